/*
 * Runs the whole game scene without a screen and follows a profile through sign-in, uploads,
 * sign-out and the wipe. CloudWorld holds the shared set-up: a temporary cloud folder, an
 * in-memory settings store, a local device whose network can be switched off, and the host that
 * steps frames. The tests press buttons by scene path, step or wait, then compare three places:
 * what the scene shows, the local store and the records in the cloud folder. Cloud work takes real
 * time, so a result is read only after WaitFor or the client's WaitIdle.
 */
using Brightfall.Online;
using Brightfall.Player;
using Brightfall.Scenes;
using Brightfall.Tests.Platform;
using Brightfall.UI;

namespace Brightfall.Tests.Connected;

/// <summary>The whole game's scene with a cloud folder: sign-in, the uploads, the sign-out and its wipe.</summary>
public sealed class CloudWorld : IDisposable
{
    public readonly TempFolder cloud = new();
    public readonly SettingsStore store = SettingsStore.InMemory();
    public readonly LocalDevice device = new();
    public HeadlessHost host = null!;

    /// <summary>
    /// The services are filled in before the scene is built, so the scene starts with the test's
    /// own store, device and login. The three frames then let it start up. A null cloudAddress
    /// means the temporary folder; a test passes its own address to make the cloud unreachable.
    /// </summary>
    public CloudWorld(string name = "Ann", string? cloudAddress = null)
    {
        var services = new Services { store = store };
        services.Set<IDevice>(device);
        services.Set(new CloudSettings { serverAddress = cloudAddress ?? cloud.path });
        services.Set(new LocalSocialLogin(name));
        host = new HeadlessHost(services: services);
        GameScene.Build(host.scene);
        host.Step(3);
    }

    /// <summary>
    /// Looked up on each use, because a confirmed sign-out starts a new scene: a controller kept in
    /// a variable would belong to the old one.
    /// </summary>
    public SocialController social => SocialController.Instance!;
    public CloudClient client => CloudClient.For(host.scene.services);
    /// <summary>
    /// The cast throws if the client holds another kind of store.
    /// </summary>
    public FileObjectStore objects => (FileObjectStore)client.store!;

    /// <summary>
    /// Throws with the path in the message, so a wrong path fails here and not later as a null
    /// reference.
    /// </summary>
    public GameObject Find(string path) => host.scene.Find(path) ?? throw new InvalidOperationException("no " + path);

    public void ShowSettings()
    {
        LevelManager.THIS.ShowGlobal(Panels.Settings, true);
        host.Step();
    }

    /// <summary>
    /// Calls the handler directly without looking at whether the button is active or interactable,
    /// so tests that care about visibility check activeSelf themselves. The one frame afterwards
    /// lets the scene react.
    /// </summary>
    public void Press(string path)
    {
        Find(path).GetComponent<Button>()!.onClick!();
        host.Step();
    }

    public void SignIn()
    {
        ShowSettings();
        Press("CanvasGlobal/Settings/Image/Pannel/FBLogin");
        // Waits for both conditions, since not being busy is also true before a sign-in starts and
        // after one that failed. The controller's last response becomes the failure message.
        Assert.True(WaitFor(() => !social.busy && social.signedIn), social.lastResponse);
    }

    /// <summary>The title of the device popup on screen, or null.</summary>
    public string? dialogTitle => Find("CanvasGlobal/NativeDialog").activeSelf ? Find("CanvasGlobal/NativeDialog").GetComponent<NativeDialog>()!.shownTitle : null;

    /// <summary>Steps frames until the condition holds: the store's calls take real time, which frames here do not.</summary>
    public bool WaitFor(Func<bool> condition)
    {
        // The limit is 30 seconds of clock time, not a number of frames. The short sleep gives
        // background work room to run, and the check after the loop catches a condition met by the
        // very last step.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>Runs a store call to its end on this thread: the scene's singletons belong to it.</summary>
    public static T Done<T>(Task<T> task) => task.GetAwaiter().GetResult();
    /// <summary>
    /// GetResult rethrows the task's own exception, where Wait would wrap it in an
    /// AggregateException.
    /// </summary>
    public static void Done(Task task) => task.GetAwaiter().GetResult();

    public void Dispose() => cloud.Dispose();
}

public class SignInAndWipeTests
{
    [Fact]
    public void Signing_in_with_no_network_says_no_internet_and_signs_nobody_in()
    {
        using var w = new CloudWorld();
        w.device.isOnline = false;
        w.ShowSettings();
        Assert.True(w.Find("CanvasGlobal/Settings/Image/Pannel/FBLogin").activeSelf);
        Assert.False(w.Find("CanvasGlobal/Settings/Image/Pannel/FBLogout").activeSelf);

        w.Find("CanvasGlobal/Settings/Image/Pannel/FBLogin").GetComponent<Button>()!.onClick!();
        w.host.Step(5);
        Assert.True(w.Find("CanvasGlobal/NetworFailed").activeSelf);
        // Closed by hand, so that finding it open again below proves the map's button showed it.
        w.Find("CanvasGlobal/NetworFailed").SetActive(false);
        // The map's sign-in entry shows the same notice.
        Assert.True(w.Find("CanvasMap/MapHud/Social/FBLogin").activeSelf);
        w.Find("CanvasMap/MapHud/Social/FBLogin").GetComponent<Button>()!.onClick!();
        w.host.Step();
        Assert.True(w.Find("CanvasGlobal/NetworFailed").activeSelf);
        Assert.False(w.social.signedIn);
        Assert.Equal(0, w.store.GetInt(Keys.OnfirstLogin));
        // The missing folder shows that the attempt stopped before anything was written to the
        // cloud.
        Assert.False(Directory.Exists(Path.Combine(w.cloud.path, "brightfall")));
    }

    [Fact]
    public void The_first_sign_in_on_a_device_takes_the_clouds_stock_and_results_and_the_uploads_follow_the_economy()
    {
        using var w = new CloudWorld();
        // Another device played under the same name before: its profile is in the shared folder.
        var me = new LocalSocialLogin("Ann").id;
        var objects = new FileObjectStore(Path.Combine(w.cloud.path, "brightfall"));
        // Gems and boosts are to be taken from the cloud, with Boost_4 landing in the local "Bomb"
        // count. Lives are not: the cloud says 1, and the local 5 must remain.
        CloudWorld.Done(objects.SaveAsync(ProfileRecords.NewPlayerData(me, [("Gems_", "77"), ("Boost_4", "9"), ("Lifes_", "1"), ("UserLevels_", "3")])));
        CloudWorld.Done(objects.SaveAsync(ProfileRecords.NewScore(me, 1, 4000, 3)));
        CloudWorld.Done(objects.SaveAsync(ProfileRecords.NewScore(me, 2, 1500, 1)));
        // A local result the cloud does not have yet.
        w.store.SetInt(Keys.StarsCount(1), 1);
        // The three levels cover the merge: level 1 is in both places and the cloud's 3 stars and
        // 4000 beat the local 1 and 900, level 2 is only in the cloud, and level 3 is only local
        // and must survive here and be uploaded.
        w.store.SetInt(Keys.Score(1), 900);
        w.store.SetInt(Keys.StarsCount(3), 2);
        w.store.SetInt(Keys.Score(3), 2000);

        w.SignIn();

        Assert.Equal(1, w.store.GetInt(Keys.OnfirstLogin));
        Assert.Equal(77, w.store.GetInt("Gems"));
        Assert.Equal(77, InitScript.Gems);
        Assert.Equal(9, w.store.GetInt("Bomb"));
        Assert.Equal(5, w.store.GetInt("Lifes"));
        Assert.Equal((3, 4000), (w.store.GetInt(Keys.StarsCount(1)), w.store.GetInt(Keys.Score(1))));
        Assert.Equal((1, 1500), (w.store.GetInt(Keys.StarsCount(2)), w.store.GetInt(Keys.Score(2))));
        Assert.Equal((2, 2000), (w.store.GetInt(Keys.StarsCount(3)), w.store.GetInt(Keys.Score(3))));
        Assert.True(w.Find("CanvasGlobal/Settings/Image/Pannel/FBLogout").activeSelf);
        Assert.False(w.Find("CanvasGlobal/Settings/Image/Pannel/FBLogin").activeSelf);
        Assert.True(w.Find("CanvasMap/MapHud/Social/FBLogout").activeSelf);
        Assert.False(w.Find("CanvasMap/MapHud/Social/FBLogin").activeSelf);
        Assert.Contains("Ann (local profile)", w.Find("CanvasGlobal/Settings/Image/Pannel/AccountId").GetComponent<Text>()!.text);

        // From the 77 and 9 just taken over, spending 7 gives 70 gems and buying one bomb at price
        // 0 gives 10 bombs.
        InitScript.Instance.SpendGems(7);
        InitScript.Instance.BuyBoost(Brightfall.Board.BoostType.Bomb, 0, 1);
        // Uploads run in the background, so the record may be read only once the client is idle;
        // an earlier read could still find the old values.
        Assert.True(w.client.WaitIdle(TimeSpan.FromSeconds(20)));
        var profile = CloudWorld.Done(objects.GetAsync(ProfileRecords.PlayerData, ProfileRecords.PlayerDataId(me)))!;
        Assert.Equal("70", profile.Text("Gems_"));
        Assert.Equal("10", profile.Text("Boost_4"));
        var level3 = CloudWorld.Done(objects.GetAsync(ProfileRecords.FBUserScore, ProfileRecords.ScoreId(me, 3)))!;
        Assert.Equal(2000L, level3.Number("score"));

        // Going to the background sends the whole snapshot, lives included.
        InitScript.Instance.lifes = 3;
        w.host.scene.ApplicationPause(true);
        Assert.True(w.client.WaitIdle(TimeSpan.FromSeconds(20)));
        profile = CloudWorld.Done(objects.GetAsync(ProfileRecords.PlayerData, ProfileRecords.PlayerDataId(me)))!;
        Assert.Equal("3", profile.Text("Lifes_"));

        // Offline nothing is sent; the next change once the network is back sends its value.
        w.device.isOnline = false;
        // Locally this makes 70 + 100 = 170 while the cloud stays at 70. The next gem makes 171,
        // and that number arriving shows that an upload carries the current value, not the change.
        InitScript.Instance.AddGems(100);
        Assert.True(w.client.WaitIdle(TimeSpan.FromSeconds(20)));
        Assert.Equal("70", CloudWorld.Done(objects.GetAsync(ProfileRecords.PlayerData, ProfileRecords.PlayerDataId(me)))!.Text("Gems_"));
        w.device.isOnline = true;
        InitScript.Instance.AddGems(1);
        Assert.True(w.client.WaitIdle(TimeSpan.FromSeconds(20)));
        Assert.Equal("171", CloudWorld.Done(objects.GetAsync(ProfileRecords.PlayerData, ProfileRecords.PlayerDataId(me)))!.Text("Gems_"));
    }

    [Fact]
    public void Confirming_sign_out_wipes_the_profile_keeps_music_and_sound_and_starts_the_scene_again()
    {
        using var w = new CloudWorld();
        w.SignIn();
        // Music off and sound on are opposite values, so resetting both to one common default
        // could not pass the check after the wipe.
        InitScript.Instance.SetMusic(false);
        InitScript.Instance.SetSound(true);
        InitScript.Instance.SpendGems(15);
        w.store.SetInt(Keys.StarsCount(1), 3);
        w.store.SetInt(Keys.Score(1), 4000);
        w.store.Save();
        // Kept to recognise the restart: the scene has started again once LevelManager.THIS is a
        // different object.
        var before = LevelManager.THIS;

        w.ShowSettings();
        var social = UISettingsMap.Instance!;
        w.Press("CanvasGlobal/Settings/Image/Pannel/FBLogout");
        Assert.Equal(UISettingsMap.LogoutTitle, w.dialogTitle);
        Assert.True(social.logoutDialog);
        w.Press("CanvasGlobal/NativeDialog/No");
        // The answer "No" gets 30 frames in which a wrongly started wipe could show itself.
        // Afterwards the manager is the same and the gems are still 20 - 15 = 5.
        w.host.Step(30);
        Assert.Null(w.dialogTitle);
        Assert.False(social.logoutDialog);
        Assert.Same(before, LevelManager.THIS);
        Assert.Equal(5, w.store.GetInt("Gems"));
        Assert.True(w.social.signedIn);

        w.Press("CanvasGlobal/Settings/Image/Pannel/FBLogout");
        w.Press("CanvasGlobal/NativeDialog/Yes");
        w.social.FBLogout(); // a second tap within 1 s is ignored
        // The restart comes some time after the answer, so frames run until the manager changes,
        // and three more let the new scene start up before it is read.
        Assert.True(w.host.RunUntil(() => LevelManager.THIS != before, 5f));
        w.host.Step(3);

        // The wipe ends at a new player's stock, not at zero: 5 lives, 20 gems, 2 tickets and 2 of
        // each booster, while the level results are gone altogether.
        Assert.Equal((5, 20, 2), (w.store.GetInt("Lifes"), w.store.GetInt("Gems"), w.store.GetInt("Tickets")));
        foreach (var boost in Keys.BoosterFillOrder) Assert.Equal(2, w.store.GetInt(Keys.Booster(boost)));
        Assert.False(w.store.HasKey(Keys.StarsCount(1)));
        Assert.False(w.store.HasKey(Keys.Score(1)));
        Assert.Equal((0, 1), (w.store.GetInt("Music"), w.store.GetInt("Sound")));
        Assert.False(InitScript.music);
        Assert.True(InitScript.sound);
        Assert.Null(w.client.currentUser);
        Assert.Equal(GameState.MainMenu, LevelManager.THIS.GameStatus);
        Assert.True(w.Find("CanvasMap/MapHud/Social/FBLogin").activeSelf);
        Assert.False(w.Find("CanvasMap/MapHud/Social/FBLogout").activeSelf);
        // Signed out: the new scene offers the sign-in again, and nothing is sent any more.
        Assert.False(w.social.signedIn);
        Assert.Equal(0, w.store.GetInt(Keys.OnfirstLogin));
        Assert.Equal(1, w.store.GetInt("Lauched"));
        // The new scene's popups are the ones that answer now.
        w.ShowSettings();
        Assert.True(w.Find("CanvasGlobal/Settings/Image/Pannel/FBLogin").activeSelf);
        // With the network off, the press must bring up the no-network notice at once, which shows
        // that the new scene's button is wired without needing a real sign-in.
        w.device.isOnline = false;
        w.Press("CanvasGlobal/Settings/Image/Pannel/FBLogin");
        Assert.True(w.Find("CanvasGlobal/NetworFailed").activeSelf);
    }

    [Fact]
    public void A_first_sign_in_that_cannot_reach_the_cloud_says_so_and_leaves_the_local_profile_as_it_was()
    {
        using var blocked = new TempFolder();
        // The cloud address is the path of an ordinary file, so no folder can be made beneath it
        // and the first store call fails on any platform.
        var file = blocked.File("not-a-folder");
        File.WriteAllText(file, "x");
        using var w = new CloudWorld(cloudAddress: file);
        w.ShowSettings();
        w.Press("CanvasGlobal/Settings/Image/Pannel/FBLogin");
        // Waits only for the attempt to end. SignIn cannot be used here, as it asserts success.
        Assert.True(w.WaitFor(() => !w.social.busy));

        Assert.Equal("Facebook Connection", w.dialogTitle);
        Assert.Equal("Failed to Connect", w.Find("CanvasGlobal/NativeDialog/Text").GetComponent<Text>()!.text);
        Assert.False(w.social.signedIn);
        Assert.Null(w.client.currentUser);
        // The first-login mark stays 0, so the failed attempt does not count as the first sign-in,
        // and the gems keep their starting 20.
        Assert.Equal((0, 20), (w.store.GetInt(Keys.OnfirstLogin), w.store.GetInt("Gems")));
        Assert.True(w.Find("CanvasGlobal/Settings/Image/Pannel/FBLogin").activeSelf);
    }
}

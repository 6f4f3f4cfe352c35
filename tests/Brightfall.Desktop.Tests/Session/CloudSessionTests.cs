using Brightfall.Board;
using Brightfall.Desktop.Session;
using Brightfall.Online;
using Brightfall.Play;
using Brightfall.Player;
using Brightfall.Scenes;

namespace Brightfall.Desktop.Tests.Session;

/// <summary>The cloud profile in the window's session: its folder in the data folder, and the sign-out's new scene.</summary>
public sealed class CloudSessionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-cloud-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static bool StepUntil(GameSession s, Func<bool> done)
    {
        // The cloud's calls take real time, which headless frames do not.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (done()) return true;
            s.Step();
            Thread.Sleep(2);
        }
        return done();
    }

    private static void Press(GameSession s, string path)
    {
        s.scene.Find(path)!.GetComponent<Button>()!.Click();
        s.Step();
    }

    [Fact]
    public void Signing_out_wipes_the_profile_and_the_session_plays_on_in_the_new_scene()
    {
        using var s = new GameSession(new SessionOptions { dataDir = Path.Combine(_dir, "data"), seed = 3, mute = true, player = "Pat" }, new RecordingAudio());
        Assert.Equal(Path.Combine(_dir, "data", GameSession.CloudFolderName), s.cloudFolder);
        s.Step(3);
        s.lm.ShowGlobal(Panels.Settings, true);
        s.Step();
        Press(s, "CanvasGlobal/Settings/Image/Pannel/FBLogin");
        Assert.True(StepUntil(s, () => SocialController.Instance is { signedIn: true, busy: false }));
        Assert.True(Directory.Exists(Path.Combine(s.cloudFolder, "brightfall", ProfileRecords.PlayerData)));

        s.player.SpendGems(5);
        var before = s.lm;
        Press(s, "CanvasGlobal/Settings/Image/Pannel/FBLogout");
        Press(s, "CanvasGlobal/NativeDialog/Yes");
        Assert.True(StepUntil(s, () => s.lm != before));

        Assert.Same(LevelManager.THIS, s.lm);
        Assert.Same(InitScript.Instance, s.player);
        Assert.Equal(20, s.store.GetInt("Gems"));
        Assert.Equal(GameState.MainMenu, s.lm.GameStatus);
        // The new scene plays on: its main menu leads to its map, which the session's keys now reach.
        s.lm.GlobalPanel(Panels.MainMenu)!.GetComponent<Brightfall.UI.AnimationManager>()!.GoToMap();
        Assert.True(StepUntil(s, () => s.lm.MapScreen is { activeSelf: true }));
        Assert.Same(s.scene.Find("EventSystem")!.GetComponent<Brightfall.UI.KeyboardFocus>(), s.focus);
    }
}

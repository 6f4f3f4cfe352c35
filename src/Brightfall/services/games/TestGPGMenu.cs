using Brightfall.Player;
using Brightfall.Scenes;
using Brightfall.UI;

namespace Brightfall.Online;

/// <summary>
/// The games service front: sign-in (silently at start when the player signed in before), the level-milestone and
/// counter achievements reported at every successful sign-in, and the service's achievements and leaderboard
/// screens. Everything that needs the network checks it first and says "No Internet" when it is not there.
/// </summary>
public sealed class TestGPGMenu : Behaviour
{
    public const string DialogTitle = "Google Play Games";
    public const string LogoutText = "Are you sure!..Want to logout from google play games";

    [ThreadStatic] private static TestGPGMenu? _instance;

    /// <summary>The games service front of the running game.</summary>
    public static TestGPGMenu? Instance { get => _instance; set => _instance = value; }

    /// <summary>The leaderboard identifier.</summary>
    public string leaderboard = GamesCatalog.Leaderboard;
    public string fail_five = GamesCatalog.FailFive;
    public string buyFiveBoosters = GamesCatalog.BuyFiveBoosters;
    /// <summary>The level-milestone achievements, in milestone order.</summary>
    public string[] achiveList = GamesCatalog.Milestones.ToArray();

    private SettingsStore store => scene.services.store;
    private IDevice device => scene.services.GetOrAdd<IDevice>(() => new LocalDevice());
    private IGamesPlatform platform => For(scene);

    /// <summary>The scene's games service: the host's, else one kept in memory.</summary>
    public static IGamesPlatform For(Scene scene) =>
        scene.services.GetOrAdd<IGamesPlatform>(() => new LocalGamesService(null, "Player", () => scene.clock.Now));

    protected override void Awake()
    {
        // Set when created if empty; one left by an earlier scene on this thread is not this game's.
        if (_instance == null || _instance.gameObject.destroyed || _instance.scene != scene) _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        if (Keys.GoogleLogin.ReadInt(store) == 0 || !device.isOnline) return;
        platform.Authenticate(silent: true, ok =>
        {
            if (ok) LoginSucess();
        });
    }

    /// <summary>The sign-in button.</summary>
    public void Login()
    {
        Click();
        if (!Online()) return;
        if (platform.authenticated)
        {
            // There is no sign-out here: the answer changes nothing.
            Dialogs()?.ShowDialog(DialogTitle, LogoutText, _ => { });
            return;
        }
        platform.Authenticate(silent: false, ok =>
        {
            if (ok) LoginSucess();
        });
    }

    /// <summary>Opens the achievements screen, signing in first when needed.</summary>
    public void ShowAchivements() => OpenScreen(Panels.GamesAchievements);

    /// <summary>Opens the leaderboard screen, signing in first when needed.</summary>
    public void ShowLeaderBoard() => OpenScreen(Panels.GamesLeaderboard);

    /// <summary>Reports <paramref name="value"/> to the leaderboard when signed in.</summary>
    public void SendScore(long value)
    {
        if (!Online()) return;
        if (platform.authenticated) platform.ReportScore(value, leaderboard, _ => { });
    }

    /// <summary>There is no sign-out in this game.</summary>
    public void SignOut() { }

    /// <summary>The sign-in steps: the stored marker, then the milestone, fail-five and booster achievements.</summary>
    public void LoginSucess()
    {
        store.SetInt(Keys.GoogleLogin, 1);
        store.Save();

        int reached = MilestonesReached(Keys.CurrentUnlockedLevel.ReadInt(store));
        if (platform.authenticated)
            for (int i = 0; i < reached && i < achiveList.Length; i++) Report(achiveList[i]);

        int failFive = Keys.FailFive_Achive.ReadInt(store);
        if (failFive <= 5)
        {
            store.SetInt(Keys.FailFive_Achive, failFive + 1);
            store.Save();
        }
        if (Keys.FailFive_Achive.ReadInt(store) >= 5 && platform.authenticated) Report(fail_five);

        // Nothing buys boosters toward it yet: the count added at sign-in is 0.
        const int added = 0;
        if (!store.HasKey(Keys.FiveBoosters) || Keys.FiveBoosters.ReadInt(store) <= 7)
        {
            store.SetInt(Keys.FiveBoosters, Keys.FiveBoosters.ReadInt(store) + added);
            store.Save();
        }
        if (Keys.FiveBoosters.ReadInt(store) >= 5 && platform.authenticated) Report(buyFiveBoosters);
    }

    /// <summary>How many level milestones a highest unlocked level <paramref name="level"/> has reached.</summary>
    public static int MilestonesReached(int level)
    {
        int n = 0;
        foreach (var milestone in GamesCatalog.MilestoneLevels)
            if (level >= milestone) n++;
        return n;
    }

    private void Report(string achievement) => platform.ReportProgress(achievement, 100, _ => { });

    private void OpenScreen(string panel)
    {
        Click();
        if (!Online()) return;
        if (platform.authenticated)
        {
            Show(panel);
            return;
        }
        platform.Authenticate(silent: false, ok =>
        {
            if (!ok) return;
            LoginSucess();
            Show(panel);
        });
    }

    private void Show(string panel)
    {
        var go = scene.Find(Panels.GlobalCanvas + "/" + panel);
        if (go == null) Log.Warn($"no panel \"{panel}\" on the global canvas");
        go?.SetActive(true);
    }

    private bool Online()
    {
        if (device.isOnline) return true;
        Dialogs()?.ShowMessage(NoInternet.Title, NoInternet.Text);
        return false;
    }

    private INativeDialogs? Dialogs() => scene.services.Get<INativeDialogs>();

    private static void Click() => SoundBase.Current?.PlaySound(SoundBase.click);
}

/*
 * Drives the games menu in a headless scene against a local games service and checks what is sent,
 * stored and shown. World wraps that service in Recording, registers it with a fake device, fills
 * the store if asked, and only then builds the scene, since a silent sign-in may run at start.
 * Tests press menu methods, step the host, and compare the recorded calls, the stored keys and the
 * panel texts. The order of recorded calls is part of what is checked: sign-in first, then
 * milestones from lowest to highest.
 */
using Brightfall.Online;
using Brightfall.Scenes;

namespace Brightfall.Tests.Connected;

/// <summary>The games service: sign-in, the milestone rules, the offline message, its screens and its stored record.</summary>
public class GamesServiceTests
{
    /// <summary>The local service, with every call it receives written down.</summary>
    private sealed class Recording(LocalGamesService inner) : IGamesPlatform
    {
        /// <summary>
        /// Calls in the order they arrive, each noted before it is passed on, so refused ones
        /// appear too. Reading achievements or scores is not noted.
        /// </summary>
        public readonly List<string> calls = new();
        public bool authenticated => inner.authenticated;
        public string userName => inner.userName;

        public void Authenticate(bool silent, Action<bool> done)
        {
            calls.Add(silent ? "auth silent" : "auth");
            inner.Authenticate(silent, done);
        }

        public void ReportProgress(string achievement, double progress, Action<bool> done)
        {
            // The text must match what P builds: a progress of 100 is written as "100", with no
            // decimals.
            calls.Add($"progress {achievement} {progress}");
            inner.ReportProgress(achievement, progress, done);
        }

        public void ReportScore(long score, string leaderboard, Action<bool> done)
        {
            calls.Add($"score {score} {leaderboard}");
            inner.ReportScore(score, leaderboard, done);
        }

        public IReadOnlyDictionary<string, AchievementProgress> Achievements() => inner.Achievements();
        public IReadOnlyList<LeaderboardScore> Scores(string leaderboard) => inner.Scores(leaderboard);
    }

    /// <summary>
    /// One game start with its own device, service and store. The service's fixed clock and the
    /// player name "Ada" make the results repeatable.
    /// </summary>
    private sealed class World
    {
        public readonly HeadlessHost host;
        public readonly LevelManager lm;
        public readonly LocalDevice device = new();
        public readonly LocalGamesService service = new(null, "Ada", () => new DateTime(2026, 12, 25, 4, 0, 0, DateTimeKind.Utc));
        public readonly Recording platform;

        public World(bool online = true, Action<SettingsStore>? stored = null)
        {
            device.isOnline = online;
            platform = new Recording(service);
            var services = new Services();
            services.Set<IDevice>(device);
            services.Set<IGamesPlatform>(platform);
            // The stored values must be in place before the scene is built, because the start
            // reads them to decide on a silent sign-in.
            stored?.Invoke(services.store);
            host = new HeadlessHost(seed: 4, services: services);
            lm = GameScene.Build(host.scene);
            host.Step();
        }

        public SettingsStore store => host.scene.services.store;
        public TestGPGMenu menu => TestGPGMenu.Instance!;
        public bool Shown(string panel) => lm.IsGlobalShown(panel);
        public IEnumerable<string> Reported => platform.calls.Where(c => c.StartsWith("progress", StringComparison.Ordinal));
        public string TextAt(string path) => host.scene.Find(Panels.GlobalCanvas + "/" + path)!.GetComponent<Text>()!.text;
        /// <summary>
        /// Looks at the parents as well, so a row inside a closed panel counts as inactive even if
        /// its own flag is on.
        /// </summary>
        public bool Active(string path) => host.scene.Find(Panels.GlobalCanvas + "/" + path)!.activeInHierarchy;

        public void SignInAt(int level)
        {
            store.SetInt("CurrentUnlockedLevel", level);
            // Clears what the start recorded, so the list afterwards holds just the calls this
            // sign-in caused.
            platform.calls.Clear();
            menu.Login();
            host.Step();
        }
    }

    private static string P(string id) => $"progress {id} 100";

    /// <summary>
    /// The rows sit on both sides of several thresholds, which are 10, 20, 100, 200, 300, 350 and
    /// 500. Level 349 has reached five of them and level 350 six. Level 2000 adds nothing beyond
    /// the seventh.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(99, 2)]
    [InlineData(100, 3)]
    [InlineData(120, 3)]
    [InlineData(200, 4)]
    [InlineData(300, 5)]
    [InlineData(349, 5)]
    [InlineData(350, 6)]
    [InlineData(499, 6)]
    [InlineData(500, 7)]
    [InlineData(2000, 7)]
    public void Signing_in_reports_the_milestones_of_the_highest_unlocked_level_in_order(int level, int reached)
    {
        var w = new World();
        w.SignInAt(level);

        // Comparing the whole list checks the order and also that no other call slipped in.
        Assert.Equal(["auth", .. GamesCatalog.Milestones.Take(reached).Select(P)], w.platform.calls);
        Assert.Equal(1, w.store.GetInt("GoogleLogin"));
        Assert.Equal(reached, w.service.Achievements().Values.Count(a => a.unlocked != null));
    }

    [Fact]
    public void The_fail_five_achievement_comes_at_the_fifth_sign_in_and_every_later_one_and_the_boosters_one_never()
    {
        var w = new World();
        var counts = new List<int>();
        var reportedFive = new List<bool>();
        for (int signIn = 1; signIn <= 7; signIn++)
        {
            // Level 12 has passed just the first milestone, so each sign-in reports that one, and
            // the fail-five report joins it once its counter allows.
            w.store.SetInt("CurrentUnlockedLevel", 12);
            w.platform.calls.Clear();
            // The first sign-in goes through the button; the later ones are the steps a new start's silent sign-in runs.
            if (signIn == 1) w.menu.Login();
            else w.menu.LoginSucess();
            counts.Add(w.store.GetInt("FailFive_Achive"));
            reportedFive.Add(w.Reported.Contains(P(GamesCatalog.FailFive)));
            // Milestones already unlocked are reported again, first.
            Assert.Equal(P(GamesCatalog.Milestones[0]), w.Reported.First());
            Assert.DoesNotContain(P(GamesCatalog.BuyFiveBoosters), w.Reported);
        }
        // The counter rises by one per sign-in and stops at 6. The report needs 5 or more, so it
        // still goes out at the sixth and seventh sign-in, when the counter no longer tells them
        // apart.
        Assert.Equal([1, 2, 3, 4, 5, 6, 6], counts);
        Assert.Equal([false, false, false, false, true, true, true], reportedFive);
        // Signing in creates the booster key but leaves it at 0, which is why that achievement is
        // not reported here.
        Assert.True(w.store.HasKey("FiveBoosters"));
        Assert.Equal(0, w.store.GetInt("FiveBoosters"));
    }

    [Fact]
    public void A_booster_count_of_five_or_more_is_reported_and_one_above_seven_is_left_as_it_is()
    {
        var w = new World();
        w.store.SetInt("FiveBoosters", 9);
        // Level 1 is below the first milestone, so the booster report stands alone in the list.
        w.SignInAt(1);
        Assert.Equal(9, w.store.GetInt("FiveBoosters"));
        Assert.Equal([P(GamesCatalog.BuyFiveBoosters)], w.Reported);
    }

    [Fact]
    public void Offline_every_button_says_No_Internet_and_nothing_else_happens()
    {
        // The stored 1 would normally cause a silent sign-in at start. Being offline must stop
        // that too, which the empty call list below confirms.
        var w = new World(online: false, stored: s => s.SetInt("GoogleLogin", 1));
        var before = w.store.GetInt("FailFive_Achive");
        foreach (var press in new Action[] { w.menu.Login, w.menu.ShowAchivements, w.menu.ShowLeaderBoard, () => w.menu.SendScore(500) })
        {
            press();
            w.host.Step();
            Assert.True(w.Shown(Panels.NetworFailed));
            Assert.Equal(NoInternet.Text, w.TextAt("NetworFailed/Text"));
            // Closes the message before the next press, so each button has to open it itself.
            w.lm.ShowGlobal(Panels.NetworFailed, false);
        }
        Assert.Empty(w.platform.calls); // not even the silent sign-in at start
        Assert.False(w.Shown(Panels.GamesAchievements) || w.Shown(Panels.GamesLeaderboard));
        Assert.Equal(before, w.store.GetInt("FailFive_Achive"));
    }

    [Fact]
    public void A_refused_sign_in_changes_no_key_and_opens_no_screen()
    {
        var w = new World();
        w.service.refuseSignIn = true;
        // Opening the achievements also tries to sign in when nobody is, so this call and Login
        // each leave one "auth". After the refusal the screen must stay closed.
        w.menu.ShowAchivements();
        w.menu.Login();
        w.host.Step();
        // Passes when the key is missing or holds 0, as both mean not signed in. The two counter
        // keys below must not exist at all.
        Assert.False(w.store.HasKey("GoogleLogin") && w.store.GetInt("GoogleLogin") != 0);
        Assert.False(w.store.HasKey("FailFive_Achive"));
        Assert.False(w.store.HasKey("FiveBoosters"));
        Assert.False(w.Shown(Panels.GamesAchievements));
        Assert.Equal(["auth", "auth"], w.platform.calls);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_player_who_signed_in_before_is_signed_in_silently_at_start(int googleLogin, bool signedIn)
    {
        var w = new World(stored: s =>
        {
            s.SetInt("GoogleLogin", googleLogin);
            // Level 25 has passed the milestones at 10 and 20, so a silent sign-in reports those
            // two, just as one by button does.
            s.SetInt("CurrentUnlockedLevel", 25);
        });
        Assert.Equal(signedIn, w.service.authenticated);
        Assert.Equal(signedIn ? ["auth silent", P(GamesCatalog.Milestones[0]), P(GamesCatalog.Milestones[1])] : [], w.platform.calls);
    }

    [Fact]
    public void Signing_in_again_asks_the_logout_question_and_either_answer_changes_nothing()
    {
        var w = new World();
        w.SignInAt(30);
        var failFive = w.store.GetInt("FailFive_Achive");
        foreach (var answer in new[] { "Yes", "No" })
        {
            w.platform.calls.Clear();
            // The player is already signed in, so Login opens the question instead of calling the
            // service. "Yes" is tried first and must leave the player signed in, or "No" would
            // start from a different state.
            w.menu.Login();
            w.host.Step();
            Assert.True(w.Shown(Panels.NativeDialog));
            Assert.Equal(TestGPGMenu.DialogTitle, w.TextAt("NativeDialog/Title"));
            Assert.Equal("Are you sure!..Want to logout from google play games", w.TextAt("NativeDialog/Text"));
            w.host.scene.Find(Panels.GlobalCanvas + "/NativeDialog/" + answer)!.GetComponent<Button>()!.Click();
            w.host.Step();
            Assert.False(w.Shown(Panels.NativeDialog));
            Assert.True(w.service.authenticated);
            Assert.Empty(w.platform.calls);
            Assert.Equal(failFive, w.store.GetInt("FailFive_Achive"));
        }
    }

    [Fact]
    public void The_achievements_screen_signs_in_first_then_shows_what_is_unlocked()
    {
        var w = new World();
        // Level 120 has passed the milestones at 10, 20 and 100, hence "3 of" in the summary,
        // three unlocked rows, and "Level 100" on the third. Rows are numbered from 1.
        w.store.SetInt("CurrentUnlockedLevel", 120);
        w.menu.ShowAchivements();
        w.host.Step();

        Assert.True(w.Shown(Panels.GamesAchievements));
        Assert.Equal("auth", w.platform.calls[0]);
        Assert.Equal("Signed in as Ada", w.TextAt("GamesAchievements/Player"));
        Assert.Equal($"3 of {GamesCatalog.Achievements.Count} unlocked", w.TextAt("GamesAchievements/Summary"));
        for (int i = 1; i <= GamesCatalog.Achievements.Count; i++)
        {
            Assert.Equal(i <= 3, w.Active($"GamesAchievements/List/Row{i}/Unlocked"));
            Assert.Equal(i > 3, w.Active($"GamesAchievements/List/Row{i}/Locked"));
        }
        Assert.Equal("Level 100", w.TextAt("GamesAchievements/List/Row3/Title"));

        // Escape closes it.
        w.host.Step(30);
        w.lm.gameStatus = GameState.Map;
        // The press is set as a flag on the input and takes effect in the next frame, so a step
        // must follow before the panel is checked.
        w.host.scene.input.backPressed = true;
        w.host.Step();
        Assert.False(w.Shown(Panels.GamesAchievements));
    }

    [Fact]
    public void The_leaderboard_screen_shows_the_best_score_sent_or_says_there_is_none()
    {
        var w = new World();
        // Nobody is signed in yet, so this press signs in first and then opens the screen with no
        // score to show.
        w.menu.ShowLeaderBoard();
        w.host.Step();
        Assert.True(w.Shown(Panels.GamesLeaderboard));
        Assert.True(w.Active("GamesLeaderboard/Empty"));
        Assert.False(w.Active("GamesLeaderboard/List/Line1"));
        w.lm.ShowGlobal(Panels.GamesLeaderboard, false);

        w.menu.SendScore(12_500);
        // The lower score must neither replace 12,500 nor add a second line: the board has one
        // line for the player, holding the best score.
        w.menu.SendScore(900); // lower: the best stays
        w.menu.ShowLeaderBoard();
        w.host.Step();
        Assert.False(w.Active("GamesLeaderboard/Empty"));
        Assert.Equal("Ada", w.TextAt("GamesLeaderboard/List/Line1/Name"));
        Assert.Equal("12,500", w.TextAt("GamesLeaderboard/List/Line1/Score"));
        Assert.False(w.Active("GamesLeaderboard/List/Line2"));
    }
}

/*
 * Checks what entering each game status does to the panels, the music, the clock, the reports and
 * the stored values. The tests build a PlayWorld, assign lm.gameStatus, which runs that status's
 * entry actions at once, and read the outcome back through lm.GameStatus, w.reports.events,
 * w.audio and w.store. Where a change takes time, such as a popup opening or the board sliding in,
 * the test must step the host's frames before it looks. The later tests cover the back key and the
 * view size for the screen's shape.
 */
using Brightfall.Online;

namespace Brightfall.Tests.Play;

public class StatusTests
{
    /// <summary>
    /// Counts the ad calls and clears adType as its step runs, so a test that sets adType
    /// beforehand can see the effect on the manager.
    /// </summary>
    private sealed class CountingAds : IAdSteps
    {
        public int interstitials, videoChecks;
        public void InterstitialStep(LevelManager levelManager)
        {
            interstitials++;
            levelManager.adType = AD_TYPE.NONE;
        }
        public void CheckFreeVideoButton() => videoChecks++;
    }

    [Fact]
    public void Entering_the_main_menu_with_the_direct_open_switch_prepares_the_level_instead()
    {
        // The switch is read when the game starts.
        var w = new PlayWorld(before: s => s.store.SetInt("OpenLevelTest", 2));
        Assert.Equal(GameState.PrepareGame, w.lm.GameStatus);
        Assert.True(w.lm.LevelPanel("PrePlay")!.activeSelf);
        Assert.False(w.lm.IsGlobalShown("MainMenu"));
        // Track 1 goes with the prepared level; the main menu and the map play track 0.
        Assert.Equal(1, w.audio.music);
        // The switch was stored as 2 and is back at 0, so it redirects one start only.
        Assert.Equal(0, w.store.GetInt("OpenLevelTest"));
        Assert.DoesNotContain("screen Main Menu", w.reports.events);
    }

    [Fact]
    public void The_first_frame_opens_the_main_menu_with_the_menu_music()
    {
        var w = new PlayWorld();
        Assert.Equal(GameState.MainMenu, w.lm.GameStatus);
        Assert.True(w.lm.IsGlobalShown("MainMenu"));
        Assert.Equal(0, w.audio.music);
        Assert.Equal(["screen Main Menu"], w.reports.events);
    }

    [Fact]
    public void The_goal_popup_builds_the_board_when_it_has_opened_and_play_starts_when_the_board_has_slid_in()
    {
        var w = new PlayWorld(level: 6);
        w.store.SetInt("OpenLevel", 6);
        w.lm.gameStatus = GameState.PrepareGame;
        // The start is reported by the assignment itself, before any frame is stepped, while the
        // board still has no pieces.
        Assert.Contains("start 6", w.reports.events);
        Assert.Empty(w.lm.GetItemsInPlay());

        w.RunUntilStatus(GameState.WaitForPopup, 5f);
        // By the time WaitForPopup is reached the goal popup has closed and the pieces are in
        // place, though play has not begun.
        Assert.False(w.lm.LevelPanel("PrePlay")!.activeSelf);
        Assert.Equal(36, w.lm.GetItemsInPlay().Count);
        Assert.True(w.lm.GameField!.activeSelf);
        Assert.True(w.lm.Level!.activeSelf);
        Assert.False(w.lm.MapScreen!.activeSelf);

        w.RunUntilStatus(GameState.Playing, 3f);
        Assert.Equal(1f, w.host.clock.timeScale);
    }

    [Fact]
    public void Setting_a_status_again_runs_its_entry_actions_again()
    {
        var ads = new CountingAds();
        var w = new PlayWorld();
        // Registered after the world has started, so the counts cover just the two Map entries
        // below.
        w.host.scene.services.Set<IAdSteps>(ads);
        w.lm.adType = AD_TYPE.WIN;
        w.lm.gameStatus = GameState.Map;
        // The same value is assigned again on purpose: a setter that ignored an unchanged status
        // would leave both counts at 1.
        w.lm.gameStatus = GameState.Map;
        Assert.Equal(2, ads.interstitials);
        Assert.Equal(2, ads.videoChecks);
        Assert.Equal(AD_TYPE.NONE, w.lm.adType);
        Assert.True(w.lm.MapScreen!.activeSelf);
        Assert.False(w.lm.Level!.activeSelf);
    }

    [Fact]
    public void A_second_game_over_reports_again_but_uploads_the_failure_once()
    {
        var w = new PlayWorld(level: 8).Play();
        w.store.SetInt("OpenLevel", 8);
        w.store.SetInt("Level.008.StarsCount", 2);
        w.lm.gameStatus = GameState.GameOver;
        w.lm.gameStatus = GameState.GameOver;
        Assert.Equal(2, w.reports.events.Count(e => e == "fail 8"));
        Assert.Equal(2, w.reports.events.Count(e => e == "screen Level Failed"));
        // The upload carries the level, the score and the stored stars: level 8, score 0, 2 stars.
        Assert.Equal(["cloud 8 0 2"], w.reports.events.Where(e => e.StartsWith("cloud")));
        Assert.Equal(AD_TYPE.FAIL, w.lm.adType);
        Assert.True(w.lm.IsGlobalShown("MenuFailed"));
    }

    [Fact]
    public void Preparing_a_level_lets_its_clock_run_and_puts_out_the_last_level_s_stars()
    {
        var w = new PlayWorld(limitType: LIMIT.TIME, limit: 60).Play();
        // The clock is stopped and the stars are lit by hand, so the checks below can pass only if
        // preparing the level resets them.
        w.lm.canTimerRun = false;
        var lit = new[] { w.lm.star1Anim!, w.lm.star2Anim!, w.lm.star3Anim! };
        foreach (var star in lit) star.SetActive(true);
        w.lm.gameStatus = GameState.PrepareGame;
        Assert.True(w.lm.canTimerRun);
        Assert.All(lit, star => Assert.False(star.activeSelf));
        Assert.Equal((0, 0, 0), (LevelManager.Score, w.lm.stars, w.lm.moveID));
    }

    [Fact]
    public void A_win_and_a_failure_report_and_upload_in_their_order()
    {
        var w = new PlayWorld(level: 8).Play();
        w.store.SetInt("OpenLevel", 8);
        w.store.SetInt("Level.008.StarsCount", 2);
        w.store.SetInt("Score8", 4321);
        // The score differs from the stored best of 4321, which shows the source of each figure:
        // the level's end reports 4321, the cloud 5000.
        LevelManager.Score = 5000;
        w.reports.events.Clear();
        w.lm.gameStatus = GameState.Win;
        // The screen, the level's end with its stored best, the rating prompt, then the cloud report and the boosters.
        Assert.Equal(["screen Level Completed", "end 8 4321", "rate", "cloud 8 5000 2", "boosters"], w.reports.events);

        // The score is static and was 5000 above, so the 0 in this game's cloud report also shows
        // that a new game does not inherit it.
        var lost = new PlayWorld(level: 8).Play();
        lost.store.SetInt("OpenLevel", 8);
        lost.store.SetInt("Level.008.StarsCount", 1);
        lost.reports.events.Clear();
        lost.lm.gameStatus = GameState.GameOver;
        Assert.Equal(["screen Level Failed", "fail 8", "cloud 8 0 1", "boosters"], lost.reports.events);
    }

    [Fact]
    public void Pause_stops_game_time_and_play_starts_it_again()
    {
        var w = new PlayWorld(limitType: LIMIT.TIME, limit: 60).Play();
        w.lm.gameStatus = GameState.Pause;
        Assert.Equal(0f, w.host.clock.timeScale);
        int limit = w.lm.Limit;
        // Frames go on while the time scale is 0, but the countdown follows game time and must not
        // move.
        w.host.RunSeconds(5f);
        Assert.Equal(limit, w.lm.Limit);
        w.lm.gameStatus = GameState.Playing;
        Assert.Equal(1f, w.host.clock.timeScale);
        w.host.RunSeconds(2.5f);
        // The pause can fall anywhere within a second, so 2.5 s take two or three ticks: from 60,
        // the limit ends at 58 or 57.
        Assert.InRange(w.lm.Limit, limit - 3, limit - 2);
    }

    [Fact]
    public void The_back_key_in_play_opens_the_pause_menu_which_pauses_once_open_but_not_while_the_board_falls()
    {
        var w = new PlayWorld().Play();
        w.lm.fallingDown = true;
        Back(w);
        Assert.False(w.lm.IsGlobalShown("MenuPause"));
        // The key is heard: the window answers the refusal with a shake or a sound.
        Assert.Equal(new Refusal(RefusedAction.BoardBusy), w.lm.lastRefusal);
        w.lm.fallingDown = false;
        Back(w);
        Assert.True(w.lm.IsGlobalShown("MenuPause"));
        // The menu shows in the frame of the key press, but the status turns to Pause only after
        // its opening has run, hence the wait.
        w.host.RunSeconds(1f);
        Assert.Equal(GameState.Pause, w.lm.GameStatus);
        Assert.Equal(0f, w.host.clock.timeScale);
    }

    [Theory]
    [InlineData(GameState.GameOver, "MenuFailed")]
    [InlineData(GameState.Win, "MenuComplete")]
    public void Closing_an_end_menu_goes_to_the_map_as_the_back_key_does(GameState status, string panel)
    {
        var w = new PlayWorld().Play();
        w.lm.gameStatus = status;
        // Set to false so that the last check proves that closing the menu lets the clock run
        // again.
        w.lm.canTimerRun = false;
        w.reports.events.Clear();
        w.audio.played.Clear();
        w.lm.GlobalPanel(panel)!.Find("Close")!.GetComponent<Button>()!.Click();
        Assert.Equal(GameState.Map, w.lm.GameStatus);
        Assert.False(w.lm.IsGlobalShown(panel));
        Assert.Equal(["screen Game Map"], w.reports.events);
        Assert.Equal(0, w.audio.music);
        Assert.Contains("click", w.audio.played);
        Assert.True(w.lm.canTimerRun);
    }

    /// <summary>
    /// The key leaves only if the open menu belongs to the status and no rating window is up. In
    /// the last row a Win meets MenuFailed, so both status and menu stay.
    /// </summary>
    [Theory]
    [InlineData(GameState.GameOver, "MenuFailed", false, true)]
    [InlineData(GameState.Win, "MenuComplete", false, true)]
    [InlineData(GameState.Win, "MenuComplete", true, false)]   // the rating window keeps the menu open
    [InlineData(GameState.Win, "MenuFailed", false, false)]
    public void The_back_key_on_an_end_menu_goes_to_the_map(GameState status, string panel, bool rating, bool leaves)
    {
        var w = new PlayWorld().Play();
        w.lm.gameStatus = status;
        // Entering the status may already have opened a menu, so all three panels are set
        // explicitly to match the row.
        w.lm.ShowGlobal("MenuFailed", panel == "MenuFailed");
        w.lm.ShowGlobal("MenuComplete", panel == "MenuComplete");
        w.lm.ShowGlobal("RateUsWindow", rating);
        w.reports.events.Clear();
        Back(w);
        Assert.Equal(leaves ? GameState.Map : status, w.lm.GameStatus);
        Assert.Equal(!leaves, w.lm.IsGlobalShown(panel));
        if (leaves)
        {
            Assert.Contains("screen Game Map", w.reports.events);
            Assert.Equal(0, w.audio.music);
        }
    }

    /// <summary>
    /// The sizes depend on height divided by width, and the two views change at different ratios:
    /// at 2.15 the board has already moved to 6.62 while the map keeps 7.85, and at 2.22 the map
    /// drops to 6.35. At 3.0 the board is back at 5.85.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 7f, 5.85f)]
    [InlineData(600, 960, 6.25f, 5.85f)]
    [InlineData(640, 960, 5.9f, 5.85f)]
    [InlineData(768, 1024, 5.25f, 5.85f)]
    [InlineData(480, 800, 6.6f, 5.85f)]
    [InlineData(800, 1000, 4.9f, 5.85f)]
    [InlineData(500, 1000, 7.85f, 5.85f)]
    [InlineData(500, 1075, 7.85f, 6.62f)]   // 2.15
    [InlineData(500, 1110, 6.35f, 6.62f)]   // 2.22
    [InlineData(400, 1000, 6.35f, 6.66f)]   // 2.5: the later rule wins
    [InlineData(500, 1300, 6.35f, 6.66f)]   // 2.6
    [InlineData(500, 1500, 6.35f, 5.85f)]   // 3.0
    public void The_view_size_follows_the_screen_shape(int width, int height, float map, float board)
    {
        Assert.Equal(map, UpdateCamera.MapHalfHeight(width, height));
        Assert.Equal(board, UpdateCamera.BoardHalfHeight(width, height));
    }

    [Fact]
    public void Switching_between_map_and_board_sizes_and_moves_the_view()
    {
        var w = new PlayWorld();
        var cam = w.lm.mainCamera!;
        // 400 by 1000 is a ratio of 2.5, where map and board sizes differ (6.35 and 6.66), so the
        // size tells which view was applied.
        cam.screenWidth = 400;
        cam.screenHeight = 1000;
        w.lm.EnableMap(true);
        Assert.Equal(6.35f, cam.orthographicSize);
        Assert.True(cam.mapCamera!.enabled);
        Assert.False(w.lm.GameField!.activeSelf);
        w.lm.EnableMap(false);
        Assert.Equal(6.66f, cam.orthographicSize);
        Assert.False(cam.mapCamera!.enabled);
        Assert.Equal(new Vector3(0f, 0f, -10f), cam.position);
    }

    [Fact]
    public void A_timed_level_replayed_at_once_counts_down_once_per_second()
    {
        var w = new PlayWorld(limitType: LIMIT.TIME, limit: 60, star1: 1000000).Play();
        w.lm.gameStatus = GameState.Win;
        // No frame runs between these assignments, so a countdown left over from the first game
        // would still be alive when the second begins.
        w.lm.gameStatus = GameState.PrepareGame;
        w.lm.LevelPanel("PrePlay")!.SetActive(false);
        // The popup is hidden and its follow-up status set by hand, which skips the opening
        // animation.
        w.lm.gameStatus = GameState.WaitForPopup;
        w.RunUntilStatus(GameState.Playing, 3f);
        int start = w.lm.Limit;
        Assert.InRange(start, 59, 60);
        w.host.RunSeconds(4.5f);
        // One countdown takes 4 or 5 from the limit in 4.5 s; two running together would take
        // about 9.
        Assert.InRange(w.lm.Limit, start - 5, start - 4);
    }

    /// <summary>
    /// Presses the back key for one frame. The flag is set before the step because the game acts on
    /// it during that frame.
    /// </summary>
    private static void Back(PlayWorld w)
    {
        w.host.scene.input.backPressed = true;
        w.host.Step();
    }
}

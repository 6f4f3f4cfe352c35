/*
 * Plays levels in a headless world and checks what the level screen and its popups display. Each
 * test builds a PlayWorld, sets up the level manager, store or score, triggers a panel through
 * ShowGlobal or a change of gameStatus, and then reads objects under CanvasGlobal by path. Some
 * results are checked straight after the trigger, others after stepped frames or simulated
 * seconds. LevelManager.Score and the InitScript sound flags are static, so they are reached
 * through their types and not through the world. The end-of-level tests share one table of cases
 * and the helpers EndWorld and AssertMarks.
 */
using Brightfall.Scenes;
using Brightfall.Tests.Play;

namespace Brightfall.Tests.Scenes;

/// <summary>The level screen and the popups as the player sees them in a level being played.</summary>
public class PanelTests
{
    /// <summary>
    /// Throws on an unknown path, so a misspelt name fails the test instead of passing as a hidden
    /// object.
    /// </summary>
    private static GameObject Global(PlayWorld w, string path) =>
        w.host.scene.Find("CanvasGlobal/" + path) ?? throw new InvalidOperationException("no CanvasGlobal/" + path);

    private static string TextOf(PlayWorld w, string path) => Global(w, path).GetComponent<Text>()!.text;

    /// <summary>
    /// Reads the object's own flag and ignores its parents, so a mark can be checked whether or not
    /// the panel around it is open.
    /// </summary>
    private static bool Shown(PlayWorld w, string path) => Global(w, path).activeSelf;

    [Theory]
    [InlineData("MenuPause", true)]
    [InlineData("PreFailed", true)]
    [InlineData("MenuFailed", true)]
    [InlineData("MenuComplete", true)]
    [InlineData("BoostShop", true)]
    [InlineData("GemsShop", true)]
    public void Modal_panels_dim_the_game_and_take_the_clicks_beside_them_until_closed(string panel, bool dims)
    {
        var w = new PlayWorld().Play();
        // A point on the board beside any card.
        var beside = new Vector2(340f, -450f);
        // The starting state matters: without it, a dim that was up from the beginning would
        // satisfy the checks made after opening.
        Assert.False(Shown(w, "Dim"));
        Assert.False(UIHitTest.IsOverUI(w.host.scene, beside));

        w.lm.ShowGlobal(panel, true);
        w.host.Step();
        Assert.Equal(dims, Shown(w, "Dim"));
        Assert.Equal(dims, UIHitTest.IsOverUI(w.host.scene, beside));

        w.lm.ShowGlobal(panel, false);
        w.host.Step();
        Assert.False(Shown(w, "Dim"));
    }

    [Fact]
    public void The_dim_stays_while_one_of_two_modal_panels_is_still_up()
    {
        // Opens two panels and closes the later one. The dim has to follow whether any modal panel
        // remains, not just the latest ShowGlobal call, which here was a hide.
        var w = new PlayWorld().Play();
        w.lm.ShowGlobal("PreFailed", true);
        w.lm.ShowGlobal("BoostShop", true);
        w.host.Step();
        w.lm.ShowGlobal("BoostShop", false);
        w.host.Step();
        Assert.True(Shown(w, "Dim"));
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    public void A_pause_toggle_switches_its_channel_off_and_on_and_stores_it(string channel)
    {
        var w = new PlayWorld().Play();
        w.lm.ShowGlobal("MenuPause", true);
        var toggle = Global(w, "MenuPause/Image/" + channel).GetComponent<Button>()!;
        var off = Global(w, $"MenuPause/Image/{channel}/{channel}Off");
        // Both are local functions, so each assertion reads the current value again after a click
        // and not one captured at the start.
        float Volume() => channel == "Sound" ? w.audio.soundVolume : w.audio.musicVolume;
        bool Flag() => channel == "Sound" ? Brightfall.Player.InitScript.sound : Brightfall.Player.InitScript.music;
        Assert.False(off.activeSelf);

        // The first click must reach four places at once: the off icon, the stored key (0), the
        // audio volume (0) and the static flag. The second click must bring all four back, with 1
        // stored.
        toggle.Click();
        Assert.True(off.activeSelf);
        Assert.Equal(0, w.store.GetInt(channel));
        Assert.Equal(0f, Volume());
        Assert.False(Flag());

        toggle.Click();
        Assert.False(off.activeSelf);
        Assert.Equal(1, w.store.GetInt(channel));
        Assert.Equal(1f, Volume());
        Assert.True(Flag());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_pause_panel_shows_the_off_icons_from_what_is_stored(int sound, int music)
    {
        var w = new PlayWorld().Play();
        // The keys are written before the panel opens and no frame runs afterwards, so ShowGlobal
        // itself has to read the store. Each row gives the two channels opposite values, which
        // exposes swapped icons.
        w.store.SetInt("Sound", sound);
        w.store.SetInt("Music", music);
        w.lm.ShowGlobal("MenuPause", true);
        Assert.Equal(sound == 0, Shown(w, "MenuPause/Image/Sound/SoundOff"));
        Assert.Equal(music == 0, Shown(w, "MenuPause/Image/Music/MusicOff"));
    }

    /// <summary>
    /// Expected marks for both the continue offer and the failure panel. EndWorld sets the first
    /// star at 100 points, so 50 misses the score mark and 150 earns it. For SCORE the goal mark
    /// follows the score; for COLLECT and INGREDIENT it needs no count left over, and for BLOCKS no
    /// target blocks. The two marks are independent: BLOCKS with 3 blocks left and 150 points gives
    /// false, true.
    /// </summary>
    public static TheoryData<Target, int[], int, int, bool, bool> EndMarkCases => new()
    {
        // target, goal counts, target blocks, score, goal mark, score mark
        { Target.SCORE, [0, 0, 0, 0], 0, 50, false, false },
        { Target.SCORE, [0, 0, 0, 0], 0, 150, true, true },
        { Target.COLLECT, [0, 0, 0, 0], 0, 50, true, false },
        // A kind still missing beyond the first two is still missing.
        { Target.COLLECT, [0, 0, 2, 0], 0, 150, false, true },
        { Target.INGREDIENT, [0, 1, 0, 0], 0, 150, false, true },
        { Target.BLOCKS, [0, 0, 0, 0], 0, 50, true, false },
        { Target.BLOCKS, [0, 0, 0, 0], 3, 150, false, true },
    };

    /// <summary>
    /// Prepares a level that has run out but leaves gameStatus alone. The caller sets the status
    /// last, because that change opens the panel, which must find the counts, blocks and score
    /// already in place. The counts are copied over the start of the manager's existing array,
    /// which must have room for them.
    /// </summary>
    private static PlayWorld EndWorld(Target target, int[] counts, int blocks, int score)
    {
        var w = new PlayWorld(target: target, star1: 100).Play();
        counts.CopyTo(w.lm.ingrCountTarget, 0);
        w.lm.targetBlocks = blocks;
        LevelManager.Score = score;
        w.lm.Limit = 0;
        return w;
    }

    /// <summary>
    /// Checks both halves of each pair, so a panel showing the tick and the cross together, or
    /// neither, fails.
    /// </summary>
    private static void AssertMarks(PlayWorld w, string root, bool goal, bool score)
    {
        Assert.Equal(goal, Shown(w, root + "/TargetCheck1"));
        Assert.Equal(!goal, Shown(w, root + "/TargetUnCheck1"));
        Assert.Equal(score, Shown(w, root + "/TargetCheck2"));
        Assert.Equal(!score, Shown(w, root + "/TargetUnCheck2"));
    }

    [Theory]
    [MemberData(nameof(EndMarkCases))]
    public void The_continue_offer_shows_its_price_and_what_is_done_and_missing(Target target, int[] counts, int blocks, int score, bool goal, bool scoreMark)
    {
        var w = EndWorld(target, counts, blocks, score);
        // The cost is set before the status because the price text is read right after the status
        // changes, with no frame between.
        w.lm.FailedCost = 9;
        w.lm.gameStatus = GameState.PreFailed;
        Assert.Equal("9", TextOf(w, "PreFailed/Buy/Price"));
        AssertMarks(w, "PreFailed/Banner/Targets", goal, scoreMark);
    }

    [Theory]
    [InlineData(Target.SCORE, new[] { 0, 0, 0, 0 }, 0, 1234, "1,234 of 5,000 points")]
    [InlineData(Target.COLLECT, new[] { 2, 1, 0, 0 }, 0, 6000, "3 pieces left")]
    [InlineData(Target.COLLECT, new[] { 1, 0, -2, 0 }, 0, 100, "1 piece left and 100 of 5,000 points")]
    [InlineData(Target.INGREDIENT, new[] { 0, 2, 0, 0 }, 0, 6000, "2 ingredients left")]
    [InlineData(Target.BLOCKS, new[] { 0, 0, 0, 0 }, 1, 6000, "1 block left")]
    public void The_continue_offer_says_how_close_the_level_came(Target target, int[] counts, int blocks, int score, string close)
    {
        // With a first star at 5,000 points, a score of 6000 drops the points part from the text
        // and 100 keeps it. Counts are summed with overshoot ignored: 2 and 1 give "3 pieces",
        // while 1, 0 and -2 give "1 piece", not -1. The rows with one left also cover the singular
        // wording.
        var w = new PlayWorld(target: target, star1: 5000).Play();
        counts.CopyTo(w.lm.ingrCountTarget, 0);
        w.lm.targetBlocks = blocks;
        LevelManager.Score = score;
        w.lm.Limit = 0;
        w.lm.gameStatus = GameState.PreFailed;
        Assert.Equal(close, TextOf(w, "PreFailed/Close"));
    }

    [Theory]
    [InlineData(LIMIT.MOVES, "Out of moves", "+5 moves")]
    [InlineData(LIMIT.TIME, "Out of time", "+30 seconds")]
    public void The_continue_offer_says_what_ran_out_and_what_it_adds(LIMIT limit, string title, string offer)
    {
        var w = new PlayWorld(limitType: limit, star1: 100000).Play();
        w.lm.Limit = 0;
        w.lm.gameStatus = GameState.PreFailed;
        Assert.Equal(title, TextOf(w, "PreFailed/Title"));
        Assert.Equal(offer, TextOf(w, "PreFailed/Offer"));
    }

    [Theory]
    [MemberData(nameof(EndMarkCases))]
    public void The_failure_panel_marks_the_goal_and_the_score_once_it_has_opened(Target target, int[] counts, int blocks, int score, bool goal, bool scoreMark)
    {
        var w = EndWorld(target, counts, blocks, score);
        w.lm.gameStatus = GameState.GameOver;
        // Nothing is marked while it opens, so a mark left from an earlier showing never flashes up.
        foreach (var mark in new[] { "TargetCheck1", "TargetUnCheck1", "TargetCheck2", "TargetUnCheck2" })
            Assert.False(Shown(w, "MenuFailed/Image/" + mark));
        // The marks appear some time after the status change, so a second of frames is run before
        // they are read.
        w.host.RunSeconds(1f);
        AssertMarks(w, "MenuFailed/Image", goal, scoreMark);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_win_panel_lights_the_stars_won_one_by_one_with_their_sounds(int stars)
    {
        var w = new PlayWorld().Play();
        LevelManager.Score = 700;
        w.lm.stars = stars;
        w.lm.gameStatus = GameState.Win;
        for (int i = 1; i <= 3; i++) Assert.False(Shown(w, $"MenuComplete/Image/Star{i}"));

        // Opened, then each star half a second after the one before.
        w.host.RunSeconds(0.55f);
        // At 0.55 seconds the first star may be lit but the second may not, even when three were
        // won. This catches stars that light all together.
        Assert.Equal(stars >= 1, Shown(w, "MenuComplete/Image/Star1"));
        Assert.False(Shown(w, "MenuComplete/Image/Star2"));
        w.host.RunSeconds(2f);
        for (int i = 1; i <= 3; i++) Assert.Equal(i <= stars, Shown(w, $"MenuComplete/Image/Star{i}"));
        // The exact count and the search for each name together prove that each sound played once.
        // Sounds are numbered from 0 and star objects from 1, so two stars mean star_0 and star_1.
        Assert.Equal(stars, w.audio.played.Count(c => c.StartsWith("star_", StringComparison.Ordinal)));
        for (int i = 0; i < stars; i++) Assert.Contains("star_" + i, w.audio.played);
    }

    [Theory]
    [InlineData(1234, new[] { "0", "500", "1000", "1234" })]
    [InlineData(1000, new[] { "0", "500", "1000" })]
    [InlineData(0, new[] { "0" })]
    public void The_win_panel_counts_the_score_up_in_steps_of_500_and_ends_on_the_exact_score(int score, string[] expected)
    {
        var w = new PlayWorld().Play();
        LevelManager.Score = score;
        w.lm.gameStatus = GameState.Win;
        var text = Global(w, "MenuComplete/Image/Score").GetComponent<Text>()!;
        var seen = new List<string>();
        for (int frame = 0; frame < 120; frame++)
        {
            w.host.Step();
            // Keeps a text only when it differs from the last one seen, so frames that repeat a
            // value collapse into one entry. A score of 1234 must give 0, 500, 1000, 1234, and a
            // score of 1000 must end there without an extra step.
            if (seen.Count == 0 || seen[^1] != text.text) seen.Add(text.text);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_star_earned_in_play_pops_on_its_own_marker_of_the_score_bar()
    {
        var w = new PlayWorld(star1: 100, star2: 200, star3: 400).Play();
        // 250 points pass the markers at 100 and 200 but not the one at 400, so effects 1 and 2
        // must be active and effect 3 must stay off.
        LevelManager.Score = 250;
        w.lm.CheckStars();
        var bar = w.host.scene.Find("Canvas/Level/Top/ProgressBar")!;
        for (int k = 1; k <= 2; k++)
        {
            var effect = w.host.scene.Find($"Canvas/Level/Top/Star{k}Anim")!;
            Assert.True(effect.activeSelf);
            Assert.Equal(bar.Find("Star" + k)!.transform.position, effect.transform.position);
        }
        // The two markers stand at their own thresholds, so the pops do not share a place.
        Assert.NotEqual(bar.Find("Star1")!.transform.position, bar.Find("Star2")!.transform.position);
        Assert.False(w.host.scene.Find("Canvas/Level/Top/Star3Anim")!.activeSelf);
    }
}

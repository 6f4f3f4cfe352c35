/*
 * Checks how points become stars, the progress bar and the floating numbers, and how the labels on
 * screen follow the level's values. Most tests start a PlayWorld, change the score or a field on
 * its LevelManager, step the host so that the labels refresh, and read back the text, colour or
 * recorded sounds. PopupScore acts within the call, so its results are read without a step;
 * Counter_ labels need at least one frame. Values kept in the store are written before Play where
 * a label depends on the open level.
 */
namespace Brightfall.Tests.Play;

public class ScoringTests
{
    /// <summary>
    /// A started score level with wide star thresholds, so a test can land between two of them with
    /// a single award.
    /// </summary>
    private static PlayWorld Level(int star1 = 1000, int star2 = 2000, int star3 = 3000) =>
        new PlayWorld(star1: star1, star2: star2, star3: star3).Play();

    [Fact]
    public void One_award_from_below_the_first_star_to_above_the_third_lights_all_three_at_once()
    {
        var w = Level();
        // Drops the sounds recorded while the level started, so the counts below belong to the
        // awards alone.
        w.audio.played.Clear();
        w.lm.PopupScore(3500, Vector3.zero, 0);
        // Score is static, so this equality also needs the new level to have begun at 0.
        Assert.Equal(3500, LevelManager.Score);
        Assert.Equal(3, w.lm.stars);
        Assert.True(w.lm.star1Anim!.activeSelf && w.lm.star2Anim!.activeSelf && w.lm.star3Anim!.activeSelf);
        Assert.Equal(3, w.audio.played.Count(p => p == "getStarIngr"));

        // Lit stars stay lit and quiet.
        w.lm.PopupScore(10, Vector3.zero, 0);
        Assert.Equal(3, w.audio.played.Count(p => p == "getStarIngr"));
    }

    /// <summary>
    /// Thresholds are inclusive: 999 lights nothing and 1000 lights the first star. 2500 lies
    /// between 2000 and 3000, so the third star must stay dark.
    /// </summary>
    [Theory]
    [InlineData(999, 0)]
    [InlineData(1000, 1)]
    [InlineData(2500, 2)]
    [InlineData(3000, 3)]
    public void Stars_follow_the_thresholds(int score, int stars)
    {
        var w = Level();
        w.lm.PopupScore(score, Vector3.zero, 0);
        Assert.Equal(stars, w.lm.stars);
        Assert.Equal(stars >= 1, w.lm.star1Anim!.activeSelf);
        Assert.Equal(stars >= 3, w.lm.star3Anim!.activeSelf);
    }

    /// <summary>
    /// The expected fill is score / star3, capped at 1: 1500 / 3000 is 0.5, while 4000 / 3000 stops
    /// at 1. The comparison rounds to three decimals, so 700 / 2100 matches 0.3333.
    /// </summary>
    [Theory]
    [InlineData(1500, 1000, 3000, 0.5f)]
    [InlineData(4000, 1000, 3000, 1f)]
    [InlineData(0, 1000, 3000, 0f)]
    [InlineData(700, 700, 2100, 0.3333f)]
    // Three-star scores that are not three times the first star's: the bar goes by the third star.
    [InlineData(1500, 1000, 2500, 0.6f)]
    [InlineData(1200, 800, 4000, 0.3f)]
    [InlineData(2000, 500, 2000, 1f)]
    public void The_bar_fills_as_the_score_goes_to_the_three_star_score(int score, int star1, int star3, float fill)
    {
        // The second star is put midway only to keep the thresholds in order; it has no part in
        // the expected fill.
        var w = Level(star1, (star1 + star3) / 2, star3);
        w.lm.PopupScore(score, Vector3.zero, 0);
        Assert.Equal(fill, ProgressBarScript.Instance!.slider!.fillAmount, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_star_marker_sits_at_its_whole_percentage_of_the_bar(bool shownAgain)
    {
        // 1000 of 3500 is 28.57 %, 2600 of 3500 is 74.28 %: the markers sit at 28 % and 74 %.
        var w = Level(1000, 2600, 3500);
        var bar = ProgressBarScript.Instance!;
        if (shownAgain)
        {
            // Hiding and showing the bar must leave the markers where they were, not shift them a
            // second time.
            bar.gameObject.SetActive(false);
            bar.gameObject.SetActive(true);
        }
        float width = bar.slider!.width;
        // Positions are measured from the bar's middle, so its left edge is at -width / 2. For a
        // width of 100 the markers stand at 28 - 50 = -22 and 74 - 50 = 24.
        Assert.Equal(width * 28 / 100f - width / 2f, bar.stars[0].transform.localPosition.x, 3);
        Assert.Equal(width * 74 / 100f - width / 2f, bar.stars[1].transform.localPosition.x, 3);
        Assert.Equal(0f, bar.slider.fillAmount);
        // With no points yet, the lit part of each marker must be off.
        Assert.All(bar.stars, s => Assert.False(s.children[0].activeSelf));
    }

    /// <summary>
    /// Colour 2 has an entry in scoresColors and tints the number; 1001 has none and must fall back
    /// to white instead of failing on the index.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1000 + 1, false)]   // an ingredient's colour is past the tables
    public void A_point_number_shows_the_points_in_its_colour_for_a_moment(int color, bool tinted)
    {
        var w = Level();
        w.lm.PopupScore(30, w.lm.GetSquare(1, 1)!.transform.position, color);
        var canvas = w.host.scene.Find("CanvasScore")!;
        var number = Assert.Single(canvas.children);
        var text = number.GetComponent<Text>()!;
        Assert.Equal("30", text.text);
        Assert.Equal(tinted ? w.lm.scoresColors[2] : Color.white, text.color);
        Assert.Equal(1f / 1.5f, number.transform.localScale.x, 4);
        // The number removes itself: after 0.35 seconds of game time the canvas must be empty
        // again.
        w.host.RunSeconds(0.35f);
        Assert.Empty(canvas.children);
    }

    [Fact]
    public void Larger_awards_show_larger_numbers()
    {
        var w = Level();
        var canvas = w.host.scene.Find("CanvasScore")!;
        // No frame runs between awards, so earlier numbers are still on the canvas and the one
        // just made is the last child.
        float SizeOf(int points)
        {
            w.lm.PopupScore(points, Vector3.zero, 0);
            return canvas.children[^1].GetComponent<Text>()!.fontSize;
        }
        float piece = SizeOf(w.lm.scoreForItem), block = SizeOf(w.lm.scoreForBlock), huge = SizeOf(100_000);
        // The size has a floor and a ceiling: 5 points look like a piece's award, and 100000
        // points stay within twice that size.
        Assert.Equal(piece, SizeOf(5));
        Assert.True(block > piece * 1.3f, $"a block's {w.lm.scoreForBlock} at {block}, a piece's at {piece}");
        Assert.True(huge > block && huge <= piece * 2f, $"100000 points at {huge}");
    }

    /// <summary>
    /// The switch suppresses only the number on the canvas; the score must still rise by 30.
    /// </summary>
    [Fact]
    public void Point_numbers_can_be_turned_off_without_losing_points()
    {
        var w = Level();
        w.lm.showPopupScores = false;
        w.lm.PopupScore(30, Vector3.zero, 0);
        Assert.Equal(30, LevelManager.Score);
        Assert.Empty(w.host.scene.Find("CanvasScore")!.children);
    }

    /// <summary>
    /// Both parts are padded to two digits: 75 is 1 × 60 + 15, hence 01:15.
    /// </summary>
    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(5, "00:05")]
    [InlineData(0, "00:00")]
    [InlineData(600, "10:00")]
    public void Time_reads_as_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, Counter_.TimeText(seconds));

    /// <summary>
    /// Finds a label by its object's name under the level; First throws if there is none, so a
    /// renamed label fails the test at once.
    /// </summary>
    private static Text Label(PlayWorld w, string name) =>
        w.lm.Level!.GetComponentsInChildren<Text>().First(t => t.gameObject.name == name);

    [Fact]
    public void The_moves_label_turns_red_and_alerts_once_at_five_and_white_again_after_extra_moves()
    {
        var w = Level();
        var label = Label(w, "Limit");
        w.lm.Limit = 5;
        w.host.Step(2);
        Assert.Equal("5", label.text);
        Assert.Equal(Counter_.AlertText, label.color);
        Assert.Equal(Color.white, label.outlineColor);
        // Going from 5 to 4 stays inside the alert range, so the sound must not play again.
        w.lm.Limit = 4;
        w.host.Step(2);
        Assert.Single(w.audio.played, p => p == "alert");

        // Rising above five ends the alert and arms it again. The drop from 8 straight to 3 then
        // sounds a second time, which shows that the alert does not wait for exactly 5.
        w.lm.Limit = 8;
        w.host.Step();
        Assert.Equal(Color.white, label.color);
        Assert.Equal(Counter_.MovesOutline, label.outlineColor);
        w.lm.Limit = 3;
        w.host.Step();
        Assert.Equal(2, w.audio.played.Count(p => p == "alert"));
    }

    [Fact]
    public void The_level_labels_show_the_level_state()
    {
        var w = new PlayWorld(target: Target.COLLECT, counts: [7, 3, 0, 0], collect: [CollectItems.Item2, CollectItems.Item4], star1: 1234, level: 9);
        // The level label reads the open level from the store, so the number is there before play
        // begins.
        w.store.SetInt("OpenLevel", 9);
        w.Play();
        w.lm.PopupScore(40, Vector3.zero, 0);
        w.host.Step();
        Assert.Equal("40", Label(w, "Score").text);
        Assert.Equal("7", Label(w, "TargetIngr1").text);
        Assert.Equal("3", Label(w, "TargetIngr2").text);
        Assert.Equal("Level: 9", Label(w, "Level").text);
        Assert.Equal("20", Label(w, "Limit").text);
        Assert.Equal("Collect the pieces shown", Counter_.Description(w.lm));
        // The description is worked out from the target at the time of the call, so changing the
        // target is enough to change the sentence.
        w.lm.target = Target.SCORE;
        Assert.Equal("Get 1234 score points", Counter_.Description(w.lm));
    }

    [Fact]
    public void The_goal_lives_gems_and_level_number_labels_each_read_their_own_value()
    {
        var w = new PlayWorld(target: Target.BLOCKS, star1: 1234, level: 6);
        w.store.SetInt("OpenLevel", 6);
        w.Play();
        w.SetLives(3);
        w.SetGems(42);
        w.lm.TargetBlocks = 17;
        var expected = new Dictionary<string, string>
        {
            ["TargetBlocks"] = "17", ["TargetScore"] = "1234", ["Lifes"] = "3", ["Gems"] = "42", ["gameLevel"] = "6",
        };
        var labels = new Dictionary<string, Text>();
        // The labels differ only in their object's name, so it is the name that tells Counter_
        // which value to show. Each expected value is different, so a label reading the wrong one
        // cannot pass.
        foreach (var name in expected.Keys)
        {
            var go = new GameObject(name, w.host.scene);
            go.SetParent(w.lm.Level);
            labels[name] = go.AddComponent<Text>();
            go.AddComponent<Counter_>();
        }
        w.host.Step(2);
        // Comparing name and text as a pair puts the label's name in the failure message.
        foreach (var (name, text) in expected) Assert.Equal((name, text), (name, labels[name].text));
        // They follow their values as they change.
        w.lm.TargetBlocks = 16;
        w.SetGems(40);
        w.host.Step();
        Assert.Equal("16", labels["TargetBlocks"].text);
        Assert.Equal("40", labels["Gems"].text);
    }

    [Theory]
    [InlineData(LIMIT.MOVES)]
    [InlineData(LIMIT.TIME)]
    public void The_limit_label_follows_the_limit_and_puts_back_a_text_written_over_it(LIMIT limit)
    {
        // The timer runs down in a timed level; the label is read against the limit it shows at each step.
        string Expected(PlayWorld w) => w.lm.limitType == LIMIT.MOVES ? w.lm.Limit.ToString() : Counter_.TimeText(w.lm.Limit);
        var w = new PlayWorld(limitType: limit, limit: 200).Play();
        var label = Label(w, "Limit");
        w.host.Step();
        Assert.Equal(Expected(w), label.text);
        // In a moves level the limit has not changed since the last step, so the label must notice
        // the foreign text itself and not only a new value.
        label.text = "overwritten";
        w.host.Step();
        Assert.Equal(Expected(w), label.text);
        w.lm.Limit = 19;
        w.host.Step();
        Assert.Equal(limit == LIMIT.MOVES ? "19" : "00:19", label.text);
        // Switching the kind of limit in mid-play must change the format on the next step, between
        // 19 and 00:19.
        w.lm.limitType = limit == LIMIT.MOVES ? LIMIT.TIME : LIMIT.MOVES;
        w.host.Step();
        Assert.Equal(Expected(w), label.text);
    }

    [Theory]
    [InlineData(LIMIT.MOVES, "ui_moves")]
    [InlineData(LIMIT.TIME, "ui_clock")]
    public void The_limit_icon_shows_moves_or_a_clock(LIMIT limit, string sprite)
    {
        var w = new PlayWorld(limitType: limit).Play();
        // Single also fails the test if the level holds more than one such icon.
        var icon = w.lm.Level!.GetComponentsInChildren<MovesLabel>().Single();
        Assert.Equal(sprite, icon.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void The_time_label_turns_red_in_the_last_thirty_seconds_and_warns_at_most_every_thirty()
    {
        var w = new PlayWorld(limitType: LIMIT.TIME, limit: 100, star1: 1000000).Play();
        // Stops the countdown but not the game clock, so the limit stays at the values set here
        // while the time between warnings passes.
        w.lm.canTimerRun = false;
        var label = Label(w, "Limit");
        w.lm.Limit = 75;
        // The warning is timed by the game clock from when the label was shown.
        w.host.RunSeconds(31f);
        Assert.Equal("01:15", label.text);
        Assert.Equal(Color.white, label.color);
        w.lm.Limit = 30;
        w.host.Step();
        Assert.Equal("00:30", label.text);
        Assert.Equal(Counter_.AlertText, label.color);
        Assert.Single(w.audio.played, p => p == "timeOut");
        // 20 seconds after the first warning is too soon for another; the further 11 make 31, past
        // the thirty-second gap, with the limit still at 30.
        w.host.RunSeconds(20f);
        Assert.Single(w.audio.played, p => p == "timeOut");
        w.host.RunSeconds(11f);
        Assert.Equal(2, w.audio.played.Count(p => p == "timeOut"));
    }

    [Fact]
    public void The_best_score_label_reads_the_stored_best_of_the_open_level()
    {
        var w = new PlayWorld(level: 12);
        w.store.SetInt("OpenLevel", 12);
        // The best score is kept under "Score" followed by the level number, so OpenLevel 12 leads
        // the label to Score12.
        w.store.SetInt("Score12", 4321);
        w.Play();
        var go = new GameObject("BestScore", w.host.scene);
        var text = go.AttachComponent(new Text());
        go.AddComponent<Counter_>();
        w.host.Step(2);
        Assert.Equal("Best score:4321", text.text);
    }
}

namespace Brightfall.Tests.Board;

public class HintAndReshuffleTests
{
    // The only move: the piece at the bottom of column 2 moving up completes the column above it.
    private const string OneMove = """
        0 1 2 3 4
        3 4 2 0 1
        0 1 5 3 4
        3 4 2 0 1
        """;

    private static (MatchBoard b, AI ai) Playing(string picture, int colorLimit = 6)
    {
        var b = new MatchBoard(picture, colorLimit);
        var ai = new GameObject("AI", b.host.scene).AddComponent<AI>();
        b.SetStatus(GameState.Playing);
        b.lm.DragBlocked = false;
        return (b, ai);
    }

    /// <summary>The times (from now) at which the "tip" clip started on <paramref name="piece"/> within <paramref name="seconds"/>.</summary>
    private static List<double> TipTimes(MatchBoard b, Item piece, float seconds, Action<double>? each = null)
    {
        var times = new List<double>();
        double start = b.host.clock.time;
        bool wasTip = false;
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            b.host.Step();
            double t = b.host.clock.time - start;
            each?.Invoke(t);
            bool tip = piece.anim!.currentClipName == "tip";
            if (tip && !wasTip) times.Add(t);
            wasTip = tip;
        }
        return times;
    }

    [Fact]
    public void An_idle_player_is_hinted_two_seconds_after_rest_and_every_two_seconds_after()
    {
        var (b, ai) = Playing(OneMove);
        ai.StartSearch();
        var times = TipTimes(b, b.Piece(2, 3), 6.5f);
        Assert.Equal(3, times.Count);
        Assert.Equal(2.0, times[0], 0.05);
        Assert.Equal(4.0, times[1], 0.05);
        Assert.Equal(6.0, times[2], 0.05);
        // The whole move pulses, and only it.
        Assert.Equal("tip", b.Piece(2, 1).anim!.lastTrigger);
        Assert.Equal("tip", b.Piece(2, 0).anim!.lastTrigger);
        Assert.NotEqual("tip", b.Piece(3, 3).anim!.lastTrigger);
        Assert.Equal(0, ai.corCount);
    }

    [Fact]
    public void A_hint_scheduled_before_a_rejected_swap_is_still_shown()
    {
        var (b, ai) = Playing(OneMove);
        ai.StartSearch();
        // A swap that moves back blocks drags for its 0.4 s, but leaves the hint flag and the move count alone.
        var times = TipTimes(b, b.Piece(2, 3), 2.5f, t =>
        {
            if (t is > 1.4 and < 1.45) b.lm.DragBlocked = true;
            if (t is > 1.8 and < 1.85) b.lm.DragBlocked = false;
        });
        Assert.Single(times);
        Assert.Equal(2.0, times[0], 0.05);
    }

    [Theory]
    // A hint asked for while drags are blocked and the search has not passed its first delay (a falling loop has
    // just begun) is dropped at once; blocked drags alone, or a passed delay alone, do not stop it.
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void A_hint_asked_for_while_a_falling_loop_begins_is_dropped(bool dragBlocked, bool allowShowTip, bool shown)
    {
        var (b, ai) = Playing(OneMove);
        Assert.True(ai.FindPossibleMove());
        b.lm.DragBlocked = dragBlocked;
        ai.allowShowTip = allowShowTip;
        ai.showTip(ai.nextMoveItems);
        Assert.True(ai.gotTip);
        var times = TipTimes(b, b.Piece(2, 3), 1.2f);
        Assert.Equal(shown ? 1 : 0, times.Count);
        if (shown) Assert.Equal(1.0, times[0], 0.05);
        else Assert.Equal(0, ai.corCount);
    }

    [Fact]
    public void Two_searches_at_once_show_one_hint()
    {
        var (b, ai) = Playing(OneMove);
        ai.StartSearch();
        ai.StartSearch();
        var times = TipTimes(b, b.Piece(2, 3), 4.5f);
        Assert.Equal(2, times.Count);
        Assert.InRange(ai.corCount, 0, 1);
    }

    [Fact]
    public void A_search_while_drags_are_blocked_does_nothing_and_stops()
    {
        var (b, ai) = Playing(OneMove);
        b.lm.DragBlocked = true;
        ai.StartSearch();
        Assert.Empty(TipTimes(b, b.Piece(2, 3), 3f));
        Assert.Equal(GameState.Playing, b.Status);
        // The search ended rather than waiting on: freeing drags later brings no hint by itself.
        b.lm.DragBlocked = false;
        Assert.Empty(TipTimes(b, b.Piece(2, 3), 3f));
    }

    [Fact]
    public void A_board_without_a_move_is_reshuffled_keeping_its_special_pieces_and_ingredients()
    {
        // Only a colour bomb or the two striped pieces could move: no move of plain pieces exists. New pieces come in
        // three colours, so the new board has a move and the search does not reshuffle it again.
        var (b, ai) = Playing("""
            0 1 B 3 4
            3 4 5 0 1
            0 1h 2v 3 4
            3 I1 5 0 1
            """, colorLimit: 3);
        var canvas = new GameObject("Canvas", b.host.scene);
        var panel = new GameObject("NoMoreMatches", b.host.scene);
        panel.SetParent(canvas);
        panel.SetActive(false);
        var kept = new[] { b.Piece(2, 0), b.Piece(1, 2), b.Piece(2, 2), b.Piece(1, 3) };
        var plain = b.Piece(0, 0);

        ai.StartSearch();
        double start = b.host.clock.time;
        double? regenFrom = null, regenTo = null;
        for (int frame = 0; frame < 4 * 60 && regenTo == null; frame++)
        {
            b.host.Step();
            double t = b.host.clock.time - start;
            if (regenFrom == null && b.Status == GameState.RegenLevel) regenFrom = t;
            if (regenFrom != null && b.Status == GameState.Playing) regenTo = t;
        }
        Assert.NotNull(regenFrom);
        Assert.NotNull(regenTo);
        Assert.Equal(1.0, regenFrom!.Value, 0.02);
        // 1 s before the pieces go, 0.5 s before new ones come, two fixed steps of re-colouring.
        Assert.Equal(1.5 + 2 * 0.02, regenTo!.Value - regenFrom.Value, 0.04);
        Assert.True(panel.activeSelf);
        Assert.Contains(SoundBase.noMatch, b.audio.played);
        Assert.False(b.lm.DragBlocked);
        // The old plain pieces fade out and are gone a second after they left their cells.
        Assert.Equal("disAppear", plain.anim!.lastTrigger);
        Assert.NotSame(plain, plain.square!.item);

        b.host.RunSeconds(1.1f);
        Assert.True(plain.gameObject.destroyed);
        foreach (var piece in kept) Assert.Same(piece, piece.square!.item);
        Assert.Same(kept[0], b.Cell(2, 0).item);
        Assert.Same(kept[3], b.Cell(1, 3).item);
        Assert.DoesNotContain(b.Board(), r => r.Contains('-'));
        Assert.Empty(b.lm.GetMatches());
        Assert.Equal(GameState.Playing, b.Status);
    }

    [Theory]
    // During a reshuffle the old pieces fade out quietly; outside one (a board being rebuilt) they clear as usual.
    [InlineData(GameState.RegenLevel, "disAppear")]
    [InlineData(GameState.WaitForPopup, "destroy")]
    public void Regenerating_the_board_removes_its_plain_pieces_the_way_the_status_asks(GameState status, string trigger)
    {
        var (b, _) = Playing(OneMove);
        b.SetStatus(status);
        var plain = b.Piece(0, 0);
        int score = Brightfall.Play.LevelManager.Score;
        b.lm.ReGenLevel();
        Assert.Equal(trigger, plain.anim!.lastTrigger);
        Assert.NotSame(plain, plain.square!.item);
        b.host.RunSeconds(1.2f);
        Assert.True(plain.gameObject.destroyed);
        Assert.Equal(score, Brightfall.Play.LevelManager.Score);
    }

    [Fact]
    public void A_reshuffle_outside_play_does_nothing()
    {
        var (b, _) = Playing(OneMove);
        b.SetStatus(GameState.PreWinAnimations);
        b.lm.NoMatches();
        b.host.RunSeconds(2f);
        Assert.Equal(GameState.PreWinAnimations, b.Status);
        Assert.DoesNotContain(SoundBase.noMatch, b.audio.played);
    }

    [Fact]
    public void Re_colouring_the_refill_touches_only_fresh_lines()
    {
        var b = new MatchBoard("""
            0* 0* 0* 1
            2* 2* 2 3
            3 4 5 1
            """);
        var older = b.Piece(2, 1);
        var co = b.lm.StartCoroutine(b.lm.RegenMatches(true));
        Assert.True(b.host.RunUntil(() => co.finished, 2f));
        Assert.DoesNotContain(b.lm.GetMatches(), g => g.All(i => i.justCreatedItem));
        // The line of three fresh pieces is broken; the row of two fresh and one older piece is left as it was.
        Assert.Equal("2 2 2 3", b.Board()[1]);
        Assert.Equal(2, older.COLOR);
        Assert.False(b.lm.onlyFalling);
    }

    [Fact]
    public void The_k_th_piece_of_a_line_is_re_coloured_away_from_its_colour_plus_k()
    {
        // A lone row of three of colour 0 with three colours: every piece keeps a candidate, so none may take the
        // colour it is told to avoid (the second piece is still free to stay 0 but for its right neighbour).
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 16; seed++)
        {
            var b = new MatchBoard("0 0 0", colorLimit: 3, seed: seed);
            var line = Assert.Single(b.lm.GetMatches());
            var co = b.lm.StartCoroutine(b.lm.RegenMatches(false));
            Assert.True(b.host.RunUntil(() => co.finished, 2f));
            for (int k = 0; k < line.Count; k++) Assert.NotEqual(k, line[k].COLOR);
            Assert.Empty(b.lm.GetMatches());
            seen.Add(b.Board()[0]);
        }
        Assert.True(seen.Count > 1, "the new colours are drawn at random");
    }

    [Fact]
    public void A_board_whose_lines_cannot_be_broken_does_not_hang_the_re_colouring()
    {
        // One colour only: every line stays whatever colour is drawn.
        var b = new MatchBoard("""
            0 0 0
            0 0 0
            """, colorLimit: 1);
        using var log = Log.Capture();
        var co = b.lm.StartCoroutine(b.lm.RegenMatches(false));
        Assert.True(b.host.RunUntil(() => co.finished, 2f));
        Assert.Contains(log.Lines, l => l.Contains("still stand"));
    }
}

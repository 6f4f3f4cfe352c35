namespace Brightfall.Tests.Board;

/// <summary>The move search in the running game: hints against the player's swaps, and the reshuffle through the level status.</summary>
public class HintSceneTests
{
    // The only move: the piece at the bottom of column 2 moving up completes the column above it.
    private const string OneMove = """
        0 1 2 3 4
        3 4 2 0 1
        0 1 5 3 4
        3 4 2 0 1
        """;

    private static string Cells(int cols, int rows) =>
        string.Join("\n", Enumerable.Repeat(string.Join(" ", Enumerable.Repeat("11", cols)), rows));

    /// <summary>A level in play: the board has slid in and play started (and with it the move search) 0.05 s ago.</summary>
    private static BoardFixture InPlay(string pieces, int colorLimit = 6)
    {
        var f = new BoardFixture(Cells(5, 4), pieces, colorLimit: colorLimit, play: true);
        f.FinishSlideIn();
        Assert.Equal(GameState.Playing, f.lm.gameStatus);
        return f;
    }

    private static bool AnyTip(BoardFixture f) => f.lm.GetItemsInPlay().Any(p => p.anim?.currentClipName == "tip");

    // The hinted move is column 2's; the piece at the bottom of column 4 moving up is a second move that leaves it standing.
    private const string TwoMoves = """
        0 1 2 3 4
        3 4 2 0 4
        0 1 5 3 3
        3 4 2 0 4
        """;

    [Theory]
    // The hint is due 2 s after play starts. A swap at 1.5 s that stands drops it, even when the hinted pieces are
    // still there; one that moves back does not.
    [InlineData(OneMove, 2, 3, 0, -1, false)]
    [InlineData(TwoMoves, 4, 3, 0, -1, false)]
    [InlineData(OneMove, 0, 0, 1, 0, true)]
    public void A_hint_due_during_a_swap_is_shown_only_if_the_swap_moved_back(string board, int col, int row, int dx, int dy, bool shown)
    {
        var f = InPlay(board);
        var mover = f.Piece(2, 3)!;
        f.host.RunSeconds(1.45f);
        Assert.False(AnyTip(f));
        int moves = f.lm.moveID;
        f.Drag(col, row, dx, dy);
        bool tipped = false;
        double? at = null;
        double start = f.host.clock.time;
        for (int frame = 0; frame < 60 && !tipped; frame++)
        {
            f.host.Step();
            if (mover.anim!.currentClipName == "tip" || (!shown && AnyTip(f))) { tipped = true; at = f.host.clock.time - start; }
        }
        Assert.Equal(shown ? moves : moves + 1, f.lm.moveID);
        Assert.Equal(shown, tipped);
        if (board == TwoMoves) Assert.False(mover.gameObject.destroyed, "the hinted piece should outlive the other swap");
        // Play started at −1.5 s from the swap; the hint was due at 2 s.
        if (shown) Assert.Equal(0.5 - 4.0 / 60, at!.Value, 0.05);
    }

    [Fact]
    public void A_board_without_a_move_is_reshuffled_through_the_level_status_and_hinted_afterwards()
    {
        // Only a colour bomb or the two striped pieces could move. New pieces come in three colours, so the new board has moves.
        var f = InPlay("""
            0 1 B 3 4
            3 4 5 0 1
            0 1h 2v 3 4
            3 I1 5 0 1
            """, colorLimit: 3);
        var banner = f.scene.Find("Canvas/NoMoreMatches")!;
        Assert.False(banner.activeSelf);
        bool bannerShown = false;
        var trace = new List<(double t, GameState s)>();
        double start = f.host.clock.time - 0.05;
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            f.host.Step();
            bannerShown |= banner.activeSelf;
            var s = f.lm.gameStatus;
            if (trace.Count == 0 || trace[^1].s != s) trace.Add((f.host.clock.time - start, s));
        }
        var changes = string.Join(" ", trace.Select(x => $"{x.t:0.00}:{x.s}"));
        Assert.True(trace.Count == 3, changes);
        Assert.Equal(GameState.RegenLevel, trace[1].s);
        Assert.Equal(1.0, trace[1].t, 0.03);
        Assert.Equal(1.5 + 0.04, trace[2].t - trace[1].t, 0.04);
        Assert.Equal(GameState.Playing, trace[2].s);
        Assert.Contains(SoundBase.noMatch, f.audio.played);
        Assert.True(bannerShown);
        Assert.Equal(ItemsTypes.BOMB, f.Piece(2, 0)!.currentType);
        Assert.Equal(ItemsTypes.INGREDIENT, f.Piece(1, 3)!.currentType);
        Assert.Empty(f.lm.GetMatches());
        // Entering play again started a new search, which found a move on the new board and hinted it.
        Assert.True(f.host.RunUntil(() => AnyTip(f), 3f), f.BoardText());
        Assert.False(f.lm.DragBlocked);
    }

    // No swap of two plain pieces makes a line here.
    private const string NoMove = """
        0 1 2 3 4
        3 4 5 0 1
        0 1 2 3 4
        3 4 5 0 1
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_search_that_finds_no_move_leaves_the_board_alone_once_a_hint_has_started(bool hintStarted)
    {
        var f = InPlay(NoMove);
        // Out of play while the search's first second runs out, so it waits for play with its scan still to come.
        f.lm.GameStatus = GameState.Pause;
        f.host.RunSeconds(1.2f);
        // Meanwhile another search found a move and started its hint.
        if (hintStarted) AI.THIS.gotTip = true;
        f.lm.GameStatus = GameState.Playing;
        f.host.Step(3);
        Assert.Equal(hintStarted ? GameState.Playing : GameState.RegenLevel, f.lm.GameStatus);
        Assert.Equal(!hintStarted, f.audio.played.Contains(SoundBase.noMatch));
    }

    [Fact]
    public void Only_one_hint_task_runs_at_a_time()
    {
        var f = InPlay(OneMove);
        var move = new List<Item> { f.Piece(2, 3)!, f.Piece(2, 1)!, f.Piece(2, 0)! };
        int tasks = f.scene.coroutineCount;
        // Two hints asked for at once (two searches finding the move together): the second gives way.
        AI.THIS.showTip(move);
        AI.THIS.showTip(move);
        int most = 0;
        for (int frame = 0; frame < 10 * 60; frame++)
        {
            f.host.Step();
            most = Math.Max(most, AI.THIS.corCount);
        }
        Assert.Equal(1, most);
        // One search and one hint at a time, showing after showing; without the guard each showing would double them.
        Assert.InRange(f.scene.coroutineCount, tasks - 2, tasks + 2);
    }
}

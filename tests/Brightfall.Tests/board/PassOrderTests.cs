namespace Brightfall.Tests.Board;

/// <summary>
/// Within one pass of the falling loop, every cleared piece hits its cell and the blocks beside it, and leaves its
/// pending special piece, before anything falls, whatever the frame rate.
/// </summary>
public class PassOrderTests
{
    // Frame times a window may run at: the test host's, slow and fast displays, a stutter, and uneven frames.
    public static TheoryData<float[]> FrameTimes => new()
    {
        { [1f / 60f] },
        { [1f / 30f] },
        { [1f / 144f] },
        { [0.1f] },
        { [1f / 60f, 0.045f, 1f / 120f, 0.03f, 0.011f] },
    };

    private static void RunUntilStill(BoardFixture fx, float[] frames, float maxSeconds = 30f)
    {
        int i = 0;
        double end = fx.host.clock.time + maxSeconds;
        fx.scene.Frame(frames[i++ % frames.Length]);
        while (!fx.Still())
        {
            Assert.True(fx.host.clock.time < end, "the board never came to rest:\n" + fx.BoardText());
            fx.scene.Frame(frames[i++ % frames.Length]);
        }
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void Pieces_above_a_solid_block_broken_by_a_line_beside_it_fall_into_its_cell_in_the_same_pass(float[] frames)
    {
        var fx = new BoardFixture("""
            11 11
            11 11
            11 14
            """, """
            0 3
            0 2
            0 -
            """, colorLimit: 5);
        var top = fx.Piece(1, 0)!;
        var middle = fx.Piece(1, 1)!;
        int score = LevelManager.Score;
        fx.lm.FindMatches();
        RunUntilStill(fx, frames);

        Assert.Equal(SquareTypes.EMPTY, fx.Cell(1, 2).type);
        // The two pieces drop one cell each into the block's cell; only the top cell is refilled, never the cell
        // that had old pieces above it.
        Assert.Same(middle, fx.Piece(1, 2));
        Assert.Same(top, fx.Piece(1, 1));
        Assert.NotSame(top, fx.Piece(1, 0));
        Assert.NotNull(fx.Piece(1, 0));
        Assert.Equal(3 * fx.lm.scoreForItem + fx.lm.scoreForSolidBlock, LevelManager.Score - score);
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void A_special_piece_made_by_a_line_takes_its_cell_before_the_pieces_above_fall(float[] frames)
    {
        var fx = new BoardFixture("""
            11 11 11 11
            11 11 11 11
            11 11 11 11
            """, """
            1 2 3 4
            2 3 4 1
            0 0 0 0
            """, colorLimit: 5);
        var marked = fx.Piece(1, 2)!;
        marked.nextType = ItemsTypes.HORIZONTAL_STRIPPED;
        fx.lm.lastDraggedItem = marked;
        var above = Enumerable.Range(0, 4).Select(c => (fx.Piece(c, 0)!, fx.Piece(c, 1)!)).ToArray();
        fx.lm.FindMatches();
        RunUntilStill(fx, frames);

        var special = fx.Piece(1, 2)!;
        Assert.Equal(ItemsTypes.HORIZONTAL_STRIPPED, special.currentType);
        Assert.Equal(0, special.COLOR);
        // Column 1 keeps its two pieces standing on the new striped piece; the other columns drop one cell each.
        Assert.Same(above[1].Item1, fx.Piece(1, 0));
        Assert.Same(above[1].Item2, fx.Piece(1, 1));
        foreach (int col in new[] { 0, 2, 3 })
        {
            Assert.Same(above[col].Item1, fx.Piece(col, 1));
            Assert.Same(above[col].Item2, fx.Piece(col, 2));
        }
        Assert.Equal(12, fx.lm.GetItemsInPlay().Count);
    }
}

/*
 * Checks the text-drawn board that the other tests build on: one test reads a drawn board back,
 * the other swaps two pieces through the pointer and waits for the line to clear.
 */
namespace Brightfall.Tests.Board;

public class BoardFixtureTests
{
    [Fact]
    public void The_picture_reads_back_as_drawn_with_holes_and_cell_kinds()
    {
        var fx = new BoardFixture("11 21 00\n53 14 11", "0h 1v -\nB - I2");
        // The hole is drawn as - but reads back as x, while the solid cell at (1, 1), which holds
        // no piece, stays -.
        Assert.Equal(new[] { "0h 1v x", "B - I2" }, fx.Board());
        Assert.Equal(new[] { "1:0 2:1 0:0", "3:3 4:1 1:0" }, fx.Cells());
        Assert.Equal("striped_h_0", fx.Piece(0, 0)!.sprRenderer!.sprite);
    }

    [Theory]
    [InlineData(1, 0, 0, 1)]
    [InlineData(1, 1, 0, -1)]
    public void A_drag_through_the_pointer_swaps_and_the_line_clears(int col, int row, int dx, int dy)
    {
        var fx = new BoardFixture("""
            11 11 11 11
            11 11 11 11
            11 11 11 11
            """, """
            2 3 2 4
            3 2 4 3
            4 1 3 4
            """, play: true);
        fx.FinishSlideIn();
        // Either way the 2 below the top row's gap moves up and completes the line.
        var completing = fx.Piece(1, 1)!;
        var line = new[] { fx.Piece(0, 0)!, fx.Piece(2, 0)! };
        // Rows grow downwards, so both cases swap (1, 0) with (1, 1) and turn the top row into 2 2
        // 2 4.
        fx.Drag(col, row, dx, dy);
        fx.RunUntilStill();
        Assert.True(completing.gameObject.destroyed, "the line with the swapped piece was not cleared:\n" + fx.BoardText());
        Assert.All(line, p => Assert.True(p.gameObject.destroyed));
        Assert.Equal(1, fx.lm.moveID);
    }
}

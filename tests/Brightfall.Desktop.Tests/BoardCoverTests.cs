using Brightfall.Desktop.Rendering;

namespace Brightfall.Desktop.Tests;

public class BoardCoverTests
{
    // '#' an opaque cell, 'o' a faded one, '.' a hole; cells 1 unit apart, row 0 at the top with its centre at y = 0.
    // The camera shows 10 pixels a unit with the point (1.5, -1.5) at the middle of a 100 × 100 window.
    private static readonly WorldCamera Camera = WorldCamera.Fixed(1.5f, -1.5f, 5f, 100, 100);

    private static BoardCover Board(params string[] rows)
    {
        var cover = new BoardCover();
        for (int r = 0; r < rows.Length; r++)
        {
            var cells = rows[r].Split(' ');
            for (int c = 0; c < cells.Length; c++)
                if (cells[c] != ".") cover.Add(c, -r, 1f, 1f, opaque: cells[c] == "#");
        }
        return cover;
    }

    private static (int, int, int, int)? Covered(BoardCover cover) =>
        cover.Covered(Camera, out int l, out int t, out int r, out int b) ? (l, t, r, b) : null;

    // Column c spans x = 30 + 10c .. 40 + 10c, row r spans y = 30 + 10r .. 40 + 10r; the cover keeps a pixel clear inside.
    public static TheoryData<string[], (int, int, int, int)?> Boards => new()
    {
        { new[] { "# # # #", "# # # #", "# # # #" }, (31, 31, 69, 59) },
        // A shaped board: the widest block of full rows beats the tall narrow one.
        { new[] { ". # # .", "# # # #", "# # # #", ". . # ." }, (31, 41, 69, 59) },
        // A faded cell lets the sky through: the largest block beside it.
        { new[] { "# # # #", "# o # #", "# # # #" }, (51, 31, 69, 59) },
        // A hole in a corner: three full rows (9 cells) beat two full columns (8).
        { new[] { "# # #", "# # #", "# # #", ". # #" }, (31, 31, 59, 59) },
        { new[] { "o o", "o o" }, null },
        { new string[0], null },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_backdrop_is_left_out_only_where_opaque_cells_cover_it(string[] rows, (int, int, int, int)? expected) =>
        Assert.Equal(expected, Covered(Board(rows)));

    [Fact]
    public void Cells_off_one_grid_cover_nothing()
    {
        var mixed = Board("# #", "# #");
        mixed.Add(5f, 0f, 2f, 2f, opaque: true); // a cell of another size
        Assert.Null(Covered(mixed));

        var sliding = Board("# #", "# #");
        sliding.Add(0.5f, -2.3f, 1f, 1f, opaque: true); // a cell between grid places
        Assert.Null(Covered(sliding));
    }

    [Fact]
    public void A_cleared_cover_forgets_the_last_frame()
    {
        var cover = Board("# #", "# #");
        Assert.NotNull(Covered(cover));
        cover.Clear();
        Assert.Null(Covered(cover));
        cover.Add(0f, 0f, 1f, 1f, opaque: true);
        Assert.Equal((31, 31, 39, 39), Covered(cover));
    }
}

using Brightfall.Desktop.Rendering;

namespace Brightfall.Desktop.Tests;

public class BoardWindowTests
{
    // A shaped board, '#' a playable cell, '.' a hole; cells 1 unit apart, row 0 at the top with its centre at y = 0.
    private static BoardWindow Board(params string[] rows)
    {
        var board = new BoardWindow();
        for (int r = 0; r < rows.Length; r++)
        {
            var cells = rows[r].Split(' ');
            for (int c = 0; c < cells.Length; c++)
                if (cells[c] == "#") board.AddCell(c, -r, 1f, 1f);
        }
        return board;
    }

    private static readonly BoardWindow Shaped = Board(
        ". # # .",
        "# # # #",
        ". # # #",
        ". . # .");

    public static TheoryData<float, float, float, float> Cuts => new()
    {
        // x, y of a 1-unit-high piece; expected share cut from its top and from its bottom
        { 1f, 0f, 0f, 0f },          // resting in a top cell
        { 1f, 0.5f, 0.5f, 0f },      // half way in from above
        { 1f, 1.2f, 1f, 0f },        // still wholly above the board
        { 0f, -0.5f, 0.5f, 0f },     // column 0 starts a row lower: level with row 0 a piece there is half in
        { 0f, -1f, 0f, 0f },         // ... and shows in full once in that column's first cell
        { 3f, -1.25f, 0f, 0f },      // column 3: rows 1-2, a piece between them is inside
        { 2f, -3.5f, 0f, 0.5f },     // leaving through the bottom of the longest column
        { 3f, -2.25f, 0f, 0.25f },   // column 3 ends a row above column 2
        { 1.49f, 0.25f, 0.25f, 0f }, // the column is the one under the piece's centre
        { 5f, 3f, 0f, 0f },          // off every column (a piece flying about): drawn whole
    };

    [Theory, MemberData(nameof(Cuts))]
    public void A_piece_is_cut_where_it_leaves_its_column(float x, float y, float top, float bottom)
    {
        var (cutTop, cutBottom) = Shaped.Cut(x, y, 1f);
        Assert.Equal(top, cutTop, 3);
        Assert.Equal(bottom, cutBottom, 3);
    }

    [Fact]
    public void A_column_spans_its_highest_to_its_lowest_cell_through_holes()
    {
        var board = Board(
            "# #",
            ". #",
            "# #");
        Assert.True(board.Column(0f, out float bottom, out float top));
        Assert.Equal((-2.5f, 0.5f), (bottom, top));
        Assert.False(board.Column(2.5f, out _, out _));
        board.Clear();
        Assert.True(board.empty);
        Assert.Equal((0f, 0f), board.Cut(0f, 5f, 1f));
    }

    [Fact]
    public void Effects_are_cut_to_the_board_and_its_frame_and_nothing_else()
    {
        // The shaped board spans x -0.5 … 3.5 and y -3.5 … 0.5; the frame reaches 0.12 of a cell beyond. 100 pixels a unit.
        var camera = WorldCamera.Fixed(1.5f, -1.5f, 5f, 1000, 1000);
        var clip = new EffectClip();
        clip.Prepare(Shaped, camera);
        var (x, y, width, height) = clip.cut!.Value;
        Assert.Equal((500 - 212, 500 - 212, 424, 424), (x, y, width, height));
        Assert.True(EffectClip.IsBoardEffect("effect_stripes"));
        Assert.True(EffectClip.IsBoardEffect("fx_bomb"));
        Assert.False(EffectClip.IsBoardEffect("gratz_marvellous")); // praise words may reach past a narrow board
        Assert.False(EffectClip.IsBoardEffect("item_0"));
        clip.Prepare(new BoardWindow(), camera);
        Assert.Null(clip.cut); // no board, no cut: the map's effects are whole
    }
}

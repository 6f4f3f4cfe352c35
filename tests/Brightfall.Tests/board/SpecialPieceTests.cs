/*
 * Checks what special pieces clear, what they spare and when, on small boards drawn as text. Most
 * tests clear or convert one piece through the level manager or the piece itself, step the host if
 * the effect takes time, and compare the cells marked as destroying with an expected list. Striped
 * pieces act within the call, while packages need the clock to run. The later tests cover finding
 * the crossing of an L or T and changing pieces into special ones.
 */
namespace Brightfall.Tests.Board;

public class SpecialPieceTests
{
    /// <summary>
    /// Lists cells as column,row, going down each column before the next, so expected strings must
    /// be written in that order.
    /// </summary>
    private static string Destroyed(MatchBoard b) => string.Join(" ",
        from col in Enumerable.Range(0, b.lm.maxCols)
        from row in Enumerable.Range(0, b.lm.maxRows)
        let piece = b.Pieces[(col, row)]
        where piece != null && piece.destroying
        select $"{col},{row}");

    /// <summary>
    /// Keeps the order and repeats of the list it is given, and shows a missing piece as a dash, so
    /// gaps are compared as well.
    /// </summary>
    private static string Cells(IEnumerable<Item?> pieces) =>
        string.Join(" ", pieces.Select(p => p == null ? "-" : $"{p.square!.col},{p.square.row}"));

    /// <summary>
    /// The block is read row by row and always has nine entries. Around (0, 0), column -1 and row
    /// -1 become 0, so the top row reads 0,0 0,0 1,0 and appears twice.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0,0 0,0 1,0 0,0 0,0 1,0 0,1 0,1 1,1")]
    [InlineData(1, 1, "0,0 1,0 2,0 0,1 1,1 2,1 0,2 1,2 2,2")]
    [InlineData(2, 2, "1,1 2,1 2,1 1,2 2,2 2,2 1,2 2,2 2,2")]
    public void The_block_around_a_cell_is_clamped_at_the_edges(int col, int row, string expected)
    {
        var b = new MatchBoard("""
            0 1 2
            3 4 5
            1 2 3
            """);
        Assert.Equal(expected, Cells(b.lm.GetItemsAround(b.Cell(col, row))));
    }

    [Fact]
    public void Rows_and_columns_list_their_pieces_in_order_with_gaps_for_empty_cells()
    {
        var b = new MatchBoard("""
            0 - 2
            3 # 5
            """);
        Assert.Equal("0,0 - 2,0", Cells(b.lm.GetRow(0)));
        // Both the empty cell and the solid block hold no piece, so each gives a gap; only the
        // block is then listed as an obstacle.
        Assert.Equal("- -", Cells(b.lm.GetColumn(1)));
        Assert.Equal([b.Cell(1, 1)], b.lm.GetRowSquaresObstacles(1));
        Assert.Equal([b.Cell(1, 1)], b.lm.GetColumnSquaresObstacles(1));
        Assert.Empty(b.lm.GetRowSquaresObstacles(0));
    }

    [Fact]
    public void A_striped_piece_clears_its_row_but_not_a_colour_bomb_or_an_ingredient_and_hits_a_solid_block_once()
    {
        // The solid block (two layers) sits between the colour bomb and the ingredient, so only the blast can reach it.
        var b = new MatchBoard("""
            1 2 3 4 5 0
            0h 1 2 B #2 I1
            3 4 5 0 1 2
            """);
        b.Piece(0, 1).DestroyItem(true, false);
        Assert.Equal("0,1 1,1 2,1", Destroyed(b));
        Assert.False(b.Pieces[(3, 1)]!.destroying);
        Assert.False(b.Pieces[(5, 1)]!.destroying);
        var solid = b.Cell(4, 1);
        // Type BLOCK with a single entry left is the state expected after exactly one hit on the
        // two layers.
        Assert.Equal(SquareTypes.BLOCK, solid.type);
        Assert.Single(solid.block);
    }

    [Fact]
    public void A_vertical_striped_piece_sets_off_a_horizontal_one_in_its_column_in_the_same_step()
    {
        var b = new MatchBoard("""
            1 2 3
            4 0h 5
            1 2 3
            5 0v 4
            """);
        // No frame is run before the check, so the whole chain has to finish inside this call.
        b.Piece(1, 3).DestroyItem(true, false);
        // The column (1, *), then the row of the horizontal piece it cleared.
        Assert.Equal("0,1 1,0 1,1 1,2 1,3 2,1", Destroyed(b));
    }

    [Fact]
    public void A_package_at_the_corner_clears_only_the_cells_that_exist_and_spares_a_colour_bomb()
    {
        var b = new MatchBoard("""
            2p 1 3 4
            B 5 0 1
            3 4 5 0
            """);
        b.Piece(0, 0).DestroyItem(true, false);
        // Long enough for the package's delay of a tenth of a second to pass.
        b.host.RunSeconds(0.2f);
        // Of the nine cells around the corner only four exist, and the colour bomb at (0, 1) is
        // spared, which leaves three.
        Assert.Equal("0,0 1,0 1,1", Destroyed(b));
        Assert.False(b.Pieces[(0, 1)]!.destroying);
    }

    [Fact]
    public void A_package_spares_the_colour_bombs_and_ingredients_of_its_block()
    {
        var b = new MatchBoard("""
            1 B 3
            I1 0p 2
            3 I2 B
            """);
        b.Piece(1, 1).DestroyItem(true, false);
        b.host.RunSeconds(0.2f);
        // Column by column: the plain pieces and the package itself.
        Assert.Equal("0,0 0,2 1,1 2,0 2,1", Destroyed(b));
        foreach (var (col, row) in new[] { (1, 0), (0, 1), (1, 2), (2, 2) })
            Assert.False(b.Pieces[(col, row)]!.destroying, $"({col}, {row}) was cleared");
    }

    [Fact]
    public void A_package_blasts_a_tenth_of_a_second_after_it_is_cleared()
    {
        var b = new MatchBoard("""
            1 2 3
            4 0p 5
            2 3 4
            """);
        var neighbour = b.Piece(0, 0);
        double start = b.host.clock.time;
        b.Piece(1, 1).DestroyItem(true, false);
        Assert.False(neighbour.destroying);
        double? blast = null;
        // Steps one frame at a time to note when the neighbour is first hit. Thirty frames bound
        // the wait; without a blast the time stays null and the next check fails.
        for (int frame = 0; frame < 30 && blast == null; frame++)
        {
            b.host.Step();
            if (neighbour.destroying) blast = b.host.clock.time - start;
        }
        Assert.NotNull(blast);
        // The tolerance is there because the blast can only be seen at the end of a frame, a
        // little after the delay is over.
        Assert.Equal(0.1, blast!.Value, 0.02);
        Assert.Equal("0,0 0,1 0,2 1,0 1,1 1,2 2,0 2,1 2,2", Destroyed(b));
    }

    [Fact]
    public void A_package_set_off_directly_blasts_once_and_then_clears_as_a_plain_piece()
    {
        // As a pair combination does: the blast, then the package itself goes without a second blast.
        var b = new MatchBoard("""
            1 2 3
            4 0p 5
            2 3 4
            """);
        var package = b.Piece(1, 1);
        package.DestroyPackage();
        b.host.RunSeconds(1f);
        // A second blast would play its sounds again, so exactly one of each shows that the
        // package's own clearing set off nothing more.
        Assert.Single(b.audio.played, c => c == SoundBase.destroyPackage);
        Assert.Single(b.audio.played, c => c == SoundBase.explosion);
        Assert.True(package.gameObject.destroyed);
        Assert.Equal("destroy", package.anim!.lastTrigger);
    }

    [Fact]
    public void An_L_or_T_is_found_at_its_crossing_piece()
    {
        // A T whose bar has five pieces: the crossing piece is the middle of the bar.
        var b = new MatchBoard("""
            0 0 0 0 0
            1 2 0 3 4
            2 3 0 4 1
            """);
        // Only horizontal groups are passed in, so the stem of the T is not among them and the
        // check has to find it from the bar's pieces. It leaves the crossing piece in
        // lastDraggedItem.
        Assert.True(b.lm.CheckExtraPackage(b.lm.GetMatches(FindSeparating.HORIZONTAL, 3)));
        Assert.Same(b.Piece(2, 0), b.lm.lastDraggedItem);
        // A mark made by the swap is kept.
        var swapped = b.Piece(0, 0);
        // This piece is in the bar but not at the crossing, so the check would visibly move the
        // mark if it overwrote one already set.
        b.lm.lastDraggedItem = swapped;
        Assert.True(b.lm.CheckExtraPackage(b.lm.GetMatches(FindSeparating.HORIZONTAL, 3)));
        Assert.Same(swapped, b.lm.lastDraggedItem);
        // A plain line is no L.
        var line = new MatchBoard("0 0 0 1\n1 2 3 4");
        Assert.False(line.lm.CheckExtraPackage(line.lm.GetMatches(FindSeparating.HORIZONTAL, 3)));
        Assert.Null(line.lm.lastDraggedItem);
    }

    [Theory]
    [InlineData(ItemsTypes.HORIZONTAL_STRIPPED)]
    [InlineData(ItemsTypes.PACKAGE)]
    public void Every_piece_of_a_colour_converts_in_place(ItemsTypes kind)
    {
        var b = new MatchBoard("""
            0 1 0 1 0 1 0 1
            1 0 1 0 1 0 1 0
            0 1 0 1 0 1 0 1
            1 0 1 0 1 0 1 0
            """);
        // The two colours alternate like a chessboard, sixteen pieces each, so no line exists that
        // could clear pieces during the conversion.
        b.lm.SetTypeByColor(0, kind);
        b.host.Step(2);
        var zeros = b.Pieces.Values.Where(p => p!.COLOR == 0).ToList();
        var ones = b.Pieces.Values.Where(p => p!.COLOR == 1).ToList();
        Assert.All(ones, p => Assert.Equal(ItemsTypes.NONE, p!.currentType));
        Assert.All(zeros, p => Assert.Equal(ItemsTypes.NONE, p!.nextType));
        if (kind == ItemsTypes.PACKAGE) Assert.All(zeros, p => Assert.Equal(ItemsTypes.PACKAGE, p!.currentType));
        else
        {
            // Each piece gets its own random orientation: among sixteen both turn up.
            Assert.All(zeros, p => Assert.True(p!.currentType is ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.VERTICAL_STRIPPED));
            Assert.Contains(zeros, p => p!.currentType == ItemsTypes.HORIZONTAL_STRIPPED);
            Assert.Contains(zeros, p => p!.currentType == ItemsTypes.VERTICAL_STRIPPED);
        }
        Assert.All(zeros, p => Assert.Equal(p!.currentType, p.debugType));
        // Nothing may be left queued for clearing, as the pieces are only converted.
        Assert.Empty(b.lm.destroyAnyway);
    }

    [Fact]
    public void A_colour_bomb_conversion_takes_the_bomb_colour()
    {
        var b = new MatchBoard("3 1 2\n1 2 3");
        var piece = b.Piece(0, 0);
        piece.nextType = ItemsTypes.BOMB;
        // ChangeType acts on the nextType set just before, so the order matters. The piece starts
        // with colour 3 and must give it up for the bomb's.
        piece.ChangeType();
        b.host.Step(1);
        Assert.Equal(ItemsTypes.BOMB, piece.currentType);
        Assert.Equal(PieceColors.Bomb, piece.COLOR);
    }
}

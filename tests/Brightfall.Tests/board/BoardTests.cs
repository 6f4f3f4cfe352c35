/*
 * Checks how a level grid becomes a scene: cell positions and backgrounds, starting pieces and
 * refills, the slide-in, and the outline around playable cells. Each test builds its own
 * BoardFixture from text, with two digits for a cell and a line for a row, then reads the result
 * through the fixture or its level manager, fx.lm. Where time matters, the test advances it
 * through fx.host.
 */
using Brightfall.Scenes;

namespace Brightfall.Tests.Board;

public class BoardTests
{
    /// <summary>
    /// Grid(3, 2) gives two lines of 11 11 11, a board of plain cells without holes.
    /// </summary>
    private static string Grid(int cols, int rows, string code = "11") =>
        string.Join("\n", Enumerable.Range(0, rows).Select(_ => string.Join(' ', Enumerable.Repeat(code, cols))));

    /// <summary>
    /// The picture follows the parity of row * cols + col. On 9 columns (0, 1) is number 9, odd, so
    /// cell_1; on 8 columns it is number 8, even, so cell_0. An even width therefore repeats one
    /// picture all the way down a column.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 0, "cell_0")]
    [InlineData(9, 1, 0, "cell_1")]
    [InlineData(9, 0, 1, "cell_1")]
    [InlineData(9, 1, 1, "cell_0")]
    [InlineData(8, 0, 1, "cell_0")]
    [InlineData(8, 1, 1, "cell_1")]
    [InlineData(8, 1, 4, "cell_1")]
    public void Backgrounds_alternate_without_restarting_at_each_row(int cols, int col, int row, string picture)
    {
        var fx = new BoardFixture(Grid(cols, 5));
        Assert.Equal(picture, fx.Cell(col, row).GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void Cells_are_laid_out_in_columns_to_the_right_and_rows_downwards()
    {
        var fx = new BoardFixture(Grid(3, 2));
        // Cells are 1.2 units apart, so column 2 is at x = 2.4 and row 1 at y = -1.2.
        Assert.Equal(new Vector3(2.4f, -1.2f, 0), fx.Cell(2, 1).transform.localPosition);
        // The array runs row by row, which puts (2, 1) on 3 columns at index 5.
        Assert.Same(fx.Cell(2, 1), fx.lm.squaresArray[2 + 1 * 3]);
        Assert.Same(fx.lm.GameField, fx.Cell(0, 0).gameObject.parent);
    }

    [Fact]
    public void Only_cells_a_piece_can_enter_get_one_at_level_start_in_place()
    {
        // No piece is drawn, so whatever is found later came from GenerateNewItems. Blocks (21,
        // 51) and the cage (13) take a piece; the hole (00) and the solid (14), indestructible
        // (16) and thriving (17) cells do not.
        var fx = new BoardFixture("11 21 13 00\n14 16 17 51", "- - - -\n- - - -");
        fx.lm.GenerateNewItems(false);
        fx.host.Step();
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(c => fx.Piece(c, 0) != null));
        Assert.Equal(new[] { false, false, false, true }, Enumerable.Range(0, 4).Select(c => fx.Piece(c, 1) != null));
        var piece = fx.Piece(1, 0)!;
        Assert.Equal(fx.Cell(1, 0).transform.position + new Vector3(0, 0, -0.2f), piece.transform.position);
        Assert.Equal(new Vector3(0.6f, 0.6f, 1f), piece.transform.localScale);
        Assert.False(piece.justCreatedItem);
        Assert.False(fx.Cell(3, 0).GetComponent<SpriteRenderer>()!.enabled);
    }

    [Fact]
    public void New_pieces_are_made_bottom_up_in_each_column_from_the_left()
    {
        var fx = new BoardFixture("11 11\n11 00\n11 11", "- -\n- -\n- -");
        fx.lm.GenerateNewItems(false);
        var order = fx.lm.GetItemsInPlay().Select(i => (i.square!.col, i.square.row));
        // The hole at (1, 1) is skipped, so column 1 goes from row 2 straight to row 0.
        Assert.Equal(new[] { (0, 2), (0, 1), (0, 0), (1, 2), (1, 0) }, order);
    }

    [Fact]
    public void The_refill_drops_pieces_from_three_units_up_and_never_below_a_solid_block()
    {
        var fx = new BoardFixture("11 14\n11 11\n11 11", "- -\n- -\n- -");
        fx.lm.GenerateNewItems(true);
        // Column 0 has nothing solid in it, so each piece starts 3 units above its own cell, not
        // above the board.
        for (int row = 0; row < 3; row++)
        {
            var piece = fx.Piece(0, row)!;
            Assert.True(piece.justCreatedItem);
            Assert.Equal(fx.Cell(0, row).transform.position.y + 3f, piece.transform.position.y, 3);
        }
        // The solid block at (1, 0) shuts off the column beneath it, although both cells are plain
        // and empty.
        Assert.Null(fx.Piece(1, 1));
        Assert.Null(fx.Piece(1, 2));
        // At level start (in place) the cells below the block do get pieces.
        fx.lm.GenerateNewItems(false);
        Assert.NotNull(fx.Piece(1, 2));
    }

    [Fact]
    public void The_board_slides_in_from_the_right_and_starts_play_after_one_second()
    {
        var fx = new BoardFixture(Grid(9, 9), play: true);
        var field = fx.lm.GameField!.transform;
        // The size of the board sets its place: 9 columns give x = -3.27 and 9 rows give y = 2.57.
        // The field comes in from about 15 units to the right of x.
        float x = -9 / 2.75f, y = 9 / 3.5f;
        Assert.InRange(field.localPosition.x, x + 14.5f, x + 15f);
        Assert.Equal(y, field.localPosition.y, 4);
        fx.host.RunSeconds(0.7f - 1 / 60f);
        // The slide overshoots to 0.2 left of x at about 0.7 seconds, then comes back and settles
        // at x + 0.1.
        Assert.Equal(x - 0.2f, field.localPosition.x, 1);
        fx.host.RunSeconds(0.3f);
        Assert.Equal(x + 0.1f, field.localPosition.x, 4);
        Assert.Null(field.gameObject.GetComponent<Animator>()!.currentClip);
        Assert.Equal(GameState.Playing, fx.lm.gameStatus);
    }

    [Fact]
    public void An_ingredient_board_sits_higher()
    {
        var fx = new BoardFixture(Grid(8, 7), target: Target.INGREDIENT);
        // Seven rows give 7 / 3.5 = 2, and the ingredient goal adds 0.3.
        Assert.Equal(7 / 3.5f + 0.3f, fx.lm.GameField!.transform.localPosition.y, 4);
    }

    /// <summary>
    /// Lists a cell's outline children as tuples, which compare by exact value, so -90 and 270
    /// degrees count as different here.
    /// </summary>
    private static List<(string sprite, float rot, float x, float y)> Frame(BoardFixture fx, int col, int row) =>
        fx.Cell(col, row).gameObject.children.Where(c => c.name == "outline").Select(o =>
            (o.GetComponent<SpriteRenderer>()!.sprite!, o.transform.localRotationZ, o.transform.localPosition.x, o.transform.localPosition.y)).ToList();

    [Fact]
    public void The_frame_runs_along_the_edges_with_outer_corners()
    {
        var fx = new BoardFixture(Grid(3, 3));
        // A cell on one edge has one straight piece, 0.425 out from its middle and turned by side:
        // left 0, bottom 90, right 180, top 270.
        Assert.Equal(new[] { ("outline1", 0f, -0.425f, 0f) }, Frame(fx, 0, 1));
        Assert.Equal(new[] { ("outline1", 90f, 0f, -0.425f) }, Frame(fx, 1, 2));
        Assert.Equal(new[] { ("outline1", 180f, 0.425f, 0f) }, Frame(fx, 2, 1));
        Assert.Equal(new[] { ("outline1", 270f, 0f, 0.425f) }, Frame(fx, 1, 0));
        // Corners are visited twice, and each visit lays the corner piece.
        Assert.All(Frame(fx, 0, 0), p => Assert.Equal(("outline3", 180f, -0.015f, 0.015f), p));
        Assert.All(Frame(fx, 2, 0), p => Assert.Equal(("outline3", 90f, 0.015f, 0.015f), p));
        Assert.All(Frame(fx, 0, 2), p => Assert.Equal(("outline3", -90f, -0.015f, -0.015f), p));
        Assert.All(Frame(fx, 2, 2), p => Assert.Equal(("outline3", 0f, 0.015f, -0.015f), p));
        // The count shows that both visits left a piece; the checks above look at what each piece
        // is, not at how many there are.
        Assert.Equal(2, Frame(fx, 2, 2).Count);
        Assert.Empty(Frame(fx, 1, 1));
        Assert.All(fx.Cell(0, 1).gameObject.children.Where(c => c.name == "outline"),
            o => Assert.Equal(1, o.GetComponent<SpriteRenderer>()!.sortingOrder));
    }

    [Fact]
    public void A_hole_at_the_start_of_a_row_gets_corners_for_each_pair_of_playable_neighbours()
    {
        var fx = new BoardFixture("11 11 11\n00 11 11\n11 11 11");
        Assert.Null(fx.Piece(0, 1));
        // The hole has playable cells above, below and to the right. Above with right and below
        // with right each make a pair, hence two corner pieces; above and below lie opposite each
        // other and make none.
        Assert.Equal(new[] { ("outline2", 180f, 0f, 0f), ("outline2", 270f, 0f, 0f) }, Frame(fx, 0, 1));
    }

    [Fact]
    public void A_hole_with_no_pair_of_playable_neighbours_gets_straight_pieces_towards_them()
    {
        // The hole at (1, 1) has playable cells only above and below.
        var fx = new BoardFixture("""
            11 11 11
            00 00 00
            11 11 11
            """);
        // y grows upwards, so the first piece lies towards the cell above and the second towards
        // the one below.
        Assert.Equal(new[] { ("outline1", 90f, 0f, 0.395f), ("outline1", 90f, 0f, -0.395f) }, Frame(fx, 1, 1));
    }

    [Fact]
    public void An_inner_cell_gets_an_outer_corner_where_a_diagonal_and_both_sides_are_holes()
    {
        var fx = new BoardFixture("""
            11 11 11 11
            11 00 00 11
            11 00 11 11
            11 11 11 11
            """);
        // Cell (2, 2) has holes to its left, above it and on the diagonal between them, so it gets
        // the same corner as the top left cell of a full board.
        Assert.Equal(new[] { ("outline3", 180f, -0.015f, 0.015f) }, Frame(fx, 2, 2));
        Assert.DoesNotContain(Frame(fx, 1, 2), p => p.sprite == "outline3");
    }

    [Fact]
    public void GetIngredients_counts_the_pieces_of_the_goal_entrys_kind()
    {
        // The goal lists Ingredient2 first, so the argument of GetIngredients is a place in that
        // list and not the number of the kind: 0 finds the two I2 pieces, 1 the single I1.
        var fx = new BoardFixture("11 11 11 11", "I1 I2 I2 0", target: Target.INGREDIENT,
            ingredients: [Ingredients.Ingredient2, Ingredients.Ingredient1]);
        Assert.Equal(2, fx.lm.GetIngredients(0));
        Assert.Equal(1, fx.lm.GetIngredients(1));
    }

    [Fact]
    public void Every_sprite_the_scene_uses_is_listed_for_the_window()
    {
        // The walk meets only what this drawing creates, so a new kind of cell or piece has to be
        // added here to be covered.
        var fx = new BoardFixture("""
            53 24 16 17 00
            11 21 51 13 11
            """, "- - - - -\n0 1h 2v 3p B");
        var listed = SpriteNames.All().ToHashSet();
        fx.scene.VisitActive(go =>
        {
            if (go.GetComponent<SpriteRenderer>()?.sprite is { } s) Assert.Contains(s, listed);
        });
        foreach (var word in fx.lm.gratzWords) Assert.Contains(word.GetComponent<SpriteRenderer>()!.sprite!, listed);
    }
}

/*
 * Checks single cells: the kind and layers their two-digit codes build, what may enter or leave,
 * what a hit does, how thriving blocks spread and where exit markers go. Tests draw a small board,
 * call the cell or the level manager directly and often compare Cells(), which gives each row as
 * kind:layers, so 2:1 is a block with one layer. The kind follows the top layer and changes as
 * DestroyBlock takes layers off. What happens after a hit, such as a layer flying away, is
 * followed by running fx.host forward.
 */
namespace Brightfall.Tests.Board;

public class CellTests
{
    private const string Plain3x4 = """
        11 11 11
        11 11 11
        11 11 11
        11 11 11
        """;

    /// <summary>
    /// With safe set, each coordinate is clamped on its own, columns to 0..2 and rows to 0..3, so
    /// (5, 9) gives (2, 3). Without it, a place off the board gives null, written here as -1, -1.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, true, 0, 3)]
    [InlineData(3, 0, true, 2, 0)]
    [InlineData(5, 9, true, 2, 3)]
    [InlineData(1, -4, true, 1, 0)]
    [InlineData(1, 2, false, 1, 2)]
    [InlineData(3, 0, false, -1, -1)]
    [InlineData(-1, 0, false, -1, -1)]
    [InlineData(0, 4, false, -1, -1)]
    public void GetSquare_clamps_only_when_safe(int col, int row, bool safe, int expectCol, int expectRow)
    {
        var fx = new BoardFixture(Plain3x4);
        var s = fx.lm.GetSquare(col, row, safe);
        if (expectCol < 0) Assert.Null(s);
        else
        {
            Assert.NotNull(s);
            Assert.Equal((expectCol, expectRow), (s!.col, s.row));
        }
    }

    [Fact]
    public void Neighbours_at_the_edge_are_none_or_the_cell_itself_and_listed_bottom_top_left_right()
    {
        var fx = new BoardFixture(Plain3x4);
        var corner = fx.Cell(0, 0);
        // The argument true puts the cell itself in place of a missing neighbour; a neighbour that
        // exists is returned as usual.
        Assert.Null(corner.GetNeighborLeft());
        Assert.Same(corner, corner.GetNeighborLeft(true));
        Assert.Same(corner, corner.GetNeighborTop(true));
        Assert.Same(fx.Cell(1, 0), corner.GetNeighborRight(true));
        // Missing neighbours are left out of the list, so the top left corner has just the one
        // below and the one to the right.
        Assert.Equal(new[] { (0, 1), (1, 0) }, corner.GetAllNeghbors().Select(s => (s.col, s.row)));
        Assert.Equal(new[] { (1, 2), (1, 0), (0, 1), (2, 1) }, fx.Cell(1, 1).GetAllNeghbors().Select(s => (s.col, s.row)));
    }

    /// <summary>
    /// The first digit lays the blocks (2 one layer, 5 two) and the second adds an obstacle layer,
    /// whose kind becomes the cell's. So 53 is two blocks and a cage: WIREBLOCK with 3 layers. A
    /// first digit of 0 makes a hole whatever follows. A cage holds a piece from the start but does
    /// not let it out, and CanGoOut is true even for cells that never get a piece at the start,
    /// such as holes.
    /// </summary>
    public static TheoryData<string, SquareTypes, int, bool, bool, bool, bool> CellKinds => new()
    {
        // code, kind, layers, a piece at start, CanGoInto, CanGoOut, IsHaveDestroybleObstacle
        { "11", SquareTypes.EMPTY, 0, true, true, true, false },
        { "21", SquareTypes.BLOCK, 1, true, true, true, false },
        { "51", SquareTypes.BLOCK, 2, true, true, true, false },
        { "13", SquareTypes.WIREBLOCK, 1, true, true, false, false },
        { "23", SquareTypes.WIREBLOCK, 2, true, true, false, false },
        { "53", SquareTypes.WIREBLOCK, 3, true, true, false, false },
        { "14", SquareTypes.SOLIDBLOCK, 1, false, false, true, true },
        { "24", SquareTypes.SOLIDBLOCK, 2, false, false, true, true },
        { "16", SquareTypes.UNDESTROYABLE, 1, false, false, true, false },
        { "17", SquareTypes.THRIVING, 1, false, false, true, true },
        { "00", SquareTypes.NONE, 0, false, false, true, false },
        { "04", SquareTypes.NONE, 0, false, false, true, false },
        // The obstacle digit applies only on cells of kind 1, 2 and 5.
        { "34", SquareTypes.EMPTY, 0, true, true, true, false },
        { "93", SquareTypes.EMPTY, 0, true, true, true, false },
    };

    [Theory]
    [MemberData(nameof(CellKinds))]
    public void Cell_codes_build_their_kind_layers_and_answers(string code, SquareTypes kind, int layers, bool piece, bool goInto, bool goOut, bool breakable)
    {
        // The cell under test sits in the middle of plain cells, so the edge of the board plays no
        // part in its answers.
        var fx = new BoardFixture($"11 11 11\n11 {code} 11\n11 11 11");
        var s = fx.Cell(1, 1);
        Assert.Equal(kind, s.type);
        Assert.Equal(layers, s.block.Count);
        Assert.Equal(piece, s.item != null);
        Assert.Equal(goInto, s.CanGoInto());
        Assert.Equal(goOut, s.CanGoOut());
        Assert.Equal(breakable, s.IsHaveDestroybleObstacle());
        Assert.Equal(kind == SquareTypes.NONE, s.IsNone());
        // Layers are children of the cell's object, which makes their local positions offsets from
        // the cell.
        Assert.All(s.block, layer => Assert.Same(s.gameObject, layer.parent));
    }

    [Fact]
    public void Layers_stack_block_first_then_the_obstacle_with_its_drawing_order()
    {
        var fx = new BoardFixture("53 14 16 17");
        // The block list runs from the bottom layer to the top one, so the last entry is the cage,
        // and it is the last entry that a hit takes.
        var caged = fx.Cell(0, 0).block.Select(l => l.GetComponent<SpriteRenderer>()!).ToArray();
        Assert.Equal(new[] { "block", "block_double", "wire" }, caged.Select(r => r.sprite));
        Assert.Equal(new[] { 0, 1, 3 }, caged.Select(r => r.sortingOrder));
        Assert.Equal(new Vector3(0, 0, -0.01f), fx.Cell(0, 0).block[0].transform.localPosition);
        Assert.Equal(new Vector3(0, 0, -0.5f), fx.Cell(0, 0).block[2].transform.localPosition);
        Assert.Equal("solid", fx.Cell(1, 0).block[0].GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal("undestroyable", fx.Cell(2, 0).block[0].GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal("thriving", fx.Cell(3, 0).block[0].GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void IsHaveSolidAbove_looks_at_the_cell_and_every_cell_above_it()
    {
        // Columns 0 to 2 have a solid, an indestructible and a thriving cell in row 1, and all
        // three kinds count. Column 3 has a block and a cage, which do not.
        var fx = new BoardFixture("""
            11 11 11 11
            14 16 17 21
            11 11 11 13
            11 00 11 11
            """);
        for (int col = 0; col < 3; col++)
        {
            Assert.False(fx.Cell(col, 0).IsHaveSolidAbove());
            // Row 1 is the obstacle itself, which counts for its own cell. The hole at (1, 3)
            // answers true like any other cell below one.
            for (int row = 1; row < 4; row++) Assert.True(fx.Cell(col, row).IsHaveSolidAbove(), $"({col}, {row})");
        }
        for (int row = 0; row < 4; row++) Assert.False(fx.Cell(3, row).IsHaveSolidAbove());
    }

    // Each hit in turn, then the cell as kind:layers after it.
    [Theory]
    [InlineData("13", "1:0")]
    [InlineData("21", "1:0")]
    [InlineData("51", "2:1", "1:0")]
    [InlineData("23", "2:1", "1:0")]
    [InlineData("53", "2:2", "2:1", "1:0")]
    [InlineData("14", "1:0")]
    [InlineData("24", "2:1", "1:0")]
    [InlineData("17", "1:0")]
    [InlineData("16", "6:1", "6:1")]
    [InlineData("11", "1:0")]
    public void Each_hit_removes_the_top_layer(string code, params string[] after)
    {
        // The board is one cell, so Cells()[0] describes it completely and no neighbour can be
        // affected.
        var fx = new BoardFixture(code);
        var s = fx.Cell(0, 0);
        foreach (var expected in after)
        {
            // 53 starts as 3:3. The first hit takes the cage and uncovers the blocks, 2:2, and the
            // next two take those, 2:1 and 1:0. An indestructible cell stays 6:1, and a plain one
            // stays 1:0.
            s.DestroyBlock();
            Assert.Equal(expected, fx.Cells()[0]);
        }
    }

    /// <summary>
    /// A cell pays for each layer as it goes: 23 gives 13 for the cage, then 11 for the block under
    /// it. 16 loses no layer and 11 has none, so both score 0 however many hits are listed.
    /// </summary>
    [Theory]
    [InlineData("21", 1, 11)]
    [InlineData("51", 2, 22)]
    [InlineData("13", 1, 13)]
    [InlineData("23", 2, 13 + 11)]
    [InlineData("14", 1, 17)]
    [InlineData("24", 2, 17 + 11)]
    [InlineData("17", 1, 19)]
    [InlineData("16", 3, 0)]
    [InlineData("11", 1, 0)]
    public void Each_layer_scores_the_points_of_its_kind(string code, int hits, int points)
    {
        // The four values differ, so a total shows which kinds of layer were paid for.
        var fx = new BoardFixture(code, configure: lm =>
        {
            lm.scoreForBlock = 11;
            lm.scoreForWireBlock = 13;
            lm.scoreForSolidBlock = 17;
            lm.scoreForThrivingBlock = 19;
        });
        // Score is static and outlives the test that changed it, so it has to be cleared before
        // the hits.
        LevelManager.Score = 0;
        for (int i = 0; i < hits; i++) fx.Cell(0, 0).DestroyBlock();
        Assert.Equal(points, LevelManager.Score);
    }

    [Fact]
    public void Block_hits_lower_the_blocks_goal_once_per_layer()
    {
        // The goal of 4 matches the block layers drawn: two on 51 and one each on 21 and 23. The
        // cage on 13 has no block under it.
        var fx = new BoardFixture("51 21 23 13", configure: lm => lm.targetBlocks = 4);
        for (int i = 0; i < 2; i++) fx.Cell(0, 0).DestroyBlock();
        fx.Cell(1, 0).DestroyBlock();
        fx.Cell(2, 0).DestroyBlock(); // the cage goes first and does not count
        fx.Cell(3, 0).DestroyBlock();
        // 51 took off 2 and 21 took off 1, which leaves 4 - 3 = 1. The next hit on 23 reaches the
        // block that its cage covered.
        Assert.Equal(1, fx.lm.targetBlocks);
        fx.Cell(2, 0).DestroyBlock();
        Assert.Equal(0, fx.lm.targetBlocks);
    }

    [Fact]
    public void A_hit_breaks_neighbouring_solid_and_thriving_blocks_but_not_indestructible_ones_nor_further()
    {
        var fx = new BoardFixture("""
            14 14 11
            11 16 11
            17 11 11
            """);
        // The hit at (0, 1) reaches (0, 0), (1, 1) and (0, 2). The solid block at (1, 0) touches
        // the broken (0, 0) but not the cell that was hit, so it stays: a block broken by its
        // neighbour does not pass the hit on.
        fx.Cell(0, 1).DestroyBlock();
        Assert.Equal(new[] { "1:0 4:1 1:0", "1:0 6:1 1:0", "1:0 1:0 1:0" }, fx.Cells());
        // The thriving block was broken through its neighbour and not hit itself, and that is
        // enough to set the flag.
        Assert.True(fx.lm.thrivingBlockDestroyed);

        // A direct hit on a solid block does not spread to the solid block beside it either.
        var two = new BoardFixture("14 14 11");
        two.Cell(0, 0).DestroyBlock();
        Assert.Equal("1:0 4:1 1:0", two.Cells()[0]);
    }

    [Fact]
    public void A_knocked_off_layer_flies_and_goes_after_one_and_a_half_seconds()
    {
        var fx = new BoardFixture("11 14 11\n11 11 11");
        // The layer is fetched before the hit, because a layer that is knocked off leaves the
        // cell's block list while its object lives on.
        var layer = fx.Cell(1, 0).block[0];
        var start = layer.transform.position;
        fx.Cell(1, 1).DestroyBlock();
        Assert.Contains("block_destroy", fx.audio.played);
        Assert.Equal(4, layer.GetComponent<SpriteRenderer>()!.sortingOrder);
        Assert.Equal("BrickRotate", layer.GetComponent<Animator>()!.currentClipName);
        fx.host.RunSeconds(0.1f);
        Assert.True(layer.transform.position.y > start.y, "pushed upwards first");
        // This makes 1.4 seconds in all, just short of the limit; the further 0.15 below makes
        // 1.55 and passes it.
        fx.host.RunSeconds(1.3f);
        Assert.False(layer.destroyed);
        fx.host.RunSeconds(0.15f);
        Assert.True(layer.destroyed);
    }

    [Fact]
    public void A_block_layer_is_hidden_at_once_and_not_thrown()
    {
        var fx = new BoardFixture("51");
        // Of the two layers on 51, index 1 is the upper one, which the hit takes.
        var top = fx.Cell(0, 0).block[1];
        var at = top.transform.localPosition;
        fx.Cell(0, 0).DestroyBlock();
        Assert.False(top.GetComponent<SpriteRenderer>()!.enabled);
        Assert.DoesNotContain("block_destroy", fx.audio.played);
        // The layer's object stays for a while, hidden and in place, and is gone by 1.6 seconds.
        // Its existence therefore does not mean that the cell still has the layer.
        fx.host.RunSeconds(1f);
        Assert.Equal(at, top.transform.localPosition);
        fx.host.RunSeconds(0.6f);
        Assert.True(top.destroyed);
    }

    [Fact]
    public void A_thriving_obstacle_takes_the_place_of_the_piece()
    {
        var fx = new BoardFixture("11 11");
        var piece = fx.Piece(1, 0)!;
        // The kind passed in wins over the plain code 11 in the grid. NONE, used further down,
        // makes the method go by the grid's own code.
        fx.lm.CreateObstacles(1, 0, fx.Cell(1, 0), SquareTypes.THRIVING);
        fx.host.Step();
        Assert.True(piece.gameObject.destroyed);
        Assert.Null(fx.Cell(1, 0).item);
        Assert.Equal("7:1", fx.Cells()[0].Split(' ')[1]);
        // A plain request on a cell whose grid has no obstacle does nothing.
        fx.lm.CreateObstacles(0, 0, fx.Cell(0, 0), SquareTypes.NONE);
        Assert.Equal("1:0", fx.Cells()[0].Split(' ')[0]);
    }

    /// <summary>A seed whose first two whole numbers drawn from [0, 5) are the ones given.</summary>
    private static int SeedDrawing(int first, int second)
    {
        // Each seed gets a fresh GameRandom, so the two draws compared are its first. Both
        // arguments must be from 0 to 4, or no seed fits and the loop does not end.
        for (int seed = 1; ; seed++)
        {
            var r = new GameRandom(seed);
            if (r.Range(0, 5) == first && r.Range(0, 5) == second) return seed;
        }
    }

    /// <summary>
    /// A draw of 0 takes the neighbour and a 1 does not. In the first two cases the holes use no
    /// draw: with 0, 1 the block at (0, 2) takes (1, 2); with 1, 0 it fails and the block at (0, 0)
    /// takes (1, 0). In the last two, the block cell below gets the first draw and the plain cell
    /// to the right the second, so 0, 1 spends its 0 on the block cell and nothing grows.
    /// </summary>
    [Theory]
    // Columns from the left, each from the bottom up: the lower thriving block has the first draw.
    [InlineData("17 11\n00 00\n17 11", 0, 1, "1,2")]
    [InlineData("17 11\n00 00\n17 11", 1, 0, "1,0")]
    // A block cell below can be entered, so it uses up a draw, but only a plain cell is ever taken.
    [InlineData("17 11\n21 00", 0, 1, "")]
    [InlineData("17 11\n21 00", 1, 0, "1,0")]
    public void Thriving_growth_draws_for_the_neighbours_in_visiting_order(string cells, int first, int second, string grown)
    {
        var fx = new BoardFixture(cells);
        // Reseeding comes after the board is built, so that draws made while building cannot use
        // up the two chosen ones.
        fx.host.random.Reseed(SeedDrawing(first, second));
        var cell = fx.lm.ThrivingGrowth();
        Assert.Equal(grown, cell == null ? "" : $"{cell.col},{cell.row}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Thriving_growth_takes_at_most_one_plain_neighbour_per_step(int seed)
    {
        var fx = new BoardFixture("""
            11 11 11 11 11
            11 17 11 11 11
            11 11 11 17 11
            """, seed: seed);
        // Two thriving cells are drawn. The count is brought up to date after each step, so the
        // range checked below covers the growth of that step alone.
        int thriving = 2;
        for (int step = 0; step < 40; step++)
        {
            var grown = fx.lm.ThrivingGrowth();
            fx.host.Step();
            int now = fx.Cells().Sum(r => r.Split(' ').Count(c => c == "7:1"));
            Assert.InRange(now, thriving, thriving + 1);
            // Null means that no cell was taken in this step, which is a normal result of the
            // draws.
            if (grown != null)
            {
                Assert.Equal(SquareTypes.THRIVING, grown.type);
                Assert.Null(grown.item);
                // Growth goes only to a cell beside a thriving one, never diagonally or at a
                // distance.
                Assert.Contains(grown.GetAllNeghbors(), n => n.type == SquareTypes.THRIVING && n != grown);
            }
            thriving = now;
        }
        // Without this check a run in which nothing ever grew would satisfy everything in the
        // loop.
        Assert.True(thriving > 2, "forty steps without any growth");
    }

    [Fact]
    public void Thriving_never_grows_into_holes_blocks_cages_or_other_obstacles()
    {
        // The thriving block's four neighbours are a block, a cage, a solid and an indestructible
        // cell, so it has no plain cell to take.
        var fx = new BoardFixture("""
            00 21 00
            13 17 14
            00 16 51
            """);
        // Growth depends on a draw, so a single null would prove little; 200 in a row cover the
        // draws that would have succeeded.
        for (int step = 0; step < 200; step++) Assert.Null(fx.lm.ThrivingGrowth());
        Assert.Equal(new[] { "0:0 2:1 0:0", "3:1 7:1 4:1", "0:0 6:1 2:2" }, fx.Cells());
    }

    /// <summary>
    /// A marker needs both the ingredient goal and at least one kind other than None, in either
    /// place of the list.
    /// </summary>
    [Theory]
    [InlineData(Target.INGREDIENT, new[] { Ingredients.Ingredient1, Ingredients.None }, true)]
    [InlineData(Target.INGREDIENT, new[] { Ingredients.None, Ingredients.Ingredient2 }, true)]
    [InlineData(Target.INGREDIENT, new[] { Ingredients.None, Ingredients.None }, false)]
    [InlineData(Target.COLLECT, new[] { Ingredients.Ingredient1, Ingredients.None }, false)]
    public void Bottom_cells_of_an_ingredient_level_get_an_exit_marker_holes_included(Target target, Ingredients[] kinds, bool marked)
    {
        var fx = new BoardFixture("11 11 11\n11 00 11", target: target, ingredients: kinds);
        fx.host.Step();
        for (int col = 0; col < 3; col++)
        {
            // The marker is looked up by name among what hangs on the cell, and sits 0.8 below the
            // cell's middle.
            var marker = fx.Cell(col, 1).gameObject.Find("arrow_ingredientsEffect");
            Assert.Equal(marked, marker != null);
            if (marker != null) Assert.Equal(new Vector3(0, -0.8f, 0), marker.transform.localPosition);
            Assert.Null(fx.Cell(col, 0).gameObject.Find("arrow_ingredientsEffect"));
        }
    }
}

namespace Brightfall.Tests.Board;

public class ColorChoiceTests
{
    /// <summary>The colours a piece chooses over many draws.</summary>
    private static SortedSet<int> Choices(BoardFixture fx, int col, int row, int exceptColor = -1, int draws = 80)
    {
        var piece = fx.Piece(col, row)!;
        var seen = new SortedSet<int>();
        for (int i = 0; i < draws; i++)
        {
            piece.GenColor(exceptColor, false);
            seen.Add(piece.COLOR);
        }
        return seen;
    }

    [Theory]
    // Left, right and below all excluded.
    [InlineData("11 11 11 11\n11 11 11 11", "5 0 . 1\n5 5 2 5", 2, 4, -1, "3")]
    // A piece in column 1 does not look at column 0.
    [InlineData("11 11 11\n11 11 11", "0 . 1\n5 2 5", 1, 3, -1, "0")]
    // A caged piece to the right or below excludes nothing ...
    [InlineData("11 11 13\n11 11 11", "0 . 1\n5 2 5", 1, 3, -1, "0,1")]
    [InlineData("11 11 11\n11 13 11", "0 . 1\n5 2 5", 1, 3, -1, "0,2")]
    // ... but a caged piece to the left does.
    [InlineData("11 13 11 11\n11 11 11 11", "5 0 . 1\n5 5 2 5", 2, 4, -1, "3")]
    [InlineData("11 11 11\n11 11 11", "0 . 1\n5 2 5", 1, 4, 0, "3")]
    // With a single colour and a neighbour of that colour nothing is a candidate, and the piece still gets it.
    [InlineData("11 11 11\n11 11 11", "0 . 0\n0 0 0", 1, 1, -1, "0")]
    public void The_colour_avoids_the_neighbours_the_rules_name(string cells, string pieces, int col, int colorLimit, int except, string expected)
    {
        var fx = new BoardFixture(cells, pieces, colorLimit: colorLimit);
        Assert.Equal(expected, string.Join(',', Choices(fx, col, 0, except)));
    }

    [Fact]
    public void With_every_colour_excluded_any_colour_may_come()
    {
        var fx = new BoardFixture("11 11 11 11\n11 11 11 11", "5 0 . 1\n5 5 2 5", colorLimit: 3);
        var seen = Choices(fx, 2, 0);
        Assert.Subset(new SortedSet<int> { 0, 1, 2 }, seen);
        Assert.True(seen.Count >= 2);
    }

    [Fact]
    public void The_chosen_colour_shows_its_picture_and_a_new_board_uses_every_colour()
    {
        var fx = new BoardFixture(string.Join("\n", Enumerable.Repeat("11 11 11 11 11 11 11 11 11", 9)), colorLimit: 5);
        var pieces = fx.lm.GetItemsInPlay();
        Assert.All(pieces, p => Assert.Equal($"item_{p.COLOR}", p.sprRenderer!.sprite));
        var perColour = pieces.GroupBy(p => p.COLOR).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, perColour.Keys.Order());
        // No colour is starved by neighbours that had not chosen yet when a piece chose.
        Assert.All(perColour.Values, n => Assert.InRange(n, 8, 26));
        Assert.Empty(fx.lm.GetMatches(FindSeparating.NONE, 3));
    }

    [Fact]
    public void A_special_piece_made_by_a_clear_keeps_its_colour_shows_its_kind_and_does_not_fall()
    {
        var fx = new BoardFixture("11 11\n11 11", "0 1\n2 3");
        fx.Remove((1, 1));
        var piece = fx.Cell(1, 1).GenItem(true)!;
        piece.nextType = ItemsTypes.PACKAGE;
        piece.COLOR = 3;
        fx.host.Step();
        Assert.Equal(ItemsTypes.PACKAGE, piece.currentType);
        Assert.Equal(ItemsTypes.PACKAGE, piece.debugType);
        Assert.Equal(ItemsTypes.NONE, piece.nextType);
        Assert.Equal(3, piece.COLOR);
        Assert.Equal("package_3", piece.sprRenderer!.sprite);
        Assert.Equal(fx.Cell(1, 1).transform.position, piece.transform.position);
        Assert.False(piece.falling);
        Assert.False(piece.justCreatedItem);
    }

    [Theory]
    [InlineData(ItemsTypes.VERTICAL_STRIPPED, 2, "striped_v_2")]
    [InlineData(ItemsTypes.HORIZONTAL_STRIPPED, 4, "striped_h_4")]
    [InlineData(ItemsTypes.BOMB, 555, "bomb")]
    public void A_marked_piece_shows_the_picture_of_its_pending_kind(ItemsTypes kind, int color, string picture)
    {
        var fx = new BoardFixture("11 11", "0 1");
        var piece = fx.Piece(1, 0)!;
        piece.nextType = kind;
        piece.COLOR = color;
        piece.GenColor(-1, false);
        Assert.Equal(picture, piece.sprRenderer!.sprite);
        Assert.Equal(color, piece.COLOR);
    }

    /// <summary>Draws the piece at (col, row) many times and returns the ingredient kinds it became.</summary>
    private static SortedSet<int> IngredientDraws(BoardFixture fx, int col, int row, bool onlyNone, int draws = 900)
    {
        var piece = fx.Piece(col, row)!;
        var kinds = new SortedSet<int>();
        for (int i = 0; i < draws; i++)
        {
            piece.currentType = ItemsTypes.NONE;
            piece.COLOR = 0;
            piece.GenColor(-1, onlyNone);
            if (piece.currentType != ItemsTypes.INGREDIENT) continue;
            int kind = piece.COLOR - PieceColors.IngredientBase;
            kinds.Add(kind);
            Assert.Equal($"ingredient_{kind - 1}", piece.sprRenderer!.sprite);
        }
        piece.currentType = ItemsTypes.NONE;
        return kinds;
    }

    [Theory]
    [InlineData(new[] { Ingredients.Ingredient1, Ingredients.None }, new[] { 5, 0 }, 0, false, "0 0", "1")]
    [InlineData(new[] { Ingredients.Ingredient1, Ingredients.Ingredient2 }, new[] { 5, 5 }, 0, false, "0 0", "1,2")]
    [InlineData(new[] { Ingredients.Ingredient2, Ingredients.Ingredient2 }, new[] { 5, 5 }, 0, false, "0 0", "2")]
    // A level asking only for the second kind, or listing it first, still gets its ingredients.
    [InlineData(new[] { Ingredients.Ingredient2, Ingredients.None }, new[] { 5, 0 }, 0, false, "0 0", "2")]
    [InlineData(new[] { Ingredients.Ingredient2, Ingredients.Ingredient1 }, new[] { 5, 5 }, 0, false, "0 0", "1,2")]
    // Never in the bottom row, never when asked for a plain piece, never beyond the goal's count in play.
    [InlineData(new[] { Ingredients.Ingredient1, Ingredients.None }, new[] { 5, 0 }, 1, false, "0 0", "")]
    [InlineData(new[] { Ingredients.Ingredient1, Ingredients.None }, new[] { 5, 0 }, 0, true, "0 0", "")]
    [InlineData(new[] { Ingredients.Ingredient1, Ingredients.None }, new[] { 1, 0 }, 0, false, "0 I1", "")]
    [InlineData(new[] { Ingredients.Ingredient1, Ingredients.Ingredient2 }, new[] { 1, 5 }, 0, false, "0 I1", "2")]
    public void Pieces_become_ingredients_only_where_the_goal_wants_them(Ingredients[] kinds, int[] counts, int row, bool onlyNone, string otherRow, string expected)
    {
        var rows = row == 0 ? $". 1\n{otherRow}" : $"{otherRow}\n. 1";
        var fx = new BoardFixture("11 11\n11 11", rows.Replace(". 1", "2 1"), target: Target.INGREDIENT, ingredients: kinds, counts: counts);
        Assert.Equal(expected, string.Join(',', IngredientDraws(fx, 0, row, onlyNone)));
    }

    [Theory]
    // A bottom-row piece never becomes an ingredient, so it takes the draw of every entry that names a kind.
    [InlineData(new[] { Ingredients.Ingredient1, Ingredients.None }, 1)]
    [InlineData(new[] { Ingredients.None, Ingredients.Ingredient2 }, 1)]
    [InlineData(new[] { Ingredients.Ingredient1, Ingredients.Ingredient2 }, 2)]
    [InlineData(new[] { Ingredients.Ingredient1, Ingredients.Ingredient1 }, 2)]
    [InlineData(new[] { Ingredients.Ingredient2, Ingredients.Ingredient2 }, 2)]
    [InlineData(new[] { Ingredients.None, Ingredients.None }, 0)]
    public void Each_goal_entry_naming_an_ingredient_takes_one_draw(Ingredients[] kinds, int ingredientDraws)
    {
        var fx = new BoardFixture("11", "0", colorLimit: 5, target: Target.INGREDIENT, ingredients: kinds, counts: [5, 5]);
        const int seed = 7;
        var expected = new GameRandom(seed);
        // The colour, then the pick among the five candidates (a lone cell has no neighbours), then the ingredient draws.
        expected.Range(0, 5);
        expected.Range(0, 5);
        for (int i = 0; i < ingredientDraws; i++) expected.Range(0, 30);
        fx.host.random.Reseed(seed);
        var piece = fx.Piece(0, 0)!;
        piece.GenColor(-1, false);
        Assert.NotEqual(ItemsTypes.INGREDIENT, piece.currentType);
        Assert.Equal(expected.Range(0, 1 << 30), fx.host.random.Range(0, 1 << 30));
    }

    [Fact]
    public void About_one_piece_in_thirty_becomes_an_ingredient()
    {
        var fx = new BoardFixture("11 11\n11 11", "2 1\n0 0", target: Target.INGREDIENT,
            ingredients: [Ingredients.Ingredient1, Ingredients.None], counts: [5, 0]);
        var piece = fx.Piece(0, 0)!;
        int made = 0;
        for (int i = 0; i < 3000; i++)
        {
            piece.currentType = ItemsTypes.NONE;
            piece.GenColor(-1, false);
            if (piece.currentType == ItemsTypes.INGREDIENT) made++;
        }
        Assert.InRange(made, 60, 150);
    }

    [Theory]
    [InlineData(LIMIT.TIME, true)]
    [InlineData(LIMIT.MOVES, false)]
    public void Timed_levels_give_about_one_piece_in_twenty_eight_a_time_bonus(LIMIT limit, bool bonuses)
    {
        var fx = new BoardFixture("11", "0", limitType: limit);
        int badges = 0;
        for (int i = 0; i < 840; i++)
        {
            fx.Remove((0, 0));
            var piece = fx.Cell(0, 0).GenItem(false)!;
            fx.host.Step();
            var badge = piece.gameObject.Find("5sec");
            if (badge == null) continue;
            badges++;
            Assert.Equal(new Vector3(2, 2, 1), badge.transform.localScale);
            Assert.Equal(Vector3.zero, badge.transform.localPosition);
        }
        if (bonuses) Assert.InRange(badges, 15, 50);
        else Assert.Equal(0, badges);
    }

    [Fact]
    public void The_idle_motion_breathes_between_the_rest_width_and_a_little_narrower()
    {
        var fx = new BoardFixture("11", "0");
        var piece = fx.Piece(0, 0)!;
        // The motion starts as the piece's appear ends, from the width it rests at.
        float x0 = piece.xScale, y0 = piece.yScale;
        Assert.False(piece.appeared);
        float min = x0, max = x0, lastX = x0, biggestStep = 0;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            fx.host.Step();
            // The breathing is posed as a frame is drawn, as the window does.
            fx.host.scene.Pose();
            var s = piece.transform.localScale;
            Assert.Equal(x0 + y0, s.x + s.y, 4);
            biggestStep = Math.Max(biggestStep, Math.Abs(s.x - lastX));
            lastX = s.x;
            min = Math.Min(min, s.x);
            max = Math.Max(max, s.x);
        }
        Assert.InRange(min, x0 - 0.052f, x0 - 0.048f);
        Assert.InRange(max, x0 - 0.001f, x0 + 0.002f);
        // One fixed step of the fastest speed, at most two steps in a frame.
        Assert.True(biggestStep <= 0.07f * 0.02f * 2 + 1e-5f, $"step {biggestStep}");

        // Hidden, it stops where it is and stays there when shown again, as a task on it would have stopped.
        piece.gameObject.SetActive(false);
        var held = piece.transform.localScale;
        piece.gameObject.SetActive(true);
        fx.host.Step(30);
        fx.host.scene.Pose();
        Assert.Equal(held, piece.transform.localScale);
    }

    [Fact]
    public void Setting_the_kind_mirror_converts_the_piece_once_but_never_a_piece_being_cleared()
    {
        var fx = new BoardFixture("11 11 11", "0 1 2");
        fx.host.RunSeconds(0.5f);
        var piece = fx.Piece(1, 0)!;
        piece.debugType = ItemsTypes.PACKAGE;
        fx.audio.played.Clear();
        fx.host.RunSeconds(1f);
        Assert.Equal(ItemsTypes.PACKAGE, piece.currentType);
        Assert.Equal("package_1", piece.sprRenderer!.sprite);
        Assert.Single(fx.audio.played, SoundBase.appearPackage);

        var clearing = fx.Piece(2, 0)!;
        clearing.destroying = true;
        clearing.debugType = ItemsTypes.BOMB;
        fx.host.RunSeconds(1f);
        Assert.Equal(ItemsTypes.NONE, clearing.currentType);
        Assert.Equal(ItemsTypes.NONE, clearing.nextType);
    }
}

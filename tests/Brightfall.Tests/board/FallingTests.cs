namespace Brightfall.Tests.Board;

public class FallingTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    private static Item?[] Column(BoardFixture fx, int col) =>
        Enumerable.Range(0, fx.lm.maxRows).Select(r => fx.Piece(col, r)).ToArray();

    [Fact]
    public void Pieces_above_cleared_cells_drop_straight_down_and_new_ones_fill_the_top()
    {
        // Columns 0 and 2 differ in every row, so nothing the refill brings can line up.
        var fx = new BoardFixture("""
            11 11 11
            11 11 11
            11 11 11
            11 11 11
            11 11 11
            """, """
            0 1 2
            3 4 0
            1 2 3
            4 3 0
            2 0 1
            """, colorLimit: 5);
        var before = Column(fx, 1);
        var sides = Column(fx, 0).Concat(Column(fx, 2)).ToArray();
        fx.Remove((1, 2), (1, 3), (1, 4));
        fx.StartFalling();
        fx.RunUntilStill();
        var after = Column(fx, 1);
        Assert.Same(before[0], after[3]);
        Assert.Same(before[1], after[4]);
        for (int row = 0; row < 3; row++)
        {
            Assert.NotNull(after[row]);
            Assert.DoesNotContain(after[row], before);
            Assert.False(after[row]!.justCreatedItem);
        }
        Assert.Equal(sides, Column(fx, 0).Concat(Column(fx, 2)).ToArray());
        for (int row = 0; row < 5; row++)
        {
            var piece = after[row]!;
            Assert.Same(fx.Cell(1, row), piece.square);
            AssertNear(fx.Cell(1, row).transform.position + new Vector3(0, 0, -0.2f), piece.transform.position);
        }
        Assert.Contains(fx.audio.played, c => c.StartsWith("drop_"));
    }

    [Theory]
    // A piece falls through holes to the first playable cell below them ...
    [InlineData("11\n00\n00\n11", "3\n-\n-\n-", "-\nx\nx\n3")]
    // ... into a block or caged cell ...
    [InlineData("11\n21\n13", "3\n-\n-", "-\n-\n3")]
    // ... and out of a cage, but never through a solid, indestructible or thriving block.
    [InlineData("13\n11", "3\n-", "-\n3")]
    [InlineData("11\n14\n11", "3\n-\n-", "3\n-\n-")]
    [InlineData("11\n16\n11", "3\n-\n-", "3\n-\n-")]
    [InlineData("11\n00\n17\n11", "3\n-\n-\n-", "3\nx\n-\n-")]
    public void The_gravity_step_moves_pieces_down_through_holes_only(string cells, string pieces, string expected)
    {
        var fx = new BoardFixture(cells, pieces);
        for (int sweep = 0; sweep < LevelManager.GravitySweeps; sweep++)
            for (int row = fx.lm.maxRows - 1; row >= 0; row--)
                fx.Cell(0, row).FallOut();
        Assert.Equal(expected.Split('\n'), fx.Board());
    }

    [Fact]
    public void Cells_below_a_solid_block_fill_only_by_sliding_in_from_the_side()
    {
        var fx = new BoardFixture("""
            11 14 11
            11 11 11
            11 11 11
            """, """
            0 - 1
            2 - 3
            4 - 0
            """, colorLimit: 5);
        var slider = fx.Piece(0, 1);
        fx.StartFalling();
        fx.RunUntilStill();
        // The left piece slid down into the bottom cell (tried first, columns from the left), and the cell
        // right under the block stays empty: a piece slides only past an empty cell beside it.
        Assert.Same(slider, fx.Piece(1, 2));
        Assert.Null(fx.Piece(1, 1));
        Assert.All(new[] { 0, 2 }, col => Assert.All(Column(fx, col), Assert.NotNull));
        Assert.Equal(SquareTypes.SOLIDBLOCK, fx.Cell(1, 0).type);
    }

    [Fact]
    public void Breaking_the_solid_block_lets_the_refill_reach_the_column_again()
    {
        var fx = new BoardFixture("11 14 11\n11 11 11", "0 - 1\n2 - 3", colorLimit: 5);
        fx.Cell(0, 0).DestroyBlock();
        fx.StartFalling();
        fx.RunUntilStill();
        Assert.NotNull(fx.Piece(1, 0));
        Assert.NotNull(fx.Piece(1, 1));
    }

    [Fact]
    public void A_piece_that_gravity_carries_on_while_it_slides_comes_to_rest_on_its_own_cell()
    {
        // The piece slides into the cell under the solid block; the next pass's gravity moves it one cell further
        // down while the slide is still running. Left to end its slide it rested drawn over the cell above its own,
        // where a press on its cell found nothing: the move the hint named could never be made.
        var fx = new BoardFixture("""
            14 14
            11 11
            14 11
            14 11
            """, """
            - -
            1 -
            - -
            - -
            """, colorLimit: 5);
        var slider = fx.Piece(0, 1)!;
        fx.StartFalling();
        fx.RunUntilStill();
        Assert.Same(slider, fx.Piece(1, 3));
        Assert.All(fx.lm.GetItemsInPlay(), piece =>
            AssertNear(piece.square!.transform.position + new Vector3(0, 0, -0.2f), piece.transform.position));
        Assert.Same(slider, fx.lm.ItemAt(fx.WorldAt(1, 3)));
    }

    public static TheoryData<string, string, int, int, bool, string> Slides => new()
    {
        // cells, pieces, piece column, row, slid, board after
        { "11 11\n11 11", "1 -\n2 -", 0, 0, true, "- -\n2 1" },
        // The cell beside must be empty too, not only the one diagonally below.
        { "11 11\n11 11", "1 3\n2 -", 0, 0, false, "1 3\n2 -" },
        { "11 14\n11 11", "1 -\n2 -", 0, 0, false, "1 -\n2 -" },
        // Left-down when right-down is not possible; never at the edges, never from the bottom row.
        { "11 11\n11 11", "- 1\n- 2", 1, 0, true, "- -\n1 2" },
        { "11 11\n11 11", "- -\n1 -", 0, 1, false, "- -\n1 -" },
        // Right-down first, then from there left-down again in the same call.
        { "11 11 11\n11 11 11\n11 11 11\n11 11 11", "- - -\n- 1 -\n- - -\n- - -", 1, 1, true, "- - -\n- - -\n- - -\n- 1 -" },
        { "11 11 11\n11 11 11\n11 11 11", "- - -\n- 1 -\n- - -", 1, 1, true, "- - -\n- - -\n- - 1" },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void The_diagonal_slide(string cells, string pieces, int col, int row, bool slid, string expected)
    {
        var fx = new BoardFixture(cells, pieces);
        var piece = fx.Piece(col, row)!;
        Assert.Equal(slid, piece.GetNearEmptySquares());
        Assert.Equal(expected.Split('\n'), fx.Board());
        fx.RunUntilStill();
        AssertNear(piece.square!.transform.position + new Vector3(0, 0, -0.2f), piece.transform.position);
    }

    [Fact]
    public void A_fall_accelerates_and_lands_with_a_drop()
    {
        var fx = new BoardFixture("11\n11\n11\n11\n11\n11", "0\n-\n-\n-\n-\n-");
        var piece = fx.Piece(0, 0)!;
        var cell = fx.Cell(0, 5);
        piece.CheckNeedToFall(cell);
        Assert.Same(piece, cell.item);
        Assert.Null(fx.Cell(0, 0).item);
        var p0 = piece.transform.position;
        float d = Vector3.Distance(p0, cell.transform.position);
        piece.StartFalling();
        Assert.True(piece.falling);
        var fractions = new List<float>();
        while (piece.falling && fractions.Count < 200)
        {
            fx.host.Step();
            fractions.Add((p0.y - piece.transform.position.y) / (p0.y - cell.transform.position.y));
        }
        Assert.False(piece.falling);
        Assert.Equal(1f, fractions[^1], 4);
        // Landing time: the first step n with n·0.02·(10 + 0.2n) ≥ d, plus the landing step (a fall at a steady
        // 10 units per second would take several steps longer).
        int n = 1;
        while (n * 0.02f * (10f + 0.2f * n) < d) n++;
        Assert.InRange(fractions.Count * (1 / 60f), (n - 1) * 0.02f, (n + 3) * 0.02f);
        Assert.Equal("stop", piece.anim!.lastTrigger);
        Assert.Contains(fx.audio.played, c => c.StartsWith("drop_"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Each_fixed_step_puts_a_falling_piece_where_the_elapsed_time_at_the_grown_speed_takes_it(int cells)
    {
        var fx = new BoardFixture("11\n11\n11\n11\n11\n11", "0\n-\n-\n-\n-\n-");
        var piece = fx.Piece(0, 0)!;
        var cell = fx.Cell(0, cells);
        piece.CheckNeedToFall(cell);
        var p0 = piece.transform.position;
        var q = cell.transform.position + new Vector3(0, 0, -0.2f);
        float d = Vector3.Distance(p0, cell.transform.position);
        var clock = fx.host.clock;
        double t0 = clock.time, fixed0 = clock.fixedTime;
        piece.StartFalling();
        int arrivedAt = -1, k = 0;
        while (piece.falling && k < 200)
        {
            fx.host.Step();
            k = (int)Math.Round((clock.fixedTime - fixed0) / clock.fixedDeltaTime);
            if (k == 0) continue;
            // Speed 10 plus 0.2 for every fixed step so far, times the whole time since the fall began.
            float f = (float)(clock.fixedTime - t0) * (10f + 0.2f * k) / d;
            if (arrivedAt < 0 && f >= 1f) arrivedAt = k;
            if (arrivedAt < 0 || k == arrivedAt) AssertNear(p0 + (q - p0) * Math.Min(f, 1f), piece.transform.position);
        }
        Assert.True(arrivedAt > 0);
        // The piece lands one fixed step after it reached its cell.
        Assert.Equal(arrivedAt + 1, k);
        AssertNear(q, piece.transform.position);
    }

    [Fact]
    public void A_piece_within_half_a_unit_of_its_cell_does_not_move()
    {
        var fx = new BoardFixture("11", "0");
        var piece = fx.Piece(0, 0)!;
        var at = piece.transform.localPosition;
        fx.audio.played.Clear();
        piece.justCreatedItem = true;
        piece.StartFalling();
        Assert.False(piece.falling);
        Assert.False(piece.justCreatedItem, "a piece that has come to rest is no longer fresh");
        fx.host.Step(5);
        Assert.Equal(at, piece.transform.localPosition);
        Assert.DoesNotContain(fx.audio.played, c => c.StartsWith("drop_"));
    }

    [Fact]
    public void A_pass_keeps_its_waits_in_order()
    {
        // The bottom row clears; the pieces above drop one cell and three new pieces come in at the top.
        var fx = new BoardFixture("11 11 11\n11 11 11\n11 11 11", "1 2 3\n2 3 1\n0 0 0", colorLimit: 4);
        var cleared = fx.Piece(0, 2)!;
        var above = fx.Piece(0, 1)!;
        double start = fx.host.clock.time;
        double? clearAt = null, animEndAt = null, dropAt = null, moveAt = null, refillAt = null;
        fx.lm.FindMatches();
        for (int frame = 0; frame < 120 && refillAt == null; frame++)
        {
            fx.host.Step();
            double t = fx.host.clock.time - start;
            if (clearAt == null && cleared.destroying) clearAt = t;
            if (animEndAt == null && cleared.animationFinished) animEndAt = t;
            if (dropAt == null && above.square == fx.Cell(0, 2)) dropAt = t;
            if (moveAt == null && above.falling) moveAt = t;
            if (refillAt == null && fx.lm.GetItemsInPlay().Any(i => i.justCreatedItem)) refillAt = t;
        }
        Assert.True(refillAt != null && moveAt != null, $"clear {clearAt}, animation end {animEndAt}, drop {dropAt}, move {moveAt}");
        const double frameTime = 1 / 60.0;
        // 0.1 s before the clearing step; the drop is decided once the clear animation is seen to have ended (looked
        // at every 0.1 s); 0.2 s before the pieces move; 0.2 s more before the refill.
        Assert.Equal(0.1, clearAt!.Value, 0.02);
        Assert.InRange(dropAt!.Value - animEndAt!.Value, 0, 0.1 + frameTime);
        Assert.Equal(0.2, moveAt!.Value - dropAt.Value, 0.02);
        Assert.Equal(0.2, refillAt.Value - moveAt.Value, 0.02);
        fx.RunUntilStill();
        Assert.DoesNotContain(fx.Board(), r => r.Contains('-'));
    }

    [Fact]
    public void The_loop_waits_for_clear_animations_before_anything_falls()
    {
        var fx = new BoardFixture("11\n11", "0\n1");
        var top = fx.Piece(0, 0)!;
        var bottom = fx.Piece(0, 1)!;
        bottom.destroying = true;
        fx.Cell(0, 1).item = null;
        fx.StartFalling();
        fx.host.RunSeconds(2f);
        Assert.Same(top, fx.Piece(0, 0));
        Assert.True(fx.lm.fallingDown);
        bottom.animationFinished = true;
        GameObject.Destroy(bottom.gameObject);
        fx.RunUntilStill();
        Assert.Same(top, fx.Piece(0, 1));
    }

    [Fact]
    public void The_settle_removes_a_piece_that_no_cell_refers_back_to()
    {
        var fx = new BoardFixture("11 11", "0 1");
        var stray = fx.Piece(0, 0)!;
        stray.square = fx.Cell(1, 0);
        fx.StartFalling();
        fx.RunUntilStill();
        Assert.True(stray.gameObject.destroyed);
        Assert.NotNull(fx.Piece(1, 0));
        Assert.False(fx.Piece(1, 0)!.gameObject.destroyed);
    }

    [Fact]
    public void Thriving_blocks_never_grow_in_a_settling_where_one_was_destroyed()
    {
        var fx = new BoardFixture("""
            11 11 11
            11 17 11
            11 11 11
            """, seed: 5);
        for (int i = 0; i < 25; i++)
        {
            fx.lm.thrivingBlockDestroyed = true;
            fx.StartFalling();
            fx.RunUntilStill();
            Assert.False(fx.lm.thrivingBlockDestroyed);
            Assert.Equal(1, fx.Cells().Sum(r => r.Split(' ').Count(c => c == "7:1")));
        }
        // Without a destroyed block the same settlings grow it.
        for (int i = 0; i < 25; i++)
        {
            fx.StartFalling();
            fx.RunUntilStill();
        }
        Assert.True(fx.Cells().Sum(r => r.Split(' ').Count(c => c == "7:1")) > 1);
    }

    [Fact]
    public void The_loop_is_marked_running_from_start_to_settle()
    {
        var fx = new BoardFixture("11\n11", "0\n1");
        Assert.False(fx.lm.fallingDown);
        fx.StartFalling();
        Assert.True(fx.lm.fallingDown);
        fx.RunUntilStill();
        Assert.False(fx.lm.fallingDown);
    }

    [Theory]
    [InlineData("11 11\n11 11", "0 1\nI1 2", 0, 1)]
    // The lowest cell of a column that is not a hole is its exit.
    [InlineData("11 11\n11 11\n00 11", "0 1\nI1 2\n- 3", 0, 1)]
    public void An_ingredient_reaching_the_bottom_leaves_the_board_and_counts(string cells, string pieces, int col, int row)
    {
        var fx = new BoardFixture(cells, pieces, target: Target.INGREDIENT,
            ingredients: [Ingredients.Ingredient1, Ingredients.None], counts: [1, 0]);
        var ingredient = fx.Piece(col, row)!;
        fx.StartFalling();
        fx.RunUntilStill();
        Assert.True(ingredient.gameObject.destroyed);
        Assert.NotNull(fx.Piece(col, row));
        Assert.NotEqual(ItemsTypes.INGREDIENT, fx.Piece(col, row)!.currentType);
        Assert.True(fx.host.RunUntil(() => fx.lm.ingrCountTarget[0] == 0, 5), "the ingredient never counted");
    }

    [Fact]
    public void An_ingredient_above_the_bottom_stays()
    {
        var fx = new BoardFixture("11 11\n11 11", "I1 1\n0 2", target: Target.INGREDIENT,
            ingredients: [Ingredients.Ingredient1, Ingredients.None], counts: [1, 0]);
        var ingredient = fx.Piece(0, 0)!;
        fx.StartFalling();
        fx.RunUntilStill();
        Assert.Same(ingredient, fx.Piece(0, 0));
        Assert.Equal(1, fx.lm.ingrCountTarget[0]);
    }

    // Column 0's vertical line clears; its pieces drop and line up with row 5 (columns 0-2), which clears; those
    // columns drop and row 5 lines up once more with column 3. With column 3's bottom piece changed the third line
    // never forms.
    private const string Cascade = """
        4 3 4 3
        3 4 3 4
        1 3 4 3
        0 4 3 4
        0 2 2 3
        0 1 1 2
        """;

    [Theory]
    [InlineData(Cascade, true, true)]
    [InlineData(Cascade, false, false)]
    public void A_cascade_of_three_passes_in_play_is_praised_once(string pieces, bool threePasses, bool praised)
    {
        if (!threePasses) pieces = pieces.Replace("0 1 1 2", "0 1 1 4");
        var fx = new BoardFixture(string.Join("\n", Enumerable.Repeat("11 11 11 11", 6)), pieces, play: true, seed: 3);
        fx.FinishSlideIn();
        Assert.Equal(GameState.Playing, fx.lm.gameStatus);
        fx.audio.played.Clear();
        fx.lm.DragBlocked = true;
        fx.StartFalling();
        fx.RunUntilStill();
        string[] words = ["nice", "cool", "fantastic", "marvellous", "incredible", "excellent"];
        var shown = fx.lm.gratzWords.Where(w => w.activeSelf).ToList();
        var sounds = fx.audio.played.Where(words.Contains).ToList();
        if (praised)
        {
            var word = Assert.Single(shown);
            Assert.Equal(word.name, Assert.Single(sounds));
        }
        else
        {
            Assert.Empty(shown);
            Assert.Empty(sounds);
        }
        Assert.False(fx.lm.DragBlocked);
    }

    [Fact]
    public void No_praise_outside_play()
    {
        var fx = new BoardFixture(string.Join("\n", Enumerable.Repeat("11 11 11 11", 6)), Cascade, seed: 3);
        fx.StartFalling();
        fx.RunUntilStill();
        Assert.DoesNotContain(fx.lm.gratzWords, w => w.activeSelf);
    }

    [Fact]
    public void Input_stays_blocked_until_the_board_has_settled()
    {
        var fx = new BoardFixture("11\n11\n11", "0\n1\n-", play: true);
        fx.FinishSlideIn();
        fx.lm.DragBlocked = true;
        fx.StartFalling();
        int frames = 0;
        while (fx.lm.fallingDown && frames++ < 600)
        {
            Assert.True(fx.lm.DragBlocked);
            fx.host.Step();
        }
        Assert.False(fx.lm.DragBlocked);
    }

    [Fact]
    public void During_the_end_of_level_sequence_the_loop_does_not_wait_for_falls()
    {
        var fx = new BoardFixture("11\n11\n11\n11", "0\n-\n-\n-");
        fx.Piece(0, 0)!.StartFalling();
        fx.Piece(0, 0)!.CheckNeedToFall(fx.Cell(0, 3));
        fx.Piece(0, 3)!.StartFall(fx.Cell(0, 3), true);
        Assert.False(fx.lm.IsAllItemsFallDown());
        fx.lm.GameStatus = GameState.PreWinAnimations;
        Assert.True(fx.lm.IsAllItemsFallDown());
    }

    [Fact]
    public void A_fresh_piece_recoloured_on_its_way_in_still_lands_exactly_on_its_cell()
    {
        var fx = new BoardFixture("11\n11", "-\n0");
        var piece = fx.Cell(0, 0).GenItem(true)!;
        var cell = fx.Cell(0, 0).transform.position;
        Assert.True(fx.host.RunUntil(() => piece.falling && Vector3.Distance(piece.transform.position, cell) < 0.45f, 3));
        piece.GenColor(-1, true);
        fx.host.RunSeconds(0.5f);
        Assert.False(piece.falling);
        Assert.True(Vector3.Distance(cell + new Vector3(0, 0, -0.2f), piece.transform.position) < 1e-4f);
    }

    [Fact]
    public void A_second_slide_takes_over_the_first_fall()
    {
        var fx = new BoardFixture("11 11 11\n11 11 11\n11 11 11\n11 11 11", "- - -\n- 1 -\n- - -\n- - -");
        var piece = fx.Piece(1, 1)!;
        Assert.True(piece.GetNearEmptySquares());
        fx.RunUntilStill();
        Assert.Same(fx.Cell(1, 3), piece.square);
        Assert.True(Vector3.Distance(fx.Cell(1, 3).transform.position + new Vector3(0, 0, -0.2f), piece.transform.position) < 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loop_whose_board_is_taken_down_ends_without_touching_anything(bool newBoard)
    {
        var fx = new BoardFixture("11 11\n11 11", "0 1\n- -");
        fx.StartFalling();
        fx.host.RunSeconds(0.15f);
        foreach (var child in fx.lm.GameField!.children.ToArray()) GameObject.Destroy(child);
        if (newBoard)
        {
            fx.lm.squaresArray = new Square?[4];
            fx.lm.GenerateLevel();
            // Keep the new board out of play: the end of its slide-in would start the move search and reshuffle.
            fx.lm.GameField.GetComponent<Animator>()!.Stop();
        }
        fx.host.RunSeconds(3f);
        Assert.False(fx.lm.fallingDown);
        Assert.Empty(fx.lm.GetItemsInPlay());
    }

    [Fact]
    public void After_the_refill_and_before_the_next_pass_the_loop_waits_a_tenth_of_a_second_each()
    {
        // An ingredient in the bottom cell under an indestructible block: nothing falls and nothing is refilled, so
        // the first pass is its fixed waits alone (0.1 s, 0.2 s, 0.2 s, 0.1 s after the refill); it then finds the
        // ingredient due to leave, waits 0.1 s, and the second pass clears it.
        var fx = new BoardFixture("16\n11", "-\nI1", target: Target.INGREDIENT, ingredients: [Ingredients.Ingredient1], counts: [1]);
        var ingredient = fx.Piece(0, 1)!;
        double start = fx.host.clock.time;
        fx.StartFalling();
        Assert.True(fx.host.RunUntil(() => ingredient.destroying, 5f));
        Assert.Equal(0.7, fx.host.clock.time - start, 0.02);
        fx.RunUntilStill();
        Assert.Null(fx.Piece(0, 1));
    }

    [Fact]
    public void A_settle_asks_for_the_win_or_loss_decision_only_in_play()
    {
        // The limit has run out: a decision would move the status on; outside play the settle leaves it alone.
        foreach (var status in new[] { GameState.Pause, GameState.RegenLevel, GameState.WaitForPopup })
        {
            var fx = new BoardFixture("11 11\n11 11", "0 1\n1 0");
            fx.lm.Limit = 0;
            fx.lm.GameStatus = status;
            fx.StartFalling();
            Assert.True(fx.host.RunUntil(() => !fx.lm.fallingDown, 5f));
            Assert.Equal(status, fx.lm.GameStatus);
        }
        var playing = new BoardFixture("11 11\n11 11", "0 1\n1 0", configure: lm => lm.star1 = 10_000);
        playing.lm.Limit = 0;
        playing.lm.GameStatus = GameState.Playing;
        playing.StartFalling();
        Assert.True(playing.host.RunUntil(() => !playing.lm.fallingDown, 5f));
        Assert.Equal(GameState.PreFailed, playing.lm.GameStatus);
    }

    [Fact]
    public void A_colour_bomb_also_clears_the_pieces_of_its_colour_still_falling_in()
    {
        var fx = new BoardFixture("11 11 11\n11 11 11\n11 11 11", "- 1 2\n1 2 0\n0 1 2");
        var fresh = fx.Cell(0, 0).GenItem(true)!;
        fx.host.Step(2);
        Assert.True(fresh.falling, "the new piece should still be on its way in");
        fresh.SetColor(2);
        var twos = fx.lm.GetItemsInPlay().Where(i => i.COLOR == 2).ToList();
        Assert.Equal(4, twos.Count);
        fx.Piece(1, 1)!.DestroyColor(2);
        Assert.All(twos, i => Assert.True(i.destroying));
        Assert.False(fx.Piece(1, 0)!.destroying);
    }
}

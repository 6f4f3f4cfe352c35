namespace Brightfall.Tests.Play;

/// <summary>The player's swap through the pointer: direction, acceptance, move counting, marks and pair effects.</summary>
public class SwapTests
{
    private static List<string> Specials(PlayWorld w) => w.sim.Board()
        .SelectMany(r => r.Split(' ')).Where(t => t.Length > 1 || t == "B").Order().ToList();

    [Theory]
    [InlineData(0.5f, 0f, 1, 0, -1, 0)]      // pointer moved left: the piece goes left
    [InlineData(-0.5f, 0f, -1, 0, 1, 0)]     // moved right
    [InlineData(0f, 0.5f, 0, 1, 0, 1)]       // moved down: the neighbour below (rows grow downwards)
    [InlineData(0f, -0.5f, 0, -1, 0, -1)]    // moved up
    [InlineData(0.3f, -0.2f, 1, 0, -1, 0)]   // mostly sideways
    [InlineData(0.08f, 0.05f, 0, 0, 0, 0)]   // not past 0.1 yet
    [InlineData(0.3f, 0.3f, 0, 0, 0, 0)]     // exactly diagonal: no direction
    public void The_drag_chooses_the_direction_and_the_neighbour(float dx, float dy, int dirX, int dirY, int dCol, int dRow)
    {
        var w = new PlayWorld().Play(PlayWorld.StillBoard);
        var piece = w.Piece(2, 2);
        piece.SwitchDirection(new Vector3(dx, dy, 0f));
        Assert.Equal(new Vector3(dirX, dirY, 0f), piece.switchDirection);
        var expected = dirX == 0 && dirY == 0 ? null : w.lm.GetSquare(2 + dCol, 2 + dRow);
        Assert.Same(expected, piece.neighborSquare);
    }

    [Fact]
    public void A_drag_off_the_board_does_nothing_and_the_piece_ignores_drags_until_released()
    {
        var w = new PlayWorld().Play(PlayWorld.StillBoard);
        var input = w.host.scene.input;
        var edge = w.lm.GetSquare(0, 2)!.transform.position;
        var piece = w.Piece(0, 2);
        input.PressPointer(edge);
        w.host.Step();
        input.MovePointer(edge + new Vector3(-1f, 0f, 0f));
        w.host.Step(3);
        Assert.False(w.lm.DragBlocked);
        Assert.Equal(new Vector3(1, 0, 0), piece.switchDirection);

        // Still held: dragging back to the right is ignored.
        input.MovePointer(edge + new Vector3(1f, 0f, 0f));
        w.host.Step(3);
        Assert.False(w.lm.DragBlocked);
        Assert.Same(piece, w.Piece(0, 2));

        input.ReleasePointer(edge);
        w.host.Step();
        Assert.Equal(Vector3.zero, piece.switchDirection);
        Assert.False(piece.dragThis);
        Assert.False(w.Swap(0, 2, SwapDirection.right));
    }

    [Theory]
    [InlineData("0h", "1", false, false)]   // a striped piece and a plain one without a line
    [InlineData("0h", "1v", false, true)]   // two striped pieces
    [InlineData("0v", "1p", false, true)]   // striped and package
    [InlineData("B", "1", false, true)]     // colour bomb with a plain piece
    [InlineData("B", "1h", false, true)]
    [InlineData("B", "B", false, true)]
    [InlineData("0h", "I1", false, true)]   // striped with an ingredient
    [InlineData("B", "I1", false, false)]
    [InlineData("B", "I1", true, false)]    // not even with the hand booster
    [InlineData("1p", "I2", true, false)]
    [InlineData("I1", "I2", false, false)]
    [InlineData("0", "1", true, true)]      // the hand booster lets any other swap stand
    public void Which_swaps_stand(string dragged, string other, bool hand, bool stands)
    {
        var w = new PlayWorld();
        w.store.SetInt("Hand", 3);
        w.Play(PlayWorld.With(PlayWorld.With(PlayWorld.StillBoard, 2, 2, dragged), 3, 2, other));
        if (hand) w.lm.InGameBoosts.First(i => i.type == BoostType.Hand).ActivateBoost();
        Assert.Equal(hand ? BoostType.Hand : BoostType.None, w.lm.ActivatedBoost.type);
        var before = w.BoardText();

        Assert.Equal(stands, w.Swap(2, 2, SwapDirection.right));

        bool counted = stands && !hand;
        Assert.Equal(counted ? 19 : 20, w.lm.Limit);
        Assert.Equal(counted ? 1 : 0, w.lm.moveID);
        Assert.False(w.lm.DragBlocked);
        if (!stands)
        {
            Assert.Equal(before, w.BoardText());
            Assert.Contains("wrongMatch", w.audio.played);
        }
        // A used hand is spent and disarmed; a refused swap leaves it armed.
        Assert.Equal(hand && stands ? 2 : 3, w.store.GetInt("Hand"));
        Assert.Equal(hand && !stands ? BoostType.Hand : BoostType.None, w.lm.ActivatedBoost.type);
    }

    [Fact]
    public void A_striped_piece_swapped_with_an_ingredient_fires_nothing()
    {
        var w = new PlayWorld().Play(PlayWorld.With(PlayWorld.With(PlayWorld.StillBoard, 2, 2, "0h"), 3, 2, "I1"));
        Assert.True(w.Swap(2, 2, SwapDirection.right));
        Assert.Equal("I1", Simulation.Token(w.Piece(2, 2)));
        Assert.Equal("0h", Simulation.Token(w.Piece(3, 2)));
        Assert.Equal(0, LevelManager.Score);
    }

    [Theory]
    // A sideways swap that completes a vertical four marks a horizontal striped piece.
    [InlineData("""
        0 1 2 3 4 0
        2 3 0 0 1 2
        4 0 1 2 3 4
        1 2 0 4 0 1
        3 4 0 1 2 3
        0 1 2 3 4 0
        """, 1, 2, SwapDirection.right, "0h")]
    // An upright swap that completes a horizontal four marks a vertical one.
    [InlineData("""
        0 1 2 3 4 0
        2 3 0 0 1 2
        4 0 1 0 0 4
        1 2 3 4 3 1
        3 4 0 1 2 3
        0 1 2 3 4 0
        """, 2, 1, SwapDirection.down, "0v")]
    // The dragged piece completes five, the other nothing: a colour bomb.
    [InlineData("""
        0 1 2 3 4 0
        2 3 0 4 1 2
        0 0 1 0 0 4
        1 2 3 4 3 1
        3 4 0 1 2 3
        0 1 2 3 4 0
        """, 2, 1, SwapDirection.down, "B")]
    // The dragged piece completes five and the other exactly four: only the other is marked, as a striped piece.
    [InlineData("""
        0 1 2 3 4 0
        1 1 0 1 4 2
        0 0 1 0 0 4
        1 2 3 4 3 1
        3 4 0 1 2 3
        0 1 2 3 4 0
        """, 2, 1, SwapDirection.down, "1v")]
    public void A_swap_that_makes_a_long_line_leaves_the_special_piece_it_marks(string board, int col, int row, SwapDirection dir, string special)
    {
        var w = new PlayWorld(seed: 5).Play(board);
        Assert.True(w.Swap(col, row, dir));
        Assert.Equal([special], Specials(w));
    }

    [Theory]
    // The dragged piece makes five, the other nothing: the dragged piece is marked.
    [InlineData("""
        0 1 2 3 4 0
        2 3 0 4 1 2
        0 0 1 0 0 4
        1 2 3 4 3 1
        3 4 0 1 2 3
        0 1 2 3 4 0
        """, true, ItemsTypes.BOMB)]
    // The other piece makes five and the dragged one three: the other piece is marked and takes the special piece.
    [InlineData("""
        0 1 2 3 4 0
        1 1 0 1 1 2
        0 0 1 2 3 4
        1 2 3 4 3 1
        3 4 0 1 2 3
        0 1 2 3 4 0
        """, false, ItemsTypes.BOMB)]
    // Five for the dragged piece, exactly four for the other: only the other is marked, as a vertical striped piece.
    [InlineData("""
        0 1 2 3 4 0
        1 1 0 1 4 2
        0 0 1 0 0 4
        1 2 3 4 3 1
        3 4 0 1 2 3
        0 1 2 3 4 0
        """, false, ItemsTypes.VERTICAL_STRIPPED)]
    public void The_swap_marks_the_piece_whose_line_makes_the_special_piece(string board, bool draggedMarked, ItemsTypes mark)
    {
        var w = new PlayWorld(seed: 5).Play(board);
        var dragged = w.Piece(2, 1);
        var other = w.Piece(2, 2);
        // Read the marks in the step the swap is accepted, before the clearing step turns them into pieces.
        ItemsTypes draggedMark = ItemsTypes.NONE, otherMark = ItemsTypes.NONE;
        Item? receiver = null;
        w.lm.StartCoroutine(Watch());
        System.Collections.IEnumerator Watch()
        {
            while (w.lm.lastSwapAccepted == null) yield return WaitForFixedUpdate.Instance;
            draggedMark = dragged.nextType;
            otherMark = other.nextType;
            receiver = w.lm.lastDraggedItem;
        }
        Assert.True(w.Swap(2, 1, SwapDirection.down));
        Assert.Equal(draggedMarked ? mark : ItemsTypes.NONE, draggedMark);
        Assert.Equal(draggedMarked ? ItemsTypes.NONE : mark, otherMark);
        Assert.Same(draggedMarked ? dragged : other, receiver);
    }

    [Fact]
    public void A_caged_piece_cannot_be_dragged_and_no_piece_swaps_into_a_cage()
    {
        var cells = string.Join(' ', Enumerable.Range(0, 36).Select(i => i == 2 + 2 * 6 ? "13" : "11"));
        var w = new PlayWorld(cells: cells).Play(PlayWorld.StillBoard);
        Assert.Equal(SquareTypes.WIREBLOCK, w.lm.GetSquare(2, 2)!.type);
        var refusals = new List<Refusal>();
        w.lm.refused += refusals.Add;
        Assert.Null(w.Swap(2, 2, SwapDirection.right));
        Assert.False(w.Piece(2, 2).dragThis);
        // The caged piece and its cage are named, so the window can shake them.
        Assert.Equal(new Refusal(RefusedAction.CagedPiece, w.Piece(2, 2).gameObject, w.lm.GetSquare(2, 2)!.gameObject), Assert.Single(refusals));
        Assert.Null(w.Swap(1, 2, SwapDirection.right));
        Assert.Equal(2, refusals.Count);
        Assert.Equal(new Refusal(RefusedAction.CagedPiece, w.Piece(2, 2).gameObject, w.lm.GetSquare(2, 2)!.gameObject), refusals[1]);
        Assert.Equal(0, w.lm.moveID);
        Assert.False(w.lm.DragBlocked);
        // A swap that stands is no refusal.
        Assert.True(w.Swap(4, 4, SwapDirection.left) != null);
        Assert.Equal(2, refusals.Count);
    }

    [Fact]
    public void Two_colour_bombs_sweep_the_board_before_anything_falls_and_hold_drags_until_the_board_is_still()
    {
        var w = new PlayWorld().Play(PlayWorld.With(PlayWorld.With(PlayWorld.StillBoard, 2, 2, "B"), 3, 2, "B"));
        w.Drag(2, 2, new Vector3(1f, 0f, 0f));
        Assert.True(w.host.RunUntil(() => w.lm.lastSwapAccepted != null, 1f));
        Assert.True(w.lm.lastSwapAccepted);
        Assert.False(w.lm.fallingDown);
        bool fellDuringSweep = false, freedEarly = false;
        Assert.True(w.host.RunUntil(() =>
        {
            if (w.lm.fallingDown) fellDuringSweep = true;
            if (!w.lm.DragBlocked && w.lm.fallingDown) freedEarly = true;
            return fellDuringSweep && w.sim.Still();
        }, 30f));
        Assert.False(freedEarly);
        // Every one of the 36 pieces went, ten points each except the two bombs.
        Assert.True(LevelManager.Score >= 34 * 10);
        Assert.Equal(1, w.lm.moveID);
    }

    [Theory]
    // Striped with a package: the block around the package turns striped and fires three rows and three columns.
    [InlineData("0h", "1p", 1, 3, 1, 3)]
    [InlineData("1p", "0v", 2, 4, 1, 3)]
    // Two packages: everything within two cells of the package that was not dragged.
    [InlineData("0p", "1p", 0, 4, 0, 4)]
    public void Special_pairs_clear_their_whole_area(string dragged, string other, int fromCol, int toCol, int fromRow, int toRow)
    {
        var w = new PlayWorld().Play(PlayWorld.With(PlayWorld.With(PlayWorld.StillBoard, 2, 2, dragged), 3, 2, other));
        var hit = new List<Item>();
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 6; col++)
            {
                bool inRows = row >= fromRow && row <= toRow, inCols = col >= fromCol && col <= toCol;
                // Packages clear a block; a striped pair clears the rows and columns through it.
                bool cleared = dragged.EndsWith('p') && other.EndsWith('p') ? inRows && inCols : inRows || inCols;
                if (cleared) hit.Add(w.Piece(col, row));
            }
        Assert.True(w.Swap(2, 2, SwapDirection.right));
        Assert.All(hit, i => Assert.True(i.gameObject.destroyed, $"a piece at ({i.square?.col}, {i.square?.row}) survived"));
        Assert.True(LevelManager.Score >= (hit.Count - 2) * 10);
    }

    [Fact]
    public void A_colour_bomb_with_a_plain_piece_clears_every_piece_of_that_colour()
    {
        var w = new PlayWorld().Play(PlayWorld.With(PlayWorld.With(PlayWorld.StillBoard, 2, 2, "B"), 3, 2, "1"));
        var ones = w.lm.GetItemsInPlay().Where(i => i.COLOR == 1).ToList();
        var bomb = w.Piece(2, 2);
        Assert.True(w.Swap(2, 2, SwapDirection.right));
        Assert.All(ones, i => Assert.True(i.gameObject.destroyed));
        Assert.True(bomb.gameObject.destroyed);
        Assert.True(LevelManager.Score >= ones.Count * 10);
    }

    [Fact]
    public void A_colour_bomb_with_a_striped_piece_turns_that_colour_striped_without_firing_it()
    {
        var w = new PlayWorld(seed: 3).Play(PlayWorld.With(PlayWorld.With(PlayWorld.StillBoard, 2, 2, "B"), 3, 2, "1v"));
        var ones = w.lm.GetItemsInPlay().Where(i => i.COLOR == 1).ToList();
        Assert.True(w.Swap(2, 2, SwapDirection.right));
        Assert.All(ones, i =>
        {
            Assert.False(i.gameObject.destroyed);
            Assert.True(i.currentType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED);
        });
        Assert.True(ones.Select(i => i.currentType).Distinct().Count() == 2, "each piece's orientation is drawn at random");
    }

    [Fact]
    public void A_colour_bomb_with_a_package_turns_that_colour_into_packages_without_setting_them_off()
    {
        var w = new PlayWorld(seed: 3).Play(PlayWorld.With(PlayWorld.With(PlayWorld.StillBoard, 2, 2, "B"), 3, 2, "1p"));
        var ones = w.lm.GetItemsInPlay().Where(i => i.COLOR == 1).ToList();
        var bomb = w.Piece(2, 2);
        var others = w.lm.GetItemsInPlay().Where(i => i.COLOR != 1 && i != bomb).ToList();
        Assert.True(w.Swap(2, 2, SwapDirection.right));
        Assert.True(bomb.gameObject.destroyed);
        Assert.All(ones, i =>
        {
            Assert.False(i.gameObject.destroyed);
            Assert.Equal(ItemsTypes.PACKAGE, i.currentType);
            Assert.Equal(i.packageItems[1], i.sprRenderer!.sprite);
        });
        // Nothing went off: every other piece is still there, and the bomb itself scores nothing.
        Assert.All(others, i => Assert.False(i.gameObject.destroyed));
        Assert.Equal(0, LevelManager.Score);
    }

    [Fact]
    public void Two_packages_spare_the_colour_bombs_and_ingredients_in_their_area()
    {
        var board = PlayWorld.With(PlayWorld.With(PlayWorld.StillBoard, 2, 2, "0p"), 3, 2, "1p");
        board = PlayWorld.With(PlayWorld.With(PlayWorld.With(board, 1, 3, "B"), 4, 0, "B"), 0, 4, "I1");
        var w = new PlayWorld(target: Target.INGREDIENT, ingredients: [Ingredients.Ingredient1], counts: [5]).Play(board);
        var spared = new[] { w.Piece(1, 3), w.Piece(4, 0), w.Piece(0, 4) };
        var cleared = new List<Item>();
        for (int row = 0; row <= 4; row++)
            for (int col = 0; col <= 4; col++)
                if (w.Piece(col, row) is var p && !spared.Contains(p)) cleared.Add(p);
        Assert.True(w.Swap(2, 2, SwapDirection.right));
        Assert.All(cleared, i => Assert.True(i.gameObject.destroyed, $"({i.square?.col}, {i.square?.row}) survived"));
        Assert.All(spared.Take(2), b =>
        {
            Assert.False(b.gameObject.destroyed);
            Assert.Equal(ItemsTypes.BOMB, b.currentType);
        });
        // The ingredient stays where it was: the cell under it is outside the area.
        Assert.False(spared[2].gameObject.destroyed);
        Assert.Equal(5, w.lm.ingrCountTarget[0]);
    }
}

/*
 * Drives the full game scene without a window: a board is written as rows of piece tokens, a drag
 * or a direct DestroyItem sets it going, and the host steps frames until the result can be read.
 * Level turns the text into a running board with drags allowed, and FirstSpecial polls that board
 * for a newly made special piece. Tokens pair a colour digit with a kind letter, as in "0h" or
 * "2p", while "B" is a colour bomb. Rows count from the top, so a dy of -1 drags upwards. Timings
 * are game seconds, checked with a few frames of slack.
 */
namespace Brightfall.Tests.Board;

/// <summary>Special pieces in the whole game scene: swaps that make them, their effects, the double-bomb sweep.</summary>
public class SpecialSceneTests
{
    /// <summary>
    /// The board's size comes from the text: columns from the first line, rows from the number of
    /// lines. The cell layer is then filled with "11" at that size, so four lines of five pieces
    /// give four lines of five "11". Lines must therefore be equally long.
    /// </summary>
    private static BoardFixture Level(string pieces, int seed = 1, LIMIT limitType = LIMIT.MOVES)
    {
        int cols = pieces.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        int rows = pieces.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Length;
        var cells = string.Join("\n", Enumerable.Repeat(string.Join(" ", Enumerable.Repeat("11", cols)), rows));
        var f = new BoardFixture(cells, pieces, seed: seed, limitType: limitType);
        // The slide-in is finished first; status and drag lock are set after it, so a test begins
        // in play with its drag accepted. A test that needs another status sets it after this
        // call.
        f.FinishSlideIn();
        f.lm.GameStatus = GameState.Playing;
        f.lm.DragBlocked = false;
        return f;
    }

    /// <summary>Runs until the first special piece appears on the board; its token and cell.</summary>
    private static (string token, int col, int row) FirstSpecial(BoardFixture f, float maxSeconds = 3f)
    {
        (string, int, int)? found = null;
        // The condition is checked between frames, column by column and from the top of each.
        // Plain pieces, ingredients and pieces already being destroyed are passed over. If several
        // specials appear in one frame, the leftmost column wins, then the upper row.
        f.host.RunUntil(() =>
        {
            for (int col = 0; col < f.lm.maxCols; col++)
                for (int row = 0; row < f.lm.maxRows; row++)
                    if (f.Piece(col, row) is { currentType: not ItemsTypes.NONE and not ItemsTypes.INGREDIENT } p && !p.destroying)
                    {
                        found = (Simulation.Token(p), col, row);
                        return true;
                    }
            return false;
        }, maxSeconds);
        // The result of RunUntil is not used: running out of time leaves found null, and the
        // failure then prints the board.
        Assert.True(found != null, "no special piece appeared:\n" + f.BoardText());
        return found!.Value;
    }

    /// <summary>
    /// Each row holds a name, the board, the dragged cell, the drag direction, and the expected
    /// token with its cell. In the first, the 0 at column 1, row 2 moves left and column 0 reads 0
    /// 0 0 0. In the second, the 0 at column 2, row 1 moves up and fills row 0 with five zeros. In
    /// the third, the 0 at column 3 moves left, making three across row 0 and three down column 2,
    /// which meet at column 2, row 0.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int, string, int, int> Swaps => new()
    {
        { "a sideways swap completing a column of four gives a horizontal striped piece", """
            0 1 2 3 4
            0 2 3 4 1
            1 0 4 1 2
            0 3 1 2 3
            """, 1, 2, -1, 0, "0h", 0, 2 },
        { "an upward swap completing a row of five gives a colour bomb", """
            0 0 1 0 0
            1 2 0 3 4
            2 3 4 1 2
            3 4 1 2 3
            """, 2, 1, 0, -1, "B", 2, 0 },
        { "a swap completing an L gives a package at the dragged piece", """
            0 0 1 0 2
            1 2 0 3 4
            2 3 0 4 1
            3 4 1 2 3
            """, 3, 0, -1, 0, "0p", 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void A_swap_leaves_its_special_piece_in_the_dragged_piece_s_new_cell(string name, string pieces, int col, int row, int dx, int dy,
        string token, int atCol, int atRow)
    {
        var f = Level(pieces);
        f.Drag(col, row, dx, dy);
        // A taken swap locks further drags at once, so this tells a refused drag from one that
        // made the wrong piece. The lock must be gone again once the board is still.
        Assert.True(f.lm.DragBlocked, $"{name}: the swap was not taken");
        Assert.Equal((token, atCol, atRow), FirstSpecial(f));
        f.RunUntilStill();
        Assert.Empty(f.lm.GetMatches());
        Assert.False(f.lm.DragBlocked);
    }

    [Fact]
    public void Clears_and_blasts_show_their_effects_for_a_second()
    {
        var f = Level("""
            0 1 2 3
            1 2p 3v 4
            2 3 4 0
            """);
        f.Piece(0, 0)!.DestroyItem(true, true);
        Assert.NotNull(f.scene.Find("ItemExpl0"));
        Assert.NotNull(f.scene.Find("Replace"));
        Assert.Contains(f.audio.played, c => c.StartsWith(SoundBase.destroy + "_"));

        // The striped piece stands in column 2 and blasts vertically, which the effect shows by
        // its turn of 90 degrees. The package in column 1 is outside that line.
        f.Piece(2, 1)!.DestroyItem(true, false);
        var stripes = f.scene.Find("StripesEffect");
        Assert.NotNull(stripes);
        Assert.Equal(90f, stripes!.transform.localRotationZ);
        Assert.Contains(SoundBase.strippedExplosion, f.audio.played);

        // The vertical blast cleared nothing of the package's block; the package goes off on its own.
        f.Piece(1, 1)!.DestroyItem(true, false);
        // The package's blast is delayed: no firework exists right after DestroyItem, but one does
        // within 0.12 s, about seven frames. It is tinted with entry 2 of scoresColors, matching
        // the 2 in "2p".
        Assert.Null(f.scene.Find("Firework"));
        f.host.RunSeconds(0.12f);
        var firework = f.scene.Find("Firework");
        Assert.NotNull(firework);
        Assert.Equal(f.lm.scoresColors[2], firework!.GetComponent<SpriteRenderer>()!.color);
        Assert.Contains(SoundBase.destroyPackage, f.audio.played);

        // By now the first effects are 1.12 s old and the firework at least one second, so all
        // four must have removed themselves.
        f.host.RunSeconds(1.0f);
        Assert.Null(f.scene.Find("ItemExpl0"));
        Assert.Null(f.scene.Find("Replace"));
        Assert.Null(f.scene.Find("StripesEffect"));
        Assert.Null(f.scene.Find("Firework"));
    }

    [Fact]
    public void Two_colour_bombs_sweep_the_board_outwards_and_the_longer_side_settles_it()
    {
        // The dragged bomb ends in column 2 of nine: the right-hand sweep (columns 2 … 8) is the longer one. The sweep
        // takes every piece, the ingredient and the third colour bomb too.
        var f = Level("""
            0 1 B B 4 0 1 2 3
            1 2 3 4 0 I1 2 3 4
            2 3 4 0 1 2 3 B 0
            """);
        // Rows 1 and 2 only: the two bombs change columns in the swap.
        var columns = Enumerable.Range(0, 9).Select(c => Enumerable.Range(1, 2).Select(r => f.Piece(c, r)!).ToArray()).ToArray();
        // The piece references were taken before this drag, so they still name the same pieces
        // while cells empty and refill.
        f.Drag(3, 0, -1, 0);
        var cleared = new double?[9];
        double? settleStart = null, swept = null;
        for (int frame = 0; frame < 5 * 60 && settleStart == null; frame++)
        {
            // A column counts as cleared in the first frame where both of its watched pieces are
            // being destroyed. The time is read before the next step, and later frames do not
            // overwrite it.
            for (int c = 0; c < 9; c++)
                if (cleared[c] == null && columns[c].All(p => p.destroying)) cleared[c] = f.host.clock.time;
            if (cleared[2] != null && swept == null) swept = cleared[2];
            // Falling counts only after column 2 is cleared, so the time found belongs to the
            // settling that follows the sweep. The loop gives up after 300 frames, or five
            // seconds, and the null checks below then fail.
            if (swept != null && f.lm.fallingDown) settleStart = f.host.clock.time;
            f.host.Step();
        }
        Assert.All(cleared, t => Assert.NotNull(t));
        double t0 = cleared[2]!.Value;
        // Column 1 goes with column 2, then one column each way every 0.3 s.
        double[] expected = [0.3, 0.0, 0.0, 0.3, 0.6, 0.9, 1.2, 1.5, 1.8];
        // Times are relative to column 2. Column 8 is six steps to its right, so it is due at 6 ×
        // 0.3 = 1.8 s, while column 0 is one step beyond column 1 and due at 0.3 s. The 0.03 s
        // tolerance is just under two frames.
        Assert.True(Enumerable.Range(0, 9).All(c => Math.Abs(expected[c] - (cleared[c]!.Value - t0)) < 0.03), string.Join(" ", cleared.Select(t => (t!.Value - t0).ToString("0.00"))));
        Assert.NotNull(settleStart);
        // Settling waits one more 0.3 s interval after the last column of the longer side: 1.8 +
        // 0.3 = 2.1 s. The shorter side, done at 0.3 s, must not start it.
        Assert.Equal(2.1, settleStart!.Value - t0, 0.05);
        // A colour bomb cleared by the sweep during play sets nothing else off.
        Assert.DoesNotContain(SoundBase.colorBombExpl, f.audio.played);
        f.RunUntilStill();
        Assert.False(f.lm.DragBlocked);
        Assert.DoesNotContain(f.Board(), r => r.Contains('-'));
    }

    [Fact]
    public void A_colour_bomb_cleared_in_the_end_of_level_fireworks_clears_the_colour_of_a_random_plain_piece()
    {
        var f = Level("""
            B 1 2 3
            1 2 3 4
            2 3 4 0
            """);
        // The plain pieces are listed before the blast, because destroyed ones could no longer be
        // collected from the board reliably. The bomb itself is left out by its kind.
        var before = f.lm.GetItemsInPlay().Where(p => p.currentType == ItemsTypes.NONE).ToList();
        f.lm.GameStatus = GameState.PreWinAnimations;
        f.Piece(0, 0)!.DestroyItem(false, false);
        f.host.Step();
        var hit = before.Where(p => p.destroying).ToList();
        Assert.NotEmpty(hit);
        // The colour is picked at random, so the test reads it from the first piece hit. The two
        // checks below work as a pair: nothing of another colour was hit, and nothing of this
        // colour was spared.
        int colour = hit[0].COLOR;
        Assert.All(hit, p => Assert.Equal(colour, p.COLOR));
        Assert.All(before.Where(p => p.COLOR == colour), p => Assert.True(p.destroying));
        Assert.Contains(SoundBase.colorBombExpl, f.audio.played);
    }

    [Theory]
    [InlineData(GameState.Playing, 35)]
    [InlineData(GameState.PreWinAnimations, 30)]
    public void In_a_timed_level_a_piece_with_the_time_bonus_adds_five_seconds_only_during_play(GameState status, int limitAfter)
    {
        var f = Level("""
            0 1 2
            1 2 3
            """, limitType: LIMIT.TIME);
        // Level leaves the game in play, so the limit and the status under test are set
        // afterwards. From 30, a clear during play gives 35, and one in the win animations leaves
        // 30.
        f.lm.Limit = 30;
        var piece = f.Piece(1, 1)!;
        var bonus = GameObject.Instantiate(f.scene.services.assets.LoadTemplate("Prefabs/5sec")!, piece.gameObject);
        bonus.name = "5sec";
        f.lm.GameStatus = status;
        piece.DestroyItem(true, false);
        Assert.Equal(limitAfter, f.lm.Limit);
        // The bonus leaves the piece and flies off under both statuses; only the added time
        // depends on the status. It removes itself within 1.05 s.
        Assert.Null(bonus.parent);
        Assert.Equal("5secfly", bonus.GetComponent<Animator>()!.lastTrigger);
        f.host.RunSeconds(1.05f);
        Assert.True(bonus.destroyed);
    }

    [Theory]
    [InlineData(ItemsTypes.PACKAGE, SoundBase.appearPackage)]
    [InlineData(ItemsTypes.HORIZONTAL_STRIPPED, SoundBase.appearStipedColorBomb)]
    public void A_converted_piece_plays_its_appear_animation_before_it_changes_kind(ItemsTypes kind, string sound)
    {
        var f = Level("""
            0 1 2 3
            1 2 0 4
            2 3 4 0
            """);
        // Colour 0 stands at column 0, row 0, column 2, row 1 and column 3, row 2. The references
        // are kept because the conversion changes these same pieces in place.
        var zeros = f.lm.GetItemsInPlay().Where(p => p.COLOR == 0).ToList();
        f.lm.SetTypeByColor(0, kind);
        Assert.All(zeros, p => Assert.Equal("appear", p.anim!.lastTrigger));
        Assert.Contains(sound, f.audio.played);
        // An existing piece has already appeared, so the kind changes at once; the idle flag of a package comes with
        // the end of its appear clip.
        f.host.Step(2);
        // Only the loss of the plain kind is checked here, so a stripe in the other direction than
        // the one asked for would also pass.
        Assert.All(zeros, p => Assert.NotEqual(ItemsTypes.NONE, p.currentType));
        f.host.RunSeconds(AnimationClips.PieceAppear);
        Assert.All(zeros, p => Assert.Equal(kind == ItemsTypes.PACKAGE, p.anim!.GetBool("package_idle")));
        if (kind == ItemsTypes.PACKAGE) Assert.All(zeros, p => Assert.Equal(Brightfall.Scenes.SpriteNames.Package(0), p.sprRenderer!.sprite));
    }
}

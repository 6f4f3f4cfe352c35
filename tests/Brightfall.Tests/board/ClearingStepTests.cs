/*
 * Checks how one clearing step empties matched groups, which special piece it leaves behind, and
 * how long it takes. Most tests build a MatchBoard from a text picture, run DestroyStep alone
 * through RunStep, and compare the board's text afterwards. Because the falling loop is not
 * started there, cleared cells stay visible as "-". A test that needs a player's swap sets
 * lastDraggedItem and the piece's nextType by hand before the step starts. The last two tests go
 * through FindMatches and FindMatchDelay instead, where the falling loop runs as well.
 */
namespace Brightfall.Tests.Board;

public class ClearingStepTests
{
    /// <summary>Runs one clearing step to its end, then lets the pieces it created come in.</summary>
    private static void RunStep(MatchBoard b)
    {
        var step = b.lm.StartCoroutine(b.lm.DestroyStep());
        Assert.True(b.host.RunUntil(() => step.finished, 10f), "the clearing step never ended");
        b.host.RunSeconds(0.5f);
    }

    /// <summary>
    /// One row of the board as text, its cells separated by spaces; row 0 is the top.
    /// </summary>
    private static string Row(MatchBoard b, int row) => b.Board()[row];

    /// <summary>
    /// Each entry holds a name for the failure message, the starting picture and the expected
    /// cells. In the first, column 0 and row 0 share the corner, so "0p" stays there, while the
    /// four 1s in the bottom row all become "-".
    /// </summary>
    public static TheoryData<string, string, string[]> Boards => new()
    {
        { "an L of three and three leaves a package at its corner, and a line of four in the same pass no stripe", """
            0 0 0 5 2
            0 1 2 3 4
            0 2 3 4 1
            1 1 1 1 3
            """, ["0p", "-", "-", "5", "2", "-", "1", "2", "3", "4", "-", "2", "3", "4", "1", "-", "-", "-", "-", "3"] },
        { "a T whose bar has five leaves a package, not a colour bomb", """
            0 0 0 0 0
            1 2 0 3 4
            2 3 0 4 1
            """, ["-", "-", "0p", "-", "-", "1", "2", "-", "3", "4", "2", "3", "-", "4", "1"] },
        { "a line of three leaves nothing", """
            3 0 0 0 1
            1 2 3 4 1
            """, ["3", "-", "-", "-", "1"] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_step_clears_the_groups_and_creates_at_most_one_special_piece(string name, string picture, string[] expected)
    {
        // No swap is set up here, so the special pieces come about as they do for falling pieces.
        var b = new MatchBoard(picture);
        RunStep(b);
        // Only as many cells as listed are compared: the first rows, read left to right.
        var cells = b.Board().SelectMany(r => r.Split(' ')).Take(expected.Length).ToArray();
        Assert.True(expected.SequenceEqual(cells), $"{name}:\n{string.Join("\n", b.Board())}");
        Assert.Null(b.lm.lastDraggedItem);
    }

    /// <summary>
    /// The choice is random, so a single board proves little: twelve seeds must yield both
    /// orientations and at least three of the four possible columns.
    /// </summary>
    [Fact]
    public void A_line_of_four_from_falling_pieces_marks_a_random_piece_with_a_random_orientation_and_a_second_line_gets_none()
    {
        var kinds = new HashSet<string>();
        var places = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            var b = new MatchBoard("""
                0 0 0 0 5
                1 2 3 4 1
                2 3 4 1 2
                1 1 1 1 3
                """, seed: seed);
            RunStep(b);
            var top = Row(b, 0).Split(' ');
            // Column 4 holds the 5, which is outside the line, so only columns 0 to 3 are searched
            // for the one survivor.
            var specials = Enumerable.Range(0, 4).Where(c => top[c] != "-").ToList();
            Assert.Single(specials);
            Assert.Contains(top[specials[0]], new[] { "0h", "0v" });
            kinds.Add(top[specials[0]]);
            places.Add(specials[0]);
            // The second line of four, later in the scan, is cleared without a mark.
            Assert.Equal("- - - - 3", Row(b, 3));
        }
        Assert.Equal(2, kinds.Count);
        Assert.True(places.Count >= 3, $"the marked piece was always among {string.Join(",", places)}");
    }

    [Fact]
    public void A_line_of_five_from_falling_pieces_leaves_a_colour_bomb_in_one_of_its_cells()
    {
        var places = new HashSet<int>();
        for (int seed = 1; seed <= 8; seed++)
        {
            var b = new MatchBoard("""
                0 0 0 0 0
                1 2 3 4 1
                2 3 4 1 2
                """, seed: seed);
            RunStep(b);
            var top = Row(b, 0).Split(' ');
            Assert.Equal(4, top.Count(t => t == "-"));
            // IndexOf gives -1 when no bomb was made, so this is asserted before the index is used
            // to reach the cell.
            int at = Array.IndexOf(top, "B");
            Assert.True(at >= 0, Row(b, 0));
            Assert.Equal(PieceColors.Bomb, b.Cell(at, 0).item!.COLOR);
            places.Add(at);
        }
        // Two different columns among the eight seeds are enough to show that the place is not
        // fixed.
        Assert.True(places.Count >= 2);
    }

    [Theory]
    // The player's swap marked the piece at column 1; a line of four keeps that mark, an L turns it into a package.
    [InlineData("0 0 0 0 5\n1 2 3 4 1\n2 3 4 1 2", "- 0h - - 5")]
    [InlineData("0 0 0 5 2\n1 0 2 3 4\n2 0 3 4 1", "- 0p - 5 2")]
    public void The_swap_mark_decides_where_the_special_piece_comes(string picture, string expectedTop)
    {
        var b = new MatchBoard(picture);
        // Piece takes the column first, then the row, so this is the second piece of the top row,
        // where both expected rows have their special piece.
        var swapped = b.Piece(1, 0);
        swapped.nextType = ItemsTypes.HORIZONTAL_STRIPPED;
        b.lm.lastDraggedItem = swapped;
        RunStep(b);
        Assert.Equal(expectedTop, Row(b, 0));
    }

    /// <summary>
    /// The wait comes before each striped piece: the first goes at 0.1 s and the second at 0.2 s.
    /// The plain third piece adds no wait, so it goes together with the second.
    /// </summary>
    [Fact]
    public void Special_pieces_of_a_group_go_off_a_tenth_of_a_second_apart()
    {
        var b = new MatchBoard("""
            1v 1v 1 2
            2 3 4 5
            3 4 5 0
            """);
        var group = new[] { b.Piece(0, 0), b.Piece(1, 0), b.Piece(2, 0) };
        // Null means the piece has not yet been seen being cleared; only the first sighting is
        // kept.
        var cleared = new double?[3];
        double start = b.host.clock.time;
        var step = b.lm.StartCoroutine(b.lm.DestroyStep());
        for (int frame = 0; frame < 60; frame++)
        {
            // The flags are read before the frame advances, so a recorded time can be late by up
            // to a frame, which the 0.02 s tolerance absorbs.
            for (int i = 0; i < 3; i++)
                if (cleared[i] == null && group[i].destroying) cleared[i] = b.host.clock.time - start;
            b.host.Step();
        }
        Assert.True(cleared.All(c => c != null), string.Join(", ", cleared));
        Assert.Equal(0.1, cleared[0]!.Value, 0.02);
        Assert.Equal(0.2, cleared[1]!.Value, 0.02);
        Assert.Equal(0.2, cleared[2]!.Value, 0.02);
    }

    [Theory]
    // The step lingers 0.5 s only while a special piece is being made: not for a plain swap, nor without a swap.
    [InlineData(true, ItemsTypes.NONE, 0.0)]
    [InlineData(true, ItemsTypes.HORIZONTAL_STRIPPED, 0.5)]
    [InlineData(false, ItemsTypes.NONE, 0.0)]
    public void The_step_waits_half_a_second_for_a_special_piece_being_made(bool swapped, ItemsTypes mark, double length)
    {
        var b = new MatchBoard("""
            0 0 0 1
            1 2 3 4
            """);
        // Without a swap lastDraggedItem is left unset and the mark of that case goes unused.
        if (swapped)
        {
            b.lm.lastDraggedItem = b.Piece(1, 0);
            b.lm.lastDraggedItem.nextType = mark;
        }
        double start = b.host.clock.time;
        var step = b.lm.StartCoroutine(b.lm.DestroyStep());
        Assert.True(b.host.RunUntil(() => step.finished, 2f));
        // The length is measured from before the coroutine starts, so it includes any frame needed
        // to notice the end; 0.02 s allows for about one.
        Assert.Equal(length, b.host.clock.time - start, 0.02);
        Assert.Null(b.lm.lastDraggedItem);
    }

    [Fact]
    public void Pieces_set_aside_are_cleared_by_the_next_step_even_in_no_line()
    {
        var b = new MatchBoard("""
            I1 0 1
            2 3 4
            """);
        // The ingredient in the corner matches no neighbour, so only its place in this list can
        // get it cleared. The step must also leave the list empty.
        b.lm.destroyAnyway.Add(b.Piece(0, 0));
        RunStep(b);
        Assert.Equal("- 0 1", Row(b, 0));
        Assert.Empty(b.lm.destroyAnyway);
    }

    /// <summary>
    /// Outside the named line, equal colours lie only on diagonals, so each board starts with just
    /// that one group.
    /// </summary>
    public static TheoryData<string, string> Lines => new()
    {
        { "three in a row", "0 0 0 1 2\n1 2 3 4 5\n2 3 4 5 1\n3 4 5 1 2\n4 5 1 2 3" },
        { "three in a column", "0 1 2 3 4\n0 2 3 4 5\n0 3 4 5 1\n1 4 5 1 2\n2 5 1 2 3" },
        { "four in a row", "0 0 0 0 2\n1 2 3 4 5\n2 3 4 5 1\n3 4 5 1 2\n4 5 1 2 3" },
        { "four in a column", "0 1 2 3 4\n0 2 3 4 5\n0 3 4 5 1\n0 4 5 1 2\n2 5 1 2 3" },
        { "five in a row", "0 0 0 0 0\n1 2 3 4 5\n2 3 4 5 1\n3 4 5 1 2\n4 5 1 2 3" },
        { "five in a column", "0 1 2 3 4\n0 2 3 4 5\n0 3 4 5 1\n0 4 5 1 2\n0 5 1 2 3" },
        { "cross", "1 0 2 3 4\n0 0 0 4 5\n2 0 4 5 1\n3 4 5 1 2\n4 5 1 2 3" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_is_cleared_and_the_board_refills_until_still(string name, string picture)
    {
        var b = new MatchBoard(picture);
        // This starts the whole loop, not a lone step. The refill is random, so the checks are on
        // what must hold for any settled board: no empty cell, no match left, and each piece and
        // its cell referring to each other.
        b.lm.FindMatches();
        Assert.True(b.RunUntilStill(), $"{name}: the board never came to rest");
        var board = b.Board();
        Assert.DoesNotContain(board, r => r.Contains('-'));
        Assert.Empty(b.lm.GetMatches());
        Assert.All(b.lm.GetItemsInPlay(), i => Assert.Same(i, i.square!.item));
    }

    [Fact]
    public void After_a_booster_the_board_is_cleared_a_fifth_of_a_second_later()
    {
        var b = new MatchBoard("0 0 0 1\n1 2 3 4");
        b.lm.StartCoroutine(b.lm.FindMatchDelay());
        // The two looks, at 0.15 s and 0.25 s, bracket the expected 0.2 s; fallingDown turns true
        // once the loop has started.
        b.host.RunSeconds(0.15f);
        Assert.False(b.lm.fallingDown);
        b.host.RunSeconds(0.1f);
        Assert.True(b.lm.fallingDown);
    }
}

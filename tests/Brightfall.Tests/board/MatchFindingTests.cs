namespace Brightfall.Tests.Board;

public class MatchFindingTests
{
    // Each case: a board and the groups GetMatches(NONE, 3) must return, in order, each as its cells ("col,row").
    public static TheoryData<string, string, string[]> BoardCases => new()
    {
        { "line of three", """
            0 0 0 1
            1 2 3 4
            """, ["0,0 1,0 2,0"] },
        { "two alike are no line", """
            0 0 1 0
            1 2 3 4
            """, [] },
        { "line of five is one group", """
            1 0 0 0 0 0
            2 3 4 1 2 3
            """, ["1,0 2,0 3,0 4,0 5,0"] },
        { "vertical line of four", """
            1 2 3
            1 3 4
            1 4 5
            1 5 0
            """, ["0,0 0,1 0,2 0,3"] },
        { "L: row arm first, then the column arm from the next unvisited cell", """
            0 0 0
            0 1 2
            0 2 3
            """, ["0,0 1,0 2,0", "0,0 0,1 0,2"] },
        { "cross shares its middle piece", """
            1 0 1
            0 0 0
            2 0 2
            """, ["0,1 1,1 2,1", "1,0 1,1 1,2"] },
        { "a piece being cleared breaks the run", """
            0 0 0! 0 0
            1 2 3 4 5
            """, [] },
        { "a hole between pairs separates them", """
            0 0 x 0 0
            1 2 3 4 5
            """, [] },
        { "a solid block between pairs separates them", """
            0 0 # 0 0
            1 2 3 4 5
            """, [] },
        { "caged and block-covered pieces still join", """
            0 w0 b0 1
            1 2 3 4
            """, ["0,0 1,0 2,0"] },
        { "an ingredient breaks the run", """
            0 I1 0 0
            1 2 3 4
            """, [] },
        { "three ingredients are no group", """
            I1 I1 I1 1
            1 2 3 4
            """, [] },
        { "three colour bombs are a group", """
            B B B 1
            1 2 3 4
            """, ["0,0 1,0 2,0"] },
        { "special pieces match with their colour", """
            2h 2 2p 1
            1 2v 3 4
            """, ["0,0 1,0 2,0"] },
        { "a too-short run's pieces are not start cells again; the line is found from its middle", """
            0 0 1
            2 0 3
            0 0 4
            """, ["1,0 1,1 1,2"] },
        { "groups in column order, top to bottom within a column", """
            5 1 1 1
            2 3 4 0
            2 4 3 0
            2 3 4 0
            """, ["0,1 0,2 0,3", "1,0 2,0 3,0", "3,1 3,2 3,3"] },
    };

    [Theory]
    [MemberData(nameof(BoardCases))]
    public void GetMatches_finds_the_groups_in_scan_order(string name, string picture, string[] expected)
    {
        var board = new MatchBoard(picture);
        var groups = board.lm.GetMatches(FindSeparating.NONE, 3);
        Assert.True(expected.SequenceEqual(groups.Select(MatchBoard.Cells)),
            $"{name}: got [{string.Join(" | ", groups.Select(MatchBoard.Cells))}]");
        Assert.Same(groups, board.lm.newCombines);
        // The search reuses its working tables: a second one finds the same and leaves the groups already handed out alone.
        var kept = groups.Select(MatchBoard.Cells).ToList();
        var again = board.lm.GetMatches(FindSeparating.NONE, 3);
        Assert.NotSame(groups, again);
        Assert.Equal(kept, again.Select(MatchBoard.Cells));
        Assert.Equal(kept, groups.Select(MatchBoard.Cells));
        // Counting walks the same way without listing: the same number, the groups handed out untouched.
        Assert.Equal(expected.Length, board.lm.CountMatches(FindSeparating.NONE, 3));
        Assert.Equal(kept, again.Select(MatchBoard.Cells));
        // The groups to walk at once come in kept lists, refilled each time, and leave the last search's groups alone.
        for (int i = 0; i < 2; i++)
            Assert.Equal(kept, board.lm.GetMatchesToWalk(FindSeparating.NONE, 3).Select(MatchBoard.Cells));
        Assert.Same(again, board.lm.newCombines);
        Assert.Equal(kept, again.Select(MatchBoard.Cells));
    }

    [Theory]
    [InlineData("two fresh and one older piece", "0* 0 0* 1", 0)]
    [InlineData("three fresh pieces", "0* 0* 0* 1", 1)]
    public void Only_fresh_pieces_count_while_the_refill_is_recoloured(string name, string row, int groups)
    {
        var board = new MatchBoard(row + "\n1 2 3 4");
        board.lm.onlyFalling = true;
        Assert.True(groups == board.lm.GetMatches().Count, name);
    }

    [Theory]
    // A vertical run of four through (0,1): only a vertical or unrestricted search sees it.
    [InlineData(FindSeparating.HORIZONTAL, "")]
    [InlineData(FindSeparating.VERTICAL, "0,0 0,1 0,2 0,3")]
    [InlineData(FindSeparating.NONE, "0,0 0,1 0,2 0,3")]
    public void FindMatchesAround_respects_the_direction(FindSeparating separating, string expected)
    {
        var board = new MatchBoard("""
            0 1
            0 2
            0 3
            0 4
            """);
        Assert.Equal(expected, MatchBoard.Cells(board.Cell(0, 1).FindMatchesAround(separating, 3, null)));
    }

    [Theory]
    [InlineData(FindSeparating.NONE)]
    [InlineData(FindSeparating.VERTICAL)]
    [InlineData(FindSeparating.HORIZONTAL)]
    public void The_line_count_through_a_cell_is_the_length_of_the_line_found_there(FindSeparating separating)
    {
        // An L, a cross, a run of two, an empty cell and an ingredient, so every way a line can end is met.
        var board = new MatchBoard("""
            0 0 0 1 2 2
            0 3 1 1 1 4
            0 4 3 1 - 4
            2 I1 3 1 3 4
            2 2 4 3 3 0
            """);
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 6; col++)
            {
                var cell = board.Cell(col, row);
                int listed = cell.FindMatchesAround(separating, 3, null).Count;
                Assert.True(listed == cell.CountMatchesAround(separating, 3), $"({col}, {row}): line of {listed}");
            }
        // Through (3, 1) run a column of four and a row of three; the row is taken first when both may count.
        Assert.Equal(4, board.Cell(3, 1).CountMatchesAround(FindSeparating.VERTICAL, 3));
        Assert.Equal(3, board.Cell(3, 1).CountMatchesAround(FindSeparating.NONE, 3));
        Assert.Equal(0, board.Cell(4, 2).CountMatchesAround(separating, 3));
    }

    [Fact]
    public void FindMatchesAround_reports_only_the_row_at_the_corner_of_an_L()
    {
        var board = new MatchBoard("""
            0 0 0 0
            0 1 2 3
            0 2 3 4
            """);
        // The corner belongs to a row of four and a column of three; the swap counts only the row.
        Assert.Equal("0,0 1,0 2,0 3,0", MatchBoard.Cells(board.Cell(0, 0).FindMatchesAround(FindSeparating.NONE, 3, null)));
        // From a cell of the column only, the column.
        Assert.Equal("0,0 0,1 0,2", MatchBoard.Cells(board.Cell(0, 2).FindMatchesAround(FindSeparating.NONE, 3, null)));
        // An empty cell has no line.
        var empty = new MatchBoard("- 0\n0 0");
        Assert.Empty(empty.Cell(0, 0).FindMatchesAround(FindSeparating.NONE, 3, null));
    }

    [Fact]
    public void Each_search_sees_the_current_board()
    {
        var board = new MatchBoard("""
            0 0 1 0
            1 2 3 4
            """);
        Assert.Empty(board.lm.GetMatches());
        board.Piece(2, 0).COLOR = 0;
        Assert.Single(board.lm.GetMatches());
        board.Piece(1, 0).destroying = true;
        Assert.Empty(board.lm.GetMatches());
    }
}

namespace Brightfall.Tests.Board;

public class MoveSearchTests
{
    /// <summary>
    /// Every swap that would line up three plain pieces through the cell the mover enters, found by trying each
    /// swap: an independent check of the pattern table.
    /// </summary>
    internal static List<(Square mover, Square target)> ValidMoves(MatchBoard b, int colors)
    {
        var lm = b.lm;
        var moves = new List<(Square, Square)>();
        int Color(int col, int row, Square from, Square to)
        {
            if (col < 0 || row < 0 || col >= lm.maxCols || row >= lm.maxRows) return -1;
            var sq = b.Cell(col, row);
            if (sq == to) return from.item!.COLOR;
            if (sq == from) return to.item!.COLOR;
            return sq.item?.COLOR ?? -1;
        }
        for (int col = 0; col < lm.maxCols; col++)
            for (int row = 0; row < lm.maxRows; row++)
            {
                var from = b.Cell(col, row);
                if (from.item == null || from.type == SquareTypes.WIREBLOCK || from.item.COLOR >= colors) continue;
                foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int tc = col + dc, tr = row + dr;
                    if (tc < 0 || tr < 0 || tc >= lm.maxCols || tr >= lm.maxRows) continue;
                    var to = b.Cell(tc, tr);
                    if (to.item == null || to.type == SquareTypes.WIREBLOCK) continue;
                    int k = from.item.COLOR;
                    int Run(int sc, int sr)
                    {
                        int n = 0;
                        for (int i = 1; Color(tc + sc * i, tr + sr * i, from, to) == k; i++) n++;
                        return n;
                    }
                    if (Run(1, 0) + Run(-1, 0) >= 2 || Run(0, 1) + Run(0, -1) >= 2) moves.Add((from, to));
                }
            }
        return moves;
    }

    // Boards drawn so that at most the named move exists; the expected mover is given as "col,row" ("" for none).
    public static TheoryData<string, string, string> Boards => new()
    {
        { "no move at all", """
            0 1 2 3 4
            3 4 5 0 1
            0 1 2 3 4
            3 4 5 0 1
            """, "" },
        { "bottom-row piece moving up completes the column above", """
            0 1 2 3 4
            3 4 2 0 1
            0 1 5 3 4
            3 4 2 0 1
            """, "2,3" },
        { "a caged mover is no move", """
            0 1 2 3 4
            3 4 2 0 1
            0 1 5 3 4
            3 4 w2 0 1
            """, "" },
        { "a caged piece of the pair still counts", """
            0 1 2 3 4
            3 4 w2 0 1
            0 1 5 3 4
            3 4 2 0 1
            """, "2,3" },
        { "straddle: two in a row with a gap, the piece above the gap drops in", """
            0 1 2 3 4
            5 4 3 0 1
            0 3 2 3 4
            3 4 5 0 1
            """, "2,1" },
        { "straddle: two in a column with a gap, the piece beside moves in", """
            0 1 2 3 4
            3 4 2 0 1
            0 2 5 3 4
            3 4 2 0 1
            """, "1,2" },
        { "straddle: the piece beside two in a column moves in though the one below it is caged", """
            0 1 3 4 5
            3 4 2 0 1
            0 2 5 3 4
            3 4 w2 0 1
            """, "1,2" },
        { "straddle: the piece beside two in a column is caged, so no move", """
            0 1 3 4 5
            3 4 2 0 1
            0 w2 5 3 4
            3 4 2 0 1
            """, "" },
        { "four neighbours of one colour around a target: the straddle finds nothing", """
            0 1 5 3 4
            3 4 2 0 1
            0 2 5 2 4
            3 4 2 0 1
            """, "" },
        { "only a colour bomb or two striped pieces could move: no move", """
            0 1 B 3 4
            3 4 5 0 1
            0 1h 2v 3 4
            3 4 5 0 1
            """, "" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_search_finds_the_one_move_or_none(string name, string picture, string mover)
    {
        var b = new MatchBoard(picture);
        var ai = new GameObject("AI", b.host.scene).AddComponent<AI>();
        bool found = ai.FindPossibleMove();
        Assert.True(found == (mover != ""), $"{name}: found {found}");
        if (found)
        {
            Assert.Equal(3, ai.nextMoveItems.Count);
            var moverPiece = ai.nextMoveItems.Single(i => MatchBoard.Cells([i]) == mover);
            // The other two pieces lie in line with the cell the mover enters, and share its colour.
            Assert.All(ai.nextMoveItems, i => Assert.Equal(moverPiece.COLOR, i.COLOR));
            Assert.Contains(ValidMoves(b, 6), m => m.mover.item == moverPiece);
        }
        else if (!name.Contains("four neighbours"))
        {
            Assert.Empty(ValidMoves(b, 6));
        }
    }

    // Boards with several moves: the hint is the first one met, colour by colour from 0, then column by column from
    // the left, row by row from the top, and at one target the patterns in their order. Expected: mover, then the pair.
    public static TheoryData<string, string, string> FirstMoves => new()
    {
        { "a colour-0 move on the right comes before a colour-2 move on the left", """
            2 1 3 4 0
            2 4 5 1 0
            3 1 4 5 3
            2 4 5 1 0
            """, "4,3 4,1 4,0" },
        { "of two moves of one colour the one in the left column comes first", """
            2 0 3 4 0
            2 0 5 1 0
            3 4 4 5 3
            2 0 5 1 0
            """, "1,3 1,1 1,0" },
        { "of two moves in one column the upper target comes first, the mover from above before the one from below", """
            1 0 3
            2 0 4
            3 4 5
            4 0 1
            5 0 2
            2 3 4
            3 0 5
            """, "1,1 1,3 1,4" },
        { "at one target the pair on the left is tried before the pair on the right", """
            0 2 4 5 3
            1 1 3 1 1
            4 5 1 0 2
            3 0 2 4 5
            """, "2,2 1,1 0,1" },
    };

    [Theory]
    [MemberData(nameof(FirstMoves))]
    public void The_hinted_move_is_the_first_in_scan_order(string name, string picture, string expected)
    {
        var b = new MatchBoard(picture);
        var ai = new GameObject("AI", b.host.scene).AddComponent<AI>();
        Assert.True(ai.FindPossibleMove(), name);
        Assert.Equal(expected, string.Join(" ", ai.nextMoveItems.Select(i => $"{i.square!.col},{i.square.row}")));
    }

    [Fact]
    public void The_search_looks_at_every_colour_a_piece_can_show_not_only_the_level_s()
    {
        // A level of three colours whose only move is in colour 4 (a colour boosters can bring in).
        var f = new BoardFixture(string.Join("\n", Enumerable.Repeat("11 11 11 11 11", 4)), """
            0 2 4 2 1
            1 1 4 0 2
            0 0 2 1 0
            2 1 4 1 2
            """, colorLimit: 3);
        var ai = AI.THIS;
        Assert.True(ai.FindPossibleMove());
        Assert.Equal("2,3 2,1 2,0", string.Join(" ", ai.nextMoveItems.Select(i => $"{i.square!.col},{i.square.row}")));
    }

    [Fact]
    public void Four_neighbours_of_one_colour_are_found_through_a_line_pattern_when_one_exists()
    {
        // As the four-neighbour board, with a second piece beside the right neighbour: the row (1,2) 2 _ 2 2 now has a mover above the gap.
        var b = new MatchBoard("""
            0 1 5 3 4
            3 4 2 0 1
            0 2 5 2 2
            3 4 2 0 1
            """);
        var ai = new GameObject("AI", b.host.scene).AddComponent<AI>();
        Assert.True(ai.FindPossibleMove());
        Assert.Equal(2, ai.nextMoveItems[0].COLOR);
    }

    [Fact]
    public void Random_boards_agree_with_trying_every_swap()
    {
        // Every move the search reports is a real move; every board with a real move gets one, unless its only
        // moves sit at targets ringed by four pieces of the mover's colour (which the patterns skip by design).
        var rng = new Random(7);
        int withMove = 0, without = 0;
        for (int n = 0; n < 600; n++)
        {
            int cols = rng.Next(3, 8), rows = rng.Next(3, 8), colors = rng.Next(3, 6);
            var lines = Enumerable.Range(0, rows).Select(_ => string.Join(" ", Enumerable.Range(0, cols).Select(_ =>
            {
                int roll = rng.Next(20);
                string piece = rng.Next(colors).ToString();
                return roll switch { 0 => "x", 1 => "-", 2 => "w" + piece, 3 => "B", _ => piece };
            })));
            var picture = string.Join("\n", lines);
            var b = new MatchBoard(picture, colors);
            // A board at rest has no line already standing.
            if (b.lm.GetMatches().Count > 0) continue;
            var ai = new GameObject("AI", b.host.scene).AddComponent<AI>();
            bool found = ai.FindPossibleMove();
            var moves = ValidMoves(b, colors);
            if (found)
            {
                Assert.True(moves.Any(m => ai.nextMoveItems.Contains(m.mover.item!)), $"board {n} reported a move that is none:\n{picture}");
                withMove++;
            }
            else
            {
                bool allRinged = moves.All(m =>
                {
                    var t = m.target;
                    int k = m.mover.item!.COLOR;
                    int ring = new[] { (0, 1), (0, -1), (1, 0), (-1, 0) }.Count(d =>
                        t.col + d.Item1 >= 0 && t.row + d.Item2 >= 0 && t.col + d.Item1 < b.lm.maxCols && t.row + d.Item2 < b.lm.maxRows
                        && b.Cell(t.col + d.Item1, t.row + d.Item2).item?.COLOR == k);
                    return ring == 4;
                });
                Assert.True(allRinged, $"board {n} has a move the search missed:\n{picture}");
                without++;
            }
        }
        // Both outcomes must have been exercised for the comparison to mean anything.
        Assert.True(withMove > 20 && without > 20, $"{withMove} boards with a move, {without} without");
    }
}

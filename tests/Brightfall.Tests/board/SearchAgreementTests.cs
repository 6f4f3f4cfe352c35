namespace Brightfall.Tests.Board;

/// <summary>
/// The board search and the move search are written for speed (marks on pieces, one pass over the cells); here they
/// are held to the plain form of their rules on random boards with every kind of cell and piece: the same groups in
/// the same order with the same pieces in the same order, the same visited pieces, and the same move.
/// </summary>
public class SearchAgreementTests
{
    private static string RandomBoard(Random rng, int cols, int rows, int colors)
    {
        var lines = Enumerable.Range(0, rows).Select(_ => string.Join(" ", Enumerable.Range(0, cols).Select(_ =>
        {
            string piece = rng.Next(colors).ToString();
            return rng.Next(24) switch
            {
                0 => "x",
                1 => "-",
                2 => "w" + piece,
                3 => "B",
                4 => "I1",
                5 => piece + "!",
                6 => "b" + piece,
                7 => "T",
                8 or 9 or 10 => piece + "*",
                11 => piece + "h",
                12 => "#",
                _ => piece,
            };
        })));
        return string.Join("\n", lines);
    }

    // The board search as its rules state it, on the recursive run walk and a run table of its own.
    private static List<List<Item>> ReferenceMatches(LevelManager lm, FindSeparating separating, RunTable counted)
    {
        var groups = new List<List<Item>>();
        for (int col = 0; col < lm.maxCols; col++)
            for (int row = 0; row < lm.maxRows; row++)
            {
                var square = lm.GetSquare(col, row);
                if (square == null || counted.ContainsValue(square.item)) continue;
                var line = ReferenceAround(square, separating, counted);
                if (line.Count >= 3) groups.Add(line);
            }
        return groups;
    }

    private static List<Item> ReferenceAround(Square square, FindSeparating separating, RunTable counted)
    {
        if (square.item == null) return [];
        var table = new RunTable();
        foreach (var direction in new[] { FindSeparating.HORIZONTAL, FindSeparating.VERTICAL })
        {
            if (separating != FindSeparating.NONE && separating != direction) continue;
            square.FindMoreMatches(square.item.COLOR, table, direction, null);
            foreach (var piece in table.Values) counted.Add(piece);
            if (table.Count < 3) table.Clear();
        }
        return table.Values.ToList();
    }

    private static string Describe(IEnumerable<Item> pieces) => string.Join(" ", pieces.Select(p => p.gameObject.name));

    [Theory]
    [InlineData(11, FindSeparating.NONE, false)]
    [InlineData(12, FindSeparating.HORIZONTAL, false)]
    [InlineData(13, FindSeparating.VERTICAL, false)]
    [InlineData(14, FindSeparating.NONE, true)]
    [InlineData(15, FindSeparating.HORIZONTAL, true)]
    public void Board_search_agrees_with_its_rules(int seed, FindSeparating separating, bool onlyFalling)
    {
        var rng = new Random(seed);
        for (int n = 0; n < 300; n++)
        {
            // Few colours, so long runs, crosses and L shapes are common.
            var picture = RandomBoard(rng, rng.Next(1, 10), rng.Next(1, 10), rng.Next(1, 4));
            var b = new MatchBoard(picture, 6);
            b.lm.onlyFalling = onlyFalling;
            // A line looked for through one cell beforehand must not leak into the board search.
            b.Cell(0, 0).FindMatchesAround(FindSeparating.NONE, 3, null);

            var groups = b.lm.GetMatches(separating, 3);
            var counted = new RunTable();
            var expected = ReferenceMatches(b.lm, separating, counted);

            Assert.True(expected.Select(Describe).SequenceEqual(groups.Select(Describe)),
                $"board {n}:\n{picture}\nexpected [{string.Join(" | ", expected.Select(Describe))}]\nfound [{string.Join(" | ", groups.Select(Describe))}]");
            Assert.Equal(Describe(counted.Values), Describe(b.lm.countedSquares.Values));
            foreach (var piece in b.Pieces.Values.OfType<Item>())
                Assert.Equal(counted.ContainsValue(piece), b.lm.countedSquares.ContainsValue(piece));

            // A second search on the same board finds the same again: nothing is left over from the first.
            Assert.Equal(groups.Select(Describe), b.lm.GetMatches(separating, 3).Select(Describe));
        }
    }

    private static readonly (int dr, int dc)[][] LinePatterns =
    [
        [(1, 0), (0, -1), (0, -2)], [(-1, 0), (0, -1), (0, -2)], [(1, 0), (0, 1), (0, 2)], [(-1, 0), (0, 1), (0, 2)],
        [(0, 1), (-1, 0), (-2, 0)], [(0, 1), (1, 0), (2, 0)], [(0, -1), (-1, 0), (-2, 0)], [(0, -1), (1, 0), (2, 0)],
        [(0, -1), (0, 1), (0, 2)], [(0, 1), (0, -1), (0, -2)], [(-1, 0), (1, 0), (2, 0)], [(1, 0), (-1, 0), (-2, 0)],
    ];

    private static bool Enterable(Square t) =>
        t.type is not (SquareTypes.NONE or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING);

    // The move search as its rules state it: colours, then columns, then rows, then the twelve line patterns and the straddle.
    private static List<Item>? ReferenceMove(LevelManager lm, int colors)
    {
        Square? At(int r, int c) => r >= 0 && c >= 0 && r < lm.maxRows && c < lm.maxCols ? lm.GetSquare(c, r) : null;
        bool Inside(int r, int c) => r >= 0 && c >= 0 && r < lm.maxRows && c < lm.maxCols;
        for (int color = 0; color < colors; color++)
            for (int c = 0; c < lm.maxCols; c++)
                for (int r = 0; r < lm.maxRows; r++)
                {
                    var t = At(r, c);
                    if (t == null || t.type == SquareTypes.WIREBLOCK || t.item == null) continue;
                    foreach (var p in LinePatterns)
                    {
                        if (!p.All(d => Inside(r + d.dr, c + d.dc))) continue;
                        var cells = p.Select(d => At(r + d.dr, c + d.dc)!).ToArray();
                        if (cells.All(s => s.item?.COLOR == color) && cells[0].type != SquareTypes.WIREBLOCK && Enterable(t))
                            return cells.Select(s => s.item!).ToList();
                    }
                    var around = new[] { (1, 0, true), (-1, 0, true), (0, -1, false), (0, 1, false) }
                        .Where(d => Inside(r + d.Item1, c + d.Item2) && At(r + d.Item1, c + d.Item2)!.item?.COLOR == color)
                        .ToList();
                    if (around.Count == 3 && Enterable(t))
                    {
                        var pieces = around.Select(d => At(r + d.Item1, c + d.Item2)!.item!).ToList();
                        var mover = around.Count(d => d.Item3) == 2 ? pieces[2] : pieces[0];
                        if (mover.square?.type != SquareTypes.WIREBLOCK) return pieces;
                    }
                }
        return null;
    }

    [Theory]
    [InlineData(21, 2)]
    [InlineData(22, 3)]
    [InlineData(23, 5)]
    public void Move_search_finds_the_first_move_its_rules_name(int seed, int colors)
    {
        var rng = new Random(seed);
        int found = 0;
        for (int n = 0; n < 400; n++)
        {
            var picture = RandomBoard(rng, rng.Next(1, 10), rng.Next(1, 10), colors);
            var b = new MatchBoard(picture, colors);
            var ai = new GameObject("AI", b.host.scene).AddComponent<AI>();
            var expected = ReferenceMove(b.lm, colors);
            bool any = ai.FindPossibleMove();
            Assert.True(expected != null == any, $"board {n}:\n{picture}");
            Assert.True(Describe(expected ?? []) == Describe(ai.nextMoveItems),
                $"board {n}:\n{picture}\nexpected {Describe(expected ?? [])}\nfound {Describe(ai.nextMoveItems)}");
            if (any) found++;
        }
        // The boards must give the search both outcomes for the comparison to mean anything.
        Assert.InRange(found, 40, 360);
    }
}

namespace Brightfall.Board;

/// <summary>
/// Warnings about levels that load but cannot be played as meant: a board on which no swap can ever make a line, a
/// goal out of reach, and a timed level that the time bonus drags on. Read from the grid alone, so they hold for
/// every arrangement of pieces the game may deal.
/// </summary>
public static class LevelPlayability
{
    /// <summary>The fewest colours a timed level should have before its cascades feed the clock faster than it runs.</summary>
    public const int FewestTimedColours = 4;

    public static List<(int line, string message)> Warnings(LevelParseResult result)
    {
        var warnings = new List<(int, string)>();
        var r = result.record;
        int sizeLine = result.keywordLine.GetValueOrDefault(LevelLines.Size);
        var grid = new Grid(r);

        if (grid.holders > 0 && !grid.HasRunOfThree())
            warnings.Add((sizeLine, $"{grid.holders} cell{(grid.holders == 1 ? " that holds" : "s that hold")} a piece and no three of them in a row or column, " +
                                    "expected room for a line of three; no swap can ever make a line, so the level reshuffles until it is given up"));
        else if (grid.holders > 0 && !grid.HasMove())
            warnings.Add((sizeLine, "no swap can ever make a line: no line of three cells has a free piece beside it to swap in, " +
                                    "expected a board at least two cells deep; the level reshuffles until it is given up"));

        if (r.target == Target.INGREDIENT && !grid.HasExit())
            warnings.Add((sizeLine, "ingredients can never leave the board: the lowest cell of every column is an indestructible block, " +
                                    "expected at least one column that ends in a cell a piece can stand on"));
        if (r.target == Target.BLOCKS && r.CountTargetBlocks() > 0 && !grid.BlocksCanBeHit())
            warnings.Add((sizeLine, "every block lies under an indestructible block and can never be hit, expected blocks under pieces"));
        else if (r.target == Target.BLOCKS && grid.BlocksUnderIndestructible() is var buried and > 0)
            // The goal counts every block, so one that can never be hit leaves the level unwinnable.
            warnings.Add((sizeLine, $"{buried} block{(buried == 1 ? " lies" : "s lie")} under an indestructible block and can never be hit, " +
                                    "but the goal counts every block, so the level can never be won; expected blocks under pieces"));

        if (r.limitType == LIMIT.TIME && r.colorLimit is > 0 and < FewestTimedColours)
            warnings.Add((result.keywordLine.GetValueOrDefault(LevelLines.ColorLimit),
                $"a timed level with only {r.colorLimit} colours: its cascades clear +5 s pieces about as fast as the clock runs, so it " +
                $"lasts up to twice its time, expected {FewestTimedColours} colours or more"));
        return warnings;
    }

    /// <summary>The board's cells as the game builds them: which hold a piece, and which of those can be swapped.</summary>
    private sealed class Grid
    {
        private readonly int _cols, _rows;
        private readonly bool[] _holds, _moves;
        private readonly LevelRecord _r;
        public int holders { get; }

        public Grid(LevelRecord r)
        {
            _r = r;
            _cols = r.maxCols;
            _rows = r.maxRows;
            int n = Math.Min(_cols * _rows, r.levelSquaresFile.Length);
            _holds = new bool[_cols * _rows];
            _moves = new bool[_cols * _rows];
            for (int i = 0; i < n; i++)
            {
                var e = r.levelSquaresFile[i];
                bool obstacleApplies = e.block is SquareTypes.EMPTY or SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK;
                var obstacle = obstacleApplies ? e.obstacle : SquareTypes.NONE;
                _holds[i] = e.block != SquareTypes.NONE && obstacle is not (SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING);
                _moves[i] = _holds[i] && obstacle != SquareTypes.WIREBLOCK;
                if (_holds[i]) holders++;
            }
        }

        private bool Holds(int c, int r) => c >= 0 && r >= 0 && c < _cols && r < _rows && _holds[c + r * _cols];
        private bool Moves(int c, int r) => c >= 0 && r >= 0 && c < _cols && r < _rows && _moves[c + r * _cols];

        public bool HasRunOfThree()
        {
            for (int r = 0; r < _rows; r++)
                for (int c = 0; c < _cols; c++)
                    if ((Holds(c, r) && Holds(c + 1, r) && Holds(c + 2, r)) || (Holds(c, r) && Holds(c, r + 1) && Holds(c, r + 2))) return true;
            return false;
        }

        /// <summary>
        /// Whether some line of three cells has a cell whose piece can be swapped with a free piece across the line:
        /// with the other two of that colour, the swap lines them up. (Swaps along a line need two neighbours of one
        /// colour already side by side, which the game's dealing of pieces avoids, so they are not counted on.)
        /// </summary>
        public bool HasMove()
        {
            for (int r = 0; r < _rows; r++)
                for (int c = 0; c < _cols; c++)
                {
                    if (Holds(c, r) && Holds(c + 1, r) && Holds(c + 2, r))
                        for (int k = 0; k < 3; k++)
                            if (Moves(c + k, r) && (Moves(c + k, r - 1) || Moves(c + k, r + 1))) return true;
                    if (Holds(c, r) && Holds(c, r + 1) && Holds(c, r + 2))
                        for (int k = 0; k < 3; k++)
                            if (Moves(c, r + k) && (Moves(c - 1, r + k) || Moves(c + 1, r + k))) return true;
                }
            return false;
        }

        /// <summary>Whether some column's lowest cell can have an ingredient on it (now, or once its block is broken).</summary>
        public bool HasExit()
        {
            for (int c = 0; c < _cols; c++)
                for (int r = _rows - 1; r >= 0; r--)
                {
                    var e = _r.levelSquaresFile[c + r * _cols];
                    if (e.block == SquareTypes.NONE) continue;
                    bool obstacleApplies = e.block is SquareTypes.EMPTY or SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK;
                    if (!obstacleApplies || e.obstacle != SquareTypes.UNDESTROYABLE) return true;
                    break;
                }
            return false;
        }

        public bool BlocksCanBeHit() => _r.levelSquaresFile.Any(e =>
            e.block is SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK && e.obstacle != SquareTypes.UNDESTROYABLE);

        public int BlocksUnderIndestructible() => _r.levelSquaresFile.Count(e =>
            e.block is SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK && e.obstacle == SquareTypes.UNDESTROYABLE);
    }
}

using Brightfall.Board;

namespace Brightfall.Play;

/// <summary>The move the hint search found: the three pieces it names and the swap that lines them up.</summary>
public readonly record struct HintMove(SwapStep swap, (int col, int row)[] cells)
{
    /// <summary>
    /// Runs the move search on the board as it is now and turns its three pieces into a swap; null when the board
    /// has no move (or no search object). The search's own hint, if one is pending, keeps the pieces it was given.
    /// </summary>
    public static HintMove? Find()
    {
        var ai = AI.THIS;
        if (ai == null || LevelManager.THIS == null) return null;
        if (!ai.FindPossibleMove()) return null;
        return FromItems(ai.nextMoveItems);
    }

    /// <summary>
    /// Which of the three pieces moves, and where: the one that, moved to a neighbouring cell, makes a straight run of
    /// three with the other two. Null when the pieces make no such move.
    /// </summary>
    public static HintMove? FromItems(IReadOnlyList<Item> items)
    {
        if (items.Count != 3) return null;
        var cells = new (int col, int row)[3];
        for (int i = 0; i < 3; i++)
        {
            var sq = items[i].square;
            if (sq == null) return null;
            cells[i] = (sq.col, sq.row);
        }
        for (int m = 0; m < 3; m++)
        {
            var mover = cells[m];
            var a = cells[(m + 1) % 3];
            var b = cells[(m + 2) % 3];
            foreach (var dir in Directions)
            {
                var to = (col: mover.col + dir.dc, row: mover.row + dir.dr);
                if (to == a || to == b) continue;
                if (Run(to, a, b)) return new HintMove(new SwapStep(mover.col, mover.row, dir.direction), cells);
            }
        }
        return null;
    }

    private static readonly (int dc, int dr, SwapDirection direction)[] Directions =
    [
        (-1, 0, SwapDirection.left), (1, 0, SwapDirection.right), (0, -1, SwapDirection.up), (0, 1, SwapDirection.down),
    ];

    // Three cells in one row or one column, side by side.
    private static bool Run((int col, int row) p, (int col, int row) q, (int col, int row) r)
    {
        if (p.row == q.row && q.row == r.row) return Consecutive(p.col, q.col, r.col);
        if (p.col == q.col && q.col == r.col) return Consecutive(p.row, q.row, r.row);
        return false;
    }

    private static bool Consecutive(int x, int y, int z)
    {
        int lo = Math.Min(x, Math.Min(y, z)), hi = Math.Max(x, Math.Max(y, z));
        return hi - lo == 2 && x != y && y != z && x != z;
    }
}

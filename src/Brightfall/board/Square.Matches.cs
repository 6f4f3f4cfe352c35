using Brightfall.Play;

namespace Brightfall.Board;

// The run search through one cell.
public sealed partial class Square
{
    /// <summary>
    /// Whether <paramref name="piece"/> may join the run of <paramref name="spr_COLOR"/> held in <paramref name="table"/>.
    /// Special pieces match with the colour they carry; ingredients never match; while the refill is being
    /// re-coloured only freshly generated pieces count.
    /// </summary>
    internal static bool JoinsRun(Item? piece, int spr_COLOR, RunTable table, bool onlyFalling)
    {
        if (piece == null) return false;
        if (piece.destroying) return false;
        if (piece.COLOR != spr_COLOR) return false;
        if (table.ContainsValue(piece)) return false;
        if (piece.currentType == ItemsTypes.INGREDIENT) return false;
        if (onlyFalling && !piece.justCreatedItem) return false;
        return true;
    }

    /// <summary>
    /// Adds this cell's piece and, walking outwards in both directions along <paramref name="separating"/>, the whole
    /// unbroken run of <paramref name="spr_COLOR"/> through it. With <see cref="FindSeparating.NONE"/> only this cell is tried.
    /// </summary>
    public RunTable FindMoreMatches(int spr_COLOR, RunTable countedSquares, FindSeparating separating, RunTable? countedSquaresGlobal)
    {
        var lm = levelManager;
        if (!JoinsRun(item, spr_COLOR, countedSquares, lm.onlyFalling)) return countedSquares;
        countedSquares.Add(item!);
        if (separating == FindSeparating.VERTICAL)
        {
            lm.CellAt(col, row - 1)?.FindMoreMatches(spr_COLOR, countedSquares, separating, countedSquaresGlobal);
            lm.CellAt(col, row + 1)?.FindMoreMatches(spr_COLOR, countedSquares, separating, countedSquaresGlobal);
        }
        else if (separating == FindSeparating.HORIZONTAL)
        {
            lm.CellAt(col - 1, row)?.FindMoreMatches(spr_COLOR, countedSquares, separating, countedSquaresGlobal);
            lm.CellAt(col + 1, row)?.FindMoreMatches(spr_COLOR, countedSquares, separating, countedSquaresGlobal);
        }
        return countedSquares;
    }

    /// <summary>
    /// The line through this cell: the horizontal run when it has at least <paramref name="matches"/> pieces,
    /// else the vertical run when that has, else an empty list. Every piece visited is recorded in the level
    /// manager's <c>countedSquares</c>, so the board search never starts from it again.
    /// </summary>
    public List<Item> FindMatchesAround(FindSeparating separating, int matches, RunTable? countedSquaresGlobal) =>
        new(FindRunAround(separating, matches, countedSquaresGlobal).Values);

    /// <summary>
    /// As <see cref="FindMatchesAround"/>, in the level manager's scratch table, which holds the line only until the
    /// next search: the board search tries every cell, and a list for each would be garbage for nothing.
    /// </summary>
    internal RunTable FindRunAround(FindSeparating separating, int matches, RunTable? countedSquaresGlobal)
    {
        var lm = levelManager;
        var table = lm.runScratch;
        table.Clear();
        if (item == null) return table;
        int color = item.COLOR;
        if (separating != FindSeparating.VERTICAL)
        {
            FindMoreMatches(color, table, FindSeparating.HORIZONTAL, countedSquaresGlobal);
            lm.RecordCounted(table);
            if (table.Count < matches) table.Clear();
        }
        if (separating != FindSeparating.HORIZONTAL)
        {
            // If the horizontal run was kept, this cell's piece is already in the table and the walk stops at once.
            FindMoreMatches(color, table, FindSeparating.VERTICAL, countedSquaresGlobal);
            lm.RecordCounted(table);
            if (table.Count < matches) table.Clear();
        }
        return table;
    }
}

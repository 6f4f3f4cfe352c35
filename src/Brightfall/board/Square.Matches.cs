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
    public List<Item> FindMatchesAround(FindSeparating separating, int matches, RunTable? countedSquaresGlobal)
    {
        if (item == null) return new List<Item>();
        var lm = levelManager;
        return lm.CollectLine(this, separating, matches);
    }

    /// <summary>The length of the line <see cref="FindMatchesAround"/> would return, without building it.</summary>
    public int CountMatchesAround(FindSeparating separating, int matches)
    {
        if (item == null) return 0;
        return levelManager.CountLine(this, separating, matches);
    }
}

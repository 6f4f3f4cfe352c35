namespace Brightfall.Board;

// The gravity step of one cell.
public sealed partial class Square
{
    /// <summary>
    /// Moves this cell's piece one cell down (across any run of holes) when the cell below is free and can hold a
    /// piece. Only the cell assignment changes; the piece moves on screen when its fall starts. A piece never falls
    /// through a block that stands in place of a piece; a caged piece falls out of its cage like any other.
    /// Returns whether the piece moved.
    /// </summary>
    public bool FallOut()
    {
        if (item == null) return false;
        var lm = levelManager;
        var below = GetNeighborBottom();
        if (below == null) return false;
        if (below.type == SquareTypes.NONE)
        {
            Square? next = null;
            for (int r = row + 2; r < lm.maxRows; r++)
            {
                var s = lm.GetSquare(col, r);
                if (s != null && s.type != SquareTypes.NONE) { next = s; break; }
            }
            if (next == null) return false;
            below = next;
        }
        if (below.type is SquareTypes.NONE or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING) return false;
        if (below.item != null) return false;
        item.CheckNeedToFall(below);
        return true;
    }
}

using Brightfall.Board;

namespace Brightfall.Play;

// Cell look-ups, obstacles put on cells, and the spreading of thriving blocks.
public sealed partial class LevelManager
{
    /// <summary>Obstacle templates: wire cage, solid block, indestructible block, thriving block.</summary>
    public Prefab? wireBlockPrefab, solidBlockPrefab, undestroyableBlockPrefab, thrivingBlockPrefab;

    /// <summary>
    /// The cell at (<paramref name="col"/>, <paramref name="row"/>). With <paramref name="safe"/> the position is clamped
    /// to the board, so a request beyond an edge yields the nearest edge cell; without it such a request yields null.
    /// </summary>
    public Square? GetSquare(int col, int row, bool safe = false)
    {
        if (maxCols <= 0 || maxRows <= 0) return null;
        if (safe)
        {
            row = Math.Clamp(row, 0, maxRows - 1);
            col = Math.Clamp(col, 0, maxCols - 1);
        }
        else if (col < 0 || row < 0 || col >= maxCols || row >= maxRows) return null;
        int index = col + row * maxCols;
        return index < squaresArray.Length ? squaresArray[index] : null;
    }

    /// <summary>The grid entry of a position, or null when the grid does not reach it.</summary>
    internal SquareBlocks? GridEntry(int col, int row)
    {
        int index = col + row * maxCols;
        return index >= 0 && index < levelSquaresFile.Length ? levelSquaresFile[index] : null;
    }

    /// <summary>
    /// Puts one obstacle on a cell: the kind asked for, or with <see cref="SquareTypes.NONE"/> the obstacle digit of
    /// the level grid. A thriving block takes the place of the cell's piece. Anything else leaves the cell as it is.
    /// </summary>
    public void CreateObstacles(int col, int row, Square square, SquareTypes type)
    {
        var obstacle = type == SquareTypes.NONE ? GridEntry(col, row)?.obstacle ?? SquareTypes.NONE : SquareTypes.NONE;
        SquareTypes kind;
        Prefab? template;
        if (type == SquareTypes.WIREBLOCK || obstacle == SquareTypes.WIREBLOCK) { kind = SquareTypes.WIREBLOCK; template = wireBlockPrefab; }
        else if (type == SquareTypes.SOLIDBLOCK || obstacle == SquareTypes.SOLIDBLOCK) { kind = SquareTypes.SOLIDBLOCK; template = solidBlockPrefab; }
        else if (type == SquareTypes.UNDESTROYABLE || obstacle == SquareTypes.UNDESTROYABLE) { kind = SquareTypes.UNDESTROYABLE; template = undestroyableBlockPrefab; }
        else if (type == SquareTypes.THRIVING || obstacle == SquareTypes.THRIVING) { kind = SquareTypes.THRIVING; template = thrivingBlockPrefab; }
        else return;

        if (kind == SquareTypes.THRIVING && square.item != null)
        {
            GameObject.Destroy(square.item.gameObject);
            square.item = null;
        }
        var layer = template != null ? GameObject.Instantiate(template, square.gameObject) : new GameObject(kind.ToString(), scene);
        layer.SetParent(square.gameObject);
        layer.transform.localPosition = new Vector3(0f, 0f, -0.5f);
        if (kind != SquareTypes.UNDESTROYABLE && layer.GetComponent<SpriteRenderer>() is { } sr) sr.sortingOrder = 3;
        square.block.Add(layer);
        square.type = kind;
    }

    /// <summary>
    /// One growth step of the thriving blocks: cells visited column by column from the left and each column from the
    /// bottom up; each thriving cell tries its neighbours (bottom, top, left, right), every enterable one with a 1 in 5
    /// draw, and the first plain cell that wins the draw turns thriving. At most one cell grows per step.
    /// </summary>
    /// <returns>The cell that turned thriving, or null.</returns>
    public Square? ThrivingGrowth()
    {
        for (int col = 0; col < maxCols; col++)
        {
            for (int row = maxRows - 1; row >= 0; row--)
            {
                var square = GetSquare(col, row);
                if (square == null || square.type != SquareTypes.THRIVING) continue;
                foreach (var neighbour in square.GetAllNeghbors())
                {
                    if (!neighbour.CanGoInto()) continue;
                    if (random.Range(0, 5) != 0 || neighbour.type != SquareTypes.EMPTY) continue;
                    CreateObstacles(neighbour.col, neighbour.row, neighbour, SquareTypes.THRIVING);
                    return neighbour;
                }
            }
        }
        return null;
    }
}

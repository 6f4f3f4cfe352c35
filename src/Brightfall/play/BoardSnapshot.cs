using Brightfall.Board;

namespace Brightfall.Play;

/// <summary>
/// A still board as a level of its own: its cells as they stand now, the goal still to reach, the pieces in place,
/// and the score, stars and move count so far. A copy of the game can be built from it, or a copy that has played a
/// swap out can be put back to it.
/// </summary>
internal sealed record BoardSnapshot(int level, LevelRecord record, string picture, int score, int stars, int moveID, int targetBlocks)
{
    public static BoardSnapshot Of(LevelManager lm)
    {
        var record = lm.CaptureLevelRecord().Clone();
        var grid = LevelRecord.NewGrid(lm.maxCols * lm.maxRows);
        for (int col = 0; col < lm.maxCols; col++)
        {
            for (int row = 0; row < lm.maxRows; row++)
            {
                var square = lm.GetSquare(col, row);
                grid[col + row * lm.maxCols] = square == null ? new SquareBlocks { block = SquareTypes.NONE } : CellOf(square);
            }
        }
        record.levelSquaresFile = grid;
        string picture = string.Join("\n", Simulation.BoardOf(lm).Select(Placeable));
        return new BoardSnapshot(lm.currentLevel, record, picture, LevelManager.Score, lm.stars, lm.moveID, lm.targetBlocks);
    }

    // Holes and empty cells read as "no piece here".
    private static string Placeable(string row) => string.Join(' ', row.Split(' ').Select(t => t == "x" ? "-" : t));

    private static bool ObstacleOnTop(Square square) =>
        square.type is SquareTypes.WIREBLOCK or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING;

    /// <summary>One- and two-hit block layers under the cell's piece (an obstacle on top is not one).</summary>
    public static int BlockLayers(Square square) =>
        square.type == SquareTypes.NONE ? 0 : Math.Max(0, square.block.Count - (ObstacleOnTop(square) ? 1 : 0));

    private static SquareBlocks CellOf(Square square)
    {
        if (square.type == SquareTypes.NONE) return new SquareBlocks { block = SquareTypes.NONE };
        int layers = BlockLayers(square);
        return new SquareBlocks
        {
            block = layers >= 2 ? SquareTypes.DOUBLEBLOCK : layers == 1 ? SquareTypes.BLOCK : SquareTypes.EMPTY,
            obstacle = ObstacleOnTop(square) ? square.type : SquareTypes.NONE,
        };
    }

    /// <summary>
    /// A headless game of the snapshot, built and still, with the snapshot's pieces, score and goal counters; null when
    /// it cannot be built. <paramref name="seed"/> seeds its build only: reseed it before what should be compared.
    /// </summary>
    public Simulation? Copy(int seed)
    {
        var sim = new Simulation(seed, Load, null, level);
        // Coarser frames than the window's: every wait is still in game seconds, and a copy costs a fraction as much.
        sim.host.frameTimes = _ => SkilledBot.CopyFrameTime;
        if (!sim.Start()) return null;
        SetCounters(sim.lm);
        try { sim.ApplyBoard(picture); }
        catch (FormatException) { return null; }
        return sim;
    }

    /// <summary>
    /// Puts a copy of this snapshot's board back as the snapshot has it, after it played a swap out: cells and their
    /// layers, pieces, score, stars, moves and goal counters. Much cheaper than building a new copy. False when the
    /// copy cannot be put back (it has left play or is not still, or it is another board): build a new one then.
    /// </summary>
    public bool Restore(Simulation sim)
    {
        var lm = sim.lm;
        if (lm.GameStatus != GameState.Playing || !sim.Still() || lm.maxCols != record.maxCols || lm.maxRows != record.maxRows) return false;
        for (int col = 0; col < lm.maxCols; col++)
        {
            for (int row = 0; row < lm.maxRows; row++)
            {
                var square = lm.GetSquare(col, row);
                var want = record.levelSquaresFile[col + row * lm.maxCols];
                if (square == null || (square.type == SquareTypes.NONE) != (want.block == SquareTypes.NONE)) return false;
                RestoreCell(lm, square, want);
            }
        }
        SetCounters(lm);
        try { sim.ApplyBoard(picture); }
        catch (FormatException) { return false; }
        return lm.GameStatus == GameState.Playing && sim.Still();
    }

    /// <summary>Gives a cell the layers the snapshot has, when they differ; a cell that cannot hold a piece loses it.</summary>
    private static void RestoreCell(LevelManager lm, Square square, SquareBlocks want)
    {
        if (square.type == SquareTypes.NONE) return;
        var now = CellOf(square);
        if (now.block != want.block || now.obstacle != want.obstacle)
        {
            foreach (var layer in square.block) GameObject.Destroy(layer);
            square.block.Clear();
            square.type = SquareTypes.EMPTY;
            if (want.block is SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK) lm.AddBlockLayer(square, null);
            if (want.block == SquareTypes.DOUBLEBLOCK) lm.AddBlockLayer(square, lm.doubleBlock);
            if (want.obstacle != SquareTypes.NONE) lm.CreateObstacles(square.col, square.row, square, want.obstacle);
        }
        if (!square.CanGoInto() && square.item != null)
        {
            GameObject.Destroy(square.item.gameObject);
            square.item = null;
        }
    }

    /// <summary>The figures of play the snapshot holds: score, stars, moves made, the limit left and the goal counters.</summary>
    private void SetCounters(LevelManager lm)
    {
        LevelManager.Score = score;
        lm.stars = stars;
        lm.moveID = moveID;
        lm.Limit = record.Limit;
        Array.Copy(record.ingrCountTarget, lm.ingrCountTarget, lm.ingrCountTarget.Length);
        lm.targetBlocks = targetBlocks;
        lm.thrivingBlockDestroyed = false;
    }

    /// <summary>Fills a fresh game's level record from the snapshot, as a level text would.</summary>
    public bool Load(LevelManager lm)
    {
        lm.LoadRecord(record.Clone());
        lm.targetBlocks = targetBlocks;
        return true;
    }
}

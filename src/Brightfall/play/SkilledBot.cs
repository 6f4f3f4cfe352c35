using Brightfall.Board;

namespace Brightfall.Play;

/// <summary>
/// The skilled bot: it tries its most promising swaps on copies of the board, each copy a game of its own played
/// through the real falling loop, and keeps the swap whose outcome serves the goal best. A copy's cascade and refill
/// are drawn from a random source forked from the game's seed and move number, so the bot never sees the real
/// game's coming pieces, and the same game always gets the same choices.
/// </summary>
public static class SkilledBot
{
    /// <summary>How many of the greedy weight's best swaps are played out on a copy.</summary>
    public const int Candidates = 6;

    /// <summary>The frame length a copy of the board is played with.</summary>
    public const float CopyFrameTime = 1f / 20f;

    /// <summary>The bot's move on a still board, or null when no swap stands.</summary>
    public static SwapStep? ChooseMove(LevelManager lm, int gameSeed, int moveNumber, IReadOnlySet<SwapStep>? refused = null)
    {
        var ranked = AutoPlay.RankedSwaps(lm, refused);
        if (ranked.Count <= 1) return ranked.Count == 1 ? ranked[0].swap : null;
        var shortlist = ranked.Take(Candidates).Select(r => r.swap).ToList();
        var snapshot = BoardSnapshot.Of(lm);
        int fork = unchecked(gameSeed * 7919 + moveNumber * 104729 + 17);
        // The copies run on a thread of their own: every game keeps its singletons per thread.
        var values = AutoPlay.OnOwnThread(() => shortlist.Select(s => PlayOut(snapshot, s, fork)).ToArray());
        // Ties, and copies that could not be played, keep the greedy order.
        int best = 0;
        for (int i = 1; i < values.Length; i++)
            if (values[i] > values[best] + 1e-9) best = i;
        return shortlist[best];
    }

    /// <summary>What a swap is worth on a copy of the board: higher is better; -inf when the copy refused it.</summary>
    internal static double PlayOut(BoardSnapshot snapshot, SwapStep swap, int seed)
    {
        using var logs = Log.Capture();
        var sim = snapshot.Copy(seed);
        if (sim == null) return double.NegativeInfinity;
        var lm = sim.lm;
        var before = Measure(lm);
        if (sim.Swap(swap) != true) return double.NegativeInfinity;
        // A won copy still has its celebration ahead; what counts is that the goal was met.
        bool won = lm.GameStatus is GameState.PreWinAnimations or GameState.Win;
        var after = Measure(lm);
        return Value(lm.target, before, after, won, lm.star1);
    }

    private readonly record struct Figures(int score, int goalLeft, int specials, int obstacles, int ingredientRise, int blocksLeft);

    private static Figures Measure(LevelManager lm)
    {
        int specials = 0, obstacles = 0, rise = 0, blocks = 0;
        for (int col = 0; col < lm.maxCols; col++)
        {
            for (int row = 0; row < lm.maxRows; row++)
            {
                var square = lm.GetSquare(col, row);
                if (square == null || square.IsNone()) continue;
                if (square.type is SquareTypes.WIREBLOCK or SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING) obstacles++;
                blocks += BoardSnapshot.BlockLayers(square);
                if (square.item is not { } item || item.destroying) continue;
                if (item.currentType is ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.PACKAGE or ItemsTypes.BOMB) specials++;
                // How far the ingredients still have to go: rows left to the bottom.
                if (item.currentType == ItemsTypes.INGREDIENT) rise += lm.maxRows - 1 - row;
            }
        }
        int goalLeft = lm.target switch
        {
            Target.COLLECT => lm.ingrCountTarget.Where(n => n > 0).Sum(),
            Target.INGREDIENT => Math.Max(0, lm.ingrCountTarget[0]) + Math.Max(0, lm.ingrCountTarget[1]),
            Target.BLOCKS => Math.Max(0, lm.targetBlocks),
            _ => 0,
        };
        return new Figures(LevelManager.Score, goalLeft, specials, obstacles, rise, blocks);
    }

    private static double Value(Target goal, Figures before, Figures after, bool won, int star1)
    {
        double value = won ? 10_000 : 0;
        int points = after.score - before.score;
        value += goal switch
        {
            // A score level is only about points; the others get a little for them too, for the stars.
            Target.SCORE => points / Math.Max(1.0, star1 / 40.0),
            Target.INGREDIENT => 40.0 * (before.goalLeft - after.goalLeft) + 3.0 * (before.ingredientRise - after.ingredientRise),
            _ => 10.0 * (before.goalLeft - after.goalLeft),
        } + points / 400.0;
        // Special pieces left on the board are worth their blast later; those set off are already in the points.
        value += 4.0 * (after.specials - before.specials);
        // Cages, solid and thriving blocks stand in the way of every goal.
        value += 2.0 * (before.obstacles - after.obstacles);
        if (goal != Target.BLOCKS) value += 1.0 * (before.blocksLeft - after.blocksLeft);
        return value;
    }
}

/// <summary>A still board as a level of its own: its cells as they stand now, the goal still to reach, the pieces in place.</summary>
internal sealed record BoardSnapshot(int level, LevelRecord record, string picture, int score)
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
        return new BoardSnapshot(lm.currentLevel, record, string.Join("\n", Simulation.BoardOf(lm).Select(Placeable)), LevelManager.Score);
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
        bool obstacleOnTop = ObstacleOnTop(square);
        int layers = BlockLayers(square);
        return new SquareBlocks
        {
            block = layers >= 2 ? SquareTypes.DOUBLEBLOCK : layers == 1 ? SquareTypes.BLOCK : SquareTypes.EMPTY,
            obstacle = obstacleOnTop ? square.type : SquareTypes.NONE,
        };
    }

    /// <summary>
    /// A headless game of the snapshot, built and still, with the snapshot's pieces in place and the given seed for
    /// what falls next; null when it cannot be built.
    /// </summary>
    public Simulation? Copy(int seed)
    {
        var sim = new Simulation(seed, Load, null, level);
        // Coarser frames than the window's: every wait is still in game seconds, and a copy costs a third as much.
        sim.host.frameTimes = _ => SkilledBot.CopyFrameTime;
        if (!sim.Start()) return null;
        try { sim.ApplyBoard(picture); }
        catch (FormatException) { return null; }
        return sim;
    }

    /// <summary>Fills a fresh game's level record from the snapshot, as a level text would.</summary>
    public bool Load(LevelManager lm)
    {
        lm.LoadRecord(record.Clone());
        lm.targetBlocks = record.CountTargetBlocks();
        return true;
    }
}

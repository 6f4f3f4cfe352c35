using Brightfall.Board;

namespace Brightfall.Play;

/// <summary>
/// The skilled bot: it tries its most promising swaps on a copy of the board, each played out through the real
/// falling loop, and keeps the swap whose outcome serves the goal best. A copy's cascade and refill are drawn from a
/// random source forked from the game's seed and move number, so the bot never sees the real game's coming pieces,
/// and the same game always gets the same choices. One bot plays one game: its copy of the board is built once, on a
/// thread of its own (every game keeps its singletons per thread), and put back to the real board before each try.
/// </summary>
public sealed class SkilledBot : IDisposable
{
    /// <summary>How many of the greedy weight's best swaps are played out on a copy.</summary>
    public const int Candidates = 6;

    /// <summary>The frame length a copy of the board is played with.</summary>
    public const float CopyFrameTime = 1f / 10f;

    private readonly int _gameSeed;
    private readonly WorkerThread _thread = new("skilled bot copies");
    // Lives on the bot's thread only; null until the first move, and again whenever a copy could not be put back.
    private Simulation? _copy;

    public SkilledBot(int gameSeed) => _gameSeed = gameSeed;

    /// <summary>Copies built from scratch so far (the first, and one after each copy that left play).</summary>
    public int copiesBuilt { get; private set; }

    /// <summary>The bot's move on a still board, or null when no swap stands.</summary>
    public SwapStep? ChooseMove(LevelManager lm, int moveNumber, IReadOnlySet<SwapStep>? refused = null)
    {
        var ranked = AutoPlay.RankedSwaps(lm, refused);
        if (ranked.Count <= 1) return ranked.Count == 1 ? ranked[0].swap : null;
        var shortlist = ranked.Take(Candidates).Select(r => r.swap).ToList();
        var snapshot = BoardSnapshot.Of(lm);
        int fork = unchecked(_gameSeed * 7919 + moveNumber * 104729 + 17);
        var values = _thread.Run(() => shortlist.Select(s => PlayOut(snapshot, s, fork)).ToArray());
        // Ties, and copies that could not be played, keep the greedy order.
        int best = 0;
        for (int i = 1; i < values.Length; i++)
            if (values[i] > values[best] + 1e-9) best = i;
        return shortlist[best];
    }

    /// <summary>What a swap is worth on the copy of the board: higher is better; -inf when the copy refused it.</summary>
    private double PlayOut(BoardSnapshot snapshot, SwapStep swap, int seed)
    {
        using var logs = Log.Capture();
        if (_copy == null || !snapshot.Restore(_copy))
        {
            copiesBuilt++;
            _copy = snapshot.Copy(seed);
            if (_copy == null) return double.NegativeInfinity;
        }
        var sim = _copy;
        var lm = sim.lm;
        // Every swap of a move meets the same coming pieces.
        sim.host.random.Reseed(seed);
        var before = Measure(lm);
        if (sim.Swap(swap) != true) return double.NegativeInfinity;
        // A won copy still has its celebration ahead; what counts is that the goal was met.
        bool won = lm.GameStatus is GameState.PreWinAnimations or GameState.Win;
        var after = Measure(lm);
        return Value(lm.target, before, after, won, lm.star1);
    }

    public void Dispose() => _thread.Dispose();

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

using BenchmarkDotNet.Attributes;
using Brightfall.Platform;
using Brightfall.Play;

namespace Brightfall.Bench;

/// <summary>
/// One whole bot game of a shipped level, from the build to the end of the level (the celebration of a win
/// included): what the autoplay verb spends per game on one thread. Level 1 is a 9 × 9 score level of 23 moves,
/// level 7 a blocks level the greedy bot wins in about 27 swaps.
/// </summary>
[MemoryDiagnoser]
public class AutoPlayBench
{
    private string _levels = null!;

    [Params(1, 7)]
    public int level;

    [Params(AutoPlayBot.hint, AutoPlayBot.greedy)]
    public AutoPlayBot bot;

    [GlobalSetup]
    public void Setup() => _levels = AssetLookup.FindShippedLevels();

    [Benchmark]
    public long Game()
    {
        var game = AutoPlay.PlayGame(_levels, level, 1, bot: bot);
        if (game.problem != null) throw new InvalidOperationException(game.problem);
        return game.frames;
    }
}

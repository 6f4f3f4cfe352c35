using BenchmarkDotNet.Attributes;
using Brightfall.Board;
using Brightfall.Platform;
using Brightfall.Play;

namespace Brightfall.Bench;

/// <summary>
/// The headless host playing a shipped level the way the bots do, a swap as soon as the board is still, so nearly
/// every frame is part of a swap, a fall or a clearing cascade. One operation simulates ten seconds of game time;
/// the game seconds simulated per second of one core are 10 s divided by the mean.
/// Level 1 is a 9 × 9 score level of six colours; its move limit is topped up so the level never ends while measured
/// (a goal level would be won and leave play).
/// </summary>
[MemoryDiagnoser]
public class CascadeBench
{
    private const double GameSeconds = 10;
    private Simulation _sim = null!;
    private Log.CaptureScope? _logs;

    private const int level = 1;

    [GlobalSetup]
    public void Setup()
    {
        var services = new Services();
        services.assets.LevelsFolder = AssetLookup.FindShippedLevels();
        _logs = Log.Capture();
        _sim = new Simulation(5, null, services, level);
        if (!_sim.Start() || _sim.lm.GameStatus != GameState.Playing)
            throw new InvalidOperationException($"level {level} never reached play");
    }

    [GlobalCleanup]
    public void Cleanup() => _logs?.Dispose();

    [Benchmark]
    public long TenGameSeconds()
    {
        var lm = _sim.lm;
        var host = _sim.host;
        long firstFrame = host.frames;
        double end = host.clock.time + GameSeconds;
        while (host.clock.time < end)
        {
            lm.Limit = 1000;
            if (lm.GameStatus != GameState.Playing && lm.GameStatus != GameState.RegenLevel)
                throw new InvalidOperationException($"level {level} left play ({lm.GameStatus})");
            var move = Simulation.IsStill(lm) && lm.GameStatus == GameState.Playing ? AutoPlay.ChooseMove(lm) : null;
            if (move is { } swap) _sim.Swap(swap, (float)(end - host.clock.time));
            else host.Step();
        }
        return host.frames - firstFrame;
    }
}

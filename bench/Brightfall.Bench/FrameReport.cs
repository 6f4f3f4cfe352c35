using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Brightfall.Board;
using Brightfall.Platform;
using Brightfall.Play;

namespace Brightfall.Bench;

/// <summary>
/// The headless engine's own figures, which a timing per call does not show: bytes allocated in each frame of play
/// (after the level has started, up to its end) and game seconds played per CPU second of the playing thread.
/// --types also lists the kinds of object most allocated in those frames (sampled by the runtime every 100 KB).
///   dotnet run -c Release --project bench/Brightfall.Bench -- frames [--level A-B] [--runs K] [--bot greedy|hint|skilled] [--types]
/// </summary>
public static class FrameReport
{
    public static int Run(string[] args)
    {
        int first = 1, last = 30, runs = 3;
        var bot = AutoPlayBot.greedy;
        bool showTypes = false;
        for (int i = 0; i < args.Length; i += 2)
        {
            if (args[i] == "--types")
            {
                showTypes = true;
                i--;
                continue;
            }
            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"frames: {args[i]} needs a value");
                return 2;
            }
            switch (args[i])
            {
                case "--level":
                    var parts = args[i + 1].Split('-');
                    first = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    last = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : first;
                    break;
                case "--runs": runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--bot": bot = Enum.Parse<AutoPlayBot>(args[i + 1]); break;
                default:
                    Console.Error.WriteLine($"frames: unknown option {args[i]}; expected --level A-B, --runs K, --bot NAME or --types");
                    return 2;
            }
        }
        var folder = AssetLookup.FindShippedLevels();
        // A game of every level first, so the figures are of compiled code rather than of the compiler.
        for (int level = first; level <= last; level++) AutoPlay.PlayGame(folder, level, 1000, bot: bot);
        using var types = showTypes ? new AllocTypes() : null;

        Console.WriteLine("| level | frames in play | mean B/frame | p99 B/frame | max B/frame | frames > 1 KB | game s per CPU s |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        var all = new List<long>();
        double allGame = 0, allCpu = 0;
        for (int level = first; level <= last; level++)
        {
            var bytes = new List<long>(1 << 16);
            double game = 0, cpu = 0;
            for (int run = 0; run < runs; run++)
            {
                // The build of the game scene counts too: every autoplay game pays for it.
                double before = ThreadCpuSeconds();
                // As autoplay does: each game starts from a new thread's per-thread state.
                PerThreadState.Reset();
                var services = new Services();
                services.assets.LevelsFolder = folder;
                using var logs = Log.Capture();
                var sim = new Simulation(1 + run, null, services, level);
                bool inPlay = false;
                sim.host.frameAllocated = b =>
                {
                    bool playing = sim.lm.GameStatus == GameState.Playing;
                    if (playing) bytes.Add(b);
                    if (types != null && playing != inPlay) types.counting = inPlay = playing;
                };
                var outcome = AutoPlay.Play(sim, level, 1 + run, logs: logs, bot: bot);
                if (types != null && inPlay) types.counting = false;
                cpu += ThreadCpuSeconds() - before;
                game += outcome.frames * (double)HeadlessHost.FrameTime;
            }
            all.AddRange(bytes);
            allGame += game;
            allCpu += cpu;
            Console.WriteLine(Row(level.ToString(CultureInfo.InvariantCulture), bytes, game, cpu));
        }
        Console.WriteLine(Row("all", all, allGame, allCpu));
        if (types != null)
        {
            Console.WriteLine();
            Console.WriteLine("| samples | type |");
            Console.WriteLine("|---|---|");
            foreach (var (name, count) in types.Top(25)) Console.WriteLine($"| {count} | {name} |");
        }
        return 0;
    }

    private static string Row(string name, List<long> bytes, double game, double cpu)
    {
        if (bytes.Count == 0) return $"| {name} | 0 | - | - | - | - | - |";
        var sorted = bytes.Order().ToArray();
        long p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        int over = sorted.Count(b => b > 1024);
        return string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {sorted.Length} | {sorted.Average():F0} | {p99} | {sorted[^1]} | {over} ({100.0 * over / sorted.Length:F1} %) | {game / Math.Max(cpu, 1e-9):F0} |");
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rusage
    {
        public long utimeSec, utimeUsec, stimeSec, stimeUsec;
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 14)] public long[] rest;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRusage(int who, out Rusage usage);

    // The CPU time of the calling thread alone (RUSAGE_THREAD), so other threads of the process do not count.
    private static double ThreadCpuSeconds()
    {
        if (GetRusage(1, out var u) != 0) return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        return u.utimeSec + u.utimeUsec / 1e6 + u.stimeSec + u.stimeUsec / 1e6;
    }
}

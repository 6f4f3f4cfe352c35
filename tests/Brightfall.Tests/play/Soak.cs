using System.Globalization;
using System.Text;

namespace Brightfall.Tests.Play;

/// <summary>
/// Plays many levels headless with the greedy bot and checks the board after every settle: every piece's cell
/// refers back to it, no piece lies outside the board, no two share a cell, drags are free at rest, the running
/// tasks and the scene objects stay bounded, and the level ends. A failure is written with the level text, the
/// seed and the swaps made: the soak's own command for that one game, which replays it frame for frame, and the swaps
/// as a simulate command (which starts each swap once the board has rested, so its later boards may differ).
/// </summary>
public static class Soak
{
    public sealed record Failure(int game, int seed, string what, string file);

    public sealed class Report
    {
        public int games, played, won, lost, unplayable, settles, swaps;
        public long frames;
        public int maxObjects, maxTasks;
        public readonly List<Failure> failures = new();
    }

    /// <summary>The level of game <paramref name="game"/>: the shipped ones in turn, every other game a made-up one.</summary>
    public static string LevelText(int game, string[] shipped) =>
        game % 2 == 0 ? shipped[game / 2 % shipped.Length] : RandomLevel(new Random(game));

    /// <summary>A level text that loads, of any size from 1 × 1 to 12 × 12, with obstacles, any goal and limit.</summary>
    public static string RandomLevel(Random r)
    {
        int cols = r.Next(10) == 0 ? r.Next(1, 4) : r.Next(3, 13), rows = r.Next(10) == 0 ? r.Next(1, 4) : r.Next(3, 13);
        int mode = r.Next(4), colours = r.Next(2, 7);
        bool time = r.Next(4) == 0;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"MODE {mode}\nSIZE {cols}/{rows}\nLIMIT {(time ? 1 : 0)}/{(time ? r.Next(5, 60) : r.Next(1, 25))}\n");
        sb.Append(CultureInfo.InvariantCulture, $"COLOR LIMIT {colours}\n");
        int s1 = r.Next(10, 2000);
        sb.Append(CultureInfo.InvariantCulture, $"STARS {s1}/{s1 + r.Next(1, 2000)}/{s1 + r.Next(2000, 4000)}\n");
        if (mode == 1)
            sb.Append(CultureInfo.InvariantCulture, $"COLLECT COUNT {r.Next(1, 30)}/{r.Next(0, 15)}\nCOLLECT ITEMS {r.Next(1, colours + 1)}/{r.Next(1, colours + 1)}\n");
        if (mode == 2) sb.Append(CultureInfo.InvariantCulture, $"COLLECT COUNT {r.Next(1, 4)}/{r.Next(0, 3)}\nCOLLECT ITEMS 1/2\n");
        string[] codes = ["11", "11", "11", "11", "11", "11", "21", "51", "13", "14", "16", "17", "00", "53", "24", "31"];
        for (int row = 0; row < rows; row++)
            sb.Append(string.Join(' ', Enumerable.Range(0, cols).Select(_ => codes[r.Next(codes.Length)]))).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Plays <paramref name="games"/> games on <paramref name="jobs"/> threads, or only game <paramref name="only"/> (a
    /// game's level and seed follow from its number, and from the shipped levels for even numbers); failures are
    /// written under <paramref name="outFolder"/>.
    /// </summary>
    public static Report Run(int games, int jobs, string[] shipped, string outFolder, float maxGameSeconds = 1500f, int? only = null)
    {
        int first = only ?? 0, end = only + 1 ?? games;
        var report = new Report { games = end - first };
        int next = first - 1;
        var workers = Enumerable.Range(0, Math.Max(1, jobs)).Select(_ => new Thread(() =>
        {
            while (true)
            {
                int game = Interlocked.Increment(ref next);
                if (game >= end) return;
                var text = LevelText(game, shipped);
                int seed = 1000 + game;
                var thread = new Thread(() => PlayOne(game, seed, text, report, outFolder, maxGameSeconds), 16 * 1024 * 1024);
                thread.Start();
                thread.Join();
            }
        }) { IsBackground = true }).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        return report;
    }

    private static void PlayOne(int game, int seed, string text, Report report, string outFolder, float maxGameSeconds)
    {
        var swaps = new List<SwapStep>();
        string? failure;
        using var logs = Log.Capture();
        try
        {
            failure = Play(seed, text, swaps, report);
        }
        catch (Exception e)
        {
            failure = $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}";
        }
        if (failure == null) return;
        Directory.CreateDirectory(outFolder);
        var level = Path.Combine(outFolder, $"game-{game}.txt");
        File.WriteAllText(level, text);
        var exact = $"BRIGHTFALL_SOAK_GAME={game} dotnet test tests/Brightfall.Tests --filter FullyQualifiedName~SoakTests";
        var replay = $"brightfall simulate --level {level} --seed {seed}" + string.Concat(swaps.Select(s => " --swap " + s));
        File.WriteAllText(Path.Combine(outFolder, $"game-{game}.failure.txt"),
            $"{failure}\nseed {seed}\nreplay (exact): {exact}\nswaps (simulate waits for rest before each): {replay}\n");
        lock (report) report.failures.Add(new Failure(game, seed, failure.Split('\n')[0], level));

        string? Play(int s, string t, List<SwapStep> made, Report r) => PlayGame(s, t, made, r, maxGameSeconds);
    }

    /// <summary>One game; null when it ended with every check holding, otherwise what went wrong.</summary>
    public static string? PlayGame(int seed, string text, List<SwapStep> swaps, Report report, float maxGameSeconds = 1500f)
    {
        var sim = new Simulation(seed, Simulation.FromText(text, "soak"));
        var lm = sim.lm;
        var host = sim.host;
        long firstFrame = host.frames;
        if (!sim.Start() || !sim.levelLoaded)
        {
            lock (report) report.unplayable++;
            return null;
        }
        int cells = lm.maxCols * lm.maxRows;
        int baseObjects = CountObjects(sim.scene), baseTasks = sim.scene.coroutineCount;
        int objectBound = baseObjects + 40 + 6 * cells, taskBound = baseTasks + 30 + 4 * cells;
        double deadline = host.clock.time + maxGameSeconds;
        var refused = new HashSet<SwapStep>();
        int settles = 0, maxObjects = 0, maxTasks = 0;
        bool InPlay() => lm.GameStatus is GameState.Playing or GameState.RegenLevel;
        double heldSince = -1;

        string? RunUntil(Func<bool> done)
        {
            while (!done())
            {
                if (host.clock.time > deadline)
                {
                    var hint = AI.THIS != null && AI.THIS.FindPossibleMove() ? string.Join(" ", AI.THIS.nextMoveItems.Select(i => $"({i.square?.col},{i.square?.row})")) : "none";
                    return $"the level never ended ({lm.GameStatus} after {maxGameSeconds} s, {swaps.Count} swaps; drags " +
                           $"{(lm.DragBlocked ? "blocked" : "free")}, {(lm.fallingDown ? "falling" : "still")}, the search's move: {hint})\n" +
                           string.Join("\n", sim.Board());
                }
                host.Step();
                // Drags held while nothing moves and no icon flies: a lock that was never released.
                bool atRest = lm.GameStatus == GameState.Playing && !lm.fallingDown && lm.flyingTargets == 0;
                if (atRest && lm.DragBlocked && !lm.IsGlobalShown("BoostShop")) { if (heldSince < 0) heldSince = host.clock.time; }
                else heldSince = -1;
                if (heldSince >= 0 && host.clock.time - heldSince > 10) return "DragBlocked held for 10 s with the board at rest";
            }
            return null;
        }

        while (InPlay())
        {
            if (RunUntil(() => !InPlay() || (lm.GameStatus == GameState.Playing && Simulation.IsStill(lm))) is { } stuck) return stuck;
            if (!InPlay()) break;
            settles++;
            int objects = CountObjects(sim.scene), tasks = sim.scene.coroutineCount;
            maxObjects = Math.Max(maxObjects, objects);
            maxTasks = Math.Max(maxTasks, tasks);
            if (Broken(lm) is { } broken) return $"after {swaps.Count} swaps: {broken}";
            if (objects > objectBound) return $"after {swaps.Count} swaps: {objects} scene objects, expected at most {objectBound}";
            if (tasks > taskBound) return $"after {swaps.Count} swaps: {tasks} running tasks, expected at most {taskBound}";
            var move = AutoPlay.ChooseGreedyMove(lm, refused);
            if (move == null)
            {
                if (RunUntil(() => !InPlay() || lm.GameStatus == GameState.RegenLevel) is { } none) return none;
                refused.Clear();
                continue;
            }
            swaps.Add(move.Value);
            // Started without waiting: the swap is decided once its pieces have moved.
            sim.Swap(move.Value, 0f);
            if (RunUntil(() => lm.lastSwapAccepted != null || !lm.DragBlocked || !InPlay()) is { } swapStuck) return swapStuck;
            if (lm.lastSwapAccepted == true) refused.Clear();
            else refused.Add(move.Value);
        }
        if (RunUntil(() => lm.GameStatus != GameState.PreFailed || lm.flyingTargets == 0) is { } late) return late;
        if (lm.GameStatus == GameState.PreWinAnimations && RunUntil(() => lm.GameStatus != GameState.PreWinAnimations) is { } party) return party;
        if (lm.GameStatus is not (GameState.Win or GameState.PreFailed or GameState.GameOver))
            return $"the level left play for {lm.GameStatus}";
        lock (report)
        {
            report.played++;
            if (lm.GameStatus == GameState.Win) report.won++;
            else report.lost++;
            report.settles += settles;
            report.swaps += swaps.Count;
            report.frames += host.frames - firstFrame;
            report.maxObjects = Math.Max(report.maxObjects, maxObjects);
            report.maxTasks = Math.Max(report.maxTasks, maxTasks);
        }
        return null;
    }

    /// <summary>What is wrong with the board at rest, or null.</summary>
    public static string? Broken(LevelManager lm)
    {
        var taken = new Dictionary<Square, Item>();
        foreach (var item in lm.GetItemsInPlay())
        {
            if (item.destroying || item.gameObject.destroyed) continue;
            var sq = item.square;
            if (sq == null) return $"a piece of colour {item.COLOR} stands on no cell";
            if (sq.col < 0 || sq.row < 0 || sq.col >= lm.maxCols || sq.row >= lm.maxRows || lm.GetSquare(sq.col, sq.row) != sq)
                return $"a piece stands on ({sq.col}, {sq.row}), outside the board";
            if (sq.item != item) return $"the cell ({sq.col}, {sq.row}) does not refer back to its piece";
            if (!taken.TryAdd(sq, item)) return $"two pieces share the cell ({sq.col}, {sq.row})";
        }
        for (int row = 0; row < lm.maxRows; row++)
            for (int col = 0; col < lm.maxCols; col++)
            {
                var sq = lm.GetSquare(col, row);
                if (sq?.item is { } it && !it.gameObject.destroyed && !it.destroying && it.square != sq)
                    return $"the cell ({col}, {row}) holds a piece that stands elsewhere";
            }
        if (lm.DragBlocked) return "DragBlocked is held at rest";
        return null;
    }

    private static int CountObjects(Scene scene)
    {
        int n = 0;
        void Walk(GameObject go)
        {
            if (go.destroyed) return;
            n++;
            foreach (var c in go.children) Walk(c);
        }
        foreach (var root in scene.roots) Walk(root);
        return n;
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using Brightfall.Board;

namespace Brightfall.Play;

/// <summary>How the bot picks its move.</summary>
public enum AutoPlayBot
{
    /// <summary>The move the game's hint search finds, else the first swap that stands.</summary>
    hint,
    /// <summary>Of all swaps that stand, the one that clears most and helps the goal most, looking one swap ahead.</summary>
    greedy,
    /// <summary>The greedy bot's best few swaps, each played out on a copy of the board; the best outcome wins.</summary>
    skilled,
}

/// <summary>What the bot plays and how: levels, games per level, the first seed and the threads to use.</summary>
public sealed record AutoPlaySettings
{
    /// <summary>The folder of level texts (1.txt, 2.txt ...).</summary>
    public required string levelsFolder { get; init; }
    /// <summary>The level numbers to play, each <see cref="runs"/> times.</summary>
    public required IReadOnlyList<int> levels { get; init; }
    /// <summary>Games per level; game i of every level uses the seed <see cref="seed"/> + i.</summary>
    public int runs { get; init; } = 20;
    public int seed { get; init; } = 1;
    /// <summary>Games played at the same time, each on its own thread.</summary>
    public int jobs { get; init; } = 1;
    /// <summary>About the pause a player takes to pick a move.</summary>
    public const float DefaultThinkSeconds = 2f;
    /// <summary>Seconds of game time the bot waits on a still board before each swap of a time-limited level.</summary>
    public float thinkSeconds { get; init; } = DefaultThinkSeconds;
    public AutoPlayBot bot { get; init; } = AutoPlayBot.hint;
    /// <summary>Game time after which a game that has not ended is given up as stuck (counted as a loss).</summary>
    public float maxGameSeconds { get; init; } = 1200f;
}

/// <summary>How one game of the bot ended.</summary>
/// <param name="stars">Stars of a won game; 0 for a lost one.</param>
/// <param name="swaps">Accepted swaps.</param>
/// <param name="left">Moves or seconds that were left when a won game was decided; 0 for a lost one.</param>
/// <param name="decidedScore">The score when the level left play, before the celebration of a win adds to it.</param>
/// <param name="frames">Frames simulated for the game.</param>
/// <param name="stuck">The game had not ended within the game time allowed.</param>
/// <param name="problem">Why the level could not be played (it did not load or never started); null when it was.</param>
public readonly record struct GameOutcome(
    int level, int seed, bool won, int stars, int score, int decidedScore, int swaps, int left, long frames, bool stuck, string? problem);

/// <summary>The figures of one level over all its games.</summary>
/// <param name="meanStars">Mean stars over all games (a lost game counts 0).</param>
/// <param name="oneStarShare">Share of all games won with one star; likewise two and three.</param>
/// <param name="meanLeftOnWins">Mean moves or seconds left on won games; 0 when none was won.</param>
public sealed record LevelFigures(
    int level,
    Target goal,
    LIMIT limitType,
    int limit,
    int games,
    int wins,
    double winRate,
    double meanStars,
    double oneStarShare,
    double twoStarShare,
    double threeStarShare,
    double meanLeftOnWins,
    double meanScore,
    double meanSwaps,
    int stuck,
    long frames,
    string? problem);

/// <summary>The bot's report: one line of figures per level, in the order asked for, and every game's outcome.</summary>
public sealed record AutoPlayReport(AutoPlaySettings settings, IReadOnlyList<LevelFigures> levels, IReadOnlyList<GameOutcome> outcomes)
{
    public int games => levels.Sum(l => l.games);
    public long frames => levels.Sum(l => l.frames);

    /// <summary>The report as an aligned text table, one row per level.</summary>
    public string Table()
    {
        var rows = new List<string[]>
        {
            new[] { "level", "goal", "limit", "games", "win%", "stars", "1*%", "2*%", "3*%", "left", "score", "swaps", "stuck" },
        };
        foreach (var l in levels)
        {
            if (l.problem != null)
            {
                rows.Add([Num(l.level), "-", "-", Num(l.games), "-", "-", "-", "-", "-", "-", "-", "-", "-"]);
                continue;
            }
            rows.Add([
                Num(l.level), GoalName(l.goal), LimitText(l.limitType, l.limit), Num(l.games),
                Pct(l.winRate), Fix(l.meanStars, 2), Pct(l.oneStarShare), Pct(l.twoStarShare), Pct(l.threeStarShare),
                l.wins > 0 ? Fix(l.meanLeftOnWins, 1) : "-", Fix(l.meanScore, 0), Fix(l.meanSwaps, 1), Num(l.stuck),
            ]);
        }
        int[] widths = Enumerable.Range(0, rows[0].Length).Select(i => rows.Max(r => r[i].Length)).ToArray();
        var sb = new StringBuilder();
        foreach (var r in rows)
        {
            for (int i = 0; i < r.Length; i++)
            {
                if (i > 0) sb.Append("  ");
                // The goal name reads best flush left; numbers line up on the right.
                sb.Append(i == 1 ? r[i].PadRight(widths[i]) : r[i].PadLeft(widths[i]));
            }
            sb.Append('\n');
        }
        foreach (var l in levels.Where(l => l.problem != null)) sb.Append("level ").Append(Num(l.level)).Append(": ").Append(l.problem).Append('\n');
        return sb.ToString();
    }

    /// <summary>The report as JSON: the settings that decide the games and the figures of each level.</summary>
    public string Json()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("seed", settings.seed);
            w.WriteNumber("runs", settings.runs);
            w.WriteNumber("thinkSeconds", settings.thinkSeconds);
            w.WriteString("bot", settings.bot.ToString());
            w.WriteNumber("games", games);
            w.WriteNumber("frames", frames);
            w.WriteStartArray("levels");
            foreach (var l in levels)
            {
                w.WriteStartObject();
                w.WriteNumber("level", l.level);
                w.WriteString("goal", l.goal.ToString());
                w.WriteString("limitType", l.limitType.ToString());
                w.WriteNumber("limit", l.limit);
                w.WriteNumber("games", l.games);
                w.WriteNumber("wins", l.wins);
                w.WriteNumber("winRate", Math.Round(l.winRate, 4));
                w.WriteNumber("meanStars", Math.Round(l.meanStars, 4));
                w.WriteNumber("oneStarShare", Math.Round(l.oneStarShare, 4));
                w.WriteNumber("twoStarShare", Math.Round(l.twoStarShare, 4));
                w.WriteNumber("threeStarShare", Math.Round(l.threeStarShare, 4));
                w.WriteNumber("meanLeftOnWins", Math.Round(l.meanLeftOnWins, 4));
                w.WriteNumber("meanScore", Math.Round(l.meanScore, 2));
                w.WriteNumber("meanSwaps", Math.Round(l.meanSwaps, 4));
                w.WriteNumber("stuck", l.stuck);
                w.WriteNumber("frames", l.frames);
                if (l.problem != null) w.WriteString("problem", l.problem);
                else w.WriteNull("problem");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>One JSON object per line for each game, level by level and seed by seed.</summary>
    public string GamesJsonLines()
    {
        var sb = new StringBuilder();
        foreach (var g in outcomes)
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteNumber("level", g.level);
                w.WriteNumber("seed", g.seed);
                w.WriteBoolean("won", g.won);
                w.WriteNumber("stars", g.stars);
                w.WriteNumber("score", g.score);
                w.WriteNumber("decidedScore", g.decidedScore);
                w.WriteNumber("swaps", g.swaps);
                w.WriteNumber("left", g.left);
                w.WriteNumber("frames", g.frames);
                w.WriteBoolean("stuck", g.stuck);
                if (g.problem != null) w.WriteString("problem", g.problem);
                else w.WriteNull("problem");
                w.WriteEndObject();
            }
            sb.Append(Encoding.UTF8.GetString(buffer.ToArray())).Append('\n');
        }
        return sb.ToString();
    }

    public static string GoalName(Target goal) => goal switch
    {
        Target.SCORE => "score",
        Target.COLLECT => "collect",
        Target.INGREDIENT => "ingredients",
        Target.BLOCKS => "blocks",
        _ => goal.ToString(),
    };

    public static string LimitText(LIMIT type, int limit) =>
        type == LIMIT.TIME ? Num(limit) + " s" : Num(limit) + " moves";

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
    private static string Fix(double d, int places) => d.ToString("F" + places.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    private static string Pct(double share) => (share * 100).ToString("F0", CultureInfo.InvariantCulture);
}

/// <summary>
/// A bot that plays levels headless: on a still board it plays the move the game's own hint search finds, or any
/// swap the game would accept when the search finds none (the greedy bot weighs every swap that stands instead),
/// until the level is won or lost. In a time level the clock runs while it thinks before each swap.
/// </summary>
public static class AutoPlay
{
    /// <summary>
    /// Plays every level of <paramref name="settings"/> its number of times, <see cref="AutoPlaySettings.jobs"/>
    /// games at a time. <paramref name="progress"/> is told (from the playing threads) how many games are done.
    /// The report depends only on the settings' levels, runs, seed, think time and bot, never on the number of jobs.
    /// </summary>
    public static AutoPlayReport Run(AutoPlaySettings settings, Action<int, int>? progress = null)
    {
        if (settings.runs < 1) throw new ArgumentOutOfRangeException(nameof(settings), "runs must be at least 1");
        if (settings.jobs < 1) throw new ArgumentOutOfRangeException(nameof(settings), "jobs must be at least 1");
        int total = settings.levels.Count * settings.runs;
        var outcomes = new GameOutcome[total];
        int next = -1, done = 0;
        Exception? failure = null;

        void Work()
        {
            while (Volatile.Read(ref failure) == null)
            {
                int i = Interlocked.Increment(ref next);
                if (i >= total) return;
                int level = settings.levels[i / settings.runs];
                int seed = unchecked(settings.seed + i % settings.runs);
                try
                {
                    // Each game starts from the per-thread state of a new thread, whatever the last one left.
                    PerThreadState.Reset();
                    outcomes[i] = PlayGame(settings.levelsFolder, level, seed, settings.thinkSeconds, settings.maxGameSeconds, settings.bot);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, new InvalidOperationException($"level {level}, seed {seed}: {e.Message}", e), null);
                    return;
                }
                progress?.Invoke(Interlocked.Increment(ref done), total);
            }
        }

        // A game's cascades recurse deeply: the room a game's own thread always had.
        var workers = Enumerable.Range(0, Math.Min(settings.jobs, Math.Max(total, 1)))
            .Select(_ => new Thread(Work, GameStackBytes) { IsBackground = true }).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        if (failure != null) throw failure;

        var figures = new List<LevelFigures>();
        for (int l = 0; l < settings.levels.Count; l++)
        {
            var games = new ArraySegment<GameOutcome>(outcomes, l * settings.runs, settings.runs);
            figures.Add(Summarise(settings.levelsFolder, settings.levels[l], games));
        }
        return new AutoPlayReport(settings, figures, outcomes);
    }

    /// <summary>The stack of a thread that plays games.</summary>
    internal const int GameStackBytes = 16 * 1024 * 1024;

    private static LevelFigures Summarise(string folder, int level, IReadOnlyList<GameOutcome> games)
    {
        var record = ReadRecord(folder, level);
        var wins = games.Where(g => g.won).ToList();
        int n = games.Count;
        string? problem = games.Select(g => g.problem).FirstOrDefault(p => p != null);
        return new LevelFigures(
            level,
            record?.target ?? Target.SCORE,
            record?.limitType ?? LIMIT.MOVES,
            record?.Limit ?? 0,
            n,
            wins.Count,
            (double)wins.Count / n,
            games.Average(g => g.stars),
            (double)games.Count(g => g.won && g.stars == 1) / n,
            (double)games.Count(g => g.won && g.stars == 2) / n,
            (double)games.Count(g => g.won && g.stars == 3) / n,
            wins.Count > 0 ? wins.Average(g => g.left) : 0,
            games.Average(g => g.score),
            games.Average(g => g.swaps),
            games.Count(g => g.stuck),
            games.Sum(g => g.frames),
            problem);
    }

    private static LevelRecord? ReadRecord(string folder, int level)
    {
        var path = Path.Combine(folder, level.ToString(CultureInfo.InvariantCulture) + ".txt");
        if (!File.Exists(path)) return null;
        return LevelFile.TryRead(path, out var text, out _) ? LevelText.Parse(text).record : null;
    }

    /// <summary>Plays one game of a level from the levels folder with a seed, on the calling thread.</summary>
    public static GameOutcome PlayGame(string levelsFolder, int level, int seed, float thinkSeconds = AutoPlaySettings.DefaultThinkSeconds, float maxGameSeconds = 1200f,
        AutoPlayBot bot = AutoPlayBot.hint)
    {
        var services = new Services();
        services.assets.LevelsFolder = levelsFolder;
        using var logs = Log.Capture();
        var sim = new Simulation(seed, null, services, level);
        return Play(sim, level, seed, thinkSeconds, maxGameSeconds, logs, bot);
    }

    /// <summary>Plays one game of a prepared simulation to its end; the level is started here.</summary>
    public static GameOutcome Play(Simulation sim, int level, int seed, float thinkSeconds = AutoPlaySettings.DefaultThinkSeconds, float maxGameSeconds = 1200f,
        Log.CaptureScope? logs = null, AutoPlayBot bot = AutoPlayBot.hint)
    {
        var lm = sim.lm;
        var host = sim.host;
        long firstFrame = host.frames;
        long Frames() => host.frames - firstFrame;
        string? Problem(string what) => logs is { Lines.Count: > 0 } ? what + ": " + logs.Lines[0] : what;

        if (!sim.Start() || lm.GameStatus != GameState.Playing)
            return new GameOutcome(level, seed, false, 0, 0, 0, 0, 0, Frames(), false, Problem($"the level never reached play (status {lm.GameStatus})"));
        if (!sim.levelLoaded)
            return new GameOutcome(level, seed, false, 0, 0, 0, 0, 0, Frames(), false, Problem("the level could not be read"));

        bool timeLevel = lm.limitType == LIMIT.TIME;
        double deadline = host.clock.time + maxGameSeconds;
        int lastLimit = lm.Limit;
        int swaps = 0;
        // Swaps the game turned down on the current board; cleared whenever a swap stands.
        var refused = new HashSet<SwapStep>();
        using var skilled = bot == AutoPlayBot.skilled ? new SkilledBot(seed) : null;

        bool InPlay() => lm.GameStatus is GameState.Playing or GameState.RegenLevel;
        bool Expired() => host.clock.time > deadline;
        // Runs frame by frame, noting the limit while the level is played: a won goal level sets it to 0 as it ends.
        bool RunUntil(Func<bool> done)
        {
            while (!done())
            {
                if (Expired()) return false;
                host.Step();
                if (lm.GameStatus == GameState.Playing) lastLimit = lm.Limit;
            }
            return true;
        }
        // A time level is played as soon as the pieces rest (goal icons may still fly); a moves level waits for the
        // icons to land too, so that the moves left are counted once the goal has been decided.
        bool Ready() => lm.GameStatus == GameState.Playing && !lm.fallingDown && !lm.DragBlocked && (timeLevel || lm.flyingTargets == 0);

        while (InPlay())
        {
            if (!RunUntil(() => !InPlay() || Ready())) break;
            if (!InPlay()) break;
            if (timeLevel)
            {
                double thinkEnd = host.clock.time + thinkSeconds;
                if (!RunUntil(() => !InPlay() || host.clock.time >= thinkEnd - 1e-6)) break;
                if (!InPlay()) break;
                if (!RunUntil(() => !InPlay() || Ready())) break;
                if (!InPlay()) break;
            }
            var move = bot switch
            {
                AutoPlayBot.greedy => ChooseGreedyMove(lm, refused),
                AutoPlayBot.skilled => skilled!.ChooseMove(lm, swaps * 64 + refused.Count, refused),
                _ => ChooseMove(lm, refused),
            };
            if (move == null)
            {
                // Nothing the game would accept: its own search reshuffles the board shortly.
                if (!RunUntil(() => !InPlay() || lm.GameStatus == GameState.RegenLevel)) break;
                refused.Clear();
                continue;
            }
            sim.Swap(move.Value, 0f);
            // The swap is decided once its pieces have moved; a swap that never started leaves drags free.
            RunUntil(() => lm.lastSwapAccepted != null || !lm.DragBlocked || !InPlay());
            if (lm.lastSwapAccepted == true)
            {
                swaps++;
                refused.Clear();
            }
            else refused.Add(move.Value);
        }

        int decidedScore = LevelManager.Score;
        // A goal icon still in the air may win a level whose limit has just run out.
        RunUntil(() => lm.GameStatus != GameState.PreFailed || lm.flyingTargets == 0);
        if (lm.GameStatus == GameState.PreWinAnimations) RunUntil(() => lm.GameStatus != GameState.PreWinAnimations);

        bool won = lm.GameStatus == GameState.Win;
        bool stuck = !won && lm.GameStatus is not (GameState.PreFailed or GameState.GameOver);
        // A score level ends only when its limit has run out, so nothing is left however the last tick fell.
        int left = won && lm.target != Target.SCORE ? lastLimit : 0;
        return new GameOutcome(level, seed, won, won ? lm.stars : 0, LevelManager.Score, decidedScore, swaps, left, Frames(), stuck, null);
    }

    /// <summary>
    /// The bot's move on a still board: the one the hint search finds when the game would accept it, otherwise the
    /// first swap the game would accept (scanning columns from the left, rows from the top, right before down).
    /// Swaps in <paramref name="refused"/> are passed over. Null when there is none.
    /// </summary>
    public static SwapStep? ChooseMove(LevelManager lm, IReadOnlySet<SwapStep>? refused = null)
    {
        var ai = AI.THIS;
        if (ai != null && ai.FindPossibleMove() && HintedSwap(ai.nextMoveItems) is { } hinted
            && refused?.Contains(hinted) != true && WouldStand(lm, hinted))
            return hinted;
        for (int col = 0; col < lm.maxCols; col++)
        {
            for (int row = 0; row < lm.maxRows; row++)
            {
                foreach (var dir in RightAndDown)
                {
                    var swap = new SwapStep(col, row, dir);
                    if (refused?.Contains(swap) == true) continue;
                    if (WouldStand(lm, swap)) return swap;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The greedy bot's move: every swap that stands is weighed by what it would clear at once (pieces in its lines,
    /// more for lines that leave a special piece, special pieces set off) and by how that serves the goal (block
    /// layers and breakable blocks hit, pieces of colours still wanted, cells cleared under an ingredient, an
    /// ingredient moved down). The heaviest wins; ties go to the lower swap, then to scan order. Null when none stands.
    /// </summary>
    public static SwapStep? ChooseGreedyMove(LevelManager lm, IReadOnlySet<SwapStep>? refused = null)
    {
        SwapStep? best = null;
        double bestWeight = double.NegativeInfinity;
        for (int col = 0; col < lm.maxCols; col++)
        {
            for (int row = 0; row < lm.maxRows; row++)
            {
                foreach (var dir in RightAndDown)
                {
                    var swap = new SwapStep(col, row, dir);
                    if (refused?.Contains(swap) == true || !WouldStand(lm, swap)) continue;
                    double weight = Weigh(lm, swap);
                    if (weight > bestWeight + 1e-9)
                    {
                        bestWeight = weight;
                        best = swap;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>Every swap that stands with its greedy weight, heaviest first; equal weights keep scan order.</summary>
    internal static List<(SwapStep swap, double weight)> RankedSwaps(LevelManager lm, IReadOnlySet<SwapStep>? refused = null)
    {
        var all = new List<(SwapStep swap, double weight)>();
        for (int col = 0; col < lm.maxCols; col++)
        {
            for (int row = 0; row < lm.maxRows; row++)
            {
                foreach (var dir in RightAndDown)
                {
                    var swap = new SwapStep(col, row, dir);
                    if (refused?.Contains(swap) == true || !WouldStand(lm, swap)) continue;
                    all.Add((swap, Weigh(lm, swap)));
                }
            }
        }
        // A stable sort; a weight counts as heavier only by more than rounding, as the greedy choice always did.
        var ranked = new List<(SwapStep swap, double weight)>(all.Count);
        foreach (var entry in all)
        {
            int at = ranked.Count;
            while (at > 0 && entry.weight > ranked[at - 1].weight + 1e-9) at--;
            ranked.Insert(at, entry);
        }
        return ranked;
    }

    private static double Weigh(LevelManager lm, SwapStep swap)
    {
        var home = lm.CellAt(swap.col, swap.row)!;
        var (tc, tr) = Toward(swap.col, swap.row, swap.direction);
        var target = lm.CellAt(tc, tr)!;
        var a = home.item!;
        var b = target.item!;
        double weight = 0;
        if (a.currentType == ItemsTypes.BOMB || b.currentType == ItemsTypes.BOMB) weight += 12;
        else if (a.currentType is not (ItemsTypes.NONE or ItemsTypes.INGREDIENT) && b.currentType is not (ItemsTypes.NONE or ItemsTypes.INGREDIENT)) weight += 10;

        // The cells each line would clear, found with the pieces swapped and then put back.
        var cleared = _cleared ??= new List<Square>();
        cleared.Clear();
        target.item = a;
        home.item = b;
        try
        {
            weight += LineAround(target) + LineAround(home);
        }
        finally
        {
            target.item = b;
            home.item = a;
        }
        weight += cleared.Count;

        var hitBlocks = _hitBlocks ??= new HashSet<Square>();
        hitBlocks.Clear();
        foreach (var cell in cleared)
        {
            var item = cell == target ? a : cell == home ? b : cell.item;
            switch (lm.target)
            {
                case Target.BLOCKS:
                    weight += 4 * cell.block.Count;
                    break;
                case Target.COLLECT:
                    if (item is { currentType: ItemsTypes.NONE } && Wanted(lm, item.COLOR)) weight += 3;
                    break;
                case Target.INGREDIENT:
                    for (int r = cell.row - 1; r >= 0; r--)
                    {
                        if (lm.CellAt(cell.col, r)?.item is { currentType: ItemsTypes.INGREDIENT }) { weight += 3; break; }
                    }
                    break;
            }
            // Cages and breakable blocks are in the way of every goal.
            if (lm.target != Target.BLOCKS && cell.type == SquareTypes.WIREBLOCK) weight += 1;
            foreach (var next in cell.GetAllNeghbors())
                if (next.IsHaveDestroybleObstacle()) hitBlocks.Add(next);
        }
        weight += (lm.target == Target.BLOCKS ? 3 : 1) * hitBlocks.Count;
        if (lm.target == Target.INGREDIENT)
        {
            if (a.currentType == ItemsTypes.INGREDIENT && target.row > home.row) weight += 6;
            if (b.currentType == ItemsTypes.INGREDIENT && home.row > target.row) weight += 6;
        }
        // Lower swaps stir more of the board above them.
        return weight + 0.5 * Math.Max(home.row, target.row) / Math.Max(1, lm.maxRows);

        // The weight of a long line through a cell, its cells added to the cleared ones.
        double LineAround(Square cell)
        {
            var line = cell.FindMatchesAround(FindSeparating.NONE, 3, null);
            foreach (var item in line)
            {
                var at = item == a ? target : item == b ? home : item.square;
                if (at != null && !cleared.Contains(at)) cleared.Add(at);
            }
            return line.Count >= 4 ? 4 * (line.Count - 3) : 0;
        }
    }

    // The weighing's scratch sets, one per playing thread: every move weighs every swap that stands.
    [ThreadStatic] private static List<Square>? _cleared;
    [ThreadStatic] private static HashSet<Square>? _hitBlocks;

    private static bool Wanted(LevelManager lm, int color)
    {
        for (int i = 0; i < lm.collectItems.Length; i++)
            if ((int)lm.collectItems[i] - 1 == color && lm.ingrCountTarget[i] > 0) return true;
        return false;
    }

    /// <summary>
    /// The swap that makes the line a hint shows: the mover goes into the one cell beside it that completes a run of
    /// three with the other two. The line patterns list the mover first, the three-around pattern first or last.
    /// </summary>
    public static SwapStep? HintedSwap(IReadOnlyList<Item> items)
    {
        if (items.Count != 3 || items.Any(i => i.square == null)) return null;
        foreach (int m in new[] { 0, 2, 1 })
        {
            var mover = items[m].square!;
            var pair = items.Where((_, i) => i != m).Select(i => (i.square!.col, i.square!.row)).ToArray();
            foreach (var dir in new[] { SwapDirection.left, SwapDirection.right, SwapDirection.up, SwapDirection.down })
            {
                var (tc, tr) = Toward(mover.col, mover.row, dir);
                if (InARow((tc, tr), pair[0], pair[1])) return new SwapStep(mover.col, mover.row, dir);
            }
        }
        return null;
    }

    private static (int col, int row) Toward(int col, int row, SwapDirection dir) => dir switch
    {
        SwapDirection.left => (col - 1, row),
        SwapDirection.right => (col + 1, row),
        SwapDirection.up => (col, row - 1),
        _ => (col, row + 1),
    };

    // Three distinct cells that make three neighbouring cells of one row or one column.
    private static bool InARow((int col, int row) a, (int col, int row) b, (int col, int row) c)
    {
        if (a == b || b == c || a == c) return false;
        if (a.row == b.row && b.row == c.row)
        {
            int min = Math.Min(a.col, Math.Min(b.col, c.col)), max = Math.Max(a.col, Math.Max(b.col, c.col));
            return max - min == 2;
        }
        if (a.col == b.col && b.col == c.col)
        {
            int min = Math.Min(a.row, Math.Min(b.row, c.row)), max = Math.Max(a.row, Math.Max(b.row, c.row));
            return max - min == 2;
        }
        return false;
    }

    /// <summary>
    /// Whether the game would let the swap stand: both cells hold pieces, neither is caged, and the swap makes a
    /// line or pairs special pieces the way the swap itself decides (a colour bomb with a piece, two special pieces),
    /// never a colour bomb or package with an ingredient. The board is left as it was.
    /// </summary>
    public static bool WouldStand(LevelManager lm, SwapStep swap)
    {
        var home = lm.CellAt(swap.col, swap.row);
        var (tc, tr) = Toward(swap.col, swap.row, swap.direction);
        var target = lm.CellAt(tc, tr);
        if (home?.item is not { } a || target?.item is not { } b) return false;
        if (home.type == SquareTypes.WIREBLOCK || target.type == SquareTypes.WIREBLOCK) return false;
        if (a.destroying || b.destroying) return false;
        if (Pair(a, b, ItemsTypes.BOMB, ItemsTypes.INGREDIENT) || Pair(a, b, ItemsTypes.PACKAGE, ItemsTypes.INGREDIENT)) return false;
        bool bothIngredients = a.currentType == ItemsTypes.INGREDIENT && b.currentType == ItemsTypes.INGREDIENT;
        bool anyBomb = a.currentType == ItemsTypes.BOMB || b.currentType == ItemsTypes.BOMB;
        bool anyIngredient = a.currentType == ItemsTypes.INGREDIENT || b.currentType == ItemsTypes.INGREDIENT;
        if (!bothIngredients && anyBomb && !anyIngredient) return true;
        if (!bothIngredients && a.currentType != ItemsTypes.NONE && b.currentType != ItemsTypes.NONE) return true;

        // Try the line search on the swapped pieces, as the swap does, and put them back.
        target.item = a;
        home.item = b;
        try
        {
            int here = target.CountMatchesAround(FindSeparating.NONE, 3);
            int there = home.CountMatchesAround(FindSeparating.NONE, 3);
            return bothIngredients ? there > 0 : here + there > 0;
        }
        finally
        {
            target.item = b;
            home.item = a;
        }
    }

    // The bot asks these for every cell of every move it weighs; one array each, not one per cell.
    private static readonly SwapDirection[] RightAndDown = [SwapDirection.right, SwapDirection.down];

    private static bool Pair(Item a, Item b, ItemsTypes x, ItemsTypes y) =>
        (a.currentType == x && b.currentType == y) || (a.currentType == y && b.currentType == x);
}

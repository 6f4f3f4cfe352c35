/*
 * Turns an autoplay command line into a batch of bot games and reports on it. Create builds the
 * options and an action that checks the wanted levels against the folder, opens the report files
 * and hands over to Play, which runs the batch, prints the table and then fills those files. Usage
 * mistakes return before a report file is opened, and a file that fails to open with an
 * IOException ends the command before the first game. Progress, errors and the throughput line go
 * to the error writer, so the output holds just the table. The balance report shares LevelNumbers,
 * the seed and jobs options and ProgressBar.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Brightfall.Play;

namespace Brightfall.Desktop.Cli;

/// <summary>
/// autoplay: a bot plays levels headless many times and prints, per level, the win rate, stars, moves or seconds
/// left, score and swaps, with a progress bar on stderr and the throughput at the end.
/// </summary>
public static class AutoplayCommand
{
    /// <summary>The most games one run plays: their outcomes are kept until the report is made.</summary>
    public const int MaxGames = 1_000_000;
    /// <summary>
    /// Bounds a typed --jobs value and appears in its error message, so both change together.
    /// </summary>
    public const int MaxJobs = 1024;

    public static Command Create(GameOptions options)
    {
        var level = new Option<string?>("--level")
        {
            Description = "The level or the range of levels to play (default: every level in the levels folder)",
            HelpName = "N|A-B",
        };
        // MaxGames bounds the games per level here; the action checks runs times levels against it
        // again once the levels are known.
        var runs = new Option<int>("--runs")
        {
            Description = "Games per level, with the seeds S, S+1 ...",
            HelpName = "K",
            DefaultValueFactory = _ => 20,
            CustomParser = Values.Int("--runs", 1, MaxGames, $"a number of games per level from 1 to {MaxGames}"),
        };
        var seed = SeedOption();
        // Stays null when not given, and the action then takes the processor count.
        var jobs = JobsOption();
        var think = new Option<float>("--think")
        {
            Description = "Seconds the bot waits before each swap in a time-limited level",
            HelpName = "SECONDS",
            DefaultValueFactory = _ => AutoPlaySettings.DefaultThinkSeconds,
            CustomParser = Values.Seconds("--think", 0f, 60f),
        };
        var json = new Option<FileInfo?>("--json")
        {
            Description = "Also write the report as JSON to this file",
            HelpName = "PATH",
            CustomParser = Values.File("--json"),
        };
        var bot = new Option<AutoPlayBot>("--bot")
        {
            Description = "How the bot picks its move: greedy (the swap that clears most for the goal), skilled (the best few swaps played out on copies of the board) or hint (the game's own hint)",
            HelpName = "hint|greedy|skilled",
            DefaultValueFactory = _ => AutoPlayBot.greedy,
            CustomParser = Values.Name<AutoPlayBot>("--bot"),
        };
        var games = new Option<FileInfo?>("--games")
        {
            Description = "Also write every game's outcome to this file, one JSON object per line",
            HelpName = "PATH",
            CustomParser = Values.File("--games"),
        };

        var command = new Command("autoplay", "Let a bot play levels headless many times and report win rate, stars and moves left per level");
        command.Options.Add(level);
        command.Options.Add(runs);
        command.Options.Add(seed);
        command.Options.Add(jobs);
        command.Options.Add(think);
        command.Options.Add(json);
        command.Options.Add(games);
        command.Options.Add(bot);
        command.SetAction(parse =>
        {
            var output = parse.InvocationConfiguration.Output;
            var error = parse.InvocationConfiguration.Error;
            var folder = options.LevelsFolder(parse);
            var available = LevelNumbers(folder);
            IReadOnlyList<int> levels;
            // Without --level, the levels are all those found in the folder, put in ascending
            // order because the set has none of its own.
            if (parse.GetValue(level) is { } text)
            {
                if (!TryParseLevels(text, out int first, out int last, out var message))
                    return Usage(error, message!);
                // The range is checked against the folder before any list of it is made.
                var missing = Missing(first, last, available, 5);
                // The search stops at five, so a full list ends in " ..." because nobody has
                // looked whether more are missing.
                if (missing.Count > 0)
                {
                    return Usage(error, $"--level {text}: no level {string.Join(", ", missing)}{(missing.Count == 5 ? " ..." : "")} in {folder}"
                        + (available.Count > 0 ? $", which has levels {available.Min()} to {available.Max()}" : ", which has no level texts"));
                }
                // With nothing missing, every number of the range is in the folder's set, so this
                // list cannot outgrow the folder: "3-5" gives 3, 4, 5.
                levels = Enumerable.Range(first, last - first + 1).ToList();
            }
            else if (available.Count == 0)
                return Usage(error, $"no level texts (1.txt, 2.txt ...) in {folder}");
            else levels = available.Order().ToList();

            int runCount = parse.GetValue(runs);
            // The product is taken as long because it can pass the int range: 1,000,000 runs on
            // 3,000 levels is 3,000,000,000. Exactly MaxGames is still allowed, such as 20 runs on
            // 50,000 levels.
            if ((long)runCount * levels.Count > MaxGames)
                return Usage(error, $"--runs {runCount} on {levels.Count} levels is {(long)runCount * levels.Count} games, expected at most {MaxGames} in one run");
            var settings = new AutoPlaySettings
            {
                levelsFolder = folder,
                levels = levels,
                runs = runCount,
                seed = parse.GetValue(seed),
                jobs = parse.GetValue(jobs) ?? Environment.ProcessorCount,
                thinkSeconds = parse.GetValue(think),
                bot = parse.GetValue(bot),
            };
            // The report files are opened before the games, so a path that cannot be written does not waste the run.
            var files = new List<(FileStream file, Func<AutoPlayReport, string> write)>();
            try
            {
                // Each open stream is paired with the function that makes its text, which can run
                // only once the report exists.
                if (parse.GetValue(json) is { } jsonFile) files.Add((OutputFile.Open(jsonFile.FullName, "--json"), r => r.Json()));
                if (parse.GetValue(games) is { } gamesFile) files.Add((OutputFile.Open(gamesFile.FullName, "--games"), r => r.GamesJsonLines()));
            }
            catch (IOException e)
            {
                // A file joins the list only after its open succeeded, so if --games fails, the
                // --json stream opened before it is closed here.
                foreach (var (file, _) in files) file.Dispose();
                error.WriteLine("brightfall autoplay: " + e.Message);
                return BrightfallCommand.Failure;
            }
            try
            {
                return Play(settings, files, output, error);
            }
            finally
            {
                foreach (var (file, _) in files)
                {
                    // A write that failed has been told of; closing the file must not fail the command a second time.
                    try { file.Dispose(); }
                    catch (IOException) { }
                }
            }
        });
        return command;
    }

    /// <summary>
    /// Writes the one-line form for a command line that cannot be carried out and returns the usage
    /// exit code, so that callers can return the result directly.
    /// </summary>
    private static int Usage(TextWriter error, string message)
    {
        error.WriteLine($"brightfall autoplay: {message}; see brightfall autoplay --help");
        return BrightfallCommand.UsageError;
    }

    /// <summary>
    /// Runs the games and writes every result; the caller keeps ownership of the streams and closes
    /// them. Returns Failure when the run throws InvalidOperationException or a report file cannot
    /// be written, 1 when a level has a problem, and 0 otherwise.
    /// </summary>
    private static int Play(AutoPlaySettings settings, List<(FileStream file, Func<AutoPlayReport, string> write)> files, TextWriter output, TextWriter error)
    {
            // Redraws in place only when the writer is the console's own error stream and is not
            // redirected; a log file or a writer passed to Run gets whole lines instead.
            var bar = new ProgressBar(error, ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected);
            var watch = Stopwatch.StartNew();
            // Processor time, collector pauses, collection counts and allocated bytes are totals
            // since the process began, so their values are noted here and subtracted after the
            // run.
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var pausedBefore = GC.GetTotalPauseDuration();
            int young = GC.CollectionCount(0), old = GC.CollectionCount(2);
            long allocatedBefore = GC.GetTotalAllocatedBytes();
            AutoPlayReport report;
            try
            {
                report = AutoPlay.Run(settings, bar.Report);
            }
            catch (InvalidOperationException e)
            {
                // Ends a half-drawn bar first, so the message starts on a line of its own.
                bar.Finish();
                error.WriteLine("brightfall autoplay: " + e.Message);
                return BrightfallCommand.Failure;
            }
            watch.Stop();
            // All the process's threads: the games, the collector and the compiler.
            double cpu = Math.Max((Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds, 1e-9);
            // While the collector runs every game waits, so this is time no job plays, however many there are.
            double paused = (GC.GetTotalPauseDuration() - pausedBefore).TotalSeconds;
            // Until here both variables hold the counts from before the run. Collections of older
            // generations count in generation 0 too, so the full ones are part of the first
            // number: "12 collections (2 full)" means 12 in all.
            young = GC.CollectionCount(0) - young;
            old = GC.CollectionCount(2) - old;
            bar.Finish();
            output.Write(report.Table());
            // The table is already out, so a failed write does not lose it. The first failure
            // returns at once: later files are not filled and the throughput line is not printed.
            foreach (var (file, write) in files)
            {
                try
                {
                    var bytes = System.Text.Encoding.UTF8.GetBytes(write(report));
                    file.Write(bytes);
                    // Flushing inside this try brings a late write error out here, where it is
                    // told and sets the exit code; the caller swallows an IOException from
                    // Dispose.
                    file.Flush();
                }
                catch (IOException e)
                {
                    error.WriteLine($"brightfall autoplay: could not write {file.Name} ({OutputFile.Describe(e)})");
                    return BrightfallCommand.Failure;
                }
            }
            double seconds = Math.Max(watch.Elapsed.TotalSeconds, 1e-9);
            // Rates divide by wall time, so 1,000 games in 50 s is 20.0 games/s. Simulated frames
            // times the frame time gives game seconds, which are divided by CPU seconds instead,
            // so that figure allows for the number of jobs.
            error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"autoplay: {report.games} games in {seconds:F1} s with {settings.jobs} jobs: {report.games / seconds:F1} games/s, {report.frames / seconds:F0} frames/s simulated, "
                + $"{cpu:F1} s CPU, {report.frames * (double)Brightfall.Platform.HeadlessHost.FrameTime / cpu:F0} game s per CPU s, {paused:F2} s paused for {young} collections ({old} full), {(GC.GetTotalAllocatedBytes() - allocatedBefore) / 1e6:F0} MB allocated"));
            // A level with a problem fails the command even though the table and files are
            // complete.
            return report.levels.Any(l => l.problem != null) ? 1 : 0;
    }

    /// <summary>The level numbers that have a text in the folder.</summary>
    internal static HashSet<int> LevelNumbers(string folder)
    {
        var numbers = new HashSet<int>();
        // A folder that does not exist gives an empty set, which callers report as having no level
        // texts.
        if (!Directory.Exists(folder)) return numbers;
        foreach (var path in Directory.EnumerateFiles(folder, "*.txt"))
        {
            // NumberStyles.None takes digits alone, without sign or spaces: "12.txt" counts as
            // level 12, while "-3.txt", "12b.txt" and "0.txt" are passed over.
            if (int.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1)
                numbers.Add(n);
        }
        return numbers;
    }

    /// <summary>"N" or "A-B" as the first and last level; false with a message when it is neither.</summary>
    internal static bool TryParseLevels(string text, out int first, out int last, out string? message)
    {
        message = null;
        // A leading minus leaves an empty first part, so "-3" fails as a number; "1-2-3" fails on
        // its three parts.
        var parts = text.Split('-');
        first = last = 0;
        bool ok = parts.Length is 1 or 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first);
        // A single number becomes a range of one level, "7" giving 7 to 7, unless a second part
        // replaces the end.
        last = first;
        if (ok && parts.Length == 2) ok = int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out last);
        if (ok && first >= 1 && last >= first) return true;
        // On false the out numbers may hold what was read, such as 7 and 3 for "7-3", so they
        // count only when the result is true.
        message = $"--level expects a level number N or a range A-B with 1 <= A <= B, not \"{text}\"";
        return false;
    }

    /// <summary>Up to <paramref name="most"/> numbers from first to last that have no level, without walking the whole range.</summary>
    internal static List<int> Missing(int first, int last, HashSet<int> available, int most)
    {
        var missing = new List<int>();
        // The counter is long because an int would wrap round at int.MaxValue and never pass a
        // last of that size. With levels 1 to 100 present, a range from 1 to 2,000,000,000 stops
        // after 105 steps, having found 101 to 105.
        for (long n = first; n <= last && missing.Count < most; n++)
        {
            if (!available.Contains((int)n)) missing.Add((int)n);
        }
        return missing;
    }

    /// <summary>Games done so far: a bar redrawn in place on a terminal, a line per tenth otherwise.</summary>
    internal sealed class ProgressBar(TextWriter error, bool terminal)
    {
        /// <summary>
        /// Guards the fields below and the writer together, so reports from several threads cannot
        /// mix their text or have Finish end a line halfway.
        /// </summary>
        private readonly object _gate = new();
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        /// <summary>
        /// Starts below every real tenth, so that the first report prints a line even at tenth 0.
        /// </summary>
        private int _shownTenth = -1;
        /// <summary>
        /// Starts far enough back that a first report at 0 ms passes the 100 ms test.
        /// </summary>
        private long _lastDraw = -1000;
        /// <summary>
        /// True while a bar stands on the terminal without a line end; the plain lines do not set
        /// it.
        /// </summary>
        private bool _drawn;

        public void Report(int done, int total)
        {
            lock (_gate)
            {
                if (terminal)
                {
                    long now = _watch.ElapsedMilliseconds;
                    // Limits the bar to about ten draws a second, but the last game is exempt so
                    // that the bar ends full.
                    if (done < total && now - _lastDraw < 100) return;
                    _lastDraw = now;
                    const int width = 30;
                    // Rounds down, so 450 of 1,000 games fill 13 of the 30 cells and the bar is
                    // full only at the end. The total must not be zero.
                    int filled = (int)((long)done * width / total);
                    double rate = done / Math.Max(_watch.Elapsed.TotalSeconds, 1e-9);
                    // The text begins with a carriage return and has no line end, so each draw
                    // goes over the one before.
                    error.Write(string.Create(CultureInfo.InvariantCulture,
                        $"\r[{new string('#', filled)}{new string('.', width - filled)}] {done}/{total} games  {rate:F1}/s "));
                    _drawn = true;
                }
                else
                {
                    // Whole tenths from 0 to 10: 37 of 200 games is tenth 1. A line appears only
                    // when the tenth changes, which keeps logs short.
                    int tenth = (int)((long)done * 10 / total);
                    if (tenth == _shownTenth) return;
                    _shownTenth = tenth;
                    error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay: {done}/{total} games"));
                }
            }
        }

        public void Finish()
        {
            lock (_gate)
            {
                // Clearing the flag makes a second call harmless, and without a drawn bar nothing
                // is written.
                if (_drawn) error.WriteLine();
                _drawn = false;
            }
        }
    }

    /// <summary>The first seed of a run of games (autoplay and the balance report).</summary>
    internal static Option<int> SeedOption() => new("--seed")
    {
        Description = "The first seed",
        HelpName = "S",
        DefaultValueFactory = _ => 1,
        CustomParser = Values.Int("--seed", int.MinValue, int.MaxValue, $"a whole number from {int.MinValue} to {int.MaxValue}"),
    };

    /// <summary>How many games are played at once (autoplay and the balance report).</summary>
    internal static Option<int?> JobsOption() => new("--jobs")
    {
        Description = "Games played at once, each on its own thread (default: one per processor)",
        HelpName = "J",
        CustomParser = Values.OptionalInt("--jobs", 1, MaxJobs, $"a number of threads from 1 to {MaxJobs}"),
    };
}

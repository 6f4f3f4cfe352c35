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
    public static Command Create(GameOptions options)
    {
        var level = new Option<string?>("--level")
        {
            Description = "The level or the range of levels to play (default: every level in the levels folder)",
            HelpName = "N|A-B",
        };
        var runs = new Option<int>("--runs")
        {
            Description = "Games per level, with the seeds S, S+1 ... (default 20)",
            HelpName = "K",
            DefaultValueFactory = _ => 20,
        };
        var seed = new Option<int>("--seed")
        {
            Description = "The first seed (default 1)",
            HelpName = "S",
            DefaultValueFactory = _ => 1,
        };
        var jobs = new Option<int>("--jobs")
        {
            Description = "Games played at once, each on its own thread (default: one per processor)",
            HelpName = "J",
            DefaultValueFactory = _ => Environment.ProcessorCount,
        };
        var think = new Option<float>("--think")
        {
            Description = "Seconds the bot waits before each swap in a time-limited level (default 2)",
            HelpName = "SECONDS",
            DefaultValueFactory = _ => AutoPlaySettings.DefaultThinkSeconds,
        };
        var json = new Option<FileInfo?>("--json")
        {
            Description = "Also write the report as JSON to this file",
            HelpName = "PATH",
        };
        var bot = new Option<AutoPlayBot>("--bot")
        {
            Description = "How the bot picks its move: greedy (the swap that clears most for the goal, default; the levels are balanced with it) or hint (the game's own hint)",
            HelpName = "hint|greedy",
            DefaultValueFactory = _ => AutoPlayBot.greedy,
        };
        var games = new Option<FileInfo?>("--games")
        {
            Description = "Also write every game's outcome to this file, one JSON object per line",
            HelpName = "PATH",
        };
        runs.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--runs expects 1 or more"); });
        jobs.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--jobs expects 1 or more"); });
        think.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<float>() is var s && (s < 0f || s > 60f || float.IsNaN(s))) r.AddError("--think expects seconds from 0 to 60");
        });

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
            if (parse.GetValue(level) is { } text)
            {
                var asked = ParseLevels(text, out var message);
                if (asked == null)
                {
                    error.WriteLine("autoplay: " + message);
                    return 2;
                }
                var missing = asked.Where(n => !available.Contains(n)).ToList();
                if (missing.Count > 0)
                {
                    error.WriteLine($"autoplay: no level {string.Join(", ", missing.Take(5))} in {folder}");
                    return 2;
                }
                levels = asked;
            }
            else if (available.Count == 0)
            {
                error.WriteLine($"autoplay: no level texts (1.txt, 2.txt ...) in {folder}");
                return 2;
            }
            else levels = available.Order().ToList();

            var settings = new AutoPlaySettings
            {
                levelsFolder = folder,
                levels = levels,
                runs = parse.GetValue(runs),
                seed = parse.GetValue(seed),
                jobs = parse.GetValue(jobs),
                thinkSeconds = parse.GetValue(think),
                bot = parse.GetValue(bot),
            };
            var bar = new ProgressBar(error, ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected);
            var watch = Stopwatch.StartNew();
            AutoPlayReport report;
            try
            {
                report = AutoPlay.Run(settings, bar.Report);
            }
            catch (InvalidOperationException e)
            {
                bar.Finish();
                error.WriteLine("autoplay: " + e.Message);
                return 1;
            }
            watch.Stop();
            bar.Finish();
            output.Write(report.Table());
            foreach (var (file, write) in new[] { (parse.GetValue(json), (Func<string>)report.Json), (parse.GetValue(games), report.GamesJsonLines) })
            {
                if (file == null) continue;
                try
                {
                    File.WriteAllText(file.FullName, write());
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    error.WriteLine($"autoplay: could not write {file.FullName}: {e.Message}");
                    return 1;
                }
            }
            double seconds = Math.Max(watch.Elapsed.TotalSeconds, 1e-9);
            error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"autoplay: {report.games} games in {seconds:F1} s with {settings.jobs} jobs: {report.games / seconds:F1} games/s, {report.frames / seconds:F0} frames/s simulated"));
            return report.levels.Any(l => l.problem != null) ? 1 : 0;
        });
        return command;
    }

    /// <summary>The level numbers that have a text in the folder.</summary>
    internal static HashSet<int> LevelNumbers(string folder)
    {
        var numbers = new HashSet<int>();
        if (!Directory.Exists(folder)) return numbers;
        foreach (var path in Directory.EnumerateFiles(folder, "*.txt"))
        {
            if (int.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1)
                numbers.Add(n);
        }
        return numbers;
    }

    /// <summary>"N" or "A-B" as the list of level numbers; null with a message when it is neither.</summary>
    internal static List<int>? ParseLevels(string text, out string? message)
    {
        message = null;
        var parts = text.Split('-');
        bool ok = parts.Length is 1 or 2;
        int first = 0, last = 0;
        ok = ok && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first);
        last = first;
        if (ok && parts.Length == 2) ok = int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out last);
        if (!ok || first < 1 || last < first)
        {
            message = $"--level expects a level number N or a range A-B with 1 <= A <= B, not \"{text}\"";
            return null;
        }
        return Enumerable.Range(first, last - first + 1).ToList();
    }

    /// <summary>Games done so far: a bar redrawn in place on a terminal, a line per tenth otherwise.</summary>
    private sealed class ProgressBar(TextWriter error, bool terminal)
    {
        private readonly object _gate = new();
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        private int _shownTenth = -1;
        private long _lastDraw = -1000;
        private bool _drawn;

        public void Report(int done, int total)
        {
            lock (_gate)
            {
                if (terminal)
                {
                    long now = _watch.ElapsedMilliseconds;
                    if (done < total && now - _lastDraw < 100) return;
                    _lastDraw = now;
                    const int width = 30;
                    int filled = (int)((long)done * width / total);
                    double rate = done / Math.Max(_watch.Elapsed.TotalSeconds, 1e-9);
                    error.Write(string.Create(CultureInfo.InvariantCulture,
                        $"\r[{new string('#', filled)}{new string('.', width - filled)}] {done}/{total} games  {rate:F1}/s "));
                    _drawn = true;
                }
                else
                {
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
                if (_drawn) error.WriteLine();
                _drawn = false;
            }
        }
    }
}

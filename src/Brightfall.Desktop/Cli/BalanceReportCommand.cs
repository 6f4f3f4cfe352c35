/*
 * Plays every level of the folder with two bots on the same seeds, then writes a Markdown report
 * and a PNG plot. The action makes the report's folder and reads the campaign file before any
 * game, so those failures come early. It then runs greedy and skilled one after the other, timing
 * each, and passes both reports to BalancePlot.Paint and to Markdown. Both match the two reports
 * by position, so the runs must share one list of levels. Files are written only after both runs.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brightfall.Board;
using Brightfall.Play;

namespace Brightfall.Desktop.Cli;

/// <summary>
/// balance-report: plays every level with the greedy and the skilled bot and writes the balance report (a table per
/// level against its band from the campaign file) and the plot of the curve beside it.
/// </summary>
public static class BalanceReportCommand
{
    public static Command Create(GameOptions options)
    {
        var runs = new Option<int>("--runs")
        {
            Description = "Games per level and bot, with the seeds S, S+1 ...",
            HelpName = "K",
            DefaultValueFactory = _ => 200,
            CustomParser = Values.Int("--runs", 1, 100_000, "a number of games per level from 1 to 100000"),
        };
        var seed = AutoplayCommand.SeedOption();
        var jobs = AutoplayCommand.JobsOption();
        var outFile = new Option<FileInfo?>("--out")
        {
            Description = "The report to write (Markdown); the plot is written beside it with the extension .png",
            HelpName = "PATH",
            Required = true,
            CustomParser = Values.File("--out"),
        };
        var command = new Command("balance-report", "Play every level with the greedy and the skilled bot and write the balance report and its plot");
        command.Options.Add(runs);
        command.Options.Add(seed);
        command.Options.Add(jobs);
        command.Options.Add(outFile);
        command.SetAction(parse =>
        {
            var error = parse.InvocationConfiguration.Error;
            var folder = options.LevelsFolder(parse);
            // The sorted order carries through to the table rows and the columns of the plot.
            var levels = AutoplayCommand.LevelNumbers(folder).Order().ToList();
            if (levels.Count == 0)
            {
                error.WriteLine($"brightfall balance-report: no level texts (1.txt, 2.txt ...) in {folder}; see brightfall balance-report --help");
                return BrightfallCommand.UsageError;
            }
            // The option is required, so a value is present once parsing has succeeded.
            var path = parse.GetValue(outFile)!.FullName;
            // Replaces the extension, so "docs/level-balance.md" puts the plot at
            // "docs/level-balance.png".
            var plotPath = Path.ChangeExtension(path, ".png");
            // A report that cannot be written must not cost the whole run first.
            try { OutputFile.MakeFolder(Path.GetDirectoryName(path)!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"brightfall balance-report: cannot write into {Path.GetDirectoryName(path)} ({OutputFile.Describe(e)})");
                return BrightfallCommand.Failure;
            }
            // Shared by both runs. No think time is set, so the default of AutoPlaySettings holds.
            var settings = new AutoPlaySettings
            {
                levelsFolder = folder, levels = levels, runs = parse.GetValue(runs), seed = parse.GetValue(seed),
                jobs = parse.GetValue(jobs) ?? Environment.ProcessorCount,
            };
            // May be null, in which case the plot has no bands and the table shows every level as
            // outside its band.
            CampaignFile? campaign;
            try { campaign = CampaignFile.ReadFolder(folder); }
            catch (IOException e)
            {
                error.WriteLine($"brightfall balance-report: cannot read {CampaignFile.FileName} ({OutputFile.Describe(e)})");
                return BrightfallCommand.Failure;
            }
            var watch = Stopwatch.StartNew();
            // The copy differs from the shared settings only in the bot, which keeps the two
            // results comparable. Each run needs a new ProgressBar, since a bar remembers the last
            // tenth it showed; false asks for plain lines even on a terminal.
            var greedy = AutoPlay.Run(settings with { bot = AutoPlayBot.greedy }, new AutoplayCommand.ProgressBar(error, false).Report);
            double greedySeconds = watch.Elapsed.TotalSeconds;
            var skilled = AutoPlay.Run(settings with { bot = AutoPlayBot.skilled }, new AutoplayCommand.ProgressBar(error, false).Report);
            // The watch runs on through both runs, so greedy's share is taken off: 300 s in all
            // with 40 s for greedy leaves 260 s.
            double skilledSeconds = watch.Elapsed.TotalSeconds - greedySeconds;
            try
            {
                var (w, h, rgba) = BalancePlot.Paint(skilled.levels, greedy.levels, campaign);
                // The plot goes first, so if it cannot be written the report that links to it is
                // not written either.
                IconsCommand.WritePng(plotPath, w, h, rgba);
                File.WriteAllText(path, Markdown(folder, settings, greedy, skilled, campaign, Path.GetFileName(plotPath), greedySeconds, skilledSeconds));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"brightfall balance-report: cannot write the report ({OutputFile.Describe(e)})");
                return BrightfallCommand.Failure;
            }
            parse.InvocationConfiguration.Output.WriteLine($"wrote {path} and {plotPath}");
            // A problem in a level of either run sets the failure code, though the report and plot
            // have been written by then.
            return skilled.levels.Concat(greedy.levels).Any(l => l.problem != null) ? BrightfallCommand.Failure : 0;
        });
        return command;
    }

    /// <summary>
    /// A share as a whole percentage without the sign, with 0.456 giving "46"; callers add the %
    /// themselves.
    /// </summary>
    private static string Pct(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds the whole report as text and writes nothing itself, but reads each level's text from
    /// the folder for its star scores. Both reports must list the same levels in the same order,
    /// and at least one, because Average throws on an empty list.
    /// </summary>
    internal static string Markdown(string folder, AutoPlaySettings settings, AutoPlayReport greedy, AutoPlayReport skilled,
        CampaignFile? campaign, string plotName, double greedySeconds, double skilledSeconds)
    {
        var md = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        md.AppendLine("# Level balance").AppendLine();
        md.AppendLine("This file and its plot are written by one command (a run of 200 games per level and bot takes a while):").AppendLine();
        // Runs, seed and jobs come from the settings used, so the printed command repeats this
        // run's numbers, including a job count taken from the processors.
        md.AppendLine(inv, $"    brightfall balance-report --runs {settings.runs} --seed {settings.seed} --jobs {settings.jobs} --out docs/level-balance.md").AppendLine();
        md.AppendLine("Each level is played by two bots on the same seeds. `greedy` plays the one swap that clears most for the goal;");
        md.AppendLine("`skilled` takes greedy's six best swaps, plays each out on a copy of the board through the real falling loop");
        md.AppendLine("(with its own random draws, so it never sees the real game's coming pieces) and keeps the one whose outcome serves");
        md.AppendLine("the goal best. The levels are held to bands of the skilled bot's win rate, set per level in");
        md.AppendLine("`assets/Levels/campaign.tsv` (see [level-format.md](level-format.md)); the balance test in the test suite keeps");
        md.AppendLine("them there on a few fixed seeds. In time levels the bot thinks two seconds before each swap.").AppendLine();
        md.AppendLine("Win rates and stars are over all games (a lost game has no stars); the 1 / 2 / 3 star shares are of all games;");
        md.AppendLine("\"left\" is the mean of the moves or seconds left on won goal levels (a score level always runs its limit out).").AppendLine();
        md.AppendLine(inv, $"![Win rate by level: skilled (dark) and greedy (light), bands shaded per episode]({plotName})").AppendLine();
        md.AppendLine("In the plot each column is a level (grid lines every 5 levels and every 10 %), the shaded box its band (the two");
        md.AppendLine("shades tell the episodes apart), the dark dots and line the skilled bot's win rate, the light line greedy's.").AppendLine();
        md.AppendLine("| Level | Episode | Goal | Limit | Stars | Band | Win greedy | Win skilled | In band | Stars skilled | 1 / 2 / 3 stars % | Left |");
        md.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        // Filled while the rows are written and turned into the sentences below the table.
        var outside = new List<int>();
        var noThree = new List<int>();
        for (int i = 0; i < skilled.levels.Count; i++)
        {
            var s = skilled.levels[i];
            var g = greedy.levels[i];
            var entry = campaign?.Of(s.level);
            // Stays empty when the level's text cannot be read, so one unreadable file costs a
            // cell and not the results of a long run.
            string stars = "";
            try
            {
                var record = LevelText.Parse(File.ReadAllText(Path.Combine(folder, s.level + ".txt"))).record;
                stars = $"{record.star1} / {record.star2} / {record.star3}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            // A level without a campaign entry counts as outside: its row shows "none" and
            // "**no**", and its number joins the list below the table.
            bool inBand = entry != null && entry.band.Holds(s.winRate);
            if (!inBand) outside.Add(s.level);
            // The limit is strict: a share of 0.045 is listed, while exactly 0.05 is not, in
            // keeping with "at least 5 %" below.
            if (s.threeStarShare < 0.05) noThree.Add(s.level);
            string limit = s.limitType == LIMIT.TIME ? $"{s.limit} s" : $"{s.limit} moves";
            // Formatted with the invariant culture, so decimals have a point on every machine. The
            // cells must stay in the order of the header row above.
            md.AppendLine(inv, $"| {s.level} | {entry?.episode.ToString(inv) ?? "-"} | {s.goal.ToString().ToLowerInvariant()} | {limit} | {stars} | " +
                $"{entry?.band.ToString() ?? "none"} | {Pct(g.winRate)} % | {Pct(s.winRate)} % | {(inBand ? "yes" : "**no**")} | " +
                $"{s.meanStars:0.00} | {Pct(s.oneStarShare)} / {Pct(s.twoStarShare)} / {Pct(s.threeStarShare)} | {s.meanLeftOnWins:0.0} |");
        }
        md.AppendLine();
        // The mean of the levels' rates, in which each level weighs the same: 100 % on one and 50
        // % on another give 75 %.
        double gw = greedy.levels.Average(l => l.winRate), sw = skilled.levels.Average(l => l.winRate);
        // Zip pairs the levels by position, and each pair is compared on its unrounded win rates,
        // so two levels that both print as 46 % can still count as more or fewer.
        md.AppendLine(inv, $"Over all {skilled.levels.Count} levels the skilled bot wins {Pct(sw)} % of its games, greedy {Pct(gw)} %; the skilled bot wins more on " +
            $"{skilled.levels.Zip(greedy.levels).Count(p => p.First.winRate > p.Second.winRate)} levels, as many on " +
            $"{skilled.levels.Zip(greedy.levels).Count(p => p.First.winRate == p.Second.winRate)}, fewer on " +
            $"{skilled.levels.Zip(greedy.levels).Count(p => p.First.winRate < p.Second.winRate)}.").AppendLine();
        md.AppendLine(outside.Count == 0 ? "Every level is inside its band." : $"Outside their band: levels {string.Join(", ", outside)}.");
        md.AppendLine(noThree.Count == 0 ? "The skilled bot gets three stars in at least 5 % of its games on every level."
            : $"Three stars in under 5 % of the skilled bot's games: levels {string.Join(", ", noThree)}.").AppendLine();
        md.AppendLine(inv, $"{settings.runs} games per level and bot from seed {settings.seed}, {settings.jobs} jobs: greedy {greedy.games} games in {greedySeconds:0} s, " +
            $"skilled {skilled.games} games in {skilledSeconds:0} s (on a shared, loaded machine).");
        return md.ToString();
    }
}

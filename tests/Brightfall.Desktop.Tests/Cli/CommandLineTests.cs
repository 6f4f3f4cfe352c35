/*
 * Checks the command line as a whole: level checking, refused options, the analytics summary, the
 * play options and the help texts. Nearly everything goes through CommandRun.Run, which returns
 * the exit code and both streams without starting a process. The play options are instead parsed
 * and read into a session object, so no game has to start. Tests that need files put them in a
 * temporary folder of their own, deleted by Dispose.
 */
using Brightfall.Desktop.Cli;
using static Brightfall.Desktop.Tests.Cli.CommandRun;

namespace Brightfall.Desktop.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private const string Good = "MODE 0\nSIZE 3/3\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 100/200/300\n11 11 11\n11 11 11\n11 11 11\n";

    [Fact]
    public void Check_levels_defaults_to_the_shipped_levels_and_passes()
    {
        // Without --levels the command looks up the shipped folder itself. A single output line
        // means that no level had a problem, since each problem would print a line before the
        // summary.
        var (code, output, _) = Run("check-levels");
        Assert.Equal(0, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^\d+ levels: \d+ score, \d+ collect, \d+ ingredient, \d+ blocks; \d+ by moves, \d+ by time$", line);
    }

    [Fact]
    public void Check_levels_prints_each_problem_as_path_line_message_and_fails()
    {
        File.WriteAllText(Path.Combine(_dir, "1.txt"), Good);
        // LIMIT is the third line of the text, which is where the ":3:" in the expected message
        // comes from.
        File.WriteAllText(Path.Combine(_dir, "2.txt"), Good.Replace("LIMIT 0/20", "LIMIT 0/x"));

        var (code, output, _) = Run("--levels", _dir, "check-levels");

        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith(Path.Combine(_dir, "2.txt") + ":3: \"LIMIT 0/x\": ", lines[0]);
        Assert.Contains("expected", lines[0]);
        // The broken level counts towards the total of 2 but not towards a goal, so only 1 score
        // level is reported.
        Assert.StartsWith("2 levels: 1 score", lines[1]);
    }

    [Fact]
    public void Files_given_on_the_line_are_checked_instead_of_the_folder()
    {
        var file = Path.Combine(_dir, "draft.txt");
        File.WriteAllText(file, Good);
        // No folder is given, so a summary of exactly one level shows that the shipped levels were
        // not checked as well.
        var (code, output, _) = Run("check-levels", file);
        Assert.Equal(0, code);
        Assert.StartsWith("1 level: 1 score", output);
    }

    [Theory]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "wide")]
    [InlineData("--level", "0")]
    [InlineData("--seed", "many")]
    [InlineData("--levels", "/no/such/folder")]
    [InlineData("--collector", "ftp://example.org/events")]
    [InlineData("--collector", "events")]
    [InlineData("--remote-settings", "ftp://example.org/ads.json")]
    [InlineData("--remote-settings", "")]
    [InlineData("--service-host", "play.example.org")]
    [InlineData("--service-host", "file:///etc/hosts")]
    public void Bad_options_are_refused(string option, string value)
    {
        // There is no verb here, so these are options of the game itself and must be refused
        // before a window is opened.
        var (code, _, error) = Run(option, value);
        Assert.NotEqual(0, code);
        Assert.NotEqual("", error);
    }

    [Fact]
    public void A_collector_that_is_not_http_is_one_usage_line_naming_the_value()
    {
        var (code, _, error) = Run("--collector", "file:///etc/passwd");
        Assert.Equal(BrightfallCommand.UsageError, code);
        // The comparison covers the whole error stream apart from trailing white space, so any
        // additional line fails the test.
        Assert.Equal("brightfall: --collector expects an http or https address, such as http://127.0.0.1:8080/events, "
            + "not \"file:///etc/passwd\"; see brightfall --help", error.TrimEnd());
    }

    [Fact]
    public void Analytics_summarises_the_outbox_of_the_data_folder_without_changing_it()
    {
        // A data folder without an outbox is a summary of zeros, not an error. The option stands
        // before the verb here and after it in the second run; both places must work.
        var (code, output, _) = Run("--data-dir", _dir, "analytics");
        Assert.Equal(0, code);
        Assert.StartsWith("0 record(s) waiting in the outbox\nscreens opened: 0\nlevels started: 0", output);

        // The events are recorded through the game's own classes, so the command reads the format
        // that the game writes.
        var game = new Brightfall.Online.GameAnalytics();
        game.Start(_dir, 2);
        var analytics = new Brightfall.Online.Analytics(game);
        analytics.changeScreen("Main Menu");
        analytics.LevelStart("2");
        analytics.LevelEndFail("2");
        var file = Path.Combine(_dir, Brightfall.Online.AnalyticsOutbox.FileName);
        // A line that cannot be read must be counted as skipped, without losing the events before
        // it.
        File.AppendAllText(file, "damaged\n");
        // Taken after the damaged line is added, so the final comparison also fails if the command
        // drops that line.
        var before = File.ReadAllText(file);

        (code, output, _) = Run("analytics", "--data-dir", _dir);
        Assert.Equal(0, code);
        Assert.Contains("screens opened: 1 (Main Menu 1)\nlevels started: 1\nlevels won: 0\nlevels failed: 1\ndamaged lines skipped: 1\n", output);
        Assert.Equal(before, File.ReadAllText(file));
    }

    [Fact]
    public void Play_options_reach_the_session_as_given()
    {
        // Builds a root command with only the play options and parses against it, which gives the
        // session values without invoking anything.
        var root = new System.CommandLine.RootCommand();
        var options = new GameOptions();
        options.AddTo(root);
        var play = PlayCommand.AddTo(root, options);
        var parse = root.Parse(["--level", "3", "--size", "600x1000", "--seed", "7", "--mute", "--offline", "--data-dir", _dir,
            "--levels", _dir, "--state-file", "s.jsonl", "--frame-stats", "f.txt", "--autoplay", "--collector", "https://127.0.0.1:9/e",
            "--remote-settings", "ads.json"]);
        Assert.Empty(parse.Errors);
        var session = play.Read(parse);
        Assert.Equal(3, session.level);
        Assert.Equal(new WindowSize(600, 1000), session.size);
        Assert.Equal(7, session.seed);
        Assert.True(session.mute && session.offline && session.autoplay);
        Assert.Equal(_dir, session.dataDir);
        Assert.Equal(new DirectoryInfo(_dir).FullName, session.levelsFolder);
        // Relative file names come back as full paths, resolved against the current folder.
        Assert.Equal(Path.GetFullPath("s.jsonl"), session.stateFile);
        Assert.Equal(Path.GetFullPath("f.txt"), session.frameStats);
        Assert.Equal(new Uri("https://127.0.0.1:9/e"), session.collector);
        Assert.Equal(Path.GetFullPath("ads.json"), session.remoteSettings);
        // An http address is kept as text, whereas the file name above became a full path.
        Assert.Equal("http://127.0.0.1:9/ads", play.Read(root.Parse(["--remote-settings", "http://127.0.0.1:9/ads"])).remoteSettings);

        // With no arguments, null stands for "not given" and the switches are off. The levels
        // folder is the exception: it falls back to the shipped one.
        var none = play.Read(root.Parse([]));
        Assert.Null(none.level);
        Assert.Null(none.size);
        Assert.Null(none.seed);
        Assert.False(none.mute || none.offline || none.autoplay);
        Assert.Null(none.stateFile);
        Assert.Null(none.collector);
        Assert.Null(none.remoteSettings);
        Assert.Equal(Brightfall.Platform.AssetLookup.FindShippedLevels(), none.levelsFolder);
    }

    [Fact]
    public void Help_explains_every_play_option()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        // The option must start a line of the help, after its indent, and be followed on that line
        // by a run of at least three visible characters, so an option listed without a description
        // fails.
        foreach (var option in new[] { "--level", "--levels", "--data-dir", "--seed", "--size", "--mute", "--offline", "--state-file", "--frame-stats", "--autoplay" })
            Assert.Matches(@"(?m)^\s+" + option + @"\b.*\S{3,}", output);
        Assert.Contains("check-levels", output);
        Assert.Contains("simulate", output);
        Assert.Contains("else ~/.local/share/brightfall", output);
        // The files and folders of check-levels may be left out, and the overview says so.
        Assert.Matches(@"(?m)^\s+check-levels \[FILE\|DIR\]\s", output);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("check-levels", "--help")]
    [InlineData("autoplay", "--help")]
    [InlineData("simulate", "--help")]
    [InlineData("sounds", "--help")]
    [InlineData("icons", "--help")]
    public void Help_gives_each_default_once(params string[] args)
    {
        var (code, output, _) = Run(args);
        Assert.Equal(0, code);
        foreach (var line in output.Split('\n'))
        {
            // A line may state its default in its own words or in the bracketed form, but not in
            // both.
            Assert.False(line.Contains("(default", StringComparison.Ordinal) && line.Contains("[default:", StringComparison.Ordinal), line);
            // On a line about --jobs a bracketed default of two or more digits is refused:
            // "[default: 16]" fails and "[default: 8]" passes. Other lines are swapped for an
            // empty string, which cannot match.
            Assert.DoesNotMatch(@"\[default: \d{2,}\]", line.Contains("--jobs") ? line : "");
        }
    }
}

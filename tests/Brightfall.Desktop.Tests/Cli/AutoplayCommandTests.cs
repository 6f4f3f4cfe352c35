/*
 * Runs the autoplay command in-process through CommandRun.Run and checks its exit code, table,
 * JSON report and error stream. xUnit builds a new instance for each test case, so each starts
 * with an empty temporary folder, which Dispose deletes afterwards. A test fills that folder
 * through Levels, or leaves it empty, and hands it to the command with --levels. The range parser
 * is also called directly, without running a command.
 */
using System.Text.Json;
using Brightfall.Desktop.Cli;
using static Brightfall.Desktop.Tests.Cli.CommandRun;

namespace Brightfall.Desktop.Tests.Cli;

public sealed class AutoplayCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private const string Score = "MODE 0\nSIZE 5/5\nLIMIT 0/6\nCOLOR LIMIT 4\nSTARS 100/200/300\n" +
        "11 11 11 11 11\n11 11 11 11 11\n11 11 11 11 11\n11 11 11 11 11\n11 11 11 11 11\n";

    /// <summary>
    /// Writes the same score level under each number, so a test decides only which numbers exist.
    /// </summary>
    private void Levels(params int[] numbers)
    {
        foreach (var n in numbers) File.WriteAllText(Path.Combine(_dir, $"{n}.txt"), Score);
    }

    [Fact]
    public void Autoplay_prints_a_table_writes_json_and_tells_the_throughput()
    {
        Levels(1, 2, 3);
        var json = Path.Combine(_dir, "report.json");

        // Two levels of the range at three runs each make 2 x 3 = 6 games, the total expected in
        // the report and the progress line. Level 1 exists but lies outside the range, so it must
        // not get a row.
        var (code, output, error) = Run("--levels", _dir, "autoplay", "--level", "2-3", "--runs", "3", "--jobs", "2", "--json", json);

        Assert.Equal(0, code);
        var rows = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One header row and one row for each of the two levels.
        Assert.Equal(3, rows.Length);
        Assert.Matches(@"^level\s+goal\s+limit\s+games\s+win%", rows[0]);
        Assert.Matches(@"^\s*2\s+score\s+6 moves\s+3\s", rows[1]);
        Assert.Matches(@"^\s*3\s+score\s", rows[2]);
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        Assert.Equal(6, doc.RootElement.GetProperty("games").GetInt32());
        Assert.Equal([2, 3], doc.RootElement.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("level").GetInt32()));
        // Not a terminal: progress comes as plain lines, then the throughput.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("autoplay: 6/6 games", lines);
        Assert.DoesNotContain('\r', error);
        Assert.Matches(@"^autoplay: 6 games in [\d.]+ s with 2 jobs: [\d.]+ games/s, \d+ frames/s simulated, [\d.]+ s CPU, \d+ game s per CPU s, [\d.]+ s paused for \d+ collections \(\d+ full\), \d+ MB allocated$", lines[^1]);
    }

    [Fact]
    public void Without_a_level_every_level_of_the_folder_is_played_in_order()
    {
        // Written out of order, and with a 10 that sorts before 2 as text, so only a numeric sort
        // gives 1, 2, 10.
        Levels(10, 2, 1);
        var (code, output, _) = Run("--levels", _dir, "autoplay", "--runs", "1");
        Assert.Equal(0, code);
        var numbers = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(r => int.Parse(r.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0]));
        Assert.Equal([1, 2, 10], numbers);
    }

    [Fact]
    public void The_same_seed_prints_the_same_table()
    {
        Levels(1);
        var first = Run("--levels", _dir, "autoplay", "--runs", "2", "--seed", "9", "--jobs", "1");
        // Only the number of jobs differs, so the table may not depend on how games are shared
        // between threads.
        var second = Run("--levels", _dir, "autoplay", "--runs", "2", "--seed", "9", "--jobs", "3");
        Assert.Equal(first.output, second.output);
    }

    /// <summary>
    /// The folder holds levels 1 and 2, so "4" is a well-formed number that names no level, while
    /// "5-3" is a range that runs backwards.
    /// </summary>
    [Theory]
    [InlineData("--level", "5-3")]
    [InlineData("--level", "0")]
    [InlineData("--level", "two")]
    [InlineData("--level", "4")]
    [InlineData("--runs", "0")]
    [InlineData("--jobs", "0")]
    [InlineData("--think", "-1")]
    public void Bad_options_are_refused_with_a_message(string option, string value)
    {
        Levels(1, 2);
        var (code, output, error) = Run("--levels", _dir, "autoplay", option, value);
        Assert.NotEqual(0, code);
        Assert.NotEqual("", error);
        Assert.DoesNotContain("level  goal", output);
    }

    [Fact]
    public void A_folder_without_levels_is_refused()
    {
        var (code, _, error) = Run("--levels", _dir, "autoplay");
        Assert.Equal(2, code);
        Assert.Contains("no level texts", error);
    }

    [Theory]
    [InlineData("7", new[] { 7 })]
    [InlineData("3-5", new[] { 3, 4, 5 })]
    [InlineData("4-4", new[] { 4 })]
    public void Level_ranges_read_as_their_numbers(string text, int[] expected)
    {
        Assert.True(AutoplayCommand.TryParseLevels(text, out int first, out int last, out var message));
        Assert.Null(message);
        // Both ends belong to the range: 3-5 gives 5 - 3 + 1 = 3 numbers, and 4-4 gives one.
        Assert.Equal(expected, Enumerable.Range(first, last - first + 1));
    }
}

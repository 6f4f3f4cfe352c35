/*
 * Pins down what the level checker reports for level texts, single files and whole folders.
 * Content rules are tested on strings passed under the name L.txt, which need no file; tests of
 * folders, paths and odd file kinds write into a temporary directory created before each test and
 * deleted after it. Expected problems are mostly matched by their beginning, file name and line
 * number first, so the wording behind that may grow. Errors and warnings land in the same problem
 * list, and only the report's ok flag and summary tell how the check ended.
 */
using static Brightfall.Tests.Board.LevelTextTests;

namespace Brightfall.Tests.Board;

public sealed class LevelCheckerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each case gets its own folder. The
    /// folder tests rely on this: they compare exact counts and would pick up files left by another
    /// case.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bf-check-" + Guid.NewGuid().ToString("N"));

    public LevelCheckerTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The delete is recursive because tests leave files and subfolders behind, and a plain delete
    /// throws on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    private const string Header = "SIZE 3/3\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 100/200/300\n";
    private const string Plain = "11 11 11\n11 11 11\n11 11 11\n";

    /// <summary>
    /// Returns the full path because the checker starts its problems with the path it was given or
    /// found, which lets a test match on it.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Gives only the problem texts, in report order and with warnings included. Tests that need
    /// the counts, the ok flag or the summary call CheckText with a report of their own.
    /// </summary>
    private static List<string> Check(string text)
    {
        var report = new LevelCheckReport();
        LevelChecker.CheckText("L.txt", text, report);
        return report.problems.Select(p => p.ToString()).ToList();
    }

    public static TheoryData<string, string, string> Faulty => new()
    {
        { "unreadable line", "MODE 0\n" + Header + "11 11 1\n", "L.txt:6: \"11 11 1\": cell code \"1\" in column 3" },
        { "no mode", Header + Plain, "L.txt: no MODE line" },
        { "extra star score", "MODE 0\nSIZE 3/3\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 1/2/3/x\n" + Plain, "L.txt:5: STARS has more values than it takes (\"x\" is ignored)" },
        { "extra size", "MODE 0\nSIZE 3/3/7\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 1/2/3\n" + Plain, "L.txt:2: SIZE has more values than it takes (\"7\" is ignored)" },
        { "extra limit", "MODE 0\nSIZE 3/3\nLIMIT 0/10/99\nCOLOR LIMIT 5\nSTARS 1/2/3\n" + Plain, "L.txt:3: LIMIT has more values than it takes (\"99\" is ignored)" },
        { "second limit", "MODE 0\n" + Header + "LIMIT 0/5\n" + Plain, "L.txt:6: a second LIMIT line (the first is line 3): this one replaces it" },
        { "second size", "MODE 0\n" + Header + "11 11 11\nSIZE 3/3\n11 11 11\n", "L.txt:7: a second SIZE line (the first is line 2): it empties the grid read so far, and grid rows go on counting from row 2" },
        { "repeated keyword", "MODE 1\nCOLLECT ITEMS 2\nMODE 1\n" + Header + "COLLECT COUNT 10\n" + Plain, "L.txt:3: a second MODE line (the first is line 1)" },
        { "no stars", "MODE 0\nSIZE 3/3\nLIMIT 0/20\nCOLOR LIMIT 5\n" + Plain, "L.txt: no STARS line" },
        { "no colour limit", "MODE 0\nSIZE 3/3\nLIMIT 0/20\nSTARS 1/2/3\n" + Plain, "L.txt: no COLOR LIMIT line" },
        { "no grid", "MODE 0\n" + Header, "L.txt: no grid rows" },
        { "stars out of order", "MODE 0\nSIZE 3/3\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 300/200/400\n" + Plain, "L.txt:5: star scores 300/200/400" },
        { "no moves", "MODE 0\nSIZE 3/3\nLIMIT 0/0\nCOLOR LIMIT 5\nSTARS 1/2/3\n" + Plain, "L.txt:3: a limit of 0 moves" },
        { "short grid", "MODE 0\n" + Header + "11 11 11\n", "L.txt:2: 1 grid rows on a board of 3 rows" },
        { "short row", "MODE 0\n" + Header + "11 11 11\n11 11\n11 11 11\n", "L.txt:7: 2 cell codes, expected 3" },
        { "all holes", "MODE 0\n" + Header + "00 00 00\n00 00 00\n00 00 00\n", "L.txt:2: no playable cell" },
        { "blocks goal without blocks", "MODE 3\n" + Header + Plain, "L.txt:2: a blocks goal without blocks" },
        { "collect without items", "MODE 1\n" + Header + "COLLECT COUNT 10\n" + Plain, "L.txt: no COLLECT ITEMS line" },
        { "collect items before mode", "COLLECT ITEMS 1\nMODE 1\n" + Header + "COLLECT COUNT 10\n" + Plain, "L.txt:1: COLLECT ITEMS before the MODE line" },
        { "collect items under an earlier goal", "MODE 0\nCOLLECT ITEMS 1\nMODE 1\n" + Header + "COLLECT COUNT 10\n" + Plain, "L.txt:2: COLLECT ITEMS before the MODE line" },
        { "count without a colour", "MODE 1\n" + Header + "COLLECT COUNT 10/5\nCOLLECT ITEMS 1\n" + Plain, "L.txt:7: entry 2 counts 5 but names no colour" },
        { "colour without a count", "MODE 1\n" + Header + "COLLECT COUNT 10\nCOLLECT ITEMS 1/2\n" + Plain, "L.txt:6: entry 2 names colour 2 with no count" },
        { "colour not in play", "MODE 1\n" + Header + "COLLECT COUNT 10\nCOLLECT ITEMS 6\n" + Plain, "L.txt:7: colour 6 to collect with only 5 colours" },
        { "gap in the goal", "MODE 1\n" + Header + "COLLECT COUNT 10/0/10\nCOLLECT ITEMS 1/0/2\n" + Plain, "L.txt:6: entry 3 counts but entry 2 is empty" },
        { "negative count", "MODE 1\n" + Header + "COLLECT COUNT 10/-1\nCOLLECT ITEMS 1\n" + Plain, "L.txt:6: a count of -1 in entry 2" },
        { "ingredient that never appears", "MODE 2\n" + Header + "COLLECT COUNT 2/2\nCOLLECT ITEMS 2/2\n" + Plain, "L.txt:7: ingredient 2 in entry 1" },
        { "ingredient goal with four entries", "MODE 2\n" + Header + "COLLECT COUNT 1/1/1\nCOLLECT ITEMS 1/2\n" + Plain, "L.txt:6: a count in entry 3" },
        { "nothing to collect", "MODE 2\n" + Header + "COLLECT COUNT 0\nCOLLECT ITEMS 0\n" + Plain, "L.txt:6: nothing to collect" },
        { "collect counts on a score level", "MODE 0\n" + Header + "COLLECT COUNT 5\n" + Plain, "L.txt:6: collect counts on a score level" },
    };

    /// <summary>
    /// One match is enough, since a single fault can bring further problems with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faulty))]
    public void Reports_what_would_break_a_level(string because, string text, string expected)
    {
        var problems = Check(text);
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)),
            $"{because}: expected a problem starting \"{expected}\", got [{string.Join(" | ", problems)}]");
        // Holds for every problem the text produced, not just the matched one: each has to say
        // what was expected in place of what was found.
        Assert.All(problems, p => Assert.Contains("expected", p));
    }

    /// <summary>
    /// An empty list means no warnings either. The rows cover legal but unusual input: one colour
    /// collected in two entries (1/1/5), an ingredient goal whose first entry is empty (0/2), and
    /// Windows line ends.
    /// </summary>
    [Theory]
    [InlineData("MODE 0\n" + Header + Plain)]
    [InlineData("MODE 1\n" + Header + "COLLECT COUNT 10/10/5\nCOLLECT ITEMS 1/1/5\n" + Plain)]
    [InlineData("MODE 2\n" + Header + "COLLECT COUNT 0/2\nCOLLECT ITEMS 0/2\n" + Plain)]
    [InlineData("MODE 3\n" + Header + "11 21 11\n11 53 11\n00 14 00\n")]
    [InlineData("MODE 2\r\nSIZE 3/3\r\nLIMIT 1/60\r\nCOLOR LIMIT 4\r\nSTARS 1/2/3\r\nCOLLECT COUNT 1\r\nCOLLECT ITEMS 1\r\n11 11 11\r\n11 11 11\r\n11 11 11\r\n")]
    public void Accepts_sound_levels(string text) => Assert.Empty(Check(text));

    [Fact]
    public void Checks_a_folder_its_names_and_gaps_and_counts_the_kinds()
    {
        Write("1.txt", "MODE 0\n" + Header + Plain);
        Write("2.txt", "MODE 3\nSIZE 3/3\nLIMIT 1/60\nCOLOR LIMIT 5\nSTARS 100/200/300\n21 21 21\n11 11 11\n11 11 11\n");
        Write("4.txt", "MODE 1\n" + Header + "COLLECT COUNT 5\nCOLLECT ITEMS 2\n" + Plain);
        var bad = Write("5.txt", "MODE 0\n" + Header + "11 11 11 11\n");
        // The leading zero makes the name itself a problem. The file is not counted as a level,
        // nor does it stretch the numbering: 6.txt is not reported missing.
        Write("07.txt", "MODE 0\n" + Header + Plain);
        Write("notes.md", "not a level");

        var report = LevelChecker.Check(_dir);

        var problems = report.problems.Select(p => p.ToString()).ToList();
        Assert.Contains(problems, p => p.StartsWith(Path.Combine(_dir, "3.txt") + ": missing", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith(Path.Combine(_dir, "07.txt") + ": file name \"07\"", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith(bad + ":6: ", StringComparison.Ordinal));
        // The exact count also proves that notes.md is passed over without a problem.
        Assert.Equal(3, problems.Count);
        Assert.False(report.ok);
        // Files 1, 2, 4 and 5 count. The broken 5.txt is left out of the kinds in the summary, so
        // 1 score + 1 collect + 1 blocks + 1 broken = 4.
        Assert.Equal(4, report.levels);
        Assert.Equal("4 levels: 1 score, 1 collect, 0 ingredient, 1 blocks; 2 by moves, 1 by time; 1 broken; 3 problems", report.Summary());
    }

    /// <summary>
    /// A path that yields nothing to check must not pass as a success; both problems come in the
    /// order the paths were given.
    /// </summary>
    [Fact]
    public void Missing_paths_and_empty_folders_are_problems()
    {
        var missing = Path.Combine(_dir, "nothing-here");
        var empty = Directory.CreateDirectory(Path.Combine(_dir, "empty")).FullName;
        var report = LevelChecker.Check(missing, empty);
        Assert.Equal(new[] { missing + ": no such file or folder", empty + ": no level texts, expected 1.txt, 2.txt ..." },
            report.problems.Select(p => p.ToString()));
        Assert.Equal(0, report.levels);
    }

    /// <summary>
    /// The naming rule belongs to folder scans only. The summary also shows the singular "1 level"
    /// and drops the broken and problem parts when there are none.
    /// </summary>
    [Fact]
    public void A_file_given_by_name_is_checked_whatever_it_is_called()
    {
        var file = Write("draft level.txt", "MODE 0\n" + Header + Plain);
        var report = LevelChecker.Check(file);
        Assert.True(report.ok, string.Join("\n", report.problems));
        Assert.Equal("1 level: 1 score, 0 collect, 0 ingredient, 0 blocks; 1 by moves, 0 by time", report.Summary());
    }

    [Fact]
    public void Every_bad_line_is_reported_at_once_in_file_order_while_the_game_still_stops_at_the_first()
    {
        var text = "MODE x\n" + Header + "11 1x 11\nLIMIT 0/y\n11 11 11\n11 11 11\n11 11 11\n";

        var problems = Check(text);

        // The slice keeps each problem up to and including its first ": ", so this compares
        // positions, order and number of problems at once.
        Assert.Equal(["L.txt:1: ", "L.txt:6: ", "L.txt:7: ", "L.txt:10: "], problems.Select(p => p[..(p.IndexOf(": ", StringComparison.Ordinal) + 2)]));
        Assert.Contains("grid row 4 of a board with 3 rows", problems[3]);
        Assert.Equal(1, LevelText.Parse(text).problem!.lineNumber);
    }

    [Fact]
    public void A_long_or_binary_line_is_quoted_short_with_control_bytes_escaped()
    {
        var line = "11 \u0001\u001b[31m" + new string('9', 100_000);
        var problem = Assert.Single(Check("MODE 0\n" + Header + "11 11 11\n" + line + "\n11 11 11\n"), p => p.StartsWith("L.txt:7:"));

        Assert.True(problem.Length < 300, problem);
        Assert.DoesNotContain('\u0001', problem);
        Assert.DoesNotContain('\u001b', problem);
        Assert.Contains("\\x{01}", problem);
        Assert.Contains("...", problem);
    }

    /// <summary>
    /// These faults concern the whole file, so the expected text has no line number. Text made only
    /// of spaces and line breaks counts as empty.
    /// </summary>
    public static TheoryData<string, string, string> NotLevels => new()
    {
        { "empty", "", "L.txt: empty, expected a level text" },
        { "blank", "\n\n  \n", "L.txt: empty, expected a level text" },
        { "binary", "MODE 0\n\u0000\u0001\u0002PK\u0003\u0004", "L.txt: binary content" },
    };

    [Theory]
    [MemberData(nameof(NotLevels))]
    public void An_empty_or_binary_file_is_broken_and_not_counted_as_a_level_kind(string because, string text, string expected)
    {
        var report = new LevelCheckReport();
        LevelChecker.CheckText("L.txt", text, report);
        Assert.True(report.problems.Single().ToString().StartsWith(expected, StringComparison.Ordinal), because);
        // The file adds one to both the level and the broken count but to no goal kind, which
        // keeps the kinds in the summary limited to levels that could be read.
        Assert.Equal((1, 1, 0), (report.levels, report.broken, report.goals.Values.Sum()));
        Assert.StartsWith("1 level: 0 score", report.Summary());
        Assert.False(report.ok);
    }

    public static TheoryData<string, string, string> Unplayable => new()
    {
        { "one cell", "MODE 0\nSIZE 1/1\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 1/2/3\n11\n", "L.txt:2: warning: 1 cell that holds a piece and no three" },
        { "two by two", "MODE 0\nSIZE 2/2\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 1/2/3\n11 11\n11 11\n", "L.txt:2: warning: 4 cells that hold a piece and no three" },
        { "lone cell walled in", "MODE 0\n" + Header + "14 14 14\n14 11 14\n14 14 14\n", "L.txt:2: warning: 1 cell that holds a piece" },
        { "one row", "MODE 0\nSIZE 12/1\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 1/2/3\n11 11 11 11 11 11 11 11 11 11 11 11\n", "L.txt:2: warning: no swap can ever make a line" },
        { "one column between solid blocks", "MODE 0\n" + Header + "14 11 14\n14 11 14\n14 11 14\n", "L.txt:2: warning: no swap can ever make a line" },
        { "ingredients with no exit", "MODE 2\n" + Header + "COLLECT COUNT 1\nCOLLECT ITEMS 1\n11 11 11\n11 11 11\n16 16 16\n", "L.txt:2: warning: ingredients can never leave the board" },
        { "blocks under indestructible blocks", "MODE 3\n" + Header + "26 11 11\n11 11 11\n11 11 11\n", "L.txt:2: warning: every block lies under an indestructible block" },
        { "one block of several under an indestructible block", "MODE 3\n" + Header + "21 56 11\n11 21 11\n11 11 11\n", "L.txt:2: warning: 1 block lies under an indestructible block and can never be hit, but the goal counts" },
        { "timed with three colours", "MODE 0\nSIZE 3/3\nLIMIT 1/60\nCOLOR LIMIT 3\nSTARS 1/2/3\n" + Plain, "L.txt:4: warning: a timed level with only 3 colours" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void Warns_about_levels_that_load_but_cannot_be_played_as_meant(string because, string text, string expected)
    {
        var report = new LevelCheckReport();
        LevelChecker.CheckText("L.txt", text, report);
        var shown = report.problems.Select(p => p.ToString()).ToList();
        Assert.True(shown.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), $"{because}: [{string.Join(" | ", shown)}]");
        // Warnings sit in the problem list, so an empty list and ok are different questions: ok
        // stays true with warnings alone.
        Assert.True(report.ok, "warnings alone do not fail the check");
        Assert.Contains("warning", report.Summary());
    }

    public static TheoryData<string> OddFiles => new() { "fifo", "zero link", "huge", "folder" };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void Only_regular_level_files_of_a_sensible_size_are_read(string kind)
    {
        // The name matters: the look-up of "Levels/1" further down has to arrive at this very
        // path.
        var path = Path.Combine(_dir, "1.txt");
        string expected;
        switch (kind)
        {
            case "fifo":
                // Returning early lets the case pass on systems where the file kind cannot be
                // made.
                if (!OperatingSystem.IsLinux()) return;
                // Waiting for mkfifo ensures the pipe exists before it is read. Opening a pipe
                // that has no writer blocks, so a reader that skipped the kind check would hang
                // here.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
                expected = "FIFO";
                break;
            case "zero link":
                if (!File.Exists("/dev/zero")) return;
                // The link's target decides, not the link. The device never reports an end, so
                // reading it to the end would not finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                expected = "character device";
                break;
            case "huge":
                // One byte over the limit, set as a length without writing any content.
                using (var f = File.Create(path)) f.SetLength(LevelFile.MaxBytes + 1);
                expected = "larger than";
                break;
            default:
                Directory.CreateDirectory(path);
                expected = "folder";
                break;
        }

        Assert.False(LevelFile.TryRead(path, out _, out var problem));
        Assert.Contains(expected, problem);
        // The game's look-up finds no text and logs why, once.
        using (var logs = Log.Capture())
        {
            Assert.Null(new AssetLookup(_dir).LoadText("Levels/1"));
            Assert.Contains(expected, Assert.Single(logs.Lines));
        }
        // A folder path given to Check is scanned for levels instead of being read as one, so the
        // message and broken count below do not apply to it.
        if (kind != "folder")
        {
            var report = LevelChecker.Check(path);
            Assert.Contains(expected, report.problems.Single().message);
            Assert.Equal(1, report.broken);
        }
    }
}

/*
 * Runs the simulate command through CommandRun and checks its exit code, its output lines and its
 * error text. Level and board files are written into a temporary folder first, because the command
 * takes paths. A good run prints one JSON object per line, the build first and then one for each
 * swap. A refused run prints no such lines and explains itself in the error text.
 */
using System.Text.Json;
using Brightfall.Desktop.Cli;

namespace Brightfall.Desktop.Tests.Cli;

public sealed class SimulateCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-sim-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder, and this
    /// removes it with whatever the case wrote.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    private const string Level = "MODE 0\nSIZE 4/4\nLIMIT 0/7\nCOLOR LIMIT 4\nSTARS 30/60/90\n11 11 11 11\n11 11 11 11\n11 11 11 11\n11 11 11 11\n";

    // Colour 0 lines up in the first column when (1,1) moves left.
    private const string Board = "0 1 2 3\n1 0 3 2\n0 2 1 3\n3 1 2 0\n";

    /// <summary>
    /// Empty entries are dropped so that the newline ending the output does not count as a line.
    /// </summary>
    private static (int code, string[] lines, string error) Run(params string[] args)
    {
        var (code, output, error) = CommandRun.Run(args);
        return (code, output.Split('\n', StringSplitOptions.RemoveEmptyEntries), error);
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Prints_the_state_after_the_build_and_after_each_swap()
    {
        var level = Write("level.txt", Level);
        var board = Write("board.txt", Board);
        var (code, lines, error) = Run("simulate", "--level", level, "--seed", "9", "--board", board, "--swap", "1,1,left", "--swap", "0,3,down");
        Assert.True(code == 0, error);
        Assert.Equal(3, lines.Length);
        // The build line shows the given board unchanged, so its first row is the first line of
        // the board text.
        var build = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("0 1 2 3", build.GetProperty("board")[0].GetString());
        var swap = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal("1,1,left", swap.GetProperty("swap").GetString());
        Assert.True(swap.GetProperty("accepted").GetBoolean());
        // The level starts with a limit of 7, and the accepted swap uses one, leaving 6.
        Assert.Equal(6, swap.GetProperty("limit").GetInt32());
        // Row 3 is the last of four, so a swap down from it has no partner cell; accepted is then
        // null, not false.
        Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(lines[2]).RootElement.GetProperty("accepted").ValueKind);

        // The same command gives the same lines.
        Assert.Equal(lines, Run("simulate", "--level", level, "--seed", "9", "--board", board, "--swap", "1,1,left", "--swap", "0,3,down").lines);
    }

    [Fact]
    public void Reads_a_level_number_from_the_levels_folder()
    {
        Write("3.txt", Level);
        var (code, lines, error) = Run("--levels", _dir, "simulate", "--level", "3");
        Assert.True(code == 0, error);
        // Without a swap the build line stands alone, and its limit is still the full 7.
        Assert.Equal(7, JsonDocument.Parse(Assert.Single(lines)).RootElement.GetProperty("limit").GetInt32());
    }

    [Theory]
    [InlineData("--swap", "1,1,diagonal", "COLUMN,ROW,DIRECTION", 2)]
    [InlineData("--board", "missing.txt", "no board file", 2)]
    [InlineData("--level", "nowhere.txt", "no file at", 2)]
    public void Bad_arguments_are_refused_with_a_message(string option, string value, string message, int expected)
    {
        var level = Write("level.txt", Level);
        // File names are joined to the test's empty folder so that they are sure to be missing;
        // the swap text goes in as it is.
        var args = option == "--level"
            ? new[] { "simulate", "--level", Path.Combine(_dir, value) }
            : new[] { "simulate", "--level", level, option, option == "--board" ? Path.Combine(_dir, value) : value };
        var (code, lines, error) = Run(args);
        Assert.Equal(expected, code);
        Assert.Empty(lines);
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_board_path_that_is_a_folder_is_refused_with_a_message()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_dir, "board.txt")).FullName;
        var (code, lines, error) = Run("simulate", "--level", Write("level.txt", Level), "--board", folder);
        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.Contains("simulate:", error);
    }

    [Fact]
    public void A_bad_board_token_names_its_place()
    {
        // Q is the third token of the first row, so the message counts from 1, while --swap counts
        // from 0.
        var (code, lines, error) = Run("simulate", "--level", Write("level.txt", Level), "--board", Write("b.txt", "0 1 Q 3\n"));
        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.Contains("row 1, column 3", error);
    }

    [Fact]
    public void A_level_text_that_cannot_be_read_fails_and_says_why()
    {
        // Bad arguments end with code 2, but a level file that is found and cannot be parsed ends
        // with 1.
        var (code, lines, error) = Run("simulate", "--level", Write("bad.txt", Level.Replace("LIMIT 0/7", "LIMIT 0/x")));
        Assert.Equal(1, code);
        Assert.Empty(lines);
        Assert.Contains("LIMIT", error);
    }
}

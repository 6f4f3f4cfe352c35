using Brightfall.Desktop.Cli;

namespace Brightfall.Desktop.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private const string Good = "MODE 0\nSIZE 3/3\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 100/200/300\n11 11 11\n11 11 11\n11 11 11\n";

    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = BrightfallCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Check_levels_defaults_to_the_shipped_levels_and_passes()
    {
        var (code, output, _) = Run("check-levels");
        Assert.Equal(0, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^\d+ levels: \d+ score, \d+ collect, \d+ ingredient, \d+ blocks; \d+ by moves, \d+ by time$", line);
    }

    [Fact]
    public void Check_levels_prints_each_problem_as_path_line_message_and_fails()
    {
        File.WriteAllText(Path.Combine(_dir, "1.txt"), Good);
        File.WriteAllText(Path.Combine(_dir, "2.txt"), Good.Replace("LIMIT 0/20", "LIMIT 0/x"));

        var (code, output, _) = Run("--levels", _dir, "check-levels");

        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith(Path.Combine(_dir, "2.txt") + ":3: \"LIMIT 0/x\": ", lines[0]);
        Assert.Contains("expected", lines[0]);
        Assert.StartsWith("2 levels: 1 score", lines[1]);
    }

    [Fact]
    public void Files_given_on_the_line_are_checked_instead_of_the_folder()
    {
        var file = Path.Combine(_dir, "draft.txt");
        File.WriteAllText(file, Good);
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
    public void Bad_options_are_refused(string option, string value)
    {
        var (code, _, error) = Run(option, value);
        Assert.NotEqual(0, code);
        Assert.NotEqual("", error);
    }

    [Fact]
    public void No_verb_with_good_options_says_the_window_comes_later()
    {
        var (code, output, _) = Run("--level", "3", "--size", "540x960", "--seed", "7", "--mute", "--offline", "--data-dir", _dir);
        Assert.Equal(0, code);
        Assert.Contains("window", output);
    }
}

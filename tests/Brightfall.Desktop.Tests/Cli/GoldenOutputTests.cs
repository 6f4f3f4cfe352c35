using System.Runtime.CompilerServices;
using Brightfall.Desktop.Cli;

namespace Brightfall.Desktop.Tests.Cli;

/// <summary>
/// The headless tools' output, byte for byte, against files recorded from the game: any change to the engine loop,
/// the tasks or the pooling that moves a single draw, frame or point shows here. The levels are copies kept beside
/// the recordings, so editing a shipped level does not move them. A rule change that moves them on purpose records
/// them again with BRIGHTFALL_WRITE_GOLDEN=1 dotnet test --filter GoldenOutputTests, in a commit of its own.
/// </summary>
public sealed class GoldenOutputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-golden-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static readonly string Golden = Path.Combine(AppContext.BaseDirectory, "Cli", "golden");

    public static TheoryData<string, string> Cases => new()
    {
        // Moves and time levels of every goal, with refused swaps among the accepted ones.
        { "simulate-score-moves", "simulate --level 1 --seed 1 --swap 3,1,down 2,1,left 5,1,up 6,2,up 3,3,up 3,4,down 4,7,down 2,7,left 0,0,right" },
        { "simulate-ingredients", "simulate --level 8 --seed 2 --swap 2,0,down 7,2,down 4,3,up 4,5,left 4,7,right 4,1,up 6,4,up 5,8,up" },
        { "simulate-collect-time", "simulate --level 15 --seed 4 --swap 2,1,down 5,3,left 2,4,up 2,5,down 3,8,right 2,0,down" },
        { "simulate-ingredients-time", "simulate --level 27 --seed 6 --swap 2,1,down 8,4,left 2,7,left 2,3,right 6,4,down 3,4,up" },
        // A colour bomb with a striped piece, a package with a striped piece, more specials left on the board.
        { "simulate-specials", "simulate --level 14 --seed 3 --board {golden}/specials.txt --swap 0,4,right 0,6,right 4,0,down 7,1,down 1,3,left 5,4,down 6,0,down 4,5,right" },
        { "autoplay-greedy", "autoplay --runs 3 --seed 1 --jobs 3 --bot greedy" },
        { "autoplay-hint", "autoplay --level 8-9 --runs 2 --seed 11 --jobs 2 --bot hint" },
        { "autoplay-skilled", "autoplay --level 14-15 --runs 2 --seed 3 --jobs 2 --bot skilled" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Output_stays_byte_identical(string name, string command)
    {
        var actual = Run(command);
        var path = Path.Combine(Golden, name + ".txt");
        if (Environment.GetEnvironmentVariable("BRIGHTFALL_WRITE_GOLDEN") == "1")
        {
            File.WriteAllText(Path.Combine(SourceFolder(), name + ".txt"), actual);
            return;
        }
        var expected = File.ReadAllText(path);
        if (expected == actual) return;
        var a = expected.Split('\n');
        var b = actual.Split('\n');
        int line = 0;
        while (line < a.Length && line < b.Length && a[line] == b[line]) line++;
        Assert.Fail($"{name}: output differs from {path} at line {line + 1}\nexpected: {(line < a.Length ? a[line] : "(end)")}\nactual:   {(line < b.Length ? b[line] : "(end)")}");
    }

    // Standard output, and for autoplay every game's outcome (frames included), which the table alone would hide.
    private string Run(string command)
    {
        var args = new List<string> { "--levels", Path.Combine(Golden, "levels") };
        args.AddRange(command.Replace("{golden}", Golden).Split(' '));
        string? games = null;
        if (args[2] == "autoplay")
        {
            games = Path.Combine(_dir, "games.jsonl");
            args.AddRange(["--games", games]);
        }
        var output = new StringWriter();
        var error = new StringWriter();
        int code = BrightfallCommand.Run(args.ToArray(), output, error);
        Assert.True(code == 0, $"{command}: exit {code}\n{error}");
        var text = output.ToString();
        if (games != null) text += "--- games\n" + File.ReadAllText(games);
        return text;
    }

    private static string SourceFolder([CallerFilePath] string path = "") => Path.Combine(Path.GetDirectoryName(path)!, "golden");
}

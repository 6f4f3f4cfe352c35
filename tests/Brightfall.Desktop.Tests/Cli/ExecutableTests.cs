/*
 * Starts the real executable in a child process and judges it by its exit code and its two
 * streams. The constructor lays out the good and bad paths that the command lines refer to as {D},
 * and Cases pairs each line with the exit code and message it must give. Run splits a line into
 * arguments, hides any display and redirects the data folder before it starts the process. Further
 * tests compare simulated games by seed and inspect the icons that the icons command writes.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Brightfall.Desktop.Tests.Cli;

/// <summary>
/// The built brightfall executable, run as a new user would run it: each mistake gets one line naming the value and
/// what is expected, exit 2 for a usage error and 1 for a failure of the work, never a stack trace or a .NET type
/// name, and a command that fails stores nothing.
/// </summary>
public sealed class ExecutableTests : IDisposable
{
    private const string Good = "MODE 0\nSIZE 3/3\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 100/200/300\n11 11 11\n11 11 11\n11 11 11\n";

    private readonly string _dir = Directory.CreateTempSubdirectory("bf-exe-").FullName;

    /// <summary>
    /// Prepares one path for each kind of failure: a folder with no levels, a folder whose only
    /// level breaks on its third line, an empty level file, and a plain file. Since "afile" is a
    /// file, nothing can be created beneath it, so a path such as {D}/afile/report.json fails to be
    /// written whatever rights the user has.
    /// </summary>
    public ExecutableTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "empty"));
        Directory.CreateDirectory(Path.Combine(_dir, "broken"));
        File.WriteAllText(Path.Combine(_dir, "broken", "1.txt"), Good.Replace("LIMIT 0/20", "LIMIT 0/x"));
        File.WriteAllText(Path.Combine(_dir, "emptylevel.txt"), "");
        File.WriteAllText(Path.Combine(_dir, "afile"), "not a folder");
    }

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Command line ({D} is a fresh folder), exit code, and a pattern the first line of stderr (or of stdout when
    /// stderr is empty) must match.
    /// </summary>
    // The messages name the shipped levels, which grow as levels are added.
    private static readonly int Shipped = new Brightfall.Platform.AssetLookup(Brightfall.Platform.AssetLookup.FindShippedLevels()).CountLevels();
    /// <summary>
    /// The five numbers after the last shipped level, as the message lists them: with 30 levels,
    /// "31, 32, 33, 34, 35". Static fields are initialised in the order they are written, so this
    /// must stay below Shipped; above it, Shipped would still be 0.
    /// </summary>
    private static readonly string Beyond = string.Join(", ", Enumerable.Range(Shipped + 1, 5));

    /// <summary>
    /// The last value of each entry is a regular expression, so literal dots and brackets are
    /// escaped where they matter, and a pattern without a closing $ pins only the start of the
    /// line. {D} is replaced in the command line but not in the pattern, which therefore skips the
    /// folder with ".*". Two entries lean on the number of shipped levels: 40000 runs exceed the
    /// limit of 1000000 games only from 26 levels on (25 x 40000 is exactly the limit), and level
    /// 999 must not exist.
    /// </summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        // Values that do not parse, or parse out of range.
        { "--level abc", 2, "^brightfall: --level expects a level number of 1 or more.*not \"abc\"; see brightfall --help$" },
        { "--level 1e9", 2, "^brightfall: --level expects a level number.*\"1e9\"" },
        { "--level 99999999999", 2, "^brightfall: --level expects a level number.*\"99999999999\"" },
        { "--level ''", 2, "^brightfall: --level expects a level number.*\"\"" },
        { "--level 1.5", 2, "^brightfall: --level expects a level number.*\"1.5\"" },
        { "--seed many", 2, "^brightfall: --seed expects a whole number from -2147483648 to 2147483647, not \"many\"" },
        { "--size 10x10", 2, "^brightfall: --size expects WIDTHxHEIGHT" },
        { "--levels /no/such/folder", 2, "^brightfall: --levels expects a folder of level texts; there is no folder at /no/such/folder" },
        { "--levels {D}/afile", 2, "^brightfall: --levels expects a folder of level texts; .*afile is a file" },
        { "--nonsense", 2, "^brightfall: .*'--nonsense'; see brightfall --help$" },
        { "autoplay --runs x", 2, "^brightfall autoplay: --runs expects a number of games per level from 1 to 1000000, not \"x\"; see brightfall autoplay --help$" },
        { "autoplay --jobs x", 2, "^brightfall autoplay: --jobs expects a number of threads" },
        { "autoplay --think x", 2, "^brightfall autoplay: --think expects seconds from 0 to 60" },
        { "autoplay --bot 7", 2, "^brightfall autoplay: --bot expects one of hint, greedy, skilled, not \"7\"" },
        { "autoplay --bot -1", 2, "^brightfall autoplay: --bot expects one of hint, greedy, skilled, not \"-1\"" },
        { "simulate --level ''", 2, "^brightfall simulate: --level expects a level number or a level file, not \"\"" },
        { "simulate --level 1 --seed 1.5", 2, "^brightfall simulate: --seed expects a whole number" },
        // Ranges and products are checked before anything is allocated.
        { "autoplay --level 1-2147483647", 2, $"^brightfall autoplay: --level 1-2147483647: no level {Beyond} \\.\\.\\. in .*, which has levels 1 to {Shipped}" },
        { "autoplay --level 0-3", 2, "^brightfall autoplay: --level expects a level number N or a range A-B" },
        { "autoplay --runs 2147483647", 2, "^brightfall autoplay: --runs expects a number of games per level from 1 to 1000000" },
        { "autoplay --runs 100000000", 2, "^brightfall autoplay: --runs expects" },
        { "autoplay --runs 40000", 2, $"^brightfall autoplay: --runs 40000 on {Shipped} levels is {Shipped * 40000} games, expected at most 1000000" },
        // A level that is not there, or broken, is refused and nothing is stored.
        { "--level 999", 2, $"^brightfall: --level 999: there is no level 999 in .*Levels, which has levels 1 to {Shipped}; see brightfall --help$" },
        { "--levels {D}/empty", 2, "^brightfall: no level texts \\(1.txt, 2.txt \\.\\.\\.\\) in .*empty$" },
        { "--levels {D}/broken --level 1", 1, "^brightfall: --level 1: level 1 cannot be played: .*broken/1.txt:3: \"LIMIT 0/x\": " },
        { "--levels {D}/broken simulate --level 1", 1, "^brightfall simulate: level 1 cannot be played: .*broken/1.txt:3: " },
        { "simulate --level 999", 2, $"^brightfall simulate: there is no level 999 in .*, which has levels 1 to {Shipped}; see brightfall simulate --help$" },
        { "simulate --level {D}/emptylevel.txt", 1, "^brightfall simulate: the level cannot be played: .*emptylevel.txt: no grid rows" },
        // No display is a failure, not a success.
        { "--level 1", 1, "^brightfall: cannot open a window: no display \\(DISPLAY is not set\\)$" },
        // Options before a verb: taken by a verb that has them, refused by one that has not.
        { "--size junk check-levels", 2, "^brightfall check-levels: --size is an option of the game window; check-levels does not take it; see brightfall check-levels --help$" },
        { "--mute autoplay", 2, "^brightfall autoplay: --mute is an option of the game window; autoplay does not take it" },
        { "--seed x simulate --level 1", 2, "^brightfall simulate: --seed expects a whole number" },
        { "--level 1-2 --runs 1 autoplay", 2, "^brightfall autoplay: Unrecognized command or argument '--runs'; see brightfall autoplay --help$" },
        // Output files: folders are made, and a path that cannot be written is told before the work.
        { "autoplay --level 1 --runs 1 --json {D}/afile/report.json", 1, "^brightfall autoplay: --json .*afile/report.json: cannot write there \\(.*afile is a file, not a folder\\)$" },
        { "autoplay --level 1 --runs 1 --games {D}", 1, "^brightfall autoplay: --games .*: cannot write there \\(it is a folder\\)$" },
        { "--data-dir {D}/afile/data --level 1", 1, "^brightfall: cannot use --data-dir .*afile/data: .*afile is a file, not a folder$" },
        { "icons --out {D}/afile/hicolor", 1, "^brightfall icons: cannot write into .*afile/hicolor \\(.*afile is a file, not a folder\\)$" },
        { "icons", 2, "^brightfall icons: Option '--out' is required; see brightfall icons --help$" },
        { "sounds --out ''", 2, "^brightfall sounds: --out expects a folder path, not \"\"" },
        { "sounds --out {D}/afile/wav", 1, "^brightfall sounds: cannot write into .*afile/wav \\(.*afile is a file, not a folder\\)$" },
        { "autoplay --level 1 --runs 1 --jobs 1 --games /dev/full", 1, "^brightfall autoplay: could not write /dev/full \\(the disk is full\\)$" },
        { "replay {D}/no-such-session.jsonl", 2, "^brightfall replay: PATH expects a recorded session file; no file at .*no-such-session.jsonl; see brightfall replay --help$" },
        { "replay {D}/afile", 1, "^brightfall replay: .*afile:line 1: not a session record header \\(not JSON\\)$" },
        { "replay /dev/zero", 1, "^brightfall replay: /dev/zero: is a character device, expected a recorded session file$" },
        { "check-levels ''", 2, "^brightfall check-levels: check-levels expects level files or folders, not \"\"; see brightfall check-levels --help$" },
        // Help and version.
        { "--version", 0, "^0\\.1\\.0$" },
        { "--help", 0, "^Description:$" },
        { "check-levels --help", 0, "^Description:$" },
        { "simulate --help", 0, "^Description:$" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_command_line_gets_one_clear_line_and_its_exit_code(string line, int expected, string firstLine)
    {
        // Only named here, not created, so whatever is found in it later was put there by the
        // command.
        var data = Path.Combine(_dir, "data");
        var (code, output, error) = Run(line.Replace("{D}", _dir), data);

        // autoplay's progress lines come before its message.
        var shown = (error.Length > 0 ? error : output).Split('\n').First(l => !Regex.IsMatch(l, @"^autoplay: \d+/\d+ games$"));
        // The exit code is checked first, with the line shown in the message, so a failing case
        // tells what the program said.
        Assert.True(expected == code, $"exit {code}, expected {expected}: {shown}");
        Assert.Matches(firstLine, shown);
        // Searches all of both streams, since a stack trace could follow a first line that
        // matches.
        Assert.DoesNotMatch(@"Exception|System\.|\bat [\w.]+\(|Unhandled", output + error);
        // A missing folder and an empty one both count as nothing stored. Commands that should
        // succeed are left out of this check.
        if (expected != 0) Assert.False(Directory.Exists(data) && Directory.EnumerateFileSystemEntries(data).Any(), "a failed command stored something");
    }

    [Fact]
    public void Options_before_a_verb_are_the_verbs_own()
    {
        var before = Run("--seed 7 simulate --level 1", null);
        var after = Run("simulate --level 1 --seed 7", null);
        Assert.Equal(0, before.code);
        Assert.Equal(after.output, before.output);
        // Without this, the equality above would also hold if the seed were ignored in both
        // places.
        Assert.NotEqual(Run("simulate --level 1 --seed 1", null).output, before.output);
    }

    /// <summary>
    /// Each pair would collide under a common way of folding negative seeds. Taking the absolute
    /// value, as System.Random does, turns -5 into 5. Flipping the bits turns -2147483648 into
    /// 2147483647 and -1 into 0.
    /// </summary>
    [Theory]
    [InlineData("5", "-5")]
    [InlineData("2147483647", "-2147483648")]
    [InlineData("0", "-1")]
    public void A_seed_and_its_negative_give_games_of_their_own(string seed, string other)
    {
        var first = Run($"simulate --level 1 --seed {seed}", null);
        var second = Run($"simulate --level 1 --seed {other}", null);
        Assert.Equal(0, first.code);
        Assert.Equal(0, second.code);
        Assert.NotEqual(first.output, second.output);
    }

    [Fact]
    public void Icons_are_painted_at_every_menu_size_with_a_clear_edge_and_an_opaque_middle()
    {
        var (code, output, error) = Run($"icons --out {_dir}/hicolor", null);
        Assert.True(code == 0, error);
        // Seven is the number of sizes in the list below, so a new size has to be added in both
        // places.
        Assert.StartsWith("wrote 7 icons", output);
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256 })
        {
            var png = File.ReadAllBytes(Path.Combine(_dir, "hicolor", $"{size}x{size}", "apps", "brightfall.png"));
            // The PNG signature begins with these four bytes.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // The header chunk's width and height, big-endian.
            Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            // Eight bytes of signature, four of chunk length and four of chunk type come first,
            // which puts the width at offset 16 and the height at 20.
            Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        }
        // Painted in-process, because transparency cannot be read from the files without decoding
        // them. The corner must be fully clear and the centre, at half of 64, almost fully opaque.
        var picture = Brightfall.Desktop.Art.AppIcon.Paint(64);
        Assert.Equal(0f, picture.Alpha(0, 0));
        Assert.True(picture.Alpha(32, 32) > 0.99f);
    }

    /// <summary>Runs the executable built beside the tests, split like a shell would ('' is an empty word), without a display.</summary>
    private static (int code, string output, string error) Run(string line, string? dataDir)
    {
        // Redirecting the streams and changing the environment both require that the process is
        // started directly, without the system shell.
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "brightfall"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The alternative for '' is tried first, so "sounds --out ''" becomes three arguments, the
        // last one empty. Every other word ends at white space, so a path put into the line must
        // not contain any. ArgumentList passes each word on as it is, with no quoting needed.
        foreach (Match word in Regex.Matches(line, @"''|\S+")) psi.ArgumentList.Add(word.Value == "''" ? "" : word.Value);
        // The child inherits the environment of the test run. On a desktop these variables would
        // let "--level 1" open a window, where the case expects the failure for a missing display.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // A play command never reaches the player's own data folder.
        psi.Environment["XDG_DATA_HOME"] = dataDir ?? Path.Combine(Path.GetTempPath(), "bf-exe-unused");
        using var process = Process.Start(psi)!;
        // Both reads start before the wait. A child that fills the pipe of a stream nobody reads
        // would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // A command still running after two minutes is stopped together with any processes it
        // started, and the exception fails the test instead of hanging the run.
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"brightfall {line} did not finish");
        }
        // The process has exited, but its last output may still be in the pipes; Result waits
        // until each stream has been read to its end.
        return (process.ExitCode, output.Result, error.Result);
    }
}

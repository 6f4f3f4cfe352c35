/*
 * Runs a level without a window and prints its states as lines for another program or a test to
 * read. The action checks everything first, in order: swaps, board file, then level. Only then
 * does it build a Simulation and print what Run yields. Mistakes on the command line go through
 * Usage, while a level that exists but cannot be played or read returns Failure. States go to the
 * output stream and all messages to the error stream, so the output stays pure JSON lines.
 */
using System.CommandLine;
using System.Globalization;
using Brightfall.Board;
using Brightfall.Platform;
using Brightfall.Play;

namespace Brightfall.Desktop.Cli;

/// <summary>
/// simulate: builds a level headless as play starts, applies swaps through the same pointer path as the window, and
/// prints the level state as one JSON object per line after the build and after each swap.
/// </summary>
public static class SimulateCommand
{
    /// <param name="levelsFolder">The levels folder a parse names (the root's --levels); null: the shipped levels.</param>
    public static Command Create(Func<ParseResult, string>? levelsFolder = null)
    {
        // Kept as plain text because it may be a number or a path; the action decides which.
        var level = new Option<string>("--level")
        {
            Description = "The level: a number from the levels folder, or a level text file",
            HelpName = "N|FILE",
            Required = true,
        };
        // The fixed default means that two runs without --seed start from the same seed.
        var seed = new Option<int>("--seed")
        {
            Description = "Seed for the random numbers",
            HelpName = "S",
            DefaultValueFactory = _ => 1,
            CustomParser = Values.Int("--seed", int.MinValue, int.MaxValue, $"a whole number from {int.MinValue} to {int.MaxValue}"),
        };
        var board = new Option<FileInfo?>("--board")
        {
            Description = "Pieces to place after the build: one line per row of tokens . - 0-5 (h/v/p) B I1 I2",
            HelpName = "FILE",
            CustomParser = Values.File("--board"),
        };
        // Swaps may follow one --swap or repeat it: "--swap 1,2,left 3,4,up" gives two, applied in
        // the order written.
        var swaps = new Option<string[]>("--swap")
        {
            Description = "A swap: the piece at COLUMN,ROW dragged one cell left, right, up or down",
            HelpName = "C,R,DIR",
            AllowMultipleArgumentsPerToken = true,
        };
        var command = new Command("simulate", "Play a level headless with given swaps and print the state after each as JSON lines");
        command.Options.Add(level);
        command.Options.Add(seed);
        command.Options.Add(board);
        command.Options.Add(swaps);
        command.SetAction(parse =>
        {
            var output = parse.InvocationConfiguration.Output;
            var error = parse.InvocationConfiguration.Error;
            var steps = new List<SwapStep>();
            // The first swap that does not parse ends the command before any file is read.
            foreach (var text in parse.GetValue(swaps) ?? [])
            {
                var step = SwapStep.Parse(text, out var message);
                if (step == null) return Usage(error, message!);
                steps.Add(step.Value);
            }
            string? boardText = null;
            if (parse.GetValue(board) is { } boardFile)
            {
                if (!boardFile.Exists) return Usage(error, $"--board: no board file at {boardFile.FullName}");
                boardText = ReadText(boardFile.FullName, error);
                // ReadText has already written the reason, so only the exit code is left to give.
                if (boardText == null) return 2;
            }
            var levelText = parse.GetValue(level)!;
            var services = new Services();
            services.assets.LevelsFolder = levelsFolder?.Invoke(parse) ?? AssetLookup.FindShippedLevels();
            Func<LevelManager, bool>? load = null;
            // Stays 1 when the level comes from a file; Simulation then gets it together with the
            // loader.
            int number = 1;
            // This must come before the digit test, since All is true for an empty string, and
            // before FileInfo, which throws on a NUL character.
            if (levelText.Trim().Length == 0 || levelText.IndexOf('\0') >= 0)
                return Usage(error, $"--level expects a level number or a level file, not \"{levelText}\"");
            // Digits alone always mean a number, so a file named "12" has to be given as "./12".
            // "-1" is not all digits and is looked up as a file.
            if (levelText.All(char.IsAsciiDigit))
            {
                // "007" gives 7; "0" fails the lower bound, and a number above int.MaxValue fails
                // to parse. Both are usage errors.
                if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out number) || number < 1)
                    return Usage(error, $"--level expects a level number from 1 to {int.MaxValue} or a level file, not \"{levelText}\"");
                var folder = services.assets.LevelsFolder;
                if (PlayableLevel.Problem(folder, number) is { } problem)
                {
                    // A number beyond the folder is a mistake on the line; a level that is there but broken is a failure.
                    bool there = File.Exists(Path.Combine(folder, number.ToString(CultureInfo.InvariantCulture) + ".txt"));
                    if (!there) return Usage(error, problem);
                    error.WriteLine("brightfall simulate: " + problem);
                    return BrightfallCommand.Failure;
                }
            }
            else
            {
                var file = new FileInfo(levelText);
                if (!file.Exists) return Usage(error, $"--level expects a level number or a level file; no file at {file.FullName}");
                if (PlayableLevel.FileProblem(file.FullName) is { } problem)
                {
                    error.WriteLine("brightfall simulate: " + problem);
                    return BrightfallCommand.Failure;
                }
                // The file can still vanish or become unreadable after the checks above, so a
                // failed read is handled here too.
                var text = ReadText(file.FullName, error);
                if (text == null) return BrightfallCommand.Failure;
                load = Simulation.FromText(text, file.FullName);
            }
            // Capture starts only now, so the early returns above have nothing to dispose.
            var logs = Log.Capture();
            try
            {
                var sim = new Simulation(parse.GetValue(seed), load, services, number);
                foreach (var line in sim.Run(boardText, steps)) output.WriteLine(line);
                return 0;
            }
            catch (FormatException e)
            {
                // The board text is parsed inside the simulation, so its format errors surface
                // only here and are reported as a usage error.
                return Usage(error, "--board: " + e.Message);
            }
            catch (LevelLoadException e)
            {
                error.WriteLine("brightfall simulate: " + e.Message);
                return BrightfallCommand.Failure;
            }
            catch (InvalidOperationException e)
            {
                error.WriteLine("brightfall simulate: " + e.Message);
                return BrightfallCommand.Failure;
            }
            finally
            {
                // Runs on success and failure alike, after any message from a catch. Capture ends
                // first, then its lines are written.
                logs.Dispose();
                // What the game logged (a level line it could not read, say) goes to the error stream.
                foreach (var line in logs.Lines) error.WriteLine("brightfall: " + line);
            }
        });
        return command;
    }

    /// <summary>
    /// Returns the file's text, or null once the reason is on the error stream; callers must not
    /// report it again.
    /// </summary>
    private static string? ReadText(string path, TextWriter error)
    {
        if (Brightfall.Board.LevelFile.TryRead(path, out var text, out var problem)) return text;
        error.WriteLine($"brightfall simulate: {path}: {problem}");
        return null;
    }

    /// <summary>
    /// Writes the message with a pointer to the help and returns the usage exit code, so a caller
    /// can return the call itself.
    /// </summary>
    private static int Usage(TextWriter error, string message)
    {
        error.WriteLine($"brightfall simulate: {message}; see brightfall simulate --help");
        return BrightfallCommand.UsageError;
    }
}

/*
 * Plays a recorded session again and prints the state lines it produces. The action set up in
 * Create checks the path, reads the header and frames, and checks the display and the levels
 * folder before it calls Replay. Replay recreates the recorded conditions in a temporary folder,
 * feeds the frames to a GameSession that writes its state file there, and copies that file to the
 * output before the folder is deleted.
 */
using System.CommandLine;
using Brightfall.Desktop.Session;
using Brightfall.Desktop.Window;
using Brightfall.Platform;

namespace Brightfall.Desktop.Cli;

/// <summary>
/// replay: plays back a session recorded with --record, headless or in a window, and prints the state lines the
/// session's --state-file would hold (the same lines, as the same frames run with the same input).
/// </summary>
public static class ReplayCommand
{
    /// <summary>
    /// The checks all come before Replay, so a refused run makes no scratch folder. A path that is
    /// left out or leads nowhere is a usage error; anything that is there but cannot be replayed is
    /// a failure.
    /// </summary>
    public static Command Create()
    {
        // Not required by the parser, so --help is shown without one; a missing path is told below.
        var file = new Argument<FileInfo?>("PATH")
        {
            Description = "A session recorded with brightfall --record PATH",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = Values.File("replay"),
        };
        var window = new Option<bool>("--window") { Description = "Show the replay in a window, at the recorded frame times" };
        var command = new Command("replay", "Play back a recorded session and print its state lines (those of --state-file)");
        command.Arguments.Add(file);
        command.Options.Add(window);
        command.SetAction(parse =>
        {
            var output = parse.InvocationConfiguration.Output;
            var error = parse.InvocationConfiguration.Error;
            if (parse.GetValue(file) is not { } given)
            {
                error.WriteLine("brightfall replay: expects the PATH of a recorded session; see brightfall replay --help");
                return BrightfallCommand.UsageError;
            }
            var path = given.FullName;
            // A folder is let through here so that it is not reported as missing; the checks below
            // deal with it.
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                error.WriteLine($"brightfall replay: PATH expects a recorded session file; no file at {path}; see brightfall replay --help");
                return BrightfallCommand.UsageError;
            }
            // A pipe or a device such as /dev/zero would never end the read.
            if (Brightfall.Platform.RegularFile.KindOf(path) is { } kind && kind != "regular file")
            {
                error.WriteLine($"brightfall replay: {path}: is a {kind}, expected a recorded session file");
                return BrightfallCommand.Failure;
            }
            SessionRecordHeader header;
            List<SessionFrame> frames;
            try
            {
                (header, frames) = SessionRecord.Read(path);
            }
            catch (FormatException e)
            {
                // Bad content is caught apart from I/O errors, because its own message says what
                // is wrong with the record, while Describe puts an I/O error into plain words.
                error.WriteLine($"brightfall replay: {path}:{e.Message}");
                return BrightfallCommand.Failure;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"brightfall replay: {path}: {OutputFile.Describe(e)}");
                return BrightfallCommand.Failure;
            }
            bool inWindow = parse.GetValue(window);
            // Only a replay with --window needs a display; a headless one runs without.
            if (inWindow && GameWindow.DisplayProblem() is { } display)
            {
                error.WriteLine("brightfall replay: cannot open a window: " + display);
                return BrightfallCommand.Failure;
            }
            // The level texts are not part of the header, only their folder's path, so that folder
            // has to exist on this machine too. A header without a folder skips the check.
            if (header.levelsFolder != null && !Directory.Exists(header.levelsFolder))
            {
                error.WriteLine($"brightfall replay: the recorded levels folder {header.levelsFolder} is not there");
                return BrightfallCommand.Failure;
            }
            return Replay(header, frames, output, inWindow) ? 0 : BrightfallCommand.Failure;
        });
        return command;
    }

    /// <summary>Plays a record in a scratch data folder that holds the recorded settings, and prints the state lines.</summary>
    public static bool Replay(SessionRecordHeader header, IReadOnlyList<SessionFrame> frames, TextWriter output, bool window)
    {
        // A new folder for each run keeps the player's own progress and settings out of the
        // replay, and keeps replays running side by side apart.
        var scratch = Directory.CreateTempSubdirectory("brightfall-replay-").FullName;
        try
        {
            if (header.settings != null) File.WriteAllText(Path.Combine(scratch, GameSession.SettingsFileName), header.settings);
            var states = Path.Combine(scratch, "states.jsonl");
            // Collector, remote settings, service host, cloud folder and player are not set from
            // the header and keep their SessionOptions defaults. Sound is on only in a window.
            var options = new SessionOptions
            {
                level = header.level,
                levelsFolder = header.levelsFolder ?? "",
                dataDir = Path.Combine(scratch, "data"),
                seed = header.seed,
                size = header.size,
                mute = !window,
                offline = header.offline,
                stateFile = states,
                autoplay = header.autoplay,
            };
            // The settings must lie in the data folder before the session is built, since the
            // recorded game started from them. The folder is made first because File.Move does not
            // create it.
            if (header.settings != null)
            {
                Directory.CreateDirectory(options.dataDir);
                File.Move(Path.Combine(scratch, GameSession.SettingsFileName), Path.Combine(options.dataDir, GameSession.SettingsFileName));
            }
            // Only RunReplay can turn this false, so a headless replay returns true unless it
            // throws.
            bool shown = true;
            // The clock starts from the recorded start time, not from now. The using block ends
            // before the state file is read, so whatever the session still writes on closing is in
            // it.
            using (var session = new GameSession(options, window ? null : new SilentAudio(), GameSession.PinnedClock(header.start)))
            {
                // The window takes the whole list and reports whether it could play it; without
                // one, the frames are fed in recorded order with no wait between them here.
                if (window) shown = session.RunReplay(frames);
                else foreach (var frame in frames) session.ReplayFrame(frame);
            }
            // Printed only after the last frame, and also when the window replay returned false.
            // An exception during the replay skips it, so no partial output appears.
            foreach (var line in File.ReadLines(states)) output.WriteLine(line);
            return shown;
        }
        finally
        {
            // An I/O error while deleting is swallowed, because thrown from here it would replace
            // the replay's result or the exception already on its way. The scratch folder may then
            // stay behind.
            try { Directory.Delete(scratch, true); }
            catch (IOException) { }
        }
    }
}

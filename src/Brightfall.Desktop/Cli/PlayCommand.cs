/*
 * Plays the game in a window when the command line names no verb. AddTo puts the window's own
 * options and the Invoke action on the root command. Invoke gathers the parsed values into a
 * SessionOptions through Read, then checks the level, the levels folder, the data folder and the
 * display in that order. A GameSession is built and run only when all of these pass; a refusal
 * writes one message to the error stream and returns a non-zero exit code.
 */
using System.CommandLine;
using Brightfall.Desktop.Session;
using Brightfall.Desktop.Window;

namespace Brightfall.Desktop.Cli;

/// <summary>The command with no verb: play in a window. Adds the options only the window reads.</summary>
public sealed class PlayCommand
{
    /// <summary>
    /// ReplayCommand sets the same session option to collect the lines it prints, so a change to
    /// what is written there shows in replays too.
    /// </summary>
    public Option<FileInfo?> stateFile { get; } = new("--state-file")
    {
        Description = "Append the game state as one JSON line each time the board comes to rest, the status changes or a "
            + "panel is shown or hidden: the simulate state (status, score, limit, goals, board, cells), the panels shown "
            + "and the move the hint search finds",
        HelpName = "PATH",
        CustomParser = Values.File("--state-file"),
    };

    public Option<FileInfo?> frameStats { get; } = new("--frame-stats")
    {
        Description = "Write one line per frame (CPU and GPU-submit milliseconds, time to the end of the buffer swap, interval "
            + "from the previous swap, draw calls, bytes allocated, gen-2 collections) and a summary line at exit (p50/p99/longest "
            + "of the work time, the time to the swap and the interval, draw calls, allocations per frame, time to the first frame and to the game's first, "
            + "peak memory)",
        HelpName = "PATH",
        CustomParser = Values.File("--frame-stats"),
    };

    /// <summary>
    /// Replay rebuilds the session from the recorded header: level, levels folder, seed, size,
    /// offline, autoplay, settings and start time. An option that newly affects how the game runs
    /// has to be carried there as well, or a replay can drift from its recording.
    /// </summary>
    public Option<FileInfo?> record { get; } = new("--record")
    {
        Description = "Record the session for `brightfall replay`: the seed, the options that decide the game, the stored "
            + "settings it started from, and each frame's time step with the input the game read in it",
        HelpName = "PATH",
        CustomParser = Values.File("--record"),
    };

    public Option<bool> autoplay { get; } = new("--autoplay")
    {
        Description = "The game plays itself through the menus: the map's next unlocked level, its pre-level menu, the "
            + "moves its hint search finds, the end menu and back to the map",
    };

    /// <summary>
    /// Must be the instance whose options were added to the root, because GetValue finds a value by
    /// the option object.
    /// </summary>
    private readonly GameOptions _options;

    private PlayCommand(GameOptions options) => _options = options;

    /// <summary>Adds the window's options to the root and makes playing its action.</summary>
    public static PlayCommand AddTo(RootCommand root, GameOptions options)
    {
        var play = new PlayCommand(options);
        root.Options.Add(play.stateFile);
        root.Options.Add(play.frameStats);
        root.Options.Add(play.record);
        root.Options.Add(play.autoplay);
        root.SetAction(play.Invoke);
        return play;
    }

    /// <summary>
    /// Returns the process exit code.
    /// </summary>
    private int Invoke(ParseResult parse)
    {
        var error = parse.InvocationConfiguration.Error;
        var session = Read(parse);
        if (session.level is { } level && PlayableLevel.Problem(session.levelsFolder, level) is { } problem)
        {
            // Refused before anything opens, so the level is not stored as the one to open next time.
            bool there = File.Exists(Path.Combine(session.levelsFolder, level + ".txt"));
            // A number with no level file is a usage error and points to the help; a file that is
            // there but cannot be played is a failure. With levels 1 to 40, --level 99 is the
            // first case, and a 5.txt without grid rows is the second.
            error.WriteLine($"brightfall: --level {level}: {problem}" + (there ? "" : "; see brightfall --help"));
            return there ? BrightfallCommand.Failure : BrightfallCommand.UsageError;
        }
        // Count follows the unbroken run from 1.txt, so a folder holding only 2.txt counts as
        // empty. Such a folder is refused here even when --level 2 passed the check above.
        if (PlayableLevel.Count(session.levelsFolder) == 0)
        {
            error.WriteLine($"brightfall: no level texts (1.txt, 2.txt ...) in {session.levelsFolder}");
            // An empty folder named by the user is a usage error; an empty shipped folder is not
            // the user's mistake, so it is a failure.
            return parse.GetValue(_options.levels) != null ? BrightfallCommand.UsageError : BrightfallCommand.Failure;
        }
        // Looks without creating anything. A folder yet to be made passes, while /tmp/notes/save
        // is refused when /tmp/notes is a file.
        if (session.dataDir != null && OutputFile.FolderProblem(session.dataDir) is { } folderProblem)
        {
            error.WriteLine($"brightfall: cannot use --data-dir {session.dataDir}: {folderProblem}");
            return BrightfallCommand.Failure;
        }
                if (GameWindow.DisplayProblem() is { } display)
        {
            // Told before the data folder is touched: a start that cannot show anything changes nothing.
            error.WriteLine("brightfall: cannot open a window: " + display);
            return BrightfallCommand.Failure;
        }
        try
        {
            // Disposed inside the try, so an I/O error raised while the session closes is reported
            // like one from its start or its run.
            using var game = new GameSession(session, buildScene: false);
            return game.Run() ? 0 : BrightfallCommand.Failure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unusable data folder or output file: say which and why, instead of a trace.
            error.WriteLine("brightfall: " + OutputFile.Describe(e));
            // Only I/O and permission errors end here; other exceptions pass through with their
            // trace.
            return BrightfallCommand.Failure;
        }
    }

    /// <summary>What the command line asks of a play session.</summary>
    public SessionOptions Read(ParseResult parse) => Read(parse, _options);

    /// <summary>
    /// Nullable options left out come through as null and flags as false, which lets the session
    /// tell "not given" from a value. Folders and files are passed as full paths, and levelsFolder
    /// falls back to the shipped levels. A new option reaches the session only if it gets a line
    /// here.
    /// </summary>
    private SessionOptions Read(ParseResult parse, GameOptions options) => new()
    {
        level = parse.GetValue(options.level),
        levelsFolder = options.LevelsFolder(parse),
        dataDir = parse.GetValue(options.dataDir)?.FullName,
        seed = parse.GetValue(options.seed),
        size = parse.GetValue(options.size),
        mute = parse.GetValue(options.mute),
        offline = parse.GetValue(options.offline),
        collector = parse.GetValue(options.collector),
        remoteSettings = parse.GetValue(options.remoteSettings),
        serviceHost = parse.GetValue(options.serviceHost),
        cloudDir = parse.GetValue(options.cloudDir)?.FullName,
        player = parse.GetValue(options.player),
        stateFile = parse.GetValue(stateFile)?.FullName,
        frameStats = parse.GetValue(frameStats)?.FullName,
        autoplay = parse.GetValue(autoplay),
        record = parse.GetValue(record)?.FullName,
    };
}

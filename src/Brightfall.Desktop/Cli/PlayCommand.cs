using System.CommandLine;
using Brightfall.Desktop.Session;

namespace Brightfall.Desktop.Cli;

/// <summary>The command with no verb: play in a window. Adds the options only the window reads.</summary>
public sealed class PlayCommand
{
    public Option<FileInfo?> stateFile { get; } = new("--state-file")
    {
        Description = "Append the level state as one JSON line each time the board comes to rest: the simulate state "
            + "(status, score, limit, goals, board, cells) plus the move the hint search finds",
        HelpName = "PATH",
    };

    public Option<FileInfo?> frameStats { get; } = new("--frame-stats")
    {
        Description = "Write one line per frame (CPU and GPU-submit milliseconds, bytes allocated, gen-2 collections) and a "
            + "summary line at exit (p50/p99/longest frame, allocations per frame, time to first frame, peak memory)",
        HelpName = "PATH",
    };

    public Option<bool> autoplay { get; } = new("--autoplay")
    {
        Description = "The game plays itself: whenever the board is still it swaps the move its hint search found, and it "
            + "goes on from level to level",
    };

    private readonly GameOptions _options;

    private PlayCommand(GameOptions options) => _options = options;

    /// <summary>Adds the window's options to the root and makes playing its action.</summary>
    public static PlayCommand AddTo(RootCommand root, GameOptions options)
    {
        var play = new PlayCommand(options);
        root.Options.Add(play.stateFile);
        root.Options.Add(play.frameStats);
        root.Options.Add(play.autoplay);
        root.SetAction(play.Invoke);
        return play;
    }

    private int Invoke(ParseResult parse)
    {
        var session = Read(parse);
        try
        {
            using var game = new GameSession(session);
            game.Run();
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unusable data folder: say which and why, instead of a trace.
            parse.InvocationConfiguration.Error.WriteLine("brightfall: " + e.Message);
            return 1;
        }
    }

    /// <summary>What the command line asks of a play session.</summary>
    public SessionOptions Read(ParseResult parse) => Read(parse, _options);

    private SessionOptions Read(ParseResult parse, GameOptions options) => new()
    {
        level = parse.GetValue(options.level),
        levelsFolder = options.LevelsFolder(parse),
        dataDir = parse.GetValue(options.dataDir)?.FullName,
        seed = parse.GetValue(options.seed),
        size = parse.GetValue(options.size),
        mute = parse.GetValue(options.mute),
        offline = parse.GetValue(options.offline),
        stateFile = parse.GetValue(stateFile)?.FullName,
        frameStats = parse.GetValue(frameStats)?.FullName,
        autoplay = parse.GetValue(autoplay),
    };
}

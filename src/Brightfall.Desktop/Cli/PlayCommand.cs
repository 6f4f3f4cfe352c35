using System.CommandLine;
using Brightfall.Desktop.Session;

namespace Brightfall.Desktop.Cli;

/// <summary>The command with no verb: play in a window. Adds the options only the window reads.</summary>
public static class PlayCommand
{
    public static readonly Option<FileInfo?> StateFile = new("--state-file")
    {
        Description = "Append the level state as one JSON line each time the board comes to rest: the simulate state "
            + "(status, score, limit, goals, board, cells) plus the move the hint search finds",
        HelpName = "PATH",
    };

    public static readonly Option<FileInfo?> FrameStats = new("--frame-stats")
    {
        Description = "Write one line per frame (CPU and GPU-submit milliseconds, bytes allocated, gen-2 collections) and a "
            + "summary line at exit (p50/p99/longest frame, allocations per frame, time to first frame, peak memory)",
        HelpName = "PATH",
    };

    public static readonly Option<bool> Autoplay = new("--autoplay")
    {
        Description = "The game plays itself: whenever the board is still it swaps the move its hint search found, and it "
            + "goes on from level to level",
    };

    public static void AddTo(RootCommand root, GameOptions options)
    {
        root.Options.Add(StateFile);
        root.Options.Add(FrameStats);
        root.Options.Add(Autoplay);
        root.SetAction(parse =>
        {
            var session = Read(parse, options);
            try
            {
                using var game = new GameSession(session);
                game.Run();
                return 0;
            }
            catch (IOException e)
            {
                parse.InvocationConfiguration.Error.WriteLine("brightfall: " + e.Message);
                return 1;
            }
            catch (UnauthorizedAccessException e)
            {
                parse.InvocationConfiguration.Error.WriteLine("brightfall: " + e.Message);
                return 1;
            }
        });
    }

    /// <summary>What the command line asks of a play session.</summary>
    public static SessionOptions Read(ParseResult parse, GameOptions options) => new()
    {
        level = parse.GetValue(options.level),
        levelsFolder = options.LevelsFolder(parse),
        dataDir = parse.GetValue(options.dataDir)?.FullName,
        seed = parse.GetValue(options.seed),
        size = parse.GetValue(options.size),
        mute = parse.GetValue(options.mute),
        offline = parse.GetValue(options.offline),
        stateFile = parse.GetValue(StateFile)?.FullName,
        frameStats = parse.GetValue(FrameStats)?.FullName,
        autoplay = parse.GetValue(Autoplay),
    };
}

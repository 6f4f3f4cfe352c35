/*
 * Declares the command-line options that the game window and the verbs share, and turns their text
 * into typed values or parse errors. A custom parser refuses bad text by adding an error to its
 * result and returning null; validators added in the constructor check folders against the disk.
 * AddTo puts the option objects on the root command, and callers later pass those same objects to
 * ParseResult.GetValue. One GameOptions instance therefore has to serve both the parsing and the
 * reading.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Brightfall.Platform;

namespace Brightfall.Desktop.Cli;

/// <summary>A window size given as WxH, such as 540x960.</summary>
public readonly record struct WindowSize(int width, int height)
{
    /// <summary>
    /// Both bounds are inclusive and hold for width and height alike. The --size error message
    /// prints them, so it follows a change here.
    /// </summary>
    public const int Smallest = 200;
    public const int Largest = 8192;

    /// <summary>
    /// Needs exactly two runs of digits around one x or X: NumberStyles.None refuses signs, spaces
    /// and separators, and a number too big for an int fails as well. "540x960" gives 540 and 960;
    /// "540x960x2" has three parts and "x960" an empty one, so both are refused. On false, size is
    /// the default, 0 by 0.
    /// </summary>
    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        // One side out of range is enough to refuse the size: 200x8192 passes, 199x960 does not.
        if (w is < Smallest or > Largest || h is < Smallest or > Largest) return false;
        size = new WindowSize(w, h);
        return true;
    }

    /// <summary>
    /// Gives the form TryParse reads, in place of the record's built-in text with its member names.
    /// </summary>
    public override string ToString() => $"{width}x{height}";
}

/// <summary>
/// Every option of the brightfall command in one place, so the window and the verbs read the same ones.
/// </summary>
public sealed class GameOptions
{
    /// <summary>The folder of level texts; every verb honours it.</summary>
    public Option<DirectoryInfo?> levels { get; } = new("--levels")
    {
        Description = "Folder of level texts (1.txt, 2.txt ...) to use instead of the shipped ones",
        HelpName = "DIR",
        Recursive = true,
        CustomParser = Values.Folder("--levels"),
    };

    /// <summary>
    /// The range given here only keeps out numbers below 1. Whether the level exists depends on the
    /// levels folder, so PlayCommand asks PlayableLevel.Problem once both are known.
    /// </summary>
    public Option<int?> level { get; } = new("--level")
    {
        Description = "Open this level's pre-level menu at start (default: the main menu)",
        HelpName = "N",
        CustomParser = Values.OptionalInt("--level", 1, int.MaxValue, "a level number of 1 or more, such as 5"),
    };

    /// <summary>
    /// No validator looks at this path; PlayCommand tests it with OutputFile.FolderProblem before a
    /// session is built.
    /// </summary>
    public Option<DirectoryInfo?> dataDir { get; } = new("--data-dir")
    {
        Description = "Folder for the player's progress, settings, log and screenshots "
            + "(default: $XDG_DATA_HOME/brightfall, else ~/.local/share/brightfall)",
        HelpName = "DIR",
        CustomParser = Values.Folder("--data-dir"),
    };

    /// <summary>
    /// Null means no seed was given, so 0 and negative numbers remain usable seeds.
    /// </summary>
    public Option<int?> seed { get; } = new("--seed")
    {
        Description = "Seed for the random numbers, to replay the same game (default: a new game each time)",
        HelpName = "S",
        CustomParser = Values.OptionalInt("--seed", int.MinValue, int.MaxValue, $"a whole number from {int.MinValue} to {int.MaxValue}"),
    };

    public Option<WindowSize?> size { get; } = new("--size")
    {
        Description = "Window size in pixels, such as 540x960, shrunk to fit the screen (default: the size it had last time, 540x960 at first)",
        HelpName = "WxH",
        CustomParser = ParseSize,
    };

    public Option<bool> mute { get; } = new("--mute") { Description = "No sound or music (the sound device is not opened)" };

    public Option<bool> offline { get; } = new("--offline") { Description = "Act as if there were no network (online features say \"No Internet\")" };

    public Option<Uri?> collector { get; } = new("--collector")
    {
        Description = "Send the analytics outbox to this collector (an http or https address) in batches; each event leaves "
            + "the outbox once the collector confirms it (default: the \"AnalyticsCollector\" setting, else none: events stay local)",
        HelpName = "URL",
        CustomParser = ParseCollector,
    };

    /// <summary>
    /// A string and not a Uri, because the value is either a web address or a file path;
    /// ParseRemoteSettings makes a path absolute.
    /// </summary>
    public Option<string?> remoteSettings { get; } = new("--remote-settings")
    {
        Description = "Fetch the remote ad settings from this http or https address, or read them from this JSON file, at "
            + "start (default: the \"RemoteSettings\" setting, else none: the last good values, else the defaults)",
        HelpName = "URL|PATH",
        CustomParser = ParseRemoteSettings,
    };

    public Option<Uri?> serviceHost { get; } = new("--service-host")
    {
        Description = "The game's service host (an http or https address): the network counts as there while it answers "
            + "(default: the \"ServiceHost\" setting, else the system's connection as NetworkManager sees it)",
        HelpName = "URL",
        CustomParser = ParseServiceHost,
    };

    public Option<DirectoryInfo?> cloudDir { get; } = new("--cloud-dir")
    {
        Description = "Folder of the cloud profile: the signed-in players' records, shared by every game that uses the "
            + "same folder (default: the \"CloudFolder\" setting, else the cloud folder in the data folder)",
        HelpName = "DIR",
        CustomParser = Values.Folder("--cloud-dir"),
    };

    /// <summary>
    /// Has no custom parser or validator, so the name arrives as it was typed.
    /// </summary>
    public Option<string?> player { get; } = new("--player")
    {
        Description = "The name of the local profile signing in to the cloud (default: your account name on this computer)",
        HelpName = "NAME",
    };

    public GameOptions()
    {
        // The cloud folder may be missing, but the levels folder must already exist because its
        // texts are read from it; hence the two different checks.
        FolderNotFile(cloudDir);
        levels.Validators.Add(result =>
        {
            // A value that already has an error is not reported twice, and an option left out is
            // null and passes. DirectoryInfo.Exists is also false for a path where a file stands,
            // so File.Exists then picks the message.
            if (result.Errors.Any() || result.GetValueOrDefault<DirectoryInfo?>() is not { Exists: false } dir) return;
            result.AddError(File.Exists(dir.FullName)
                ? $"--levels expects a folder of level texts; {dir.FullName} is a file"
                : $"--levels expects a folder of level texts; there is no folder at {dir.FullName}");
        });
    }

    /// <summary>Refuses a path where a file stands: the option names a folder (made when it is missing).</summary>
    public static void FolderNotFile(Option<DirectoryInfo?> option)
    {
        option.Validators.Add(result =>
        {
            // A missing folder passes; only an existing file at the path is an error.
            if (result.Errors.Any() || result.GetValueOrDefault<DirectoryInfo?>() is not { } dir || !File.Exists(dir.FullName)) return;
            result.AddError($"{option.Name} expects a folder; {dir.FullName} is a file");
        });
    }

    private static WindowSize? ParseSize(ArgumentResult result)
    {
        // The token is read only when there is exactly one, so the index cannot run out of range.
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (WindowSize.TryParse(text, out var size)) return size;
        // The added error is what makes the parse fail; the null returned after it is not a size
        // to use.
        result.AddError($"--size expects WIDTHxHEIGHT in pixels from {WindowSize.Smallest} to {WindowSize.Largest}, such as 540x960, not \"{text}\"");
        return null;
    }

    private static Uri? ParseCollector(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // ParseAddress decides what counts as an address here and for --service-host, so a change
        // to it moves both options.
        if (Brightfall.Online.AnalyticsUploader.ParseAddress(text) is { } uri) return uri;
        result.AddError($"--collector expects an http or https address, such as http://127.0.0.1:8080/events, not \"{text}\"");
        return null;
    }

    private static Uri? ParseServiceHost(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (Brightfall.Online.AnalyticsUploader.ParseAddress(text) is { } uri) return uri;
        result.AddError($"--service-host expects an http or https address, such as https://play.example.org/, not \"{text}\"");
        return null;
    }

    private static string? ParseRemoteSettings(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value.Trim() : "";
        // Once IsSource accepts the text, an absolute address that is not a file address is
        // returned as typed. A file address gives its local path, and text that is no absolute
        // address leaves uri null and is used itself. Path.GetFullPath then resolves it:
        // "ads.json" given in /home/me becomes /home/me/ads.json, so a later change of working
        // folder does not matter.
        if (text.Length > 0 && Brightfall.Online.RemoteConfig.IsSource(text))
            return Uri.TryCreate(text, UriKind.Absolute, out var uri) && !uri.IsFile ? text : Path.GetFullPath(uri?.LocalPath ?? text);
        result.AddError($"--remote-settings expects an http or https address or a file path, not \"{text}\"");
        return null;
    }

    /// <summary>
    /// An option missing from this list is unknown to the parser, so a new property needs a line
    /// here too. Of these, only --levels is Recursive and so is also accepted after a verb.
    /// </summary>
    public void AddTo(Command root)
    {
        root.Options.Add(levels);
        root.Options.Add(level);
        root.Options.Add(dataDir);
        root.Options.Add(seed);
        root.Options.Add(size);
        root.Options.Add(mute);
        root.Options.Add(offline);
        root.Options.Add(collector);
        root.Options.Add(remoteSettings);
        root.Options.Add(serviceHost);
        root.Options.Add(cloudDir);
        root.Options.Add(player);
    }

    /// <summary>The levels folder to use: the one given, or the shipped one.</summary>
    public string LevelsFolder(ParseResult parse) =>
        parse.GetValue(levels)?.FullName ?? AssetLookup.FindShippedLevels();
}

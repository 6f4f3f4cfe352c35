namespace Brightfall.Platform;

/// <summary>Where the game keeps the player's files (settings, log).</summary>
public static class DataFolder
{
    public const string AppFolderName = "brightfall";

    /// <summary>
    /// The folder given with --data-dir if any, else $XDG_DATA_HOME/brightfall, else ~/.local/share/brightfall.
    /// The folder is created if it does not exist; the full path is returned.
    /// </summary>
    public static string Resolve(string? dataDirOption) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    internal static string Resolve(string? dataDirOption, Func<string, string?> environment, string? home)
    {
        var folder = Choose(dataDirOption, environment, home);
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string Choose(string? dataDirOption, Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.GetFullPath(dataDirOption);
        // A relative XDG_DATA_HOME is invalid and must be ignored, as the freedesktop base-directory rules say.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.GetFullPath(Path.Combine(xdg, AppFolderName));
        if (string.IsNullOrEmpty(home))
            throw new IOException("cannot find the home folder for the game's data; start the game with --data-dir <folder>");
        return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName));
    }
}

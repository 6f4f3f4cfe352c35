namespace Brightfall.Platform;

/// <summary>
/// Finds assets by path: "Levels/7" is the text of level 7 (from the levels folder), and effect paths such as
/// "Prefabs/Effects/Firework" name templates the scene registers.
/// </summary>
public sealed class AssetLookup
{
    private readonly Dictionary<string, Prefab> _templates = new(StringComparer.Ordinal);

    public AssetLookup(string levelsFolder) => LevelsFolder = levelsFolder;

    /// <summary>The folder holding the level texts (1.txt, 2.txt ...).</summary>
    public string LevelsFolder { get; set; }

    /// <summary>When set, texts come from here instead of the levels folder (tests and tools feed texts this way).</summary>
    public Func<string, string?>? textSource { get; set; }

    /// <summary>The shipped levels: the assets folder beside the program, or the repository's while developing.</summary>
    public static AssetLookup Default() => new(FindShippedLevels());

    public static string FindShippedLevels()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets", "Levels");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Levels");
            if (Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }

    /// <summary>
    /// The text asset at <paramref name="path"/>, or null. Only "Levels/" followed by a plain number is a text
    /// asset, so a path can never reach outside the levels folder.
    /// </summary>
    public string? LoadText(string path)
    {
        const string prefix = "Levels/";
        if (!path.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var number = path[prefix.Length..];
        if (number.Length == 0 || number.Length > 9 || !number.All(char.IsAsciiDigit)) return null;
        if (textSource != null) return textSource(path);
        var file = Path.Combine(LevelsFolder, number + ".txt");
        if (!File.Exists(file) && !Directory.Exists(file)) return null;
        if (Brightfall.Board.LevelFile.TryRead(file, out var text, out var problem)) return text;
        Log.Warn($"{file}: {problem}");
        return null;
    }

    /// <summary>
    /// The number of the last level: the end of the unbroken run 1, 2, 3 ... of level texts (0 when there is none).
    /// </summary>
    public int LevelCount()
    {
        const int most = 99_999;
        int n = 0;
        if (textSource != null)
        {
            while (n < most && textSource("Levels/" + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) != null) n++;
            return n;
        }
        while (n < most && File.Exists(LevelFile(n + 1))) n++;
        return n;
    }

    /// <summary>
    /// How many levels are shipped: the length of the unbroken run of level texts 1, 2, 3 ... So a level added as the
    /// next number is part of the game with no other change.
    /// </summary>
    public int CountLevels(int atMost = 9999)
    {
        int n = 0;
        if (textSource != null)
        {
            while (n < atMost && textSource("Levels/" + (n + 1)) != null) n++;
            return n;
        }
        while (n < atMost && File.Exists(Path.Combine(LevelsFolder, (n + 1) + ".txt"))) n++;
        return n;
    }

    /// <summary>The file a level text path resolves to, for messages.</summary>
    public string LevelFile(int level) => Path.Combine(LevelsFolder, level + ".txt");

    public void RegisterTemplate(string path, Prefab template) => _templates[path] = template;

    public Prefab? LoadTemplate(string path) => _templates.TryGetValue(path, out var t) ? t : null;
}

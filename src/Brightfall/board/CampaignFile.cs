using System.Globalization;

namespace Brightfall.Board;

/// <summary>A win-rate band the skilled bot's games on a level should fall in, as fractions from 0 to 1.</summary>
public sealed record CampaignBand(string name, double min, double max)
{
    public bool Holds(double winRate) => winRate >= min - 1e-9 && winRate <= max + 1e-9;
    public override string ToString() => $"{name} ({min * 100:0}-{max * 100:0} %)";
}

/// <summary>Where a level sits in the campaign: its episode and the band its win rate should keep to.</summary>
public sealed record CampaignEntry(int level, int episode, CampaignBand band, int line);

/// <summary>
/// The campaign file beside the level texts, <c>campaign.tsv</c>: the win-rate bands (<c>band NAME MIN MAX</c>, in
/// percent) and, per level, <c>level EPISODE BAND</c> (one number or a range A-B). Lines starting with # are notes.
/// </summary>
public sealed class CampaignFile
{
    public const string FileName = "campaign.tsv";

    public Dictionary<string, CampaignBand> bands { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<int, CampaignEntry> levels { get; } = new();
    /// <summary>Every line that could not be read, with its number and why.</summary>
    public List<(int line, string message)> problems { get; } = new();

    public CampaignEntry? Of(int level) => levels.GetValueOrDefault(level);

    /// <summary>The campaign file of a levels folder, or null when the folder has none.</summary>
    public static CampaignFile? ReadFolder(string folder)
    {
        var path = Path.Combine(folder, FileName);
        return File.Exists(path) ? Parse(File.ReadAllText(path)) : null;
    }

    public static CampaignFile Parse(string text)
    {
        var file = new CampaignFile();
        var lines = text.Replace("\r", "").Split('\n');
        // Bands first, wherever they stand, so a level line may come before the band it names.
        for (int i = 0; i < lines.Length; i++)
        {
            var words = Words(lines[i]);
            if (words.Length == 0 || words[0] != "band") continue;
            if (words.Length != 4 || !Percent(words[2], out var min) || !Percent(words[3], out var max) || min > max)
                file.problems.Add((i + 1, "expected \"band NAME MIN MAX\" with MIN <= MAX, percents from 0 to 100"));
            else if (!file.bands.TryAdd(words[1], new CampaignBand(words[1], min / 100, max / 100)))
                file.problems.Add((i + 1, $"band \"{words[1]}\" is already defined"));
        }
        for (int i = 0; i < lines.Length; i++)
        {
            var words = Words(lines[i]);
            if (words.Length == 0 || words[0] == "band") continue;
            if (words.Length != 3 || !Range(words[0], out var first, out var last)
                || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var episode) || episode < 1)
            {
                file.problems.Add((i + 1, "expected \"LEVEL EPISODE BAND\": a level number or range A-B, an episode from 1, a band name"));
                continue;
            }
            if (!file.bands.TryGetValue(words[2], out var band))
            {
                file.problems.Add((i + 1, $"no band \"{words[2]}\", expected one of {string.Join(", ", file.bands.Keys)}"));
                continue;
            }
            for (int level = first; level <= last; level++)
                if (!file.levels.TryAdd(level, new CampaignEntry(level, episode, band, i + 1)))
                    file.problems.Add((i + 1, $"level {level} is already placed on line {file.levels[level].line}"));
        }
        return file;
    }

    private static string[] Words(string line)
    {
        int hash = line.IndexOf('#');
        if (hash >= 0) line = line[..hash];
        return line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
    }

    private static bool Percent(string word, out double value) =>
        double.TryParse(word, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && value is >= 0 and <= 100;

    private static bool Range(string word, out int first, out int last)
    {
        var parts = word.Split('-');
        first = last = 0;
        if (parts.Length is < 1 or > 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first) || first < 1) return false;
        last = first;
        if (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out last) || last < first)) return false;
        return last - first < 100_000;
    }
}

using System.Globalization;

namespace Brightfall.Board;

/// <summary>
/// One thing wrong with a level file: where, and what was found against what was expected. A warning is a level
/// that loads but cannot be played as meant (no move possible, a goal out of reach, a level that drags on).
/// </summary>
public sealed record LevelCheckProblem(string path, int line, string message, bool warning = false)
{
    public override string ToString()
    {
        var text = warning ? "warning: " + message : message;
        return line > 0 ? $"{path}:{line}: {text}" : $"{path}: {text}";
    }
}

/// <summary>What a check of level files found.</summary>
public sealed class LevelCheckReport
{
    public List<LevelCheckProblem> problems { get; } = new();
    /// <summary>Files read as levels (whether or not they had problems).</summary>
    public int levels { get; internal set; }
    /// <summary>Levels whose text loaded, by goal kind.</summary>
    public Dictionary<Target, int> goals { get; } = Enum.GetValues<Target>().ToDictionary(t => t, _ => 0);
    /// <summary>Levels whose text loaded, by limit kind.</summary>
    public Dictionary<LIMIT, int> limits { get; } = Enum.GetValues<LIMIT>().ToDictionary(l => l, _ => 0);

    /// <summary>Files that cannot be played as written: unreadable, empty, binary, or with a line the game stops at.</summary>
    public int broken { get; internal set; }

    /// <summary>Problems that are not warnings.</summary>
    public int errors => problems.Count(p => !p.warning);
    public int warnings => problems.Count(p => p.warning);

    /// <summary>Warnings alone do not fail a check.</summary>
    public bool ok => errors == 0;

    /// <summary>One line: how many levels, how many of each goal and limit kind among those that load, and what is wrong.</summary>
    public string Summary()
    {
        string level = levels == 1 ? "level" : "levels";
        var text = $"{levels} {level}: {goals[Target.SCORE]} score, {goals[Target.COLLECT]} collect, " +
                   $"{goals[Target.INGREDIENT]} ingredient, {goals[Target.BLOCKS]} blocks; " +
                   $"{limits[LIMIT.MOVES]} by moves, {limits[LIMIT.TIME]} by time";
        if (broken > 0) text += $"; {broken} broken";
        if (errors > 0) text += $"; {errors} problem{(errors == 1 ? "" : "s")}";
        if (warnings > 0) text += $"; {warnings} warning{(warnings == 1 ? "" : "s")}";
        return text;
    }
}

/// <summary>
/// Checks level files for designers: every line the game would stop at, and content that loads but cannot
/// make a fair level (a goal that can never be met, a missing keyword that would silently keep the previous
/// level's value, star scores out of order ...).
/// </summary>
public static class LevelChecker
{
    /// <summary>Checks files and folders (every N.txt in a folder). Nothing given means nothing checked.</summary>
    public static LevelCheckReport Check(IEnumerable<string> paths)
    {
        var report = new LevelCheckReport();
        foreach (var path in paths)
        {
            if (Directory.Exists(path)) CheckFolder(path, report);
            else if (File.Exists(path)) CheckFile(path, report);
            else report.problems.Add(new LevelCheckProblem(path, 0, "no such file or folder"));
        }
        return report;
    }

    public static LevelCheckReport Check(params string[] paths) => Check((IEnumerable<string>)paths);

    private static void CheckFolder(string folder, LevelCheckReport report)
    {
        var numbered = new SortedDictionary<int, string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.txt"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!IsLevelNumber(name, out var number))
            {
                report.problems.Add(new LevelCheckProblem(file, 0,
                    $"file name \"{name}\" is not a level number, expected a name such as 7.txt (no leading zeros) so the game finds it"));
                continue;
            }
            numbered[number] = file;
        }
        if (numbered.Count == 0)
        {
            report.problems.Add(new LevelCheckProblem(folder, 0, "no level texts, expected 1.txt, 2.txt ..."));
            return;
        }
        // The map opens levels one after another, so a gap is a level the player can never load.
        int expected = 1;
        foreach (var number in numbered.Keys)
        {
            for (; expected < number; expected++)
                report.problems.Add(new LevelCheckProblem(Path.Combine(folder, expected + ".txt"), 0,
                    $"missing, expected every level from 1 to {numbered.Keys.Last()}"));
            expected = number + 1;
        }
        foreach (var file in numbered.Values) CheckFile(file, report);
        CheckCampaign(folder, numbered, report);
    }

    // A folder with a campaign file must place every level in it in an episode and a band, and nothing else.
    private static void CheckCampaign(string folder, SortedDictionary<int, string> numbered, LevelCheckReport report)
    {
        var path = Path.Combine(folder, CampaignFile.FileName);
        CampaignFile? campaign;
        try { campaign = CampaignFile.ReadFolder(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.problems.Add(new LevelCheckProblem(path, 0, $"cannot be read: {e.Message}"));
            return;
        }
        if (campaign == null) return;
        foreach (var (line, message) in campaign.problems) report.problems.Add(new LevelCheckProblem(path, line, message));
        foreach (var (number, file) in numbered)
            if (campaign.Of(number) == null)
                report.problems.Add(new LevelCheckProblem(file, 0, $"has no episode and band, expected a line for level {number} in {CampaignFile.FileName}"));
        foreach (var entry in campaign.levels.Values)
            if (!numbered.ContainsKey(entry.level))
                report.problems.Add(new LevelCheckProblem(path, entry.line, $"level {entry.level} has no level text in the folder"));
    }

    private static bool IsLevelNumber(string name, out int number)
    {
        number = 0;
        if (name.Length == 0 || name.Length > 9 || name[0] == '0' || !name.All(char.IsAsciiDigit)) return false;
        number = int.Parse(name, CultureInfo.InvariantCulture);
        return true;
    }

    private static void CheckFile(string file, LevelCheckReport report)
    {
        if (!LevelFile.TryRead(file, out var text, out var problem))
        {
            report.levels++;
            report.problems.Add(new LevelCheckProblem(file, 0, problem));
            report.broken++;
            return;
        }
        CheckText(file, text, report);
    }

    /// <summary>
    /// Checks one text as if it were the file <paramref name="path"/>: every line the game would stop at (reading on
    /// past each), what the game reads but ignores, the content that cannot make a fair level, and warnings about
    /// levels that cannot be played as meant.
    /// </summary>
    public static void CheckText(string path, string text, LevelCheckReport report)
    {
        report.levels++;
        if (NotALevelText(text) is { } what)
        {
            report.broken++;
            report.problems.Add(new LevelCheckProblem(path, 0, what));
            return;
        }
        var result = LevelText.Parse(text, LevelRecord.Defaults(), keepGoing: true);
        var found = new List<LevelCheckProblem>();
        foreach (var p in result.problems)
            found.Add(new LevelCheckProblem(path, p.lineNumber, $"\"{p.line}\": {p.message}"));
        if (result.problems.Count > 0) report.broken++;
        else
        {
            report.goals[result.record.target]++;
            report.limits[result.record.limitType]++;
        }
        foreach (var (line, message) in result.notes)
            found.Add(new LevelCheckProblem(path, line, message));
        foreach (var (line, message) in ContentProblems(result))
            found.Add(new LevelCheckProblem(path, line, message));
        foreach (var (line, message) in LevelPlayability.Warnings(result))
            found.Add(new LevelCheckProblem(path, line, message, warning: true));
        // In the order of the file, as a compiler lists them; what concerns the whole text first.
        report.problems.AddRange(found.OrderBy(p => p.line));
    }

    /// <summary>Why a text is not a level text at all (empty, or binary), or null.</summary>
    private static string? NotALevelText(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "empty, expected a level text";
        // NUL bytes and bytes that are not UTF-8 (read as U+FFFD) never come from a text editor; a stray control
        // character does, and is shown escaped where its line is quoted.
        int bad = 0;
        foreach (var c in text)
            if (c is '\0' or '\uFFFD') bad++;
        return bad > 0 ? $"binary content ({bad} byte{(bad == 1 ? "" : "s")} that are not text), expected a plain level text" : null;
    }

    /// <summary>Problems of a text that loaded: (line number or 0 for the whole text, message).</summary>
    public static List<(int line, string message)> ContentProblems(LevelParseResult result)
    {
        var problems = new List<(int, string)>();
        var r = result.record;
        int Line(LevelLines kind) => result.keywordLine.TryGetValue(kind, out var n) ? n : 0;
        void Add(int line, string message) => problems.Add((line, message));

        // A text with lines that cannot be read has those reported already; what they would have set is not missing.
        bool readWhole = result.problems.Count == 0 && result.problem == null;
        // A level that leaves a keyword out plays with the value of whichever level was read before it.
        if (readWhole)
        foreach (var (kind, word, example) in new[]
                 {
                     (LevelLines.Mode, "MODE", "MODE 0"), (LevelLines.Size, "SIZE", "SIZE 9/9"),
                     (LevelLines.Limit, "LIMIT", "LIMIT 0/25"), (LevelLines.ColorLimit, "COLOR LIMIT", "COLOR LIMIT 5"),
                     (LevelLines.Stars, "STARS", "STARS 1500/2500/3500"),
                 })
        {
            if ((result.linesRead & kind) == 0) Add(0, $"no {word} line, expected one such as {example}");
        }
        if (readWhole && (result.linesRead & LevelLines.Grid) == 0) Add(0, "no grid rows, expected one row of cell codes per board row");

        if (r.Limit < 1)
            Add(Line(LevelLines.Limit), $"a limit of {r.Limit} {(r.limitType == LIMIT.TIME ? "seconds" : "moves")}, expected at least 1");
        if ((result.linesRead & LevelLines.Stars) != 0 && !(r.star1 < r.star2 && r.star2 < r.star3))
            Add(Line(LevelLines.Stars), $"star scores {r.star1}/{r.star2}/{r.star3}, expected them rising");

        if ((result.linesRead & LevelLines.Size) != 0)
        {
            if (readWhole && result.gridRows != 0 && result.gridRows != r.maxRows)
                Add(Line(LevelLines.Size), $"{result.gridRows} grid rows on a board of {r.maxRows} rows, expected one grid row per board row");
            for (int i = 0; i < result.gridRowWidths.Count; i++)
            {
                if (result.gridRowWidths[i] != r.maxCols)
                    Add(result.gridRowLines[i], $"{result.gridRowWidths[i]} cell codes, expected {r.maxCols}, one per column");
            }
            if (!r.levelSquaresFile.Any(e => e.block != SquareTypes.NONE))
                Add(Line(LevelLines.Size), "no playable cell, expected at least one cell code not starting with 0");
        }

        GoalProblems(result, Add);
        return problems;
    }

    private static void GoalProblems(LevelParseResult result, Action<int, string> add)
    {
        var r = result.record;
        int countLine = result.keywordLine.GetValueOrDefault(LevelLines.CollectCount);
        int itemsLine = result.keywordLine.GetValueOrDefault(LevelLines.CollectItems);
        var counts = r.ingrCountTarget;
        switch (r.target)
        {
            case Target.COLLECT:
            case Target.INGREDIENT:
            {
                bool collect = r.target == Target.COLLECT;
                int entries = collect ? 4 : 2;
                if ((result.linesRead & LevelLines.CollectCount) == 0)
                    add(0, "no COLLECT COUNT line, expected how many of each goal entry, such as COLLECT COUNT 20/15");
                if ((result.linesRead & LevelLines.CollectItems) == 0)
                    add(0, $"no COLLECT ITEMS line, expected the {(collect ? "colours" : "ingredient kinds")} to collect, such as COLLECT ITEMS 1/3");
                else if (result.skippedItemsLine > 0)
                    add(result.skippedItemsLine, "COLLECT ITEMS before the MODE line, expected MODE first (the items are read by the goal)");
                for (int i = 0; i < 4; i++)
                {
                    int item = i < entries ? (collect ? (int)r.collectItems[i] : (int)r.ingrTarget[i]) : 0;
                    if (counts[i] < 0)
                        add(countLine, $"a count of {counts[i]} in entry {i + 1}, expected 0 or more");
                    else if (i >= entries && counts[i] > 0)
                        add(countLine, $"a count in entry {i + 1}, expected at most 2 entries for an ingredient goal");
                    else if (counts[i] > 0 && item == 0)
                        add(itemsLine > 0 ? itemsLine : countLine, $"entry {i + 1} counts {counts[i]} but names no {(collect ? "colour" : "ingredient")}, expected one");
                    else if (counts[i] <= 0 && item != 0)
                        add(countLine > 0 ? countLine : itemsLine, $"entry {i + 1} names {(collect ? "colour" : "ingredient")} {item} with no count, expected a count above 0");
                    // New pieces bring ingredient 1 only for the first entry and ingredient 2 only for the second.
                    if (!collect && item != 0 && item != i + 1 && counts[i] > 0)
                        add(itemsLine, $"ingredient {item} in entry {i + 1}, which never appears there, expected ingredient {i + 1} (COLLECT ITEMS 1/2)");
                    if (collect && item > r.colorLimit && counts[i] > 0)
                        add(itemsLine, $"colour {item} to collect with only {r.colorLimit} colours in play, expected a colour from 1 to {r.colorLimit}");
                    // The goal display copes with an empty first entry, but lays out the third and fourth only after
                    // the ones before them.
                    if (i >= 2 && i < entries && counts[i] > 0 && counts[i - 1] <= 0)
                        add(countLine, $"entry {i + 1} counts but entry {i} is empty, expected the entries filled from the first");
                }
                if (counts.Take(entries).All(c => c <= 0))
                    add(countLine, "nothing to collect, expected at least one count above 0");
                break;
            }
            case Target.BLOCKS:
                if (r.CountTargetBlocks() == 0)
                    add(result.keywordLine.GetValueOrDefault(LevelLines.Size), "a blocks goal without blocks, expected cells with code 2x or 5x");
                if (counts.Any(c => c != 0))
                    add(countLine, "collect counts on a blocks level, expected none (they would show as a goal)");
                break;
            default:
                if (counts.Any(c => c != 0))
                    add(countLine, "collect counts on a score level, expected none (they would show as a goal)");
                break;
        }
    }
}

using Brightfall.Board;

namespace Brightfall.Play;

// Finding a level's text and reading it into the level record.
public sealed partial class LevelManager
{
    /// <summary>Whether the once-per-level advert step already ran; cleared whenever a level is loaded.</summary>
    public bool goAdOnce;

    /// <summary>The problem that stopped the last load, or null when it succeeded.</summary>
    public LevelProblem? lastLoadProblem { get; private set; }

    /// <summary>
    /// Loads the level stored under "OpenLevel" (a stored 0 is level 1). When its text is missing or stops
    /// loading, <see cref="lastLoadProblem"/> says why.
    /// </summary>
    public void LoadLevel()
    {
        int level = scene.services.store.GetInt("OpenLevel", 0);
        if (level == 0) level = 1;
        currentLevel = level;
        LoadDataFromLocal(currentLevel);
        goAdOnce = false;
    }

    /// <summary>Reads the text of level <paramref name="level"/> ("Levels/" + number) into the level record.</summary>
    public bool LoadDataFromLocal(int level)
    {
        var assets = scene.services.assets;
        var path = "Levels/" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The look-up is made a second time before giving up: a text being replaced on disk can be missing for
        // an instant.
        var text = assets.LoadText(path) ?? assets.LoadText(path);
        var source = level > 0 ? assets.LevelFile(level) : path;
        if (text == null)
        {
            lastLoadProblem = new LevelProblem(0, "", $"no text for level {level}", $"a level file at {source}");
            Log.Warn($"{source}: {lastLoadProblem.message}");
            return false;
        }
        return ProcessGameDataFromString(text, source);
    }

    /// <summary>Reads one level description text into the level record; false when a line stopped loading.</summary>
    public bool ProcessGameDataFromString(string mapText) => ProcessGameDataFromString(mapText, "level text");

    /// <summary>As <see cref="ProcessGameDataFromString(string)"/>, naming <paramref name="source"/> in the warning.</summary>
    public bool ProcessGameDataFromString(string mapText, string source)
    {
        var result = LevelText.Parse(mapText, CaptureLevelRecord());
        // Lines before a bad one keep what they set, as a player would see if the level were shown anyway.
        ApplyLevelRecord(result.record, (result.linesRead & LevelLines.Size) != 0);
        lastLoadProblem = result.problem;
        if (result.problem is { } p)
        {
            Log.Warn($"{source}: line {p.lineNumber} \"{p.line}\": {p.message}");
            return false;
        }
        return true;
    }

    /// <summary>
    /// The level-data part of preparing a level: clear the goal counters, load the level, and count the block
    /// hits of a blocks goal. The count is made only when loading succeeded.
    /// </summary>
    public bool PrepareLevelData() => PrepareLevelData(lm =>
    {
        lm.LoadLevel();
        return lm.lastLoadProblem == null;
    });

    /// <summary>
    /// As <see cref="PrepareLevelData()"/>, with <paramref name="read"/> filling the level record in place of the
    /// stored level; false (and no block count) when it could not read the level completely.
    /// </summary>
    public bool PrepareLevelData(Func<LevelManager, bool> read)
    {
        Array.Fill(collectItems, CollectItems.None);
        Array.Fill(ingrTarget, Ingredients.None);
        Array.Fill(ingrCountTarget, 0);
        targetBlocks = 0;
        if (!read(this)) return false;
        targetBlocks = CaptureLevelRecord().CountTargetBlocks();
        return true;
    }

    /// <summary>The level record as it stands now.</summary>
    public LevelRecord CaptureLevelRecord() => new()
    {
        target = target,
        maxCols = maxCols,
        maxRows = maxRows,
        limitType = limitType,
        Limit = Limit,
        colorLimit = colorLimit,
        star1 = star1,
        star2 = star2,
        star3 = star3,
        ingrCountTarget = ingrCountTarget,
        collectItems = collectItems,
        ingrTarget = ingrTarget,
        levelSquaresFile = levelSquaresFile,
    };

    /// <summary>Takes a whole level record as the level to build, as reading its text would.</summary>
    public void LoadRecord(LevelRecord record) => ApplyLevelRecord(record, newBoard: true);

    private void ApplyLevelRecord(LevelRecord record, bool newBoard)
    {
        target = record.target;
        maxCols = record.maxCols;
        maxRows = record.maxRows;
        limitType = record.limitType;
        Limit = record.Limit;
        colorLimit = record.colorLimit;
        star1 = record.star1;
        star2 = record.star2;
        star3 = record.star3;
        // The goal arrays keep their identity: other parts hold on to them.
        Array.Copy(record.ingrCountTarget, ingrCountTarget, ingrCountTarget.Length);
        Array.Copy(record.collectItems, collectItems, collectItems.Length);
        Array.Copy(record.ingrTarget, ingrTarget, ingrTarget.Length);
        levelSquaresFile = record.levelSquaresFile;
        if (newBoard) squaresArray = new Square?[maxCols * maxRows];
    }
}

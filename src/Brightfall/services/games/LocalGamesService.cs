/*
 * Keeps a player's achievements and leaderboard lines in two dictionaries that mirror one JSON
 * file. The constructor fills them from the file or its backup. Each accepted report then builds a
 * new value, puts it in its dictionary and writes the whole record out; if the write fails, the
 * old value is put back, so memory and disk stay in step. Reports are refused until a sign-in has
 * succeeded. Callbacks run before the reporting method returns, and nothing here takes a lock.
 */
using System.Globalization;
using System.Text.Json;

namespace Brightfall.Online;

/// <summary>
/// The games service kept on this computer: the signed-in player's achievements and leaderboard scores in one JSON
/// file of the data folder, replaced whole and atomically at each change (with the previous good copy beside it).
/// Signing in signs in the local player and lasts for the run. A change that cannot be stored is reported as failed
/// and leaves the record as it was. A file that cannot be read (damaged, too big, too deep) is set aside with one log
/// line and its backup is used, else the record starts empty.
/// </summary>
public sealed class LocalGamesService : IGamesPlatform
{
    public const string FileName = "games-service.json";
    public const int MaxFileBytes = 256 * 1024;
    /// <summary>Lines kept per leaderboard (one per player).</summary>
    public const int MaxScores = 100;
    private const string BackupSuffix = ".bak";
    /// <summary>
    /// The record nests four levels (root, "leaderboards", a board's array, a line), so 5 leaves
    /// one to spare; deeper input fails to parse.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 5 };

    private readonly string? _path;
    private readonly string _player;
    private readonly Func<DateTime> _now;
    /// <summary>
    /// Not readonly, because a successful read replaces both dictionaries together.
    /// </summary>
    private Dictionary<string, AchievementProgress> _achievements = new(StringComparer.Ordinal);
    /// <summary>
    /// Each list is sorted best first and capped before it is put here, and is not edited
    /// afterwards; the rollback in ReportScore relies on that.
    /// </summary>
    private Dictionary<string, List<LeaderboardScore>> _boards = new(StringComparer.Ordinal);

    /// <param name="path">The record's file; null: kept in memory only (tests, tools).</param>
    /// <param name="player">The local player's name.</param>
    /// <param name="now">The game's clock (UTC times are stored).</param>
    public LocalGamesService(string? path, string player, Func<DateTime> now)
    {
        _path = path;
        _player = player;
        _now = now;
        if (path != null) Load(path);
    }

    /// <summary>Opens the record in <paramref name="dataFolder"/>.</summary>
    public static LocalGamesService InFolder(string dataFolder, string player, Func<DateTime> now) =>
        new(Path.Combine(dataFolder, FileName), player, now);

    public bool authenticated { get; private set; }
    public string userName => authenticated ? _player : "";

    /// <summary>Set to make sign-ins fail (a player who cancels, a service that refuses).</summary>
    public bool refuseSignIn { get; set; }

    /// <summary>
    /// A refusal only reports false; it does not sign out a player who is already signed in.
    /// </summary>
    public void Authenticate(bool silent, Action<bool> done)
    {
        _ = silent; // a local sign-in never needs to ask the player anything
        if (!refuseSignIn) authenticated = true;
        done(!refuseSignIn);
    }

    public void ReportProgress(string achievement, double progress, Action<bool> done)
    {
        // NaN has to be stopped here: Clamp would let it through, and the JSON writer throws on it
        // with an exception Store does not catch.
        if (!authenticated || string.IsNullOrEmpty(achievement) || double.IsNaN(progress))
        {
            done(false);
            return;
        }
        progress = Math.Clamp(progress, 0, 100);
        _achievements.TryGetValue(achievement, out var before);
        // Progress only goes up, and an unlock keeps its first time.
        var now = new AchievementProgress(achievement, Math.Max(progress, before?.progress ?? 0),
            before?.unlocked ?? (progress >= 100 ? Utc() : null));
        // Records compare by value, so this catches reports that change nothing. With 60 stored, a
        // report of 40 gives 60 again and succeeds without a write.
        if (now == before)
        {
            done(true);
            return;
        }
        // The change goes in before Store, because Serialize reads the dictionaries.
        _achievements[achievement] = now;
        if (Store()) done(true);
        else
        {
            // A first report has no earlier value to restore, so its entry is removed.
            if (before == null) _achievements.Remove(achievement);
            else _achievements[achievement] = before;
            done(false);
        }
    }

    public void ReportScore(long score, string leaderboard, Action<bool> done)
    {
        if (!authenticated || string.IsNullOrEmpty(leaderboard))
        {
            done(false);
            return;
        }
        // l stays null when the board is new; the rollback below uses that to choose between
        // removing the board and restoring its list.
        var lines = _boards.TryGetValue(leaderboard, out var l) ? l : new List<LeaderboardScore>();
        var mine = lines.FirstOrDefault(s => s.player == _player);
        // An equal score also stops here, so the line keeps the time at which that score was first
        // reached.
        if (mine != null && mine.score >= score)
        {
            done(true);
            return;
        }
        // Builds a separate list so that the old one is intact for the rollback. Leaving out the
        // player's earlier line keeps it to one line per player.
        var updated = lines.Where(s => s.player != _player).Append(new LeaderboardScore(_player, score, Utc())).ToList();
        Sort(updated);
        _boards[leaderboard] = updated;
        if (Store()) done(true);
        else
        {
            if (l == null) _boards.Remove(leaderboard);
            else _boards[leaderboard] = lines;
            done(false);
        }
    }

    /// <summary>
    /// A copy, so later reports do not alter what the caller holds.
    /// </summary>
    public IReadOnlyDictionary<string, AchievementProgress> Achievements() => new Dictionary<string, AchievementProgress>(_achievements);

    public IReadOnlyList<LeaderboardScore> Scores(string leaderboard) =>
        _boards.TryGetValue(leaderboard, out var lines) ? lines.ToArray() : [];

    private DateTime Utc()
    {
        var t = _now();
        // ToUniversalTime treats a time of unspecified kind as local.
        return t.Kind == DateTimeKind.Utc ? t : t.ToUniversalTime();
    }

    private static void Sort(List<LeaderboardScore> lines)
    {
        // Highest score first; on a tie the earlier time ranks higher. CompareTo avoids the
        // overflow that subtracting two longs could cause.
        lines.Sort((a, b) => b.score != a.score ? b.score.CompareTo(a.score) : a.time.CompareTo(b.time));
        // Must follow the sort, so that the lowest-ranked lines are the ones cut.
        if (lines.Count > MaxScores) lines.RemoveRange(MaxScores, lines.Count - MaxScores);
    }

    // ---- The file ----

    private bool Store()
    {
        // Without a file, every change counts as stored, so callers keep it in memory.
        if (_path == null) return true;
        try
        {
            // GetFullPath gives a bare file name a folder to create.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            DurableFile.Replace(_path, Serialize(), _path + BackupSuffix);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"games service: cannot store {_path}: {e.Message}; the report is not kept");
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it; the buffer would otherwise be
        // incomplete when copied below.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("achievements");
            // Sorting makes the output independent of dictionary order.
            foreach (var a in _achievements.Values.OrderBy(a => a.id, StringComparer.Ordinal))
            {
                w.WriteStartObject(a.id);
                w.WriteNumber("progress", a.progress);
                // Left out while locked, which TryRead reads back as null. The "O" format keeps
                // the full precision of the time.
                if (a.unlocked is { } t) w.WriteString("unlocked", t.ToString("O", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("leaderboards");
            foreach (var (board, lines) in _boards.OrderBy(b => b.Key, StringComparer.Ordinal))
            {
                w.WriteStartArray(board);
                foreach (var s in lines)
                {
                    w.WriteStartObject();
                    w.WriteString("player", s.player);
                    w.WriteNumber("score", s.score);
                    w.WriteString("time", s.time.ToString("O", CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load(string path)
    {
        var backup = path + BackupSuffix;
        // A failed cleanup is ignored, since the record can still be read.
        try { DurableFile.RemoveLeftoverTemps(path, backup); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (!File.Exists(path) && !File.Exists(backup)) return;
        if (File.Exists(path))
        {
            if (TryRead(path, out var problem)) return;
            // The damaged file is moved away before the restored record is written to the same
            // path.
            var aside = DurableFile.FreeName(path, ".bad");
            try { File.Move(path, aside); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(left in place)"; }
            bool restored = File.Exists(backup) && TryRead(backup, out _);
            Log.Warn($"games service: {path} cannot be read ({problem}); it is kept as {aside} and "
                + (restored ? "the previous copy is used" : "the record starts empty"));
            // Writes the restored record back under the main name, so the next start finds it
            // there.
            if (restored) Store();
            return;
        }
        // Only the backup exists here; if it is readable, the main file is rebuilt from it.
        if (TryRead(backup, out _)) Store();
    }

    private bool TryRead(string file, out string problem)
    {
        problem = "";
        try
        {
            var info = new FileInfo(file);
            // Checked before the bytes are read, so an oversized file is not loaded into memory.
            if (info.Length > MaxFileBytes)
            {
                problem = $"larger than {MaxFileBytes / 1024} KB";
                return false;
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), ReadOptions);
            var achievements = new Dictionary<string, AchievementProgress>(StringComparer.Ordinal);
            var boards = new Dictionary<string, List<LeaderboardScore>>(StringComparer.Ordinal);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            if (root.TryGetProperty("achievements", out var a))
                foreach (var entry in a.EnumerateObject())
                {
                    // A missing or non-numeric "progress" throws, so one bad entry rejects the
                    // whole file. A number out of range is only clamped: 150 becomes 100.
                    double progress = Math.Clamp(entry.Value.GetProperty("progress").GetDouble(), 0, 100);
                    DateTime? unlocked = entry.Value.TryGetProperty("unlocked", out var u) ? ParseTime(u) : null;
                    achievements[entry.Name] = new AchievementProgress(entry.Name, progress, unlocked);
                }
            if (root.TryGetProperty("leaderboards", out var b))
                foreach (var board in b.EnumerateObject())
                {
                    var lines = new List<LeaderboardScore>();
                    foreach (var line in board.Value.EnumerateArray())
                        lines.Add(new LeaderboardScore(line.GetProperty("player").GetString() ?? "", line.GetProperty("score").GetInt64(),
                            ParseTime(line.GetProperty("time"))));
                    // Restores order and cap whatever order the file had.
                    Sort(lines);
                    boards[board.Name] = lines;
                }
            // Assigned only once everything has parsed, so a failed read leaves the current record
            // untouched.
            _achievements = achievements;
            _boards = boards;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException
            or IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Text without an offset is taken as UTC, and one with an offset is converted: 12:00+02:00
    /// becomes 10:00 UTC.
    /// </summary>
    private static DateTime ParseTime(JsonElement e) =>
        DateTime.Parse(e.GetString() ?? throw new FormatException("a time is not text"), CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
}

using System.Text;
using Brightfall.Platform;

namespace Brightfall.Online;

/// <summary>
/// The analytics events waiting in the data folder, one JSON line each, oldest first. A line is written the moment
/// its event happens, so a kill loses nothing that was recorded; lines leave the file only when the collector has
/// confirmed them. The file is bounded: past <see cref="capacity"/> events the oldest are dropped.
/// Safe to use from the frame loop and the upload worker at once.
/// </summary>
public sealed class AnalyticsOutbox
{
    public const string FileName = "analytics-outbox.jsonl";
    public const int DefaultCapacity = 5000;

    private readonly object _gate = new();
    private readonly List<AnalyticsRecord> _records;
    private readonly Func<DateTime> _now;
    private long _seq;
    private bool _droppedSaid;

    public string path { get; }
    /// <summary>This run's session: a fresh id each time the game starts.</summary>
    public string session { get; }
    public int capacity { get; }

    private AnalyticsOutbox(string path, List<AnalyticsRecord> records, Func<DateTime> now, int capacity)
    {
        this.path = path;
        _records = records;
        _now = now;
        this.capacity = capacity;
        session = Guid.NewGuid().ToString("N")[..12];
    }

    /// <summary>
    /// Opens (or starts) the outbox in <paramref name="folder"/>. Damaged lines are skipped with one log line; a file
    /// that cannot be read or written throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static AnalyticsOutbox Open(string folder, Func<DateTime>? now = null, int capacity = DefaultCapacity)
    {
        var path = Path.Combine(folder, FileName);
        var records = new List<AnalyticsRecord>();
        bool rewrite = false;
        if (File.Exists(path))
        {
            records.AddRange(Read(path, out var damaged, capacity));
            // A kill in the middle of a line leaves it without its newline; the next line must not be glued to it.
            rewrite = damaged > 0 || (new FileInfo(path).Length > 0 && LastByte(path) != (byte)'\n');
            if (damaged > 0) Log.Warn($"analytics outbox {path}: {damaged} damaged line(s) skipped");
        }
        var outbox = new AnalyticsOutbox(path, records, now ?? (() => SystemWallClock.Now), capacity);
        lock (outbox._gate)
        {
            if (records.Count > capacity) { outbox.DropOldest(); rewrite = true; }
            if (rewrite) outbox.Rewrite();
            else if (!File.Exists(path)) File.WriteAllBytes(path, []);
        }
        return outbox;
    }

    /// <summary>
    /// The records of an outbox file, without changing it. Reading stops after <paramref name="capacity"/> lines' worth
    /// of bytes; lines that are not records are counted in <paramref name="damaged"/>.
    /// </summary>
    public static List<AnalyticsRecord> Read(string path, out int damaged, int capacity = DefaultCapacity)
    {
        var records = new List<AnalyticsRecord>();
        int bad = 0;
        var longest = (long)capacity * AnalyticsRecord.MaxLineBytes;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        long read = 0;
        var line = new StringBuilder();
        int c;
        // Read by hand so one endless line cannot take all the memory.
        while ((c = reader.Read()) >= 0)
        {
            if (++read > longest) { bad++; line.Clear(); break; }
            if (c != '\n')
            {
                if (line.Length <= AnalyticsRecord.MaxLineBytes) line.Append((char)c);
                continue;
            }
            Take(line.ToString());
            line.Clear();
        }
        if (line.Length > 0) Take(line.ToString());
        damaged = bad;
        return records;

        void Take(string text)
        {
            if (text.Length == 0) return;
            if (AnalyticsRecord.TryParse(text) is { } record) records.Add(record);
            else bad++;
        }
    }

    private static int LastByte(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        s.Seek(-1, SeekOrigin.End);
        return s.ReadByte();
    }

    public int count { get { lock (_gate) return _records.Count; } }

    /// <summary>Every record still waiting, oldest first.</summary>
    public IReadOnlyList<AnalyticsRecord> All() { lock (_gate) return _records.ToList(); }

    /// <summary>The oldest waiting records, at most <paramref name="limit"/>.</summary>
    public IReadOnlyList<AnalyticsRecord> Peek(int limit) { lock (_gate) return _records.Take(limit).ToList(); }

    /// <summary>Records an event or a property. A disk that refuses the line costs that one event, never the game.</summary>
    public void Add(string kind, string name, params KeyValuePair<string, object>[] parameters)
    {
        lock (_gate)
        {
            var record = new AnalyticsRecord(_now(), session, ++_seq, kind, name, parameters);
            try
            {
                File.AppendAllText(path, record.ToJsonLine() + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"analytics outbox {path}: cannot write ({e.Message}); the event {name} is lost");
                return;
            }
            _records.Add(record);
            if (_records.Count > capacity)
            {
                DropOldest();
                TryRewrite();
            }
        }
    }

    /// <summary>Takes out the records the collector has confirmed. Returns false when the file could not be rewritten.</summary>
    public bool Remove(IEnumerable<AnalyticsRecord> confirmed)
    {
        var ids = confirmed.Select(r => r.id).ToHashSet();
        lock (_gate)
        {
            var kept = _records.Where(r => !ids.Contains(r.id)).ToList();
            if (kept.Count == _records.Count) return true;
            var before = _records.ToList();
            _records.Clear();
            _records.AddRange(kept);
            if (TryRewrite()) return true;
            // The file still holds them; so must memory, or they would be sent again only after a restart.
            _records.Clear();
            _records.AddRange(before);
            return false;
        }
    }

    private void DropOldest()
    {
        var extra = _records.Count - capacity;
        _records.RemoveRange(0, extra);
        if (_droppedSaid) return;
        _droppedSaid = true;
        Log.Warn($"analytics outbox {path}: more than {capacity} events waiting; the oldest are dropped");
    }

    private bool TryRewrite()
    {
        try
        {
            Rewrite();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"analytics outbox {path}: cannot rewrite ({e.Message})");
            return false;
        }
    }

    private void Rewrite()
    {
        var text = new StringBuilder();
        foreach (var r in _records) text.Append(r.ToJsonLine()).Append('\n');
        DurableFile.Replace(path, Encoding.UTF8.GetBytes(text.ToString()), backupPath: null);
    }
}

using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Brightfall.Platform;

/// <summary>
/// The player's key-value store: int, float and string values under text keys, kept in one JSON file.
/// <para>
/// Each key holds one typed value. Reading it as another type gives the default, as the game's typed reads
/// expect: a key stored with <see cref="SetInt"/> reads as the default through <see cref="GetFloat"/>, and
/// setting a key with another type replaces its value and its type.
/// </para>
/// <para>
/// Floats come back bit for bit, -0, infinities and NaN included. Strings and keys keep every Unicode
/// character, control characters and NUL included; a lone surrogate half is not a character and cannot be
/// written as UTF-8, so it becomes U+FFFD as soon as it is set, and the game reads the same text before and
/// after a restart.
/// </para>
/// <para>
/// <see cref="Save"/> is the flush: the file is replaced atomically and the previous good file is kept as
/// "<c>&lt;file&gt;.bak</c>". A file that cannot be read is set aside as "<c>&lt;file&gt;.corrupt-N</c>" (never
/// deleted), the backup is used instead, and one warning says so.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    private const int FormatVersion = 1;
    private const string VersionProperty = "version";
    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";
    private const string BackupSuffix = ".bak";
    private const string CorruptSuffix = ".corrupt-";

    /// <summary>
    /// The largest settings file read. A profile is a few kilobytes (a handful of keys per level); a file far beyond
    /// that was not written by the game, and reading it whole could exhaust the memory at start.
    /// </summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static readonly int DefaultNaNBits = BitConverter.SingleToInt32Bits(float.NaN);

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps accented letters and the like readable in the file; quotes, backslashes and control
        // characters are still escaped, which is all JSON needs.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 64,
    };

    private Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private int _lastSize = 4096;
    // Whether the file now at the path is one this store read or wrote whole; only such a file becomes the backup.
    private bool _fileIsGood;
    private bool _dirty;
    private bool _failing;
    // The format version of a file from a newer game; 0 when the file is ours to write.
    private int _newerVersion;
    // Unreadable files that could not be given a second name yet; saving does that first, so their content
    // is never replaced.
    private readonly List<string> _asidePending = new();

    private SettingsStore(string? path) => _path = path;

    /// <summary>A store that keeps nothing on disk (tests, tools).</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? filePath => _path;

    /// <summary>Whether a set or delete was made since the last successful flush (even one that changed nothing).</summary>
    public bool hasUnsavedChanges { get; private set; }

    /// <summary>How many flushes have succeeded since the store was opened.</summary>
    public int saveCount { get; private set; }

    /// <summary>
    /// Whether the store cannot reach the disk now: the last flush failed, or the file belongs to a newer version of
    /// the game and is never written over. The values are still kept in memory.
    /// </summary>
    public bool cannotSave => _failing || _newerVersion != 0;

    /// <summary>Raised when a flush fails after one that worked (or the first one fails); not again while it keeps failing.</summary>
    public event Action? saveFailed;

    /// <summary>
    /// Opens the store kept in <paramref name="filePath"/>, creating its folder if needed. A missing file is an
    /// empty store, unless its backup is there, which is then loaded. The file is read key by key: an entry that
    /// cannot be read is left out and logged, the rest is kept, and the damaged file is kept aside. A file that
    /// cannot be read at all is set aside and its backup is loaded; when the backup is bad too the store starts
    /// empty. A file written by a newer version of the game is read but never saved over.
    /// </summary>
    public static SettingsStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var path = Path.GetFullPath(filePath);
        var store = new SettingsStore(path);
        var backup = path + BackupSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings: cannot create the folder of {path}: {e.Message}; starting with an empty store");
            store._failing = true;
            return store;
        }
        DurableFile.RemoveLeftoverTemps(path, backup);

        var exists = File.Exists(path) || Directory.Exists(path);
        if (!exists && !File.Exists(backup)) return store;
        string problem = "";
        var loaded = exists ? TryLoad(path, out problem) : null;
        if (loaded != null)
        {
            store.Take(loaded, path);
            return store;
        }

        string backupProblem = "";
        var fromBackup = File.Exists(backup) ? TryLoad(backup, out backupProblem) : null;
        if (fromBackup != null)
        {
            string what;
            if (exists)
            {
                // Keep the unreadable file under a second name, then write the backup's values as the file again
                // so that the next start finds a good file. The backup itself stays as it is.
                var aside = DurableFile.FreeName(path, CorruptSuffix);
                try
                {
                    DurableFile.KeepAside(path, aside);
                    what = $"could not be read ({problem}); set it aside as {Path.GetFileName(aside)}";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    what = $"could not be read ({problem}); could not set it aside yet ({e.Message})";
                    store._asidePending.Add(path);
                }
            }
            else
            {
                what = "is missing";
            }
            Log.Warn($"settings: {path} {what} and loaded the backup {Path.GetFileName(backup)}");
            store.Take(fromBackup, backup);
            store._dirty = true;
            store.Save();
            return store;
        }

        // Nothing usable: put both files out of the way so that neither is ever overwritten.
        var notes = new List<string>();
        if (exists) notes.Add(store.MoveAside(path));
        string backupState;
        if (File.Exists(backup))
        {
            backupState = $"nor could its backup ({backupProblem})";
            notes.Add(store.MoveAside(backup));
        }
        else
        {
            backupState = "there is no backup";
        }
        var start = exists ? $"{path} could not be read ({problem}) and {backupState}" : $"{path} is missing and its backup could not be read ({backupProblem})";
        Log.Warn($"settings: {start}; {string.Join(", ", notes)}; starting with an empty store");
        return store;
    }

    /// <summary>
    /// Makes a readable file's values the store's. Each entry that could not be read is logged once, and a damaged
    /// file is kept aside under a second name before the repaired values are written.
    /// </summary>
    private void Take(Loaded loaded, string source)
    {
        _values = loaded.values;
        if (loaded.version > FormatVersion)
        {
            _newerVersion = loaded.version;
            Log.Warn($"settings: {source} was written by a newer version of the game (format {loaded.version}); " +
                     "its values are used but it is never saved over, so progress made now is not kept");
            foreach (var what in loaded.damage) Log.Warn($"settings: {source}: {what}");
            return;
        }
        if (loaded.damage.Count == 0)
        {
            _fileIsGood = source == _path;
            return;
        }
        string kept;
        try
        {
            var aside = DurableFile.FreeName(source, CorruptSuffix);
            DurableFile.KeepAside(source, aside);
            kept = $"the file is kept as {Path.GetFileName(aside)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"the file could not be kept aside yet ({e.Message})";
            _asidePending.Add(source);
        }
        foreach (var what in loaded.damage) Log.Warn($"settings: {source}: {what}; {kept}");
        // The damaged file must not become the backup; the repaired values replace it.
        _fileIsGood = false;
        _dirty = true;
        if (source == _path) Save();
    }

    private string MoveAside(string file)
    {
        var aside = DurableFile.FreeName(file, CorruptSuffix);
        try
        {
            File.Move(file, aside, overwrite: false);
            return $"{Path.GetFileName(file)} set aside as {Path.GetFileName(aside)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _asidePending.Add(file);
            return $"{Path.GetFileName(file)} could not be set aside yet ({e.Message})";
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(Clean(key));

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(Clean(key), out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(Clean(key), out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(Clean(key), out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Put(key, value);

    public void SetFloat(string key, float value) => Put(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, Clean(value));
    }

    public void DeleteKey(string key)
    {
        hasUnsavedChanges = true;
        if (_values.Remove(Clean(key))) _dirty = true;
    }

    public void DeleteAll()
    {
        hasUnsavedChanges = true;
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>
    /// The flush: writes every value to disk when something changed since the last flush (a flush with no
    /// change leaves the file and its backup alone). Returns false when the
    /// file could not be written; the values stay in memory, the old file stays whole, and the next flush tries
    /// again. The first failure of a run is logged as an error, the recovery as an info line.
    /// </summary>
    public bool Save()
    {
        if (_newerVersion != 0) return false;
        if (_path == null || !_dirty)
        {
            Flushed();
            return true;
        }
        try
        {
            while (_asidePending.Count > 0)
            {
                var file = _asidePending[0];
                if (File.Exists(file)) DurableFile.KeepAside(file, DurableFile.FreeName(file, CorruptSuffix));
                _asidePending.RemoveAt(0);
            }
            var content = Serialize();
            DurableFile.Replace(_path, content.WrittenSpan, _fileIsGood ? _path + BackupSuffix : null);
            _lastSize = content.WrittenCount;
            _fileIsGood = true;
            _dirty = false;
            Flushed();
            if (_failing) Log.Info($"settings: {_path} saved again");
            _failing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) Log.Error($"settings: cannot save {_path}: {e.Message}; the values are kept in memory and saving is retried at the next flush");
            var first = !_failing;
            _failing = true;
            if (first) saveFailed?.Invoke();
            return false;
        }
    }

    private void Flushed()
    {
        hasUnsavedChanges = false;
        saveCount++;
    }

    private void Put(string key, object value)
    {
        hasUnsavedChanges = true;
        key = Clean(key);
        if (_values.TryGetValue(key, out var old) && SameValue(old, value)) return;
        _values[key] = value;
        _dirty = true;
    }

    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (int x, int y) => x == y,
        // Bits, not ==: -0 must replace 0, and NaN must equal itself.
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };

    /// <summary>Replaces each unpaired surrogate half with U+FFFD; other text is returned as it is.</summary>
    private static string Clean(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var i = 0;
        for (; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            break;
        }
        if (i >= text.Length) return text;
        var sb = new StringBuilder(text.Length);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[i + 1]);
                i++;
            }
            else
            {
                sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
            }
        }
        return sb.ToString();
    }

    private ArrayBufferWriter<byte> Serialize()
    {
        var keys = _values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(_lastSize + 256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber(VersionProperty, FormatVersion);
            w.WriteStartObject(IntSection);
            foreach (var k in keys) if (_values[k] is int i) w.WriteNumber(k, i);
            w.WriteEndObject();
            w.WriteStartObject(FloatSection);
            foreach (var k in keys) if (_values[k] is float f) WriteFloat(w, k, f);
            w.WriteEndObject();
            w.WriteStartObject(StringSection);
            foreach (var k in keys) if (_values[k] is string s) w.WriteString(k, s);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer;
    }

    // Finite floats are written as the shortest decimal that reads back as the same float; JSON has no
    // numbers for the others, so they are words, and a NaN other than the usual one keeps its bits.
    private static void WriteFloat(Utf8JsonWriter w, string key, float f)
    {
        if (float.IsFinite(f)) { w.WriteNumber(key, f); return; }
        if (float.IsPositiveInfinity(f)) { w.WriteString(key, "Infinity"); return; }
        if (float.IsNegativeInfinity(f)) { w.WriteString(key, "-Infinity"); return; }
        var bits = BitConverter.SingleToInt32Bits(f);
        w.WriteString(key, bits == DefaultNaNBits ? "NaN" : "NaN:0x" + bits.ToString("X8", CultureInfo.InvariantCulture));
    }

    private static bool TryReadFloat(JsonElement e, out float f)
    {
        f = 0;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out f) && float.IsFinite(f);
        if (e.ValueKind != JsonValueKind.String) return false;
        var s = e.GetString()!;
        switch (s)
        {
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            case "NaN": f = float.NaN; return true;
        }
        if (!s.StartsWith("NaN:0x", StringComparison.Ordinal)
            || !int.TryParse(s.AsSpan(6), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits)
            || s.Length != 14)
            return false;
        f = BitConverter.Int32BitsToSingle(bits);
        return float.IsNaN(f);
    }

    /// <summary>What a readable file held: its values, the entries that could not be read, and its format version.</summary>
    internal sealed class Loaded
    {
        public Dictionary<string, object> values { get; } = new(StringComparer.Ordinal);
        public List<string> damage { get; } = new();
        public int version { get; set; } = FormatVersion;
    }

    /// <summary>
    /// Reads a settings file key by key. Null (with <paramref name="problem"/>) only when nothing in it can be read:
    /// it cannot be opened, is empty, is not JSON, or its top level is not an object. Anything smaller that is wrong
    /// lands in <see cref="Loaded.damage"/> and the rest is kept.
    /// </summary>
    private static Loaded? TryLoad(string path, out string problem)
    {
        var refusal = RegularFile.TryRead(path, MaxFileBytes, out var bytes, out var detail);
        problem = refusal switch
        {
            RegularFile.Refusal.None => "",
            RegularFile.Refusal.Folder => "it is a folder",
            RegularFile.Refusal.Missing => "it is gone",
            RegularFile.Refusal.NotRegular => $"it is a {detail}, not a regular file",
            RegularFile.Refusal.TooLarge => $"it is larger than {MaxFileBytes / (1024 * 1024)} MB",
            _ => "cannot read it: " + detail,
        };
        return refusal == RegularFile.Refusal.None ? Read(bytes, out problem) : null;
    }

    /// <summary>Reads the content of a settings file (see <see cref="TryLoad"/>); the readers' fuzz tests call it directly.</summary>
    internal static Loaded? Read(ReadOnlyMemory<byte> text, out string problem)
    {
        problem = "";
        // A byte-order mark, as some editors add, is not part of the content.
        if (text.Span.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
        if (text.Length == 0)
        {
            problem = "the file is empty";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, ReaderOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return null;
            }
            var loaded = new Loaded();
            Parse(doc.RootElement, loaded);
            return loaded;
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return null;
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Fills <paramref name="loaded"/> from the file's root object, entry by entry.</summary>
    private static void Parse(JsonElement root, Loaded loaded)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var unknown = new List<string>();
        foreach (var part in root.EnumerateObject())
        {
            if (!TryName(part, out var name))
            {
                loaded.damage.Add("an entry whose name is not valid text is left out");
                continue;
            }
            if (name == VersionProperty)
            {
                if (!seen.Add(name)) loaded.damage.Add("\"version\" appears twice; the first one is used");
                else if (part.Value.ValueKind != JsonValueKind.Number || !part.Value.TryGetInt32(out var version) || version < 1)
                    loaded.damage.Add("the version is not a whole number; it is read as version " + FormatVersion);
                else loaded.version = version;
                continue;
            }
            if (name is not (IntSection or FloatSection or StringSection))
            {
                unknown.Add(name);
                continue;
            }
            seen.Add(name);
            if (part.Value.ValueKind != JsonValueKind.Object)
            {
                loaded.damage.Add($"\"{name}\" is not an object and is left out");
                continue;
            }
            foreach (var entry in part.Value.EnumerateObject()) ReadEntry(name, entry, loaded);
        }
        if (!seen.Contains(VersionProperty)) loaded.damage.Add("\"version\" is missing; it is read as version " + FormatVersion);
        // A newer game may well add entries of its own; only an entry this format does not have is damage.
        if (loaded.version <= FormatVersion)
            foreach (var name in unknown) loaded.damage.Add($"the unexpected entry {Quote(name)} is left out");
    }

    private static void ReadEntry(string section, JsonProperty entry, Loaded loaded)
    {
        if (!TryName(entry, out var key))
        {
            loaded.damage.Add($"a key in \"{section}\" that is not valid text is left out");
            return;
        }
        if (loaded.values.ContainsKey(key))
        {
            loaded.damage.Add($"the key {Quote(key)} appears twice; its first value is kept");
            return;
        }
        object? value = null;
        var v = entry.Value;
        try
        {
            if (section == IntSection)
            {
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) value = i;
            }
            else if (section == FloatSection)
            {
                if (TryReadFloat(v, out var f)) value = f;
            }
            else if (v.ValueKind == JsonValueKind.String)
            {
                value = v.GetString();
            }
        }
        catch (InvalidOperationException)
        {
            // Text that JSON allows but that is not Unicode, such as an escaped lone surrogate half.
            value = null;
        }
        if (value == null)
        {
            loaded.damage.Add($"the key {Quote(key)} has no valid {section} value and reads as its default");
            return;
        }
        loaded.values[key] = value;
    }

    private static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>A key as a log line shows it: quoted, control characters escaped, at most about 60 characters.</summary>
    private static string Quote(string key)
    {
        var sb = new StringBuilder("\"");
        foreach (var c in key.Length > 60 ? key[..60] : key)
        {
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (char.IsControl(c)) sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else sb.Append(c);
        }
        if (key.Length > 60) sb.Append("...");
        return sb.Append('"').ToString();
    }
}

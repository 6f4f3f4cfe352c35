using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Brightfall.Online;

/// <summary>
/// The object store kept in a folder: one folder per class, one JSON file per record. A record's file is named by a
/// hash of its id, so an id is only ever data and can never reach outside its class's folder. Every write replaces
/// the file whole (a kill leaves the old record or the new one), and every read is bounded in size, depth and count;
/// a damaged file is skipped and said once per query.
/// </summary>
public sealed partial class FileObjectStore : IObjectStore
{
    public const int MaxRecordBytes = 64 * 1024;
    /// <summary>The most records a query reads from one class.</summary>
    public const int MaxRecordsPerClass = 20000;
    public const int MaxIdLength = 256;
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 16 };
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };
    private const string Extension = ".json";

    private readonly object _gate = new();

    public FileObjectStore(string folder) => this.folder = Path.GetFullPath(folder);

    /// <summary>The store's folder.</summary>
    public string folder { get; }

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,63}$")]
    private static partial Regex ClassNamePattern();

    public Task<CloudRecord?> GetAsync(string className, string objectId, CancellationToken cancel = default)
    {
        return Task.Run(() =>
        {
            var path = RecordPath(className, objectId);
            lock (_gate)
            {
                if (!File.Exists(path)) return null;
                return Read(path, className, out var problem) ?? throw new CloudStoreException($"{className} record {objectId}: {problem}");
            }
        }, cancel);
    }

    public Task<IReadOnlyList<CloudRow>> FindAsync(CloudQuery query, CancellationToken cancel = default)
    {
        return Task.Run(() =>
        {
            var classFolder = ClassFolder(query.className);
            List<CloudRecord> all;
            lock (_gate) all = ReadClass(query.className, classFolder, cancel);
            var rows = all.Where(r => Matches(r, query)).ToList();
            if (query.orderBy is { } field)
            {
                rows.Sort((a, b) =>
                {
                    int by = CompareField(a.fields[field], b.fields[field]);
                    if (query.descending) by = -by;
                    return by != 0 ? by : string.CompareOrdinal(a.objectId, b.objectId);
                });
            }
            else rows.Sort((a, b) => string.CompareOrdinal(a.objectId, b.objectId));
            var found = new List<CloudRow>();
            foreach (var record in rows.Take(Math.Clamp(query.limit, 0, CloudQuery.MaxLimit)))
            {
                cancel.ThrowIfCancellationRequested();
                CloudRecord? included = null;
                if (query.include is { } reference && CloudRecord.ReferencedId(record.fields[reference]) is { } id)
                {
                    var path = RecordPath(UserClass, id);
                    lock (_gate) included = File.Exists(path) ? Read(path, UserClass, out _) : null;
                }
                found.Add(new CloudRow(record, included));
            }
            return (IReadOnlyList<CloudRow>)found;
        }, cancel);
    }

    /// <summary>The class whose records references point at (the store's users).</summary>
    public const string UserClass = CloudClient.UserClass;

    public Task SaveAsync(CloudRecord record, CancellationToken cancel = default)
    {
        // The fields are copied here, on the caller's thread, so a later change of the record is not half saved.
        var content = new JsonObject
        {
            ["objectId"] = record.objectId,
            ["fields"] = record.fields.DeepClone(),
        };
        return Task.Run(() =>
        {
            var path = RecordPath(record.className, record.objectId);
            var bytes = Encoding.UTF8.GetBytes(content.ToJsonString(WriteOptions));
            if (bytes.Length > MaxRecordBytes)
                throw new CloudStoreException($"{record.className} record {record.objectId} is {bytes.Length} bytes; at most {MaxRecordBytes} are kept");
            try
            {
                lock (_gate)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    DurableFile.Replace(path, bytes, backupPath: null);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new CloudStoreException($"cannot save {record.className} record in {folder}: {e.Message}", e);
            }
        }, cancel);
    }

    private string ClassFolder(string className)
    {
        if (!ClassNamePattern().IsMatch(className))
            throw new CloudStoreException($"\"{className}\" is not a record class name (letters, digits and _, starting with a letter)");
        return Path.Combine(folder, className);
    }

    /// <summary>The file of a record: its class's folder and the hash of its id, whatever characters the id holds.</summary>
    public string RecordPath(string className, string objectId)
    {
        if (string.IsNullOrEmpty(objectId) || objectId.Length > MaxIdLength)
            throw new CloudStoreException($"a record id has 1 to {MaxIdLength} characters, not {objectId?.Length ?? 0}");
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(objectId));
        return Path.Combine(ClassFolder(className), Convert.ToHexStringLower(hash) + Extension);
    }

    private static List<CloudRecord> ReadClass(string className, string classFolder, CancellationToken cancel)
    {
        var records = new List<CloudRecord>();
        if (!Directory.Exists(classFolder)) return records;
        int damaged = 0, files = 0;
        string? lastProblem = null;
        try
        {
            foreach (var path in Directory.EnumerateFiles(classFolder, "*" + Extension))
            {
                cancel.ThrowIfCancellationRequested();
                if (++files > MaxRecordsPerClass)
                {
                    Log.Warn($"cloud store: {className} holds more than {MaxRecordsPerClass} records; the rest are not read");
                    break;
                }
                if (Read(path, className, out var problem) is { } record) records.Add(record);
                else
                {
                    damaged++;
                    lastProblem = problem;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CloudStoreException($"cannot read {classFolder}: {e.Message}", e);
        }
        if (damaged > 0) Log.Warn($"cloud store: {damaged} damaged {className} record(s) skipped ({lastProblem})");
        return records;
    }

    /// <summary>One record file, or null with the reason when it is too big, not JSON, or not a record of its name.</summary>
    private static CloudRecord? Read(string path, string className, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > MaxRecordBytes)
            {
                problem = $"{Path.GetFileName(path)} is larger than {MaxRecordBytes} bytes";
                return null;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (FileNotFoundException)
        {
            problem = $"{Path.GetFileName(path)} went away while it was read";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CloudStoreException($"cannot read {path}: {e.Message}", e);
        }
        try
        {
            if (JsonNode.Parse(bytes, documentOptions: ReadOptions) is JsonObject root
                && root["objectId"] is JsonValue idValue && idValue.TryGetValue(out string? id)
                && root["fields"] is JsonObject fields)
            {
                // A file renamed or copied under another record's name is not that record.
                var expected = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(id))) + Extension;
                if (expected == Path.GetFileName(path)) return new CloudRecord(className, id, (JsonObject)fields.DeepClone());
                problem = $"{Path.GetFileName(path)} holds the record {id}, whose file has another name";
                return null;
            }
            problem = $"{Path.GetFileName(path)} is not a record (an object with \"objectId\" and \"fields\")";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            problem = $"{Path.GetFileName(path)} is not readable JSON: {e.Message}";
        }
        return null;
    }

    private static bool Matches(CloudRecord record, CloudQuery query)
    {
        foreach (var (field, text) in query.equalTo)
            if (CloudRecord.AsText(record.fields[field]) != text) return false;
        return true;
    }

    /// <summary>Numbers (or decimal text) by value, ahead of other text, which goes in ordinal order; absent fields last.</summary>
    private static int CompareField(JsonNode? a, JsonNode? b)
    {
        var ta = CloudRecord.AsText(a);
        var tb = CloudRecord.AsText(b);
        if (ta == null || tb == null) return (ta == null ? 1 : 0) - (tb == null ? 1 : 0);
        bool na = double.TryParse(ta, NumberStyles.Float, CultureInfo.InvariantCulture, out var da);
        bool nb = double.TryParse(tb, NumberStyles.Float, CultureInfo.InvariantCulture, out var db);
        if (na && nb) return da.CompareTo(db);
        if (na != nb) return na ? -1 : 1;
        return string.CompareOrdinal(ta, tb);
    }
}

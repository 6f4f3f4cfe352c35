using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brightfall.Online;

/// <summary>
/// One line of the analytics outbox: an event or a user property, stamped with its time, the session that made it
/// and that session's sequence number. Parameters keep their order; a value is text or a whole number.
/// </summary>
public sealed record AnalyticsRecord(
    DateTime time, string session, long seq, string kind, string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
{
    public const string EventKind = "event";
    public const string PropertyKind = "property";

    /// <summary>Longest line read back; anything longer is damage, not an event of this game.</summary>
    public const int MaxLineBytes = 4096;
    private const int MaxParameters = 25;
    private const int MaxTextLength = 512;

    /// <summary>The collector's key for this record: the same on every retry, so a resent batch can be recognised.</summary>
    public string id => session + ":" + seq.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text value of a parameter, or null when it is absent or a number.</summary>
    public string? Text(string key) =>
        parameters.FirstOrDefault(p => p.Key == key).Value as string;

    public string ToJsonLine()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("session", session);
            w.WriteNumber("seq", seq);
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                if (value is long n) w.WriteNumber(key, n);
                else w.WriteString(key, value as string ?? "");
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 3 };

    /// <summary>Reads one line back; null for anything that is not a whole record of this shape.</summary>
    public static AnalyticsRecord? TryParse(string line)
    {
        if (line.Length == 0 || Encoding.UTF8.GetByteCount(line) > MaxLineBytes) return null;
        try
        {
            using var doc = JsonDocument.Parse(line, ReadOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!Text(root, "time", out var timeText) || !Text(root, "session", out var session)
                || !Text(root, "kind", out var kind) || !Text(root, "name", out var name)) return null;
            if (kind is not (EventKind or PropertyKind) || session.Length == 0 || name.Length == 0) return null;
            if (!DateTime.TryParse(timeText, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time)) return null;
            if (!root.TryGetProperty("seq", out var seqElement) || !seqElement.TryGetInt64(out var seq) || seq < 1) return null;
            if (!root.TryGetProperty("params", out var ps) || ps.ValueKind != JsonValueKind.Object) return null;
            var parameters = new List<KeyValuePair<string, object>>();
            foreach (var p in ps.EnumerateObject())
            {
                if (parameters.Count == MaxParameters) return null;
                object? value = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number when p.Value.TryGetInt64(out var n) => n,
                    _ => null,
                };
                if (value == null || value is string { Length: > MaxTextLength }) return null;
                parameters.Add(new(p.Name, value));
            }
            return new AnalyticsRecord(time, session, seq, kind, name, parameters);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool Text(JsonElement root, string key, out string value)
    {
        value = "";
        if (!root.TryGetProperty(key, out var e) || e.ValueKind != JsonValueKind.String) return false;
        value = e.GetString() ?? "";
        return value.Length <= MaxTextLength;
    }
}

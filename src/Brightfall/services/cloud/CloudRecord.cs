using System.Globalization;
using System.Text.Json.Nodes;

namespace Brightfall.Online;

/// <summary>
/// One record of the cloud object store: its class ("playerdata", "FBUserScore", the user class), its id and its
/// typed fields. A field holds text, a number, a dictionary, or a reference to another record.
/// </summary>
public sealed class CloudRecord
{
    public CloudRecord(string className, string objectId, JsonObject? fields = null)
    {
        this.className = className;
        this.objectId = objectId;
        this.fields = fields ?? new JsonObject();
    }

    public string className { get; }
    public string objectId { get; }
    public JsonObject fields { get; }

    /// <summary>Records another record's id as a reference, the way the store keeps owners ("userid").</summary>
    public static JsonObject Reference(string className, string objectId) => new()
    {
        [RefType] = RefValue,
        [RefClass] = className,
        [RefId] = objectId,
    };

    private const string RefType = "__type", RefValue = "Pointer", RefClass = "className", RefId = "objectId";

    /// <summary>The id a reference field points at, or null when the field is not a reference.</summary>
    public static string? ReferencedId(JsonNode? node) =>
        node is JsonObject o && o[RefType] is JsonValue t && t.TryGetValue(out string? type) && type == RefValue
        && o[RefId] is JsonValue id && id.TryGetValue(out string? text) ? text : null;

    /// <summary>
    /// A field as decimal text, the way queries compare values: text as it is, numbers in invariant decimal, a
    /// reference as the id it points at; null for a dictionary, a list or an absent field.
    /// </summary>
    public static string? AsText(JsonNode? node)
    {
        if (ReferencedId(node) is { } id) return id;
        if (node is not JsonValue value) return null;
        if (value.TryGetValue(out string? s)) return s;
        if (value.TryGetValue(out long l)) return l.ToString(CultureInfo.InvariantCulture);
        if (value.TryGetValue(out double d)) return d.ToString("R", CultureInfo.InvariantCulture);
        if (value.TryGetValue(out bool b)) return b ? "true" : "false";
        return null;
    }

    public string? Text(string field) => AsText(fields[field]);

    /// <summary>A field as a whole number: a number (truncated toward zero) or decimal text; null when it is neither.</summary>
    public long? Number(string field) => AsNumber(fields[field]);

    public static long? AsNumber(JsonNode? node)
    {
        var text = AsText(node);
        if (text == null) return null;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole)) return whole;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var real)
            && double.IsFinite(real) && real >= long.MinValue && real <= long.MaxValue)
            return (long)Math.Truncate(real);
        return null;
    }

    /// <summary>A copy that shares nothing with this one (records go to and come from another thread).</summary>
    public CloudRecord Clone() => new(className, objectId, (JsonObject)fields.DeepClone());
}

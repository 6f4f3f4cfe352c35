using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brightfall.Online;

/// <summary>
/// The social network's addresses and answers: a user's picture address, and the readers of its profile, friend
/// list, scores, picture and random-friend answers. Answers are outside input: each read is bounded in size and
/// depth and gives nothing, never an exception, for what it cannot use.
/// </summary>
public static class Util
{
    public const int MaxAnswerBytes = 256 * 1024;
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 16 };

    /// <summary>
    /// The address of a user's picture, relative to the graph service: "/{id}/picture?g", then "&amp;width=",
    /// "&amp;height=" and "&amp;type=" when given, and always "&amp;redirect=false". The id and the type are escaped,
    /// so they stay values and cannot change the path or add to the query.
    /// </summary>
    public static string GetPictureURL(string id, int? width = null, int? height = null, string? type = null)
    {
        var query = new StringBuilder("?g");
        if (width is { } w) query.Append("&width=").Append(w.ToString(CultureInfo.InvariantCulture));
        if (height is { } h) query.Append("&height=").Append(h.ToString(CultureInfo.InvariantCulture));
        if (type != null) query.Append("&type=").Append(Uri.EscapeDataString(type));
        query.Append("&redirect=false");
        return "/" + Uri.EscapeDataString(id) + "/picture" + query;
    }

    /// <summary>The profile answer's "first_name".</summary>
    public static string? DeserializeProfile(string answer) => Text(Parse(answer)?["first_name"]);

    /// <summary>The friend list: "friends" → "data", else "invitable_friends" → "data".</summary>
    public static IReadOnlyList<JsonObject> DeserializeJSONFriends(string answer)
    {
        var root = Parse(answer);
        return Objects((root?["friends"] as JsonObject)?["data"]) is { Count: > 0 } friends ? friends
            : Objects((root?["invitable_friends"] as JsonObject)?["data"]);
    }

    /// <summary>The scores list: "data".</summary>
    public static IReadOnlyList<JsonObject> DeserializeScores(string answer) => Objects(Parse(answer)?["data"]);

    /// <summary>A picture answer's address: "data" → "url".</summary>
    public static string? DeserializePictureURLString(string answer) => Text((Parse(answer)?["data"] as JsonObject)?["url"]);

    /// <summary>A random friend: "id", "first_name", and "picture" → "data" → "url" as "image_url".</summary>
    public static IReadOnlyDictionary<string, string> RandomFriend(string answer)
    {
        var root = Parse(answer);
        var friend = new Dictionary<string, string>();
        if (Text(root?["id"]) is { } id) friend["id"] = id;
        if (Text(root?["first_name"]) is { } name) friend["first_name"] = name;
        if (Text(((root?["picture"] as JsonObject)?["data"] as JsonObject)?["url"]) is { } url) friend["image_url"] = url;
        return friend;
    }

    private static JsonObject? Parse(string answer)
    {
        if (string.IsNullOrEmpty(answer) || Encoding.UTF8.GetByteCount(answer) > MaxAnswerBytes) return null;
        try { return JsonNode.Parse(answer, documentOptions: ReadOptions) as JsonObject; }
        catch (JsonException) { return null; }
    }

    private static string? Text(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : CloudRecord.AsText(node as JsonValue);

    private static IReadOnlyList<JsonObject> Objects(JsonNode? node) =>
        node is JsonArray list ? list.OfType<JsonObject>().ToList() : [];
}

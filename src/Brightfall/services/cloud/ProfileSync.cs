using System.Text.Json.Nodes;
using static Brightfall.Online.ProfileRecords;

namespace Brightfall.Online;

/// <summary>What a profile load brought back: the "playerdata" values, its extra values, and the level results.</summary>
public sealed record ProfileDownload(
    IReadOnlyDictionary<string, string> boosters,
    IReadOnlyDictionary<string, JsonNode?> otherData,
    IReadOnlyDictionary<int, int> levelStars,
    IReadOnlyDictionary<int, int> levelScores)
{
    public bool hasProfile => boosters.Count > 0;
}

/// <summary>Another player in the store, as the map shows them: their id, name and highest unlocked level.</summary>
public sealed record CloudFriend(string userid, string name, int level);

/// <summary>
/// The reads and writes of the cloud profile's records, as calls on an object store. They run on the client's queue,
/// off the game's thread, and hand back plain values; nothing here touches the game.
/// </summary>
public static class ProfileSync
{
    private static CloudQuery PlayerDataOf(string userId) =>
        new CloudQuery(PlayerData).WhereEqualTo(userid, userId);

    /// <summary>The profile save: a user with no "playerdata" record gets one with <paramref name="snapshot"/>.</summary>
    public static async Task EnsurePlayerDataAsync(IObjectStore objects, string userId, IReadOnlyList<(string, string)> snapshot, CancellationToken cancel)
    {
        var mine = await objects.FindAsync(PlayerDataOf(userId).Limit(1), cancel).ConfigureAwait(false);
        if (mine.Count == 0) await objects.SaveAsync(NewPlayerData(userId, snapshot), cancel).ConfigureAwait(false);
    }

    /// <summary>The profile load and the level load of one user.</summary>
    public static async Task<ProfileDownload> LoadAsync(IObjectStore objects, string userId, CancellationToken cancel)
    {
        var boosters = new Dictionary<string, string>();
        var other = new Dictionary<string, JsonNode?>();
        var profile = await objects.FindAsync(PlayerDataOf(userId), cancel).ConfigureAwait(false);
        if (profile.Count > 0)
        {
            var first = profile[0].record;
            foreach (var field in ProfileFields)
                if (first.Text(field) is { } text) boosters[field] = text;
            if (first.fields[AdditionalData] is JsonObject extra)
                foreach (var (key, value) in extra) other[key] = value?.DeepClone();
        }

        var starsByLevel = new Dictionary<int, int>();
        var scoresByLevel = new Dictionary<int, int>();
        var rows = await objects.FindAsync(new CloudQuery(FBUserScore).WhereEqualTo(userid, userId)
            .OrderByAscending(level).Limit(CloudQuery.MaxLimit), cancel).ConfigureAwait(false);
        long? previous = null;
        foreach (var row in rows)
        {
            var number = row.record.Number(level);
            // A second row of the same level is a leftover; the first one counts.
            if (number == null || number == previous) continue;
            previous = number;
            if (number is < 1 or > int.MaxValue) continue;
            if (Int(row.record.Number(stars)) is { } s) starsByLevel[(int)number] = s;
            if (Int(row.record.Number(score)) is { } p) scoresByLevel[(int)number] = p;
        }
        return new ProfileDownload(boosters, other, starsByLevel, scoresByLevel);
    }

    /// <summary>The single-value save: one field set on each of the user's "playerdata" records.</summary>
    public static Task SetFieldAsync(IObjectStore objects, string userId, string field, string value, CancellationToken cancel) =>
        ChangeEachAsync(objects, userId, record => record.fields[field] = value, cancel);

    /// <summary>One entry of the user's "AdditionalData".</summary>
    public static Task SetOtherAsync(IObjectStore objects, string userId, string key, string value, CancellationToken cancel) =>
        ChangeEachAsync(objects, userId, record =>
        {
            if (record.fields[AdditionalData] is not JsonObject extra) record.fields[AdditionalData] = extra = new JsonObject();
            extra[key] = value;
        }, cancel);

    /// <summary>The whole stock and balance snapshot on the user's "playerdata" (made when there is none).</summary>
    public static async Task SaveSnapshotAsync(IObjectStore objects, string userId, IReadOnlyList<(string field, string value)> snapshot, CancellationToken cancel)
    {
        var mine = await objects.FindAsync(PlayerDataOf(userId), cancel).ConfigureAwait(false);
        if (mine.Count == 0)
        {
            await objects.SaveAsync(NewPlayerData(userId, snapshot), cancel).ConfigureAwait(false);
            return;
        }
        foreach (var row in mine)
        {
            var record = row.record;
            foreach (var (field, value) in snapshot) record.fields[field] = value;
            await objects.SaveAsync(record, cancel).ConfigureAwait(false);
        }
    }

    private static async Task ChangeEachAsync(IObjectStore objects, string userId, Action<CloudRecord> change, CancellationToken cancel)
    {
        foreach (var row in await objects.FindAsync(PlayerDataOf(userId), cancel).ConfigureAwait(false))
        {
            change(row.record);
            await objects.SaveAsync(row.record, cancel).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// A finished level's result on the user's "FBUserScore" of that level. The record keeps the best score and the
    /// most stars: a failed level reports a score of 0, which must not wipe a win the player had.
    /// </summary>
    public static async Task SaveLevelAsync(IObjectStore objects, string userId, int levelNumber, int levelScore, int levelStars, CancellationToken cancel)
    {
        var id = ScoreId(userId, levelNumber);
        var old = await objects.GetAsync(FBUserScore, id, cancel).ConfigureAwait(false);
        int bestScore = Math.Max(levelScore, Int(old?.Number(score)) ?? 0);
        int mostStars = Math.Max(levelStars, Int(old?.Number(stars)) ?? 0);
        if (old != null && Int(old.Number(score)) == bestScore && Int(old.Number(stars)) == mostStars) return;
        await objects.SaveAsync(NewScore(userId, levelNumber, bestScore, mostStars), cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// The level leaderboard: every user's row of that level, best score first, each with the user's name (or only
    /// the given user's row).
    /// </summary>
    public static async Task<IReadOnlyList<Score>> GetLevelScoreAsync(IObjectStore objects, int levelNumber, string? onlyUser, CancellationToken cancel)
    {
        var query = new CloudQuery(FBUserScore).WhereEqualTo(level, levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Include(userid).OrderByDescending(score).Limit(CloudQuery.MaxLimit);
        if (onlyUser != null) query = query.WhereEqualTo(userid, onlyUser);
        var rows = await objects.FindAsync(query, cancel).ConfigureAwait(false);
        var entries = new List<Score>();
        foreach (var row in rows)
        {
            var user = row.included;
            entries.Add(new Score
            {
                userid = user?.objectId ?? CloudRecord.ReferencedId(row.record.fields[userid]) ?? "",
                fbID = user?.objectId ?? "",
                playername = user?.Text(CloudClient.displayname) ?? "",
                score = Int(row.record.Number(score)) ?? 0,
                position = entries.Count + 1,
            });
        }
        return entries;
    }

    /// <summary>Every other player with a profile in the store, with their name and highest unlocked level.</summary>
    public static async Task<IReadOnlyList<CloudFriend>> FriendsAsync(IObjectStore objects, string userId, int limit, CancellationToken cancel)
    {
        var rows = await objects.FindAsync(new CloudQuery(PlayerData).Include(userid).OrderByDescending(UserLevels_)
            .Limit(CloudQuery.MaxLimit), cancel).ConfigureAwait(false);
        var friends = new List<CloudFriend>();
        var seen = new HashSet<string> { userId };
        foreach (var row in rows)
        {
            var owner = CloudRecord.ReferencedId(row.record.fields[userid]);
            if (owner == null || !seen.Add(owner)) continue;
            int at = Int(row.record.Number(UserLevels_)) ?? 0;
            if (at < 1) continue;
            friends.Add(new CloudFriend(owner, row.included?.Text(CloudClient.displayname) ?? "", at));
            if (friends.Count >= limit) break;
        }
        return friends;
    }

    private static int? Int(long? n) => n is >= int.MinValue and <= int.MaxValue ? (int)n.Value : null;
}

using System.Globalization;
using System.Text.Json.Nodes;
using Brightfall.Board;
using Brightfall.Player;

namespace Brightfall.Online;

/// <summary>
/// The two record classes of the cloud profile and their fields: "playerdata", one per user (booster stock, balances,
/// highest unlocked level as decimal text, the owner, extra values), and "FBUserScore", one per user and level (owner,
/// level, score, stars).
/// </summary>
public static class ProfileRecords
{
    public const string PlayerData = "playerdata";
    public const string FBUserScore = "FBUserScore";

    public const string userid = "userid";
    public const string Gems_ = Keys.GemsUpload, Lifes_ = Keys.LifesUpload, Tickets_ = Keys.TicketsUpload;
    public const string UserLevels_ = "UserLevels_";
    public const string AdditionalData = "AdditionalData";
    public const string BoostPrefix = "Boost_";
    public const string level = "level", score = "score", stars = "stars";

    /// <summary>The fields of "playerdata" the profile load copies into <see cref="UserData.boosters"/>, in order.</summary>
    public static readonly IReadOnlyList<string> ProfileFields =
    [
        .. Enumerable.Range(0, (int)BoostType.None).Select(n => BoostPrefix + n.ToString(CultureInfo.InvariantCulture)),
        Gems_, Lifes_, Tickets_, UserLevels_,
    ];

    /// <summary>The values a user's new "playerdata" record receives: every stock and balance, as decimal text.</summary>
    public static IReadOnlyList<(string field, string value)> Snapshot(SettingsStore store)
    {
        static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
        var values = new List<(string, string)>();
        for (int n = 0; n < (int)BoostType.None; n++)
            values.Add((Keys.BoostUpload((BoostType)n), Dec(Keys.Booster((BoostType)n).ReadInt(store))));
        values.Add((Gems_, Dec(InitScript.Gems)));
        values.Add((Lifes_, Dec(InitScript.Instance?.lifes ?? Keys.Lifes.ReadInt(store))));
        values.Add((Tickets_, Dec(InitScript.Tickets)));
        values.Add((UserLevels_, Dec(Keys.CurrentUnlockedLevel.ReadInt(store))));
        return values;
    }

    /// <summary>The user's one "playerdata" record; its id follows from the owner's, so two saves never make two.</summary>
    public static string PlayerDataId(string userId) => "playerdata:" + userId;

    /// <summary>The user's "FBUserScore" record of a level.</summary>
    public static string ScoreId(string userId, int levelNumber) =>
        "score:" + userId + ":" + levelNumber.ToString(CultureInfo.InvariantCulture);

    public static CloudRecord NewPlayerData(string userId, IEnumerable<(string field, string value)> snapshot)
    {
        var record = new CloudRecord(PlayerData, PlayerDataId(userId));
        foreach (var (field, value) in snapshot) record.fields[field] = value;
        record.fields[userid] = CloudRecord.Reference(CloudClient.UserClass, userId);
        record.fields[AdditionalData] = new JsonObject();
        return record;
    }

    public static CloudRecord NewScore(string userId, int levelNumber, int levelScore, int levelStars) => new(FBUserScore, ScoreId(userId, levelNumber))
    {
        fields =
        {
            [userid] = CloudRecord.Reference(CloudClient.UserClass, userId),
            [level] = levelNumber,
            [score] = levelScore,
            [stars] = levelStars,
        },
    };
}

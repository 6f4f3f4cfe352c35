using System.Globalization;
using Brightfall.Board;

namespace Brightfall.Player;

/// <summary>The kind of value a stored key holds.</summary>
public enum KeyType { Int, Float, String }

/// <summary>
/// One key of the player's store: its text, its type and what it reads as when absent. Converts to its text, so
/// it can be handed straight to the store (<c>store.GetInt(Keys.OpenLevel)</c>).
/// </summary>
public sealed class StoreKey
{
    internal StoreKey(string name, KeyType type, object absent)
    {
        this.name = name;
        this.type = type;
        this.absent = absent;
    }

    public string name { get; }
    public KeyType type { get; }
    /// <summary>What the key reads as when it is not in the store (0, 0f or "").</summary>
    public object absent { get; }

    public int ReadInt(SettingsStore store) => store.GetInt(name, (int)absent);
    public float ReadFloat(SettingsStore store) => store.GetFloat(name, (float)absent);
    public string ReadString(SettingsStore store) => store.GetString(name, (string)absent);

    public static implicit operator string(StoreKey key) => key.name;
    public override string ToString() => name;
}

/// <summary>
/// Every key the game keeps in the player's store, defined once. Key texts are part of the saved profile:
/// they are case-sensitive and must never change, misspellings included.
/// </summary>
public static class Keys
{
    private static StoreKey Int(string name) => new(name, KeyType.Int, 0);

    public static readonly StoreKey Lauched = Int("Lauched");
    public static readonly StoreKey Lifes = Int("Lifes");
    public static readonly StoreKey Gems = Int("Gems");
    public static readonly StoreKey Tickets = Int("Tickets");
    public static readonly StoreKey Music = Int("Music");
    public static readonly StoreKey Sound = Int("Sound");
    public static readonly StoreKey RestLifeTimer = new("RestLifeTimer", KeyType.Float, 0f);
    public static readonly StoreKey DateOfExit = new("DateOfExit", KeyType.String, "");
    public static readonly StoreKey OpenLevel = Int("OpenLevel");
    public static readonly StoreKey CurrentUnlockedLevel = Int("CurrentUnlockedLevel");
    public static readonly StoreKey OpenLevelTest = Int("OpenLevelTest");
    public static readonly StoreKey tutorialon = Int("tutorialon");
    public static readonly StoreKey OnLoadData = Int("OnLoadData");
    public static readonly StoreKey chstartDay = Int("chstartDay");
    public static readonly StoreKey TodayTicketCollected = Int("TodayTicketCollected");
    /// <summary>The full local date (yyyy-MM-dd) beside "chstartDay", so the daily ticket survives the turn of the year.</summary>
    public static readonly StoreKey chstartDate = new("chstartDate", KeyType.String, "");
    /// <summary>The prize-wheel slot won and not claimed yet (absent: none), so closing the game loses no paid spin.</summary>
    public static readonly StoreKey WheelPrize = new("WheelPrize", KeyType.Int, -1);
    public static readonly StoreKey RateUs = Int("RateUs");
    public static readonly StoreKey GoogleLogin = Int("GoogleLogin");
    public static readonly StoreKey FailFive_Achive = Int("FailFive_Achive");
    public static readonly StoreKey FiveBoosters = Int("FiveBoosters");
    /// <summary>The calendar date (yyyymmdd) the gem shop's daily gift was last taken.</summary>
    public static readonly StoreKey GemGiftDay = Int("GemGiftDay");
    /// <summary>Its presence matters as well as its value: absent means no social buttons at all.</summary>
    public static readonly StoreKey OnfirstLogin = Int("OnfirstLogin");

    /// <summary>The eight booster kinds that have a stock, in the order a new profile is filled.</summary>
    public static readonly IReadOnlyList<BoostType> BoosterFillOrder = new[]
    {
        BoostType.Bomb, BoostType.Colorful_bomb, BoostType.ExtraMoves, BoostType.ExtraTime,
        BoostType.Hand, BoostType.Packages, BoostType.Random_color, BoostType.Stripes,
    };

    private static readonly StoreKey[] BoosterKeys = MakeBoosterKeys();

    private static StoreKey[] MakeBoosterKeys()
    {
        var keys = new StoreKey[(int)BoostType.None];
        for (int i = 0; i < keys.Length; i++) keys[i] = Int(((BoostType)i).ToString());
        return keys;
    }

    /// <summary>The stock of a booster, stored under the kind's name ("Bomb").</summary>
    public static StoreKey Booster(BoostType boostType)
    {
        if (boostType < 0 || boostType >= BoostType.None)
            throw new ArgumentOutOfRangeException(nameof(boostType), boostType, "no stock is kept for this booster kind");
        return BoosterKeys[(int)boostType];
    }

    /// <summary>Stars earned on a level: "Level.007.StarsCount"; four-digit levels use all their digits.</summary>
    public static StoreKey StarsCount(int level) =>
        Int(string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", CheckLevel(level)));

    /// <summary>Best score on a level: "Score12".</summary>
    public static StoreKey Score(int level) =>
        Int("Score" + CheckLevel(level).ToString(CultureInfo.InvariantCulture));

    private static int CheckLevel(int level) =>
        level >= 0 ? level : throw new ArgumentOutOfRangeException(nameof(level), level, "level numbers have no sign");

    /// <summary>Every fixed key (the per-level and per-booster families excluded).</summary>
    public static readonly IReadOnlyList<StoreKey> Fixed = new[]
    {
        Lauched, Lifes, Gems, Tickets, Music, Sound, RestLifeTimer, DateOfExit, OpenLevel, CurrentUnlockedLevel,
        OpenLevelTest, tutorialon, OnLoadData, chstartDay, chstartDate, TodayTicketCollected, WheelPrize, RateUs, GoogleLogin,
        FailFive_Achive, FiveBoosters, OnfirstLogin, GemGiftDay,
    };

    // Field names of the cloud profile that the economy operations hand to the upload hook.
    public const string GemsUpload = "Gems_";
    public const string LifesUpload = "Lifes_";
    public const string TicketsUpload = "Tickets_";

    /// <summary>The upload field of a booster's stock: "Boost_" and the kind's number ("Boost_4" for Bomb).</summary>
    public static string BoostUpload(BoostType boostType)
    {
        Booster(boostType); // same kinds as the stock keys
        return "Boost_" + ((int)boostType).ToString(CultureInfo.InvariantCulture);
    }
}

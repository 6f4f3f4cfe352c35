using System.Globalization;
using System.Text.Json.Nodes;
using Brightfall.Board;
using Brightfall.Player;

namespace Brightfall.Online;

/// <summary>
/// The merge of the cloud profile into the local store, and the whole-profile upload. On the first sign-in on a
/// device ("OnfirstLogin" reads 0) the cloud's stock and balances win; later only its highest level is taken. Level
/// results from the cloud always overwrite the local ones, even when lower.
/// </summary>
public sealed class UserUpdatedData : Behaviour
{
    [ThreadStatic] private static UserUpdatedData? _instance;
    public static UserUpdatedData? Instance { get => _instance; set => _instance = value; }

    /// <summary>The highest unlocked level the cloud profile holds ("UserLevels_"), 0 until a load brings one.</summary>
    public int UserMaxLevel;

    private SettingsStore store => scene.services.store;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Takes the cloud's "playerdata" values into the store (see the class summary for which win).</summary>
    public void GetBoosterdataFromServer(IReadOnlyDictionary<string, string> boosterData, IReadOnlyDictionary<string, JsonNode?>? otherData = null)
    {
        _ = otherData;
        bool firstLogin = Keys.OnfirstLogin.ReadInt(store) == 0;
        foreach (var (key, text) in boosterData)
        {
            if (key == ProfileRecords.UserLevels_)
            {
                if (Whole(key, text) is { } maxLevel) UserMaxLevel = maxLevel;
                continue;
            }
            if (!firstLogin) continue;
            switch (key)
            {
                case ProfileRecords.Gems_:
                    if (Whole(key, text) is { } gems)
                    {
                        store.SetInt(Keys.Gems, gems);
                        InitScript.Gems = gems;
                    }
                    break;
                case ProfileRecords.Tickets_:
                    if (Whole(key, text) is { } tickets)
                    {
                        store.SetInt(Keys.Tickets, tickets);
                        InitScript.Tickets = tickets;
                    }
                    break;
                case ProfileRecords.Lifes_:
                    // Lives stay the device's own: they run on this device's timer.
                    break;
                default:
                    if (BoostOf(key) is { } boost && Whole(key, text) is { } stock) store.SetInt(Keys.Booster(boost), stock);
                    break;
            }
        }
        store.Save();
    }

    /// <summary>Every level the cloud holds overwrites that level's stars and best score; then the map shows them.</summary>
    public void GetLeveldataFromServer(IReadOnlyDictionary<int, int> stars, IReadOnlyDictionary<int, int> scores)
    {
        foreach (var (level, value) in stars)
            if (level >= 1) store.SetInt(Keys.StarsCount(level), value);
        foreach (var (level, value) in scores)
            if (level >= 1) store.SetInt(Keys.Score(level), value);
        store.Save();
        InitScript.Instance?.levelMap?.ResetMap();
    }

    /// <summary>Sends the whole stock and balance snapshot to the user's "playerdata" record (at every level end).</summary>
    public void SetBoosterdatatoServer() => upload?.Invoke();

    /// <summary>What sends the snapshot (the social front end, once it is there).</summary>
    public Action? upload;

    private static BoostType? BoostOf(string key)
    {
        if (!key.StartsWith(ProfileRecords.BoostPrefix, StringComparison.Ordinal)) return null;
        var digits = key.AsSpan(ProfileRecords.BoostPrefix.Length);
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n >= (int)BoostType.None) return null;
        return (BoostType)n;
    }

    /// <summary>A value of the record as a whole number; text that is not one is skipped with a line saying so.</summary>
    private static int? Whole(string key, string text)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
        Log.Warn($"cloud profile: \"{key}\" holds \"{(text.Length > 40 ? text[..40] + "…" : text)}\", not a whole number; the local value stays");
        return null;
    }
}

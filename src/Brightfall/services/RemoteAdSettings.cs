namespace Brightfall.Online;

/// <summary>The seven remote values, as one unit so a reader never sees half of an update.</summary>
public sealed record RemoteAdValues(bool isFullAdsEnabled, bool isAdsEnabled, bool isAds_WinEnabled, bool isAds_FailEnabled,
    int adsWinCounter, int adsFailCounter, int adsStartlevel)
{
    /// <summary>What the game uses before the remote settings have been applied.</summary>
    public static readonly RemoteAdValues Initial = new(true, true, true, true, 1, 1, 3);
    /// <summary>What the remote configuration answers for a key the server did not send.</summary>
    public static readonly RemoteAdValues Defaults = new(true, true, true, true, 1, 1, 1);
}

/// <summary>
/// The advert switches and frequencies set remotely. One per game, shared through its services; the remote
/// configuration's start-up replaces the values once, possibly from another thread, by swapping the whole set.
/// </summary>
public sealed class RemoteAdSettings
{
    public const string Full_Ads = "Full_Ads";
    public const string Ad_Live = "AdsLive";
    public const string Ad_Win_available = "Ads_At_LevelWin";
    public const string Ad_Fail_available = "Ads_At_LevelFail";
    public const string Ad_Win_Counter = "Ad_LevelWin_Counter";
    public const string Ad_fail_Counter = "Ad_LevelFail_Counter";
    public const string Ad_StartLevel = "Ad_StartLevel";

    /// <summary>The keys in the order their values are copied.</summary>
    public static readonly string[] KeyOrder = [Full_Ads, Ad_Live, Ad_Win_available, Ad_Fail_available, Ad_Win_Counter, Ad_fail_Counter, Ad_StartLevel];

    private volatile RemoteAdValues _values = RemoteAdValues.Initial;

    public RemoteAdValues values => _values;
    /// <summary>Whether the remote start-up has copied its values in.</summary>
    public bool applied { get; private set; }

    public bool isFullAdsEnabled => _values.isFullAdsEnabled;
    public bool isAdsEnabled => _values.isAdsEnabled;
    public bool isAds_WinEnabled => _values.isAds_WinEnabled;
    public bool isAds_FailEnabled => _values.isAds_FailEnabled;
    public int adsWinCounter => _values.adsWinCounter;
    public int adsFailCounter => _values.adsFailCounter;
    public int adsStartlevel => _values.adsStartlevel;

    public void Apply(RemoteAdValues values)
    {
        _values = values;
        applied = true;
    }
}

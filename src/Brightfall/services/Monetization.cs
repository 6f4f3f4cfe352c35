using Brightfall.Board;
using Brightfall.Platform;
using Brightfall.Play;
using Brightfall.Scenes;

namespace Brightfall.Online;

/// <summary>
/// The video-advert front end: records the purpose of the rewarded video asked for, guards against double taps,
/// checks the connection, shows or hides the free-video button, and runs the interstitial step on the way to the map.
/// </summary>
public sealed class Monetization : IAdSteps, IRewardedVideo
{
    public const float TapGuardSeconds = 0.5f;

    private readonly Services _services;
    private readonly Clock _clock;
    private double _clickingUntil = double.NegativeInfinity;

    public Monetization(Services services, Clock clock, RemoteAdSettings settings, VideoAdAdapter adapter, string gameId = "")
    {
        _services = services;
        _clock = clock;
        this.settings = settings;
        this.adapter = adapter;
        this.gameId = gameId;
    }

    /// <summary>The scene's front end, made on first use with the game's remote ad settings.</summary>
    public static Monetization For(Scene scene)
    {
        var services = scene.services;
        var made = services.GetOrAdd(() =>
        {
            var settings = services.GetOrAdd(() => new RemoteAdSettings());
            return new Monetization(services, scene.clock, settings, new VideoAdAdapter(settings),
                services.store.GetString(GameIdKey));
        });
        services.GetOrAdd<IAdSteps>(() => made);
        services.GetOrAdd<IRewardedVideo>(() => made);
        return made;
    }

    /// <summary>The setting that holds the advert network's game identifier.</summary>
    public const string GameIdKey = "AdsGameId";

    public RemoteAdSettings settings { get; }
    public VideoAdAdapter adapter { get; }
    /// <summary>The advert network's game identifier, a setting; nothing uses it while there is no network.</summary>
    public string gameId { get; }
    /// <summary>The purpose of the rewarded video last asked for: "GetGems", "GetLifes", "GetGoOn"; "" before any.</summary>
    public string typereward { get; private set; } = "";
    /// <summary>Set for half a second after a rewarded request, so a second tap is ignored.</summary>
    public bool clicking => _clock.unscaledTime < _clickingUntil;
    /// <summary>The free-video button, when the scene has one.</summary>
    public GameObject? adsbutton { get; set; }

    public bool isVideoAdReady => adapter.isVideoAdReady();

    private bool online => _services.Get<IDevice>()?.isOnline ?? false;

    /// <summary>Asks for a rewarded video for a purpose.</summary>
    public void ShowAdUnit(string reward)
    {
        if (!online)
        {
            LevelManager.THIS?.ShowGlobal(Panels.NetworFailed, true);
            return;
        }
        if (clicking) return;
        _clickingUntil = _clock.unscaledTime + TapGuardSeconds;
        typereward = reward;
    }

    public void CheckFreeVideoButton()
    {
        if (adsbutton == null) return;
        adsbutton.SetActive(false);
        if (settings.isAdsEnabled && online && adapter.isVideoAdReady()) adsbutton.SetActive(true);
    }

    public void InterstitialStep(LevelManager levelManager)
    {
        switch (levelManager.adType)
        {
            case AD_TYPE.FAIL: FailCheck(levelManager); break;
            case AD_TYPE.WIN: WinCheck(levelManager); break;
        }
        levelManager.adType = AD_TYPE.NONE;
        // The adapter never has an advert on screen, so there is no frame to wait for here.
    }

    /// <summary>Whether the win that just happened makes an interstitial due; the counter resets when it does.</summary>
    public bool WinCheck(LevelManager lm)
    {
        lm.winAdsIncrement++;
        if (lm.winAdsIncrement < settings.adsWinCounter || !Due(lm, settings.isAds_WinEnabled)) return false;
        lm.winAdsIncrement = 0;
        adapter.ShowInterstitial();
        return true;
    }

    public bool FailCheck(LevelManager lm)
    {
        lm.failAdsIncrement++;
        if (lm.failAdsIncrement < settings.adsFailCounter || !Due(lm, settings.isAds_FailEnabled)) return false;
        lm.failAdsIncrement = 0;
        adapter.ShowInterstitial();
        return true;
    }

    private bool Due(LevelManager lm, bool kindEnabled) =>
        lm.scene.services.store.GetInt(Brightfall.Player.Keys.OpenLevel) >= settings.adsStartlevel
        && settings.isAdsEnabled && kindEnabled && settings.isFullAdsEnabled && online;
}

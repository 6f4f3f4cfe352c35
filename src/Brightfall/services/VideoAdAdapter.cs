namespace Brightfall.Online;

/// <summary>
/// Where interstitials and rewarded videos would be loaded and shown. The game has no advert network: nothing is ever
/// ready and nothing is shown, so every advert decision runs and ends at this door.
/// </summary>
public sealed class VideoAdAdapter
{
    private readonly RemoteAdSettings _settings;

    public VideoAdAdapter(RemoteAdSettings settings)
    {
        _settings = settings;
        RequestRewardBasedVideo();
    }

    /// <summary>True while an advert is on screen; never, here.</summary>
    public bool adShowned { get; private set; }

    /// <summary>Makes sure the remote ad settings exist; there is nothing to request.</summary>
    public void RequestRewardBasedVideo() => _ = _settings.values;
    public void RequestInterstitial() => _ = _settings.values;
    public void LoadInterstitial() { }
    public void ShowInterstitial() { }
    public void ShowRewardBasedVideo() { }
    public void LoadRewardedBasedVideo() { }
    public bool isVideoAdReady() => false;
}

using Brightfall.Online;

namespace Brightfall.UI;

/// <summary>
/// A shop's free-video button: usable only while the video service has a video ready, and saying so. No video
/// network is wired in on the desktop, so today it reads "No video right now" and cannot be pressed.
/// </summary>
public sealed class VideoOffer : Behaviour
{
    public Button? button;
    public Text? caption;
    /// <summary>The caption while a video is ready ("Free video: +5").</summary>
    public string readyText = "Free video";

    protected internal override void Update()
    {
        bool ready = scene.services.Get<IRewardedVideo>()?.isVideoAdReady ?? false;
        if (button != null) button.interactable = ready;
        if (caption != null) caption.text = ready ? readyText : "No video right now";
    }
}

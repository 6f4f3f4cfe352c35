namespace Brightfall.Online;

/// <summary>The rewarded-video front end as the reward payout sees it.</summary>
public interface IRewardedVideo
{
    /// <summary>The purpose of the video last asked for: "GetGems", "GetLifes", "GetGoOn", or "" when none.</summary>
    string typereward { get; }

    /// <summary>Whether a video could be shown now; the free-video buttons are usable only then.</summary>
    bool isVideoAdReady => false;
}

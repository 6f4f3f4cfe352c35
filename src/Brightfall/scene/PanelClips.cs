namespace Brightfall.Scenes;

/// <summary>
/// The opening clips of the panels. A popup's opening ends with its clip, whose last call is "OnFinished" on the
/// panel's <c>AnimationManager</c>; the lengths here are the only timing the menus have.
/// </summary>
public static class PanelClips
{
    public const string OpenTrigger = "open";
    /// <summary>How long an ordinary popup takes to open.</summary>
    public const float OpenTime = 0.35f;
    /// <summary>How long the goal popup stands before the board is built.</summary>
    public const float PrePlayTime = 1.5f;
    /// <summary>How long the no-more-moves and level-complete banners stand.</summary>
    public const float BannerTime = 1.5f;

    public const string BannerFailedTrigger = "bannerFailed";
    /// <summary>The continue offer's banner: it comes in, freezes at <see cref="BannerFailedFreeze"/> s until the player
    /// answers, and goes out to its end.</summary>
    public const float BannerFailedLength = 1.2f;
    public const float BannerFailedFreeze = 0.6f;

    /// <summary>A clip named "open" of <paramref name="length"/> seconds that calls "OnFinished" at its end.</summary>
    public static AnimatorController Opening(string panel, float length = OpenTime) =>
        new AnimatorController(panel).Add(OpenTrigger, new AnimationClip(OpenTrigger, length, events: [new(length, "OnFinished")]));

    /// <summary>The continue offer's banner: "WaitForGiveUp" where it freezes, "OnFinished" at its end.</summary>
    public static AnimatorController BannerFailed(string panel) =>
        new AnimatorController(panel).Add(BannerFailedTrigger, new AnimationClip(BannerFailedTrigger, BannerFailedLength,
            events: [new(BannerFailedFreeze, "WaitForGiveUp"), new(BannerFailedLength, "OnFinished")]));
}

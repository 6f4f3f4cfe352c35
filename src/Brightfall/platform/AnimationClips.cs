namespace Brightfall.Platform;

/// <summary>
/// Every clip the game plays, with its length and the calls it makes at its end. The logic times itself by these
/// (a cleared piece waits for its "destroy" clip), and the window draws from the same table, so a headless run and a
/// windowed one wait exactly as long.
/// </summary>
public static class AnimationClips
{
    public const float PieceAppear = 0.35f;
    public const float PieceDestroy = 0.3f;
    public const float PieceDisappear = 0.3f;
    public const float PieceTip = 1.0f;
    public const float PieceStop = 0.15f;
    /// <summary>One breath of a package's idle loop, shown while its "package_idle" flag is set.</summary>
    public const float PackageIdle = 1.2f;
    public const float BrickRotate = 1.5f;
    public const float TimeBonusFly = 1.0f;
    public const float PraiseWord = 1.5f;
    public const float BoardAppear = 1.0f;

    /// <summary>A piece: comes in with "appear" (then calls <c>SetAppeared</c>), clears with "destroy" (then calls
    /// <c>SetAnimationDestroyingFinished</c>; nothing cuts it short), and has the decorative "disAppear", "tip" (hint)
    /// and "stop" (landing).</summary>
    public static readonly AnimatorController Piece = new AnimatorController("Item", entryTrigger: "appear")
        .Add("appear", new AnimationClip("appear", PieceAppear, events: [new(PieceAppear, "SetAppeared")], priority: 1))
        .Add("destroy", new AnimationClip("destroy", PieceDestroy, events: [new(PieceDestroy, "SetAnimationDestroyingFinished")], priority: 2))
        .Add("disAppear", new AnimationClip("disAppear", PieceDisappear))
        .Add("tip", new AnimationClip("tip", PieceTip))
        .Add("stop", new AnimationClip("stop", PieceStop));

    /// <summary>An obstacle layer knocked off its cell spins as it flies.</summary>
    public static readonly AnimatorController Obstacle = new AnimatorController("Obstacle")
        .Add("BrickRotate", new AnimationClip("BrickRotate", BrickRotate, loop: true));

    /// <summary>The time-bonus badge flying off a cleared piece.</summary>
    public static readonly AnimatorController TimeBonus = new AnimatorController("5sec")
        .Add("5secfly", new AnimationClip("5secfly", TimeBonusFly));

    /// <summary>A praise word pops up, then hides itself (calls <c>Hide</c>).</summary>
    public static readonly AnimatorController Praise = new AnimatorController("gratzWord")
        .Add("appear", new AnimationClip("appear", PraiseWord, events: [new(PraiseWord, "Hide")], priority: 1));

    /// <summary>
    /// The board's slide-in to rest at <paramref name="x"/> + 0.1: it starts 15 units to the right, overshoots to
    /// x − 0.2 at 0.7 s, settles at x + 0.1 at 0.8 s, and at 1 s calls <c>EndAnimGamField</c>, which starts play.
    /// </summary>
    public static AnimationClip BoardAppearClip(float x) => new(
        "appear", BoardAppear,
        events: [new(BoardAppear, "EndAnimGamField")],
        xKeys: [new(0f, x + 15f), new(0.7f, x - 0.2f), new(0.8f, x + 0.1f)], priority: 1);
}

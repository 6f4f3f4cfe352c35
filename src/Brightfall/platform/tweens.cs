namespace Brightfall.Platform;

/// <summary>The entrance animations a button or icon can play each time it is shown.</summary>
public enum buttonTween
{
    inGameEndScroller = 0,
    slideToLeftSide = 1,
    slideToRightSide = 2,
    bringToTop = 3,
    bringToDown = 4,
    alphaUpside = 5,
    bringToTop_01 = 6,
    bringToTop_02 = 7,
    bringToTop_03 = 8,
    bringToTop_04 = 9,
    bringToTop_05 = 10,
    slideToRightSide_01 = 11,
    IconScaleLoop = 12,
}

/// <summary>
/// An entrance animation: each time its object is shown it jumps aside and comes back to where it stands (or slides
/// in, fades in, or grows), on the ease-in-and-out curve with overshoot, and calls "tweenComplete" when done.
/// </summary>
#pragma warning disable CS8981 // the game knows this component by its lower-case name
public sealed class tweens : Behaviour
{
    public buttonTween buttonTween;
    /// <summary>The easing of <see cref="buttonTween.IconScaleLoop"/>, by name ("easeOutBack").</summary>
    public string selectTweentyep = "easeOutBack";
    /// <summary>Where the object stands when shown; the movements come back to it.</summary>
    public Vector3 startPos;
    private bool _placed;

    protected override void OnEnable()
    {
        // The place it was built at is its resting place; a show in the middle of an entrance starts from there again.
        if (!_placed)
        {
            startPos = transform.localPosition;
            _placed = true;
        }
        transform.localPosition = startPos;
        var go = gameObject;
        const EaseType ease = EaseType.easeInOutBack;
        const string done = "tweenComplete";
        switch (buttonTween)
        {
            case buttonTween.inGameEndScroller:
                Tween.MoveTo(go, Vector3.zero, 0.5f, 0f, ease, done);
                break;
            case buttonTween.slideToLeftSide:
            case buttonTween.slideToRightSide:
                JumpAndBack(buttonTween == buttonTween.slideToLeftSide ? new Vector3(-20f, 0f, 0f) : new Vector3(20f, 0f, 0f), 0.5f, 0f);
                break;
            case buttonTween.bringToTop:
            case buttonTween.bringToTop_01:
                JumpAndBack(new Vector3(0f, 40f, 0f), 0.7f, 0f);
                break;
            case buttonTween.bringToDown:
                JumpAndBack(new Vector3(0f, -40f, 0f), 0.7f, 0f);
                break;
            case buttonTween.bringToTop_02:
            case buttonTween.bringToTop_03:
            case buttonTween.bringToTop_04:
            case buttonTween.bringToTop_05:
                float delay = 0.1f * (buttonTween - buttonTween.bringToTop_02 + 1);
                JumpAndBack(new Vector3(0f, 40f, 0f), 0.7f, delay);
                break;
            case buttonTween.slideToRightSide_01:
                JumpAndBack(new Vector3(40f, 0f, 0f), 0.5f, 1.2f);
                break;
            case buttonTween.alphaUpside:
                Tween.FadeFrom(go, 0f, 1f, 0f, EaseType.easeInOutCubic);
                Tween.MoveTo(go, startPos with { y = 0f }, 1f, 0f, ease, done);
                break;
            case buttonTween.IconScaleLoop:
                Tween.ScaleFrom(go, Vector3.zero, 0.5f, 0f, Easing.Parse(selectTweentyep), done);
                break;
        }
    }

    private void JumpAndBack(Vector3 by, float time, float delay)
    {
        transform.localPosition = startPos + by;
        Tween.MoveTo(gameObject, startPos, time, delay, EaseType.easeInOutBack, "tweenComplete");
    }
}
#pragma warning restore CS8981

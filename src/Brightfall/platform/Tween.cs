namespace Brightfall.Platform;

/// <summary>What a tween changes on its object.</summary>
public enum TweenKind { Move, Fade, Scale }

/// <summary>
/// One tween on an object: after <see cref="delay"/> seconds it moves the local position, fades the colour of the
/// object's interface pieces and sprites from <see cref="from"/> alpha, or scales the object, over <see cref="time"/>
/// seconds along an easing curve; at the end it calls <see cref="oncomplete"/> by name on the object's behaviours.
/// An object keeps one tween per kind, reused by the next tween of that kind. Interface tweens run on real time, so a
/// panel still animates over a paused level.
/// </summary>
public sealed class Tween : Behaviour
{
    public TweenKind kind;
    public float time = 0.5f;
    public float delay;
    public EaseType easeType = EaseType.easeInOutBack;
    /// <summary>Method called on the object's behaviours when the tween ends; null for none.</summary>
    public string? oncomplete;
    /// <summary>Runs on real time rather than game time.</summary>
    public bool ignoreTimeScale = true;
    public Vector3 from, to;
    /// <summary>Seconds run so far, delay included.</summary>
    public float elapsed { get; private set; }
    public bool finished { get; private set; }

    /// <summary>Moves the object to <paramref name="localTarget"/> from where it stands.</summary>
    public static Tween MoveTo(GameObject go, Vector3 localTarget, float time, float delay = 0f,
        EaseType ease = EaseType.easeInOutBack, string? oncomplete = null) =>
        Start(go, TweenKind.Move, go.transform.localPosition, localTarget, time, delay, ease, oncomplete);

    /// <summary>Fades the object's colours in from <paramref name="alpha"/> (0: transparent) to opaque.</summary>
    public static Tween FadeFrom(GameObject go, float alpha, float time, float delay = 0f,
        EaseType ease = EaseType.easeInOutCubic, string? oncomplete = null) =>
        Start(go, TweenKind.Fade, new Vector3(alpha, 0f, 0f), new Vector3(1f, 0f, 0f), time, delay, ease, oncomplete);

    /// <summary>Grows the object from <paramref name="fromScale"/> (zero size by default) to its present scale.</summary>
    public static Tween ScaleFrom(GameObject go, Vector3 fromScale, float time, float delay = 0f,
        EaseType ease = EaseType.easeOutBack, string? oncomplete = null) =>
        Start(go, TweenKind.Scale, fromScale, go.transform.localScale, time, delay, ease, oncomplete);

    private static Tween Start(GameObject go, TweenKind kind, Vector3 from, Vector3 to, float time, float delay, EaseType ease, string? oncomplete)
    {
        // A new tween of the same kind replaces the old one, which leaves its object where it was going.
        Tween? t = null;
        foreach (var c in go.components)
            if (c is Tween old && old.kind == kind) { t = old; break; }
        if (t != null && !t.finished) t.Cancel(complete: true);
        if (kind == TweenKind.Scale && t != null) to = t.to; // the size it grows to is the size it had, not a size it passed through
        t ??= go.AttachComponent(new Tween { kind = kind });
        t.from = from;
        t.to = to;
        t.time = Math.Max(0f, time);
        t.delay = Math.Max(0f, delay);
        t.easeType = ease;
        t.oncomplete = oncomplete;
        t.elapsed = 0f;
        t.finished = false;
        t.Apply(0f);
        return t;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> its object is left at the end value (no call is made).</summary>
    public void Cancel(bool complete)
    {
        if (finished) return;
        finished = true;
        if (complete) Apply(1f);
    }

    protected internal override void Update()
    {
        if (finished) return;
        elapsed += ignoreTimeScale ? clock.unscaledDeltaTime : clock.deltaTime;
        if (elapsed < delay) return;
        float t = time <= 0f ? 1f : Math.Clamp((elapsed - delay) / time, 0f, 1f);
        Apply(Easing.Evaluate(easeType, t));
        if (t < 1f) return;
        Apply(1f);
        finished = true;
        if (oncomplete != null) gameObject.SendMessage(oncomplete);
    }

    private void Apply(float e)
    {
        var tr = transform;
        switch (kind)
        {
            case TweenKind.Move:
                tr.localPosition = from + (to - from) * e;
                break;
            case TweenKind.Scale:
                tr.localScale = from + (to - from) * e;
                break;
            case TweenKind.Fade:
                float alpha = Math.Clamp(from.x + (to.x - from.x) * e, 0f, 1f);
                foreach (var c in gameObject.components)
                {
                    if (c is UIElement ui) ui.color = ui.color with { a = alpha };
                    else if (c is SpriteRenderer sr) sr.color = sr.color with { a = alpha };
                }
                break;
        }
    }
}

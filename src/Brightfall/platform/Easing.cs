/*
 * Turns a linear progress into an eased one by a closed formula per curve, with no state kept
 * between calls. Parse maps a name to an EaseType, ignoring case, and Evaluate then switches on
 * that value. A name or value without a curve of its own ends up as linear progress, so neither
 * method throws on bad data.
 */
namespace Brightfall.Platform;

/// <summary>Easing curves by name, as tweens and entrance animations name them.</summary>
public enum EaseType
{
    linear,
    easeInQuad, easeOutQuad, easeInOutQuad,
    easeInCubic, easeOutCubic, easeInOutCubic,
    easeInSine, easeOutSine, easeInOutSine,
    easeInBack, easeOutBack,
    /// <summary>Ease in and out with an overshoot past the end before settling.</summary>
    easeInOutBack,
    easeOutElastic,
    spring,
}

public static class Easing
{
    /// <summary>
    /// Sets how far the back curves overshoot: easeOutBack peaks near 1.1 at t = 0.58, and
    /// easeInBack mirrors it, dipping to about -0.1.
    /// </summary>
    private const float Back = 1.70158f;

    /// <summary>The eased progress for a linear progress <paramref name="t"/> in 0 … 1 (0 at 0, 1 at 1; overshoots between for the back curves).</summary>
    public static float Evaluate(EaseType ease, float t)
    {
        // Times before the start or past the end hold the end values, so callers may pass elapsed
        // / duration unchecked when duration is positive.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case EaseType.easeInQuad: return t * t;
            case EaseType.easeOutQuad: return 1f - (1f - t) * (1f - t);
            case EaseType.easeInOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case EaseType.easeInCubic: return t * t * t;
            case EaseType.easeOutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case EaseType.easeInOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case EaseType.easeInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case EaseType.easeOutSine: return MathF.Sin(t * MathF.PI / 2f);
            case EaseType.easeInOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case EaseType.easeInBack: return (Back + 1f) * t * t * t - Back * t * t;
            case EaseType.easeOutBack:
            {
                float u = t - 1f;
                return 1f + (Back + 1f) * u * u * u + Back * u * u;
            }
            case EaseType.easeInOutBack:
            {
                // The larger factor makes up for each half spanning only half the range: t = 0.25
                // gives about -0.1.
                const float c = Back * 1.525f;
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((c + 1f) * 2f * t - c) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((c + 1f) * (t * 2f - 2f) + c) + 2f) / 2f;
            }
            case EaseType.easeOutElastic:
                // Needed for an exact finish: at t = 1 the formula gives about 1.0005.
                if (t <= 0f || t >= 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case EaseType.spring:
                if (t >= 1f) return 1f;
                // Also passes 1 on the way: t = 0.5 gives about 1.05.
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
            default: return t;
        }
    }

    /// <summary>Reads an easing name ("easeOutBack"); unknown names are linear.</summary>
    public static EaseType Parse(string? name) =>
        Enum.TryParse<EaseType>(name, ignoreCase: true, out var e) && Enum.IsDefined(e) ? e : EaseType.linear;
}

using Brightfall.Platform;

namespace Brightfall.Desktop.Rendering;

/// <summary>
/// How a piece is drawn at one moment of its animation: its width and height as a share of its rest size, its
/// opacity, a turn in degrees (clockwise), a glow behind it (0 none … 1 full) and how far it sinks as a share of its
/// height (a landing squash keeps its foot on the cell).
/// </summary>
public readonly record struct ClipLook(float scaleX, float scaleY, float alpha, float degrees, float glow, float sink)
{
    public static readonly ClipLook Rest = new(1f, 1f, 1f, 0f, 0f, 0f);
}

/// <summary>
/// The motion the window gives each clip of a piece, read from its animator: "appear" pops in, "destroy" swells and
/// shrinks away in a flash, "disAppear" fades, "tip" (the hint) glows and wiggles, "stop" squashes on landing, and the
/// "package_idle" flag makes a package pulse. Each motion runs over exactly its clip's length, so what is seen starts
/// and ends when the game's own timing does; once a clip has ended the piece is drawn at rest.
/// </summary>
public static class ClipMotion
{
    /// <summary>The look of a piece animated by <paramref name="anim"/>; <paramref name="time"/> is the game time (for the package pulse).</summary>
    public static ClipLook Of(Animator? anim, double time)
    {
        if (anim == null || anim.controller != AnimationClips.Piece) return ClipLook.Rest;
        var clip = anim.currentClip;
        var look = clip == null ? ClipLook.Rest : For(clip.name, anim.clipTime / clip.length);
        return anim.GetBool("package_idle") ? WithPackagePulse(look, time) : look;
    }

    /// <summary>The look at progress <paramref name="p"/> (0 … 1) through the clip named <paramref name="clip"/>.</summary>
    public static ClipLook For(string clip, float p)
    {
        p = Math.Clamp(p, 0f, 1f);
        float arc = MathF.Sin(MathF.PI * p); // 0 → 1 → 0 over the clip
        switch (clip)
        {
            case "appear":
            {
                // Grows from nothing with a little overshoot, fading in over the first part.
                float s = EaseOutBack(p);
                return new ClipLook(s, s, Math.Min(1f, p * 2.5f), 0f, 0.5f * arc, 0f);
            }
            case "destroy":
            {
                // Swells in a flash, then shrinks to nothing as it fades.
                float s = p < 0.25f ? 1f + 0.25f * (p / 0.25f) : 1.25f * (1f - (p - 0.25f) / 0.75f);
                return new ClipLook(s, s, 1f - p * p, 0f, 1f - p, 0f);
            }
            case "disAppear":
            {
                float s = 1f - 0.4f * p;
                return new ClipLook(s, s, 1f - p, 0f, 0f, 0f);
            }
            case "tip":
            {
                // The hint: three wiggles inside a swell and a glow that rise and fall over the clip.
                float s = 1f + 0.22f * arc;
                float degrees = 18f * MathF.Sin(p * MathF.PI * 6f) * arc;
                return new ClipLook(s, s, 1f, degrees, arc, 0f);
            }
            case "stop":
            {
                // Landing: wider and flatter, foot kept on the cell.
                float sy = 1f - 0.2f * arc;
                return new ClipLook(1f + 0.14f * arc, sy, 1f, 0f, 0f, (1f - sy) / 2f);
            }
            default:
                return ClipLook.Rest;
        }
    }

    /// <summary>A package breathes in and out once per <see cref="AnimationClips.PackageIdle"/> seconds with a faint glow.</summary>
    public static ClipLook WithPackagePulse(ClipLook look, double time)
    {
        float phase = (float)(time % AnimationClips.PackageIdle / AnimationClips.PackageIdle);
        float wave = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * phase); // 0 → 1 → 0 over the period
        float s = 1f + 0.07f * wave;
        return look with
        {
            scaleX = look.scaleX * s,
            scaleY = look.scaleY * s,
            glow = Math.Max(look.glow, 0.35f * wave),
        };
    }

    private static float EaseOutBack(float p)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float q = p - 1f;
        return 1f + c3 * q * q * q + c1 * q * q;
    }
}

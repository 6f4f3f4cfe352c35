namespace Brightfall.Desktop.Art;

/// <summary>Short-lived effect pictures: bursts, blasts, sparks, badges and arrows.</summary>
public static class Effects
{
    /// <summary>The flash a cleared piece leaves: a ring of its colour with shards flying out.</summary>
    public static void Burst(Pixmap p, Rgba colour)
    {
        p.Fill(Shapes.Circle(0, 0, 0.45f), (x, y, d) => colour.Shade(0.5f).Fade(0.55f * Math.Clamp(-d / 0.45f, 0, 1)), 0.4f);
        p.Fill(Shapes.Ring(Shapes.Circle(0, 0, 0.62f), 0.05f), colour.Shade(0.3f).Fade(0.9f), 0.08f);
        var n = new ArtNoise(5);
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.Tau / 9f + n.Range(-0.2f, 0.2f);
            float r0 = n.Range(0.5f, 0.62f), r1 = n.Range(0.8f, 0.95f);
            var shard = Shapes.Segment(r0 * MathF.Cos(a), r0 * MathF.Sin(a), r1 * MathF.Cos(a), r1 * MathF.Sin(a), 0.05f);
            p.Fill(shard, (x, y, d) => Rgba.Lerp(Palette.White, colour.Shade(0.2f), Math.Clamp(1 + d / 0.05f, 0, 1)), 0.02f);
        }
        p.Fill(Shapes.Star5(0, 0, 0.32f, 0.35f), Rgba.Of(1, 1, 1, 0.95f), 0.06f);
    }

    /// <summary>The beam of a striped piece: drawn horizontal, turned for columns. White, so it can be tinted.</summary>
    public static void LineBlast(Pixmap p)
    {
        float len = p.halfW;
        float Along(float x, float power) => Math.Clamp(1f - MathF.Pow(MathF.Abs(x) / len, power), 0f, 1f);
        // Wide soft glow, a bright band and a hot white core, all fading toward the ends.
        p.Fill(Shapes.Box(0, 0, len, 0.75f, 0.75f), (x, y, d) => Rgba.Of(1f, 0.93f, 0.65f, 0.5f * Along(x, 2.5f) * Math.Clamp(-d / 0.6f, 0, 1)), 0.6f);
        p.Fill(Shapes.Box(0, 0, len * 0.98f, 0.34f, 0.34f), (x, y, d) => Rgba.Of(1f, 0.97f, 0.85f, 0.85f * Along(x, 3f)), 0.2f);
        p.Fill(Shapes.Box(0, 0, len * 0.96f, 0.12f, 0.12f), (x, y, d) => Rgba.Of(1, 1, 1, Along(x, 4f)), 0.06f);
        var n = new ArtNoise(23);
        for (int i = 0; i < 18; i++)
        {
            float x = n.Range(-len * 0.9f, len * 0.9f), y = n.Range(-0.55f, 0.55f);
            Sparkle(p, x, y, n.Range(0.1f, 0.2f) * Along(x, 2f));
        }
    }

    /// <summary>A white firework of sparks; the game tints it with the piece's colour.</summary>
    public static void Firework(Pixmap p)
    {
        var n = new ArtNoise(13);
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            float r0 = 0.22f, r1 = i % 2 == 0 ? 0.92f : 0.7f;
            var ray = Shapes.Segment(r0 * MathF.Cos(a), r0 * MathF.Sin(a), r1 * MathF.Cos(a), r1 * MathF.Sin(a), 0.025f);
            p.Fill(ray, Rgba.Of(1, 1, 1, 0.8f), 0.03f);
            p.Fill(Shapes.Circle(r1 * MathF.Cos(a), r1 * MathF.Sin(a), 0.055f), Rgba.Of(1, 1, 1, 1f), 0.03f);
        }
        for (int i = 0; i < 12; i++)
        {
            float a = n.Range(0, MathF.Tau), r = n.Range(0.3f, 0.8f);
            p.Fill(Shapes.Circle(r * MathF.Cos(a), r * MathF.Sin(a), n.Range(0.02f, 0.04f)), Rgba.Of(1, 1, 1, 0.9f), 0.02f);
        }
        p.Fill(Shapes.Circle(0, 0, 0.3f), Rgba.Of(1, 1, 1, 0.7f), 0.3f);
    }

    /// <summary>The swirl left where a piece is replaced by colour: a sparkling twisted ring.</summary>
    public static void Replace(Pixmap p)
    {
        Sdf swirl = (x, y) =>
        {
            float r = MathF.Sqrt(x * x + y * y), a = MathF.Atan2(y, x);
            float arm = MathF.Abs(MathF.Sin(a * 2f + r * 6f));
            return (arm - 0.35f) * 0.25f + MathF.Max(0, r - 0.85f) + MathF.Max(0, 0.15f - r);
        };
        p.Fill(swirl, (x, y, d) => Rgba.Lerp(Rgba.Of(1, 1, 1, 0.95f), Rgba.Of(0.85f, 0.9f, 1f, 0.3f), Math.Clamp(MathF.Sqrt(x * x + y * y), 0, 1)), 0.06f);
        Sparkle(p, 0.45f, -0.45f, 0.18f);
        Sparkle(p, -0.5f, 0.35f, 0.14f);
        Sparkle(p, 0.1f, 0.62f, 0.1f);
    }

    /// <summary>A four-point twinkle.</summary>
    public static void Sparkle(Pixmap p, float cx, float cy, float r)
    {
        Sdf star = (x, y) =>
        {
            float dx = MathF.Abs(x - cx), dy = MathF.Abs(y - cy);
            return MathF.Min(MathF.Max(dx * 4f, dy) - r, MathF.Max(dx, dy * 4f) - r) * 0.25f;
        };
        p.Fill(Shapes.Circle(cx, cy, r * 0.5f), Rgba.Of(1, 1, 1, 0.5f), r * 0.6f);
        p.Fill(star, Rgba.Of(1, 1, 1, 1), 0.01f);
    }

    /// <summary>A soft round glow, white so it can be tinted.</summary>
    public static void Glow(Pixmap p) =>
        p.Fill(Shapes.Circle(0, 0, 0.5f), (x, y, d) => Rgba.Of(1, 1, 1, Math.Clamp(1f - MathF.Sqrt(x * x + y * y), 0, 1)), 0.9f);

    /// <summary>The bomb booster's blast: a hot cloud with a bright core.</summary>
    public static void BombBlast(Pixmap p)
    {
        var n = new ArtNoise(3);
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.Tau / 9f + n.Range(-0.2f, 0.2f), r = n.Range(0.35f, 0.5f);
            p.Fill(Shapes.Circle(r * MathF.Cos(a), r * MathF.Sin(a), n.Range(0.3f, 0.42f)), Rgba.Hex(0xFF7A1A, 0.55f), 0.15f);
        }
        p.Fill(Shapes.Circle(0, 0, 0.55f), Rgba.Hex(0xFFC23A, 0.85f), 0.25f);
        p.Fill(Shapes.Circle(0, 0, 0.3f), Rgba.Of(1, 1, 0.9f, 1f), 0.25f);
        Sparkle(p, 0, 0, 0.7f);
    }

    /// <summary>The flash of a booster being used: a golden ring of sparks.</summary>
    public static void BoosterBurst(Pixmap p)
    {
        p.Fill(Shapes.Circle(0, 0, 0.4f), Rgba.Of(1, 0.9f, 0.5f, 0.5f), 0.5f);
        p.Fill(Shapes.Ring(Shapes.Circle(0, 0, 0.6f), 0.04f), Rgba.Hex(0xFFD23F, 0.9f), 0.06f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8 + 0.2f;
            Sparkle(p, 0.75f * MathF.Cos(a), 0.75f * MathF.Sin(a), i % 2 == 0 ? 0.16f : 0.1f);
        }
    }

    /// <summary>The colour-replace booster: a rainbow ring.</summary>
    public static void RainbowRing(Pixmap p)
    {
        p.Fill(Shapes.Ring(Shapes.Circle(0, 0, 0.7f), 0.16f), (x, y, d) =>
        {
            float a = (MathF.Atan2(y, x) / MathF.Tau + 1f) % 1f;
            int i = (int)(a * 6) % 6;
            float t = a * 6 - MathF.Floor(a * 6);
            var c = Rgba.Lerp(Palette.Piece(i), Palette.Piece((i + 1) % 6), t);
            return Rgba.Lerp(c.Shade(0.4f), c, Math.Clamp(1 + d / 0.16f, 0, 1));
        }, 0.04f);
        Sparkle(p, 0, 0, 0.35f);
    }

    /// <summary>The hand booster's pointer: a glove finger over a target ring.</summary>
    public static void HandTarget(Pixmap p)
    {
        p.Fill(Shapes.Ring(Shapes.Circle(0, 0, 0.7f), 0.06f), Rgba.Of(1, 1, 1, 0.85f), 0.05f);
        p.Fill(Shapes.Ring(Shapes.Circle(0, 0, 0.42f), 0.04f), Rgba.Of(1, 1, 1, 0.6f), 0.05f);
        Sparkle(p, 0, 0, 0.25f);
    }

    /// <summary>The "+5" seconds badge carried by a timed piece.</summary>
    public static void TimeBadge(Pixmap p, Glyphs? glyphs)
    {
        var disc = Shapes.Circle(0, 0, 0.82f);
        p.Shadow(disc, 0.02f, 0.06f, 0.1f, Rgba.Of(0, 0, 0, 0.45f));
        p.Fill(disc, (x, y, d) => Rgba.Lerp(Rgba.Hex(0x5FE07A), Rgba.Hex(0x1E9A4A), Math.Clamp((y + 0.8f) / 1.6f, 0, 1)));
        p.Fill(Shapes.Ring(Shapes.Inset(disc, 0.05f), 0.04f), Rgba.Of(1, 1, 1, 0.95f));
        TextArt.Label(p, glyphs, "+5", 0, 0.03f, 1.0f, Palette.White, Rgba.Hex(0x0E5A2A));
        p.Fill(Shapes.Intersect(Shapes.Inset(disc, 0.12f), Shapes.Ellipse(0, -0.45f, 0.6f, 0.3f)), Rgba.Of(1, 1, 1, 0.3f), 0.06f);
    }

    /// <summary>The arrow under an ingredient's exit column, pointing down.</summary>
    public static void ExitArrow(Pixmap p)
    {
        var head = Shapes.FlipY(Shapes.Round(Shapes.Triangle(0, 0.3f, 0.55f), 0.06f), 0.3f);
        var arrow = Shapes.Union(Shapes.Box(0, -0.38f, 0.2f, 0.42f, 0.06f), head);
        p.Shadow(arrow, 0, 0.06f, 0.1f, Rgba.Of(0, 0, 0, 0.4f));
        p.Fill(arrow, (x, y, d) => Rgba.Lerp(Rgba.Hex(0xFFF3A0), Rgba.Hex(0xF5A623), Math.Clamp((y + 0.8f) / 1.6f, 0, 1)));
        p.Fill(Shapes.Ring(Shapes.Inset(arrow, 0.02f), 0.025f), Rgba.Hex(0xB8620A).Fade(0.8f));
    }
}

/*
 * Paints the scenery layers of a level into a Pixmap the caller supplies. The methods share no
 * state and can be called in any order on separate pictures. Sky writes its pixels directly; the
 * others stack fills of distance shapes from back to front, so the order of fills within a method
 * decides what covers what. Coordinates are centred on the picture, with y growing downwards and
 * distances negative inside a shape. Scattered details come from seeded noise, so the same
 * arguments repeat the same picture.
 */
namespace Brightfall.Desktop.Art;

/// <summary>Layers of the level backgrounds: skies, hills, clouds, stars and the moon.</summary>
public static class Backdrops
{
    /// <summary>A vertical sky gradient through three colours (top, middle, horizon).</summary>
    public static void Sky(Pixmap p, Rgba top, Rgba middle, Rgba horizon)
    {
        // Overwrites each pixel instead of blending, so anything painted earlier is lost.
        for (int j = 0; j < p.height; j++)
        {
            float t = j / (float)(p.height - 1);
            // Both halves meet at the middle colour when t reaches 0.55, so there is no visible
            // step.
            var c = t < 0.55f ? Rgba.Lerp(top, middle, t / 0.55f) : Rgba.Lerp(middle, horizon, (t - 0.55f) / 0.45f);
            for (int i = 0; i < p.width; i++)
            {
                int o = (j * p.width + i) * 4;
                p.px[o] = c.r; p.px[o + 1] = c.g; p.px[o + 2] = c.b; p.px[o + 3] = c.a;
            }
        }
    }

    /// <summary>A band of rolling hills across the picture, seamless left to right, with a lit crest.</summary>
    public static void Hills(Pixmap p, Rgba crest, Rgba foot, float height, float seed, bool trees)
    {
        float w = p.halfW * 2;
        // The height is a share of the picture measured from its bottom: h = 0.5 puts the ridge at
        // y = 0, h = 1 at the top edge. The 0.7 shrinks the vertical gap, which overstates the
        // distance to a sloping ridge.
        Sdf ridge = (x, y) =>
        {
            float u = (x + p.halfW) / w * MathF.Tau;
            // Whole numbers of waves across the width, so the layer tiles.
            float h = height + 0.12f * MathF.Sin(u * 2 + seed) + 0.07f * MathF.Sin(u * 3 + seed * 2.3f) + 0.04f * MathF.Sin(u * 7 + seed);
            float top = p.halfH - h * 2 * p.halfH;
            return (top - y) * 0.7f;
        };
        p.Fill(ridge, (x, y, d) =>
        {
            float t = Math.Clamp((-d) / (p.halfH * 0.6f), 0, 1);
            return Rgba.Lerp(crest, foot, t);
        });
        p.Fill(Shapes.Ring(ridge, 0.012f), crest.Shade(0.35f).Fade(0.8f), 0.02f);
        if (!trees) return;
        var n = new ArtNoise((uint)(seed * 100));
        for (int k = 0; k < 9; k++)
        {
            float tx = -p.halfW + (k + n.Range(0.1f, 0.9f)) * w / 9f;
            float u = (tx + p.halfW) / w * MathF.Tau;
            // Repeats the ridge formula above; change both together or the trees float or sink.
            float h = height + 0.12f * MathF.Sin(u * 2 + seed) + 0.07f * MathF.Sin(u * 3 + seed * 2.3f) + 0.04f * MathF.Sin(u * 7 + seed);
            float ty = p.halfH - h * 2 * p.halfH;
            float r = n.Range(0.08f, 0.14f);
            var crown = Shapes.Union(Shapes.Circle(tx, ty - r * 1.3f, r), Shapes.Circle(tx - r * 0.6f, ty - r * 0.7f, r * 0.8f), Shapes.Circle(tx + r * 0.6f, ty - r * 0.7f, r * 0.8f));
            p.Fill(Shapes.Box(tx, ty - r * 0.1f, r * 0.15f, r * 0.5f), foot.Shade(-0.35f));
            // Shades from the crown's top at ty - 2.3r to its lowest point at ty + 0.1r, a span of
            // 2.4r.
            p.Fill(crown, (x, y, d) => Rgba.Lerp(crest.Shade(0.1f), foot.Shade(-0.15f), Math.Clamp((y - (ty - r * 2.3f)) / (r * 2.4f), 0, 1)));
        }
    }

    /// <summary>A fluffy cloud, white so night skies can tint it.</summary>
    public static void Cloud(Pixmap p, uint seed)
    {
        var n = new ArtNoise(seed);
        var puffs = new List<Sdf>();
        int count = 5 + (int)(n.Next() * 3);
        for (int i = 0; i < count; i++)
        {
            // At least five puffs, so the divisor stays above zero; outer ones shrink, to 0.69 of
            // their radius at the ends.
            float x = -p.halfW * 0.62f + i * (p.halfW * 1.24f) / (count - 1);
            float r = n.Range(0.35f, 0.6f) * (1f - MathF.Abs(x) / p.halfW * 0.5f);
            puffs.Add(Shapes.Circle(x, 0.35f - r * 0.6f, r));
        }
        puffs.Add(Shapes.Box(0, 0.35f, p.halfW * 0.65f, 0.22f, 0.22f));
        var cloud = Shapes.Union(puffs.ToArray());
        // The shadow goes first, 0.08 lower, so only its bottom rim shows beneath the cloud.
        p.Fill(Shapes.Move(cloud, 0, 0.08f), Rgba.Of(0.55f, 0.65f, 0.85f, 0.35f), 0.08f);
        p.Fill(cloud, (x, y, d) => Rgba.Lerp(Rgba.Of(1, 1, 1, 0.97f), Rgba.Of(0.86f, 0.9f, 0.98f, 0.97f), Math.Clamp((y + 0.5f) / 1.1f, 0, 1)), 0.02f);
    }

    public static void Sun(Pixmap p)
    {
        p.Fill(Shapes.Circle(0, 0, 0.5f), (x, y, d) => Rgba.Of(1, 0.97f, 0.75f, 0.5f * Math.Clamp(1 - MathF.Sqrt(x * x + y * y), 0, 1)), 0.9f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            p.Fill(Shapes.Segment(0.42f * MathF.Cos(a), 0.42f * MathF.Sin(a), 0.62f * MathF.Cos(a), 0.62f * MathF.Sin(a), 0.03f), Rgba.Of(1, 0.95f, 0.7f, 0.45f), 0.04f);
        }
        // Painted last over the glow; the rays start at 0.42, clear of the disc's 0.34 radius.
        p.Fill(Shapes.Circle(0, 0, 0.34f), (x, y, d) => Rgba.Lerp(Rgba.Hex(0xFFFBE0), Rgba.Hex(0xFFD24A), Math.Clamp((x + y + 0.6f) / 1.2f, 0, 1)));
    }

    public static void Moon(Pixmap p)
    {
        p.Fill(Shapes.Circle(0, 0, 0.6f), Rgba.Of(1, 0.97f, 0.8f, 0.35f), 0.7f);
        var disc = Shapes.Circle(0, 0, 0.55f);
        // Within the disc x + y stays inside ±0.78, so t runs from about 0.11 to 0.89, lighter at
        // the upper left.
        p.Fill(disc, (x, y, d) => Rgba.Lerp(Rgba.Hex(0xFFF8DC), Rgba.Hex(0xE8DDB0), Math.Clamp((x + y + 1) / 2, 0, 1)));
        foreach (var (cx, cy, r) in new[] { (-0.18f, -0.12f, 0.11f), (0.16f, 0.18f, 0.08f), (0.2f, -0.22f, 0.05f), (-0.1f, 0.26f, 0.06f) })
            p.FillClipped(Shapes.Circle(cx, cy, r), disc, (x, y, d) => Rgba.Hex(0xCFC190, 0.7f), 0.02f);
    }

    /// <summary>A tile of twinkling stars for the night sky (seamless).</summary>
    public static void Starfield(Pixmap p)
    {
        var n = new ArtNoise(77);
        for (int i = 0; i < 70; i++)
        {
            float x = n.Range(-p.halfW + 0.05f, p.halfW - 0.05f), y = n.Range(-p.halfH + 0.05f, p.halfH - 0.05f);
            float r = n.Next() < 0.92f ? n.Range(0.005f, 0.012f) : n.Range(0.014f, 0.02f);
            float b = n.Range(0.45f, 1f);
            p.Fill(Shapes.Circle(x, y, r), Rgba.Of(1, 1, 0.95f, b), r);
            // The threshold falls between the two radius ranges (up to 0.012, from 0.014), so just
            // the large stars twinkle.
            if (r > 0.0135f) Effects.Sparkle(p, x, y, r * 2.6f);
        }
    }
}

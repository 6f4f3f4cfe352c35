namespace Brightfall.Desktop.Art;

/// <summary>The sweets on the board: plain pieces, striped pieces, packages, the colour bomb and the ingredients.</summary>
public static class Pieces
{
    /// <summary>Each colour's silhouette, sized to sit inside a cell with room for its shadow.</summary>
    public static Sdf Silhouette(int colour) => colour switch
    {
        0 => Shapes.Circle(0, -0.02f, 0.76f),
        // Squarer corners than a sweet would have, so it never reads as the circle.
        1 => Shapes.Box(0, -0.02f, 0.7f, 0.7f, 0.14f),
        2 => Shapes.Round(Shapes.Star5(0, 0.02f, 0.8f, 0.52f), 0.07f),
        3 => Shapes.Round(Shapes.Hexagon(0, -0.02f, 0.7f), 0.04f),
        4 => Shapes.Round(Shapes.Diamond(0, -0.02f, 0.68f, 0.84f), 0.07f),
        _ => Shapes.Round(Shapes.Triangle(0, 0.1f, 0.72f), 0.1f),
    };

    /// <summary>A glossy body: shadow, shaded fill with a darker rim, a soft top highlight and a bright glint.</summary>
    public static void Glossy(Pixmap p, Sdf shape, Rgba colour, float gloss = 1f)
    {
        p.Shadow(shape, 0.03f, 0.09f, 0.16f, Rgba.Of(0.05f, 0.0f, 0.12f, 0.45f));
        var light = colour.Shade(0.35f);
        var dark = colour.Shade(-0.38f);
        p.Fill(shape, (x, y, d) =>
        {
            float t = Math.Clamp((y * 0.8f + x * 0.25f + 0.9f) / 1.8f, 0f, 1f);
            var c = t < 0.5f ? Rgba.Lerp(light, colour, t * 2f) : Rgba.Lerp(colour, dark, (t - 0.5f) * 2f);
            // Darker toward the edge, so the body reads as rounded.
            float edge = Math.Clamp(1f + d / 0.16f, 0f, 1f);
            return Rgba.Lerp(c, dark, edge * edge * 0.55f);
        });
        // Thin deep rim for a crisp outline against any background.
        p.Fill(Shapes.Ring(Shapes.Inset(shape, 0.02f), 0.02f), colour.Shade(-0.6f).Fade(0.7f));
        // Light bouncing up from below.
        p.FillClipped(Shapes.Ring(Shapes.Inset(shape, 0.08f), 0.035f), shape,
            (x, y, _) => colour.Shade(0.55f).Fade(Math.Clamp(y * 1.2f, 0f, 1f) * 0.45f), 0.04f);
        if (gloss <= 0f) return;
        // Top sheen: the body shrunk and cut by an ellipse, fading downward.
        var sheen = Shapes.Intersect(Shapes.Inset(shape, 0.1f), Shapes.Ellipse(-0.08f, -0.42f, 0.7f, 0.42f));
        p.Fill(sheen, (x, y, _) => Rgba.Of(1, 1, 1, Math.Clamp(0.62f - (y + 0.7f) * 0.75f, 0f, 0.62f) * gloss), 0.05f);
        p.Fill(Shapes.Ellipse(-0.3f, -0.46f, 0.13f, 0.08f), Rgba.Of(1, 1, 1, 0.85f * gloss), 0.05f);
    }

    public static void Plain(Pixmap p, int colour) => Glossy(p, Silhouette(colour), Palette.Piece(colour));

    /// <summary>A piece with white stripes running the way it blasts.</summary>
    public static void Striped(Pixmap p, int colour, bool horizontal)
    {
        var shape = Silhouette(colour);
        var colourRgba = Palette.Piece(colour);
        Glossy(p, shape, colourRgba, 0f);
        var inside = Shapes.Inset(shape, 0.06f);
        Sdf stripes = (x, y) =>
        {
            float a = horizontal ? y : x;
            // Three bands 0.34 apart, each 0.13 wide.
            float m = MathF.Abs(((a + 0.17f) % 0.34f + 0.34f) % 0.34f - 0.17f);
            return m - 0.065f;
        };
        var bands = Shapes.Intersect(stripes, inside);
        p.Fill(Shapes.Move(bands, 0.015f, 0.025f), colourRgba.Shade(-0.6f).Fade(0.4f), 0.03f);
        p.Fill(bands, (x, y, _) => Rgba.Lerp(Palette.White, Rgba.Of(1f, 0.95f, 0.9f), Math.Clamp(y * 0.5f + 0.5f, 0, 1)));
        var sheen = Shapes.Intersect(Shapes.Inset(shape, 0.1f), Shapes.Ellipse(-0.08f, -0.42f, 0.7f, 0.42f));
        p.Fill(sheen, (x, y, _) => Rgba.Of(1, 1, 1, Math.Clamp(0.5f - (y + 0.7f) * 0.7f, 0f, 0.5f)), 0.05f);
        p.Fill(Shapes.Ellipse(-0.3f, -0.46f, 0.12f, 0.07f), Rgba.Of(1, 1, 1, 0.85f), 0.05f);
    }

    /// <summary>
    /// The piece itself wrapped as a little gift: its own silhouette (so the six packages differ by shape as the pieces
    /// do), a contrasting ribbon crossing it and a bow tied where the ribbons meet.
    /// </summary>
    public static void Package(Pixmap p, int colour)
    {
        var c = Palette.Piece(colour);
        var ribbonColour = colour is 2 or 1 ? Rgba.Hex(0xD8345F) : Rgba.Hex(0xFFE27A);
        var shape = Silhouette(colour);
        Glossy(p, shape, c, 0.6f);
        // The ribbons cross a little below the middle, where every silhouette is wide enough to hold the bow.
        const float knotY = 0.08f;
        var inside = Shapes.Inset(shape, 0.03f);
        var ribbon = Shapes.Intersect(Shapes.Union(Shapes.Box(0, 0, 0.09f, 2f), Shapes.Box(0, knotY, 2f, 0.085f)), inside);
        p.Fill(Shapes.Move(ribbon, 0.01f, 0.03f), Rgba.Of(0, 0, 0, 0.25f), 0.03f);
        p.Fill(ribbon, (x, y, d) => Rgba.Lerp(ribbonColour.Shade(0.3f), ribbonColour.Shade(-0.2f), Math.Clamp((y + 0.5f) / 1.2f, 0, 1)));
        p.Fill(Shapes.Ring(ribbon, 0.008f), ribbonColour.Shade(-0.5f).Fade(0.6f));
        // Bow: two loops and a knot on the crossing.
        var loopL = Shapes.Rotate(Shapes.Ellipse(-0.24f, knotY - 0.1f, 0.26f, 0.15f), -25f, -0.24f, knotY - 0.1f);
        var loopR = Shapes.Rotate(Shapes.Ellipse(0.24f, knotY - 0.1f, 0.26f, 0.15f), 25f, 0.24f, knotY - 0.1f);
        var loops = Shapes.Union(loopL, loopR);
        p.Shadow(loops, 0.01f, 0.04f, 0.06f, Rgba.Of(0, 0, 0, 0.35f));
        p.Fill(loops, (x, y, d) => Rgba.Lerp(ribbonColour.Shade(0.25f), ribbonColour.Shade(-0.3f), Math.Clamp(1f + d / 0.1f, 0, 1)));
        p.Fill(Shapes.Ring(loops, 0.01f), ribbonColour.Shade(-0.5f).Fade(0.7f));
        p.Fill(Shapes.Union(Shapes.Ellipse(-0.24f, knotY - 0.1f, 0.12f, 0.05f), Shapes.Ellipse(0.24f, knotY - 0.1f, 0.12f, 0.05f)),
            ribbonColour.Shade(-0.45f).Fade(0.6f));
        var knot = Shapes.Circle(0, knotY - 0.05f, 0.11f);
        p.Fill(knot, (x, y, d) => Rgba.Lerp(ribbonColour.Shade(0.35f), ribbonColour.Shade(-0.25f), Math.Clamp((y - knotY + 0.14f) / 0.18f, 0, 1)));
        p.Fill(Shapes.Ring(knot, 0.008f), ribbonColour.Shade(-0.5f).Fade(0.7f));
        p.Fill(Shapes.Ellipse(-0.03f, knotY - 0.09f, 0.035f, 0.02f), Rgba.Of(1, 1, 1, 0.8f), 0.02f);
    }

    /// <summary>
    /// The golden medallion an ingredient rides on: no piece has one, so an ingredient never passes for a piece of the
    /// same colour (the cherries are red like the round red piece).
    /// </summary>
    private static void Medallion(Pixmap p)
    {
        var disc = Shapes.Circle(0, 0, 0.86f);
        p.Shadow(disc, 0.02f, 0.07f, 0.12f, Rgba.Of(0.05f, 0, 0.12f, 0.45f));
        p.Fill(disc, (x, y, d) => Rgba.Lerp(Rgba.Hex(0xFFF1B8), Rgba.Hex(0xF2B63A), Math.Clamp((y + 0.9f) / 1.8f, 0, 1)));
        p.Fill(Shapes.Ring(Shapes.Inset(disc, 0.07f), 0.025f), Rgba.Hex(0xC98512).Fade(0.8f));
        p.Fill(Shapes.Ring(Shapes.Inset(disc, 0.015f), 0.015f), Rgba.Hex(0x8A5206).Fade(0.85f));
    }

    /// <summary>The colour bomb: a dark orb speckled with every colour.</summary>
    public static void Bomb(Pixmap p)
    {
        var orb = Shapes.Circle(0, 0, 0.78f);
        p.Shadow(orb, 0.03f, 0.09f, 0.16f, Rgba.Of(0.05f, 0, 0.12f, 0.5f));
        p.Fill(orb, (x, y, d) =>
        {
            float t = Math.Clamp(MathF.Sqrt((x + 0.25f) * (x + 0.25f) + (y + 0.3f) * (y + 0.3f)) / 1.1f, 0, 1);
            return Rgba.Lerp(Rgba.Hex(0x4A3A6E), Rgba.Hex(0x100A1C), t);
        });
        var n = new ArtNoise(7);
        // Dots on a jittered spiral so they cover the orb evenly without clumping.
        for (int i = 0; i < 26; i++)
        {
            float r = 0.66f * MathF.Sqrt((i + 0.5f) / 26f);
            float a = i * 2.39996f + n.Range(-0.2f, 0.2f);
            float x = r * MathF.Cos(a), y = r * MathF.Sin(a);
            var c = Palette.Piece(i % 6);
            float size = n.Range(0.065f, 0.095f) * (1f - r * 0.35f);
            var dot = Shapes.Circle(x, y, size);
            p.Fill(dot, (px, py, d) => Rgba.Lerp(c.Shade(0.45f), c, Math.Clamp(1f + d / size, 0, 1)));
            p.Fill(Shapes.Circle(x - size * 0.35f, y - size * 0.35f, size * 0.3f), Rgba.Of(1, 1, 1, 0.7f), size * 0.3f);
        }
        p.Fill(Shapes.Ring(Shapes.Inset(orb, 0.02f), 0.02f), Rgba.Of(0, 0, 0, 0.6f));
        var sheen = Shapes.Intersect(Shapes.Inset(orb, 0.08f), Shapes.Ellipse(-0.08f, -0.42f, 0.62f, 0.38f));
        p.Fill(sheen, (x, y, _) => Rgba.Of(1, 1, 1, Math.Clamp(0.42f - (y + 0.7f) * 0.6f, 0f, 0.42f)), 0.05f);
        p.Fill(Shapes.Ellipse(-0.3f, -0.44f, 0.14f, 0.08f), Rgba.Of(1, 1, 1, 0.9f), 0.05f);
    }

    /// <summary>Ingredient 0: a pair of cherries on one stalk.</summary>
    public static void Cherries(Pixmap p)
    {
        Medallion(p);
        var red = Rgba.Hex(0xD81E3A);
        var stemColour = Rgba.Hex(0x5E8A2A);
        var left = Shapes.Circle(-0.34f, 0.36f, 0.36f);
        var right = Shapes.Circle(0.36f, 0.4f, 0.34f);
        var stems = Shapes.Union(
            Shapes.Curve(-0.3f, 0.02f, -0.2f, -0.45f, 0.12f, -0.72f, 0.045f),
            Shapes.Curve(0.34f, 0.08f, 0.3f, -0.4f, 0.12f, -0.72f, 0.045f));
        p.Shadow(Shapes.Union(left, right), 0.03f, 0.08f, 0.14f, Rgba.Of(0.05f, 0, 0.1f, 0.45f));
        p.Fill(stems, (x, y, d) => Rgba.Lerp(stemColour.Shade(0.2f), stemColour.Shade(-0.35f), Math.Clamp(1 + d / 0.045f, 0, 1)));
        var leaf = Shapes.Rotate(Shapes.Ellipse(0.38f, -0.68f, 0.26f, 0.1f), -20f, 0.38f, -0.68f);
        p.Fill(leaf, (x, y, d) => Rgba.Lerp(Rgba.Hex(0x8BD34A), Rgba.Hex(0x3E8A2A), Math.Clamp((y + 0.78f) / 0.2f, 0, 1)));
        p.Fill(Shapes.Segment(0.16f, -0.7f, 0.6f, -0.66f, 0.008f), Rgba.Hex(0x2F6A20).Fade(0.8f));
        Glossy(p, right, red, 0.9f);
        Glossy(p, left, red, 0.9f);
    }

    /// <summary>Ingredient 1: a hazelnut with a rough cap.</summary>
    public static void Hazelnut(Pixmap p)
    {
        Medallion(p);
        var nutColour = Rgba.Hex(0xB9743A);
        var body = Shapes.SmoothUnion(Shapes.Circle(0, 0.18f, 0.6f), Shapes.Circle(0, -0.3f, 0.34f), 0.3f);
        Glossy(p, body, nutColour, 0.8f);
        // Fine vertical grain on the shell.
        p.FillClipped(Shapes.All, Shapes.Inset(body, 0.05f), (x, y, _) =>
        {
            float g = ArtNoise.Value(x * 14f, y * 3f, 3);
            return Rgba.Hex(0x6E3E1A).Fade(Math.Clamp(g - 0.55f, 0, 1) * 0.9f);
        });
        var cap = Shapes.Intersect(Shapes.Ellipse(0, -0.42f, 0.5f, 0.32f), Shapes.Circle(0, 0.18f, 1.0f));
        p.Shadow(cap, 0, 0.04f, 0.06f, Rgba.Of(0, 0, 0, 0.3f));
        p.Fill(cap, (x, y, d) =>
        {
            float rough = ArtNoise.Value(x * 18f, y * 18f, 9);
            var c = Rgba.Lerp(Rgba.Hex(0xD9B27A), Rgba.Hex(0x8A5A2C), Math.Clamp((y + 0.7f) / 0.5f, 0, 1));
            return Rgba.Lerp(c, Rgba.Hex(0x6A4020), rough * 0.4f);
        });
        p.Fill(Shapes.Segment(0, -0.72f, 0.04f, -0.88f, 0.04f), Rgba.Hex(0x7A4A22));
        p.Fill(Shapes.Ellipse(-0.22f, 0.02f, 0.12f, 0.2f), Rgba.Of(1, 1, 1, 0.35f), 0.08f);
    }
}

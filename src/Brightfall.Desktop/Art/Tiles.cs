namespace Brightfall.Desktop.Art;

/// <summary>
/// Cells, the board frame and the obstacles. Every picture here is one cell (1.2 world units) square, so the
/// picture unit is half a cell: 1 unit = 0.6 world units.
/// </summary>
public static class Tiles
{
    // Frame geometry, in world units. The board places a straight edge strip (0.35 × 1.2) 0.425 out from an edge
    // cell's centre and an outer corner (1.25 square) 0.015 toward the corner; these put the rim just inside the
    // cell's border, 0.545 units from its centre. Inner corners sit on a hole, the rim just inside its border.
    public const float EdgeWidth = 0.35f, EdgeLength = 1.2f;
    public const float CornerSize = 1.25f;
    private const float RimFromCentre = 0.54f, RimHalf = 0.055f;

    public static void Cell(Pixmap p, bool second)
    {
        // Square to the edge (a pixel beyond it, so the edge is solid): neighbouring cells meet without a seam.
        var tile = Shapes.Box(0, 0, 1.05f, 1.05f);
        // Dark enough that every piece colour pops, and opaque: drifting clouds behind a see-through tile read as smudges.
        var c = second ? Rgba.Of(0.13f, 0.07f, 0.28f) : Rgba.Of(0.21f, 0.12f, 0.40f);
        p.Fill(tile, (x, y, d) => Rgba.Lerp(c.Shade(0.08f), c.Shade(-0.2f), Math.Clamp((y + 1f) / 2f, 0, 1)));
        // A faint light rim on the top and left so the chequer reads as tiles, not stripes.
        p.FillClipped(Shapes.Box(0, 0, 1.0f, 1.0f), Shapes.Union(Shapes.Box(0, -0.985f, 1.0f, 0.015f), Shapes.Box(-0.985f, 0, 0.015f, 1.0f)),
            (x, y, d) => Rgba.Of(1, 1, 1, second ? 0.05f : 0.08f));
    }

    /// <summary>A rim band: a soft inner glow and the light bar. <paramref name="unit"/> is world units per picture unit.</summary>
    private static void Frame(Pixmap p, Sdf band, float unit)
    {
        float half = RimHalf / unit;
        p.Fill(Shapes.Inset(band, -0.015f / unit), Rgba.Of(0.75f, 0.6f, 1f, 0.35f), 0.05f / unit);
        p.Fill(band, (x, y, d) => Rgba.Lerp(Rgba.Of(1f, 0.97f, 1f, 0.95f), Rgba.Of(0.85f, 0.78f, 1f, 0.9f), Math.Clamp(1 + d / half, 0, 1)));
    }

    /// <summary>Straight edge strip (the left side of the board at rest), its rim along its outer side.</summary>
    public static void Edge(Pixmap p)
    {
        float unit = EdgeWidth / 2f;
        float at = (-RimFromCentre + 0.425f) / unit;
        Frame(p, Shapes.Box(at, 0, RimHalf / unit, p.halfH + 1f), unit);
    }

    // A rim that runs along one vertical and one horizontal line and bends round where they meet.
    private static Sdf Bend(float ax, float ay, float r, bool towardPositive)
    {
        return (x, y) =>
        {
            float sx = towardPositive ? 1 : -1;
            // Mirror into the case "bend at (ax, ay), bars going up-and-left from it" for the outer corner,
            // or "bars going down-and-right" for the inner one.
            float u = (x - ax) * sx, v = (y - ay) * sx;
            float d;
            if (u > -r && v > -r) d = MathF.Abs(MathF.Sqrt((u + r) * (u + r) + (v + r) * (v + r)) - r);
            else if (u > -r) d = MathF.Abs(u);
            else if (v > -r) d = MathF.Abs(v);
            else d = MathF.Min(MathF.Abs(u), MathF.Abs(v));
            return d;
        };
    }

    /// <summary>Inner corner around a hole: rims along the hole's left and top joined by a rounded bend.</summary>
    public static void InnerCorner(Pixmap p)
    {
        float unit = CornerSize / 2f;
        float a = -RimFromCentre / unit;
        var path = Bend(a, a, 0.16f / unit, towardPositive: false);
        Frame(p, (x, y) => path(x, y) - RimHalf / unit, unit);
    }

    /// <summary>Outer corner of the board (the bottom-right one at rest): a rim bending round the corner.</summary>
    public static void OuterCorner(Pixmap p)
    {
        float unit = CornerSize / 2f;
        float a = (RimFromCentre - 0.015f) / unit;
        // A tight bend: the corner cell's square tile lies under it, and a wider curve would leave the tile's corner
        // poking out beyond the rim.
        var path = Bend(a, a, 0.07f / unit, towardPositive: true);
        Frame(p, (x, y) => path(x, y) - RimHalf / unit, unit);
    }

    /// <summary>One-hit block: a frosted layer of ice under the piece.</summary>
    public static void Block(Pixmap p, bool twoLayers)
    {
        var slab = Shapes.Box(0, 0, 0.96f, 0.96f, 0.16f);
        var tint = twoLayers ? Rgba.Of(0.55f, 0.78f, 1f, 0.78f) : Rgba.Of(0.8f, 0.92f, 1f, 0.6f);
        p.Fill(slab, (x, y, d) =>
        {
            float frost = ArtNoise.Value(x * 9f + 3, y * 9f, 21) * 0.5f + ArtNoise.Value(x * 23f, y * 23f, 5) * 0.5f;
            var c = Rgba.Lerp(tint.Shade(0.3f), tint.Shade(-0.15f), Math.Clamp((y + 1f) / 2f, 0, 1));
            c = Rgba.Lerp(c, Rgba.Of(1, 1, 1, c.a), frost * 0.35f);
            float edge = Math.Clamp(1 + d / 0.14f, 0, 1);
            return Rgba.Lerp(c, Rgba.Of(1, 1, 1, 0.95f), edge * edge * 0.6f);
        });
        // Diagonal sheen streaks.
        p.FillClipped(Shapes.Union(Shapes.Segment(-0.8f, 0.3f, 0.3f, -0.8f, 0.07f), Shapes.Segment(-0.45f, 0.75f, 0.75f, -0.45f, 0.035f)),
            Shapes.Inset(slab, 0.08f), (x, y, d) => Rgba.Of(1, 1, 1, 0.35f), 0.04f);
        if (twoLayers)
        {
            // A second, thicker rim in a deeper blue marks the extra layer.
            var inner = Shapes.Box(0, 0, 0.72f, 0.72f, 0.1f);
            p.Fill(Shapes.Ring(inner, 0.05f), Rgba.Of(0.25f, 0.5f, 0.9f, 0.75f), 0.02f);
            p.Fill(Shapes.Ring(Shapes.Inset(inner, 0.07f), 0.018f), Rgba.Of(1, 1, 1, 0.55f), 0.01f);
        }
        p.Fill(Shapes.Ring(Shapes.Inset(slab, 0.015f), 0.02f), Rgba.Of(1, 1, 1, 0.85f));
    }

    private static Rgba Metal(float t, float k = 0f) =>
        Rgba.Lerp(Rgba.Hex(0xE8EEF4), Rgba.Hex(0x5E6A78), Math.Clamp(t + k, 0, 1));

    /// <summary>Wire cage: steel bars over the piece, open between them.</summary>
    public static void Wire(Pixmap p)
    {
        var bars = new List<Sdf>();
        foreach (float t in new[] { -0.45f, 0.45f })
        {
            bars.Add(Shapes.Box(t, 0, 0.07f, 0.96f, 0.06f));
            bars.Add(Shapes.Box(0, t, 0.96f, 0.07f, 0.06f));
        }
        var frame = Shapes.Ring(Shapes.Box(0, 0, 0.9f, 0.9f, 0.14f), 0.06f);
        var all = Shapes.Union(Shapes.Union(bars.ToArray()), frame);
        p.Shadow(all, 0.03f, 0.06f, 0.08f, Rgba.Of(0, 0, 0.05f, 0.5f));
        p.Fill(all, (x, y, d) => Metal(Math.Clamp(1 + d / 0.07f, 0, 1) * 0.8f + (y + 1) * 0.1f));
        // Bolts where bars cross.
        foreach (float bx in new[] { -0.45f, 0.45f })
        foreach (float by in new[] { -0.45f, 0.45f })
        {
            var bolt = Shapes.Circle(bx, by, 0.1f);
            p.Fill(bolt, (x, y, d) => Metal((y - by + 0.1f) * 4f));
            p.Fill(Shapes.Circle(bx - 0.03f, by - 0.03f, 0.03f), Rgba.Of(1, 1, 1, 0.8f), 0.02f);
        }
    }

    /// <summary>Solid block: a cracked biscuit slab.</summary>
    public static void Solid(Pixmap p)
    {
        var slab = Shapes.Box(0, 0, 0.9f, 0.9f, 0.2f);
        var biscuit = Rgba.Hex(0xE0A95A);
        p.Shadow(slab, 0.02f, 0.07f, 0.12f, Rgba.Of(0.1f, 0.03f, 0, 0.5f));
        p.Fill(slab, (x, y, d) =>
        {
            float bake = ArtNoise.Value(x * 6f, y * 6f, 11);
            var c = Rgba.Lerp(biscuit.Shade(0.2f), biscuit.Shade(-0.2f), Math.Clamp((y + 0.9f) / 1.8f * 0.7f + bake * 0.3f, 0, 1));
            float edge = Math.Clamp(1 + d / 0.18f, 0, 1);
            return Rgba.Lerp(c, Rgba.Hex(0x9A5A24), edge * edge * 0.7f);
        });
        // Docking holes in a neat grid.
        foreach (float hx in new[] { -0.45f, 0f, 0.45f })
        foreach (float hy in new[] { -0.45f, 0f, 0.45f })
        {
            if (hx == 0 && hy == 0) continue;
            p.Fill(Shapes.Circle(hx, hy + 0.02f, 0.07f), Rgba.Of(1, 0.9f, 0.7f, 0.45f), 0.02f);
            p.Fill(Shapes.Circle(hx, hy, 0.06f), Rgba.Hex(0x8A4E1E).Fade(0.85f), 0.02f);
        }
        var crack = Shapes.Union(
            Shapes.Segment(-0.15f, -0.9f, 0.05f, -0.45f, 0.022f), Shapes.Segment(0.05f, -0.45f, -0.1f, -0.1f, 0.022f),
            Shapes.Segment(-0.1f, -0.1f, 0.2f, 0.2f, 0.02f), Shapes.Segment(0.2f, 0.2f, 0.12f, 0.55f, 0.016f),
            Shapes.Segment(-0.1f, -0.1f, -0.45f, 0.12f, 0.014f), Shapes.Segment(0.2f, 0.2f, 0.55f, 0.26f, 0.012f));
        p.FillClipped(Shapes.Move(crack, 0.015f, 0.02f), slab, (x, y, d) => Rgba.Of(1, 0.92f, 0.75f, 0.55f));
        p.FillClipped(crack, slab, (x, y, d) => Rgba.Hex(0x5A2C0C).Fade(0.95f));
        p.Fill(Shapes.Intersect(Shapes.Inset(slab, 0.08f), Shapes.Ellipse(-0.2f, -0.6f, 0.7f, 0.3f)), Rgba.Of(1, 1, 1, 0.18f), 0.1f);
    }

    /// <summary>Indestructible block: a riveted steel plate.</summary>
    public static void Undestroyable(Pixmap p)
    {
        var plate = Shapes.Box(0, 0, 0.95f, 0.95f, 0.12f);
        p.Shadow(plate, 0.02f, 0.06f, 0.1f, Rgba.Of(0, 0, 0.05f, 0.5f));
        p.Fill(plate, (x, y, d) =>
        {
            float brushed = ArtNoise.Value(x * 2f, y * 40f, 17) * 0.12f;
            var c = Metal((x + y + 2f) / 4f * 0.7f + 0.1f + brushed);
            float edge = Math.Clamp(1 + d / 0.1f, 0, 1);
            return Rgba.Lerp(c, Rgba.Hex(0x3C4450), edge * edge * 0.7f);
        });
        p.Fill(Shapes.Ring(Shapes.Inset(plate, 0.16f), 0.015f), Rgba.Of(0.2f, 0.24f, 0.3f, 0.6f));
        p.Fill(Shapes.Ring(Shapes.Inset(plate, 0.19f), 0.012f), Rgba.Of(1, 1, 1, 0.35f));
        foreach (float rx in new[] { -0.7f, 0.7f })
        foreach (float ry in new[] { -0.7f, 0.7f })
        {
            var rivet = Shapes.Circle(rx, ry, 0.11f);
            p.Shadow(rivet, 0.01f, 0.03f, 0.04f, Rgba.Of(0, 0, 0, 0.5f));
            p.Fill(rivet, (x, y, d) => Metal((y - ry + 0.11f) * 4.5f - 0.1f));
            p.Fill(Shapes.Circle(rx - 0.035f, ry - 0.04f, 0.035f), Rgba.Of(1, 1, 1, 0.9f), 0.02f);
        }
        // An X brace in the middle marks it as unbreakable.
        var brace = Shapes.Union(Shapes.Segment(-0.42f, -0.42f, 0.42f, 0.42f, 0.06f), Shapes.Segment(-0.42f, 0.42f, 0.42f, -0.42f, 0.06f));
        p.Fill(Shapes.Move(brace, 0, 0.025f), Rgba.Of(1, 1, 1, 0.3f));
        p.Fill(brace, (x, y, d) => Metal(0.75f + y * 0.2f));
    }

    /// <summary>Thriving block: spreading green moss with bubbles.</summary>
    public static void Thriving(Pixmap p)
    {
        Sdf moss = (x, y) =>
        {
            float a = MathF.Atan2(y, x);
            float wobble = 0.06f * MathF.Sin(a * 7f) + 0.04f * MathF.Sin(a * 11f + 1f);
            return Shapes.Box(0, 0, 0.86f, 0.86f, 0.3f)(x, y) - wobble;
        };
        var green = Rgba.Hex(0x4FA83A);
        p.Shadow(moss, 0.02f, 0.07f, 0.12f, Rgba.Of(0, 0.08f, 0, 0.5f));
        p.Fill(moss, (x, y, d) =>
        {
            float tuft = ArtNoise.Value(x * 10f, y * 10f, 31) * 0.6f + ArtNoise.Value(x * 25f, y * 25f, 8) * 0.4f;
            var c = Rgba.Lerp(green.Shade(0.35f), green.Shade(-0.4f), Math.Clamp(tuft * 0.8f + (y + 1) * 0.2f, 0, 1));
            float edge = Math.Clamp(1 + d / 0.15f, 0, 1);
            return Rgba.Lerp(c, Rgba.Hex(0x1F5A1A), edge * 0.6f);
        });
        var n = new ArtNoise(41);
        for (int i = 0; i < 7; i++)
        {
            float bx = n.Range(-0.55f, 0.55f), by = n.Range(-0.55f, 0.55f), r = n.Range(0.08f, 0.17f);
            var bubble = Shapes.Circle(bx, by, r);
            p.Fill(bubble, (x, y, d) => Rgba.Of(0.75f, 1f, 0.6f, 0.25f + 0.5f * Math.Clamp(1 + d / (r * 0.5f), 0, 1)));
            p.Fill(Shapes.Ring(bubble, r * 0.08f), Rgba.Of(0.9f, 1, 0.85f, 0.7f));
            p.Fill(Shapes.Circle(bx - r * 0.35f, by - r * 0.35f, r * 0.25f), Rgba.Of(1, 1, 1, 0.9f), r * 0.2f);
        }
    }
}

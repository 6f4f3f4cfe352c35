namespace Brightfall.Desktop.Art;

/// <summary>The keyboard player's marks: the gold ring round a picked-up piece and the arrows of its four swaps.</summary>
public static class KeyboardArt
{
    public const string Ring = "key_ring", Arrow = "key_arrow";

    /// <summary>A thick gold ring with a warm glow outside it.</summary>
    public static void GoldRing(Pixmap p)
    {
        var ring = Shapes.Ring(Shapes.Box(0, 0, 0.82f, 0.82f, 0.3f), 0.07f);
        p.Fill(Shapes.Ring(Shapes.Box(0, 0, 0.82f, 0.82f, 0.3f), 0.12f), Rgba.Hex(0xFFD23F, 0.45f), 0.14f);
        p.Fill(Shapes.Inset(ring, -0.025f), Rgba.Hex(0x7A4A06, 0.9f));
        p.Fill(ring, (x, y, d) => Rgba.Lerp(Rgba.Hex(0xFFF3B0), Rgba.Hex(0xE59A12), Math.Clamp((y + 0.9f) / 1.8f, 0, 1)));
    }

    /// <summary>A chunky gold arrow pointing right (to the right-hand neighbour at rotation 0).</summary>
    public static void SwapArrow(Pixmap p)
    {
        var head = Shapes.Round(Shapes.Triangle(0.18f, 0, 0.55f), 0.04f);
        // The triangle points up; turn it to point right.
        head = Shapes.Rotate(head, 90f, 0.18f, 0);
        var shaft = Shapes.Box(-0.32f, 0, 0.34f, 0.17f, 0.06f);
        var arrow = Shapes.Union(head, shaft);
        p.Shadow(arrow, 0.03f, 0.06f, 0.1f, Rgba.Of(0.05f, 0, 0.12f, 0.5f));
        p.Fill(Shapes.Inset(arrow, -0.07f), Rgba.Hex(0x5A3004));
        p.Fill(arrow, (x, y, d) => Rgba.Lerp(Rgba.Hex(0xFFF3B0), Rgba.Hex(0xF0A820), Math.Clamp((y + 0.5f) / 1f, 0, 1)));
    }
}

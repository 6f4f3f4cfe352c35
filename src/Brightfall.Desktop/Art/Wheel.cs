namespace Brightfall.Desktop.Art;

/// <summary>The prize wheel: its disc of eight coloured slots, the pointer above it and the prize pictures.</summary>
public static class Wheel
{
    // The six sweet colours and two more, alternating warm and cool so neighbouring slots never blend.
    private static readonly uint[] SlotHex = { 0xE8404A, 0x3A8EE6, 0xF7D038, 0x9B59D0, 0xF5922A, 0x2EC4B6, 0xFF6FB5, 0x4CC46A };

    /// <summary>
    /// The disc: slot i is centred i × 45° anticlockwise from the top, so the game can turn the picture and know
    /// which slot stands under the pointer. A gold rim with a peg between each pair of slots, and a hub.
    /// </summary>
    public static void Disc(Pixmap p)
    {
        int n = SlotHex.Length;
        float step = 360f / n;
        var disc = Shapes.Circle(0, 0, 0.95f);
        p.Shadow(disc, 0, 0.04f, 0.08f, Rgba.Of(0.06f, 0.01f, 0.14f, 0.55f));
        var face = Shapes.Circle(0, 0, 0.86f);
        p.Fill(face, (x, y, d) =>
        {
            // Angle anticlockwise from the top; picture y runs down.
            float theta = MathF.Atan2(-x, -y) * 180f / MathF.PI;
            int slot = (((int)MathF.Round(theta / step)) % n + n) % n;
            var colour = Rgba.Hex(SlotHex[slot]);
            float r = MathF.Sqrt(x * x + y * y);
            // Lighter toward the middle, deeper at the rim, so the face reads as a shallow cone.
            var c = Rgba.Lerp(colour.Shade(0.3f), colour.Shade(-0.25f), Math.Clamp(r / 0.86f, 0, 1));
            float into = ((theta % step) + step) % step;
            float fromEdge = MathF.Abs(into - step / 2f) * MathF.PI / 180f * r;
            return fromEdge < 0.012f ? Rgba.Lerp(c, Palette.White, 0.85f) : c;
        });
        p.Fill(Shapes.Ring(Shapes.Circle(0, 0, 0.905f), 0.048f), (x, y, d) =>
            Rgba.Lerp(Palette.Gold.Shade(0.25f), Palette.GoldDeep, Math.Clamp((y + 0.9f) / 1.8f, 0, 1)));
        p.Fill(Shapes.Ring(disc, 0.01f), Palette.GoldDeep.Shade(-0.5f));
        for (int i = 0; i < n; i++)
        {
            float a = (i + 0.5f) * step * MathF.PI / 180f;
            float px = -MathF.Sin(a) * 0.905f, py = -MathF.Cos(a) * 0.905f;
            Pieces.Glossy(p, Shapes.Circle(px, py, 0.032f), Palette.White, 0.5f);
        }
        var hub = Shapes.Circle(0, 0, 0.15f);
        Pieces.Glossy(p, hub, Palette.Gold);
        p.Fill(Shapes.Ring(hub, 0.012f), Palette.GoldDeep.Shade(-0.4f));
    }

    /// <summary>The pointer over the top of the wheel: a red drop pointing down with a gold cap.</summary>
    public static void Pointer(Pixmap p)
    {
        var drop = Shapes.SmoothUnion(Shapes.Circle(0, -0.3f, 0.5f), Shapes.Round(Shapes.FlipY(Shapes.Triangle(0, 0.25f, 0.55f), 0.25f), 0.04f), 0.15f);
        Pieces.Glossy(p, drop, Rgba.Hex(0xE8404A));
        p.Fill(Shapes.Ring(Shapes.Inset(drop, 0.02f), 0.025f), Palette.Gold);
        Pieces.Glossy(p, Shapes.Circle(0, -0.3f, 0.2f), Palette.Gold);
    }

    /// <summary>A prize: the booster's icon, or a pile of gems that grows with the amount, and the count on a badge.</summary>
    public static void Prize(Pixmap p, string? boosterKind, int count, Glyphs? glyphs)
    {
        if (boosterKind != null)
        {
            var icon = new Pixmap(p.width * 7 / 8, p.height * 7 / 8);
            Interface.Booster(icon, boosterKind, glyphs);
            p.Draw(icon, 0, 0);
        }
        else
        {
            int gems = count >= 10 ? 3 : count >= 6 ? 2 : 1;
            (float x, float y)[] places = gems switch
            {
                1 => [(-0.1f, -0.15f)],
                2 => [(-0.35f, -0.05f), (0.15f, -0.25f)],
                _ => [(-0.4f, 0.05f), (0.2f, 0.05f), (-0.1f, -0.4f)],
            };
            int size = gems == 1 ? p.width * 3 / 4 : p.width * 3 / 5;
            foreach (var (x, y) in places)
            {
                var gem = new Pixmap(size, size);
                Interface.Gem(gem);
                int cx = (int)((x + 1f) / 2f * p.width) - size / 2, cy = (int)((y + 1f) / 2f * p.height) - size / 2;
                p.Draw(gem, cx, cy);
            }
        }
        string text = boosterKind != null ? "×" + count : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var badge = Shapes.Circle(0.5f, 0.5f, 0.36f);
        p.Shadow(badge, 0, 0.04f, 0.06f, Rgba.Of(0.06f, 0.01f, 0.14f, 0.5f));
        Pieces.Glossy(p, badge, Rgba.Hex(0x6A2FB8), 0.45f);
        p.Fill(Shapes.Ring(badge, 0.03f), Rgba.Of(1, 0.85f, 0.4f, 0.95f));
        TextArt.Label(p, glyphs, text, 0.5f, 0.52f, 0.4f, Palette.White, Palette.Ink);
    }
}

/*
 * Lists the pictures of the level map and paints them. AddTo does not call the painters itself: it
 * puts each one into an ArtEntry with a MapSprites name and a pixel size, so the painter runs when
 * the entry's delegate is called. The painters share a centred coordinate system with y growing
 * downwards, and layer shapes back to front, so their statements cannot be reordered freely.
 * Pictures meant for tinting are painted in white and greys. Text goes through TextArt as a mask
 * that is widened for the outline and then painted.
 */
using Brightfall.Scenes;

namespace Brightfall.Desktop.Art;

/// <summary>
/// Pictures of the map of levels: the level markers and their figures, the player's pin, the path's stones, the
/// ground's soft patches, the scenery of each landscape, the episode signposts and the bars over the map.
/// </summary>
public static class MapArt
{
    /// <summary>Adds every map picture; <paramref name="world"/> gives pixels for a size in world units.</summary>
    public static void AddTo(List<ArtEntry> list, Func<float, int> world, Func<float, int> ui, Glyphs? glyphs)
    {
        // Covers the ordinary entries; the two that need tiles: true go to list.Add directly, as
        // this helper has no parameter for it.
        void Add(string name, int w, int h, Action<Pixmap> paint, NineSlice border = default) => list.Add(new ArtEntry(name, w, h, paint, border));

        for (int d = 0; d < 10; d++)
        {
            // Made inside the loop so that each painter captures its own figure. Capturing d would
            // share one variable, which is 10 once the loop has ended.
            string figure = ((char)('0' + d)).ToString();
            Add(MapSprites.Digit(d), world(0.36f), world(0.46f), p => Digit(p, glyphs, figure));
        }
        // A theme's position in MapThemes.All forms its sprite names, while its colour and name
        // are captured per pass for the painters.
        for (int t = 0; t < MapThemes.All.Count; t++)
        {
            var theme = MapThemes.All[t];
            Add(MapSprites.Marker(t), world(1.2f), world(1.2f), p => Marker(p, Rgba.Hex(theme.marker)));
            Add(MapSprites.Sign(t), world(2.3f), world(1.5f), p => Sign(p, glyphs, theme.name));
        }
        Add(MapSprites.SignMore, world(2.6f), world(1.7f), p => Sign(p, glyphs, "More levels soon"));
        // One grey marker serves for locked levels in every theme, so it is added once outside the
        // loop.
        Add(MapSprites.MarkerLocked, world(1.2f), world(1.2f), p => Marker(p, Rgba.Hex(0x8C86A0), locked: true));
        Add(MapSprites.Player, world(0.95f), world(1.15f), Player);
        Add(MapSprites.Focus, world(1.75f), world(1.75f), Focus);
        Add(MapSprites.Dot, world(0.3f), world(0.24f), Stone);
        // A fixed pixel size instead of world units: the picture is just a soft gradient, which
        // stands stretching.
        Add(MapSprites.Blob, 64, 48, Blob);
        // Stretched over whole landscapes: their edge pixels are repeated into the padding, so no seam shows where two meet.
        list.Add(new ArtEntry(MapSprites.Fade, 8, 64, Fade, tiles: true));
        list.Add(new ArtEntry(MapSprites.Ground, 8, 8, p => p.Fill(Shapes.All, Palette.White), tiles: true));
        Add(MapSprites.Tuft, world(0.5f), world(0.4f), Tuft);
        Add(MapSprites.Tree, world(1.8f), world(1.8f), p => Tree(p, Rgba.Hex(0x5CC04A), Rgba.Hex(0x2E7D32)));
        Add(MapSprites.AutumnTree, world(1.8f), world(1.8f), p => Tree(p, Rgba.Hex(0xF59A2E), Rgba.Hex(0xB5401E)));
        Add(MapSprites.Pine, world(1.8f), world(1.8f), Pine);
        Add(MapSprites.Palm, world(1.8f), world(1.8f), Palm);
        Add(MapSprites.Bush, world(1.8f), world(1.8f), Bush);
        Add(MapSprites.Flowers, world(1f), world(1f), Flowers);
        Add(MapSprites.Mushroom, world(1f), world(1f), Mushroom);
        Add(MapSprites.Rock, world(1f), world(1f), Rock);
        Add(MapSprites.Pond, world(2.2f), world(2.2f), Pond);
        Add(MapSprites.Crystal, world(1.8f), world(1.8f), Crystal);

        int bar = ui(150);
        // The borders are two fifths of the height. A bar of 150 gives 60 on each side, leaving 30
        // of the height and 180 of the width to stretch.
        Add(MapSprites.HudBar, bar * 2, bar, HudBar, new NineSlice(bar * 2 / 5, bar * 2 / 5, bar * 2 / 5, bar * 2 / 5));
        int pill = ui(74);
        // The borders of half the height keep the round ends whole, while those of a third leave a
        // middle to stretch. For 74 they are 37 and 24.
        Add(MapSprites.HudPill, pill * 3, pill, HudPill, new NineSlice(pill / 2, pill / 3, pill / 2, pill / 3));
        Add(MapSprites.IconHome, ui(66), ui(66), Home);
        Add(MapSprites.IconSettings, ui(66), ui(66), Gear);
        Add(MapSprites.IconWheel, ui(66), ui(66), WheelIcon);
        Add(MapSprites.IconMyLevel, ui(66), ui(66), MyLevel);
        Add(MapSprites.IconTrophy, ui(66), ui(66), Trophy);
    }

    /// <summary>
    /// Within this class the bare name Ink means this colour and not Palette.Ink. It outlines the
    /// digits and, faded, shadows the white bar icons.
    /// </summary>
    private static readonly Rgba Ink = Rgba.Hex(0x2A1840);

    /// <summary>A bold white figure with a deep outline, readable on any marker colour.</summary>
    public static void Digit(Pixmap p, Glyphs? glyphs, string figure)
    {
        // The size is limited both by height and by width, so a wide figure still fits its narrow
        // picture.
        var mask = TextArt.Mask(p, glyphs, figure, 0f, 0.04f, p.halfH * 1.3f, p.halfW * 1.9f);
        // The outline is 9 percent of the height, but at least 1.5 pixels so it survives at small
        // sizes: a height of 46 gives about 4.1, and 10 gives 1.5 instead of 0.9.
        var ring = TextArt.Dilate(mask, p.width, p.height, MathF.Max(1.5f, p.height * 0.09f));
        // The widened mask is used twice, first moved down a pixel or more as a shadow and then in
        // place as the outline. It also covers the figure's area, so the light figure has to come
        // last.
        TextArt.PaintMask(p, ring, (_, _) => Ink.Fade(0.9f), 0, Math.Max(1, p.height / 30));
        TextArt.PaintMask(p, ring, (_, _) => Ink);
        TextArt.PaintMask(p, mask, (x, y) => Rgba.Lerp(Palette.White, Rgba.Hex(0xFFF0C8), Math.Clamp((y + 0.8f) / 1.6f, 0, 1)));
    }

    /// <summary>A glossy round button on a soft shadow, with a light rim; the locked one is dull and flat.</summary>
    public static void Marker(Pixmap p, Rgba colour, bool locked = false)
    {
        var disc = Shapes.Circle(0, -0.04f, 0.8f);
        p.Fill(Shapes.Ellipse(0.02f, 0.62f, 0.78f, 0.26f), Rgba.Of(0.05f, 0.02f, 0.1f, 0.35f), 0.18f);
        // The dark disc reaches y = 0.90 and the light one over it 0.86, so a thin crescent shows
        // below as the button's thickness.
        p.Fill(Shapes.Circle(0, 0.04f, 0.86f), colour.Shade(-0.55f));
        // At 0.1 wider than the coloured disc, this leaves the light rim; the locked marker's rim
        // is more transparent.
        p.Fill(Shapes.Circle(0, -0.04f, 0.9f), Rgba.Of(1, 1, 1, locked ? 0.55f : 0.95f));
        Pieces.Glossy(p, disc, colour, locked ? 0.35f : 1f);
        p.Fill(Shapes.Ring(Shapes.Circle(0, -0.04f, 0.9f), 0.02f), colour.Shade(-0.5f).Fade(0.6f));
    }

    /// <summary>The player's pin: a golden drop with a heart, floating over the marker.</summary>
    public static void Player(Pixmap p)
    {
        float r = 0.62f;
        Sdf head = Shapes.Circle(0, -0.32f, r);
        // A wedge with its point at (0, 0.95) that widens upwards to about 0.57 each side at y =
        // -0.2, where the second term cuts it off. That width lies within the head's radius of
        // 0.62, so the two blend into a drop.
        Sdf tip = (x, y) => MathF.Max(MathF.Abs(x) * 1.25f + (y - 0.95f) * 0.62f, -(y + 0.2f));
        var drop = Shapes.SmoothUnion(head, tip, 0.12f);
        // Lies just under the drop's point, which makes the pin seem to stand on the marker.
        p.Fill(Shapes.Ellipse(0, 0.98f, 0.34f, 0.08f), Rgba.Of(0.05f, 0.02f, 0.1f, 0.4f), 0.08f);
        p.Shadow(drop, 0.03f, 0.06f, 0.1f, Rgba.Of(0.1f, 0.02f, 0.15f, 0.45f));
        p.Fill(drop, (x, y, d) => Rgba.Lerp(Rgba.Hex(0xFFE46A), Rgba.Hex(0xF08A1C), Math.Clamp((y + 0.9f) / 1.8f, 0, 1)));
        p.Fill(Shapes.Ring(Shapes.Inset(drop, 0.02f), 0.025f), Rgba.Hex(0x9A4A0A, 0.8f));
        var face = Shapes.Circle(0, -0.32f, r * 0.66f);
        p.Fill(face, Palette.White);
        // Taking |x| mirrors one half into both, and y is negated because the heart formula
        // expects up to be positive. The square root lifts the two lobes. The result is in heart
        // units, so 0.22 scales it to roughly picture units; at (0, -0.36) it is about -0.18, well
        // inside.
        Sdf heart = (x, y) =>
        {
            float hx = MathF.Abs(x) / 0.3f, hy = -(y + 0.36f) / 0.3f + 0.15f;
            float d = MathF.Sqrt(hx * hx + (hy - MathF.Sqrt(hx) * 0.9f) * (hy - MathF.Sqrt(hx) * 0.9f) * 1.4f) - 1f;
            return d * 0.22f;
        };
        p.Fill(heart, (x, y, d) => Rgba.Lerp(Rgba.Hex(0xFF6A8A), Rgba.Hex(0xD81B48), Math.Clamp((y + 0.6f) / 0.5f, 0, 1)));
        p.Fill(Shapes.Ellipse(-0.22f, -0.62f, 0.14f, 0.08f), Rgba.Of(1, 1, 1, 0.8f), 0.04f);
    }

    /// <summary>A soft glowing ring round the focused marker.</summary>
    public static void Focus(Pixmap p)
    {
        var ring = Shapes.Ring(Shapes.Circle(0, 0, 0.78f), 0.06f);
        // The broad soft ring goes under the sharp one; in the other order the glow would tint the
        // ring.
        p.Fill(Shapes.Ring(Shapes.Circle(0, 0, 0.78f), 0.16f), Rgba.Of(1f, 0.95f, 0.6f, 0.45f), 0.18f);
        p.Fill(ring, Rgba.Hex(0xFFF4B8));
        for (int i = 0; i < 8; i++)
        {
            // Eight dots 45 degrees apart. Their outer edge is at 0.965, so a larger radius would
            // soon touch the picture's border.
            float a = i * MathF.Tau / 8;
            p.Fill(Shapes.Circle(0.92f * MathF.Cos(a), 0.92f * MathF.Sin(a), 0.045f), Rgba.Hex(0xFFFFFF, 0.9f), 0.02f);
        }
    }

    /// <summary>A flat stepping stone of the path, white so each landscape can tint it.</summary>
    public static void Stone(Pixmap p)
    {
        var stone = Shapes.Ellipse(0, -0.05f, p.halfW * 0.86f, 0.72f);
        p.Fill(Shapes.Move(stone, 0.02f, 0.16f), Rgba.Of(0.1f, 0.05f, 0.1f, 0.35f), 0.12f);
        // The shading stays between white and a light grey, since a tint can darken a picture but
        // not brighten it.
        p.Fill(stone, (x, y, d) => Rgba.Lerp(Palette.White, Rgba.Of(0.86f, 0.84f, 0.82f), Math.Clamp((y + 0.6f) / 1.2f, 0, 1)));
        p.Fill(Shapes.Ellipse(-0.2f, -0.32f, 0.4f, 0.2f), Rgba.Of(1, 1, 1, 0.7f), 0.1f);
    }

    /// <summary>A white ellipse with a wide soft edge: patches of lighter or darker ground when tinted.</summary>
    public static void Blob(Pixmap p) => p.Fill(Shapes.Ellipse(0, 0, p.halfW * 0.62f, 0.62f), Palette.White, 0.6f);

    /// <summary>White, clear at the bottom and solid at the top: one colour fading into another when tinted.</summary>
    public static void Fade(Pixmap p)
    {
        for (int j = 0; j < p.height; j++)
        {
            // Row 0 gives 1 and the last row exactly 0. The height must be more than 1, or this
            // divides zero by zero.
            float t = 1f - j / (float)(p.height - 1);
            // Smoothstep flattens the curve at both ends, so no line shows where the fade starts
            // or stops; t = 0.25 gives about 0.16.
            float a = t * t * (3 - 2 * t);
            for (int i = 0; i < p.width; i++)
            {
                int o = (j * p.width + i) * 4;
                // Colour is multiplied by alpha, so white at opacity a is a in all four channels.
                // The values are written straight into the pixels and replace what was there.
                p.px[o] = a; p.px[o + 1] = a; p.px[o + 2] = a; p.px[o + 3] = a;
            }
        }
    }

    /// <summary>A few blades of grass (tinted by the landscape).</summary>
    public static void Tuft(Pixmap p)
    {
        float baseY = 0.85f;
        // Each blade starts on the common base line and leans more towards its tip: the control
        // point has 60 percent of the height but 40 percent of the lean. The third blade ends at
        // (0.18, -0.65).
        foreach (var (x, h, lean) in new[] { (-0.45f, 0.9f, -0.25f), (-0.15f, 1.3f, -0.08f), (0.12f, 1.5f, 0.06f), (0.42f, 1.0f, 0.22f) })
            p.Fill(Shapes.Curve(x, baseY, x + lean * 0.4f, baseY - h * 0.6f, x + lean, baseY - h, 0.06f), (px, py, d) =>
                Rgba.Lerp(Rgba.Of(1, 1, 1), Rgba.Of(0.7f, 0.7f, 0.7f), Math.Clamp((py + 0.7f) / 1.5f, 0, 1)));
    }

    /// <summary>
    /// A soft flat ellipse that ties a figure to the ground. Callers paint it before whatever
    /// should stand on top of it.
    /// </summary>
    private static void GroundShadow(Pixmap p, float y, float rx, float ry = 0.14f) =>
        p.Fill(Shapes.Ellipse(0, y, rx, ry), Rgba.Of(0.05f, 0.05f, 0.1f, 0.32f), 0.14f);

    /// <summary>A round tree: a lumpy crown with light on its top left, on a short trunk.</summary>
    public static void Tree(Pixmap p, Rgba crown, Rgba deep)
    {
        GroundShadow(p, 0.8f, 0.55f);
        p.Fill(Shapes.Box(0, 0.5f, 0.1f, 0.32f, 0.04f), Rgba.Hex(0x7A4A26));
        // The circles are joined before filling so that one gradient runs across the whole crown;
        // filled singly, their outlines would show.
        var shape = Shapes.Union(Shapes.Circle(0, -0.2f, 0.52f), Shapes.Circle(-0.36f, 0.08f, 0.4f), Shapes.Circle(0.36f, 0.06f, 0.42f),
            Shapes.Circle(0.05f, 0.2f, 0.42f), Shapes.Circle(-0.15f, -0.5f, 0.34f));
        // A darker copy moved down and right appears as the crown's shaded underside.
        p.Fill(Shapes.Move(shape, 0.03f, 0.06f), deep.Shade(-0.3f));
        // Light falls from the top left because x counts half as much as y: (-0.3, -0.5) gives
        // about 0.03, nearly the light colour, and (0.4, 0.3) gives 0.8.
        p.Fill(shape, (x, y, d) => Rgba.Lerp(crown.Shade(0.25f), deep, Math.Clamp((x * 0.5f + y + 0.7f) / 1.5f, 0, 1)));
        foreach (var (cx, cy, r) in new[] { (-0.22f, -0.42f, 0.16f), (0.2f, -0.1f, 0.12f), (-0.38f, 0.0f, 0.1f) })
            p.Fill(Shapes.Circle(cx, cy, r), crown.Shade(0.45f).Fade(0.55f), 0.08f);
    }

    /// <summary>A snowy pine: three dark green tiers, each capped with snow.</summary>
    public static void Pine(Pixmap p)
    {
        GroundShadow(p, 0.84f, 0.42f);
        p.Fill(Shapes.Box(0, 0.68f, 0.08f, 0.18f), Rgba.Hex(0x6A4020));
        var green = Rgba.Hex(0x2F7A4A);
        for (int i = 0; i < 3; i++)
        {
            // Tops are at -0.85, -0.43 and -0.01 and half widths 0.32, 0.46 and 0.60. With a
            // height of 0.62 the tiers overlap by 0.2, and each lower one is painted over the one
            // above.
            float top = -0.85f + i * 0.42f, w = 0.32f + i * 0.14f, bottom = top + 0.62f;
            // The allowed half width grows from 0 at the top to w at the bottom. The sloping side
            // overstates the true distance, so 0.85 scales it down to keep the edge smooth.
            Sdf tier = (x, y) => MathF.Max(MathF.Abs(x) - (y - top) / (bottom - top) * w, MathF.Max(top - y, y - bottom)) * 0.85f;
            p.Fill(tier, (x, y, d) => Rgba.Lerp(green.Shade(0.15f), green.Shade(-0.35f), Math.Clamp((x + w) / (2 * w), 0, 1)));
            // Snow is the tier itself cut off below a wavy line, so it cannot spill past the
            // tier's sides.
            Sdf snow = (x, y) => MathF.Max(tier(x, y), y - (top + 0.22f + 0.05f * MathF.Sin(x * 18f)));
            p.Fill(snow, Rgba.Hex(0xF6FBFF));
        }
    }

    /// <summary>A palm: a curved trunk and a crown of fronds with coconuts.</summary>
    public static void Palm(Pixmap p)
    {
        GroundShadow(p, 0.86f, 0.45f);
        p.Fill(Shapes.Curve(0.05f, 0.86f, -0.25f, 0.2f, 0.1f, -0.4f, 0.08f, 16), (x, y, d) => Rgba.Lerp(Rgba.Hex(0xB88A50), Rgba.Hex(0x7A5430), Math.Clamp(x + 0.5f, 0, 1)));
        for (int i = 0; i < 6; i++)
        {
            // Six fronds fan out evenly around straight up, from about 74 degrees to the left to
            // 74 to the right.
            float a = -MathF.PI / 2f + (i - 2.5f) * 0.52f;
            // The extra 0.25 lowers the tips, so the fronds droop: the first one ends near (-0.67,
            // -0.32), below the frond it would be if straight.
            float ex = 0.1f + MathF.Cos(a) * 0.8f, ey = -0.42f + MathF.Sin(a) * 0.55f + 0.25f;
            var frond = Shapes.Curve(0.1f, -0.42f, 0.1f + MathF.Cos(a) * 0.45f, -0.42f + MathF.Sin(a) * 0.5f - 0.1f, ex, ey, 0.09f, 12);
            // Lighter at the edge and darker along the middle, which suggests a rib.
            p.Fill(frond, (x, y, d) => Rgba.Lerp(Rgba.Hex(0x6BD04E), Rgba.Hex(0x2E8A3A), Math.Clamp(-d / 0.09f, 0, 1)));
        }
        // Painted last, so the nuts partly cover the place where fronds and trunk meet.
        foreach (var (cx, cy) in new[] { (0.02f, -0.34f), (0.18f, -0.32f), (0.1f, -0.24f) })
            p.Fill(Shapes.Circle(cx, cy, 0.08f), Rgba.Hex(0x6A4424));
    }

    /// <summary>A cluster of round bushes with a few berries.</summary>
    public static void Bush(Pixmap p)
    {
        GroundShadow(p, 0.62f, 0.7f, 0.16f);
        var shape = Shapes.Union(Shapes.Circle(-0.42f, 0.28f, 0.36f), Shapes.Circle(0.05f, 0.12f, 0.48f), Shapes.Circle(0.48f, 0.3f, 0.34f));
        var green = Rgba.Hex(0x4FB447);
        // Same layering as in Tree: a darker copy slightly lower, then the lit shape, then the
        // details.
        p.Fill(Shapes.Move(shape, 0.02f, 0.05f), green.Shade(-0.5f));
        p.Fill(shape, (x, y, d) => Rgba.Lerp(green.Shade(0.3f), green.Shade(-0.3f), Math.Clamp((y + 0.35f) / 0.9f, 0, 1)));
        foreach (var (cx, cy) in new[] { (-0.3f, 0.2f), (0.12f, 0.0f), (0.45f, 0.26f), (-0.05f, 0.32f) })
            p.Fill(Shapes.Circle(cx, cy, 0.06f), Rgba.Hex(0xE8404A));
    }

    /// <summary>Three flowers on short stems.</summary>
    public static void Flowers(Pixmap p)
    {
        // The u suffix makes the array uint, the type Rgba.Hex is given elsewhere as a cast.
        var colours = new[] { 0xFF6AA0u, 0xFFD23Fu, 0xB07CFFu };
        for (int i = 0; i < 3; i++)
        {
            // i % 2 is 1 just for the middle flower, which therefore stands 0.25 lower than its
            // neighbours.
            float x = -0.5f + i * 0.5f, top = -0.2f + (i % 2) * 0.25f;
            p.Fill(Shapes.Segment(x, 0.8f, x, top, 0.035f), Rgba.Hex(0x3F9A3A));
            p.Fill(Shapes.Ellipse(x + 0.12f, 0.45f, 0.12f, 0.05f), Rgba.Hex(0x4FB447));
            for (int k = 0; k < 5; k++)
            {
                // Five petals 72 degrees apart; neighbours are about 0.15 apart with a radius of
                // 0.1, so they overlap into one blossom. The centre is painted afterwards to cover
                // where they meet.
                float a = k * MathF.Tau / 5;
                p.Fill(Shapes.Circle(x + 0.13f * MathF.Cos(a), top + 0.13f * MathF.Sin(a), 0.1f), Rgba.Hex(colours[i]));
            }
            p.Fill(Shapes.Circle(x, top, 0.07f), Rgba.Hex(0xFFF3C0));
        }
    }

    /// <summary>A red-capped mushroom with white spots.</summary>
    public static void Mushroom(Pixmap p)
    {
        GroundShadow(p, 0.78f, 0.5f);
        p.Fill(Shapes.Box(0, 0.42f, 0.2f, 0.36f, 0.12f), Rgba.Hex(0xFFF2DC));
        // The box keeps the ellipse down to y = 0.12, leaving a dome with a flat underside. The
        // stem's top at 0.06 is hidden behind it, so the cap must follow the stem.
        var cap = Shapes.Intersect(Shapes.Ellipse(0, 0.1f, 0.78f, 0.72f), Shapes.Box(0, -0.3f, 1f, 0.42f));
        p.Fill(cap, (x, y, d) => Rgba.Lerp(Rgba.Hex(0xFF5A5A), Rgba.Hex(0xB81E2E), Math.Clamp((y + 0.6f) / 0.7f, 0, 1)));
        foreach (var (cx, cy, r) in new[] { (-0.3f, -0.3f, 0.1f), (0.15f, -0.45f, 0.09f), (0.4f, -0.18f, 0.08f), (-0.05f, -0.16f, 0.07f) })
            p.Fill(Shapes.Circle(cx, cy, r), Palette.White);
    }

    /// <summary>A grey boulder with a lit top and a small mossy tuft.</summary>
    public static void Rock(Pixmap p)
    {
        GroundShadow(p, 0.72f, 0.7f);
        var rock = Shapes.Union(Shapes.Ellipse(-0.1f, 0.3f, 0.62f, 0.42f), Shapes.Ellipse(0.3f, 0.4f, 0.42f, 0.3f));
        // A lower and further right point is darker. At (0.3, 0.7) the sum is about 1.19, which
        // the clamp brings back to 1.
        p.Fill(rock, (x, y, d) => Rgba.Lerp(Rgba.Hex(0xC8C4D0), Rgba.Hex(0x7A7488), Math.Clamp((y + x * 0.3f) / 0.8f + 0.2f, 0, 1)));
        p.Fill(Shapes.Ellipse(-0.25f, 0.08f, 0.25f, 0.1f), Rgba.Of(1, 1, 1, 0.5f), 0.08f);
    }

    /// <summary>A little pond: a deep rim, blue water and two glints (tinted for ice or starlit water).</summary>
    public static void Pond(Pixmap p)
    {
        var water = Shapes.Ellipse(0, 0.1f, 0.92f, 0.5f);
        // The rim ellipse is larger and also sits lower, so the bank shows widest at the front and
        // barely at the back.
        p.Fill(Shapes.Ellipse(0, 0.16f, 0.98f, 0.58f), Rgba.Hex(0x8A7A5A, 0.55f), 0.1f);
        p.Fill(water, (x, y, d) => Rgba.Lerp(Rgba.Hex(0x6FD6F2), Rgba.Hex(0x2E86D0), Math.Clamp((y + 0.4f) / 0.9f, 0, 1)));
        p.Fill(Shapes.Ring(water, 0.03f), Rgba.Of(1, 1, 1, 0.5f));
        p.Fill(Shapes.Ellipse(-0.35f, -0.05f, 0.25f, 0.05f), Rgba.Of(1, 1, 1, 0.7f), 0.04f);
        p.Fill(Shapes.Ellipse(0.3f, 0.25f, 0.15f, 0.035f), Rgba.Of(1, 1, 1, 0.55f), 0.04f);
    }

    /// <summary>A cluster of glowing crystals.</summary>
    public static void Crystal(Pixmap p)
    {
        GroundShadow(p, 0.8f, 0.5f);
        p.Fill(Shapes.Circle(0, 0.2f, 0.7f), Rgba.Of(0.8f, 0.7f, 1f, 0.25f), 0.5f);
        foreach (var (cx, h, w, tilt, hex) in new[] { (-0.3f, 0.8f, 0.16f, -14f, 0xB890FFu), (0.05f, 1.2f, 0.2f, 0f, 0x8AE0FFu), (0.35f, 0.7f, 0.15f, 16f, 0xFF9AE0u) })
        {
            float bottom = 0.8f, top = bottom - h;
            // The half width grows from 5 percent at the tip to w at 0.25 below it, then stays
            // constant. In the middle shard it is 0.01, then 0.1 halfway and 0.2 from there on.
            Sdf shard = (x, y) => MathF.Max(MathF.Abs(x - cx) - w * Math.Clamp((y - top) / 0.25f, 0.05f, 1f), MathF.Max(top - y, y - bottom));
            // The pivot is the shard's foot, so tilting moves the tip and leaves the base on the
            // ground.
            var turned = Shapes.Rotate(shard, tilt, cx, bottom);
            var c = Rgba.Hex(hex);
            p.Fill(turned, (x, y, d) => Rgba.Lerp(c.Shade(0.5f), c.Shade(-0.25f), Math.Clamp((x - cx) / (2 * w) + 0.5f, 0, 1)));
            // The glint is laid along the upright shard and turned by the same angle about the
            // same foot, which keeps it on the surface; change both rotations together.
            p.Fill(Shapes.Rotate(Shapes.Segment(cx - w * 0.35f, top + 0.2f, cx - w * 0.35f, bottom - 0.1f, 0.02f), tilt, cx, bottom), Rgba.Of(1, 1, 1, 0.7f));
        }
        Effects.Sparkle(p, 0.1f, -0.45f, 0.15f);
    }

    /// <summary>A wooden signpost with the landscape's name.</summary>
    public static void Sign(Pixmap p, Glyphs? glyphs, string name)
    {
        var wood = Rgba.Hex(0xB57A44);
        // The posts come before the board, which hides their upper ends, and before the shadow,
        // which darkens their feet.
        foreach (float x in new[] { -0.7f, 0.7f })
            p.Fill(Shapes.Box(x, 0.55f, 0.07f, 0.45f, 0.03f), wood.Shade(-0.35f));
        GroundShadow(p, 0.95f, 1.2f, 0.08f);
        var board = Shapes.Box(0, -0.2f, p.halfW - 0.12f, 0.5f, 0.14f);
        p.Shadow(board, 0.02f, 0.06f, 0.08f, Rgba.Of(0.1f, 0.05f, 0.02f, 0.45f));
        p.Fill(board, (x, y, d) => Rgba.Lerp(wood.Shade(0.2f), wood.Shade(-0.15f), Math.Clamp((y + 0.7f) / 1.0f, 0, 1)));
        p.Fill(Shapes.Ring(Shapes.Inset(board, 0.05f), 0.02f), wood.Shade(-0.4f).Fade(0.7f));
        // The text may be 0.3 short of the picture's edge on each side, 0.18 inside the board's
        // own edge, so a long name stays clear of the rim.
        var mask = TextArt.Mask(p, glyphs, name, 0f, -0.2f, 0.3f, (p.halfW - 0.3f) * 2f);
        // At least 1.2 pixels wide, otherwise 2.5 percent of the height: a sign 100 high gets 2.5.
        var ring = TextArt.Dilate(mask, p.width, p.height, MathF.Max(1.2f, p.height * 0.025f));
        TextArt.PaintMask(p, ring, (_, _) => Rgba.Hex(0x4A2A12));
        TextArt.PaintMask(p, mask, (_, _) => Rgba.Hex(0xFFF4DC));
    }

    /// <summary>The bar behind the map's counters and buttons: a translucent violet band with a gold edge (nine-sliced).</summary>
    public static void HudBar(Pixmap p)
    {
        var band = Shapes.Box(0, 0, p.halfW - 0.06f, 0.8f, 0.5f);
        p.Shadow(band, 0, 0.05f, 0.12f, Rgba.Of(0.06f, 0.01f, 0.14f, 0.45f));
        // Both colours have an alpha of 0.92, so the map shows faintly through the bar.
        p.Fill(band, (x, y, d) => Rgba.Lerp(Rgba.Hex(0x6A3FB0, 0.92f), Rgba.Hex(0x3B2170, 0.92f), Math.Clamp((y + 0.8f) / 1.6f, 0, 1)));
        p.Fill(Shapes.Ring(Shapes.Inset(band, 0.04f), 0.018f), Rgba.Of(1, 0.85f, 0.4f, 0.85f));
    }

    /// <summary>A dark pill behind a counter (nine-sliced).</summary>
    public static void HudPill(Pixmap p)
    {
        // The corner radius equals the half height, giving half-circle ends that the nine-slice
        // borders in AddTo must keep whole.
        var pill = Shapes.Box(0, 0, p.halfW - 0.06f, 0.86f, 0.86f);
        p.Fill(pill, (x, y, d) => Rgba.Lerp(Rgba.Hex(0x1E1236), Rgba.Hex(0x34225E), Math.Clamp((y + 1) / 2, 0, 1)));
        p.Fill(Shapes.Ring(pill, 0.04f), Rgba.Of(1, 1, 1, 0.35f));
    }

    /// <summary>
    /// Paints a white house; like the other white bar icons, it lays a soft, slightly lower Ink
    /// copy first so it reads on the bar.
    /// </summary>
    public static void Home(Pixmap p)
    {
        var roof = Shapes.Union(Shapes.Segment(-0.7f, -0.05f, 0f, -0.72f, 0.12f), Shapes.Segment(0f, -0.72f, 0.7f, -0.05f, 0.12f));
        // The door is cut out rather than painted, so the background shows through. It reaches
        // below the wall's bottom edge, which leaves it open at the foot.
        var house = Shapes.Subtract(Shapes.Box(0, 0.35f, 0.48f, 0.42f, 0.06f), Shapes.Box(0, 0.5f, 0.14f, 0.3f, 0.04f));
        p.Fill(Shapes.Move(Shapes.Union(roof, house), 0.03f, 0.06f), Ink.Fade(0.5f), 0.04f);
        p.Fill(Shapes.Union(roof, house), Palette.White);
    }

    /// <summary>A cup with two handles on a stem and a base: the games service's achievements.</summary>
    public static void Trophy(Pixmap p)
    {
        // The box keeps the circle's lower half, from y = -0.52 down, which gives the bowl a flat
        // brim.
        var bowl = Shapes.Intersect(Shapes.Circle(0, -0.5f, 0.52f), Shapes.Box(0, -0.25f, 0.6f, 0.27f));
        var handles = Shapes.Union(Shapes.Ring(Shapes.Circle(-0.5f, -0.32f, 0.2f), 0.07f), Shapes.Ring(Shapes.Circle(0.5f, -0.32f, 0.2f), 0.07f));
        var cup = Shapes.Union(bowl, handles, Shapes.Box(0, 0.2f, 0.09f, 0.2f), Shapes.Box(0, 0.52f, 0.36f, 0.11f, 0.04f));
        p.Fill(Shapes.Move(cup, 0.03f, 0.06f), Ink.Fade(0.5f), 0.04f);
        p.Fill(cup, Palette.White);
    }

    /// <summary>
    /// Paints a white cog with eight teeth and a hole in the middle.
    /// </summary>
    public static void Gear(Pixmap p)
    {
        Sdf teeth = (x, y) =>
        {
            float a = MathF.Atan2(y, x), r = MathF.Sqrt(x * x + y * y);
            // cos(8a) peaks eight times a turn, once per tooth. Above 0.25 the outline jumps from
            // radius 0.64 to 0.82, which makes teeth somewhat narrower than the gaps.
            float tooth = MathF.Cos(a * 8f) > 0.25f ? 0.82f : 0.64f;
            return r - tooth;
        };
        var gear = Shapes.Subtract(Shapes.Intersect(teeth, Shapes.Circle(0, 0, 0.82f)), Shapes.Circle(0, 0, 0.26f));
        p.Fill(Shapes.Move(gear, 0.03f, 0.06f), Ink.Fade(0.5f), 0.04f);
        p.Fill(gear, Palette.White);
    }

    /// <summary>
    /// Paints a prize wheel of eight coloured slices with a rim, a hub and a gold pointer on top;
    /// rim and hub come after the slices to cover their ends.
    /// </summary>
    public static void WheelIcon(Pixmap p)
    {
        var disc = Shapes.Circle(0, 0.06f, 0.8f);
        p.Fill(Shapes.Move(disc, 0.03f, 0.06f), Ink.Fade(0.5f), 0.04f);
        for (int i = 0; i < 8; i++)
        {
            float a0 = i * MathF.Tau / 8f;
            // Eight slices share six colours, so the last two repeat the first two, and no two
            // neighbours match.
            var c = Palette.Piece(i % 6);
            Sdf slice = (x, y) =>
            {
                float a = MathF.Atan2(y - 0.06f, x);
                // The remainder keeps its sign in C#, so a turn is added and the remainder taken
                // again to get 0 up to one turn. An angle of -0.5 becomes about 5.78, which falls
                // in the last slice.
                float rel = ((a - a0) % MathF.Tau + MathF.Tau) % MathF.Tau;
                // Outside its wedge the slice reports 1, plainly outside, so just this part of the
                // disc is painted.
                return rel < MathF.Tau / 8f ? disc(x, y) : 1f;
            };
            p.Fill(slice, c);
        }
        p.Fill(Shapes.Ring(disc, 0.06f), Palette.White);
        p.Fill(Shapes.Circle(0, 0.06f, 0.16f), Palette.White);
        p.Fill(Shapes.Triangle(0, -0.8f, 0.16f), Palette.Gold);
    }

    /// <summary>
    /// Paints a white map pin with a round hole.
    /// </summary>
    public static void MyLevel(Pixmap p)
    {
        // Built like the drop in Player: a wedge pointing at (0, 0.8), cut off above y = -0.1,
        // where its half width of about 0.42 fits inside the round head.
        var pin = Shapes.SmoothUnion(Shapes.Circle(0, -0.25f, 0.5f), (x, y) => MathF.Max(MathF.Abs(x) * 1.3f + (y - 0.8f) * 0.6f, -(y + 0.1f)), 0.1f);
        var shape = Shapes.Subtract(pin, Shapes.Circle(0, -0.25f, 0.2f));
        p.Fill(Shapes.Move(shape, 0.03f, 0.06f), Ink.Fade(0.5f), 0.04f);
        p.Fill(shape, Palette.White);
    }
}

/*
 * Paints the panels, buttons, score bar and icons of the interface into a Pixmap that the caller
 * supplies. Each method builds distance shapes with Shapes and lays them down back to front, so
 * the order of the calls is the layering. The origin is the picture's centre and y grows
 * downwards; square pictures run from about -1 to 1, and wide ones reach sideways to p.halfW. In
 * the colour callbacks d is the signed distance, negative inside the shape. The class keeps no
 * state; Booster reuses Moves and Stopwatch on a smaller Pixmap, and GoalBlocks composes its
 * picture from board tiles in a similar way.
 */
namespace Brightfall.Desktop.Art;

/// <summary>Interface pictures: cards, buttons, the score bar, stars, goal and booster icons.</summary>
public static class Interface
{
    /// <summary>
    /// A rounded card with a soft shadow (drawn nine-sliced, so only its corners matter): deep violet with the
    /// banner's gold rim, so the white captions on every panel read and panels sit with the score bar in one style.
    /// </summary>
    public static void Panel(Pixmap p)
    {
        // The margin keeps the card clear of the picture's border; a larger card would have its
        // shadow cut off there.
        float m = 0.16f;
        var card = Shapes.Box(0, -0.03f, 1f - m, 1f - m, 0.5f);
        p.Shadow(card, 0, 0.06f, 0.16f, Rgba.Of(0.06f, 0.01f, 0.14f, 0.55f));
        // The blend runs over the whole picture, not just the card: the card's top at y = -0.87
        // gives about 0.07 and its bottom at 0.81 about 0.91, so neither end colour is quite
        // reached.
        p.Fill(card, (x, y, d) => Rgba.Lerp(Rgba.Hex(0x5E3A9E), Rgba.Hex(0x3B2170), Math.Clamp((y + 1) / 2, 0, 1)));
        // Insetting by 0.05 puts the gold line inside the card's edge, which leaves the outermost
        // edge to the thin dark line painted next.
        p.Fill(Shapes.Ring(Shapes.Inset(card, 0.05f), 0.02f), Rgba.Of(1, 0.85f, 0.4f, 0.9f));
        p.Fill(Shapes.Ring(card, 0.012f), Rgba.Hex(0x2A1450, 0.8f));
    }

    /// <summary>A glossy pill button in a colour (nine-sliced).</summary>
    public static void Button(Pixmap p, Rgba colour)
    {
        // The pill spans y from -0.86 to 0.78, sitting slightly high so that the lip below it and
        // the shadow still fit.
        float m = 0.14f;
        var pill = Shapes.Box(0, -0.04f, 1f - m, 1f - m - 0.04f, 0.55f);
        // The lip is the same pill 0.1 lower. It is painted first, so just a dark strip under the
        // button stays visible and gives it thickness.
        var lip = Shapes.Move(pill, 0, 0.1f);
        p.Shadow(lip, 0, 0.05f, 0.12f, Rgba.Of(0.1f, 0.02f, 0.15f, 0.4f));
        p.Fill(lip, colour.Shade(-0.45f));
        // Light at y = -0.8 and dark at 0.8. The pill's top lies a little above that range, so the
        // clamp holds the blend at 0 there.
        p.Fill(pill, (x, y, d) => Rgba.Lerp(colour.Shade(0.28f), colour.Shade(-0.12f), Math.Clamp((y + 0.8f) / 1.6f, 0, 1)));
        // The gloss is a band from y = -0.75 to -0.15. Crossing it with the inset pill rounds its
        // ends and keeps it off the rim.
        p.Fill(Shapes.Intersect(Shapes.Inset(pill, 0.08f), Shapes.Box(0, -0.45f, 1, 0.3f)), Rgba.Of(1, 1, 1, 0.35f), 0.05f);
        // The outline is derived from the button's own colour, so a new colour needs no second
        // value to match.
        p.Fill(Shapes.Ring(Shapes.Inset(pill, 0.015f), 0.015f), colour.Shade(-0.5f).Fade(0.6f));
    }

    /// <summary>The wide header ribbon behind level banners (nine-sliced).</summary>
    public static void Banner(Pixmap p)
    {
        // Width comes from p.halfW, so the ribbon fills a picture of any proportions while the
        // side margin stays 0.12 for the shadow.
        var band = Shapes.Box(0, -0.02f, p.halfW - 0.12f, 0.8f, 0.4f);
        p.Shadow(band, 0, 0.06f, 0.14f, Rgba.Of(0.1f, 0, 0.2f, 0.45f));
        p.Fill(band, (x, y, d) => Rgba.Lerp(Rgba.Hex(0xB06AE8), Rgba.Hex(0x6A2FB8), Math.Clamp((y + 0.8f) / 1.6f, 0, 1)));
        p.Fill(Shapes.Intersect(Shapes.Inset(band, 0.06f), Shapes.Box(0, -0.5f, p.halfW, 0.22f)), Rgba.Of(1, 1, 1, 0.3f), 0.06f);
        p.Fill(Shapes.Ring(Shapes.Inset(band, 0.05f), 0.02f), Rgba.Of(1, 0.85f, 0.4f, 0.9f));
    }

    /// <summary>The "buy more" badge: a green disc with a white plus.</summary>
    public static void Plus(Pixmap p)
    {
        var disc = Shapes.Circle(0, 0, 0.86f);
        Pieces.Glossy(p, disc, Rgba.Hex(0x3FB85A), 0.6f);
        // The two bars are one box with its half sizes swapped, joined before filling so that the
        // cross is a single shape.
        p.Fill(Shapes.Union(Shapes.Box(0, 0, 0.45f, 0.12f, 0.06f), Shapes.Box(0, 0, 0.12f, 0.45f, 0.06f)), Palette.White);
    }

    /// <summary>The disc behind a small count (boosters in stock, goal pieces left): the banner's violet with its gold rim.</summary>
    public static void Badge(Pixmap p)
    {
        var disc = Shapes.Circle(0, 0, 0.84f);
        p.Shadow(disc, 0, 0.06f, 0.1f, Rgba.Of(0.06f, 0.01f, 0.14f, 0.5f));
        Pieces.Glossy(p, disc, Rgba.Hex(0x6A2FB8), 0.45f);
        // The rim goes on after the glossy disc; painted earlier, its inner part would be covered.
        p.Fill(Shapes.Ring(disc, 0.05f), Rgba.Of(1, 0.85f, 0.4f, 0.95f));
    }

    /// <summary>
    /// Shapes.All has no edge, so the picture is solid right up to its border instead of fading out
    /// there.
    /// </summary>
    public static void White(Pixmap p) => p.Fill(Shapes.All, Palette.White);

    /// <summary>
    /// The radius stops just short of 1 so that the smoothed edge is not cut flat at the picture's
    /// sides.
    /// </summary>
    public static void Circle(Pixmap p) => p.Fill(Shapes.Circle(0, 0, 0.96f), Palette.White);

    /// <summary>The score bar's track: a deep inset groove (nine-sliced).</summary>
    public static void BarTrack(Pixmap p)
    {
        // The corner radius equals the half height, which makes both ends half circles. BarFill is
        // sized to sit inside this groove, so change the two together.
        var groove = Shapes.Box(0, 0, p.halfW - 0.08f, 0.88f, 0.88f);
        // Dark above and lighter below, the reverse of the raised pieces, is what makes the groove
        // look sunken; the soft dark band under the top edge adds to it.
        p.Fill(groove, (x, y, d) => Rgba.Lerp(Rgba.Hex(0x1E1236), Rgba.Hex(0x3A2766), Math.Clamp((y + 1) / 2, 0, 1)));
        p.Fill(Shapes.Ring(groove, 0.06f), Rgba.Of(1, 1, 1, 0.8f));
        p.Fill(Shapes.Intersect(Shapes.Inset(groove, 0.06f), Shapes.Box(0, -0.6f, p.halfW, 0.25f)), Rgba.Of(0, 0, 0, 0.35f), 0.12f);
    }

    /// <summary>The score bar's fill: a bright gold-to-orange gel (nine-sliced, cropped by the fill amount).</summary>
    public static void BarFill(Pixmap p)
    {
        // Against the groove this is 0.18 smaller above and below and 0.12 smaller at the ends, so
        // the track's rim stays visible when both are drawn over the same rectangle.
        var gel = Shapes.Box(0, 0, p.halfW - 0.2f, 0.7f, 0.7f);
        p.Fill(gel, (x, y, d) => Rgba.Lerp(Rgba.Hex(0xFFE259), Rgba.Hex(0xFF8A1E), Math.Clamp((y + 0.7f) / 1.4f, 0, 1)));
        p.Fill(Shapes.Intersect(Shapes.Inset(gel, 0.1f), Shapes.Box(0, -0.35f, p.halfW, 0.16f)), Rgba.Of(1, 1, 1, 0.55f), 0.08f);
    }

    /// <summary>
    /// A new shape is built on each read, so Star keeps it in a local. The centre is 0.05 low
    /// because a five-pointed star reaches its full radius upwards but just about 0.81 of it
    /// downwards.
    /// </summary>
    public static Sdf StarShape => Shapes.Round(Shapes.Star5(0, 0.05f, 0.86f, 0.5f), 0.08f);

    /// <summary>A gold star, or an empty grey one.</summary>
    public static void Star(Pixmap p, bool earned)
    {
        var star = StarShape;
        if (earned)
        {
            Pieces.Glossy(p, star, Palette.Gold);
            p.Fill(Shapes.Ring(Shapes.Inset(star, 0.02f), 0.025f), Palette.GoldDeep.Shade(-0.3f));
        }
        else
        {
            p.Shadow(star, 0, 0.05f, 0.08f, Rgba.Of(0, 0, 0, 0.25f));
            // Shading follows the distance to the edge, not the height: at the edge d = 0 gives
            // the darker colour, d = -0.075 the halfway mix, and from -0.15 inwards the lighter
            // one.
            p.Fill(star, (x, y, d) => Rgba.Lerp(Rgba.Of(0.55f, 0.5f, 0.65f, 0.9f), Rgba.Of(0.35f, 0.3f, 0.45f, 0.9f), Math.Clamp(1 + d / 0.15f, 0, 1)));
            p.Fill(Shapes.Ring(Shapes.Inset(star, 0.02f), 0.02f), Rgba.Of(1, 1, 1, 0.4f));
        }
    }

    /// <summary>The notch on the score bar where a star is earned.</summary>
    public static void StarMarker(Pixmap p)
    {
        var disc = Shapes.Circle(0, 0, 0.9f);
        p.Fill(disc, Rgba.Hex(0x2A1840, 0.85f));
        p.Fill(Shapes.Ring(disc, 0.06f), Rgba.Of(1, 1, 1, 0.9f));
        // Same inner ratio and offset as StarShape, but built anew because the smaller radius has
        // to fit inside the disc's ring.
        var star = Shapes.Round(Shapes.Star5(0, 0.05f, 0.6f, 0.5f), 0.05f);
        p.Fill(star, (x, y, d) => Rgba.Lerp(Palette.Gold.Shade(0.3f), Palette.GoldDeep, Math.Clamp((y + 0.6f) / 1.2f, 0, 1)));
    }

    /// <summary>
    /// Paints a red heart from a hand-made distance function, then leaves the shading to
    /// Pieces.Glossy.
    /// </summary>
    public static void Heart(Pixmap p)
    {
        Sdf heart = (x, y) =>
        {
            // Two circles and a point, smoothly joined.
            float l = Shapes.Circle(-0.36f, -0.25f, 0.42f)(x, y), r = Shapes.Circle(0.36f, -0.25f, 0.42f)(x, y);
            // The triangle points up, so it is mirrored about its own centre line y = 0.12 to form
            // the heart's lower point without moving.
            float v = Shapes.Round(Shapes.FlipY(Shapes.Triangle(0, 0.12f, 0.74f), 0.12f), 0.02f)(x, y);
            // The smallest of the three distances is a plain union: a point belongs to the heart
            // as soon as one part contains it.
            return MathF.Min(MathF.Min(l, r), v);
        };
        Pieces.Glossy(p, Shapes.Move(heart, 0, 0.05f), Rgba.Hex(0xF0435A));
    }

    /// <summary>
    /// Paints a hexagonal gem seen from above: the body, a lighter hexagon set 0.1 higher as its
    /// flat top, and lines joining the corners of the two.
    /// </summary>
    public static void Gem(Pixmap p)
    {
        var gem = Shapes.Polygon(0, 0.05f, 0.82f, 6, MathF.PI / 6);
        var c = Rgba.Hex(0x3FD0E8);
        Pieces.Glossy(p, gem, c, 0.5f);
        // Facets.
        var table = Shapes.Polygon(0, -0.05f, 0.42f, 6, MathF.PI / 6);
        p.Fill(table, c.Shade(0.35f).Fade(0.8f));
        for (int i = 0; i < 6; i++)
        {
            // The angles start at the same 30 degrees as both hexagons, so each line runs from
            // corner to corner. For i = 0 it goes from (0.36, 0.16) to (0.68, 0.44), ending just
            // inside the gem's radius of 0.82.
            float a = MathF.PI / 6 + i * MathF.Tau / 6;
            p.Fill(Shapes.Segment(0.42f * MathF.Cos(a), -0.05f + 0.42f * MathF.Sin(a), 0.78f * MathF.Cos(a), 0.05f + 0.78f * MathF.Sin(a), 0.012f), Rgba.Of(1, 1, 1, 0.5f));
        }
        Effects.Sparkle(p, -0.3f, -0.35f, 0.22f);
    }

    /// <summary>
    /// Paints an orange ticket with a bite out of each end, a dotted tear line and a star.
    /// </summary>
    public static void Ticket(Pixmap p)
    {
        // The circles are centred exactly on the box's ends at x = -0.9 and 0.9, so half of each
        // cuts into the ticket.
        var body = Shapes.Subtract(Shapes.Subtract(Shapes.Box(0, 0, 0.9f, 0.55f, 0.12f), Shapes.Circle(-0.9f, 0, 0.18f)), Shapes.Circle(0.9f, 0, 0.18f));
        Pieces.Glossy(p, body, Rgba.Hex(0xFFB53A), 0.6f);
        // Seven dots from y = -0.39 to 0.39, which keeps the row inside the body's half height of
        // 0.55.
        for (int i = -3; i <= 3; i++) p.Fill(Shapes.Circle(0.42f, i * 0.13f, 0.035f), Rgba.Hex(0xA4540A, 0.8f));
        p.Fill(Shapes.Round(Shapes.Star5(-0.18f, 0.02f, 0.32f, 0.5f), 0.03f), Rgba.Of(1, 1, 1, 0.9f));
    }

    /// <summary>
    /// Paints a closed padlock; the body has to follow the shackle, because it hides the shackle's
    /// lower ends.
    /// </summary>
    public static void Lock(Pixmap p)
    {
        var shackle = Shapes.Ring(Shapes.Box(0, -0.38f, 0.34f, 0.4f, 0.34f), 0.09f);
        var body = Shapes.Box(0, 0.3f, 0.62f, 0.5f, 0.14f);
        // The clip drops what lies below y = 0.1, already behind the body, whose top is at -0.2.
        // Shading by depth, dark at the edge and light from 0.09 inwards, makes the flat ring look
        // like a round bar.
        p.Fill(Shapes.Intersect(shackle, Shapes.Box(0, -0.5f, 1, 0.6f)), (x, y, d) => Rgba.Lerp(Rgba.Hex(0xDDE3EA), Rgba.Hex(0x7A8592), Math.Clamp(1 + d / 0.09f, 0, 1)));
        Pieces.Glossy(p, body, Rgba.Hex(0xF2B43A), 0.6f);
        p.Fill(Shapes.Union(Shapes.Circle(0, 0.22f, 0.1f), Shapes.Box(0, 0.38f, 0.04f, 0.14f)), Rgba.Hex(0x6A3A0A));
    }

    public static void Check(Pixmap p)
    {
        // Both strokes share the point (-0.15, 0.45); move it in both or the tick comes apart.
        var tick = Shapes.Union(Shapes.Segment(-0.55f, 0.05f, -0.15f, 0.45f, 0.14f), Shapes.Segment(-0.15f, 0.45f, 0.6f, -0.45f, 0.14f));
        p.Shadow(tick, 0, 0.05f, 0.08f, Rgba.Of(0, 0, 0, 0.35f));
        p.Fill(tick, (x, y, d) => Rgba.Lerp(Rgba.Hex(0x8BF07A), Rgba.Hex(0x2FA84A), Math.Clamp((y + 0.5f), 0, 1)));
    }

    public static void Close(Pixmap p)
    {
        var disc = Shapes.Circle(0, 0, 0.86f);
        Pieces.Glossy(p, disc, Rgba.Hex(0xE8404A), 0.6f);
        var x = Shapes.Union(Shapes.Segment(-0.32f, -0.32f, 0.32f, 0.32f, 0.1f), Shapes.Segment(-0.32f, 0.32f, 0.32f, -0.32f, 0.1f));
        p.Fill(x, Palette.White);
    }

    /// <summary>
    /// The triangle points up, so it is turned right about its own centre; another pivot would also
    /// shift it. Sitting 0.08 to the right offsets the heavy left side.
    /// </summary>
    public static void PlayIcon(Pixmap p) =>
        p.Fill(Shapes.Round(Shapes.Rotate(Shapes.Triangle(0.08f, 0, 0.6f), 90f, 0.08f, 0), 0.08f), Palette.White);

    /// <summary>
    /// Two bars with a gap of 0.28 between their inner edges.
    /// </summary>
    public static void PauseIcon(Pixmap p) =>
        p.Fill(Shapes.Union(Shapes.Box(-0.3f, 0, 0.16f, 0.6f, 0.08f), Shapes.Box(0.3f, 0, 0.16f, 0.6f, 0.08f)), Palette.White);

    /// <summary>Sound: a speaker with two waves (white, for an orange button).</summary>
    public static void SoundIcon(Pixmap p)
    {
        // The cone: a triangle pointing left, its tip hidden in the box, opening to the right.
        var cone = Shapes.Intersect(Shapes.Rotate(Shapes.Triangle(-0.2f, 0f, 0.55f), -90f, -0.2f, 0f), Shapes.Box(-0.22f, 0f, 0.2f, 0.6f));
        var body = Shapes.Round(Shapes.Union(Shapes.Box(-0.5f, 0f, 0.14f, 0.2f), cone), 0.03f);
        // Keeps just the right-hand arc of a ring: the box starts at x = 0 and is 0.8 r high each
        // way, so the larger wave is also the taller one, 0.50 against 0.30.
        Sdf Wave(float r) => Shapes.Intersect(Shapes.Ring(Shapes.Circle(-0.05f, 0f, r), 0.055f), Shapes.Box(0.5f, 0f, 0.5f, r * 0.8f));
        var all = Shapes.Union(body, Wave(0.38f), Wave(0.62f));
        // The whole icon is painted once as a soft dark copy slightly lower, so the white stays
        // legible; it must come before the white.
        p.Fill(Shapes.Move(all, 0.02f, 0.05f), Rgba.Of(0.45f, 0.15f, 0f, 0.35f), 0.04f);
        p.Fill(all, Palette.White);
    }

    /// <summary>Music: a pair of joined notes (white, for an orange button).</summary>
    public static void MusicIcon(Pixmap p)
    {
        // Each stem ends at the height of its note head's centre (0.42 and 0.3), and the slanted
        // beam covers both stem tops. Moving one note means moving its head, stem and beam end
        // together.
        var notes = Shapes.Union(
            Shapes.Rotate(Shapes.Ellipse(-0.32f, 0.42f, 0.2f, 0.14f), -20f, -0.32f, 0.42f),
            Shapes.Rotate(Shapes.Ellipse(0.38f, 0.3f, 0.2f, 0.14f), -20f, 0.38f, 0.3f),
            Shapes.Box(-0.15f, -0.08f, 0.045f, 0.5f), Shapes.Box(0.55f, -0.2f, 0.045f, 0.5f),
            Shapes.Segment(-0.15f, -0.56f, 0.55f, -0.68f, 0.09f));
        p.Fill(Shapes.Move(notes, 0.02f, 0.05f), Rgba.Of(0.45f, 0.15f, 0f, 0.35f), 0.04f);
        p.Fill(notes, Palette.White);
    }

    /// <summary>Goal: reach a score — a bullseye.</summary>
    public static void GoalScore(Pixmap p)
    {
        var disc = Shapes.Circle(0, 0, 0.84f);
        p.Shadow(disc, 0, 0.06f, 0.1f, Rgba.Of(0, 0, 0, 0.4f));
        // Largest disc first, since each smaller one paints over its middle and leaves a ring.
        foreach (var (r, c) in new[] { (0.84f, 0xE8404A), (0.62f, 0xFFFFFF), (0.42f, 0xE8404A), (0.2f, 0xFFFFFF) })
            p.Fill(Shapes.Circle(0, 0, r), Rgba.Hex((uint)c));
        p.Fill(Shapes.Intersect(Shapes.Inset(disc, 0.06f), Shapes.Ellipse(0, -0.45f, 0.6f, 0.3f)), Rgba.Of(1, 1, 1, 0.35f), 0.06f);
    }

    /// <summary>
    /// Goal: clear every block - four of the board's frosted blocks on their violet tiles, one of them cracking with a
    /// sparkle, so it reads as "break these" and not as a box to tick.
    /// </summary>
    public static void GoalBlocks(Pixmap p)
    {
        int half = p.width / 2, halfH = p.height / 2;
        var tile = new Pixmap(half, halfH);
        Tiles.Cell(tile, false);
        var block = new Pixmap(half, halfH);
        Tiles.Block(block, false);
        for (int k = 0; k < 4; k++)
        {
            // k counts row by row: 0 top left, 1 top right, 2 bottom left, 3 bottom right. The
            // crack's coordinates below rely on k = 1 being the top right quarter.
            int ox = k % 2 * half, oy = k / 2 * halfH;
            p.Draw(tile, ox, oy);
            // The cracking block is drawn at 0.6 so that its tile shows through.
            p.Draw(block, ox, oy, k == 1 ? 0.6f : 1f);
        }
        // The top right block breaking: a crack across it and shards flying off.
        var crack = Shapes.Union(Shapes.Segment(0.12f, -0.85f, 0.45f, -0.5f, 0.04f), Shapes.Segment(0.45f, -0.5f, 0.38f, -0.12f, 0.04f),
            Shapes.Segment(0.45f, -0.5f, 0.85f, -0.4f, 0.035f));
        // A negative inset grows the shape, which gives the crack a white border when painted
        // underneath it.
        p.Fill(Shapes.Inset(crack, -0.03f), Rgba.Of(1, 1, 1, 0.9f));
        p.Fill(crack, Rgba.Hex(0x2A4FA8));
        foreach (var (x, y, r) in new[] { (0.9f, -0.92f, 0.09f), (0.62f, -0.98f, 0.06f), (0.98f, -0.66f, 0.06f) })
            p.Fill(Shapes.Rotate(Shapes.Box(x, y, r, r * 0.7f, 0.02f), 30f, x, y), Rgba.Of(0.85f, 0.95f, 1f, 0.95f));
        p.Fill(Shapes.Ring(Shapes.Box(0, 0, 0.98f, 0.98f, 0.1f), 0.02f), Rgba.Of(1, 1, 1, 0.7f));
    }

    /// <summary>Limit: time — a stopwatch.</summary>
    public static void Stopwatch(Pixmap p)
    {
        var face = Shapes.Circle(0, 0.1f, 0.72f);
        // The winder comes before the face, which covers its lower end and so leaves no gap.
        p.Fill(Shapes.Box(0, -0.72f, 0.14f, 0.12f, 0.04f), Rgba.Hex(0x9AA6B4));
        Pieces.Glossy(p, face, Rgba.Hex(0x3A8EE6), 0.5f);
        p.Fill(Shapes.Circle(0, 0.1f, 0.55f), Rgba.Hex(0xF4F8FF));
        // Both hands start at the face's centre (0, 0.1), not at the picture's centre.
        p.Fill(Shapes.Segment(0, 0.1f, 0, -0.3f, 0.05f), Palette.Ink);
        p.Fill(Shapes.Segment(0, 0.1f, 0.28f, 0.22f, 0.05f), Palette.Ink);
    }

    /// <summary>Limit: moves — two swapping arrows.</summary>
    public static void Moves(Pixmap p)
    {
        var top = Shapes.Union(Shapes.Box(-0.1f, -0.3f, 0.55f, 0.11f), Shapes.Round(Shapes.Rotate(Shapes.Triangle(0.55f, -0.3f, 0.28f), 90f, 0.55f, -0.3f), 0.03f));
        // The top arrow with x and y negated, so the pair stays balanced only when both change
        // alike.
        var bottom = Shapes.Union(Shapes.Box(0.1f, 0.3f, 0.55f, 0.11f), Shapes.Round(Shapes.Rotate(Shapes.Triangle(-0.55f, 0.3f, 0.28f), -90f, -0.55f, 0.3f), 0.03f));
        Pieces.Glossy(p, top, Rgba.Hex(0x4CC46A), 0.5f);
        Pieces.Glossy(p, bottom, Rgba.Hex(0xF5922A), 0.5f);
    }

    /// <summary>Icons of the eight boosters, each built from the game's own pictures.</summary>
    public static void Booster(Pixmap p, string kind, Glyphs? glyphs)
    {
        var disc = Shapes.Circle(0, 0, 0.9f);
        p.Shadow(disc, 0, 0.06f, 0.1f, Rgba.Of(0.1f, 0, 0.2f, 0.4f));
        p.Fill(disc, (x, y, d) => Rgba.Lerp(Rgba.Hex(0x7D5BD6), Rgba.Hex(0x3E2488), Math.Clamp((y + 0.9f) / 1.8f, 0, 1)));
        p.Fill(Shapes.Ring(Shapes.Inset(disc, 0.03f), 0.03f), Rgba.Of(1, 1, 1, 0.8f));
        // The symbol gets its own picture of 62 percent of the width, because its painters use the
        // full -1 to 1 range. A width of 100 gives 62, placed 19 from the left.
        int s = (int)(p.width * 0.62f);
        var inner = new Pixmap(s, s);
        // The match is exact and case-sensitive, and an unknown kind gets the rainbow ring without
        // an error, so a misspelt name shows up only as the wrong picture.
        switch (kind)
        {
            case "ExtraMoves": Moves(inner); break;
            case "ExtraTime": Stopwatch(inner); break;
            case "Packages": Pieces.Package(inner, 4); break;
            case "Stripes": Pieces.Striped(inner, 0, true); break;
            case "Bomb": Effects.BombBlast(inner); break;
            case "Colorful_bomb": Pieces.Bomb(inner); break;
            case "Hand":
                Effects.HandTarget(inner);
                break;
            default: Effects.RainbowRing(inner); break;
        }
        p.Draw(inner, (p.width - s) / 2, (p.height - s) / 2);
        // The amount is written on the full picture after the symbol is copied in; it is fixed
        // text, not read from the game's rules.
        if (kind is "ExtraMoves" or "ExtraTime")
            TextArt.Label(p, glyphs, kind == "ExtraMoves" ? "+5" : "+15", 0.3f, 0.5f, 0.42f, Palette.White, Rgba.Hex(0x2A1840));
        p.Fill(Shapes.Intersect(Shapes.Inset(disc, 0.1f), Shapes.Ellipse(0, -0.5f, 0.65f, 0.32f)), Rgba.Of(1, 1, 1, 0.22f), 0.06f);
    }
}

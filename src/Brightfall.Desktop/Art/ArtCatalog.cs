/*
 * Describes the game's art as a list of entries, each with a name, a pixel size and a painter to
 * call later; building the list paints nothing. ArtDensity turns a window size into two scales,
 * and Entries derives board art from the pixels of one cell and interface art from canvas units.
 * Names are the link to the code that draws, so several come from constants or helpers shared with
 * it. WorldSize gives the size in the world for board pictures that are not one cell, and its
 * proportions have to agree with the pixel sizes chosen in Entries.
 */
namespace Brightfall.Desktop.Art;

/// <summary>How many pixels the art gets: per world unit for the board, per canvas unit for the interface.</summary>
public readonly record struct ArtDensity(float pixelsPerWorldUnit, float pixelsPerCanvasUnit)
{
    /// <summary>The density of a window of that size showing a 9 × 9 board (our default framing).</summary>
    public static ArtDensity ForWindow(int width, int height, float dpiScale = 1f)
    {
        // The canvas is 720 × 1280 units and the tighter side decides: 540 × 960 gives 0.75. The
        // DPI scale is applied before the clamp, so 1080 × 1920 at scale 2 comes to 3 and is held
        // at 2.2.
        float canvas = MathF.Min(width / 720f, height / 1280f) * dpiScale;
        float world = Rendering.WorldCamera.DefaultPixelsPerUnit(width, height) * dpiScale;
        // Never so small that the art loses its detail, never so big that the atlas explodes.
        return new ArtDensity(Math.Clamp(world, 36f, 140f), Math.Clamp(canvas, 0.5f, 2.2f));
    }

    /// <summary>
    /// Whole pixels, at least 32, because Entries sizes the board art with integer fractions of
    /// this number.
    /// </summary>
    public int cellPixels => Math.Max(32, (int)MathF.Round(pixelsPerWorldUnit * Rendering.WorldCamera.CellSize));
    /// <summary>
    /// MathF.Round takes halves to the even number: at density 0.75, 150 units are 112.5 and become
    /// 112. The floor of 8 keeps tiny pictures from vanishing.
    /// </summary>
    public int Ui(float canvasUnits) => Math.Max(8, (int)MathF.Round(canvasUnits * pixelsPerCanvasUnit));
}

/// <summary>Nine-slice borders in pixels (the corners keep their size, the middle stretches).</summary>
public readonly record struct NineSlice(int left, int top, int right, int bottom)
{
    /// <summary>
    /// True for the default border of an ArtEntry. One non-zero side is enough to make it false, as
    /// with the bars, which have only left and right borders.
    /// </summary>
    public bool IsEmpty => left == 0 && top == 0 && right == 0 && bottom == 0;
}

/// <summary>One picture the game draws: its name, pixel size and painter.</summary>
/// <param name="tiles">Meets its neighbours edge to edge (cells, straight frame, hills): its edge pixels are
/// repeated into the padding so filtering never shows a seam.</param>
public sealed record ArtEntry(string name, int width, int height, Action<Pixmap> paint, NineSlice border = default, bool tiles = false);

/// <summary>Every picture of the game, by name.</summary>
public static class ArtCatalog
{
    public const string WhiteSprite = "white";
    public const string GlowSprite = "glow";
    /// <summary>
    /// Entries reads PraiseColours at the same index, so a new word needs a colour triple at its
    /// position or building the list throws. It also needs its own WorldSize row, or it counts as
    /// one cell.
    /// </summary>
    public static readonly string[] PraiseWords = { "nice", "cool", "excellent", "fantastic", "marvellous", "incredible" };

    /// <summary>The picture of a praise word.</summary>
    public static string Praise(string word) => "gratz_" + word;
    /// <summary>
    /// Only the picture's name is lowercased, so "Colorful_bomb" becomes "boost_colorful_bomb"; the
    /// painter still receives the kind as spelt in BoosterKinds.
    /// </summary>
    public static string Booster(string kind) => "boost_" + kind.ToLowerInvariant();
    public static readonly string[] BoosterKinds = { "ExtraMoves", "Packages", "Stripes", "ExtraTime", "Bomb", "Colorful_bomb", "Hand", "Random_color" };

    // Praise colours climb from fresh green to gold as the cascade grows. None is a violet: the board under the
    // words is violet, and a lilac word on it could not be read.
    private static readonly (uint top, uint bottom, uint outline)[] PraiseColours =
    {
        (0xC8FF7A, 0x3EC43A, 0x17602A), (0x9FF4FF, 0x2E9BF0, 0x123F8A), (0xFFE98A, 0xFF9A1E, 0x8A3A0A),
        (0xFFB0E0, 0xF0428C, 0x7A1248), (0xFFC8B8, 0xF03A3A, 0x6A0A14), (0xFFF6B0, 0xF7B21E, 0x8A2A0A),
    };

    /// <summary>
    /// The world size (width, height in units at scale 1) each board picture is painted for; a sprite drawn at
    /// that size shows its art as intended (and the frame pieces join up). Pictures not listed are one cell.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (float width, float height)> WorldSize = new Dictionary<string, (float, float)>
    {
        // Keep each ratio equal to that of the pixel size in Entries, or the sprite is drawn
        // distorted: effect_stripes is 12 by 1.2 here and b * 10 by b there, both 10 to 1.
        ["outline1"] = (Tiles.EdgeWidth, Tiles.EdgeLength),
        ["outline2"] = (Tiles.CornerSize, Tiles.CornerSize),
        ["outline3"] = (Tiles.CornerSize, Tiles.CornerSize),
        ["effect_stripes"] = (12f, 1.2f),
        ["effect_firework"] = (3.6f, 3.6f),
        ["effect_replace"] = (1.4f, 1.4f),
        ["fx_bomb"] = (3.6f, 3.6f),
        ["fx_random_color"] = (1.8f, 1.8f),
        ["5sec"] = (0.5f, 0.5f),
        ["arrow_ingredients"] = (0.8f, 0.5f),
        ["sparkle"] = (0.6f, 0.6f),
        ["gratz_nice"] = (6f, 1.8f), ["gratz_cool"] = (6f, 1.8f), ["gratz_excellent"] = (6f, 1.8f),
        ["gratz_fantastic"] = (6f, 1.8f), ["gratz_marvellous"] = (6f, 1.8f), ["gratz_incredible"] = (6f, 1.8f),
    };

    /// <summary>
    /// The painters capture glyphs, which may be null, and hand it on when they run, so it has to
    /// stay usable until the last of them has been called.
    /// </summary>
    public static List<ArtEntry> Entries(ArtDensity density, Glyphs? glyphs)
    {
        int b = density.cellPixels;
        int U(float u) => density.Ui(u);
        var list = new List<ArtEntry>();
        void Add(string name, int w, int h, Action<Pixmap> paint, NineSlice border = default) => list.Add(new ArtEntry(name, w, h, paint, border));
        // Marks art that touches its neighbours, so its edge pixels are repeated into the padding.
        // It takes no nine-slice border.
        void AddTile(string name, int w, int h, Action<Pixmap> paint) => list.Add(new ArtEntry(name, w, h, paint, tiles: true));

        for (int c = 0; c < 6; c++)
        {
            // A for loop has one variable that all its lambdas share. Without this copy the
            // painters, which run after the loop, would see c as 6 instead of their own colour.
            int k = c;
            Add($"item_{k}", b, b, p => Pieces.Plain(p, k));
            Add($"striped_h_{k}", b, b, p => Pieces.Striped(p, k, true));
            Add($"striped_v_{k}", b, b, p => Pieces.Striped(p, k, false));
            Add($"package_{k}", b, b, p => Pieces.Package(p, k));
            // Multiplying before dividing loses less to integer division: a cell of 32 gives 42,
            // while 32 / 3 * 4 would give 40. The other fractions of b follow the same order.
            Add($"effect_clear_{k}", b * 4 / 3, b * 4 / 3, p => Effects.Burst(p, Palette.Piece(k)));
        }
        Add("bomb", b, b, Pieces.Bomb);
        Add("ingredient_0", b, b, Pieces.Cherries);
        Add("ingredient_1", b, b, Pieces.Hazelnut);

        AddTile("cell_0", b, b, p => Tiles.Cell(p, false));
        AddTile("cell_1", b, b, p => Tiles.Cell(p, true));
        // The width converts world units to pixels at 1.2 units to a cell of b pixels, while the
        // length is exactly one cell, so that straight pieces line up with the cells beside them.
        AddTile("outline1", (int)MathF.Round(b * Tiles.EdgeWidth / 1.2f), b, Tiles.Edge);
        // Corners are slightly larger than a cell: 100 pixels for a cell of 96.
        AddTile("outline2", b * 25 / 24, b * 25 / 24, Tiles.InnerCorner);
        AddTile("outline3", b * 25 / 24, b * 25 / 24, Tiles.OuterCorner);
        Add("block", b, b, p => Tiles.Block(p, false));
        Add("block_double", b, b, p => Tiles.Block(p, true));
        Add("wire", b, b, Tiles.Wire);
        Add("solid", b, b, Tiles.Solid);
        Add("undestroyable", b, b, Tiles.Undestroyable);
        Add("thriving", b, b, Tiles.Thriving);

        Add("effect_stripes", b * 10, b, Effects.LineBlast);
        Add("effect_firework", b * 3, b * 3, Effects.Firework);
        Add("effect_replace", b * 7 / 6, b * 7 / 6, Effects.Replace);
        Add("fx_bomb", b * 2, b * 2, Effects.BombBlast);
        Add("fx_random_color", b * 3 / 2, b * 3 / 2, Effects.RainbowRing);
        Add("fx_hand", b, b, Effects.HandTarget);
        // The floor of 28 pixels takes effect for cells of 46 pixels or less: 46 * 3 / 5 is 27,
        // while 47 gives 28.
        Add("5sec", Math.Max(28, b * 3 / 5), Math.Max(28, b * 3 / 5), p => Effects.TimeBadge(p, glyphs));
        Add("arrow_ingredients", b * 2 / 3, b * 5 / 12, Effects.ExitArrow);
        Add("sparkle", b / 2, b / 2, p => Effects.Sparkle(p, 0, 0, 0.9f));
        Add(GlowSprite, b, b, Effects.Glow);
        Add(KeyboardArt.Ring, b, b, KeyboardArt.GoldRing);
        Add(KeyboardArt.Arrow, b / 2, b / 2, KeyboardArt.SwapArrow);

        for (int i = 0; i < PraiseWords.Length; i++)
        {
            var (top, bottom, outline) = PraiseColours[i];
            // Declared inside the loop, like the three colours above it, so each painter keeps its
            // own word.
            string word = PraiseWords[i];
            // The ratio of 10 to 3 matches the 6 by 1.8 units in WorldSize.
            Add(Praise(word), b * 5, b * 3 / 2, p => TextArt.Praise(p, glyphs, word, Rgba.Hex(top), Rgba.Hex(bottom), Rgba.Hex(outline)));
        }

        int panel = U(160);
        // Borders are taken from the rounded panel size and must leave a middle to stretch: at
        // density 1 the panel is 160 pixels with corners of 64, leaving 32.
        Add("ui_panel", panel, panel, Interface.Panel, new NineSlice(panel * 2 / 5, panel * 2 / 5, panel * 2 / 5, panel * 2 / 5));
        int button = U(120);
        // At density 1 this is 54 of 120 pixels on each side, leaving a strip of 12 to stretch.
        // The three button colours share it, so they can be swapped without changing shape.
        var buttonBorder = new NineSlice(button * 9 / 20, button * 9 / 20, button * 9 / 20, button * 9 / 20);
        Add("ui_button", button, button, p => Interface.Button(p, Palette.Accent), buttonBorder);
        Add("button_blue", button, button, p => Interface.Button(p, Rgba.Hex(0x3A8EE6)), buttonBorder);
        Add("button_green", button, button, p => Interface.Button(p, Rgba.Hex(0x3FB85A)), buttonBorder);
        Add(WhiteSprite, 8, 8, Interface.White);
        Add("circle", U(64), U(64), Interface.Circle);
        Add("ui_banner", U(360), U(120), Interface.Banner, new NineSlice(U(150), U(40), U(150), U(40)));
        Add("ui_plus", U(72), U(72), Interface.Plus);
        Add("ui_badge", U(72), U(72), Interface.Badge);
        Add("effect_boost", b * 2, b * 2, Effects.BoosterBurst);
        int barH = U(40);
        // Only the ends are protected, each half the bar's height: at density 1, 20 pixels at
        // either end of a 160 × 40 picture. Track and fill use the same size and border so that
        // their ends coincide when stretched alike.
        Add("ui_bar_back", barH * 4, barH, Interface.BarTrack, new NineSlice(barH / 2, 0, barH / 2, 0));
        Add("ui_bar_fill", barH * 4, barH, Interface.BarFill, new NineSlice(barH / 2, 0, barH / 2, 0));
        Add("star_marker", U(48), U(48), Interface.StarMarker);
        Add("ui_star_lit", U(110), U(110), p => Interface.Star(p, true));
        Add("ui_star", U(110), U(110), p => Interface.Star(p, false));
        Add("heart", U(96), U(96), Interface.Heart);
        Add("gem", U(96), U(96), Interface.Gem);
        Add("ticket", U(96), U(96), Interface.Ticket);
        Add("ui_lock", U(96), U(96), Interface.Lock);
        Add("ui_check", U(72), U(72), Interface.Check);
        Add("close", U(80), U(80), Interface.Close);
        Add("icon_play", U(64), U(64), Interface.PlayIcon);
        Add("icon_pause", U(64), U(64), Interface.PauseIcon);
        Add("icon_sound", U(72), U(72), Interface.SoundIcon);
        Add("icon_music", U(72), U(72), Interface.MusicIcon);
        Add("ui_score_goal", U(96), U(96), Interface.GoalScore);
        Add("ui_blocks_goal", U(96), U(96), Interface.GoalBlocks);
        Add("ui_clock", U(96), U(96), Interface.Stopwatch);
        Add("ui_moves", U(96), U(96), Interface.Moves);
        foreach (var kind in BoosterKinds)
        {
            string k = kind;
            Add(Booster(k), U(128), U(128), p => Interface.Booster(p, k, glyphs));
        }

        Add(Brightfall.Scenes.UiSprites.Arrow, U(80), U(80), Help.Arrow);
        Add(Brightfall.Scenes.UiSprites.Ring, U(96), U(96), Help.Ring);
        Add(Brightfall.Scenes.WheelSprites.Disc, U(560), U(560), Wheel.Disc);
        Add(Brightfall.Scenes.WheelSprites.Pointer, U(80), U(100), Wheel.Pointer);
        foreach (var (name, boost, count) in Brightfall.Scenes.WheelSprites.Prizes())
        {
            // Null for a prize without a booster; the painter then gets only the count to go by.
            string? kind = boost?.ToString();
            int n = count;
            Add(name, U(110), U(110), p => Wheel.Prize(p, kind, n, glyphs));
        }

        Add("sky_day", 8, U(256), p => Backdrops.Sky(p, Rgba.Hex(0x4AA8F0), Rgba.Hex(0x8ED2FA), Rgba.Hex(0xDDF4FF)));
        Add("sky_day2", 8, U(256), p => Backdrops.Sky(p, Rgba.Hex(0x5C8CE8), Rgba.Hex(0xF2A7C4), Rgba.Hex(0xFFE2B0)));
        Add("sky_night", 8, U(256), p => Backdrops.Sky(p, Rgba.Hex(0x0B0B2E), Rgba.Hex(0x221C5A), Rgba.Hex(0x463A86)));
        // 720 units is the full width of the canvas that ForWindow measures against. The far and
        // near layers share one size.
        int hillsW = U(720), hillsH = U(300);
        AddTile("hills_day_far", hillsW, hillsH, p => Backdrops.Hills(p, Rgba.Hex(0x9ED99A), Rgba.Hex(0x6BB87A), 0.55f, 1.3f, false));
        AddTile("hills_day_near", hillsW, hillsH, p => Backdrops.Hills(p, Rgba.Hex(0x6CCB55), Rgba.Hex(0x2F8A3E), 0.38f, 4.1f, true));
        AddTile("hills_day2_far", hillsW, hillsH, p => Backdrops.Hills(p, Rgba.Hex(0xE0A9C8), Rgba.Hex(0xB07AAE), 0.55f, 2.2f, false));
        AddTile("hills_day2_near", hillsW, hillsH, p => Backdrops.Hills(p, Rgba.Hex(0x8AC46A), Rgba.Hex(0x4A8A4A), 0.38f, 5.4f, true));
        AddTile("hills_night_far", hillsW, hillsH, p => Backdrops.Hills(p, Rgba.Hex(0x3A3278), Rgba.Hex(0x261F55), 0.55f, 0.7f, false));
        AddTile("hills_night_near", hillsW, hillsH, p => Backdrops.Hills(p, Rgba.Hex(0x243060), Rgba.Hex(0x121838), 0.38f, 3.3f, true));
        for (int i = 0; i < 3; i++)
        {
            // The seeds are 3, 20 and 37: different for each cloud, yet the same whenever the list
            // is built.
            uint seed = (uint)(i * 17 + 3);
            Add($"cloud_{i}", U(300), U(150), p => Backdrops.Cloud(p, seed));
        }
        Add("moon", U(200), U(200), Backdrops.Moon);
        Add("sun", U(260), U(260), Backdrops.Sun);
        Add("starfield", U(360), U(360), Backdrops.Starfield);
        // The map's entries go into the same list. Its world sizes are scaled from b, not from
        // pixelsPerWorldUnit, so they follow the rounding and the 32-pixel floor of the cell: half
        // a cell is 48 pixels when b is 96.
        MapArt.AddTo(list, units => Math.Max(8, (int)MathF.Round(b * units / Rendering.WorldCamera.CellSize)), units => U(units), glyphs);
        return list;
    }
}

/*
 * Paints the full atlas once and checks the result as a player would see it: the named pictures
 * exist, pieces differ in outline, hue and grey, stripes run the right way, and nothing overlaps
 * or bleeds in the packing. AtlasFixture does the painting, and the tests read its image by sprite
 * name through TryGet, AlphaOf and Pixel. The outline tests instead paint pieces straight into a
 * large Pixmap and reduce them to radial profiles. Thresholds are shares or distances rather than
 * exact pixels, so the art can be retouched while these properties hold.
 */
using Brightfall.Desktop.Art;

namespace Brightfall.Desktop.Tests;

/// <summary>
/// xUnit creates this once for the whole class and passes it to each test instance, so the slow
/// full paint runs a single time. The tests share the image and must not change it.
/// </summary>
public sealed class AtlasFixture
{
    public AtlasFixture()
    {
        density = new ArtDensity(44f, 0.75f);
        // May be null where no font is found; the atlas is then built without glyphs, and the
        // tests that look at glyphs have to allow for that or fail.
        glyphs = AtlasBuilder.LoadFace(density);
        atlas = AtlasBuilder.Build(density, glyphs);
    }

    public ArtDensity density { get; }
    public Glyphs? glyphs { get; }
    public AtlasImage atlas { get; }
}

public sealed class AtlasTests : IClassFixture<AtlasFixture>
{
    private readonly AtlasImage _atlas;
    private readonly AtlasFixture _fx;

    public AtlasTests(AtlasFixture fx)
    {
        _fx = fx;
        _atlas = fx.atlas;
    }

    /// <summary>Every picture the game logic and the interface ask for by name.</summary>
    public static TheoryData<string> GameSprites()
    {
        var names = new TheoryData<string>();
        for (int c = 0; c < 6; c++)
            foreach (var kind in new[] { "item", "striped_h", "striped_v", "package", "effect_clear" })
                names.Add($"{kind}_{c}");
        foreach (var n in new[]
        {
            "bomb", "ingredient_0", "ingredient_1", "cell_0", "cell_1", "outline1", "outline2", "outline3",
            "block", "block_double", "wire", "solid", "undestroyable", "thriving",
            "5sec", "arrow_ingredients", "effect_replace", "effect_firework", "effect_stripes",
            "gratz_nice", "gratz_cool", "gratz_fantastic", "gratz_marvellous", "gratz_incredible", "gratz_excellent",
            "ui_panel", "ui_banner", "ui_button", "ui_bar_back", "ui_bar_fill", "ui_star", "ui_star_lit", "ui_moves",
            "ui_clock", "ui_lock", "ui_check", "ui_plus", "ui_badge", "ui_score_goal", "ui_blocks_goal", "effect_boost",
            "boost_extramoves", "boost_packages", "boost_stripes", "boost_extratime", "boost_bomb",
            "boost_colorful_bomb", "boost_hand", "boost_random_color",
            "fx_bomb", "fx_random_color", "fx_hand", "white",
            Brightfall.UI.LevelBackground.Day, Brightfall.UI.LevelBackground.Sunset, Brightfall.UI.LevelBackground.Night,
        })
            names.Add(n);
        return names;
    }

    [Theory]
    [MemberData(nameof(GameSprites))]
    public void Every_named_picture_is_in_the_atlas_and_visible(string name)
    {
        // A backdrop's name need not be a sprite itself, so the test calls itself for the sprite
        // of each layer and the checks below run on those.
        if (Rendering.Backdrop.Named(name) is { } backdrop)
        {
            // A background is drawn from its layers; each layer must be there.
            foreach (var layer in backdrop.layers) Every_named_picture_is_in_the_atlas_and_visible(layer.sprite);
            return;
        }
        Assert.True(_atlas.TryGet(name, out var s), $"missing \"{name}\"");
        var alpha = _atlas.AlphaOf(name);
        // Above 64 of 255 means at least about a quarter opaque, so a faint haze does not count as
        // visible.
        int seen = alpha.Count(a => a > 64);
        // The sparsest picture, the star field, covers a little over 1 %.
        Assert.True(seen > alpha.Length * 0.01, $"\"{name}\" is nearly blank ({seen} of {alpha.Length} pixels)");
        // The left and right borders must leave at least one column between them, while the top
        // and bottom ones may meet exactly.
        Assert.True(s.border.left + s.border.right < s.width && s.border.top + s.border.bottom <= s.height, $"\"{name}\" borders exceed it");
    }

    [Fact]
    public void Every_picture_the_game_scene_names_is_drawn()
    {
        // The scene's own lists of picture names: the contract between the game logic and this atlas.
        var missing = Brightfall.Scenes.SpriteNames.All().Concat(Brightfall.Scenes.UiSprites.All()).Concat(Brightfall.Scenes.MapSprites.All()).Concat(Brightfall.Scenes.WheelSprites.All())
            .Where(n => !_atlas.TryGet(n, out _) && Rendering.Backdrop.Named(n) == null).ToList();
        // The names are gathered first, so one failure lists all the missing pictures and not just
        // the first.
        Assert.True(missing.Count == 0, "not in the atlas: " + string.Join(", ", missing));
    }

    private bool[] Mask(string name) => _atlas.AlphaOf(name).Select(a => a > 128).ToArray();

    /// <summary>
    /// Shared pixels divided by pixels set in either mask: two masks of 3 pixels with 2 in common
    /// give 2 / 4 = 0.5. Two empty masks count as identical, so blank pictures cannot pass for
    /// different ones. Both masks must have the same length.
    /// </summary>
    private static double Overlap(bool[] a, bool[] b)
    {
        int both = 0, either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) either++;
        }
        return either == 0 ? 1 : both / (double)either;
    }

    [Fact]
    public void Each_piece_colour_has_its_own_silhouette()
    {
        // Compare outlines by their shape alone: the distance from the centre to the edge around the piece,
        // scaled to its mean, at the best turn of one against the other. Same shape at any size or turn is 0.
        // Painted large, so pixel steps stay well under the differences that matter.
        var profiles = Enumerable.Range(0, 6).Select(c =>
        {
            var p = new Pixmap(200, 200);
            Pieces.Plain(p, c);
            return RadialProfile(p);
        }).ToArray();
        // Starting b above a visits each pair once, 15 pairs for six pieces.
        for (int a = 0; a < 6; a++)
        for (int b = a + 1; b < 6; b++)
        {
            double best = double.MaxValue;
            for (int turn = 0; turn < profiles[a].Length; turn++)
            {
                // The largest gap in any direction decides for a turn, so a single clear corner is
                // enough to tell two shapes apart even when the rest agrees.
                double worst = 0;
                for (int i = 0; i < profiles[a].Length; i++)
                    worst = Math.Max(worst, Math.Abs(profiles[a][i] - profiles[b][(i + turn) % profiles[b].Length]));
                best = Math.Min(best, worst);
            }
            // Profiles are scaled to a mean of 1, so 0.06 is 6 % of the mean radius. Only turns
            // are tried, so a mirrored shape counts as a different one.
            Assert.True(best > 0.06, $"item_{a} and item_{b} have nearly the same outline (difference {best:0.000})");
        }
    }

    // The best-turn difference of two outlines (see above).
    private static double OutlineDistance(double[] a, double[] b)
    {
        double best = double.MaxValue;
        // A turn shifts one profile by whole samples and wraps round its end: (1, 2, 3) against
        // (3, 1, 2) matches exactly at turn 1 and gives 0. Both profiles need the same number of
        // samples.
        for (int turn = 0; turn < a.Length; turn++)
        {
            double worst = 0;
            for (int i = 0; i < a.Length; i++) worst = Math.Max(worst, Math.Abs(a[i] - b[(i + turn) % b.Length]));
            best = Math.Min(best, worst);
        }
        return best;
    }

    [Fact]
    public void Each_package_has_the_outline_of_its_own_piece()
    {
        // Each profile gets a fresh 200 × 200 picture, so no paint from an earlier shape is left
        // in it.
        double[] Profile(Action<Pixmap> paint) { var p = new Pixmap(200, 200); paint(p); return RadialProfile(p); }
        var pieces = Enumerable.Range(0, 6).Select(c => Profile(p => Pieces.Plain(p, c))).ToArray();
        for (int c = 0; c < 6; c++)
        {
            var package = Profile(p => Pieces.Package(p, c));
            double own = OutlineDistance(package, pieces[c]);
            // The limit is relative to the package's distance from its own piece: at 0.04 from its
            // own, it must be more than 0.08 from each of the other five.
            for (int other = 0; other < 6; other++)
                if (other != c)
                    Assert.True(OutlineDistance(package, pieces[other]) > own * 2,
                        $"package_{c} is about as close to item_{other}'s outline as to its own item_{c}");
        }
    }

    // Mean grey (0.3 R + 0.59 G + 0.11 B) over the picture's solid pixels, as a player without colour vision sees it.
    private double MeanGrey(string name)
    {
        var s = _atlas.sprites[name];
        double sum = 0;
        int n = 0;
        for (int j = 0; j < s.height; j++)
        for (int i = 0; i < s.width; i++)
        {
            var (r, g, b, a) = _atlas.Pixel(name, i, j);
            // Soft edge pixels are left out, since partly transparent colours would shift the
            // mean.
            if (a < 250) continue;
            sum += 0.3 * r + 0.59 * g + 0.11 * b;
            n++;
        }
        // With no solid pixel this is 0 / 0, which is NaN; the comparison with the least
        // difference is then false and the test fails, as it should for a blank picture.
        return sum / n;
    }

    [Theory]
    [InlineData("item_0", "item_5", 30)] // red and purple: once the same dark grey
    [InlineData("item_5", "cell_0", 80)] // the purple triangle on its own tiles
    [InlineData("item_5", "cell_1", 80)]
    [InlineData("item_0", "cell_0", 50)] // the darkest piece still stands off the tiles
    [InlineData("item_4", "cell_1", 50)]
    public void Pieces_stand_apart_in_greyscale(string a, string b, double least)
    {
        double ga = MeanGrey(a), gb = MeanGrey(b);
        Assert.True(Math.Abs(ga - gb) >= least, $"{a} grey {ga:0}, {b} grey {gb:0}: less than {least} apart");
    }

    [Theory]
    [InlineData("ingredient_0", "item_0")] // red cherries against the red piece
    public void Ingredients_do_not_pass_for_pieces(string ingredient, string piece)
    {
        // Share of the ingredient's solid pixels close in colour to the piece's mean colour.
        var s = _atlas.sprites[piece];
        double pr = 0, pg = 0, pb = 0;
        int n = 0;
        for (int j = 0; j < s.height; j++)
        for (int i = 0; i < s.width; i++)
        {
            var (r, g, b, a) = _atlas.Pixel(piece, i, j);
            if (a < 250) continue;
            pr += r; pg += g; pb += b; n++;
        }
        // The sums become the piece's mean colour, the fixed point that the ingredient's pixels
        // are measured against below.
        pr /= n; pg /= n; pb /= n;
        var t = _atlas.sprites[ingredient];
        int solid = 0, alike = 0;
        for (int j = 0; j < t.height; j++)
        for (int i = 0; i < t.width; i++)
        {
            var (r, g, b, a) = _atlas.Pixel(ingredient, i, j);
            if (a < 250) continue;
            solid++;
            // Straight-line distance in RGB on the 0 to 255 scale: a pixel off by 40 in each
            // channel is about 69 away and counts as alike, one off by 41 is about 71 away and
            // does not.
            if (Math.Sqrt((r - pr) * (r - pr) + (g - pg) * (g - pg) + (b - pb) * (b - pb)) < 70) alike++;
        }
        // The strict comparison also fails an ingredient without solid pixels, as 0 is not less
        // than 0.
        Assert.True(alike < solid * 0.35, $"{ingredient}: {alike} of {solid} pixels look like {piece}");
    }

    /// <summary>
    /// Describes an outline as 120 distances from the centre, one every 3 degrees, divided by their
    /// mean. Turning the shape shifts the list and resizing it changes nothing beyond pixel steps,
    /// which is what the outline comparisons rely on.
    /// </summary>
    private static double[] RadialProfile(Pixmap p)
    {
        var s = (width: p.width, height: p.height);
        var alpha = new byte[p.width * p.height];
        for (int j = 0; j < p.height; j++) for (int i = 0; i < p.width; i++) alpha[j * p.width + i] = (byte)(p.Alpha(i, j) * 255);
        // Centre of the opaque area.
        double cx = 0, cy = 0; int n = 0;
        for (int j = 0; j < s.height; j++)
        for (int i = 0; i < s.width; i++)
            if (alpha[j * s.width + i] > 128) { cx += i; cy += j; n++; }
        // The mean position of the opaque pixels, not the middle of the picture, so a shape
        // painted off centre gives the same profile.
        cx /= n; cy /= n;
        var r = new double[120];
        for (int k = 0; k < r.Length; k++)
        {
            double a = k * Math.Tau / r.Length, dx = Math.Cos(a), dy = Math.Sin(a), d = 0;
            // Walks outwards in quarter-pixel steps until the first pixel that is not opaque. A
            // hole or notch on the way therefore ends the ray, even if there is more of the shape
            // beyond it.
            while (true)
            {
                int x = (int)Math.Round(cx + dx * d), y = (int)Math.Round(cy + dy * d);
                // The bounds are tested before the array is read, so a shape that touches the
                // picture's edge ends there and never indexes outside.
                if (x < 0 || y < 0 || x >= s.width || y >= s.height || alpha[y * s.width + x] <= 128) break;
                d += 0.25;
            }
            r[k] = d;
        }
        double mean = r.Average();
        // Radii of 40 and 60 with a mean of 50 become 0.8 and 1.2; the same shape at twice the
        // size gives the same numbers.
        return r.Select(v => v / mean).ToArray();
    }

    [Theory]
    [InlineData(0, 0xE8404A)]
    [InlineData(1, 0xF5922A)]
    [InlineData(2, 0xF7D038)]
    [InlineData(3, 0x4CC46A)]
    [InlineData(4, 0x3A8EE6)]
    [InlineData(5, 0xD096FF)]
    public void Each_piece_is_painted_in_its_own_hue(int colour, int hex)
    {
        var s = _atlas.sprites[$"item_{colour}"];
        double sr = 0, sg = 0, sb = 0;
        int n = 0;
        for (int j = 0; j < s.height; j++)
        for (int i = 0; i < s.width; i++)
        {
            var (r, g, b, a) = _atlas.Pixel($"item_{colour}", i, j);
            if (a < 250) continue;
            sr += r; sg += g; sb += b; n++;
        }
        // Without this, a picture with no solid pixels would carry a division by zero into the hue
        // below.
        Assert.True(n > 0);
        // Takes the colour apart into red, green and blue: 0xE8404A is 232, 64, 74, a hue of about
        // 356 degrees.
        double want = Hue(((hex >> 16) & 0xFF) / 255.0, ((hex >> 8) & 0xFF) / 255.0, (hex & 0xFF) / 255.0);
        double got = Hue(sr / n / 255, sg / n / 255, sb / n / 255);
        double diff = Math.Abs(want - got);
        // Hue is a circle, so the shorter way round counts: 356 against 3 differs by 353 one way
        // and by 7 the other, and 7 is used.
        diff = Math.Min(diff, 360 - diff);
        Assert.True(diff < 15, $"item_{colour}: hue {got:0} instead of about {want:0}");
    }

    /// <summary>
    /// Hue in degrees, from 0 up to but not including 360, for channels on any common scale, since
    /// only their ratios matter.
    /// </summary>
    private static double Hue(double r, double g, double b)
    {
        double max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b)), d = max - min;
        // A grey has no hue, and dividing by its near-zero spread would make noise, so it is given
        // 0.
        if (d < 1e-6) return 0;
        // Each branch is a 120 degree sector around the strongest channel. The remainder keeps its
        // sign in C#, so a red leaning to blue comes out negative here, and the 360 added below
        // brings it back into range.
        double h = max == r ? (g - b) / d % 6 : max == g ? (b - r) / d + 2 : (r - g) / d + 4;
        return (h * 60 + 360) % 360;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void Stripes_run_the_way_the_piece_blasts(int colour)
    {
        // Horizontal stripes change brightness going down a column, hardly at all along a row.
        var (rowsH, colsH) = Variation($"striped_h_{colour}");
        var (rowsV, colsV) = Variation($"striped_v_{colour}");
        // A factor of two leaves room for shading that varies both ways. If no solid pixels were
        // found, both sums are 0 and the strict comparison fails.
        Assert.True(colsH > rowsH * 2, $"striped_h_{colour}: along rows {rowsH:0}, down columns {colsH:0}");
        Assert.True(rowsV > colsV * 2, $"striped_v_{colour}: along rows {rowsV:0}, down columns {colsV:0}");
    }

    // Sum of brightness changes between neighbours along rows and down columns, inside the opaque body.
    private (double alongRows, double downColumns) Variation(string name)
    {
        var s = _atlas.sprites[name];
        double Lum(int i, int j) { var (r, g, b, _) = _atlas.Pixel(name, i, j); return 0.3 * r + 0.59 * g + 0.11 * b; }
        bool Solid(int i, int j) => _atlas.Pixel(name, i, j).a > 250;
        double rows = 0, cols = 0;
        // The middle half, away from the rim and the gloss.
        for (int j = s.height / 4; j < s.height * 3 / 4; j++)
        for (int i = s.width / 4; i < s.width * 3 / 4; i++)
        {
            // Both neighbours must be solid too, so the two sums are taken over the same pixels
            // and the jump at the outline adds to neither.
            if (!Solid(i, j) || !Solid(i + 1, j) || !Solid(i, j + 1)) continue;
            rows += Math.Abs(Lum(i + 1, j) - Lum(i, j));
            cols += Math.Abs(Lum(i, j + 1) - Lum(i, j));
        }
        return (rows, cols);
    }

    [Fact]
    public void Pictures_and_glyphs_never_overlap_in_the_atlas()
    {
        var rects = _atlas.sprites.Select(kv => (kv.Key, kv.Value.x, kv.Value.y, kv.Value.width, kv.Value.height)).ToList();
        // Glyphs without width, which have no pixels, take no room in the atlas and are left out.
        if (_atlas.glyphs != null)
            rects.AddRange(_atlas.glyphs.All.Where(g => g.width > 0).Select(g => ($"glyph {g.code}", g.atlasX, g.atlasY, g.width, g.height)));
        foreach (var r in rects)
            Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.width <= _atlas.width && r.y + r.height <= _atlas.height, $"{r.Item1} lies outside");
        // Sorting by left edge lets the inner loop stop at the first rectangle that starts at or
        // past the right edge of the current one: the later ones start no further left, so they
        // cannot overlap it either.
        var sorted = rects.OrderBy(r => r.x).ToList();
        for (int i = 0; i < sorted.Count; i++)
        for (int j = i + 1; j < sorted.Count && sorted[j].x < sorted[i].x + sorted[i].width; j++)
        {
            var a = sorted[i]; var b = sorted[j];
            // The loop condition has already settled the overlap in x, so only y is left.
            // Rectangles that just touch are fine: rows 0 to 9 and a neighbour starting at row 10
            // do not overlap.
            bool overlap = a.y < b.y + b.height && b.y < a.y + a.height;
            Assert.False(overlap, $"{a.Item1} and {b.Item1} overlap");
        }
    }

    [Fact]
    public void Filtering_past_a_picture_edge_finds_nothing_of_its_neighbours()
    {
        // The padding around each picture holds only its own repeated edge (tiles) or nothing at all.
        var tiles = ArtCatalog.Entries(_fx.density, null).Where(e => e.tiles).Select(e => e.name).ToHashSet();
        foreach (var (name, s) in _atlas.sprites)
        {
            if (tiles.Contains(name)) continue;
            int p = AtlasBuilder.Padding;
            for (int j = s.y - p; j < s.y + s.height + p; j++)
            for (int i = s.x - p; i < s.x + s.width + p; i++)
            {
                bool inside = i >= s.x && i < s.x + s.width && j >= s.y && j < s.y + s.height;
                // The picture's own pixels are not padding, and padding that would reach past the
                // atlas edge has no pixels to look at.
                if (inside || i < 0 || j < 0 || i >= _atlas.width || j >= _atlas.height) continue;
                // Four bytes a pixel with alpha last, hence the + 3. Anything but full
                // transparency fails, whether it spilled from this picture or from a neighbour.
                Assert.True(_atlas.rgba[(j * _atlas.width + i) * 4 + 3] == 0, $"\"{name}\" has something at ({i}, {j}) in its padding");
            }
        }
    }

    [Fact]
    public void Text_face_covers_the_interface_characters()
    {
        Assert.NotNull(_fx.glyphs); // the machines we test on have a TrueType font
        foreach (var ch in "0123456789 ABCXYZ abcxyz +-%:!?".Where(c => c != ' '))
        {
            // The glyph's own code is compared as well, so one belonging to another character
            // would not pass for this one. The space is left out above because it has no ink to
            // ask for.
            var g = _fx.glyphs!.Get(ch);
            Assert.True(g != null && g.code == ch && g.width > 0, $"no glyph for '{ch}'");
        }
    }

    [Fact]
    public void Art_is_painted_at_the_window_pixel_density()
    {
        var small = ArtDensity.ForWindow(540, 960);
        var large = ArtDensity.ForWindow(1080, 1920);
        // Twice the window in both directions should give about twice the cell size; the range
        // allows for cell sizes that do not double exactly.
        Assert.InRange(large.cellPixels / (double)small.cellPixels, 1.8, 2.2);
        // A piece's picture matches the size a board cell has on screen.
        float onScreen = Rendering.WorldCamera.DefaultPixelsPerUnit(540, 960) * Rendering.WorldCamera.CellSize;
        Assert.InRange(small.cellPixels, onScreen - 1, onScreen + 1);
    }

    [Fact]
    public void Praise_words_are_lettered_with_and_without_a_font_file()
    {
        // The same catalogue without a font face, to paint each word a second time by its fallback
        // lettering.
        var bare = ArtCatalog.Entries(_fx.density, null).ToDictionary(e => e.name);
        var masks = new List<bool[]>();
        foreach (var w in ArtCatalog.PraiseWords)
        {
            var word = ArtCatalog.Praise(w);
            var a = _atlas.AlphaOf(word);
            var s = _atlas.sprites[word];
            // Longer words take more of the width, and none is cut off at the picture's edges.
            int left = s.width, right = 0;
            // Finds the first and last columns with ink. The starting values are swapped on
            // purpose: a blank picture keeps left at the full width and right at 0, and the
            // negative difference fails the width check.
            for (int j = 0; j < s.height; j++)
            for (int i = 0; i < s.width; i++)
                if (a[j * s.width + i] > 128) { left = Math.Min(left, i); right = Math.Max(right, i); }
            // Each letter asks for 7 % of the width, up to 80 %: a word of 4 letters must span
            // more than 28 %, one of 12 stays at 80 % instead of 84 %.
            double want = Math.Min(0.8, w.Length * 0.07);
            Assert.True(right - left > s.width * want, $"\"{word}\" lettering is only {right - left} of {s.width} pixels wide");
            // Ink in the first or last column would mean the lettering runs on past the picture.
            Assert.True(left > 0 && right < s.width - 1, $"\"{word}\" is clipped at the edge");
            // The bright letter faces, inside their dark outline, are what tells words apart.
            var faces = new bool[a.Length];
            for (int j = 0; j < s.height; j++)
            for (int i = 0; i < s.width; i++)
            {
                var (r, g, b, al) = _atlas.Pixel(word, i, j);
                faces[j * s.width + i] = al > 200 && 0.3 * r + 0.59 * g + 0.11 * b > 150;
            }
            masks.Add(faces);

            var p = new Pixmap(bare[word].width, bare[word].height);
            // Painted straight into a Pixmap rather than read from the shared atlas, which may
            // have been lettered with a font.
            bare[word].paint(p);
            int covered = 0;
            for (int j = 0; j < p.height; j++) for (int i = 0; i < p.width; i++) if (p.Alpha(i, j) > 0.5f) covered++;
            Assert.True(covered > p.width * p.height * 0.1, $"\"{word}\" without a font is nearly blank");
        }
        // Runs after the loop because it compares the faces of each pair of words; sharing 90 % or
        // more of their bright pixels counts as looking the same.
        for (int i = 0; i < masks.Count; i++)
        for (int j = i + 1; j < masks.Count; j++)
            Assert.True(Overlap(masks[i], masks[j]) < 0.9, $"{ArtCatalog.PraiseWords[i]} and {ArtCatalog.PraiseWords[j]} look the same");
    }
}

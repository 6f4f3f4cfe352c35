namespace Brightfall.Desktop.Art;

/// <summary>Words painted as pictures: glyph coverage turned into filled, outlined, shadowed lettering.</summary>
public static class TextArt
{
    /// <summary>
    /// Coverage of a line of text centred at (cx, cy), <paramref name="height"/> picture units tall (cap height),
    /// squeezed to fit <paramref name="maxWidth"/>. Without a face the built-in stroke letters are used.
    /// </summary>
    public static float[] Mask(Pixmap p, Glyphs? glyphs, string text, float cx, float cy, float height, float maxWidth = float.MaxValue)
    {
        var mask = new float[p.width * p.height];
        if (glyphs == null || glyphs.Count == 0 || glyphs.isPixelFont)
        {
            StrokeLetters.Paint(mask, p, text.ToUpperInvariant(), cx, cy, height, maxWidth);
            return mask;
        }
        // Cap height is about 0.72 of the em for the faces we pick.
        float scale = height * p.ppu / (glyphs.baseSize * 0.72f);
        float total = glyphs.Measure(text) * scale;
        float maxPx = maxWidth * p.ppu;
        float squeeze = total > maxPx ? maxPx / total : 1f;
        float penX = (cx + p.halfW) * p.ppu - total * squeeze / 2f;
        // Vertical centre of the caps: top of line + (ascent - cap/2); ascent is about 0.93 em.
        float top = (cy + p.halfH) * p.ppu - glyphs.baseSize * scale * (0.93f - 0.36f);
        foreach (var ch in text)
        {
            var g = glyphs.Get(ch);
            if (g == null) continue;
            if (g.width > 0)
            {
                float gx0 = penX + g.offsetX * scale * squeeze, gy0 = top + g.offsetY * scale;
                int i0 = Math.Max(0, (int)gx0 - 1), i1 = Math.Min(p.width - 1, (int)(gx0 + g.width * scale * squeeze) + 1);
                int j0 = Math.Max(0, (int)gy0 - 1), j1 = Math.Min(p.height - 1, (int)(gy0 + g.height * scale) + 1);
                for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                {
                    float v = Glyphs.Sample(g, (i + 0.5f - gx0) / (scale * squeeze), (j + 0.5f - gy0) / scale);
                    if (v > mask[j * p.width + i]) mask[j * p.width + i] = v;
                }
            }
            penX += g.advance * scale * squeeze;
        }
        return mask;
    }

    /// <summary>Grows a coverage mask by <paramref name="radius"/> pixels (a round outline).</summary>
    public static float[] Dilate(float[] mask, int w, int h, float radius)
    {
        var outMask = new float[mask.Length];
        int r = (int)MathF.Ceiling(radius);
        // Offsets inside the disc, with a soft last pixel.
        var offsets = new List<(int dx, int dy, float k)>();
        for (int dy = -r; dy <= r; dy++)
        for (int dx = -r; dx <= r; dx++)
        {
            float dist = MathF.Sqrt(dx * dx + dy * dy);
            float k = Math.Clamp(radius + 0.5f - dist, 0f, 1f);
            if (k > 0) offsets.Add((dx, dy, k));
        }
        var offs = offsets.ToArray();
        // Rows: only spread from covered pixels, which keeps it quick on sparse text.
        for (int j = 0; j < h; j++)
        for (int i = 0; i < w; i++)
        {
            float v = mask[j * w + i];
            if (v <= 0.01f) continue;
            foreach (var (dx, dy, k) in offs)
            {
                int x = i + dx, y = j + dy;
                if ((uint)x >= (uint)w || (uint)y >= (uint)h) continue;
                float c = v * k;
                if (c > outMask[y * w + x]) outMask[y * w + x] = c;
            }
        }
        return outMask;
    }

    /// <summary>Paints a mask with a colour chosen per pixel.</summary>
    public static void PaintMask(Pixmap p, float[] mask, Func<float, float, Rgba> colour, int dx = 0, int dy = 0)
    {
        for (int j = 0; j < p.height; j++)
        for (int i = 0; i < p.width; i++)
        {
            int si = i - dx, sj = j - dy;
            if ((uint)si >= (uint)p.width || (uint)sj >= (uint)p.height) continue;
            float m = mask[sj * p.width + si];
            if (m <= 0f) continue;
            var c = colour(p.X(i), p.Y(j));
            int o = (j * p.width + i) * 4;
            float sa = c.a * m, inv = 1 - sa;
            p.px[o] = c.r * m + p.px[o] * inv;
            p.px[o + 1] = c.g * m + p.px[o + 1] * inv;
            p.px[o + 2] = c.b * m + p.px[o + 2] * inv;
            p.px[o + 3] = sa + p.px[o + 3] * inv;
        }
    }

    /// <summary>Small lettering on a badge or icon: fill with one outline.</summary>
    public static void Label(Pixmap p, Glyphs? glyphs, string text, float cx, float cy, float height, Rgba fill, Rgba outline)
    {
        var mask = Mask(p, glyphs, text, cx, cy, height, p.halfW * 1.8f);
        var ring = Dilate(mask, p.width, p.height, MathF.Max(1.5f, height * p.ppu * 0.08f));
        PaintMask(p, ring, (_, _) => outline);
        PaintMask(p, mask, (_, _) => fill);
    }

    /// <summary>A praise word: gradient letters, white inner edge, deep outline, drop shadow and a gloss band.</summary>
    public static void Praise(Pixmap p, Glyphs? glyphs, string word, Rgba top, Rgba bottom, Rgba outline)
    {
        float capHeight = p.halfH * 1.05f;
        var mask = Mask(p, glyphs, word.ToUpperInvariant(), 0, 0.02f, capHeight, p.halfW * 1.76f);
        float px = capHeight * p.ppu;
        // A broad white ring inside a deep outline: the word reads on the violet board, a bright sky and its pieces.
        var inner = Dilate(mask, p.width, p.height, px * 0.075f);
        var outer = Dilate(mask, p.width, p.height, px * 0.17f);
        int sh = Math.Max(1, (int)(px * 0.07f));
        PaintMask(p, outer, (_, _) => Rgba.Of(0.05f, 0, 0.12f, 0.45f), sh / 2, sh);
        PaintMask(p, outer, (x, y) => Rgba.Lerp(outline.Shade(0.15f), outline.Shade(-0.3f), Math.Clamp((y / p.halfH + 1) / 2, 0, 1)));
        PaintMask(p, inner, (_, _) => Rgba.Of(1, 1, 1, 0.95f));
        float yTop = -capHeight / 2, yBot = capHeight / 2;
        PaintMask(p, mask, (x, y) => Rgba.Lerp(top, bottom, Math.Clamp((y - yTop) / (yBot - yTop), 0, 1)));
        // Gloss on the upper half of the letters.
        PaintMask(p, mask, (x, y) => Rgba.Of(1, 1, 1, y < -capHeight * 0.05f ? 0.32f * Math.Clamp((-capHeight * 0.05f - y) / (capHeight * 0.2f), 0, 1) : 0f));
    }
}

/// <summary>
/// Rounded stroke letters used only when no font file can be found, so words still read.
/// Each letter is a list of strokes on a 4 × 6 grid.
/// </summary>
internal static class StrokeLetters
{
    private static readonly Dictionary<char, float[][]> Letters = new()
    {
        ['A'] = new[] { new float[] { 0, 6, 2, 0, 4, 6 }, new float[] { 0.7f, 4, 3.3f, 4 } },
        ['B'] = new[] { new float[] { 0, 0, 0, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3 }, new float[] { 0, 0, 3, 0, 3.8f, 0.8f, 3.8f, 2.2f, 3, 3 } },
        ['C'] = new[] { new float[] { 4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5 } },
        ['D'] = new[] { new float[] { 0, 0, 0, 6, 2.5f, 6, 4, 4.5f, 4, 1.5f, 2.5f, 0, 0, 0 } },
        ['E'] = new[] { new float[] { 4, 0, 0, 0, 0, 6, 4, 6 }, new float[] { 0, 3, 3, 3 } },
        ['F'] = new[] { new float[] { 4, 0, 0, 0, 0, 6 }, new float[] { 0, 3, 3, 3 } },
        ['I'] = new[] { new float[] { 2, 0, 2, 6 }, new float[] { 0.8f, 0, 3.2f, 0 }, new float[] { 0.8f, 6, 3.2f, 6 } },
        ['L'] = new[] { new float[] { 0, 0, 0, 6, 4, 6 } },
        ['M'] = new[] { new float[] { 0, 6, 0, 0, 2, 3, 4, 0, 4, 6 } },
        ['N'] = new[] { new float[] { 0, 6, 0, 0, 4, 6, 4, 0 } },
        ['O'] = new[] { new float[] { 1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0 } },
        ['R'] = new[] { new float[] { 0, 6, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3, 0, 3 }, new float[] { 2, 3, 4, 6 } },
        ['S'] = new[] { new float[] { 4, 1, 3, 0, 1, 0, 0, 1, 0, 2, 1, 3, 3, 3, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5 } },
        ['T'] = new[] { new float[] { 0, 0, 4, 0 }, new float[] { 2, 0, 2, 6 } },
        ['U'] = new[] { new float[] { 0, 0, 0, 5, 1, 6, 3, 6, 4, 5, 4, 0 } },
        ['V'] = new[] { new float[] { 0, 0, 2, 6, 4, 0 } },
        ['X'] = new[] { new float[] { 0, 0, 4, 6 }, new float[] { 4, 0, 0, 6 } },
        ['+'] = new[] { new float[] { 2, 1.5f, 2, 4.5f }, new float[] { 0.5f, 3, 3.5f, 3 } },
        ['5'] = new[] { new float[] { 4, 0, 0.5f, 0, 0, 3, 3, 2.6f, 4, 3.6f, 4, 5, 3, 6, 1, 6, 0, 5.2f } },
        ['!'] = new[] { new float[] { 2, 0, 2, 4 }, new float[] { 2, 5.8f, 2, 6 } },
    };

    public static void Paint(float[] mask, Pixmap p, string text, float cx, float cy, float height, float maxWidth)
    {
        float unit = height / 6f;
        float advance = 5.4f * unit;
        float total = text.Length * advance - 1.4f * unit;
        float squeeze = total > maxWidth ? maxWidth / total : 1f;
        float x0 = cx - total * squeeze / 2f, y0 = cy - height / 2f;
        float half = unit * 0.55f;
        var strokes = new List<Sdf>();
        for (int k = 0; k < text.Length; k++)
        {
            if (!Letters.TryGetValue(text[k], out var letter)) continue;
            float lx = x0 + k * advance * squeeze;
            foreach (var line in letter)
                for (int i = 0; i + 3 < line.Length; i += 2)
                    strokes.Add(Shapes.Segment(lx + line[i] * unit * squeeze, y0 + line[i + 1] * unit,
                        lx + line[i + 2] * unit * squeeze, y0 + line[i + 3] * unit, half));
        }
        if (strokes.Count == 0) return;
        var all = Shapes.Union(strokes.ToArray());
        for (int j = 0; j < p.height; j++)
        for (int i = 0; i < p.width; i++)
            mask[j * p.width + i] = Math.Clamp(0.5f - all(p.X(i), p.Y(j)) * p.ppu, 0f, 1f);
    }
}

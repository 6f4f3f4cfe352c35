/*
 * Turns the graphics library's default font into a Glyphs set by reading its texture back as an
 * image and copying every glyph's rectangle out as an alpha bitmap.
 */
using Brightfall.Desktop.Art;
using Raylib_cs;

namespace Brightfall.Desktop.Window;

/// <summary>The graphics library's own small face, the last resort when no font file exists. Needs an open window.</summary>
internal static class BuiltInFace
{
    public static unsafe Glyphs? Load()
    {
        var font = Raylib.GetFontDefault();
        if (font.GlyphCount <= 0) return null;
        var image = Raylib.LoadImageFromTexture(font.Texture);
        var set = new Glyphs(font.BaseSize, "built-in") { isPixelFont = true };
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            // A glyph without an advance moves on by its width plus one pixel, so one 5 wide
            // advances 6.
            var g = new Glyph
            {
                code = info.Value, offsetX = info.OffsetX, offsetY = info.OffsetY,
                advance = info.AdvanceX > 0 ? info.AdvanceX : (int)rec.Width + 1,
                width = (int)rec.Width, height = (int)rec.Height,
            };
            g.alpha = new byte[g.width * g.height];
            for (int y = 0; y < g.height; y++)
            for (int x = 0; x < g.width; x++)
                g.alpha[y * g.width + x] = Raylib.GetImageColor(image, (int)rec.X + x, (int)rec.Y + y).A;
            set.Add(g);
        }
        // The read-back image is unmanaged memory that the garbage collector does not free.
        Raylib.UnloadImage(image);
        return set;
    }
}

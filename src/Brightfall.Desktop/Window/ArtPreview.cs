using Brightfall.Desktop.Art;
using Raylib_cs;

namespace Brightfall.Desktop.Window;

/// <summary>Looking at the art without playing: the atlas as a picture file, or every sprite in a window.</summary>
public static class ArtPreview
{
    /// <summary>Writes the atlas over a dark violet backdrop as a PNG (premultiplied colours composited).</summary>
    public static unsafe void SaveAtlas(AtlasImage atlas, string path)
    {
        var rgba = new byte[atlas.rgba.Length];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Checker so translucent art shows against both dark and light.
            int px = i / 4 % atlas.width, py = i / 4 / atlas.width;
            bool light = ((px / 16) + (py / 16)) % 2 == 0;
            float br = light ? 70 : 50, bg = light ? 55 : 38, bb = light ? 100 : 80;
            float a = atlas.rgba[i + 3] / 255f;
            rgba[i] = (byte)Math.Min(255, atlas.rgba[i] + br * (1 - a));
            rgba[i + 1] = (byte)Math.Min(255, atlas.rgba[i + 1] + bg * (1 - a));
            rgba[i + 2] = (byte)Math.Min(255, atlas.rgba[i + 2] + bb * (1 - a));
            rgba[i + 3] = 255;
        }
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = atlas.width, Height = atlas.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.ExportImage(image, path);
        }
    }
}

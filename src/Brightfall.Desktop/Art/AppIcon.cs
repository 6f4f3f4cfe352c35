namespace Brightfall.Desktop.Art;

/// <summary>
/// The application's icon for the desktop's menus: the yellow star sweet on a violet board tile, painted by the same
/// shapes as the pieces so it looks like the game at every size.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes of the freedesktop hicolor theme that menus and docks ask for.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256 };

    public static Pixmap Paint(int size)
    {
        var p = new Pixmap(size, size);
        var tile = Shapes.Box(0, 0, 0.9f, 0.9f, 0.28f);
        var violet = Palette.Violet;
        p.Shadow(tile, 0f, 0.05f, 0.08f, Rgba.Of(0.05f, 0f, 0.12f, 0.5f));
        p.Fill(tile, (x, y, d) => Rgba.Lerp(violet.Shade(0.25f), violet.Shade(-0.35f), Math.Clamp((y + 1f) / 2f, 0f, 1f)));
        p.Fill(Shapes.Ring(Shapes.Inset(tile, 0.025f), 0.025f), Rgba.Of(0.85f, 0.78f, 1f, 0.55f));
        var star = Shapes.Scale(Pieces.Silhouette(2), 0.92f);
        // The sweets' own glint is placed for round bodies; on the star it is kept inside the star.
        Pieces.Glossy(p, star, Palette.Piece(2), 0f);
        if (size >= 24)
            p.FillClipped(Shapes.Ellipse(-0.1f, -0.28f, 0.34f, 0.2f), Shapes.Inset(star, 0.06f), (x, y, _) => Rgba.Of(1, 1, 1, 0.45f), 0.05f);
        return p;
    }

    /// <summary>Straight (not premultiplied) 8-bit RGBA, as image files store it.</summary>
    public static byte[] Rgba8(Pixmap p)
    {
        var bytes = new byte[p.width * p.height * 4];
        for (int o = 0; o < bytes.Length; o += 4)
        {
            float a = Math.Clamp(p.px[o + 3], 0f, 1f);
            for (int c = 0; c < 3; c++)
                bytes[o + c] = a <= 1e-6f ? (byte)0 : (byte)(Math.Clamp(p.px[o + c] / a, 0f, 1f) * 255f + 0.5f);
            bytes[o + 3] = (byte)(a * 255f + 0.5f);
        }
        return bytes;
    }
}

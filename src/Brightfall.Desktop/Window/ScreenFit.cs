namespace Brightfall.Desktop.Window;

/// <summary>
/// A window size asked for (on the command line, or remembered from another screen) made to fit the screen it opens
/// on: a window larger than the screen cannot be seen whole, and a huge one takes seconds to paint its pictures.
/// </summary>
public static class ScreenFit
{
    /// <summary>Room left for the desktop's panels and the title bar when a window has to shrink.</summary>
    public const float Margin = 0.9f;
    public const int SmallestWidth = 270, SmallestHeight = 480;

    /// <summary>The size to open: as asked when it fits, else scaled down, keeping its shape, to fit with a margin.</summary>
    public static (int width, int height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return (width, height);
        float scale = MathF.Min(screenWidth * Margin / width, screenHeight * Margin / height);
        return (Math.Max(SmallestWidth, (int)(width * scale)), Math.Max(SmallestHeight, (int)(height * scale)));
    }
}

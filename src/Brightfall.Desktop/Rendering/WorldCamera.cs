using Brightfall.Platform;

namespace Brightfall.Desktop.Rendering;

/// <summary>Maps between world units (y up) and window pixels (y down) for one frame.</summary>
public struct WorldCamera
{
    public const float CellSize = 1.2f;
    /// <summary>A 9 × 9 board of 1.2-unit cells plus a little air on each side.</summary>
    public const float DefaultHalfExtent = 9 * CellSize / 2f + 0.8f;

    public float centreX, centreY, halfHeight;
    public int screenWidth, screenHeight;

    /// <summary>The framing for a window: the camera's own settings, or a centred 9 × 9 board when it has none.</summary>
    public static WorldCamera For(Camera? camera, int screenWidth, int screenHeight)
    {
        float half = camera?.orthographicSize ?? DefaultHalfExtent;
        float minHalfWidth = camera?.minHalfWidth ?? DefaultHalfExtent;
        var centre = camera != null && camera.attached ? camera.transform.position : Vector3.zero;
        // The interface is laid out on a portrait reference area; on wider windows the board keeps to that
        // area too, so the panels above and below never cover it (the sides show more background).
        float aspect = MathF.Min(screenWidth / (float)Math.Max(1, screenHeight), Canvas.ReferenceWidth / Canvas.ReferenceHeight);
        if (aspect > 0 && half * aspect < minHalfWidth) half = minHalfWidth / aspect;
        return new WorldCamera
        {
            centreX = centre.x, centreY = centre.y, halfHeight = MathF.Max(0.01f, half),
            screenWidth = screenWidth, screenHeight = Math.Max(1, screenHeight),
        };
    }

    /// <summary>A view of exactly <paramref name="halfHeight"/> units above and below the centre, for games that frame themselves.</summary>
    public static WorldCamera Fixed(float centreX, float centreY, float halfHeight, int screenWidth, int screenHeight) => new()
    {
        centreX = centreX, centreY = centreY, halfHeight = MathF.Max(0.01f, halfHeight),
        screenWidth = screenWidth, screenHeight = Math.Max(1, screenHeight),
    };

    public static float DefaultPixelsPerUnit(int screenWidth, int screenHeight) => For(null, screenWidth, screenHeight).pixelsPerUnit;

    public float pixelsPerUnit => screenHeight / (2f * halfHeight);

    public (float x, float y) WorldToScreen(float wx, float wy) =>
        ((wx - centreX) * pixelsPerUnit + screenWidth / 2f, screenHeight / 2f - (wy - centreY) * pixelsPerUnit);

    public Vector3 ScreenToWorld(float sx, float sy) =>
        new((sx - screenWidth / 2f) / pixelsPerUnit + centreX, (screenHeight / 2f - sy) / pixelsPerUnit + centreY, 0);
}

/// <summary>Maps between canvas units (720 × 1280 reference, origin centre, y up) and window pixels.</summary>
public readonly struct CanvasFrame
{
    public readonly float scale, originX, originY;

    public CanvasFrame(int screenWidth, int screenHeight)
    {
        scale = MathF.Min(screenWidth / Canvas.ReferenceWidth, screenHeight / Canvas.ReferenceHeight);
        originX = screenWidth / 2f;
        originY = screenHeight / 2f;
    }

    public (float x, float y) ToScreen(float cx, float cy) => (originX + cx * scale, originY - cy * scale);
    public Vector2 FromScreen(float sx, float sy) => new((sx - originX) / scale, (originY - sy) / scale);
}

namespace Brightfall.Play;

/// <summary>
/// The main view: its half-height in world units and its centre. The window reads both each frame and tells it the
/// screen size; the map's camera controller scrolls only while <see cref="mapCameraEnabled"/>.
/// </summary>
public sealed class UpdateCamera : Behaviour
{
    public float orthographicSize = 5.85f;
    public Vector3 position = new(0f, 0f, -10f);
    public float screenWidth = 540f;
    public float screenHeight = 960f;
    public bool mapCameraEnabled;
    /// <summary>Horizontal position of the map camera.</summary>
    public float mapCameraX;

    /// <summary>
    /// The world point drawn under a canvas point: the 720 × 1280 reference area is scaled to fit the screen and
    /// centred on it, and the view spans 2 × half-height world units vertically.
    /// </summary>
    public Vector3 CanvasToWorld(Vector3 canvas)
    {
        float fit = MathF.Min(screenWidth / Canvas.ReferenceWidth, screenHeight / Canvas.ReferenceHeight);
        float worldPerPixel = 2f * orthographicSize / screenHeight;
        float k = fit * worldPerPixel;
        return new Vector3(position.x + canvas.x * k, position.y + canvas.y * k, 0f);
    }

    /// <summary>The canvas point drawn over a world point (the inverse of <see cref="CanvasToWorld"/>).</summary>
    public Vector3 WorldToCanvas(Vector3 world)
    {
        float fit = MathF.Min(screenWidth / Canvas.ReferenceWidth, screenHeight / Canvas.ReferenceHeight);
        float k = fit * 2f * orthographicSize / screenHeight;
        if (k == 0f) return Vector3.zero;
        return new Vector3((world.x - position.x) / k, (world.y - position.y) / k, 0f);
    }

    /// <summary>Sizes the board view from the screen's height ÷ width.</summary>
    public void Checking() => orthographicSize = BoardHalfHeight(screenWidth, screenHeight);

    public static float BoardHalfHeight(float width, float height)
    {
        float size = 5.85f;
        double r = Math.Round(height / width, 2);
        if (r == 2.15) size = 6.62f;
        if (r > 2.16 && r < 2.6) size = 6.62f;
        if (r > 2.4 && r < 2.7) size = 6.66f;
        if (r == 2.22) size = 6.62f;
        return size;
    }

    /// <summary>The map view's half-height for the screen's aspect, compared exactly in single precision.</summary>
    public static float MapHalfHeight(float width, float height)
    {
        float a = height / width;
        if (a == 1.6f) return 6.25f;
        if (a == 16f / 9f) return 7f;
        if (a == 1.5f) return 5.9f;
        if (a == 4f / 3f) return 5.25f;
        if (a == 5f / 3f) return 6.6f;
        if (a == 1.25f) return 4.9f;
        if (a >= 1.9f && a <= 2.2f) return 7.85f;
        return 6.35f;
    }
}

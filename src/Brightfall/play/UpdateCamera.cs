using Brightfall.UI;

namespace Brightfall.Play;

/// <summary>
/// The main view: its half-height in world units and its centre, decided here each frame and handed to the drawn
/// <see cref="Camera"/> on the same object, which is all a front end reads. On the map the view follows the map's
/// camera controller (<see cref="mapCamera"/>) at the map's half-height; on a level it is framed round the board
/// (<see cref="BoardFraming"/>). The front end tells it the screen size.
/// </summary>
public sealed class UpdateCamera : Behaviour
{
    public float orthographicSize = 5.85f;
    public Vector3 position = new(0f, 0f, -10f);
    public float screenWidth = 540f;
    public float screenHeight = 960f;
    /// <summary>The map's camera controller; while it is enabled the map has the view.</summary>
    public MapCamera? mapCamera;
    /// <summary>What the front end draws through.</summary>
    public Camera? drawn;

    protected override void Awake()
    {
        drawn ??= GetComponent<Camera>() ?? gameObject.AddComponent<Camera>();
        if (mapCamera == null)
        {
            mapCamera = GetComponent<MapCamera>() ?? gameObject.AddComponent<MapCamera>();
            // The map is not shown until the game goes to it.
            mapCamera.enabled = false;
        }
        Apply();
    }

    protected internal override void LateUpdate() => Apply();

    /// <summary>Works out this frame's view from what is shown and the screen size, and hands it to the drawn camera.</summary>
    public void Apply()
    {
        float w = MathF.Max(1f, screenWidth), h = MathF.Max(1f, screenHeight);
        var lm = LevelManager.THIS;
        if (mapCamera is { enabled: true } map)
        {
            orthographicSize = MapHalfHeight(w, h);
            position = new Vector3(map.x, map.y, -10f);
        }
        else if (lm != null && lm.scene == scene && lm.Level != null && lm.Level.activeSelf && lm.maxCols > 0 && lm.maxRows > 0)
        {
            var box = BoardFraming.RestingBoard(lm);
            // A landscape window has room to spare: the board takes what the side columns leave, not the phone's rule.
            bool wide = LevelScreenGeometry.Landscape(w, h);
            orthographicSize = BoardFraming.Fit(w, h, wide ? 0f : BoardHalfHeight(w, h), box, LevelScreenGeometry.BoardArea(w, h), wide,
                out float centreX, out float centreY);
            position = new Vector3(centreX, centreY, -10f);
        }
        else
        {
            orthographicSize = MapHalfHeight(w, h);
        }
        if (drawn == null) return;
        drawn.orthographicSize = orthographicSize;
        // The whole framing is decided here; the drawing must not widen the view behind the game's back.
        drawn.minHalfWidth = 0f;
        drawn.transform.localPosition = new Vector3(position.x, position.y, 0f);
    }

    /// <summary>World units per screen pixel at the current view.</summary>
    public float worldPerPixel => 2f * orthographicSize / MathF.Max(1f, screenHeight);

    /// <summary>The screen pixel (y down, origin top left) a world point is drawn at.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        float k = worldPerPixel;
        return new Vector2((world.x - position.x) / k + screenWidth / 2f, screenHeight / 2f - (world.y - position.y) / k);
    }

    /// <summary>The world point drawn at a screen pixel.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        float k = worldPerPixel;
        return new Vector3((screen.x - screenWidth / 2f) * k + position.x, (screenHeight / 2f - screen.y) * k + position.y, 0f);
    }

    /// <summary>
    /// The world point drawn under a canvas point: the 720 × 1280 reference area is scaled to fit the screen and
    /// centred on it, and the view spans 2 × half-height world units vertically.
    /// </summary>
    public Vector3 CanvasToWorld(Vector3 canvas)
    {
        float fit = MathF.Min(screenWidth / Canvas.ReferenceWidth, screenHeight / Canvas.ReferenceHeight);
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

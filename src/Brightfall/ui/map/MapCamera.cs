namespace Brightfall.UI;

/// <summary>
/// The map's camera controller: where the map view stands (x, y in world units) and how it scrolls. While it is
/// disabled it neither scrolls nor moves the view (the board's framing has the view then). Scrolling glides: a
/// scroll sets where the view is heading and the view eases there; a drag follows the pointer exactly and, let go,
/// coasts to a stop. The scroll switch is one for the whole process: menus turn it off while they cover the map.
/// </summary>
public sealed class MapCamera : Behaviour
{
    // Stored inverted, so a thread that never set it reads "on" (one switch per thread keeps tests apart).
    [ThreadStatic] private static bool _scrollOff;

    /// <summary>The process-wide scroll switch.</summary>
    public static bool scrollEnabled
    {
        get => !_scrollOff;
        set => _scrollOff = !value;
    }

    /// <summary>Centre of the map view.</summary>
    public float x { get; private set; }
    public float y { get; private set; }
    /// <summary>Where the view is gliding to.</summary>
    public float headingY { get; private set; }
    /// <summary>The lowest and highest centre the view may take.</summary>
    public float minY { get; private set; }
    public float maxY { get; private set; } = float.MaxValue;

    /// <summary>How quickly a glide closes the distance (per second, exponential).</summary>
    public float glideRate = 9f;
    /// <summary>How quickly a coast after a drag slows down (per second, exponential).</summary>
    public float coastDamping = 4.5f;

    private float _velocity;
    private bool _dragging;

    /// <summary>Places the view at once (x, y), within the limits.</summary>
    public void SetPosition(float px, float py)
    {
        x = px;
        y = Math.Clamp(py, minY, MathF.Max(minY, maxY));
        headingY = y;
        _velocity = 0f;
    }

    /// <summary>Sets the range the view's centre may take and pulls the view inside it.</summary>
    public void SetLimits(float low, float high)
    {
        minY = low;
        maxY = MathF.Max(low, high);
        y = Math.Clamp(y, minY, maxY);
        headingY = Math.Clamp(headingY, minY, maxY);
    }

    /// <summary>Glides the view to centre on <paramref name="py"/>.</summary>
    public void GlideTo(float py)
    {
        _velocity = 0f;
        headingY = Math.Clamp(py, minY, maxY);
    }

    /// <summary>Glides the view by <paramref name="dy"/> from where it is heading.</summary>
    public void ScrollBy(float dy) => GlideTo(headingY + dy);

    /// <summary>A drag moved the view by <paramref name="dy"/> this frame (followed exactly).</summary>
    public void Drag(float dy, float dt)
    {
        _dragging = true;
        y = Math.Clamp(y + dy, minY, maxY);
        headingY = y;
        if (dt > 0f) _velocity = 0.6f * _velocity + 0.4f * (dy / dt);
    }

    /// <summary>The drag ended: the view coasts on with the speed it had.</summary>
    public void Release() => _dragging = false;

    /// <summary>Whether the view is still moving.</summary>
    public bool moving => MathF.Abs(headingY - y) > 1e-3f || MathF.Abs(_velocity) > 0.05f;

    protected internal override void Update()
    {
        float dt = clock.unscaledDeltaTime;
        if (dt <= 0f || _dragging) return;
        if (MathF.Abs(_velocity) > 0.05f)
        {
            y = Math.Clamp(y + _velocity * dt, minY, maxY);
            headingY = y;
            _velocity *= MathF.Exp(-coastDamping * dt);
            if (y <= minY || y >= maxY) _velocity = 0f;
            return;
        }
        _velocity = 0f;
        float k = 1f - MathF.Exp(-glideRate * dt);
        y += (headingY - y) * k;
        if (MathF.Abs(headingY - y) < 1e-3f) y = headingY;
    }
}

namespace Brightfall.Platform;

/// <summary>
/// The pointer and keys as the game reads them this frame. The host writes it before each frame
/// (the window from the mouse and keyboard, tests from scripted presses); the scene clears the edges after it.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer position in world units.</summary>
    public Vector3 pointerWorld { get; set; }
    /// <summary>Pointer position in canvas units (720 × 1280 reference, origin at the centre, y up).</summary>
    public Vector2 pointerCanvas { get; set; }
    public bool pointerHeld { get; private set; }
    public bool pointerDown { get; private set; }
    public bool pointerUp { get; private set; }
    /// <summary>
    /// The device back key (Escape on the desktop) was used this frame. Its action belongs to its release, so the
    /// front end sets this when the key comes back up.
    /// </summary>
    public bool backPressed { get; set; }
    /// <summary>Mouse-wheel turns this frame: positive away from the player (up), negative toward them.</summary>
    public float scrollDelta { get; set; }

    private readonly List<NavigationKey> _navigation = new();

    /// <summary>The keys that move the interface focus or press the focused button, in the order they came this frame.</summary>
    public IReadOnlyList<NavigationKey> navigation => _navigation;

    /// <summary>A focus key was pressed (a front end forwards Tab, the arrows and Enter here).</summary>
    public void Navigate(NavigationKey key) => _navigation.Add(key);

    private readonly HashSet<string> _keysDown = new();

    public void PressPointer(Vector3 world)
    {
        pointerWorld = world;
        if (!pointerHeld) pointerDown = true;
        pointerHeld = true;
    }

    public void MovePointer(Vector3 world) => pointerWorld = world;

    public void ReleasePointer(Vector3 world)
    {
        pointerWorld = world;
        if (pointerHeld) pointerUp = true;
        pointerHeld = false;
    }

    /// <summary>A key went down (or repeated) this frame; names are those of <see cref="KeyNames"/>.</summary>
    public void PressKey(string key) => _keysDown.Add(key);
    public bool KeyDown(string key) => _keysDown.Contains(key);

    /// <summary>The input as it stands now.</summary>
    public InputFrame Capture()
    {
        var keys = _keysDown.ToList();
        keys.Sort(StringComparer.Ordinal);
        return new InputFrame(pointerWorld, pointerCanvas, pointerHeld, pointerDown, pointerUp, backPressed, scrollDelta,
            _navigation.ToArray(), keys);
    }

    /// <summary>Puts back input captured earlier, replacing what this frame holds.</summary>
    public void Restore(InputFrame frame)
    {
        pointerWorld = frame.pointerWorld;
        pointerCanvas = frame.pointerCanvas;
        pointerHeld = frame.pointerHeld;
        pointerDown = frame.pointerDown;
        pointerUp = frame.pointerUp;
        backPressed = frame.backPressed;
        scrollDelta = frame.scrollDelta;
        _navigation.Clear();
        _navigation.AddRange(frame.navigation);
        _keysDown.Clear();
        foreach (var key in frame.keys) _keysDown.Add(key);
    }

    internal void EndFrame()
    {
        pointerDown = false;
        pointerUp = false;
        backPressed = false;
        scrollDelta = 0f;
        if (_navigation.Count > 0) _navigation.Clear();
        if (_keysDown.Count > 0) _keysDown.Clear();
    }
}

/// <summary>The keys of keyboard use of the interface.</summary>
public enum NavigationKey
{
    /// <summary>Tab: the next button.</summary>
    Next,
    /// <summary>Shift+Tab: the button before.</summary>
    Previous,
    Left,
    Right,
    Up,
    Down,
    /// <summary>Enter (or Space): presses the focused button.</summary>
    Submit,
}

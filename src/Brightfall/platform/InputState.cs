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
    /// <summary>The device back key (Escape on the desktop) went down this frame.</summary>
    public bool backPressed { get; set; }
    /// <summary>The device back key (Escape on the desktop) came up this frame; the game acts on the release.</summary>
    public bool backReleased { get; set; }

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

    public void PressKey(string key) => _keysDown.Add(key);
    public bool KeyDown(string key) => _keysDown.Contains(key);

    internal void EndFrame()
    {
        pointerDown = false;
        pointerUp = false;
        backPressed = false;
        backReleased = false;
        if (_keysDown.Count > 0) _keysDown.Clear();
    }
}

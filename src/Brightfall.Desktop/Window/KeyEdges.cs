using Raylib_cs;

namespace Brightfall.Desktop.Window;

/// <summary>
/// Key presses and releases of one frame, quick taps included: the graphics library keeps each key's state once a
/// frame, so a key pressed and let go between two frames would show as neither; its queue of pressed keys still
/// holds it. <see cref="Poll"/> once a frame, before anything asks.
/// </summary>
public sealed class KeyEdges
{
    private readonly HashSet<KeyboardKey> _queued = new();

    public void Poll()
    {
        _queued.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) _queued.Add((KeyboardKey)key);
    }

    /// <summary>The key went down this frame.</summary>
    public bool Pressed(KeyboardKey key) => _queued.Contains(key) || Raylib.IsKeyPressed(key);

    /// <summary>The key went down this frame, or repeats while held.</summary>
    public bool PressedOrRepeat(KeyboardKey key) => Pressed(key) || Raylib.IsKeyPressedRepeat(key);

    /// <summary>The key came up this frame (also when it went down in the same frame).</summary>
    public bool Released(KeyboardKey key) => Raylib.IsKeyReleased(key) || (_queued.Contains(key) && !Raylib.IsKeyDown(key));

    public bool Down(KeyboardKey key) => Raylib.IsKeyDown(key);
}

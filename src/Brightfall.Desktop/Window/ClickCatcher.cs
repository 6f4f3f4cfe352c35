using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brightfall.Platform;
using Raylib_cs;

namespace Brightfall.Desktop.Window;

/// <summary>
/// Counts left-button presses and releases as the window system reports them, between two frames. The graphics
/// library only keeps the button's state once a frame, so a quick tap (press and release before the next frame, as
/// touchpads and scripted input make) would show as neither; these counts bring it back. The library's own button
/// handler is called on, so everything it does still happens.
/// </summary>
public static unsafe class ClickCatcher
{
    private static IntPtr _previous;
    private static int _presses, _releases;

    /// <summary>Whether the counts are being kept (false when the hook could not be placed).</summary>
    public static bool installed { get; private set; }

    /// <summary>Places the hook on the open window; logs one line and leaves things as they were when it cannot.</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        try
        {
            var setter = NativeSymbols.Find("glfwSetMouseButtonCallback");
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (setter == IntPtr.Zero || window == IntPtr.Zero)
            {
                Log.Info("input: button events are read once a frame (a tap shorter than a frame may be missed)");
                return;
            }
            var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setter;
            _previous = set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
            installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            Log.Info($"input: button events are read once a frame ({e.Message})");
        }
    }

    /// <summary>The left-button presses and releases since the last call.</summary>
    public static (int presses, int releases) Take()
    {
        var taken = (_presses, _releases);
        _presses = _releases = 0;
        return taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == 0)
        {
            if (action == 1) _presses++;
            else if (action == 0) _releases++;
        }
        if (_previous != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)_previous)(window, button, action, mods);
    }
}

/// <summary>One step of the left button as the interface takes it: went down, is held, came up.</summary>
public readonly record struct ButtonStep(bool down, bool held, bool up);

/// <summary>Turns a frame's button state and its counted events into the steps the interface should see.</summary>
public static class ClickEdges
{
    /// <param name="pressed">The graphics library saw the button go down this frame.</param>
    /// <param name="held">The button is down now.</param>
    /// <param name="released">The graphics library saw it come up this frame.</param>
    /// <param name="presses">Presses counted since the last frame.</param>
    /// <param name="releases">Releases counted since the last frame.</param>
    public static ReadOnlySpan<ButtonStep> For(bool pressed, bool held, bool released, int presses, int releases)
    {
        bool down = pressed || presses > 0;
        bool up = released || releases > 0;
        // Up and down again within the frame (the start of a double click): the release ends the earlier press first.
        if (down && up && held) return UpThenDown;
        return Single.AsSpan((down ? 4 : 0) | (held ? 2 : 0) | (up ? 1 : 0), 1);
    }

    // Every answer made once: this runs every frame.
    private static readonly ButtonStep[] UpThenDown = [new(false, false, true), new(true, true, false)];
    private static readonly ButtonStep[] Single = [.. Enumerable.Range(0, 8).Select(i => new ButtonStep((i & 4) != 0, (i & 2) != 0, (i & 1) != 0))];
}

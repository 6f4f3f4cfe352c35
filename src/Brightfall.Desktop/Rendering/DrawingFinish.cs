using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brightfall.Desktop.Rendering;

/// <summary>
/// Waits until the driver has drawn everything handed to it (glFinish, through the graphics library's own exported GL
/// pointer). A software renderer draws only when pushed; finishing the drawing before waiting for the frame's moment
/// leaves the buffer swap only the copy to the screen, so the frame is shown on time.
/// </summary>
public static unsafe class DrawingFinish
{
    private static IntPtr* _slot;

    /// <summary>Finds the pointer; false when the library does not export it (then <see cref="Run"/> does nothing).</summary>
    public static bool Install()
    {
        _slot = null;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "glad_glFinish", out var finish)) return false;
        _slot = (IntPtr*)finish;
        return *_slot != IntPtr.Zero;
    }

    /// <summary>Returns once the driver has drawn all it was given.</summary>
    public static void Run()
    {
        // Read each time: a window opened again loads the GL functions again.
        if (_slot == null || *_slot == IntPtr.Zero) return;
        ((delegate* unmanaged<void>)*_slot)();
    }
}

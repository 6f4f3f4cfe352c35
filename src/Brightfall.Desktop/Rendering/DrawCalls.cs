using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brightfall.Desktop.Rendering;

/// <summary>
/// Counts the draw calls the graphics library makes. Its GL loader keeps each GL function in an exported pointer;
/// the two that draw (glDrawArrays, glDrawElements) are pointed at counting stubs that pass on to the driver's own,
/// so the count is the driver's real number of draws, whatever batching the library did. Installed once the GL
/// functions are loaded (after the window opens); without the exported pointers nothing is counted.
/// </summary>
public static unsafe class DrawCalls
{
    private static delegate* unmanaged<uint, int, int, void> _drawArrays;
    private static delegate* unmanaged<uint, int, uint, void*, void> _drawElements;
    private static long _count;

    /// <summary>Draw calls made since the window opened (0 when not counting).</summary>
    public static long count => Volatile.Read(ref _count);

    /// <summary>Whether the draws are counted.</summary>
    public static bool counting { get; private set; }

    /// <summary>Points the library's two draw functions at the counters; false (and nothing changed) when it cannot.</summary>
    public static bool Install()
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "glad_glDrawArrays", out var arrays)
            || !NativeLibrary.TryGetExport(library, "glad_glDrawElements", out var elements))
            return false;
        var arraysSlot = (IntPtr*)arrays;
        var elementsSlot = (IntPtr*)elements;
        if (*arraysSlot == IntPtr.Zero || *elementsSlot == IntPtr.Zero) return false;
        // A window opened again loads the GL functions again: count through the new ones.
        if (*arraysSlot != (IntPtr)(delegate* unmanaged<uint, int, int, void>)&CountArrays)
            _drawArrays = (delegate* unmanaged<uint, int, int, void>)*arraysSlot;
        if (*elementsSlot != (IntPtr)(delegate* unmanaged<uint, int, uint, void*, void>)&CountElements)
            _drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)*elementsSlot;
        *arraysSlot = (IntPtr)(delegate* unmanaged<uint, int, int, void>)&CountArrays;
        *elementsSlot = (IntPtr)(delegate* unmanaged<uint, int, uint, void*, void>)&CountElements;
        counting = true;
        return true;
    }

    [UnmanagedCallersOnly]
    private static void CountArrays(uint mode, int first, int count)
    {
        _count++;
        _drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly]
    private static void CountElements(uint mode, int count, uint type, void* indices)
    {
        _count++;
        _drawElements(mode, count, type, indices);
    }
}

using System.Runtime.InteropServices;
using Brightfall.Platform;

namespace Brightfall.Desktop.Window;

/// <summary>
/// Keeps the C heap (where the software GL driver keeps its textures) from holding on to what an old atlas used.
/// glibc serves a block above its "mmap threshold" from a mapping of its own, given back whole when freed, but it
/// raises that threshold to the size of every such block freed (up to 32 MB). So once the first atlas texture
/// (about 17 MB with its mipmaps) was let go, every later one came from the main heap instead, the heap could not
/// shrink past the one in use, and each repaint at another board size left a hole of a texture's size behind:
/// about 90 MB more after one level of each size, never given back.
/// </summary>
public static class NativeHeap
{
    /// <summary>Blocks this large or larger get mappings of their own (textures, big driver buffers); smaller ones the heap.</summary>
    public const int OwnMappingBytes = 4 << 20;

    private const int M_MMAP_THRESHOLD = -3;
    private static bool _missing;

    /// <summary>
    /// Pins the threshold (which also stops glibc moving it). Call before the window's first texture. False where
    /// the C library is not glibc (nothing changes there).
    /// </summary>
    public static bool Pin()
    {
        if (!OperatingSystem.IsLinux() || _missing) return false;
        try
        {
            return mallopt(M_MMAP_THRESHOLD, OwnMappingBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            Log.Info("memory: the C library is not glibc; its heap is left as it is");
            return false;
        }
    }

    /// <summary>
    /// Hands the heap's free pages back to the system (all threads' arenas), after the rare frame that swapped the
    /// atlas: what painting and the upload left free would otherwise stay counted against the game.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux() || _missing) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}

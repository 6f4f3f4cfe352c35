using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brightfall.Desktop.Rendering;

/// <summary>
/// Makes a texture with its whole chain of smaller copies in one piece of storage and uploads rows of any level. The
/// graphics library makes each level on its own and only updates the full size; a software driver then copies all
/// levels into one piece at the first draw, holding the texture twice for a moment (17 MB more at 540 × 960). So this
/// calls GL through the library's own loaded function pointers (found by name, as the draw counter does), read again
/// on every use, since a window opened again loads them again. Without them (an old driver) the caller falls back to
/// the library's way.
/// </summary>
internal static unsafe class TextureLevels
{
    private const uint Texture2D = 0x0DE1, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401;
    private static IntPtr _genSlot, _bindSlot, _storageSlot, _subImageSlot;
    private static bool _looked;

    private static delegate* unmanaged<int, uint*, void> Gen => (delegate* unmanaged<int, uint*, void>)Read(ref _genSlot);
    private static delegate* unmanaged<uint, uint, void> Bind => (delegate* unmanaged<uint, uint, void>)Read(ref _bindSlot);
    private static delegate* unmanaged<uint, int, uint, int, int, void> Storage => (delegate* unmanaged<uint, int, uint, int, int, void>)Read(ref _storageSlot);
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> SubImage =>
        (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Read(ref _subImageSlot);

    private static IntPtr Read(ref IntPtr slot)
    {
        if (!_looked)
        {
            _looked = true;
            if (NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library))
            {
                NativeLibrary.TryGetExport(library, "glad_glGenTextures", out _genSlot);
                NativeLibrary.TryGetExport(library, "glad_glBindTexture", out _bindSlot);
                NativeLibrary.TryGetExport(library, "glad_glTexStorage2D", out _storageSlot);
                NativeLibrary.TryGetExport(library, "glad_glTexSubImage2D", out _subImageSlot);
            }
        }
        return slot == IntPtr.Zero ? IntPtr.Zero : *(IntPtr*)slot;
    }

    /// <summary>A new RGBA texture with <paramref name="levels"/> levels of storage, or 0 when the GL functions are not there.</summary>
    public static uint Create(int width, int height, int levels)
    {
        var gen = Gen;
        var bind = Bind;
        var storage = Storage;
        if (gen == null || bind == null || storage == null || SubImage == null) return 0;
        uint id = 0;
        gen(1, &id);
        if (id == 0) return 0;
        bind(Texture2D, id);
        storage(Texture2D, levels, Rgba8, width, height);
        bind(Texture2D, 0);
        return id;
    }

    /// <summary>Writes <paramref name="rows"/> (RGBA, <paramref name="width"/> pixels a row) into one level from <paramref name="firstRow"/> down.</summary>
    public static void Update(uint texture, int level, int firstRow, int width, int count, ReadOnlySpan<byte> rows)
    {
        var bind = Bind;
        var subImage = SubImage;
        fixed (byte* data = rows)
        {
            bind(Texture2D, texture);
            subImage(Texture2D, level, 0, firstRow, width, count, Rgba, UnsignedByte, data);
            bind(Texture2D, 0);
        }
    }
}

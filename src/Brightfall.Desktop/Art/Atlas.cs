using Brightfall.Platform;

namespace Brightfall.Desktop.Art;

/// <summary>Where a picture sits in the atlas, in pixels, with its nine-slice borders.</summary>
public readonly record struct AtlasSprite(int x, int y, int width, int height, NineSlice border);

/// <summary>
/// The one texture every frame draws from: all pictures and the text face packed into a single premultiplied
/// RGBA image, with its chain of smaller copies. Built on the CPU; the window uploads it once and then lets the CPU
/// copy go.
/// </summary>
public sealed class AtlasImage
{
    private readonly Dictionary<string, AtlasSprite> _sprites;

    internal AtlasImage(int width, int height, byte[] rgba, byte[] mips, Dictionary<string, AtlasSprite> sprites, Glyphs? glyphs, ArtDensity density)
    {
        this.width = width;
        this.height = height;
        _rgba = rgba;
        _mips = mips;
        _sprites = sprites;
        this.glyphs = glyphs;
        this.density = density;
    }

    /// <summary>
    /// An atlas read from the art cache: its pixels (every level, the full size first) stay in the (checked, open) file
    /// until they are uploaded.
    /// </summary>
    internal AtlasImage(int width, int height, FileStream pixelFile, long pixelOffset, Dictionary<string, AtlasSprite> sprites, Glyphs? glyphs, ArtDensity density)
        : this(width, height, null!, null!, sprites, glyphs, density)
    {
        _rgba = null;
        _mips = null;
        _pixelFile = pixelFile;
        _pixelOffset = pixelOffset;
    }

    public int width { get; }
    public int height { get; }
    /// <summary>Levels of the chain of smaller copies, the full size included.</summary>
    public int levels => MipChain.Levels(width, height);
    private byte[]? _rgba, _mips;
    private FileStream? _pixelFile;
    private long _pixelOffset;

    /// <summary>Premultiplied RGBA, row-major from the top; gone once <see cref="ReleasePixels"/> has run.</summary>
    public byte[] rgba
    {
        get
        {
            if (_rgba == null && _pixelFile != null)
            {
                var all = new byte[(long)width * height * 4];
                var mips = new byte[MipChain.Bytes(width, height, from: 1)];
                _pixelFile.Position = _pixelOffset;
                _pixelFile.ReadExactly(all);
                _pixelFile.ReadExactly(mips);
                (_rgba, _mips) = (all, mips);
                _pixelFile.Dispose();
                _pixelFile = null;
            }
            return _rgba ?? throw new InvalidOperationException("the atlas's pixels were let go after the upload");
        }
    }

    /// <summary>Whether the pixels are still in the cache file (read them a strip at a time with <see cref="Rows"/>).</summary>
    public bool pixelsInFile => _rgba == null && _pixelFile != null;

    /// <summary>
    /// <paramref name="count"/> rows of one level from <paramref name="firstRow"/> on: straight from memory, or read from
    /// the cache file into <paramref name="scratch"/>.
    /// </summary>
    public ReadOnlySpan<byte> Rows(int level, int firstRow, int count, Span<byte> scratch)
    {
        var (w, _) = MipChain.Size(width, height, level);
        // The levels lie one after the other, the full size first.
        long offset = MipChain.Bytes(width, height) - MipChain.Bytes(width, height, level) + (long)firstRow * w * 4;
        int bytes = count * w * 4;
        if (_rgba != null)
        {
            return level == 0 ? _rgba.AsSpan((int)offset, bytes) : _mips!.AsSpan((int)(offset - _rgba.Length), bytes);
        }
        if (_pixelFile == null) throw new InvalidOperationException("the atlas's pixels were let go after the upload");
        _pixelFile.Position = _pixelOffset + offset;
        _pixelFile.ReadExactly(scratch[..bytes]);
        return scratch[..bytes];
    }

    /// <summary>The smaller copies, levels 1 to the last one after the other (for the cache file).</summary>
    internal byte[] mips
    {
        get
        {
            _ = rgba;
            return _mips!;
        }
    }

    /// <summary>Lets the CPU copy of the pixels go (85 MB for a 4096² atlas): once uploaded, only the GPU's copy is drawn from.</summary>
    public void ReleasePixels()
    {
        _rgba = null;
        _mips = null;
        _pixelFile?.Dispose();
        _pixelFile = null;
    }
    public Glyphs? glyphs { get; }
    public ArtDensity density { get; }
    public IReadOnlyDictionary<string, AtlasSprite> sprites => _sprites;

    public bool TryGet(string name, out AtlasSprite sprite) => _sprites.TryGetValue(name, out sprite);

    /// <summary>The alpha channel of one picture (for tests and hit shapes).</summary>
    public byte[] AlphaOf(string name)
    {
        var s = _sprites[name];
        var a = new byte[s.width * s.height];
        for (int j = 0; j < s.height; j++)
        for (int i = 0; i < s.width; i++)
            a[j * s.width + i] = rgba[((s.y + j) * width + s.x + i) * 4 + 3];
        return a;
    }

    /// <summary>Premultiplied RGBA of one pixel of a picture.</summary>
    public (byte r, byte g, byte b, byte a) Pixel(string name, int i, int j)
    {
        var s = _sprites[name];
        int o = ((s.y + j) * width + s.x + i) * 4;
        return (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]);
    }
}

public static class AtlasBuilder
{
    // Transparent space around each picture so filtering never picks up a neighbour, even two mipmap
    // levels down (small text is drawn from glyphs three or four times its size).
    public const int Padding = 4;
    // Pictures sit two paddings apart: one picture's repeated edge never touches its neighbour's padding.
    private const int Gap = 2 * Padding;
    /// <summary>
    /// The largest atlas side. Every OpenGL 3.3 driver takes a 4096² texture, and one that size is already 64 MB on the
    /// CPU and about 85 MB with mipmaps on the GPU; art that would need more is painted at a lower density instead.
    /// </summary>
    public const int MaxSize = 4096;

    /// <summary>
    /// Paints every picture (in parallel) and packs them with the glyphs into one image. <paramref name="only"/> keeps
    /// just the pictures it names (the loading screen's few); <paramref name="progress"/> hears the share painted so far.
    /// </summary>
    public static AtlasImage Build(ArtDensity density, Glyphs? glyphs, Func<string, bool>? only = null, Action<float>? progress = null)
    {
        while (true)
        {
            if (TryBuild(density, glyphs, only, progress, MaxSize) is { } atlas) return atlas;
            var smaller = new ArtDensity(density.pixelsPerWorldUnit * 0.85f, density.pixelsPerCanvasUnit * 0.85f);
            Log.Info($"art: does not fit a {MaxSize}² atlas at {density.pixelsPerWorldUnit:0.#} pixels per cell unit; painting at {smaller.pixelsPerWorldUnit:0.#}");
            if (smaller.pixelsPerWorldUnit < 8f) throw new InvalidOperationException($"the art does not fit a {MaxSize}-pixel atlas");
            density = smaller;
        }
    }

    private static AtlasImage? TryBuild(ArtDensity density, Glyphs? glyphs, Func<string, bool>? only, Action<float>? progress, int maxSize)
    {
        var entries = ArtCatalog.Entries(density, glyphs);
        if (only != null) entries = entries.Where(e => only(e.name) || e.name == ArtCatalog.WhiteSprite).ToList();

        // Every size is known before anything is painted: pack first, then paint each picture straight into its place,
        // so only the pictures being painted hold their float pixels (16 bytes each) at any one time.
        var rects = new List<(int w, int h, int index)>();
        for (int i = 0; i < entries.Count; i++) rects.Add((Math.Max(1, entries[i].width), Math.Max(1, entries[i].height), i));
        var glyphList = glyphs?.All.Where(g => g.width > 0).ToList() ?? new List<Glyph>();
        for (int i = 0; i < glyphList.Count; i++) rects.Add((glyphList[i].width, glyphList[i].height, -1 - i));

        int size = 512;
        Dictionary<int, (int x, int y)>? placed;
        while ((placed = Pack(rects, size)) == null)
        {
            size *= 2;
            if (size > maxSize) return null;
        }
        // Rows below the last picture are never drawn from: the texture stops there (GL takes any height).
        int used = placed.Max(kv => kv.Value.y + (kv.Key >= 0 ? Math.Max(1, entries[kv.Key].height) : glyphList[-1 - kv.Key].height)) + Gap;
        int atlasH = Math.Min(size, (used + 3) / 4 * 4);

        var rgba = new byte[size * atlasH * 4];
        var sprites = new Dictionary<string, AtlasSprite>(StringComparer.Ordinal);
        var at = new (int x, int y)[entries.Count];
        foreach (var (key, (x, y)) in placed)
        {
            if (key >= 0)
            {
                var e = entries[key];
                at[key] = (x, y);
                sprites[e.name] = new AtlasSprite(x, y, Math.Max(1, e.width), Math.Max(1, e.height), e.border);
            }
            else
            {
                var g = glyphList[-1 - key];
                g.atlasX = x; g.atlasY = y;
                for (int j = 0; j < g.height; j++)
                for (int i = 0; i < g.width; i++)
                {
                    byte a = g.alpha[j * g.width + i];
                    int o = ((y + j) * size + x + i) * 4;
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = rgba[o + 3] = a;
                }
            }
        }
        int done = 0;
        // Each painter reuses one float picture (16 bytes a pixel: about 120 MB of garbage for the whole art at 1080 ×
        // 1920 otherwise), and the largest pictures go first, so each buffer is sized once by the first it takes.
        var order = Enumerable.Range(0, entries.Count).OrderByDescending(i => (long)entries[i].width * entries[i].height).ToArray();
        // Pictures sit two paddings apart, so each one's pixels and repeated edge are its own: no two threads write the same byte.
        Parallel.For(0, order.Length, () => (float[]?)null, (n, _, buffer) =>
        {
            int i = order[n];
            var e = entries[i];
            var p = new Pixmap(e.width, e.height, buffer);
            e.paint(p);
            var (x, y) = at[i];
            p.CopyTo(rgba, size, x, y);
            if (e.tiles) Extrude(rgba, size, atlasH, x, y, p.width, p.height);
            progress?.Invoke(Interlocked.Increment(ref done) / (float)entries.Count);
            return p.px;
        }, _ => { });
        return new AtlasImage(size, atlasH, rgba, MipChain.Build(rgba, size, atlasH), sprites, glyphs, density);
    }

    /// <summary>Repeats a picture's outermost pixels into its padding.</summary>
    private static void Extrude(byte[] rgba, int stride, int rows, int x, int y, int w, int h)
    {
        for (int j = -Padding; j < h + Padding; j++)
        for (int i = -Padding; i < w + Padding; i++)
        {
            if (i >= 0 && i < w && j >= 0 && j < h) continue;
            int tx = x + i, ty = y + j;
            if (tx < 0 || ty < 0 || tx >= stride || ty >= rows) continue;
            int sx = x + Math.Clamp(i, 0, w - 1), sy = y + Math.Clamp(j, 0, h - 1);
            int to = (ty * stride + tx) * 4, from = (sy * stride + sx) * 4;
            for (int c = 0; c < 4; c++) rgba[to + c] = rgba[from + c];
        }
    }

    /// <summary>Shelf packing, tallest first; null when the square of that size is too small.</summary>
    private static Dictionary<int, (int x, int y)>? Pack(List<(int w, int h, int index)> rects, int size)
    {
        var order = rects.OrderByDescending(r => r.h).ThenByDescending(r => r.w).ToList();
        var result = new Dictionary<int, (int, int)>();
        int x = Gap, y = Gap, shelf = 0;
        foreach (var (w, h, index) in order)
        {
            if (w + 2 * Gap > size) return null;
            if (x + w + Gap > size)
            {
                x = Gap;
                y += shelf + Gap;
                shelf = 0;
            }
            if (y + h + Gap > size) return null;
            result[index] = (x, y);
            x += w + Gap;
            shelf = Math.Max(shelf, h);
        }
        return result;
    }

    /// <summary>Builds the atlas for a window, with the system's face (or the stroke letters when there is none).</summary>
    public static AtlasImage ForWindow(int width, int height, float dpiScale = 1f)
    {
        var density = ArtDensity.ForWindow(width, height, dpiScale);
        var glyphs = LoadFace(density);
        return Build(density, glyphs);
    }

    /// <summary>The face at a size that keeps the interface's big numbers sharp; one log line when missing.</summary>
    public static Glyphs? LoadFace(ArtDensity density)
    {
        var path = Glyphs.FindFontFile();
        if (path == null)
        {
            Log.Warn("no TrueType font found (fc-match and the usual folders); using the built-in letters");
            return null;
        }
        int size = Math.Clamp((int)MathF.Round(72f * density.pixelsPerCanvasUnit), 32, 144);
        return Glyphs.LoadTtf(path, size);
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using Brightfall.Platform;
using Raylib_cs;

namespace Brightfall.Desktop.Art;

/// <summary>One glyph's coverage bitmap and metrics at the set's base size (pixels).</summary>
public sealed class Glyph
{
    public int code, offsetX, offsetY, advance, width, height;
    public byte[] alpha = Array.Empty<byte>();
    /// <summary>Where the glyph landed in the atlas (set when the atlas is packed).</summary>
    public int atlasX, atlasY;
}

/// <summary>
/// The game's text face, rasterised once at a base size. It goes into the one atlas with the pictures, so text
/// and sprites share a texture and draw in the same batch.
/// </summary>
public sealed class Glyphs
{
    private readonly Dictionary<int, Glyph> _map = new();

    public Glyphs(int baseSize, string source)
    {
        this.baseSize = baseSize;
        this.source = source;
    }

    public int baseSize { get; }
    /// <summary>Where the face came from (a file path or "built-in").</summary>
    public string source { get; }
    /// <summary>True for the library's tiny built-in face: fine for labels, too coarse for lettering art.</summary>
    public bool isPixelFont { get; init; }
    public IEnumerable<Glyph> All => _map.Values;
    public int Count => _map.Count;

    public void Add(Glyph g) => _map[g.code] = g;

    /// <summary>A copy with its own atlas positions (the bitmaps are shared), for packing a second atlas.</summary>
    public Glyphs Clone()
    {
        var copy = new Glyphs(baseSize, source) { isPixelFont = isPixelFont };
        foreach (var g in _map.Values)
            copy.Add(new Glyph { code = g.code, offsetX = g.offsetX, offsetY = g.offsetY, advance = g.advance, width = g.width, height = g.height, alpha = g.alpha });
        return copy;
    }

    /// <summary>The glyph for a character, falling back to '?' and then to nothing.</summary>
    public Glyph? Get(int code) => _map.TryGetValue(code, out var g) ? g : _map.GetValueOrDefault('?');

    /// <summary>Width of a single line at the base size.</summary>
    public float Measure(ReadOnlySpan<char> text)
    {
        float w = 0;
        foreach (var ch in text) w += Get(ch)?.advance ?? 0;
        return w;
    }

    /// <summary>The characters the game shows: printable ASCII, Latin-1 and a few symbols.</summary>
    public static int[] DefaultCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2605, 0x2606, 0x2764, 0x00D7 });
        return list.Distinct().ToArray();
    }

    /// <summary>Finds a bold sans face: fontconfig first, then well-known paths. Null when there is none.</summary>
    public static string? FindFontFile()
    {
        foreach (var pattern in new[] { "sans-serif:bold", "sans-serif" })
        {
            var path = FcMatch(pattern);
            if (path != null && IsLoadable(path)) return path;
        }
        foreach (var path in new[]
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
            "/usr/share/fonts/noto/NotoSans-Bold.ttf",
            "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        })
            if (IsLoadable(path)) return path;
        return null;
    }

    // stb_truetype reads TrueType and OpenType-with-TrueType outlines; .ttf is the safe pick.
    private static bool IsLoadable(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var proc = Process.Start(psi);
            if (proc == null) return null;
            var output = proc.StandardOutput.ReadToEnd().Trim();
            if (!proc.WaitForExit(3000)) { try { proc.Kill(); } catch (InvalidOperationException) { } return null; }
            return proc.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }

    /// <summary>Rasterises a TrueType face; null (with one log line) when the file cannot be read.</summary>
    public static unsafe Glyphs? LoadTtf(string path, int size, int[]? codepoints = null)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException e) { Log.Warn($"font {path}: {e.Message}"); return null; }
        catch (UnauthorizedAccessException e) { Log.Warn($"font {path}: {e.Message}"); return null; }
        codepoints ??= DefaultCodepoints();
        GlyphInfo* infos;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            infos = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (infos == null)
        {
            Log.Warn($"font {path}: not a font this game can read");
            return null;
        }
        var set = new Glyphs(size, path);
        for (int i = 0; i < codepoints.Length; i++)
        {
            var info = infos[i];
            var g = new Glyph
            {
                code = info.Value, offsetX = info.OffsetX, offsetY = info.OffsetY, advance = info.AdvanceX,
                width = info.Image.Width, height = info.Image.Height,
            };
            // A face without a character gives an empty or a substitute glyph; keep only real ones (and space).
            if (g.code == 0) continue;
            if (info.Image.Data != null && g.width > 0 && g.height > 0)
            {
                g.alpha = new byte[g.width * g.height];
                Marshal.Copy((IntPtr)info.Image.Data, g.alpha, 0, g.alpha.Length);
            }
            else
            {
                g.width = g.height = 0;
            }
            set.Add(g);
        }
        Raylib.UnloadFontData(infos, codepoints.Length);
        return set;
    }

    /// <summary>Coverage of glyph <paramref name="g"/> at a fractional pixel position (bilinear).</summary>
    public static float Sample(Glyph g, float gx, float gy)
    {
        if (g.width == 0) return 0;
        gx -= 0.5f; gy -= 0.5f;
        int x0 = (int)MathF.Floor(gx), y0 = (int)MathF.Floor(gy);
        float fx = gx - x0, fy = gy - y0;
        float a = At(g, x0, y0), b = At(g, x0 + 1, y0), c = At(g, x0, y0 + 1), d = At(g, x0 + 1, y0 + 1);
        return (a + (b - a) * fx) * (1 - fy) + (c + (d - c) * fx) * fy;
    }

    private static float At(Glyph g, int x, int y) =>
        x < 0 || y < 0 || x >= g.width || y >= g.height ? 0f : g.alpha[y * g.width + x] / 255f;
}

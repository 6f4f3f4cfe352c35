namespace Brightfall.Desktop.Art;

/// <summary>
/// The atlas's smaller copies for drawing it shrunk (small text, shrinking pieces): each level half the one before,
/// down to one pixel, every pixel the average of the four below it. Made once on the CPU when the art is painted and
/// kept with it in the cache, so the graphics driver never has to make them at start-up (a software driver spends
/// about 0.1 s and a passing 10-20 MB on it).
/// </summary>
public static class MipChain
{
    /// <summary>Levels in the whole chain, the full-size picture included (GL needs them all, down to 1×1).</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>The size of one level, as GL reckons it (halved and rounded down, never below one).</summary>
    public static (int width, int height) Size(int width, int height, int level) => (Math.Max(1, width >> level), Math.Max(1, height >> level));

    /// <summary>Bytes of RGBA in the levels from <paramref name="from"/> to the last.</summary>
    public static long Bytes(int width, int height, int from = 0)
    {
        long total = 0;
        for (int level = from; level < Levels(width, height); level++)
        {
            var (w, h) = Size(width, height, level);
            total += (long)w * h * 4;
        }
        return total;
    }

    /// <summary>Levels 1 to the last of premultiplied RGBA <paramref name="rgba"/>, one after the other in one array.</summary>
    public static byte[] Build(byte[] rgba, int width, int height)
    {
        var mips = new byte[Bytes(width, height, from: 1)];
        ReadOnlyMemory<byte> source = rgba;
        int offset = 0;
        for (int level = 1; level < Levels(width, height); level++)
        {
            var (sw, sh) = Size(width, height, level - 1);
            var (dw, dh) = Size(width, height, level);
            var target = new Memory<byte>(mips, offset, dw * dh * 4);
            Halve(source, sw, sh, target, dw, dh);
            source = target;
            offset += dw * dh * 4;
        }
        return mips;
    }

    /// <summary>
    /// One level from the one above. An odd last row or column is left out (as the level is rounded down); a side of
    /// one pixel is averaged with itself.
    /// </summary>
    private static void Halve(ReadOnlyMemory<byte> source, int sw, int sh, Memory<byte> target, int dw, int dh)
    {
        // Big levels are split into bands of rows on the worker threads; the small ones are not worth the hand-off.
        const int BandRows = 64;
        int bands = (dh + BandRows - 1) / BandRows;
        if ((long)dw * dh < 1 << 16) bands = 1;
        int rowsPerBand = (dh + bands - 1) / bands;
        Parallel.For(0, bands, band =>
        {
            var src = source.Span;
            var dst = target.Span;
            int x1 = sw > 1 ? 1 : 0;
            for (int y = band * rowsPerBand; y < Math.Min(dh, (band + 1) * rowsPerBand); y++)
            {
                int top = 2 * y * sw * 4, bottom = (sh > 1 ? 2 * y + 1 : 2 * y) * sw * 4;
                int to = y * dw * 4;
                for (int x = 0; x < dw; x++)
                {
                    int left = 2 * x * 4, right = (2 * x + x1) * 4;
                    for (int c = 0; c < 4; c++)
                        dst[to + x * 4 + c] = (byte)((src[top + left + c] + src[top + right + c] + src[bottom + left + c] + src[bottom + right + c] + 2) >> 2);
                }
            }
        });
    }
}

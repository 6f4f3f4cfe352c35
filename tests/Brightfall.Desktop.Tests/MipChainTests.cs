/*
 * Checks the mip chain's arithmetic on pictures small enough to work out by hand: level counts and
 * sizes, rounding, odd sides and separate channels. Build returns the levels below the full-size
 * picture, packed one after another at four bytes a pixel, so offset 0 in its result is level 1's
 * first pixel.
 */
using Brightfall.Desktop.Art;

namespace Brightfall.Desktop.Tests;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 6, 3)]
    [InlineData(2048, 1576, 12)]
    public void The_chain_goes_down_to_one_pixel_as_GL_counts_it(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        // Levels count from 0, the full-size picture, so the last index is one less than the
        // count.
        Assert.Equal((1, 1), MipChain.Size(width, height, levels - 1));
        long bytes = 0;
        for (int level = 0; level < levels; level++)
        {
            var (w, h) = MipChain.Size(width, height, level);
            Assert.Equal((Math.Max(1, width >> level), Math.Max(1, height >> level)), (w, h));
            bytes += w * h * 4;
        }
        Assert.Equal(bytes, MipChain.Bytes(width, height));
        // The full-size level is not in the result: for 4 by 4 the chain is 64 + 16 + 4 = 84 bytes
        // and Build gives 20.
        Assert.Equal(bytes - width * height * 4, MipChain.Build(new byte[width * height * 4], width, height).Length);
    }

    // Each cell is one pixel's grey level (the same in all four channels, as premultiplied white would be).
    private static byte[] Picture(params int[][] rows)
    {
        int w = rows[0].Length;
        var rgba = new byte[rows.Length * w * 4];
        for (int y = 0; y < rows.Length; y++)
        for (int x = 0; x < w; x++)
            for (int c = 0; c < 4; c++) rgba[(y * w + x) * 4 + c] = (byte)rows[y][x];
        return rgba;
    }

    /// <summary>
    /// Counts in pixels, not bytes, and reads only the first channel, since Picture makes all four
    /// equal.
    /// </summary>
    private static int[] Greys(byte[] mips, int from, int count) => Enumerable.Range(0, count).Select(i => (int)mips[(from + i) * 4]).ToArray();

    [Fact]
    public void Each_pixel_is_the_rounded_average_of_the_four_below_it()
    {
        var mips = MipChain.Build(Picture(
            [0, 4, 8, 9],
            [4, 8, 9, 9]), 4, 2);
        // (0 + 4 + 4 + 8) / 4 = 4, and (8 + 9 + 9 + 9) / 4 = 8.75 rounds to 9.
        Assert.Equal(new[] { 4, 9 }, Greys(mips, 0, 2));
        Assert.Equal(new[] { 7 }, Greys(mips, 2, 1)); // (4 + 9 + 4 + 9 + 2) / 4, the lone row averaged with itself
    }

    [Fact]
    public void An_odd_side_leaves_its_last_row_and_column_out_and_a_one_pixel_side_is_kept()
    {
        var odd = MipChain.Build(Picture(
            [10, 20, 255],
            [30, 40, 255],
            [255, 255, 255]), 3, 3);
        // Only 10, 20, 30 and 40 count; any 255 let in would raise the 25.
        Assert.Equal(new[] { 25 }, Greys(odd, 0, 1));

        var column = MipChain.Build(Picture([8], [16], [100], [200]), 1, 4);
        // Pairs average down the column: 12 and 150, then 81 from those two.
        Assert.Equal(new[] { 12, 150, 81 }, Greys(column, 0, 3));
    }

    [Fact]
    public void Colour_and_coverage_are_averaged_channel_by_channel()
    {
        var rgba = new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 255, 255 };
        var mips = MipChain.Build(rgba, 2, 2);
        // Red and blue are 255 / 4 = 63.75, rounded to 64; alpha is 510 / 4 = 127.5, rounded up to
        // 128.
        Assert.Equal(new byte[] { 64, 0, 64, 128 }, mips);
    }
}

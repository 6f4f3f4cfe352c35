/*
 * Paints the balance curve into an RGBA byte array, four bytes per pixel, row by row from the top.
 * Paint works from back to front (white ground, bands, grid, greedy curve, skilled curve), so a
 * later shape covers an earlier one. All drawing ends in Fill, which clips to the picture. Columns
 * follow list positions rather than level numbers, so both lists must hold the same levels in the
 * same order.
 */
using Brightfall.Board;
using Brightfall.Play;

namespace Brightfall.Desktop.Cli;

/// <summary>
/// The picture of the difficulty curve: per level, its band as a pale column, the skilled bot's win rate as a dark
/// dot joined by a line, and the greedy bot's as a lighter line; grid lines every 10 % and every 5 levels.
/// </summary>
public static class BalancePlot
{
    /// <summary>
    /// In pixels: ten levels give a picture 24 * 2 + 10 * 14 = 188 wide and 320 + 24 * 2 = 368
    /// high.
    /// </summary>
    private const int Column = 14, Margin = 24, Height = 320;

    public static (int width, int height, byte[] rgba) Paint(IReadOnlyList<LevelFigures> skilled, IReadOnlyList<LevelFigures> greedy, CampaignFile? campaign)
    {
        int levels = skilled.Count;
        int width = Margin * 2 + Math.Max(1, levels) * Column, height = Height + Margin * 2;
        var pixels = new byte[width * height * 4];
        Fill(pixels, width, 0, 0, width, height, (255, 255, 255));
        // Rows grow downwards, so rate 1 lands on row 24 and rate 0 on row 343.
        int Y(double rate) => Margin + (int)Math.Round((1 - Math.Clamp(rate, 0, 1)) * (Height - 1));
        int X(int index) => Margin + index * Column + Column / 2;
        for (int i = 0; i < levels; i++)
        {
            if (campaign?.Of(skilled[i].level) is not { } entry) continue;
            // Episodes alternate two shades, so where one ends shows.
            var shade = entry.episode % 2 == 1 ? (214, 232, 214) : (214, 222, 240);
            // The band's maximum is its top edge, and the + 1 takes in the bottom row: a band of
            // 0.4 to 0.6 covers rows 152 to 215.
            Fill(pixels, width, Margin + i * Column + 1, Y(entry.band.max), Column - 2, Y(entry.band.min) - Y(entry.band.max) + 1, shade);
        }
        for (int tenth = 0; tenth <= 10; tenth++) Fill(pixels, width, Margin, Y(tenth / 10.0), levels * Column, 1, tenth % 5 == 0 ? (150, 150, 150) : (225, 225, 225));
        for (int i = 0; i <= levels; i += 5) Fill(pixels, width, Margin + i * Column, Margin, 1, Height, (190, 190, 190));
        Curve(pixels, width, greedy.Select(f => f.winRate).ToList(), X, Y, (230, 150, 60), 1);
        Curve(pixels, width, skilled.Select(f => f.winRate).ToList(), X, Y, (40, 60, 160), 3);
        return (width, height, pixels);
    }

    private static void Curve(byte[] pixels, int width, IReadOnlyList<double> rates, Func<int, int> x, Func<double, int> y, (int r, int g, int b) colour, int dot)
    {
        for (int i = 0; i < rates.Count; i++)
        {
            Fill(pixels, width, x(i) - dot, y(rates[i]) - dot, dot * 2 + 1, dot * 2 + 1, colour);
            if (i == 0) continue;
            int x0 = x(i - 1), y0 = y(rates[i - 1]), x1 = x(i), y1 = y(rates[i]);
            // Stepping along the longer side leaves no gaps. Neighbouring points are a column
            // apart, so steps is at least 14 and the divisions below are never by zero.
            int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
            for (int s = 0; s <= steps; s++)
                Fill(pixels, width, x0 + (x1 - x0) * s / steps, y0 + (y1 - y0) * s / steps, 1, 1, colour);
        }
    }

    private static void Fill(byte[] pixels, int width, int left, int top, int w, int h, (int r, int g, int b) colour)
    {
        int height = pixels.Length / 4 / width;
        for (int yy = Math.Max(0, top); yy < Math.Min(height, top + h); yy++)
            for (int xx = Math.Max(0, left); xx < Math.Min(width, left + w); xx++)
            {
                int at = (yy * width + xx) * 4;
                pixels[at] = (byte)colour.r;
                pixels[at + 1] = (byte)colour.g;
                pixels[at + 2] = (byte)colour.b;
                pixels[at + 3] = 255;
            }
    }
}

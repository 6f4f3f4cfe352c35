using Brightfall.Desktop.Art;

namespace Brightfall.Desktop.Rendering;

/// <summary>Line breaking of interface text, in the face's base-size units; fills reusable lists, allocates nothing.</summary>
public static class TextLayout
{
    /// <summary>The width of the widest single word (words split at spaces and line breaks).</summary>
    public static float WidestWord(Glyphs glyphs, string str)
    {
        float widest = 0, w = 0;
        foreach (var ch in str)
        {
            if (ch == ' ' || ch == '\n') { widest = MathF.Max(widest, w); w = 0; continue; }
            w += glyphs.Get(ch)?.advance ?? 0;
        }
        return MathF.Max(widest, w);
    }

    /// <summary>
    /// Fills <paramref name="lineBreaks"/> with (start, end) index pairs of each line: explicit line breaks first,
    /// then greedy wrapping at spaces to <paramref name="maxWidth"/> (0 or less: no wrapping). A word wider than
    /// the line stays whole on its own line.
    /// </summary>
    public static void Wrap(Glyphs glyphs, string str, float maxWidth, List<int> lineBreaks)
    {
        lineBreaks.Clear();
        int lineStart = 0;
        float lineW = 0;
        int lastSpace = -1;
        for (int i = 0; i <= str.Length; i++)
        {
            if (i == str.Length || str[i] == '\n')
            {
                lineBreaks.Add(lineStart); lineBreaks.Add(i);
                lineStart = i + 1; lineW = 0; lastSpace = -1;
                continue;
            }
            char ch = str[i];
            if (ch == ' ') lastSpace = i;
            lineW += glyphs.Get(ch)?.advance ?? 0;
            if (maxWidth > 0 && lineW > maxWidth && lastSpace > lineStart)
            {
                lineBreaks.Add(lineStart); lineBreaks.Add(lastSpace);
                lineStart = lastSpace + 1;
                lineW = glyphs.Measure(str.AsSpan(lineStart, i + 1 - lineStart));
                lastSpace = -1;
            }
        }
    }
}

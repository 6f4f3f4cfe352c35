/*
 * Checks TextLayout's line breaks and widest-word measure on a made-up face, where a width is
 * simply the number of characters times 10.
 */
using Brightfall.Desktop.Art;
using Brightfall.Desktop.Rendering;

namespace Brightfall.Desktop.Tests;

public sealed class TextLayoutTests
{
    // A face where every character is 10 units wide keeps the expected breaks easy to read.
    private static Glyphs Face()
    {
        var g = new Glyphs(40, "test");
        for (int c = 32; c < 127; c++) g.Add(new Glyph { code = c, advance = 10, width = c == ' ' ? 0 : 8, height = 20 });
        return g;
    }

    /// <summary>
    /// Width 0 turns wrapping off, leaving only newlines to break. At 100, "Get more" takes 80 and
    /// fits, but adding " lives" makes 140. A word wider than the limit keeps a line to itself.
    /// </summary>
    [Theory]
    [InlineData("Play", 0f, new[] { "Play" })]
    [InlineData("Level complete", 0f, new[] { "Level complete" })]
    [InlineData("Level complete", 100f, new[] { "Level", "complete" })]
    [InlineData("Get more lives now", 100f, new[] { "Get more", "lives now" })]
    [InlineData("one\ntwo three", 100f, new[] { "one", "two three" })]
    [InlineData("one\n\ntwo", 0f, new[] { "one", "", "two" })]
    [InlineData("Unbelievably long", 50f, new[] { "Unbelievably", "long" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_at_newlines_and_wrap_at_spaces(string text, float width, string[] expected)
    {
        var breaks = new List<int>();
        TextLayout.Wrap(Face(), text, width, breaks);
        var lines = new List<string>();
        // Breaks come in pairs, a line's start and its exclusive end; the space or newline at a
        // break belongs to neither line.
        for (int i = 0; i < breaks.Count; i += 2) lines.Add(text[breaks[i]..breaks[i + 1]]);
        Assert.Equal(expected, lines);
        // Only a line with a space could have been broken further, so a single long word is
        // exempt.
        foreach (var line in lines.Where(l => l.Contains(' ')))
            Assert.True(line.Length * 10 <= width || width <= 0, $"\"{line}\" is wider than {width}");
    }

    [Theory]
    [InlineData("Score", 50f)]
    [InlineData("Get more lives", 50f)]
    [InlineData("a\nlonger line", 60f)]
    public void The_widest_word_decides_how_far_text_must_shrink(string text, float widest) =>
        Assert.Equal(widest, TextLayout.WidestWord(Face(), text));
}

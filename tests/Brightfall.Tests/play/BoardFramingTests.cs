namespace Brightfall.Tests.Play;

/// <summary>The board view the game decides: the whole board, centred, clear of the level screen's bars.</summary>
public sealed class BoardFramingTests
{
    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(1, 720, 1280)]
    [InlineData(1, 1080, 2400)]  // 2.22: a taller rule
    [InlineData(1, 400, 1000)]   // narrow: the width decides
    [InlineData(1, 1280, 720)]   // landscape: the board large between the side columns
    [InlineData(1, 1920, 1080)]
    [InlineData(1, 2560, 1080)]
    [InlineData(14, 1000, 900)]  // only just wider than tall: the columns leave the board less width
    [InlineData(31, 1920, 1080)]
    [InlineData(14, 540, 960)]   // 7 columns: centred on its own middle
    [InlineData(31, 600, 900)]    // an ingredient level sits higher
    public void The_board_is_whole_centred_and_clear_of_the_level_screen(int level, int w, int h)
    {
        var sim = new Simulation(7, null, new Services(), level);
        var cam = sim.lm.mainCamera!;
        cam.screenWidth = w;
        cam.screenHeight = h;
        Assert.True(sim.Start());
        sim.host.Step();
        bool landscape = w > h;
        if (!landscape) Assert.True(cam.orthographicSize >= UpdateCamera.BoardHalfHeight(w, h) - 1e-4f, "the view is smaller than the game's own rule");
        // What is drawn is what the game decided.
        Assert.Equal(cam.orthographicSize, cam.drawn!.orthographicSize);
        Assert.Equal(cam.position.x, cam.drawn.transform.position.x);
        Assert.Equal(cam.position.y, cam.drawn.transform.position.y);
        Assert.Equal(0f, cam.drawn.minHalfWidth);

        var lm = sim.lm;
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        float half = lm.squareWidth * MathF.Abs(lm.GameField!.transform.lossyScale.x) / 2f;
        foreach (var sq in lm.squaresArray)
        {
            if (sq == null || sq.type == SquareTypes.NONE) continue;
            var p = sq.transform.position;
            var a = cam.WorldToScreen(new Vector3(p.x - half, p.y + half, 0f));
            var b = cam.WorldToScreen(new Vector3(p.x + half, p.y - half, 0f));
            left = MathF.Min(left, a.x); right = MathF.Max(right, b.x); top = MathF.Min(top, a.y); bottom = MathF.Max(bottom, b.y);
        }
        Assert.InRange(left, 0, w);
        Assert.InRange(right, 0, w);
        Assert.InRange(top, 0, h);
        Assert.InRange(bottom, 0, h);
        Assert.Equal(w - right, left, 1.0);
        // Nothing of the level screen lies over the board: the banner or its cards, the boosters, the pause button.
        float fit = MathF.Min(w / Canvas.ReferenceWidth, h / Canvas.ReferenceHeight);
        var screen = sim.scene.Find("Canvas/Level")!;
        foreach (var image in Images(screen))
        {
            var p = image.transform.position;
            var size = image.transform.lossyScale;
            float iw = image.width * MathF.Abs(size.x) * fit / 2f, ih = image.height * MathF.Abs(size.y) * fit / 2f;
            float cx = w / 2f + p.x * fit, cy = h / 2f - p.y * fit;
            bool overlaps = cx - iw < right && left < cx + iw && cy - ih < bottom && top < cy + ih;
            Assert.False(overlaps, $"{image.gameObject.name} ({cx - iw:0}..{cx + iw:0}, {cy - ih:0}..{cy + ih:0}) covers the board ({left:0}..{right:0}, {top:0}..{bottom:0})");
        }
        if (landscape)
        {
            // Large in the middle: most of the window's height.
            Assert.InRange((bottom - top) / h, w / (float)h < 1.3f ? 0.55f : 0.8f, 1.0f);
        }
        else
        {
            // And the board is not needlessly small: it fills most of the portrait width.
            float portrait = MathF.Min(w, h * 720f / 1280f);
            Assert.InRange((right - left) / portrait, 0.6f, 1.0f);
        }
    }

    private static IEnumerable<Image> Images(GameObject go)
    {
        if (!go.activeSelf) yield break;
        if (go.GetComponent<Image>() is { enabled: true } image && image.color.a > 0f) yield return image;
        foreach (var child in go.children)
            foreach (var i in Images(child)) yield return i;
    }
}

namespace Brightfall.Tests.Play;

/// <summary>The board view the game decides: the whole board, centred, clear of the level screen's bars.</summary>
public sealed class BoardFramingTests
{
    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(1, 720, 1280)]
    [InlineData(1, 1080, 2400)]  // 2.22: a taller rule
    [InlineData(1, 400, 1000)]   // narrow: the width decides
    [InlineData(1, 1280, 720)]   // wide: the board keeps to the portrait area
    [InlineData(12, 540, 960)]   // 7 columns: centred on its own middle
    [InlineData(8, 600, 900)]    // an ingredient level sits higher
    public void The_board_is_whole_centred_and_clear_of_the_level_screen(int level, int w, int h)
    {
        var sim = new Simulation(7, null, new Services(), level);
        var cam = sim.lm.mainCamera!;
        cam.screenWidth = w;
        cam.screenHeight = h;
        Assert.True(sim.Start());
        sim.host.Step();
        Assert.True(cam.orthographicSize >= UpdateCamera.BoardHalfHeight(w, h) - 1e-4f, "the view is smaller than the game's own rule");
        // What is drawn is what the game decided.
        Assert.Equal(cam.orthographicSize, cam.drawn!.orthographicSize);
        Assert.Equal(cam.position.x, cam.drawn.transform.position.x);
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
        Assert.Equal(w - right, left, 1.0);
        float fit = MathF.Min(w / Canvas.ReferenceWidth, h / Canvas.ReferenceHeight);
        var (bandTop, bandBottom) = BoardFraming.InterfaceBands(sim.scene);
        Assert.True(top >= h / 2f - bandTop!.Value * fit, $"the top banner covers the board ({top} px)");
        Assert.True(bottom <= h / 2f - bandBottom!.Value * fit, $"the booster row covers the board ({bottom} px)");
        // And the board is not needlessly small: it fills most of the portrait width.
        float portrait = MathF.Min(w, h * 720f / 1280f);
        Assert.InRange((right - left) / portrait, 0.6f, 1.0f);
    }
}

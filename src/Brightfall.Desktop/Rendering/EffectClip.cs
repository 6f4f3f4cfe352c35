using Raylib_cs;

namespace Brightfall.Desktop.Rendering;

/// <summary>
/// Keeps the board's effects on the board: a line blast spans twelve units whatever the board's width, and bursts
/// near the edge would spill over the banner and the booster row. While effects draw, drawing is cut to the board's
/// frame. Praise words and other pictures of the effects layer are not cut.
/// </summary>
public sealed class EffectClip
{
    // The frame's rim lies just outside the cells: an eighth of a cell (as the board's framing counts it).
    private const float Rim = 0.12f;
    private bool _on;
    private int _x, _y, _w, _h;
    private bool _ready;

    /// <summary>Works out this frame's cut from the board's cells; none when no board is shown.</summary>
    public void Prepare(BoardWindow board, in WorldCamera camera)
    {
        _ready = board.Bounds(out float left, out float bottom, out float right, out float top);
        if (!_ready) return;
        float rim = Rim * board.cellSize;
        var (x0, y0) = camera.WorldToScreen(left - rim, top + rim);
        var (x1, y1) = camera.WorldToScreen(right + rim, bottom - rim);
        _x = (int)MathF.Floor(x0);
        _y = (int)MathF.Floor(y0);
        _w = Math.Max(0, (int)MathF.Ceiling(x1) - _x);
        _h = Math.Max(0, (int)MathF.Ceiling(y1) - _y);
    }

    /// <summary>This frame's cut in window pixels (x, y from the top left, width, height); null when there is no board.</summary>
    public (int x, int y, int width, int height)? cut => _ready ? (_x, _y, _w, _h) : null;

    public static bool IsBoardEffect(string sprite) =>
        sprite.StartsWith("effect_", StringComparison.Ordinal) || sprite.StartsWith("fx_", StringComparison.Ordinal);

    /// <summary>Before a world picture: cut drawing to the board for a board effect, stop cutting for anything else.</summary>
    public void Before(string sprite)
    {
        bool want = _ready && IsBoardEffect(sprite);
        if (want == _on) return;
        if (want) Raylib.BeginScissorMode(_x, _y, _w, _h);
        else Raylib.EndScissorMode();
        _on = want;
    }

    /// <summary>After the world: nothing of the interface is cut.</summary>
    public void End()
    {
        if (_on) Raylib.EndScissorMode();
        _on = false;
    }
}

namespace Brightfall.Desktop.Rendering;

/// <summary>
/// Where pieces may show this frame: each column of the board from the bottom of its lowest cell to the top of its
/// highest one. New pieces drop in from above a column and ingredients leave below it; outside that span they are
/// hidden, as if the board were a box they fall into, even where a shaped board's column starts lower down.
/// World units, y up.
/// </summary>
public sealed class BoardWindow
{
    private readonly List<(float left, float right, float bottom, float top)> _cells = new();

    public bool empty => _cells.Count == 0;

    /// <summary>The width of a cell (world units), 0 without a board.</summary>
    public float cellSize => _cells.Count == 0 ? 0f : _cells[0].right - _cells[0].left;

    public void Clear() => _cells.Clear();

    /// <summary>A playable cell: its centre and its full width and height.</summary>
    public void AddCell(float x, float y, float width, float height)
    {
        float hw = MathF.Abs(width) / 2, hh = MathF.Abs(height) / 2;
        _cells.Add((x - hw, x + hw, y - hh, y + hh));
    }

    /// <summary>The rectangle round every cell of the board (world units); false when there is no board.</summary>
    public bool Bounds(out float left, out float bottom, out float right, out float top)
    {
        left = bottom = float.MaxValue;
        right = top = float.MinValue;
        foreach (var c in _cells)
        {
            left = MathF.Min(left, c.left);
            right = MathF.Max(right, c.right);
            bottom = MathF.Min(bottom, c.bottom);
            top = MathF.Max(top, c.top);
        }
        return _cells.Count > 0;
    }

    /// <summary>The span of the column under <paramref name="x"/>; false when no cell lies under it.</summary>
    public bool Column(float x, out float bottom, out float top)
    {
        bottom = float.MaxValue;
        top = float.MinValue;
        foreach (var c in _cells)
        {
            if (x < c.left || x >= c.right) continue;
            bottom = MathF.Min(bottom, c.bottom);
            top = MathF.Max(top, c.top);
        }
        return bottom <= top;
    }

    /// <summary>
    /// How much of a picture centred at (<paramref name="x"/>, <paramref name="y"/>) with height <paramref name="height"/>
    /// shows, as the fractions cut from its top and its bottom; (0, 0) when it is wholly inside or off every column.
    /// </summary>
    public (float cutTop, float cutBottom) Cut(float x, float y, float height)
    {
        if (!Column(x, out float bottom, out float top)) return (0f, 0f);
        float h = MathF.Abs(height);
        if (h <= 0f) return (0f, 0f);
        float pTop = y + h / 2, pBottom = y - h / 2;
        float cutTop = Math.Clamp((pTop - top) / h, 0f, 1f);
        float cutBottom = Math.Clamp((bottom - pBottom) / h, 0f, 1f);
        return (cutTop, cutBottom);
    }
}

namespace Brightfall.Desktop.Rendering;

/// <summary>
/// The largest rectangle of the window that the board's opaque cells cover this frame. The backdrop behind it can
/// never show, so it is not drawn there: under a software renderer every pixel drawn and then hidden costs as much as
/// one that shows, and a 9 × 9 board hides about half the sky and hills. Cells sit on one grid; a shaped board's
/// holes and a faded, turned or odd-sized cell only make the rectangle smaller (or leave none).
/// </summary>
public sealed class BoardCover
{
    private readonly List<(float x, float y, float size)> _cells = new();
    private bool[] _grid = new bool[0];
    private int[] _heights = new int[0];
    private bool _spoilt;

    public void Clear()
    {
        _cells.Clear();
        _spoilt = false;
    }

    /// <summary>A cell drawn over the backdrop: its centre and size (world units), and whether it hides what is under it.</summary>
    public void Add(float x, float y, float width, float height, bool opaque)
    {
        if (!opaque) return;
        float w = MathF.Abs(width), h = MathF.Abs(height);
        if (w <= 0f || MathF.Abs(w - h) > w * 0.01f) return;
        if (_cells.Count > 0 && MathF.Abs(_cells[0].size - w) > w * 0.01f)
        {
            // Cells of two sizes are not one grid: cover nothing rather than guess.
            _spoilt = true;
            return;
        }
        _cells.Add((x, y, w));
    }

    /// <summary>
    /// The covered rectangle in window pixels (left, top, right, bottom), pulled in by a pixel on every side so a
    /// cell's soft outermost pixels still have the backdrop under them; false when the cells cover no rectangle.
    /// </summary>
    public bool Covered(in WorldCamera camera, out int left, out int top, out int right, out int bottom)
    {
        left = top = right = bottom = 0;
        if (_spoilt || _cells.Count == 0) return false;
        float size = _cells[0].size;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in _cells)
        {
            minX = MathF.Min(minX, c.x); maxX = MathF.Max(maxX, c.x);
            minY = MathF.Min(minY, c.y); maxY = MathF.Max(maxY, c.y);
        }
        int cols = (int)MathF.Round((maxX - minX) / size) + 1, rows = (int)MathF.Round((maxY - minY) / size) + 1;
        if (cols > 64 || rows > 64) return false;
        if (_grid.Length < cols * rows) _grid = new bool[cols * rows];
        Array.Clear(_grid, 0, cols * rows);
        foreach (var c in _cells)
        {
            float fx = (c.x - minX) / size, fy = (maxY - c.y) / size; // rows from the top
            int col = (int)MathF.Round(fx), row = (int)MathF.Round(fy);
            // A cell off the grid (one sliding in, or an odd layout) covers nothing certain.
            if (MathF.Abs(fx - col) > 0.01f || MathF.Abs(fy - row) > 0.01f) return false;
            _grid[row * cols + col] = true;
        }
        if (!Largest(_grid, cols, rows, out int c0, out int r0, out int c1, out int r1)) return false;
        float half = size / 2;
        var (x0, y0) = camera.WorldToScreen(minX + c0 * size - half, maxY - r0 * size + half);
        var (x1, y1) = camera.WorldToScreen(minX + c1 * size + half, maxY - r1 * size - half);
        left = (int)MathF.Ceiling(x0) + 1;
        top = (int)MathF.Ceiling(y0) + 1;
        right = (int)MathF.Floor(x1) - 1;
        bottom = (int)MathF.Floor(y1) - 1;
        return right > left && bottom > top;
    }

    /// <summary>The largest all-true rectangle of a grid (columns c0..c1, rows r0..r1, inclusive).</summary>
    private bool Largest(bool[] grid, int cols, int rows, out int c0, out int r0, out int c1, out int r1)
    {
        c0 = r0 = c1 = r1 = 0;
        if (_heights.Length < cols) _heights = new int[cols];
        Array.Clear(_heights, 0, cols);
        int best = 0;
        for (int row = 0; row < rows; row++)
        {
            // Each column's run of covered cells ending at this row; then every span of columns under that run.
            for (int col = 0; col < cols; col++) _heights[col] = grid[row * cols + col] ? _heights[col] + 1 : 0;
            for (int a = 0; a < cols; a++)
            {
                int h = int.MaxValue;
                for (int b = a; b < cols && _heights[b] > 0; b++)
                {
                    h = Math.Min(h, _heights[b]);
                    int area = h * (b - a + 1);
                    if (area <= best) continue;
                    best = area;
                    c0 = a; c1 = b; r1 = row; r0 = row - h + 1;
                }
            }
        }
        return best > 0;
    }
}

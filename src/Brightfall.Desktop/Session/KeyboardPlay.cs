using Brightfall.Board;
using Brightfall.Platform;
using Brightfall.Play;

namespace Brightfall.Desktop.Session;

/// <summary>
/// Play without a mouse: the arrow keys move a highlighted cell over the board; Space or Enter picks its piece up,
/// and an arrow then swaps it with that neighbour (through the pointer, like a drag); Space or Enter again puts it
/// down. On a menu, Space or Enter presses its main button (play, continue, next level, try again).
/// The highlight shows from the first key press until the mouse is used.
/// </summary>
public sealed class KeyboardPlay
{
    public const string CursorSprite = "glow";
    /// <summary>Drawn over the pieces, under the effects.</summary>
    public const int CursorOrder = 20;

    private readonly PointerScript _pointer;
    private SpriteRenderer? _cursor;

    public KeyboardPlay(PointerScript pointer) => _pointer = pointer;

    public int col { get; private set; } = -1;
    public int row { get; private set; } = -1;
    /// <summary>Whether the highlighted piece is picked up (the next arrow swaps it).</summary>
    public bool holding { get; private set; }
    public bool visible { get; private set; }

    /// <summary>An arrow key: dc, dr one step left/right or up/down (rows grow downwards).</summary>
    public void Arrow(int dc, int dr)
    {
        var lm = LevelManager.THIS;
        if (lm == null || lm.GameStatus != GameState.Playing) return;
        if (!visible || col < 0) { Show(lm); return; }
        if (holding)
        {
            var dir = dc < 0 ? SwapDirection.left : dc > 0 ? SwapDirection.right : dr < 0 ? SwapDirection.up : SwapDirection.down;
            holding = false;
            if (!lm.DragBlocked && _pointer.Start(lm, new SwapStep(col, row, dir)))
            {
                // The highlight follows the piece it moved.
                col = Math.Clamp(col + dc, 0, lm.maxCols - 1);
                row = Math.Clamp(row + dr, 0, lm.maxRows - 1);
            }
            return;
        }
        int c = col, r = row;
        // Skip holes: go on in that direction to the next playable cell, if there is one.
        do { c += dc; r += dr; }
        while (c >= 0 && r >= 0 && c < lm.maxCols && r < lm.maxRows && !Playable(lm, c, r));
        if (c >= 0 && r >= 0 && c < lm.maxCols && r < lm.maxRows) { col = c; row = r; }
    }

    /// <summary>Space or Enter.</summary>
    public void Select()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        // A menu up: Enter presses its main button.
        if (Brightfall.UI.CanvasGlobalUI.Instance?.DefaultButton() is { } button)
        {
            button.Click();
            return;
        }
        if (lm.GameStatus != GameState.Playing) return;
        if (!visible || col < 0) { Show(lm); return; }
        holding = !holding && lm.GetSquare(col, row)?.item != null;
    }

    /// <summary>The mouse moved or was pressed: the highlight goes until the next key.</summary>
    public void MouseUsed()
    {
        visible = false;
        holding = false;
    }

    private void Show(LevelManager lm)
    {
        visible = true;
        if (col < 0 || col >= lm.maxCols || row < 0 || row >= lm.maxRows || !Playable(lm, col, row))
        {
            // Start in the middle of the board, on the nearest playable cell.
            (col, row) = (lm.maxCols / 2, lm.maxRows / 2);
            if (!Playable(lm, col, row))
            {
                for (int r = 0; r < lm.maxRows; r++)
                    for (int c = 0; c < lm.maxCols; c++)
                        if (Playable(lm, c, r)) { (col, row) = (c, r); return; }
            }
        }
    }

    private static bool Playable(LevelManager lm, int c, int r) =>
        lm.GetSquare(c, r) is { } s && s.type != Brightfall.Board.SquareTypes.NONE;

    /// <summary>Places the highlight over its cell (or hides it); call once a frame after the scene has run.</summary>
    public void Draw(Scene scene)
    {
        var lm = LevelManager.THIS;
        bool show = visible && lm != null && lm.GameStatus == GameState.Playing && col >= 0;
        var square = show ? lm!.GetSquare(col, row) : null;
        if (square == null || square.gameObject.destroyed)
        {
            if (_cursor != null && !_cursor.gameObject.destroyed) _cursor.enabled = false;
            return;
        }
        if (_cursor == null || _cursor.gameObject.destroyed)
        {
            var go = new GameObject("KeyboardCursor", scene);
            _cursor = go.AddComponent<SpriteRenderer>();
            _cursor.sprite = CursorSprite;
            _cursor.sortingOrder = CursorOrder;
        }
        _cursor.enabled = true;
        float cell = lm!.squareWidth * MathF.Abs(lm.GameField?.transform.lossyScale.x ?? 1f);
        float pulse = holding ? 1.05f + 0.08f * MathF.Sin((float)scene.clock.unscaledTime * 10f) : 1.1f;
        _cursor.width = _cursor.height = cell * pulse;
        _cursor.color = holding ? new Color(1f, 0.85f, 0.3f, 0.95f) : new Color(1f, 1f, 1f, 0.75f);
        _cursor.transform.localPosition = square.transform.position;
    }
}

using Brightfall.Board;
using Brightfall.Platform;
using Brightfall.Play;

namespace Brightfall.Desktop.Session;

/// <summary>
/// Play without a mouse: the arrow keys move a highlighted cell over the board; Space or Enter picks its piece up,
/// and an arrow then swaps it with that neighbour (through the pointer, like a drag); Space or Enter again puts it
/// down. Over a menu the keys are the interface focus's.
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
        if (lm.GameStatus == GameState.PreWinAnimations)
        {
            lm.SkipCelebration();
            return;
        }
        if (lm.GameStatus != GameState.Playing) return;
        if (!visible || col < 0) { Show(lm); return; }
        var item = lm.GetSquare(col, row)?.item;
        if (!holding && item != null && LevelManager.Caged(item))
        {
            // A caged piece cannot be picked up: the game says no, as it does to a drag.
            lm.Refuse(RefusedAction.CagedPiece, item.gameObject, item.square!.gameObject);
            return;
        }
        holding = !holding && item != null;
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

    private SpriteRenderer? _lifted;
    private SpriteRenderer?[] _arrows = new SpriteRenderer?[4];
    private static readonly (int dc, int dr, float degrees)[] Directions = { (1, 0, 0f), (0, -1, 90f), (-1, 0, 180f), (0, 1, 270f) };

    /// <summary>
    /// Places the marks over the highlighted cell (or hides them); call once a frame after the scene has run. The plain
    /// highlight is a soft white glow; a picked-up piece is drawn lifted and a little larger inside a gold ring, with a
    /// gold arrow toward each neighbour it can swap with.
    /// </summary>
    public void Draw(Scene scene)
    {
        var lm = LevelManager.THIS;
        bool show = visible && lm != null && lm.GameStatus == GameState.Playing && col >= 0;
        var square = show ? lm!.GetSquare(col, row) : null;
        if (square == null || square.gameObject.destroyed)
        {
            Hide(_cursor);
            Hide(_lifted);
            foreach (var a in _arrows) Hide(a);
            return;
        }
        float cell = lm!.squareWidth * MathF.Abs(lm.GameField?.transform.lossyScale.x ?? 1f);
        var at = square.transform.position;
        _cursor = Mark(scene, _cursor, "KeyboardCursor", CursorOrder);
        var item = square.item;
        bool lifted = holding && item != null && !item.destroying && item.sprRenderer?.sprite != null;
        if (!lifted)
        {
            _cursor.sprite = CursorSprite;
            _cursor.width = _cursor.height = cell * 1.1f;
            _cursor.color = new Color(1f, 1f, 1f, 0.75f);
            _cursor.transform.localPosition = at;
            Hide(_lifted);
            foreach (var a in _arrows) Hide(a);
            return;
        }
        float pulse = 1f + 0.04f * MathF.Sin((float)scene.clock.unscaledTime * 8f);
        _cursor.sprite = Art.KeyboardArt.Ring;
        _cursor.width = _cursor.height = cell * 1.08f * pulse;
        _cursor.color = Color.white;
        _cursor.transform.localPosition = at;
        // The piece itself, raised a little and larger, over the one on the board.
        _lifted = Mark(scene, _lifted, "KeyboardLifted", CursorOrder + 1);
        var piece = item!.sprRenderer!;
        var scale = piece.transform.lossyScale;
        _lifted.sprite = piece.sprite;
        _lifted.width = piece.width * MathF.Abs(scale.x) * 1.18f;
        _lifted.height = piece.height * MathF.Abs(scale.y) * 1.18f;
        _lifted.color = Color.white;
        _lifted.transform.localPosition = item.transform.position + new Vector3(0f, cell * 0.08f, 0f);
        for (int i = 0; i < Directions.Length; i++)
        {
            var (dc, dr, degrees) = Directions[i];
            var next = lm.GetSquare(col + dc, row + dr, false);
            bool swappable = next != null && next.item != null && next.type != Brightfall.Board.SquareTypes.WIREBLOCK
                && next.type != Brightfall.Board.SquareTypes.NONE;
            if (!swappable) { Hide(_arrows[i]); continue; }
            var arrow = _arrows[i] = Mark(scene, _arrows[i], "KeyboardArrow", CursorOrder + 2);
            arrow.sprite = Art.KeyboardArt.Arrow;
            arrow.width = arrow.height = cell * 0.5f;
            arrow.color = Color.white;
            // On the edge between the two cells, pointing at the neighbour; rows grow downwards, y grows upwards.
            float nudge = 0.52f + 0.04f * MathF.Sin((float)scene.clock.unscaledTime * 8f);
            arrow.transform.localPosition = at + new Vector3(dc * cell * nudge, -dr * cell * nudge, 0f);
            arrow.transform.localRotationZ = degrees;
        }
    }

    private static SpriteRenderer Mark(Scene scene, SpriteRenderer? mark, string name, int order)
    {
        if (mark == null || mark.gameObject.destroyed)
        {
            var go = new GameObject(name, scene);
            mark = go.AddComponent<SpriteRenderer>();
            mark.sortingOrder = order;
        }
        mark.enabled = true;
        return mark;
    }

    private static void Hide(SpriteRenderer? mark)
    {
        if (mark != null && !mark.gameObject.destroyed) mark.enabled = false;
    }
}

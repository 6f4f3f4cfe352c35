using System.Collections;
using Brightfall.Play;

namespace Brightfall.Board;

/// <summary>
/// The move search: finds one swap that would complete a line of three, hints it while the player is idle, and
/// hands a board without any move to the reshuffle.
/// </summary>
public sealed class AI : Behaviour
{
    [ThreadStatic] private static AI? _this;

    /// <summary>The one move search of the running game (one per thread, so tests run side by side).</summary>
    public static AI THIS { get => _this!; set => _this = value; }

    /// <summary>A hint task has been started since the last search began.</summary>
    public bool gotTip;
    /// <summary>Set once a search has passed its first delay; the falling loop clears it when it starts.</summary>
    public bool allowShowTip;
    /// <summary>The level's move count when the pending hint was scheduled.</summary>
    public int tipID;
    /// <summary>Hint tasks running now; only one of them goes on to show its hint.</summary>
    public int corCount;
    /// <summary>The three pieces of the move found: the mover and the two already in line.</summary>
    public List<Item> nextMoveItems = new();

    private int maxRow;
    private int maxCol;

    private static LevelManager lm => LevelManager.THIS;
    private static readonly WaitForSeconds OneSecond = new(1f);

    protected override void Awake()
    {
        THIS = this;
    }

    /// <summary>Starts a move search on this object.</summary>
    public void StartSearch() => StartCoroutine(CheckPossibleCombines());

    /// <summary>
    /// The move search: after a second, and once the level is being played with drags free, looks for one move and
    /// hints it, or hands a board without any move to the reshuffle.
    /// </summary>
    public IEnumerator CheckPossibleCombines()
    {
        yield return OneSecond;
        allowShowTip = true;
        maxRow = lm.maxRows;
        maxCol = lm.maxCols;
        gotTip = false;
        while (lm.gameStatus != GameState.Playing) yield return null;
        if (!lm.DragBlocked)
        {
            if (FindPossibleMove())
            {
                showTip(nextMoveItems);
                yield break;
            }
            if (!lm.DragBlocked && !gotTip) lm.NoMatches();
        }
        yield return null;
        if (!lm.DragBlocked) StartCoroutine(CheckPossibleCombines());
    }

    /// <summary>Starts the hint for the move found.</summary>
    public void showTip(List<Item> nextMoveItems) => StartCoroutine(showTipCor(nextMoveItems));

    private IEnumerator showTipCor(List<Item> items)
    {
        gotTip = true;
        corCount++;
        if (corCount > 1 || (lm.DragBlocked && !allowShowTip))
        {
            corCount--;
            yield break;
        }
        tipID = lm.moveID;
        yield return OneSecond;
        // Dropped when the player has made a move meanwhile, or a piece of the move is gone.
        if ((lm.DragBlocked && !allowShowTip && lm.moveID != tipID) || items.Any(Gone))
        {
            corCount--;
            yield break;
        }
        foreach (var item in items) item.anim?.SetTrigger("tip");
        yield return null;
        StartCoroutine(CheckPossibleCombines());
        corCount--;
    }

    private static bool Gone(Item item) => !item.attached || item.gameObject.destroyed || item.destroying;

    // Mover offset, then the two pair offsets, as (row, col) steps from the target cell; tried in this order.
    private static readonly (int dr, int dc)[][] Patterns =
    [
        [(1, 0), (0, -1), (0, -2)],
        [(-1, 0), (0, -1), (0, -2)],
        [(1, 0), (0, 1), (0, 2)],
        [(-1, 0), (0, 1), (0, 2)],
        [(0, 1), (-1, 0), (-2, 0)],
        [(0, 1), (1, 0), (2, 0)],
        [(0, -1), (-1, 0), (-2, 0)],
        [(0, -1), (1, 0), (2, 0)],
        [(0, -1), (0, 1), (0, 2)],
        [(0, 1), (0, -1), (0, -2)],
        [(-1, 0), (1, 0), (2, 0)],
        [(1, 0), (-1, 0), (-2, 0)],
    ];

    /// <summary>The cell at a row and column, or null outside the board.</summary>
    public Square? GetSquare(int row, int col) => lm.CellAt(col, row);

    /// <summary>Adds the cell's piece to the move when it has <paramref name="COLOR"/>; a mover may not sit in a wire cage.</summary>
    public void CheckSquare(Square? square, int COLOR, bool moveThis)
    {
        if (square?.item == null) return;
        if (square.item.COLOR != COLOR) return;
        if (moveThis && square.type == SquareTypes.WIREBLOCK) return;
        nextMoveItems.Add(square.item);
    }

    private static bool CanEnter(Square t) =>
        t.type is not (SquareTypes.NONE or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING);

    private bool Inside(int row, int col) => row >= 0 && col >= 0 && row < maxRow && col < maxCol;

    /// <summary>
    /// Scans colours × columns × rows for one possible move. On success <see cref="nextMoveItems"/> holds its three
    /// pieces (for the line patterns: mover first, then the pair) and the result is true.
    /// </summary>
    public bool FindPossibleMove()
    {
        maxRow = lm.maxRows;
        maxCol = lm.maxCols;
        nextMoveItems = new List<Item>();
        int colors = ColorCount();
        for (int color = 0; color < colors; color++)
        {
            for (int c = 0; c < maxCol; c++)
            {
                for (int r = 0; r < maxRow; r++)
                {
                    var t = GetSquare(r, c);
                    if (t == null || t.type == SquareTypes.WIREBLOCK || t.item == null) continue;
                    if (TryTarget(t, r, c, color)) return true;
                }
            }
        }
        return false;
    }

    private bool TryTarget(Square t, int r, int c, int color)
    {
        foreach (var p in Patterns)
        {
            if (!Inside(r + p[0].dr, c + p[0].dc) || !Inside(r + p[1].dr, c + p[1].dc) || !Inside(r + p[2].dr, c + p[2].dc)) continue;
            CheckSquare(GetSquare(r + p[0].dr, c + p[0].dc), color, true);
            CheckSquare(GetSquare(r + p[1].dr, c + p[1].dc), color, false);
            CheckSquare(GetSquare(r + p[2].dr, c + p[2].dc), color, false);
            if (nextMoveItems.Count == 3 && CanEnter(t)) return true;
            nextMoveItems.Clear();
        }

        // A piece beside the gap between two others: below, above, left, right, without the cage test.
        bool below = Inside(r + 1, c), above = Inside(r - 1, c), left = Inside(r, c - 1), right = Inside(r, c + 1);
        int vertical = 0;
        if (below) { int n = nextMoveItems.Count; CheckSquare(GetSquare(r + 1, c), color, false); vertical += nextMoveItems.Count - n; }
        if (above) { int n = nextMoveItems.Count; CheckSquare(GetSquare(r - 1, c), color, false); vertical += nextMoveItems.Count - n; }
        if (left) CheckSquare(GetSquare(r, c - 1), color, false);
        if (right) CheckSquare(GetSquare(r, c + 1), color, false);
        if (nextMoveItems.Count == 3 && CanEnter(t) && t.type != SquareTypes.WIREBLOCK)
        {
            // Two in the column: the one beside moves in; two in the row: the one above or below moves in.
            var mover = vertical == 2 ? nextMoveItems[2] : nextMoveItems[0];
            if (mover.square == null || mover.square.type != SquareTypes.WIREBLOCK) return true;
        }
        nextMoveItems.Clear();
        return false;
    }

    // As many colours as a piece can show, not the level's colour limit.
    private int ColorCount()
    {
        foreach (var sq in lm.squaresArray)
            if (sq?.item != null) return sq.item.items.Count;
        return 0;
    }
}

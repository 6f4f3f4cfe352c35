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
    public void StartSearch() => RunTask(CheckPossibleCombines());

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
        if (!lm.DragBlocked) RunTask(CheckPossibleCombines());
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
        RunTask(CheckPossibleCombines());
        corCount--;
    }

    private static bool Gone(Item item) => !item.attached || item.gameObject.destroyed || item.destroying;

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

    // One search's picture of the board, kept between searches: per cell (col + row × columns) the colour of its
    // piece (NoPiece when it has none or there is no cell), whether it is caged, and whether it can be a target.
    private const int NoPiece = int.MinValue;
    private int[] _colorAt = [];
    private bool[] _caged = [];
    private bool[] _target = [];

    private void TakePicture()
    {
        int size = maxRow * maxCol;
        if (_colorAt.Length < size)
        {
            _colorAt = new int[size];
            _caged = new bool[size];
            _target = new bool[size];
        }
        var board = lm;
        for (int r = 0; r < maxRow; r++)
        {
            for (int c = 0; c < maxCol; c++)
            {
                int i = c + r * maxCol;
                var sq = board.CellAt(c, r);
                _colorAt[i] = sq?.item != null ? sq.item.COLOR : NoPiece;
                _caged[i] = sq != null && sq.type == SquareTypes.WIREBLOCK;
                // Every move needs a target that holds a piece, is not caged and can be entered.
                _target[i] = sq != null && sq.item != null && !_caged[i] && CanEnter(sq);
            }
        }
    }

    /// <summary>
    /// Scans colours × columns × rows for one possible move. On success <see cref="nextMoveItems"/> holds its three
    /// pieces (for the line patterns: mover first, then the pair) and the result is true.
    /// </summary>
    /// <remarks>
    /// The move wanted is the first in colour, then column, then row, then pattern order. Every pattern names its
    /// colour by itself (the mover's, or the one three neighbours share), so a single pass over the cells finds, for
    /// each colour, its first move in scan order; the lowest colour found wins, and a move of colour 0 ends the pass.
    /// </remarks>
    public bool FindPossibleMove()
    {
        maxRow = lm.maxRows;
        maxCol = lm.maxCols;
        nextMoveItems = new List<Item>();
        int colors = ColorCount();
        if (colors <= 0 || maxRow <= 0 || maxCol <= 0) return false;
        TakePicture();
        int best = colors, bestRow = 0, bestCol = 0, bestPattern = 0;
        for (int c = 0; c < maxCol && best > 0; c++)
        {
            for (int r = 0; r < maxRow && best > 0; r++)
            {
                if (!_target[c + r * maxCol]) continue;
                for (int p = 0; p < Patterns.Length; p++)
                {
                    int color = LineColor(Patterns[p], r, c);
                    // A later pattern here may still give a lower colour; a colour's first move is the one kept.
                    if (color < 0 || color >= best) continue;
                    (best, bestRow, bestCol, bestPattern) = (color, r, c, p);
                    if (best == 0) break;
                }
                if (best == 0) break;
                int straddle = StraddleColor(r, c);
                if (straddle >= 0 && straddle < best) (best, bestRow, bestCol, bestPattern) = (straddle, r, c, Patterns.Length);
            }
        }
        if (best == colors) return false;
        if (bestPattern < Patterns.Length)
        {
            var p = Patterns[bestPattern];
            for (int k = 0; k < 3; k++) nextMoveItems.Add(GetSquare(bestRow + p[k].dr, bestCol + p[k].dc)!.item!);
        }
        else
        {
            // A piece beside the gap between two others: below, above, left, right.
            CheckSquare(GetSquare(bestRow + 1, bestCol), best, false);
            CheckSquare(GetSquare(bestRow - 1, bestCol), best, false);
            CheckSquare(GetSquare(bestRow, bestCol - 1), best, false);
            CheckSquare(GetSquare(bestRow, bestCol + 1), best, false);
        }
        return true;
    }

    private int ColorAt(int row, int col) =>
        row >= 0 && col >= 0 && row < maxRow && col < maxCol ? _colorAt[col + row * maxCol] : NoPiece;

    // The colour of the line a pattern would complete at an enterable target, or −1 when it does not fit: all three
    // cells inside the board, the mover uncaged, and mover and pair of one colour.
    private int LineColor((int dr, int dc)[] p, int r, int c)
    {
        int mr = r + p[0].dr, mc = c + p[0].dc;
        int ar = r + p[1].dr, ac = c + p[1].dc;
        int br = r + p[2].dr, bc = c + p[2].dc;
        if (!Inside(mr, mc) || !Inside(ar, ac) || !Inside(br, bc)) return -1;
        int mover = mc + mr * maxCol;
        int color = _colorAt[mover];
        if (color < 0 || _caged[mover]) return -1;
        if (_colorAt[ac + ar * maxCol] != color || _colorAt[bc + br * maxCol] != color) return -1;
        return color;
    }

    // The colour of a straddle move at an enterable, uncaged target, or −1: exactly three of the four neighbours
    // (below, above, left, right) share a colour, and the one that would move is not caged. With two of them in
    // the column the one beside moves in; with two in the row, the one above or below does.
    private int StraddleColor(int r, int c)
    {
        int below = ColorAt(r + 1, c), above = ColorAt(r - 1, c), left = ColorAt(r, c - 1), right = ColorAt(r, c + 1);
        // A colour three of four neighbours share is the one below or the one above.
        int color = Shared(below, below, above, left, right) ? below : Shared(above, below, above, left, right) ? above : -1;
        if (color < 0) return -1;
        int vertical = (below == color ? 1 : 0) + (above == color ? 1 : 0);
        Square? mover = vertical == 2
            ? GetSquare(r, left == color ? c - 1 : c + 1)
            : GetSquare(below == color ? r + 1 : r - 1, c);
        var moverCell = mover!.item!.square;
        return moverCell == null || moverCell.type != SquareTypes.WIREBLOCK ? color : -1;
    }

    private static bool Shared(int color, int a, int b, int c, int d) =>
        color >= 0 && (a == color ? 1 : 0) + (b == color ? 1 : 0) + (c == color ? 1 : 0) + (d == color ? 1 : 0) == 3;

    private bool Inside(int row, int col) => row >= 0 && col >= 0 && row < maxRow && col < maxCol;

    // As many colours as a piece can show, not the level's colour limit.
    private int ColorCount()
    {
        foreach (var sq in lm.squaresArray)
            if (sq?.item != null) return sq.item.items.Count;
        return 0;
    }
}

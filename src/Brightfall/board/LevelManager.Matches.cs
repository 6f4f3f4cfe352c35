using System.Collections;
using Brightfall.Board;

namespace Brightfall.Play;

// Finding lines of one colour on the board, and the entry point that has the board cleared and settled.
public sealed partial class LevelManager
{
    /// <summary>Every piece visited by any run since the current board search began (duplicates allowed).</summary>
    public RunTable countedSquares = new();
    /// <summary>The groups found by the last board search.</summary>
    public List<List<Item>> newCombines = new();
    /// <summary>The groups of the current clearing pass.</summary>
    public List<List<Item>> combinedItems = new();
    /// <summary>While set, only freshly generated pieces take part in runs (re-colouring the refill).</summary>
    public bool onlyFalling;

    /// <summary>The cell at a board position, or null outside the board (no clamping).</summary>
    internal Square? CellAt(int col, int row)
    {
        if (col < 0 || row < 0 || col >= maxCols || row >= maxRows) return null;
        int index = col + row * maxCols;
        return index < squaresArray.Length ? squaresArray[index] : null;
    }

    // Scratch of the searches, kept from call to call so that a search allocates only the groups it returns.
    // Membership is a mark on the piece: countedMark == _countedMark means "in countedSquares since this board
    // search began", runMark == _runMark means "in the run being collected". A fresh mark empties a set at once.
    private Item[] _run = new Item[16];
    private int _runCount;
    private long _mark = NewMarkRange();
    private long _countedMark;
    private long _runMark;

    // Each level manager hands out marks from its own range, so a mark from another board never matches here.
    private static long s_markRanges;
    private static long NewMarkRange() => Interlocked.Add(ref s_markRanges, 1L << 40);

    private void ClearRun()
    {
        _runCount = 0;
        _runMark = ++_mark;
    }

    private bool JoinsRun(Item? piece, int spr_COLOR)
    {
        if (piece == null) return false;
        if (piece.destroying) return false;
        if (piece.COLOR != spr_COLOR) return false;
        if (piece.runMark == _runMark) return false;
        if (piece.currentType == ItemsTypes.INGREDIENT) return false;
        if (onlyFalling && !piece.justCreatedItem) return false;
        return true;
    }

    private void AddToRun(Item piece)
    {
        piece.runMark = _runMark;
        if (_runCount == _run.Length) Array.Resize(ref _run, _run.Length * 2);
        _run[_runCount++] = piece;
    }

    // The unbroken run through a cell along one direction, added to the run: the cell's piece, then outwards to the
    // left (or top), then to the right (or bottom), the order in which a walk from the cell reaches them.
    private void WalkRun(Square start, int color, bool vertical)
    {
        if (!JoinsRun(start.item, color)) return;
        AddToRun(start.item!);
        int dc = vertical ? 0 : 1, dr = vertical ? 1 : 0;
        for (var cell = CellAt(start.col - dc, start.row - dr); cell != null && JoinsRun(cell.item, color);
             cell = CellAt(cell.col - dc, cell.row - dr))
            AddToRun(cell.item!);
        for (var cell = CellAt(start.col + dc, start.row + dr); cell != null && JoinsRun(cell.item, color);
             cell = CellAt(cell.col + dc, cell.row + dr))
            AddToRun(cell.item!);
    }

    // Every piece of the run goes into countedSquares (again, if it is there already).
    private void RecordCounted()
    {
        for (int i = 0; i < _runCount; i++)
        {
            var piece = _run[i];
            countedSquares.Add(piece);
            piece.countedMark = _countedMark;
        }
    }

    // The run collected so far, as a list of its own.
    private List<Item> RunList(Stack<List<Item>>? spare = null)
    {
        var list = spare is { Count: > 0 } ? spare.Pop() : new List<Item>(_runCount);
        for (int i = 0; i < _runCount; i++) list.Add(_run[i]);
        return list;
    }

    /// <summary>
    /// The line through a cell with a piece: the horizontal run if long enough, else the vertical run if long
    /// enough, else an empty list.
    /// </summary>
    internal List<Item> CollectLine(Square square, FindSeparating separating, int matches)
    {
        CountLine(square, separating, matches);
        return RunList();
    }

    /// <summary>
    /// The walk of <see cref="CollectLine"/> without building its list: the length of the line kept (0 when neither
    /// run is long enough). The pieces visited are recorded just the same.
    /// </summary>
    internal int CountLine(Square square, FindSeparating separating, int matches)
    {
        ClearRun();
        int color = square.item!.COLOR;
        if (separating != FindSeparating.VERTICAL)
        {
            WalkRun(square, color, vertical: false);
            RecordCounted();
            if (_runCount < matches) ClearRun();
        }
        if (separating != FindSeparating.HORIZONTAL)
        {
            // If the horizontal run was kept, this cell's piece is already in it and the walk stops at once.
            WalkRun(square, color, vertical: true);
            RecordCounted();
            if (_runCount < matches) ClearRun();
        }
        return _runCount;
    }

    // The board search reads the board once into flat arrays (index col + row × maxCols): the cell's piece, and the
    // colour it joins runs with, or NoRun when it joins none (no piece, being cleared, an ingredient, or not fresh
    // while only fresh pieces count). Its walks then step through the arrays instead of the cells.
    private const int NoRun = int.MinValue;
    private Item?[] _pieceAt = [];
    private int[] _runColor = [];

    private void TakePicture(int cols, int rows)
    {
        int size = cols * rows;
        if (_runColor.Length < size)
        {
            _pieceAt = new Item?[size];
            _runColor = new int[size];
        }
        var cells = squaresArray;
        for (int i = 0; i < size; i++)
        {
            var piece = i < cells.Length ? cells[i]?.item : null;
            _pieceAt[i] = piece;
            bool joins = piece != null && !piece.destroying && piece.currentType != ItemsTypes.INGREDIENT
                         && (!onlyFalling || piece.justCreatedItem);
            _runColor[i] = joins ? piece!.COLOR : NoRun;
        }
    }

    private bool JoinsAt(int index, int color) => _runColor[index] == color && _pieceAt[index]!.runMark != _runMark;

    // WalkRun on the picture: the start piece, then outwards to the left (top), then to the right (bottom).
    private void WalkPicture(int start, int col, int row, int cols, int rows, bool vertical)
    {
        int color = _runColor[start];
        if (color == NoRun || _pieceAt[start]!.runMark == _runMark) return;
        AddToRun(_pieceAt[start]!);
        int pos = vertical ? row : col, end = vertical ? rows : cols, step = vertical ? cols : 1;
        for (int p = pos - 1, i = start - step; p >= 0 && JoinsAt(i, color); p--, i -= step) AddToRun(_pieceAt[i]!);
        for (int p = pos + 1, i = start + step; p < end && JoinsAt(i, color); p++, i += step) AddToRun(_pieceAt[i]!);
    }

    /// <summary>
    /// Every line of at least <paramref name="matches"/> pieces, scanning columns from the left and each column from
    /// the top. A piece already visited by an earlier run, even a too-short one, is not a start cell again; an L or T
    /// yields one group per arm, sharing the corner piece.
    /// </summary>
    public List<List<Item>> GetMatches(FindSeparating separating = FindSeparating.NONE, int matches = 3)
    {
        newCombines = new List<List<Item>>();
        Search(separating, matches, newCombines);
        return newCombines;
    }

    // The groups of a search whose caller only walks them at once (the clearing pass's look for an L or T, the refill's
    // re-colouring): kept, with their lists, and refilled by the next such search.
    private readonly List<List<Item>> _passingGroups = new();
    private readonly Stack<List<Item>> _spareGroups = new();

    /// <summary>
    /// The groups <see cref="GetMatches"/> would return, in lists this manager keeps and refills at the next call:
    /// for a caller that walks them at once and keeps none. <see cref="newCombines"/> is left as it was.
    /// </summary>
    internal List<List<Item>> GetMatchesToWalk(FindSeparating separating, int matches)
    {
        foreach (var group in _passingGroups)
        {
            group.Clear();
            _spareGroups.Push(group);
        }
        _passingGroups.Clear();
        Search(separating, matches, _passingGroups, _spareGroups);
        return _passingGroups;
    }

    /// <summary>How many groups <see cref="GetMatches"/> would find, by the same walk, without listing them (the
    /// falling loop asks after every pass whether any line stands).</summary>
    public int CountMatches(FindSeparating separating = FindSeparating.NONE, int matches = 3) => Search(separating, matches, null);

    private int Search(FindSeparating separating, int matches, List<List<Item>>? into, Stack<List<Item>>? spare = null)
    {
        // Nothing survives from the last search: the visited set is emptied (storage kept) and gets a fresh mark.
        countedSquares.Clear();
        _countedMark = ++_mark;
        int cols = maxCols, rows = maxRows, found = 0;
        if (cols <= 0 || rows <= 0) return 0;
        TakePicture(cols, rows);
        for (int col = 0; col < cols; col++)
        {
            for (int row = 0; row < rows; row++)
            {
                int index = col + row * cols;
                var piece = _pieceAt[index];
                // A piece that joins no run, not even from its own cell, leaves no trace: skip it outright.
                if (piece == null || piece.countedMark == _countedMark || _runColor[index] == NoRun) continue;
                // As CollectLine: the row's run if long enough, else the column's run if long enough.
                ClearRun();
                if (separating != FindSeparating.VERTICAL)
                {
                    WalkPicture(index, col, row, cols, rows, vertical: false);
                    RecordCounted();
                    if (_runCount < matches) ClearRun();
                }
                if (separating != FindSeparating.HORIZONTAL)
                {
                    WalkPicture(index, col, row, cols, rows, vertical: true);
                    RecordCounted();
                    if (_runCount < matches) ClearRun();
                }
                if (_runCount < matches) continue;
                found++;
                into?.Add(RunList(spare));
            }
        }
        return found;
    }

    /// <summary>Has the board cleared, refilled and settled: starts the falling loop and returns at once.</summary>
    public void FindMatches()
    {
        RunTask(FallingDown());
    }

    /// <summary>Waits 0.2 s, then has the board cleared (used after a booster's effect).</summary>
    public IEnumerator FindMatchDelay()
    {
        yield return new WaitForSeconds(0.2f);
        FindMatches();
    }
}

using System.Collections;
using Brightfall.Board;

namespace Brightfall.Play;

// The falling loop: clear, let pieces fall and slide, refill, and repeat until the board is still; then settle.
public sealed partial class LevelManager
{
    /// <summary>True while a falling loop runs.</summary>
    public bool fallingDown;
    /// <summary>The praise words shown after long cascades: nice, cool, fantastic, marvellous, incredible, excellent.</summary>
    public List<GameObject> gratzWords = new();

    /// <summary>Sweeps of the gravity step per pass; each moves a piece at most one cell, so columns up to this tall settle.</summary>
    public const int GravitySweeps = 20;

    /// <summary>
    /// The most passes one falling loop makes. Some boards feed one spot for ever (pieces sliding in beside a solid
    /// block keep lining up with the ones already there, and the refill only re-colours lines of new pieces), so the
    /// cascade would never end and with it the level. Ordinary cascades end within a dozen passes; past this many
    /// the board is left as it stands and play goes on.
    /// </summary>
    public const int MaxCascadePasses = 40;

    /// <summary>Whether the last falling loop was cut short at <see cref="MaxCascadePasses"/> (lines may still stand).</summary>
    public bool cascadeCut { get; private set; }

    // The loop's waits, shared: a wait holds only its length, and the loop waits many times a pass.
    private static readonly WaitForSeconds Tenth = new(0.1f), Fifth = new(0.2f);

    private static readonly string[] PraiseSounds = [SoundBase.nice, SoundBase.cool, SoundBase.fantastic, SoundBase.marvellous, SoundBase.incredible];

    /// <summary>
    /// The falling loop. Each pass clears the groups (and the pieces due to go anyway), waits for the clear animations,
    /// lets pieces fall, refills from the top, waits for every fall, and lets pieces slide diagonally; it repeats while
    /// lines remain or something slid. Then the board settles: stray pieces go, thriving blocks may grow, the goal is
    /// checked, a long cascade is praised, input is released and the move search starts again.
    /// </summary>
    public IEnumerator FallingDown()
    {
        fallingDown = true;
        bool nearEmpty = false;
        int combo = 0;
        if (AI.THIS != null) AI.THIS.allowShowTip = false;
        // The cells the board had when the loop began (the settle looks at as many), their pieces' decorative clips ended.
        int startCells = 0;
        for (int row = 0; row < maxRows; row++)
            for (int col = 0; col < maxCols; col++)
                if (GetSquare(col, row) is { } square)
                {
                    startCells++;
                    square.item?.anim?.StopPlayback();
                }
        var board = squaresArray;
        cascadeCut = false;
        yield return Tenth;

        for (int pass = 1; ; pass++)
        {
            if (BoardGone(board)) { fallingDown = false; yield break; }
            yield return DestroyStep();
            if (combinedItems.Count > 0) combo++;

            while (!IsAllDestoyFinished()) yield return Tenth;
            if (BoardGone(board)) { fallingDown = false; yield break; }

            // A sweep that moves nothing leaves the board as it found it, and so would every sweep after it.
            for (int sweep = 0; sweep < GravitySweeps; sweep++)
            {
                bool moved = false;
                for (int col = 0; col < maxCols; col++)
                    for (int row = maxRows - 1; row >= 0; row--)
                        moved |= GetSquare(col, row)?.FallOut() == true;
                if (!moved) break;
            }

            if (!nearEmpty) yield return Fifth;

            CheckIngredient();

            for (int col = 0; col < maxCols; col++)
                for (int row = maxRows - 1; row >= 0; row--)
                    if (GetSquare(col, row) is { item: { } piece } square && !square.IsNone()) piece.StartFalling();

            yield return Fifth;
            if (BoardGone(board)) { fallingDown = false; yield break; }

            GenerateNewItems(true);
            RunTask(RegenMatches(true));
            yield return Tenth;

            while (!IsAllItemsFallDown()) yield return Tenth;
            if (BoardGone(board)) { fallingDown = false; yield break; }

            nearEmpty = false;
            for (int col = 0; col < maxCols; col++)
                for (int row = maxRows - 1; row >= 0; row--)
                    if (GetSquare(col, row) is { item: { } piece } square && !square.IsNone() && piece.GetNearEmptySquares())
                        nearEmpty = true;
            if (destroyAnyway.Count > 0) nearEmpty = true;

            if (CountMatches(FindSeparating.NONE, 3) == 0 && !nearEmpty) break;
            if (pass >= MaxCascadePasses)
            {
                cascadeCut = true;
                Log.Info($"level {currentLevel}: a cascade of {MaxCascadePasses} passes was cut short; the board feeds itself");
                break;
            }
            yield return Tenth;
        }

        Settle(startCells, combo);
    }

    private void Settle(int startCells, int combo)
    {
        // A piece whose own cell does not hold it (two moves claimed one cell) is taken off, and so is the cell's reference.
        var now = GetCellsAndItems();
        for (int i = 0; i < startCells && i < now.Count; i++)
        {
            var (cell, piece) = now[i];
            if (piece == null || piece.square?.item == piece) continue;
            cell.item = null;
            GameObject.Destroy(piece.gameObject);
        }

        if (!thrivingBlockDestroyed) ThrivingGrowth();
        thrivingBlockDestroyed = false;

        if (GameStatus == GameState.Playing) CheckWinLose();

        if (combo >= 3 && GameStatus == GameState.Playing && gratzWords.Count > 0)
        {
            // Only a word and a sound: drawn apart from the game's stream, so whether a goal icon lands before or
            // after this settle (it depends on the frame times) cannot change the pieces that come later.
            int i = effectsRandom.Range(0, gratzWords.Count);
            gratzWords[i].SetActive(true);
            SoundBase.Current?.PlaySound(i < PraiseSounds.Length ? PraiseSounds[i] : SoundBase.excellent);
        }

        DragBlocked = false;
        if (GameStatus == GameState.Playing) AI.THIS?.StartSearch();
        fallingDown = false;
    }

    /// <summary>
    /// Whether the board this loop started on has been taken down (the level was left and its cells destroyed, or a
    /// new board was built). A loop outliving its board would drop pieces onto the map or into the next level.
    /// </summary>
    private bool BoardGone(Square?[] board)
    {
        if (!ReferenceEquals(board, squaresArray)) return true;
        foreach (var cell in board)
            if (cell != null) return !cell.attached || cell.gameObject.destroyed;
        return false;
    }

    /// <summary>The piece of every cell, row by row from the top and each row from the left (null for an empty cell).</summary>
    public List<Item?> GetItems()
    {
        var list = new List<Item?>(maxCols * maxRows);
        for (int row = 0; row < maxRows; row++)
            for (int col = 0; col < maxCols; col++)
                if (GetSquare(col, row) is { } square) list.Add(square.item);
        return list;
    }

    // Filled afresh by each settle, which reads it at once; kept so that a settle takes no memory.
    private readonly List<(Square cell, Item? item)> _cellsAndItems = new();

    private List<(Square cell, Item? item)> GetCellsAndItems()
    {
        var list = _cellsAndItems;
        list.Clear();
        for (int row = 0; row < maxRows; row++)
            for (int col = 0; col < maxCols; col++)
                if (GetSquare(col, row) is { } square) list.Add((square, square.item));
        return list;
    }

    /// <summary>Whether every piece being cleared has finished its clear animation and its clearing has hit the obstacles.</summary>
    public bool IsAllDestoyFinished()
    {
        return !AnyItemInPlay(static item => item.destroying && (!item.animationFinished || item.clearingPending));
    }

    /// <summary>Whether no piece is falling; always true during the end-of-level sequence, which does not wait for falls.</summary>
    public bool IsAllItemsFallDown()
    {
        if (GameStatus == GameState.PreWinAnimations) return true;
        return !AnyItemInPlay(static item => item.falling);
    }
}

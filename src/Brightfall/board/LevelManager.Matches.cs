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
    /// <summary>The run being collected by a one-cell search; reused, since the board search makes one per cell.</summary>
    internal readonly RunTable runScratch = new();

    /// <summary>The cell at a board position, or null outside the board (no clamping).</summary>
    internal Square? CellAt(int col, int row)
    {
        if (col < 0 || row < 0 || col >= maxCols || row >= maxRows) return null;
        int index = col + row * maxCols;
        return index < squaresArray.Length ? squaresArray[index] : null;
    }

    internal void RecordCounted(RunTable table)
    {
        var values = table.Values;
        for (int i = 0; i < values.Count; i++) countedSquares.Add(values[i]);
    }

    /// <summary>
    /// Every line of at least <paramref name="matches"/> pieces, scanning columns from the left and each column from
    /// the top. A piece already visited by an earlier run, even a too-short one, is not a start cell again; an L or T
    /// yields one group per arm, sharing the corner piece.
    /// </summary>
    public List<List<Item>> GetMatches(FindSeparating separating = FindSeparating.NONE, int matches = 3)
    {
        newCombines = new List<List<Item>>();
        countedSquares.Clear();
        for (int col = 0; col < maxCols; col++)
        {
            for (int row = 0; row < maxRows; row++)
            {
                var square = CellAt(col, row);
                if (square == null || countedSquares.ContainsValue(square.item)) continue;
                var found = square.FindRunAround(separating, matches, countedSquares);
                if (found.Count >= matches) newCombines.Add(new List<Item>(found.Values));
            }
        }
        return newCombines;
    }

    /// <summary>Has the board cleared, refilled and settled: starts the falling loop and returns at once.</summary>
    public void FindMatches()
    {
        StartCoroutine(FallingDown());
    }

    /// <summary>Waits 0.2 s, then has the board cleared (used after a booster's effect).</summary>
    public IEnumerator FindMatchDelay()
    {
        yield return new WaitForSeconds(0.2f);
        FindMatches();
    }
}

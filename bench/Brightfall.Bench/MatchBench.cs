/*
 * Times the line search (GetMatches) and the move search (FindPossibleMove) on two boards that
 * Setup builds once and the benchmarks then reuse. Build wires up only the manager, field,
 * squares, items and AI, without generating a level. Both boards live in one process while
 * LevelManager.THIS is a single static slot, so each benchmark points it at its own board before
 * searching.
 */
using BenchmarkDotNet.Attributes;
using Brightfall.Board;
using Brightfall.Play;
using Brightfall.Platform;

namespace Brightfall.Bench;

/// <summary>
/// The board search and the move search on a 9 × 9 board: once on a board with no line and no move (every cell
/// and every pattern is tried), once on a random board (lines found, a move found early).
/// </summary>
[MemoryDiagnoser]
public class MatchBench
{
    private LevelManager _still = null!;
    private AI _stillAi = null!;
    private LevelManager _random = null!;
    private AI _randomAi = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_still, _stillAi) = Build((col, row) => (col + 3 * row) % 6);
        // The fixed seed and Build's row-by-row calls give the same board on each run; lines that
        // arise by chance are kept.
        var rng = new Random(3);
        (_random, _randomAi) = Build((_, _) => rng.Next(6));
    }

    private static (LevelManager, AI) Build(Func<int, int, int> color)
    {
        var host = new HeadlessHost(1);
        var lm = new GameObject("LevelManager", host.scene).AddComponent<LevelManager>();
        lm.maxCols = 9;
        lm.maxRows = 9;
        lm.colorLimit = 6;
        lm.squaresArray = new Square?[81];
        lm.GameField = new GameObject("GameField", host.scene);
        var ai = new GameObject("AI", host.scene).AddComponent<AI>();
        for (int row = 0; row < 9; row++)
            for (int col = 0; col < 9; col++)
            {
                var sq = new GameObject("Square", host.scene).AddComponent<Square>();
                sq.col = col;
                sq.row = row;
                // Row-major order: column 2 of row 1 is index 11.
                lm.squaresArray[col + row * 9] = sq;
                var item = new GameObject("Item", host.scene).AddComponent<Item>();
                item.gameObject.SetParent(lm.GameField);
                for (int c = 0; c < 6; c++) item.items.Add("item_" + c);
                item.COLOR = color(col, row);
                item.square = sq;
                sq.item = item;
            }
        return (lm, ai);
    }

    [Benchmark]
    public int GetMatches_still_board()
    {
        LevelManager.THIS = _still;
        return _still.GetMatches(FindSeparating.NONE, 3).Count;
    }

    [Benchmark]
    public int GetMatches_random_board()
    {
        LevelManager.THIS = _random;
        return _random.GetMatches(FindSeparating.NONE, 3).Count;
    }

    [Benchmark]
    public bool MoveSearch_board_without_move()
    {
        LevelManager.THIS = _still;
        return _stillAi.FindPossibleMove();
    }

    [Benchmark]
    public bool MoveSearch_random_board()
    {
        LevelManager.THIS = _random;
        return _randomAi.FindPossibleMove();
    }
}

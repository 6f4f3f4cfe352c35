/*
 * Plays shipped levels with up to 25 random swaps each and checks score, limit and ownership of
 * pieces as it goes. The test takes a swap from MatchingSwaps or draws one at random, sends it
 * through Simulation.Swap, waits for the board to rest and then inspects the squares. One seed
 * feeds both the game and the test's own random numbers, so a failing case can be repeated.
 */
namespace Brightfall.Tests.Play;

/// <summary>Shipped levels played with random drags through the pointer, checking what must hold after every swap.</summary>
public class RandomPlayTests
{
    [Theory]
    [InlineData(1, 101)]
    [InlineData(5, 102)]
    [InlineData(8, 103)]
    [InlineData(12, 104)]
    [InlineData(20, 105)]
    [InlineData(27, 106)]
    public void Random_swaps_keep_the_level_state_consistent(int level, int seed)
    {
        var sim = new Simulation(seed, null, new Services(), level);
        Assert.True(sim.Start(), $"level {level} never reached play");
        var lm = sim.lm;
        var rng = new Random(seed);
        int moves = 0, lastScore = 0, lastMoves = lm.Limit;
        for (int i = 0; i < 25 && lm.GameStatus == GameState.Playing; i++)
        {
            // Mostly swaps that make a line, now and then any drag at all.
            var good = MatchingSwaps(lm);
            // With a matching swap at hand, rng.Next(4) gives 1, 2 or 3 in three cases of four and
            // a match is taken; a 0, or an empty list, gives a random drag that may even point off
            // the board.
            var swap = good.Count > 0 && rng.Next(4) > 0
                ? good[rng.Next(good.Count)]
                : new SwapStep(rng.Next(lm.maxCols), rng.Next(lm.maxRows), (SwapDirection)rng.Next(4));
            var accepted = sim.Swap(swap);
            if (accepted == true) moves++;
            // Only a swap that stood counts: false (undone) and null (not started) must leave
            // moveID alone.
            Assert.Equal(moves, lm.moveID);
            Assert.True(LevelManager.Score >= lastScore, "the score went down");
            lastScore = LevelManager.Score;
            Assert.True(lm.Limit >= 0);
            if (lm.GameStatus != GameState.Playing) break;
            Assert.True(sim.Still(), $"the board never came to rest after {swap}");
            if (lm.limitType == LIMIT.MOVES) Assert.True(lm.Limit <= lastMoves, "moves came back from nowhere");
            lastMoves = lm.Limit;
            // Every piece on the board belongs to its cell, and no piece is in two cells.
            var seen = new HashSet<Item>();
            foreach (var square in lm.squaresArray)
            {
                if (square?.item is not { } item) continue;
                Assert.Same(square, item.square);
                Assert.False(item.gameObject.destroyed, $"a cleared piece still in ({square.col}, {square.row})");
                Assert.True(seen.Add(item), "a piece in two cells");
            }
            Assert.Empty(lm.GetMatches(FindSeparating.NONE, 3));
        }
        // The loop can stop early when the level ends, so this keeps a run with hardly any swaps
        // from passing.
        Assert.True(moves >= 3, $"only {moves} swaps stood; the test played too little");
    }

    /// <summary>
    /// Looks only right and down from each cell, which meets each neighbouring pair once. The two
    /// items trade squares just for the line test and go back before the next pair, so the board is
    /// left as it was found.
    /// </summary>
    internal static List<SwapStep> MatchingSwaps(LevelManager lm)
    {
        var found = new List<SwapStep>();
        for (int row = 0; row < lm.maxRows; row++)
            for (int col = 0; col < lm.maxCols; col++)
            {
                var a = lm.GetSquare(col, row);
                foreach (var (dir, b) in new[] { (SwapDirection.right, lm.GetSquare(col + 1, row)), (SwapDirection.down, lm.GetSquare(col, row + 1)) })
                {
                    if (a?.item == null || b?.item == null || a.type == SquareTypes.WIREBLOCK || b.type == SquareTypes.WIREBLOCK) continue;
                    (a.item, b.item) = (b.item, a.item);
                    // The line may form round either of the two pieces, so both squares are asked.
                    bool line = a.FindMatchesAround(FindSeparating.NONE, 3, null).Count > 0 || b.FindMatchesAround(FindSeparating.NONE, 3, null).Count > 0;
                    (a.item, b.item) = (b.item, a.item);
                    if (line) found.Add(new SwapStep(col, row, dir));
                }
            }
        return found;
    }
}

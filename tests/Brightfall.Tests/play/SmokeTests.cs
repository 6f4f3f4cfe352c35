/*
 * Plays one swap on a fixed 6 by 6 board and checks that it is accepted, costs a single move and
 * scores.
 */
namespace Brightfall.Tests.Play;

public class SmokeTests
{
    [Fact]
    public void A_level_starts_and_a_matching_swap_stands()
    {
        var w = new PlayWorld().Play("""
            0 1 2 3 4 0
            1 0 3 4 0 1
            0 2 4 0 1 2
            3 4 0 1 2 3
            4 0 1 2 3 4
            2 1 2 3 4 0
            """);
        Assert.Equal(GameState.Playing, w.lm.GameStatus);
        // The 0 moves into column 0 and completes three 0s there, rows 0 to 2.
        var accepted = w.Swap(1, 1, SwapDirection.left);
        Assert.True(accepted, w.BoardText());
        Assert.Equal(19, w.lm.Limit);
        Assert.Equal(1, w.lm.moveID);
        Assert.True(LevelManager.Score >= 30);
    }
}

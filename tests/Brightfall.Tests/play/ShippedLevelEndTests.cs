namespace Brightfall.Tests.Play;

/// <summary>
/// Levels played with line-making swaps to their very end: a win or a failure, and what each leaves behind. The
/// levels are copies of the ones the game once shipped under these numbers (EndLevels/), kept here so that the
/// outcomes of these seeds stay put while the shipped levels are rebalanced.
/// </summary>
public class ShippedLevelEndTests
{
    private static string Levels([System.Runtime.CompilerServices.CallerFilePath] string path = "") =>
        Path.Combine(Path.GetDirectoryName(path)!, "EndLevels");

    [Theory]
    [InlineData(10, 4, GameState.Win)]         // collect, moves
    [InlineData(15, 6, GameState.Win)]         // collect, time
    [InlineData(5, 14, GameState.Win)]         // collect three colours on a shaped board
    [InlineData(1, 11, GameState.GameOver)]    // score, below the first star
    [InlineData(6, 22, GameState.GameOver)]    // blocks left over
    [InlineData(8, 1, GameState.GameOver)]     // ingredients still up
    [InlineData(27, 20, GameState.GameOver)]   // ingredients, time
    public void A_shipped_level_played_to_its_end_wins_or_fails_and_stores_only_a_win(int level, int seed, GameState end)
    {
        var services = new Services();
        services.assets.LevelsFolder = Levels();
        var sim = new Simulation(seed, null, services, level);
        var store = sim.scene.services.store;
        store.SetInt("Lifes", 3);
        Brightfall.Player.InitScript.Lifes = 3;
        Assert.True(sim.Start());
        var lm = sim.lm;
        var rng = new Random(seed);
        int swaps = 0;
        while (lm.GameStatus == GameState.Playing && swaps < 200)
        {
            // A reshuffle may have begun while the clock ran; the player waits for the board to be still.
            if (!sim.Still())
            {
                sim.RunUntilStill();
                continue;
            }
            var good = RandomPlayTests.MatchingSwaps(lm);
            if (good.Count == 0)
            {
                sim.host.RunSeconds(1f);
                continue;
            }
            bool? stood = sim.Swap(good[rng.Next(good.Count)]);
            // In a time level the clock may run out while the pointer is still on its way.
            Assert.True(stood == true || lm.GameStatus != GameState.Playing, $"a matching swap did not stand ({stood})");
            swaps++;
            // A timed level gives the clock a moment between swaps, as a player would.
            if (lm.limitType == LIMIT.TIME) sim.host.RunSeconds(2f);
        }
        Assert.True(sim.host.RunUntil(() => lm.GameStatus is GameState.Win or GameState.PreFailed, 120f), $"level {level} ended in {lm.GameStatus}");
        if (lm.GameStatus == GameState.PreFailed)
        {
            // The player declines the continue offer.
            var offer = lm.GlobalPanel("PreFailed")!.GetComponent<Brightfall.UI.AnimationManager>()!;
            Assert.True(sim.host.RunUntil(() => offer.waitingForAnswer, 10f));
            offer.GiveUp();
            Assert.True(sim.host.RunUntil(() => lm.GameStatus == GameState.GameOver, 10f));
        }
        Assert.Equal(end, lm.GameStatus);
        Assert.Equal(0, lm.Limit);

        bool goalMet = lm.target switch
        {
            Target.COLLECT => lm.ingrCountTarget.All(n => n <= 0),
            Target.INGREDIENT => lm.ingrCountTarget[0] <= 0 && lm.ingrCountTarget[1] <= 0,
            Target.BLOCKS => lm.targetBlocks <= 0,
            _ => true,
        };
        if (end == GameState.Win)
        {
            Assert.True(goalMet);
            Assert.InRange(lm.stars, 1, 3);
            Assert.True(LevelManager.Score >= lm.star1);
            Assert.Equal(lm.stars, lm.StoredStars(level));
            Assert.Equal(LevelManager.Score, lm.StoredBestScore(level));
            Assert.Equal(4, lm.LivesShown());
            Assert.Empty(lm.GetAllExtaItems());
            Assert.True(lm.IsGlobalShown("MenuComplete"));
        }
        else
        {
            Assert.True(!goalMet || LevelManager.Score < lm.star1);
            Assert.Equal(0, lm.StoredStars(level));
            Assert.Equal(0, lm.StoredBestScore(level));
            Assert.Equal(3, lm.LivesShown());
            Assert.True(lm.IsGlobalShown("MenuFailed"));
        }
        // Whatever the end, the board has come to rest and takes no more swaps.
        Assert.False(lm.fallingDown);
        Assert.Null(sim.Swap(new SwapStep(0, 0, SwapDirection.right)));
    }
}

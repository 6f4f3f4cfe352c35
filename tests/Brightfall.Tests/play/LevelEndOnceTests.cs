/*
 * Loses a level, once by moves and once by time, declines the offer to continue and checks that
 * the loss is handled a single time. ShowCounter sits on the failure panel and counts its enables,
 * so a second opening shows even if the panel ends up looking right.
 */
namespace Brightfall.Tests.Play;

/// <summary>Counts the times the panel it sits on is shown.</summary>
public sealed class ShowCounter : Behaviour
{
    public int shown;
    protected override void OnEnable() => shown++;
}

public class LevelEndOnceTests
{

    [Theory]
    [InlineData(LIMIT.MOVES, 1)]
    [InlineData(LIMIT.TIME, 3)]
    public void A_lost_level_whose_offer_is_declined_ends_once_and_its_failure_panel_opens_once(LIMIT limitType, int limit)
    {
        var w = new PlayWorld(target: Target.SCORE, limitType: limitType, limit: limit, star1: 100000, star2: 200000, star3: 300000, level: 2);
        w.Play(PlayWorld.OneMoveToCollect);
        var failed = w.lm.GlobalPanel("MenuFailed")!;
        // Must be attached before the level is lost, or the opening it is there to count would
        // already be over.
        var counter = failed.AddComponent<ShowCounter>();

        // The moves case needs a swap to spend its only move; the time case loses its three
        // seconds by itself.
        if (limitType == LIMIT.MOVES) Assert.True(w.Swap(1, 1, SwapDirection.left));
        w.RunUntilStatus(GameState.PreFailed, 20f);
        w.AnswerOffer(buy: false);
        w.RunUntilStatus(GameState.GameOver, 10f);
        // Long past the offer's banner and the failure panel's own opening.
        w.host.RunSeconds(8f);

        Assert.Equal(GameState.GameOver, w.lm.GameStatus);
        Assert.True(failed.activeSelf);
        Assert.False(w.lm.IsGlobalShown("PreFailed"));
        Assert.Equal(1, counter.shown);
        Assert.Single(w.reports.events, e => e == "fail 2");
        Assert.Single(w.reports.events, e => e == "screen Level Failed");
        Assert.Single(w.audio.played, s => s == "gameOver_0");
    }
}

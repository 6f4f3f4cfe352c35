namespace Brightfall.Tests.Play;

/// <summary>Levels that once never ended: every one of them now comes to an end, and says why when it is given up.</summary>
public class EndlessLevelTests
{
    public static TheoryData<int, int, string?, LIMIT> Moveless => new()
    {
        // cols, rows, cells (null: all plain), limit kind
        { 1, 1, null, LIMIT.MOVES },
        { 12, 1, null, LIMIT.TIME },
        { 3, 3, "11 14 14  14 14 14  14 14 11", LIMIT.TIME },
    };

    [Theory]
    [MemberData(nameof(Moveless))]
    public void A_board_that_never_has_a_move_fails_after_a_bounded_number_of_reshuffles_and_says_why(int cols, int rows, string? cells, LIMIT limit)
    {
        var w = new PlayWorld(cols: cols, rows: rows, cells: cells, limitType: limit, limit: 30, star1: 10);
        w.Play();
        w.RunUntilStatus(GameState.GameOver, 600f);

        // Each reshuffle tells the player once.
        Assert.Equal(LevelManager.MaxReshufflesWithoutMove, w.audio.played.Count(s => s == SoundBase.noMatch));
        Assert.Equal(LevelManager.NoMoveReason, w.lm.failReason);
        Assert.True(w.lm.IsGlobalShown("MenuFailed"));
        Assert.False(w.lm.IsGlobalShown("PreFailed"), "more moves or seconds cannot help such a board");
        w.host.RunSeconds(2f);
        Assert.Equal(LevelManager.NoMoveReason, w.lm.GlobalPanel("MenuFailed")!.Find("Reason")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_swap_that_stands_between_reshuffles_starts_the_count_again()
    {
        var w = new PlayWorld(limit: 50, star1: 100000, star2: 200000, star3: 300000);
        w.Play(PlayWorld.StillBoard);
        w.RunUntilStatus(GameState.RegenLevel, 5f);
        Assert.Equal(1, w.lm.reshufflesWithoutMove);
        w.RunUntilStatus(GameState.Playing, 5f);
        Assert.True(w.host.RunUntil(() => Simulation.IsStill(w.lm), 5f));
        w.sim.ApplyBoard(PlayWorld.OneMoveToCollect);
        Assert.True(w.Swap(1, 1, SwapDirection.left));
        w.sim.ApplyBoard(PlayWorld.StillBoard);
        w.RunUntilStatus(GameState.RegenLevel, 5f);
        Assert.Equal(1, w.lm.reshufflesWithoutMove);
        Assert.Null(w.lm.failReason);
    }

    [Fact]
    public void The_time_bonus_pieces_add_at_most_the_levels_own_time()
    {
        var w = new PlayWorld(limitType: LIMIT.TIME, limit: 12, star1: 10);
        w.Play();
        int start = w.lm.Limit;
        for (int i = 0; i < 5; i++) w.lm.AddTimeBonus(5);
        Assert.Equal(start + 12, w.lm.Limit);
        Assert.Equal(0, w.lm.timeBonusLeft);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_time_level_with_few_colours_still_runs_out(int colours)
    {
        var w = new PlayWorld(cols: 9, rows: 9, colorLimit: colours, limitType: LIMIT.TIME, limit: 60, star1: 10, star2: 20, star3: 30, seed: 5);
        var outcome = AutoPlay.Play(w.sim, 3, 5, maxGameSeconds: 400f, bot: AutoPlayBot.greedy);
        Assert.False(outcome.stuck, $"{colours} colours: still {w.lm.GameStatus} after 400 s, {outcome.swaps} swaps, {w.lm.Limit} s left");
        Assert.Null(outcome.problem);
    }

    [Fact]
    public void A_one_second_level_gives_a_whole_second_of_play()
    {
        var w = new PlayWorld(limitType: LIMIT.TIME, limit: 1, star1: 100000, star2: 200000, star3: 300000);
        w.Play();
        Assert.Equal(1, w.lm.Limit);
        w.host.RunSeconds(0.9f);
        Assert.Equal((GameState.Playing, 1), (w.lm.GameStatus, w.lm.Limit));
        w.RunUntilStatus(GameState.PreFailed, 0.3f);
    }

    [Fact]
    public void Simulate_applies_a_swap_given_during_a_reshuffle_once_the_board_is_back()
    {
        var w = new PlayWorld(limit: 50, star1: 100000, star2: 200000, star3: 300000);
        w.Play(PlayWorld.StillBoard);
        w.RunUntilStatus(GameState.RegenLevel, 5f);

        var accepted = w.sim.Swap(new SwapStep(0, 0, SwapDirection.right));

        Assert.NotNull(accepted);
        Assert.Equal(GameState.Playing, w.lm.GameStatus);
    }

    // Two boards the soak found that feed themselves: pieces sliding in beside solid blocks keep lining up, so one
    // cascade never ended (in play), and with two colours the celebration's blasts kept making new special pieces.
    private const string FeedsItself = """
        MODE 2
        SIZE 10/9
        LIMIT 0/19
        COLOR LIMIT 4
        STARS 1911/2300/5595
        COLLECT COUNT 2/2
        COLLECT ITEMS 1/2
        53 11 53 11 11 31 11 11 11 17
        51 16 14 11 11 16 51 53 11 11
        24 53 11 53 13 53 24 53 13 11
        14 31 11 13 16 14 11 00 17 51
        11 11 51 31 16 31 31 11 11 11
        13 11 17 13 00 11 00 31 14 21
        11 11 14 31 11 13 13 11 16 17
        11 16 11 16 17 00 11 11 11 13
        24 14 16 21 53 11 11 13 17 16
        """;

    private const string EndlessCelebration = """
        MODE 2
        SIZE 12/11
        LIMIT 1/13
        COLOR LIMIT 2
        STARS 397/1657/4216
        COLLECT COUNT 2/0
        COLLECT ITEMS 1/2
        51 11 53 14 11 11 31 11 11 00 11 00
        16 16 24 13 11 14 53 00 11 14 11 24
        11 21 00 24 24 51 11 00 11 11 21 11
        51 17 11 11 13 53 31 11 17 11 11 11
        11 16 11 11 11 17 11 53 31 24 11 53
        11 11 11 13 14 11 16 51 11 17 11 51
        51 53 11 11 16 31 11 11 11 21 53 11
        51 11 17 21 11 13 11 13 11 11 00 13
        13 21 13 51 21 16 11 21 14 14 14 11
        13 53 11 11 00 11 13 00 11 11 11 21
        13 11 21 00 13 51 11 11 11 16 17 11
        """;

    public static TheoryData<string, int, string> SelfFeeding => new()
    {
        { FeedsItself, 2673, "6,7,right 5,4,right 6,7,right 5,4,right" },
        { EndlessCelebration, 1123, "2,4,right" },
    };

    [Theory]
    [MemberData(nameof(SelfFeeding))]
    public void A_board_that_feeds_itself_still_comes_to_rest_and_its_celebration_ends(string level, int seed, string swaps)
    {
        var sim = new Simulation(seed, Simulation.FromText(level, "feeds itself"));
        Assert.True(sim.Start());
        foreach (var swap in swaps.Split(' ').Select(t => SwapStep.Parse(t, out _)!.Value))
        {
            sim.Swap(swap, 0f);
            sim.host.RunUntil(() => sim.lm.lastSwapAccepted != null || !sim.lm.DragBlocked, 5f);
            sim.RunUntilStill(20f);
        }
        // Every cascade comes to rest, and a won level reaches its menu.
        Assert.True(sim.host.RunUntil(() =>
            (sim.lm.GameStatus == GameState.Playing && Simulation.IsStill(sim.lm)) ||
            sim.lm.GameStatus is GameState.Win or GameState.PreFailed or GameState.GameOver, 600f),
            $"still {sim.lm.GameStatus}, falling {sim.lm.fallingDown}");
    }

    // Game 611 of the soak: the solid blocks of this 3 x 12 board break, a piece sliding in under them is carried one
    // cell further while it slides, and it rested drawn over the cell above its own. The move search named it, a press
    // on its cell found nothing, no reshuffle came, and the moves level waited for ever.
    private const string SlidOffItsCell = """
        MODE 0
        SIZE 3/12
        LIMIT 0/24
        COLOR LIMIT 4
        STARS 1141/2302/4009
        51 16 11
        16 14 17
        53 11 24
        11 17 11
        51 14 13
        11 11 11
        11 00 21
        31 11 31
        11 11 00
        31 24 14
        51 17 21
        11 53 11
        """;

    [Fact]
    public void A_piece_carried_on_while_it_slides_can_still_be_swapped_and_the_level_ends()
    {
        var swaps = new List<SwapStep>();
        var failure = Soak.PlayGame(1611, SlidOffItsCell, swaps, new Soak.Report(), maxGameSeconds: 600f);
        Assert.True(failure == null, failure);
    }
}

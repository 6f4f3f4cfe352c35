using Brightfall.Tests.Board;

namespace Brightfall.Tests.Play;

/// <summary>
/// The window runs at whatever frame rate the machine gives; the headless game at 1/60 s. The same seed and the same
/// moves must make the same game either way.
/// </summary>
public class FrameRateTests
{
    // Uneven frames as a busy desktop gives them: long and short, some shorter than a fixed step.
    private static float Uneven(long frame) => (frame % 7) switch { 0 => 1f / 24f, 1 or 4 => 1f / 144f, 3 => 0.05f, _ => 1f / 75f };

    public static TheoryData<int> MoveLevels()
    {
        var levels = new TheoryData<int>();
        var folder = AssetLookup.FindShippedLevels();
        for (int level = 1; File.Exists(Path.Combine(folder, level + ".txt")); level++)
            if (File.ReadAllText(Path.Combine(folder, level + ".txt")).Contains("LIMIT 0/")) levels.Add(level);
        return levels;
    }

    [Theory]
    [MemberData(nameof(MoveLevels))]
    public void A_shipped_level_played_by_the_bot_ends_the_same_at_any_frame_rate(int level)
    {
        GameOutcome Play(Func<long, float>? frames)
        {
            var sim = new Simulation(level, null, new Services(), level);
            sim.host.frameTimes = frames;
            return AutoPlay.Play(sim, level, level, bot: AutoPlayBot.greedy);
        }
        var steady = Play(null);
        var uneven = Play(Uneven);
        Assert.Null(steady.problem);
        Assert.Equal((steady.score, steady.swaps, steady.stars, steady.won), (uneven.score, uneven.swaps, uneven.stars, uneven.won));
    }

    // Two ingredients over solid shelves: the last ingredient's goal icon can land just before or just after the last
    // settle, depending on the frame times (greedy on seed 40 did, when the praise word that settle shows drew from
    // the game's stream: the celebration's bonus pieces then differed, 2570 against 2560 points).
    private const string ShelvesLevel = """
        MODE 2
        SIZE 9/9
        LIMIT 0/24
        COLOR LIMIT 5
        STARS 900/2700/3100
        COLLECT COUNT 2/2
        COLLECT ITEMS 1/2
        11 11 11 11 11 11 11 11 11
        11 11 11 11 11 11 11 11 11
        14 14 11 14 14 14 11 14 14
        11 11 11 11 11 11 11 11 11
        11 11 11 11 11 11 11 11 11
        11 11 14 14 11 14 14 11 11
        11 11 11 11 11 11 11 11 11
        00 11 11 11 11 11 11 11 00
        00 00 11 11 11 11 11 00 00
        """;

    [Theory]
    [InlineData(36)]
    [InlineData(37)]
    [InlineData(38)]
    [InlineData(39)]
    [InlineData(40)]
    [InlineData(41)]
    [InlineData(42)]
    [InlineData(43)]
    public void A_win_decided_by_a_landing_goal_icon_ends_the_same_at_any_frame_rate(int seed)
    {
        GameOutcome Play(Func<long, float>? frames)
        {
            var sim = new Simulation(seed, Simulation.FromText(ShelvesLevel, "shelves.txt"), new Services(), 40);
            sim.host.frameTimes = frames;
            return AutoPlay.Play(sim, 40, seed, bot: AutoPlayBot.greedy);
        }
        var steady = Play(null);
        var uneven = Play(Uneven);
        Assert.Null(steady.problem);
        Assert.Equal((steady.score, steady.swaps, steady.stars, steady.won), (uneven.score, uneven.swaps, uneven.stars, uneven.won));
    }

    // Every pair of neighbours whose swap stands without a line: two special pieces, or a colour bomb with anything
    // but an ingredient.
    private static List<SwapStep> SpecialSwaps(LevelManager lm)
    {
        var found = new List<SwapStep>();
        for (int row = 0; row < lm.maxRows; row++)
            for (int col = 0; col < lm.maxCols; col++)
                foreach (var (dc, dr, dir) in new[] { (1, 0, SwapDirection.right), (0, 1, SwapDirection.down) })
                {
                    var a = lm.GetSquare(col, row)?.item;
                    var b = lm.GetSquare(col + dc, row + dr)?.item;
                    if (a == null || b == null || a.square!.type == SquareTypes.WIREBLOCK || b.square!.type == SquareTypes.WIREBLOCK) continue;
                    bool ingredient = a.currentType == ItemsTypes.INGREDIENT || b.currentType == ItemsTypes.INGREDIENT;
                    bool bomb = a.currentType == ItemsTypes.BOMB || b.currentType == ItemsTypes.BOMB;
                    bool specials = a.currentType != ItemsTypes.NONE && b.currentType != ItemsTypes.NONE;
                    if (!ingredient && (bomb || specials)) found.Add(new SwapStep(col, row, dir));
                }
        return found;
    }

    private const string Specials = """
        . . . . . . . . .
        . B 1p . . . 2v 3h .
        . . . . . . . . .
        . . . 0p 1p . . . .
        . . . . . . B 2p .
        . . . . . . . . .
        . 3h B . . . . . .
        . . . . . 0p 3v . .
        . . . . . . . . .
        """;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Board_and_picture_agree_at_every_rest_through_special_combinations_at_uneven_frame_rates(int seed)
    {
        var sim = new Simulation(seed, null, new Services(), 1);
        sim.host.frameTimes = Uneven;
        Assert.True(sim.Start());
        sim.ApplyBoard(Specials);
        var rng = new Random(seed);
        for (int move = 0; move < 14 && sim.lm.GameStatus == GameState.Playing; move++)
        {
            var special = SpecialSwaps(sim.lm);
            var matching = RandomPlayTests.MatchingSwaps(sim.lm);
            var pool = special.Count > 0 && rng.Next(3) > 0 ? special : matching;
            if (pool.Count == 0) { sim.host.RunSeconds(1f); continue; }
            var swap = pool[rng.Next(pool.Count)];
            var before = string.Join("\n", sim.Board());
            Assert.True(sim.Swap(swap) == true || sim.lm.GameStatus != GameState.Playing, $"{swap} did not stand on\n{before}");
            if (sim.lm.GameStatus != GameState.Playing) break;
            SettleInvariantTests.AssertSettled(sim.lm, $"after {swap} (move {move}) on\n{before}\nnow\n{string.Join("\n", sim.Board())}");
        }
    }
}

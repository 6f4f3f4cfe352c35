namespace Brightfall.Tests.Play;

/// <summary>The skilled bot: the copy of the board it plays its swaps out on, and whole games with it.</summary>
public sealed class SkilledBotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-skilled-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Cells(LevelManager lm)
    {
        var rows = new List<string>();
        for (int row = 0; row < lm.maxRows; row++)
        {
            var cells = new List<string>();
            for (int col = 0; col < lm.maxCols; col++)
            {
                var square = lm.GetSquare(col, row);
                cells.Add(square == null ? "none" : $"{square.type}/{BoardSnapshot.BlockLayers(square)}");
            }
            rows.Add(string.Join(' ', cells));
        }
        return string.Join("\n", rows);
    }

    // Shaped boards, one- and two-hit blocks, cages, solid, thriving and indestructible blocks, ingredients.
    [Theory]
    [InlineData(7, 3)]
    [InlineData(8, 5)]
    [InlineData(20, 2)]
    [InlineData(24, 4)]
    [InlineData(30, 1)]
    public void A_copy_of_a_played_board_holds_its_pieces_and_cells(int level, int seed)
    {
        var sim = new Simulation(seed, null, new Services(), level);
        Assert.True(sim.Start());
        // A few swaps first, so the board's blocks are no longer those of the level text.
        for (int i = 0; i < 3 && sim.lm.GameStatus == GameState.Playing; i++)
        {
            var move = AutoPlay.ChooseGreedyMove(sim.lm);
            if (move == null) break;
            sim.Swap(move.Value);
            sim.RunUntilStill();
        }
        var snapshot = BoardSnapshot.Of(sim.lm);
        var copy = snapshot.Copy(seed + 100);
        Assert.NotNull(copy);
        AssertSame(sim, copy!);

        // The copy plays swaps out and is put back each time: it must come back exactly as the real board stands.
        for (int i = 0; i < 3; i++)
        {
            var move = AutoPlay.ChooseGreedyMove(copy.lm);
            if (move == null) break;
            Assert.True(copy.Swap(move.Value));
            Assert.NotEqual(sim.Board(), copy.Board());
            if (!snapshot.Restore(copy)) break;
            AssertSame(sim, copy);
            // Both games run on this thread, and the score is kept per thread: the copy's must be the snapshot's.
            Assert.Equal(snapshot.score, LevelManager.Score);
        }
    }

    private static void AssertSame(Simulation real, Simulation copy)
    {
        Assert.Equal(real.Board(), copy.Board());
        Assert.Equal(Cells(real.lm), Cells(copy.lm));
        Assert.Equal(real.lm.target, copy.lm.target);
        Assert.Equal(Figures(real), Figures(copy));
    }

    private static string Figures(Simulation sim)
    {
        var lm = sim.lm;
        return $"stars {lm.stars} moves {lm.moveID} limit {lm.Limit} goal {string.Join(',', lm.ingrCountTarget)} blocks {lm.targetBlocks}";
    }

    private static readonly string Collect = "MODE 1\nSIZE 7/7\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 100/200/300\nCOLLECT COUNT 14\nCOLLECT ITEMS 2\n"
        + string.Concat(Enumerable.Repeat("11 11 11 11 11 11 11\n", 7));
    private const string Blocks = "MODE 3\nSIZE 7/7\nLIMIT 0/25\nCOLOR LIMIT 5\nSTARS 100/200/300\n"
        + "11 11 11 11 11 11 11\n11 11 11 11 11 11 11\n11 11 11 11 11 11 11\n11 11 11 11 11 11 11\n"
        + "11 11 21 21 21 11 11\n11 21 21 51 21 21 11\n21 21 21 51 21 21 21\n";

    [Fact]
    public void A_skilled_report_is_the_same_for_a_seed_whatever_the_jobs()
    {
        File.WriteAllText(Path.Combine(_dir, "1.txt"), Collect);
        File.WriteAllText(Path.Combine(_dir, "2.txt"), Blocks);
        var settings = new AutoPlaySettings { levelsFolder = _dir, levels = [1, 2], runs = 2, seed = 5, jobs = 1, bot = AutoPlayBot.skilled };
        var first = AutoPlay.Run(settings);
        var parallel = AutoPlay.Run(settings with { jobs = 3 });
        Assert.All(first.levels, l => Assert.Null(l.problem));
        Assert.Equal(first.Json(), parallel.Json());
    }
}

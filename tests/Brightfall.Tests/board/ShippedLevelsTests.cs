namespace Brightfall.Tests.Board;

public class ShippedLevelsTests
{
    internal static string Folder => AssetLookup.FindShippedLevels();

    internal static IEnumerable<(int number, string text)> Levels() =>
        Directory.EnumerateFiles(Folder, "*.txt")
            .Select(f => (number: int.Parse(Path.GetFileNameWithoutExtension(f)), text: File.ReadAllText(f)))
            .OrderBy(l => l.number);

    [Fact]
    public void Every_shipped_level_passes_the_checker()
    {
        var report = LevelChecker.Check(Folder);
        Assert.True(report.ok, string.Join("\n", report.problems));
        Assert.True(report.levels >= 30, report.Summary());
    }

    [Fact]
    public void The_opening_introduces_one_thing_at_a_time()
    {
        var firstSeen = new List<string>();
        void See(string feature) { if (!firstSeen.Contains(feature)) firstSeen.Add(feature); }
        foreach (var (_, text) in Levels())
        {
            var r = LevelText.Parse(text).record;
            See(r.target.ToString());
            if (r.limitType == LIMIT.TIME) See("TIME");
            foreach (var e in r.levelSquaresFile.Where(e => e.block is SquareTypes.EMPTY or SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK))
            {
                if (e.obstacle is SquareTypes.WIREBLOCK or SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING or SquareTypes.UNDESTROYABLE)
                    See(e.obstacle.ToString());
            }
        }
        Assert.Equal(new[] { "SCORE", "COLLECT", "BLOCKS", "INGREDIENT", "TIME", "WIREBLOCK", "SOLIDBLOCK", "THRIVING", "UNDESTROYABLE" }, firstSeen);
    }

    [Fact]
    public void Score_levels_ask_for_points_a_player_makes_per_move()
    {
        foreach (var (number, text) in Levels())
        {
            var r = LevelText.Parse(text).record;
            if (r.target != Target.SCORE || r.limitType != LIMIT.MOVES) continue;
            Assert.InRange(r.star1 / r.Limit, 40, 80);
            Assert.InRange(r.star3 / r.Limit, 90, 140);
            Assert.InRange(r.colorLimit, 4, 6);
        }
    }

    [Fact]
    public void A_won_blocks_level_always_has_its_first_star()
    {
        // Every block hit earns 100 and needs a cleared piece (10) on it, and a cage or solid block over a block
        // must go first (100), so clearing them all reaches star 1.
        foreach (var (number, text) in Levels())
        {
            var r = LevelText.Parse(text).record;
            if (r.target != Target.BLOCKS) continue;
            int covers = r.levelSquaresFile.Count(e => e.block is SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK
                                                      && e.obstacle is SquareTypes.WIREBLOCK or SquareTypes.SOLIDBLOCK);
            int least = r.CountTargetBlocks() * 110 + covers * 100;
            Assert.True(r.star1 <= least, $"level {number}: star 1 at {r.star1}, clearing the blocks earns at least {least}");
        }
    }
}

/*
 * Holds the shipped level files to the campaign's design rules by reading them as data, without
 * building a board. Levels supplies each number and text in ascending order, and LevelText.Parse
 * turns the text into the record that the tests measure. The rules cover the level checker, the
 * order in which episodes introduce ideas, and the star scores of score and blocks levels.
 */
namespace Brightfall.Tests.Board;

public class ShippedLevelsTests
{
    internal static string Folder => AssetLookup.FindShippedLevels();

    /// <summary>
    /// Sorted by number because the episode test collects ideas as it goes and needs play order; by
    /// file name, 10 would come before 2. A text file whose name is not a number throws here.
    /// </summary>
    internal static IEnumerable<(int number, string text)> Levels() =>
        Directory.EnumerateFiles(Folder, "*.txt")
            .Select(f => (number: int.Parse(Path.GetFileNameWithoutExtension(f)), text: File.ReadAllText(f)))
            .OrderBy(l => l.number);

    [Fact]
    public void Every_shipped_level_passes_the_checker()
    {
        var report = LevelChecker.Check(Folder);
        Assert.True(report.ok, string.Join("\n", report.problems));
        // The minimum count keeps a nearly empty folder, which has no problems to report, from
        // passing.
        Assert.True(report.levels >= 30, report.Summary());
    }

    // The ideas each episode brings in; a later episode may use all the earlier ones.
    private static readonly string[][] EpisodeIdeas =
    [
        ["SCORE", "COLLECT"],
        ["BLOCKS", "block layers", "holes"],
        ["INGREDIENT", "WIREBLOCK", "SOLIDBLOCK"],
        ["UNDESTROYABLE", "THRIVING", "TIME"],
    ];

    private static HashSet<string> Ideas(LevelRecord r)
    {
        // The names gathered here must match the strings in EpisodeIdeas exactly, as the two are
        // compared as text. A new kind of obstacle has to be added in both places.
        var ideas = new HashSet<string> { r.target.ToString() };
        if (r.limitType == LIMIT.TIME) ideas.Add("TIME");
        foreach (var e in r.levelSquaresFile)
        {
            // A hole counts only as a hole; whatever obstacle its entry carries is ignored.
            if (e.block == SquareTypes.NONE) { ideas.Add("holes"); continue; }
            if (e.block is SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK) ideas.Add("block layers");
            if (e.obstacle is SquareTypes.WIREBLOCK or SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING or SquareTypes.UNDESTROYABLE)
                ideas.Add(e.obstacle.ToString());
        }
        return ideas;
    }

    [Fact]
    public void Each_episode_brings_in_its_own_ideas_one_at_a_time()
    {
        var campaign = CampaignFile.ReadFolder(Folder)!;
        var seen = new HashSet<string>();
        foreach (var (number, text) in Levels())
        {
            int episode = campaign.Of(number)!.episode;
            var ideas = Ideas(LevelText.Parse(text).record);
            // Allowed ideas add up: episode 2 may use the lists of episodes 1 and 2. Past the
            // fourth episode everything listed is allowed.
            var allowed = EpisodeIdeas.Take(episode).SelectMany(i => i).ToHashSet();
            var early = ideas.Where(i => !allowed.Contains(i)).ToList();
            Assert.True(early.Count == 0, $"level {number} (episode {episode}) uses {string.Join(", ", early)} before its episode");
            // A new idea comes alone: the first level with it adds nothing else new of its episode.
            var fresh = ideas.Where(i => !seen.Contains(i) && episode <= EpisodeIdeas.Length
                                         && EpisodeIdeas[episode - 1].Contains(i) && i is not ("holes" or "block layers")).ToList();
            // Holes and block layers are left out of the count, so the first BLOCKS level may
            // bring its layers along. Episodes beyond the table have no fresh ideas to count.
            Assert.True(fresh.Count <= 1, $"level {number} brings in {string.Join(" and ", fresh)} at once");
            seen.UnionWith(ideas);
        }
    }

    [Fact]
    public void Score_levels_ask_for_points_a_player_makes_per_move()
    {
        foreach (var (number, text) in Levels())
        {
            var r = LevelText.Parse(text).record;
            if (r.target != Target.SCORE || r.limitType != LIMIT.MOVES) continue;
            // Star scores are judged per move: star 1 at 1200 over 20 moves is 60, inside the
            // range. Timed levels were skipped above because their limit does not count moves.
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
            // A count of 10 blocks with 2 covered cells gives 10 * 110 + 2 * 100 = 1300, the
            // highest star 1 allowed for that level.
            int least = r.CountTargetBlocks() * 110 + covers * 100;
            Assert.True(r.star1 <= least, $"level {number}: star 1 at {r.star1}, clearing the blocks earns at least {least}");
        }
    }
}

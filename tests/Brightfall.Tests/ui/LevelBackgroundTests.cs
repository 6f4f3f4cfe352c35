using Brightfall.Scenes;
using Brightfall.UI;

namespace Brightfall.Tests.UI;

public class LevelBackgroundTests
{
    private const string D = LevelBackground.Day, S = LevelBackground.Sunset, N = LevelBackground.Night;

    [Theory]
    // Edges of each stretch of the default cycle, and the same edges one and several cycles on.
    [InlineData(1, D)] [InlineData(10, D)] [InlineData(11, S)] [InlineData(20, S)] [InlineData(21, N)] [InlineData(30, N)]
    [InlineData(31, D)] [InlineData(40, D)] [InlineData(41, S)] [InlineData(51, N)] [InlineData(60, N)]
    [InlineData(301, D)] [InlineData(315, S)] [InlineData(329, N)]
    // Numbers below the first level fold into the cycle rather than throwing or reading past the ranges.
    [InlineData(0, N)] [InlineData(-9, N)]
    public void The_default_ranges_alternate_morning_sunset_and_night(int level, string expected) =>
        Assert.Equal(expected, LevelBackground.Pick(level, LevelBackground.DefaultRanges, LevelBackground.DefaultCycle));

    public static TheoryData<string, int, int, string> Designed => new()
    {
        // ranges "first-last:picture" separated by spaces; cycle; level; picture expected
        { "1-12:D 13-24:S", 0, 12, D },
        { "1-12:D 13-24:S", 0, 25, N },
        { "1-12:D 13-24:S", 0, 37, N },      // no cycle: past the last range it stays night
        { "1-12:D 13-24:S", 36, 37, D },     // with a cycle the same level comes round to morning again
        { "5-5:S", 0, 5, S },                // a single-level range
        { "5-5:S", 0, 4, N },
        { "1-20:S 5-8:D", 0, 6, S },         // overlapping ranges: the first listed wins
        { "", 0, 1, N },                     // no ranges: every level is night
        { "", 10, 1, N },
        { "9-3:D", 0, 5, N },                // a backwards range holds nothing
    };

    [Theory, MemberData(nameof(Designed))]
    public void A_designers_ranges_pick_the_listed_picture_or_night(string ranges, int cycle, int level, string expected) =>
        Assert.Equal(expected, LevelBackground.Pick(level, Parse(ranges), cycle));

    [Fact]
    public void The_scene_backdrop_follows_the_level_being_opened()
    {
        var host = new HeadlessHost();
        var lm = GameScene.Build(host.scene);
        var bg = host.scene.Find("Background")!.GetComponent<LevelBackground>()!;
        var sprite = bg.gameObject.GetComponent<SpriteRenderer>()!;
        host.Step();
        Assert.Equal(D, sprite.sprite);

        foreach (var (level, expected) in new[] { (14, S), (27, N), (3, D) })
        {
            lm.currentLevel = level;
            host.Step();
            Assert.Equal(level, bg.shownFor);
            Assert.Equal(expected, bg.picture);
            Assert.Equal(expected, sprite.sprite);
        }
        // It is drawn behind everything else in the world.
        var others = host.scene.roots.SelectMany(Descendants).SelectMany(g => g.components.OfType<SpriteRenderer>()).Where(s => s != sprite);
        Assert.All(others, s => Assert.True((s.sortingLayer, s.sortingOrder).CompareTo((sprite.sortingLayer, sprite.sortingOrder)) > 0, s.gameObject.name));
    }

    [Fact]
    public void Ranges_changed_by_a_designer_apply_from_the_next_level_opened()
    {
        var host = new HeadlessHost();
        var lm = GameScene.Build(host.scene);
        var bg = host.scene.Find("Background")!.GetComponent<LevelBackground>()!;
        bg.dayRanges = [new(1, 2, S)];
        bg.cycle = 0;
        lm.currentLevel = 2;
        host.Step();
        Assert.Equal(S, bg.picture);
        lm.currentLevel = 31;
        host.Step();
        Assert.Equal(N, bg.picture);
    }

    private static IEnumerable<GameObject> Descendants(GameObject go) => new[] { go }.Concat(go.children.SelectMany(Descendants));

    private static List<BackgroundRange> Parse(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(part =>
        {
            var (span, pic) = (part.Split(':')[0], part.Split(':')[1]);
            var ends = span.Split('-').Select(int.Parse).ToArray();
            return new BackgroundRange(ends[0], ends[1], pic == "D" ? D : S);
        }).ToList();
}

/*
 * Checks that LevelChecker reports levels without a place in campaign.tsv as well as bad lines in
 * it. Each case writes three identical levels and one campaign text to a temporary folder, runs
 * the check there and compares the problem text. A separate test reads the shipped campaign.
 */
namespace Brightfall.Tests.Board;

/// <summary>The campaign file beside the levels: every level placed in an episode and a band, and nothing more.</summary>
public sealed class CampaignCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, and Dispose
    /// removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-campaign-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private const string Level = "MODE 0\nSIZE 3/3\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 100/200/300\n11 11 11\n11 11 11\n11 11 11\n";
    private const string Bands = "band easy 95 100  # won nearly always\nband hard 25 50\n";

    /// <summary>
    /// The last value is how the expected problem starts, or null for no problem at all. A range
    /// such as 1-2 places both levels.
    /// </summary>
    public static TheoryData<string, string, string?> Campaigns => new()
    {
        { "every level placed", Bands + "1-2 1 easy\n3 2 hard\n", null },
        { "a level left out", Bands + "1 1 easy\n3 2 hard\n", "2.txt: has no episode and band, expected a line for level 2 in campaign.tsv" },
        { "a level without a text", Bands + "1-4 1 easy\n", "campaign.tsv:3: level 4 has no level text in the folder" },
        { "an unknown band", Bands + "1-2 1 easy\n3 2 mid\n", "campaign.tsv:4: no band \"mid\", expected one of easy, hard" },
        { "a level placed twice", Bands + "1-3 1 easy\n3 2 hard\n", "campaign.tsv:4: level 3 is already placed on line 3" },
        { "no episode", Bands + "1-2 1 easy\n3 x hard\n", "campaign.tsv:4: expected \"LEVEL EPISODE BAND\"" },
        { "a band upside down", "band easy 95 100\nband hard 50 25\n1-3 1 easy\n", "campaign.tsv:2: expected \"band NAME MIN MAX\"" },
    };

    [Theory]
    [MemberData(nameof(Campaigns))]
    public void The_check_names_each_level_without_its_place_and_each_bad_line(string why, string campaign, string? problem)
    {
        for (int n = 1; n <= 3; n++) File.WriteAllText(Path.Combine(_dir, $"{n}.txt"), Level);
        File.WriteAllText(Path.Combine(_dir, "campaign.tsv"), campaign);
        var problems = LevelChecker.Check(_dir).problems.Select(p => p.ToString()).ToList();
        // Problems start with the full path, so the folder goes before the expected text. Further
        // problems beside the expected one do not fail the case.
        if (problem == null) Assert.True(problems.Count == 0, why + ": " + string.Join("; ", problems));
        else Assert.True(problems.Any(p => p.StartsWith(Path.Combine(_dir, problem), StringComparison.Ordinal)),
            why + ": " + string.Join("; ", problems));
    }

    [Fact]
    public void The_shipped_campaign_places_levels_by_the_bands_they_are_held_to()
    {
        var campaign = CampaignFile.ReadFolder(ShippedLevelsTests.Folder)!;
        Assert.Empty(campaign.problems);
        // The band's limits are read as fractions, not as the percentages a campaign line is
        // written in.
        Assert.Equal(0.95, campaign.Of(1)!.band.min, 3);
        Assert.True(campaign.Of(1)!.band.Holds(1.0));
        Assert.False(campaign.Of(11)!.band.Holds(0.5));
    }
}

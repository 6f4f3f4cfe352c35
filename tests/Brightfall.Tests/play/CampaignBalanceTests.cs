namespace Brightfall.Tests.Play;

/// <summary>
/// The shipped levels stay in their win-rate bands: the skilled bot plays each on a few fixed seeds (so the outcome
/// is always the same), and a level fails when its share of wins is far outside its band; a band as a whole fails
/// when its levels' wins together would be very unlikely at the band's edge. A few seeds cannot show a level a
/// little outside its band; the full figures come from the balance report.
/// </summary>
public sealed class CampaignBalanceTests
{
    private const int Seeds = 3;
    // How far outside its band a level's share of wins on these few seeds must be to count as clearly outside.
    private const double Margin = 0.4;
    // How unlikely an outcome at the band's edge has to be before it counts as clearly outside the band.
    private const double Unlikely = 0.005;

    [Fact]
    public void Every_shipped_level_stays_clearly_within_its_band()
    {
        var folder = AssetLookup.FindShippedLevels();
        var campaign = CampaignFile.ReadFolder(folder);
        Assert.NotNull(campaign);
        var levels = campaign!.levels.Keys.ToList();
        var report = AutoPlay.Run(new AutoPlaySettings
        {
            levelsFolder = folder, levels = levels, runs = Seeds, seed = 1000, jobs = 6, bot = AutoPlayBot.skilled,
        });
        var faults = new List<string>();
        foreach (var figures in report.levels)
        {
            var band = campaign.Of(figures.level)!.band;
            if (figures.problem != null) faults.Add($"level {figures.level}: {figures.problem}");
            else if (FarOutside(figures.winRate, band))
                faults.Add($"level {figures.level}: {figures.wins} of {figures.games} won, band {band}");
        }
        // Pooled over a band, the seeds add up to a sharper test.
        foreach (var group in report.levels.GroupBy(f => campaign.Of(f.level)!.band))
        {
            int wins = group.Sum(f => f.wins), games = group.Sum(f => f.games);
            if (Outside(wins, games, group.Key)) faults.Add($"band {group.Key}: {wins} of {games} won over its levels");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool FarOutside(double winRate, CampaignBand band) => winRate < band.min - Margin || winRate > band.max + Margin;

    [Theory]
    [InlineData(0.95, 1.00, 0.67, false)]
    [InlineData(0.95, 1.00, 0.33, true)]
    [InlineData(0.70, 0.95, 0.00, true)]
    [InlineData(0.70, 0.95, 0.33, false)]
    [InlineData(0.25, 0.50, 1.00, true)]
    [InlineData(0.25, 0.50, 0.67, false)]
    public void A_level_is_clearly_outside_its_band_only_far_from_it(double min, double max, double winRate, bool far) =>
        Assert.Equal(far, FarOutside(winRate, new CampaignBand("b", min, max)));

    private static bool Outside(int wins, int games, CampaignBand band) =>
        AtMost(wins, games, band.min) < Unlikely || AtMost(games - wins, games, 1 - band.max) < Unlikely;

    [Theory]
    [InlineData(1, 3, 0.95, false)]   // one of three at 95 %: 0.7 %
    [InlineData(0, 3, 0.95, true)]
    [InlineData(0, 3, 0.70, false)]   // none of three at 70 %: 2.7 %
    [InlineData(30, 60, 0.70, true)]
    public void An_outcome_counts_as_clearly_low_only_when_it_is_very_unlikely(int wins, int games, double min, bool low) =>
        Assert.Equal(low, AtMost(wins, games, min) < Unlikely);

    // The chance of at most k successes in n tries of chance p.
    private static double AtMost(int k, int n, double p)
    {
        double sum = 0;
        for (int i = 0; i <= k; i++) sum += Choose(n, i) * Math.Pow(p, i) * Math.Pow(1 - p, n - i);
        return sum;
    }

    private static double Choose(int n, int k)
    {
        double c = 1;
        for (int i = 1; i <= k; i++) c = c * (n - k + i) / i;
        return c;
    }
}

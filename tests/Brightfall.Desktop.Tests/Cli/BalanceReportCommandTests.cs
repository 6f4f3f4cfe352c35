/*
 * Runs balance-report on a small campaign of two levels in a temporary folder, then reads back the
 * Markdown report and the plot it writes. The levels share a board and differ in their star
 * scores, so one lands inside its win-rate band and the other outside.
 */
using Brightfall.Desktop.Cli;
using static Brightfall.Desktop.Tests.Cli.CommandRun;

namespace Brightfall.Desktop.Tests.Cli;

public sealed class BalanceReportCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-balance-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private const string Score = "MODE 0\nSIZE 5/5\nLIMIT 0/6\nCOLOR LIMIT 4\nSTARS 100/200/300\n" +
        "11 11 11 11 11\n11 11 11 11 11\n11 11 11 11 11\n11 11 11 11 11\n11 11 11 11 11\n";

    [Fact]
    public void The_report_names_each_level_with_its_band_and_the_plot_is_a_png_beside_it()
    {
        File.WriteAllText(Path.Combine(_dir, "1.txt"), Score);
        // The first star moves from 100 to 90000, out of reach in six moves, so the win rate is 0
        // % and falls below the band of 35 to 85.
        File.WriteAllText(Path.Combine(_dir, "2.txt"), Score.Replace("STARS 100/200/300", "STARS 90000/95000/99000"));
        // The band lines give a name with its lowest and highest win percentage; the level lines
        // end with the name of the band they belong to.
        File.WriteAllText(Path.Combine(_dir, "campaign.tsv"), "band easy 95 100\nband late 35 85\n1 1 easy\n2 1 late\n");
        // The folder "out" does not exist yet, so the command has to create it.
        var report = Path.Combine(_dir, "out", "balance.md");

        var (code, output, error) = Run("--levels", _dir, "balance-report", "--runs", "2", "--jobs", "2", "--out", report);

        Assert.True(code == 0, error);
        Assert.Contains("balance.png", output);
        var text = File.ReadAllText(report);
        Assert.Contains("| 1 | 1 | score | 6 moves | 100 / 200 / 300 | easy (95-100 %) | 100 % | 100 % | yes |", text);
        Assert.Contains("| 2 | 1 | score | 6 moves | 90000 / 95000 / 99000 | late (35-85 %) | 0 % | 0 % | **no** |", text);
        Assert.Contains("Outside their band: levels 2.", text);
        Assert.Contains("![", text);
        var png = File.ReadAllBytes(Path.Combine(_dir, "out", "balance.png"));
        // A PNG file opens with these four bytes, so this tells a real image from an empty or text
        // file.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
    }
}

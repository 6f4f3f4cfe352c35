namespace Brightfall.Tests.Play;

/// <summary>
/// The headless soak at a size for the suite. BRIGHTFALL_SOAK=10000 plays that many games (BRIGHTFALL_SOAK_JOBS
/// threads, BRIGHTFALL_SOAK_OUT for the failure files) and prints its figures; BRIGHTFALL_SOAK_GAME=N plays game N
/// alone, as it was played in any run.
/// </summary>
public class SoakTests
{
    [Fact]
    public void Played_levels_keep_the_board_whole_after_every_settle_and_always_end()
    {
        int games = int.TryParse(Environment.GetEnvironmentVariable("BRIGHTFALL_SOAK"), out var n) && n > 0 ? n : 24;
        int jobs = int.TryParse(Environment.GetEnvironmentVariable("BRIGHTFALL_SOAK_JOBS"), out var j) && j > 0 ? j : 2;
        var output = Environment.GetEnvironmentVariable("BRIGHTFALL_SOAK_OUT") is { Length: > 0 } o
            ? o
            : Path.Combine(Path.GetTempPath(), "brightfall-soak", Guid.NewGuid().ToString("N"));
        var shipped = Brightfall.Tests.Board.ShippedLevelsTests.Levels().Select(l => l.text).ToArray();

        int? only = int.TryParse(Environment.GetEnvironmentVariable("BRIGHTFALL_SOAK_GAME"), out var g) && g >= 0 ? g : null;
        var report = Soak.Run(games, jobs, shipped, output, only: only);
        if (only != null) games = 1;

        var figures = $"{report.games} games: {report.played} played ({report.won} won, {report.lost} lost), {report.unplayable} " +
                      $"not playable, {report.swaps} swaps, {report.settles} settles checked, {report.frames} frames; at most " +
                      $"{report.maxObjects} scene objects and {report.maxTasks} tasks; {report.failures.Count} failures";
        Console.WriteLine(figures);
        Assert.True(report.failures.Count == 0, figures + "\n" + string.Join("\n", report.failures.Select(f => $"game {f.game} (seed {f.seed}, {f.file}): {f.what}")));
        Assert.Equal(games, report.played + report.unplayable);
    }
}

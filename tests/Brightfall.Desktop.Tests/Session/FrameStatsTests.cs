using System.Globalization;
using Brightfall.Board;
using Brightfall.Desktop.Session;

namespace Brightfall.Desktop.Tests.Session;

public sealed class FrameStatsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-frames-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(new double[] { }, 0.5, 0)]
    [InlineData(new double[] { 7 }, 0.99, 7)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.99, 4)]
    public void Percentiles_are_nearest_rank(double[] sorted, double p, double expected) =>
        Assert.Equal(expected, FrameStats.Percentile(sorted, p));

    [Fact]
    public void Percentiles_of_a_hundred_frames()
    {
        var values = Enumerable.Range(1, 100).Select(i => (double)i).ToArray();
        Assert.Equal(50, FrameStats.Percentile(values, 0.50));
        Assert.Equal(99, FrameStats.Percentile(values, 0.99));
    }

    private static void Frame(FrameStats stats, Action? work = null, int draws = 0)
    {
        stats.FrameStarted();
        work?.Invoke();
        stats.DrawingBuilt();
        stats.DrawingSubmitted();
        stats.FrameShown(draws);
    }

    [Fact]
    public void Each_frame_is_a_line_and_the_summary_counts_only_frames_in_play()
    {
        var path = Path.Combine(_dir, "frames.txt");
        GameState status = GameState.PrepareGame;
        byte[]? kept = null;
        using (var stats = new FrameStats(path, () => status))
        {
            for (int i = 0; i < 3; i++) Frame(stats, () => kept = new byte[50_000]); // before play: not summed
            status = GameState.Playing;
            for (int i = 0; i < 9; i++) Frame(stats, draws: 10 + i);
            Frame(stats, () => { kept = new byte[20_000]; GC.Collect(2, GCCollectionMode.Forced, blocking: true); });
            var summary = stats.Finish();
            Assert.Equal(13, summary.frames);
            // Nine frames of 10 to 18 draws and the last of none: the median is 13, the most 18.
            Assert.Equal((13, 18), (summary.drawsP50, summary.drawsMax));
            Assert.Equal(10, summary.levelFrames);
            Assert.InRange(summary.allocPerFrame, 2_000, 3_000); // the one 20 KB frame over ten
            Assert.True(summary.gen2 >= 1, "the collection during play is not counted");
            Assert.True(summary.firstFrameMs > 0 && summary.gameFirstFrameMs == summary.firstFrameMs);
            Assert.True(summary.peakRssMb > 10);
            foreach (var spread in new[] { summary.work, summary.swap, summary.interval })
                Assert.True(spread.p50 <= spread.p99 && spread.p99 <= spread.max);
            // The swap's end comes after the work, and a frame's interval holds its whole time to the swap.
            Assert.True(summary.swap.max >= summary.work.max);
            Assert.True(summary.interval.max >= summary.swap.max - 0.001);
        }
        GC.KeepAlive(kept);

        var lines = File.ReadAllLines(path);
        Assert.Equal(FrameStats.Header, lines[0]);
        Assert.Equal(1 + 13 + 1, lines.Length);
        for (int i = 1; i <= 13; i++)
        {
            var cols = lines[i].Split(' ');
            Assert.Equal(10, cols.Length);
            Assert.Equal(i, int.Parse(cols[0], CultureInfo.InvariantCulture));
            double cpu = double.Parse(cols[1], CultureInfo.InvariantCulture), submit = double.Parse(cols[2], CultureInfo.InvariantCulture);
            // Each column is rounded on its own, so the work time may differ from the sum by a rounding step.
            Assert.InRange(double.Parse(cols[3], CultureInfo.InvariantCulture) - (cpu + submit), -0.002, 0.002);
            double work = double.Parse(cols[3], CultureInfo.InvariantCulture), swap = double.Parse(cols[4], CultureInfo.InvariantCulture);
            Assert.True(swap >= work - 0.001 && double.Parse(cols[5], CultureInfo.InvariantCulture) >= swap - 0.001, lines[i]);
            Assert.Equal(i <= 3 ? "PrepareGame" : "Playing", cols[9]);
        }
        Assert.Equal("0 12", lines[1].Split(' ')[6] + " " + lines[6].Split(' ')[6]);
        Assert.True(long.Parse(lines[1].Split(' ')[7], CultureInfo.InvariantCulture) >= 50_000);
        Assert.StartsWith("summary frames=13 level_frames=10 ", lines[^1]);
        Assert.Matches(@"work_p50_ms=[\d.]+ work_p99_ms=[\d.]+ work_max_ms=[\d.]+ swap_p50_ms=[\d.]+ swap_p99_ms=[\d.]+ swap_max_ms=[\d.]+ interval_p50_ms=[\d.]+ interval_p99_ms=[\d.]+ interval_max_ms=[\d.]+ draws_p50=\d+ draws_max=\d+ alloc_per_frame_bytes=\d+ gen2_in_level=\d+ first_frame_ms=\d+ game_first_frame_ms=\d+ peak_rss_mb=[\d.]+$", lines[^1]);
    }

    [Fact]
    public void The_interval_runs_from_one_swap_to_the_next_and_counts_the_time_between_frames()
    {
        using var stats = new FrameStats(null, () => GameState.Playing);
        for (int i = 0; i < 5; i++)
        {
            Frame(stats);
            Thread.Sleep(20); // the wait for the next frame: no frame's work, but the player waits through it
        }
        var summary = stats.Summarise();
        Assert.True(summary.work.p50 < 15, summary.ToString());
        Assert.True(summary.interval.p50 >= 19, summary.ToString());
    }

    [Fact]
    public void A_loading_screen_frame_is_the_first_on_screen_but_not_the_games_first()
    {
        using var stats = new FrameStats(null, () => GameState.Playing);
        stats.EarlyFrameShown();
        Thread.Sleep(30);
        stats.EarlyFrameShown();
        Frame(stats);
        var summary = stats.Summarise();
        Assert.Equal(1, summary.frames);
        Assert.True(summary.gameFirstFrameMs >= summary.firstFrameMs + 25, summary.ToString());
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        using var stats = new FrameStats(Path.Combine(_dir, "quiet.txt"), () => GameState.Playing);
        for (int i = 0; i < 50; i++) Frame(stats);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Frame(stats);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

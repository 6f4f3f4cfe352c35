using Brightfall.Desktop.Window;

namespace Brightfall.Desktop.Tests.Window;

/// <summary>The beat's arithmetic on a fake clock (1 tick = 1 µs, 60 frames a second: 16 666.67 ticks a frame).</summary>
public sealed class FramePacerTests
{
    private sealed class FakeClock
    {
        public long now;
        public readonly List<long> waitedUntil = new();

        public FramePacer Pacer(int fps = 60) => new(fps, () => now, 1_000_000, due =>
        {
            waitedUntil.Add(due);
            now = Math.Max(now, due);
        });
    }

    /// <summary>Runs frames that each take the given time before their wait; returns when each was let through.</summary>
    private static List<long> Run(FakeClock clock, FramePacer pacer, params long[] frameTimes)
    {
        var shown = new List<long>();
        foreach (var t in frameTimes)
        {
            clock.now += t;
            pacer.Wait();
            shown.Add(clock.now);
        }
        return shown;
    }

    [Fact]
    public void Uneven_frames_are_shown_on_an_even_beat_that_does_not_drift()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        clock.now = 5_000;
        pacer.Wait(); // the first frame starts the beat
        var work = Enumerable.Range(0, 600).Select(i => (long)(i % 3 == 0 ? 14_000 : i % 3 == 1 ? 2_000 : 9_000)).ToArray();
        var shown = Run(clock, pacer, work);
        // Frame n is due n/60 s after the first, to the tick: a fixed wait after each frame's end would drift.
        for (int n = 1; n <= shown.Count; n++) Assert.Equal(5_000 + n * 1_000_000L / 60, shown[n - 1]);
        Assert.Equal(5_000 + 10_000_000, shown[^1]); // 600 frames: exactly ten seconds
    }

    [Fact]
    public void A_late_frame_is_not_followed_by_a_full_wait_and_the_next_catches_up()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        pacer.Wait();
        // The first frame on time, the second 6 ms late, the third quick.
        var shown = Run(clock, pacer, 10_000, 22_667, 1_000, 1_000);
        Assert.Equal(16_666, shown[0]);
        Assert.Equal(39_333, shown[1]); // let through at once...
        Assert.Equal(50_000, shown[2]); // ...and the one after is due on the old beat, not 16.7 ms after the late one
        Assert.Equal(66_666, shown[3]);
        Assert.Equal(new long[] { 16_666, 50_000, 66_666 }, clock.waitedUntil);
    }

    [Fact]
    public void A_stall_of_a_frame_or_more_starts_a_new_beat_instead_of_a_rush_of_frames()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        pacer.Wait();
        var shown = Run(clock, pacer, 1_000, 250_000, 1_000, 1_000);
        Assert.Equal(16_666, shown[0]);
        long stalledAt = shown[1];
        Assert.Equal(16_666 + 250_000, stalledAt);
        // Without the new beat the next fourteen frames would all be let through at once.
        Assert.Equal(stalledAt + 16_666, shown[2]);
        Assert.Equal(stalledAt + 33_333, shown[3]);
    }

    [Fact]
    public void Waits_report_the_ticks_waited_and_no_rate_means_no_waits()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        pacer.Wait();
        clock.now += 4_000;
        Assert.Equal(12_666, pacer.Wait());
        Assert.Equal(12_666, pacer.lastWait);
        clock.now += 20_000;
        Assert.Equal(0, pacer.Wait());

        var free = new FakeClock();
        var unpaced = free.Pacer(fps: 0);
        for (int i = 0; i < 5; i++)
        {
            free.now += 100;
            Assert.Equal(0, unpaced.Wait());
        }
        Assert.Empty(free.waitedUntil);
    }

    [Fact]
    public void A_new_rate_starts_a_new_beat_from_now()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        pacer.Wait();
        Run(clock, pacer, 1_000, 1_000);
        pacer.fps = 30;
        clock.now += 500;
        long start = clock.now;
        Assert.Equal(0, pacer.Wait());
        var shown = Run(clock, pacer, 1_000, 1_000);
        Assert.Equal(new[] { start + 33_333, start + 66_666 }, shown);
    }
}

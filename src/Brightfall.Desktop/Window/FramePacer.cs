using System.Diagnostics;

namespace Brightfall.Desktop.Window;

/// <summary>
/// Keeps frames to a steady beat. Each frame's moment is the previous one's plus a frame's share of a second, counted
/// from one start so the beat does not drift, rather than a fixed wait after whenever the last frame ended (which
/// adds every frame's own unevenness and every wake-up's lateness to the next interval). A frame that comes late is
/// not made to wait a whole frame more: the next one is due on the old beat and catches up. One that missed its
/// moment by a whole frame or more (a stall) starts a new beat from now, so no run of rushed frames follows.
/// </summary>
public sealed class FramePacer
{
    private readonly Func<long> _now;
    private readonly Action<long> _waitUntil;
    private readonly long _frequency;
    private int _fps;
    private long _origin, _beats;
    private bool _started;

    /// <param name="fps">Frames a second (0 or less: no pacing).</param>
    /// <param name="now">The clock, in ticks.</param>
    /// <param name="frequency">Ticks a second.</param>
    /// <param name="waitUntil">Returns once the clock has reached the given tick.</param>
    public FramePacer(int fps, Func<long> now, long frequency, Action<long> waitUntil)
    {
        _fps = fps;
        _now = now;
        _frequency = frequency;
        _waitUntil = waitUntil;
    }

    /// <summary>A pacer on the process's monotonic clock that sleeps most of a wait and spins the last of it.</summary>
    public static FramePacer Steady(int fps) => new(fps, Stopwatch.GetTimestamp, Stopwatch.Frequency, WaitPrecisely);

    /// <summary>Frames a second; a change starts a new beat.</summary>
    public int fps
    {
        get => _fps;
        set
        {
            if (value == _fps) return;
            _fps = value;
            _started = false;
        }
    }

    /// <summary>Ticks the last <see cref="Wait"/> spent waiting.</summary>
    public long lastWait { get; private set; }

    /// <summary>The tick the next frame is due at (meaningful after the first <see cref="Wait"/>).</summary>
    public long nextDue => _origin + Beat(_beats + 1);

    /// <summary>Waits for this frame's moment on the beat and returns the ticks waited.</summary>
    public long Wait()
    {
        lastWait = 0;
        long now = _now();
        if (_fps <= 0) return 0;
        if (!_started)
        {
            _started = true;
            _origin = now;
            _beats = 0;
            return 0;
        }
        long due = _origin + Beat(++_beats);
        if (now < due)
        {
            _waitUntil(due);
            lastWait = Math.Max(0, _now() - now);
        }
        else if (now - due >= Beat(1))
        {
            _origin = now;
            _beats = 0;
        }
        return lastWait;
    }

    /// <summary>Ticks from the beat's start to its n-th frame, exact to the tick however long the game runs.</summary>
    private long Beat(long n) => (long)((Int128)n * _frequency / _fps);

    /// <summary>
    /// Sleeps until about a millisecond before <paramref name="due"/> and yields the rest, so a frame is not late by a
    /// whole sleep's slack.
    /// </summary>
    private static void WaitPrecisely(long due)
    {
        long left = due - Stopwatch.GetTimestamp();
        double ms = left * 1000.0 / Stopwatch.Frequency;
        if (ms > 1.5) Thread.Sleep((int)(ms - 1));
        while (Stopwatch.GetTimestamp() < due) Thread.Yield();
    }
}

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
    /// Returns at <paramref name="due"/>. On Linux: one sleep to that absolute moment of the monotonic clock the
    /// stopwatch reads, with the thread's timer slack at its least. A sleeper is woken on time even on a busy
    /// machine, where a thread spinning on yields waits behind every other runnable one (at load 15-25 the old
    /// sleep-then-yield wait came 0.5-1.8 ms late at the 90th percentile, this one 0.4-0.6 ms). Elsewhere: asleep
    /// until about a millisecond before, then yielding.
    /// </summary>
    private static void WaitPrecisely(long due)
    {
        if (!(OperatingSystem.IsLinux() && Stopwatch.Frequency == 1_000_000_000 && SleepUntil(due)))
        {
            double ms = (due - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;
            if (ms > 1.5) Thread.Sleep((int)(ms - 1));
        }
        while (Stopwatch.GetTimestamp() < due) Thread.Yield();
    }

    private static bool _noAbsoluteSleep;
    private static int _slackThread;
    private const int SetTimerSlack = 29;

    /// <summary>Sleeps until the monotonic clock reads <paramref name="dueNanoseconds"/>; false when the call is not there.</summary>
    private static unsafe bool SleepUntil(long dueNanoseconds)
    {
        if (_noAbsoluteSleep) return false;
        if (_slackThread != Environment.CurrentManagedThreadId)
        {
            // The kernel may otherwise let a timer run up to 50 µs late to batch wake-ups; the beat wants it on time.
            _slackThread = Environment.CurrentManagedThreadId;
            try { prctl(SetTimerSlack, 1, 0, 0, 0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        const int ClockMonotonic = 1, AbsoluteTime = 1, Interrupted = 4;
        var at = new TimeSpec { seconds = dueNanoseconds / 1_000_000_000, nanoseconds = dueNanoseconds % 1_000_000_000 };
        try
        {
            // It returns the error number itself; an interrupted sleep is simply taken up again.
            while (clock_nanosleep(ClockMonotonic, AbsoluteTime, &at, null) == Interrupted) { }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noAbsoluteSleep = true;
            return false;
        }
        return true;
    }

    private struct TimeSpec
    {
        public long seconds, nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc.so.6")]
    private static extern int prctl(int option, ulong a, ulong b, ulong c, ulong d);

    [System.Runtime.InteropServices.DllImport("libc.so.6")]
    private static extern unsafe int clock_nanosleep(int clock, int flags, TimeSpec* request, TimeSpec* remain);
}

namespace Brightfall.Platform;

/// <summary>
/// The one source of time. Game time advances by the scaled frame delta; fixed steps of
/// <see cref="fixedDeltaTime"/> are taken from the scaled time that has built up, so nothing
/// that waits on game time moves while <see cref="timeScale"/> is 0.
/// Wall-clock dates come from here too, so tests can move the date.
/// </summary>
public sealed class Clock
{
    private readonly Func<DateTime> _wallNow;
    private TimeSpan _dateOffset;

    public Clock(Func<DateTime>? wallNow = null)
    {
        _wallNow = wallNow ?? (() => SystemWallClock.Now);
    }

    private double _frameTime;
    /// <summary>Scaled game time in seconds since the game started (the fixed time inside a fixed step).</summary>
    public double time => inFixedStep ? fixedTime : _frameTime;
    /// <summary>Scaled length of the current frame.</summary>
    public float deltaTime { get; private set; }
    /// <summary>Unscaled time in seconds since start.</summary>
    public double unscaledTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled game time at the last fixed step; equals <see cref="time"/> inside FixedUpdate.</summary>
    public double fixedTime { get; private set; }
    public float fixedDeltaTime { get; set; } = 0.02f;
    public float timeScale { get; set; } = 1f;
    public long frameCount { get; private set; }
    /// <summary>True while the engine runs fixed steps; <see cref="time"/> then reports fixed time.</summary>
    public bool inFixedStep { get; internal set; }

    /// <summary>Local date and time of the device.</summary>
    public DateTime Now => _wallNow() + _dateOffset;

    /// <summary>Moves the device date, as a test or a player changing the clock would.</summary>
    public void MoveDate(TimeSpan by) => _dateOffset += by;

    private double _fixedAccumulator;

    /// <summary>Advances by one frame of <paramref name="realDelta"/> seconds; returns the number of fixed steps due.</summary>
    internal int BeginFrame(float realDelta)
    {
        frameCount++;
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        deltaTime = realDelta * timeScale;
        _frameTime += deltaTime;
        if (timeScale <= 0f) return 0;
        _fixedAccumulator += deltaTime;
        int steps = 0;
        // Guard against a spiral after a long stall: never more than a quarter second of fixed steps per frame.
        while (_fixedAccumulator >= fixedDeltaTime - 1e-9 && steps < 13)
        {
            _fixedAccumulator -= fixedDeltaTime;
            steps++;
        }
        if (steps == 13) _fixedAccumulator = 0;
        return steps;
    }

    internal void AdvanceFixedStep() => fixedTime += fixedDeltaTime;
}

/// <summary>The only place the library reads the machine's wall clock.</summary>
public static class SystemWallClock
{
#pragma warning disable RS0030 // the one sanctioned read of the real clock
    public static DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

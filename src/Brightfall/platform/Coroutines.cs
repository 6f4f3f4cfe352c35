using System.Collections;

namespace Brightfall.Platform;

/// <summary>Wait a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Wait for the next fixed step; resumes right after that step's FixedUpdate calls.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>Shared instance: the wait carries no state, so per-step tasks need not allocate.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Wait until a condition holds, tested once per frame after Update.</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> predicate { get; } = predicate;
}

/// <summary>A running frame-driven task. Yield it from another task to wait for its end.</summary>
public sealed class Coroutine
{
    /// <summary>The routine running now; the ones it was started from wait in <see cref="callers"/>.</summary>
    internal IEnumerator? top;
    // Made only when a routine yields another, so most tasks take no stack at all.
    internal Stack<IEnumerator>? callers;
    internal Behaviour owner;
    internal WaitKind wait;
    internal double resumeAt;
    internal long resumeFixedStep;
    internal long yieldedFrame;
    internal Func<bool>? until;
    internal Coroutine? waitingFor;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        top = routine;
    }

    public bool finished { get; internal set; }

    /// <summary>In the scene's list of tasks (a finished one stays there until the next task pass sweeps it out).</summary>
    internal bool scheduled;
    /// <summary>Started without a handle (<see cref="Scene.RunTask"/>): the scene reuses it once it has ended.</summary>
    internal bool handleless;

    /// <summary>Lets go of what the ended task referred to, while it waits to be reused.</summary>
    internal Coroutine Clear()
    {
        top = null;
        callers?.Clear();
        until = null;
        waitingFor = null;
        return this;
    }

    /// <summary>This ended task, out of the scene's list, made ready to run <paramref name="routine"/> as a new task would.</summary>
    internal Coroutine Restart(Behaviour newOwner, IEnumerator routine)
    {
        owner = newOwner;
        top = routine;
        callers?.Clear();
        wait = default;
        resumeAt = 0;
        resumeFixedStep = 0;
        yieldedFrame = 0;
        until = null;
        waitingFor = null;
        finished = false;
        return this;
    }
}

internal enum WaitKind { Frame, Seconds, Fixed, Until, Task }

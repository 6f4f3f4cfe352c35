namespace Brightfall.Platform;

/// <summary>
/// Drives a scene without a window: fixed 1/60 s frames, so minutes of game time pass in milliseconds and a
/// seed gives the same game frame for frame. Tests and the command-line tools use it.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(int seed = 1, DateTime? startDate = null, Services? services = null)
    {
        var start = startDate ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
        clock = new Clock(() => start.AddSeconds(clock!.unscaledTime));
        random = new GameRandom(seed);
        scene = new Scene(clock, random, services);
    }

    public Clock clock { get; }
    public GameRandom random { get; }
    public Scene scene { get; }

    /// <summary>Frames stepped so far; the bot reports frames simulated per second from it.</summary>
    public long frames { get; private set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>
    /// The length of each frame by its number (from 0), in seconds; null for the fixed 1/60 s. A replay gives the
    /// frame times a window had, and tests try uneven ones.
    /// </summary>
    public Func<long, float>? frameTimes { get; set; }

    /// <summary>Told after each frame how many bytes this thread allocated during it; for the allocation benchmark.</summary>
    public Action<long>? frameAllocated { get; set; }

    private void Frame()
    {
        float dt = frameTimes?.Invoke(frames) ?? FrameTime;
        if (frameAllocated is { } told)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Frame(dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            told(bytes);
            return;
        }
        scene.Frame(dt);
        frames++;
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds (tested after each frame); false on time-out.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 120f)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }
}

using System.Diagnostics.Tracing;

namespace Brightfall.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one per 100 KB allocated) by the type that crossed the mark, only those
/// taken while <see cref="counting"/> is set (the frames of play, not the scene's build).
/// </summary>
public sealed class AllocTypes : EventListener
{
    private readonly Dictionary<string, long> _counts = new();
    private readonly List<(DateTime from, DateTime to)> _spans = new();
    private readonly List<(DateTime at, string name)> _samples = new();
    private DateTime _from;

    /// <summary>Samples count from when this is set to when it is cleared.</summary>
    public bool counting
    {
        set
        {
            if (value) _from = DateTime.UtcNow;
            else lock (_counts) _spans.Add((_from, DateTime.UtcNow));
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword at verbose level carries the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
        lock (_counts) _samples.Add((e.TimeStamp.ToUniversalTime(), name));
    }

    public List<(string name, long count)> Top(int n)
    {
        lock (_counts)
        {
            foreach (var (at, name) in _samples)
                if (_spans.Any(s => at >= s.from && at <= s.to)) _counts[name] = _counts.GetValueOrDefault(name) + 1;
            return _counts.OrderByDescending(k => k.Value).Take(n).Select(k => (k.Key, k.Value)).ToList();
        }
    }
}

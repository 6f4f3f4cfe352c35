using System.Diagnostics.Tracing;

namespace Brightfall.Bench;

/// <summary>Counts the runtime's allocation samples (one per 100 KB allocated) by the type that crossed the mark.</summary>
public sealed class AllocTypes : EventListener
{
    private readonly Dictionary<string, long> _counts = new();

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
        lock (_counts) _counts[name] = _counts.GetValueOrDefault(name) + 1;
    }

    public List<(string name, long count)> Top(int n)
    {
        lock (_counts) return _counts.OrderByDescending(k => k.Value).Take(n).Select(k => (k.Key, k.Value)).ToList();
    }
}

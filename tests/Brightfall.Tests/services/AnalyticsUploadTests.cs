using System.Collections.Concurrent;
using System.Diagnostics;
using Brightfall.Online;
using Brightfall.Tests.Platform;

namespace Brightfall.Tests.Connected;

/// <summary>
/// A collector as a service would run it: it reads each batch's lines and stores every record once by its id
/// (session and sequence number), so a batch resent after a lost answer is not counted twice.
/// </summary>
public sealed class TestCollector : IDisposable
{
    private readonly LoopbackHttp _http;
    private readonly Func<int, HttpAnswer> _answer;
    private int _requests;

    /// <summary>Every id in every batch that reached the collector, resends included.</summary>
    public ConcurrentQueue<string> received { get; } = new();
    /// <summary>Ids of the batches the collector confirmed, each time it confirmed one.</summary>
    public ConcurrentQueue<string> confirmed { get; } = new();
    public ConcurrentDictionary<string, AnalyticsRecord> stored { get; } = new();
    public readonly SemaphoreSlim batchSeen = new(0);
    public Uri address => new(_http.address, "events");

    /// <param name="answer">The answer to the request of that number (1, 2 ...); a 2xx stores the batch.</param>
    public TestCollector(Func<int, HttpAnswer>? answer = null)
    {
        _answer = answer ?? (_ => new HttpAnswer(200));
        _http = new LoopbackHttp(Handle);
    }

    private HttpAnswer Handle(HttpRequestSeen request)
    {
        var records = request.body.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(AnalyticsRecord.TryParse).ToList();
        Assert.All(records, r => Assert.NotNull(r));
        foreach (var r in records) received.Enqueue(r!.id);
        var answer = _answer(Interlocked.Increment(ref _requests));
        if (answer.status is >= 200 and < 300)
            foreach (var r in records) { stored.TryAdd(r!.id, r); confirmed.Enqueue(r.id); }
        batchSeen.Release();
        return answer;
    }

    public void Dispose() => _http.Dispose();
}

public class AnalyticsUploadTests
{
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(5);

    private static AnalyticsUploader Uploader(AnalyticsOutbox outbox, TestCollector collector) =>
        new(outbox, collector.address, timeout: TimeSpan.FromSeconds(20), firstBackOff: Short, longestBackOff: TimeSpan.FromMilliseconds(40), idleWait: Short);

    private static void Screens(AnalyticsOutbox outbox, int count, string prefix)
    {
        for (var i = 0; i < count; i++) outbox.Add(AnalyticsRecord.EventKind, "Open_Screen", KeyValuePair.Create("Screen_Name", (object)$"{prefix}{i}"));
    }

    /// <summary>Starts the uploader and waits until it has emptied the outbox.</summary>
    private static async Task Drain(AnalyticsOutbox outbox, AnalyticsUploader uploader)
    {
        var empty = new TaskCompletionSource();
        uploader.BatchConfirmed += () => { if (outbox.count == 0) empty.TrySetResult(); };
        uploader.Start();
        if (outbox.count == 0) return;
        await empty.Task.WaitAsync(TimeSpan.FromSeconds(60));
    }

    [Fact]
    public async Task Batches_leave_the_outbox_only_once_the_collector_confirms_them()
    {
        using var dir = new TempFolder();
        // Two refusals and a dropped connection before the collector takes anything.
        using var collector = new TestCollector(n => n switch { 1 => new HttpAnswer(503), 2 => new HttpAnswer(500), 3 => HttpAnswer.Drop, _ => new HttpAnswer(204) });
        var outbox = AnalyticsOutbox.Open(dir.path);
        Screens(outbox, 250, "s");
        var everything = outbox.All().Select(r => r.id).ToList();

        using (var uploader = Uploader(outbox, collector))
        {
            await Drain(outbox, uploader);
            Assert.Equal(3, uploader.batchesConfirmed);
        }

        Assert.Equal(everything, collector.confirmed);
        Assert.Empty(AnalyticsOutbox.Read(outbox.path, out _));
        // The first batch went three times before it was confirmed, with the same ids each time.
        Assert.Equal(3 * 100 + 250, collector.received.Count);
    }

    [Fact]
    public async Task A_kill_while_a_batch_is_in_flight_loses_nothing_and_the_resend_is_recognised()
    {
        using var dir = new TempFolder();
        var firstBatchIn = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        // The first batch reaches the collector and is stored, but the game dies before the answer arrives.
        using var collector = new TestCollector(n =>
        {
            if (n != 1) return new HttpAnswer(200);
            firstBatchIn.TrySetResult();
            release.Task.Wait(TimeSpan.FromSeconds(30));
            return HttpAnswer.Drop;
        });
        var outbox = AnalyticsOutbox.Open(dir.path);
        Screens(outbox, 150, "before");
        var uploader = Uploader(outbox, collector);
        uploader.Start();
        await firstBatchIn.Task.WaitAsync(TimeSpan.FromSeconds(30));
        uploader.Dispose();
        release.SetResult();

        // The next run of the game: a new session that finds the old events and records its own.
        var next = AnalyticsOutbox.Open(dir.path);
        Assert.Equal(150, next.count);
        Screens(next, 30, "after");
        var everything = next.All().Select(r => r.id).ToList();
        using (var again = Uploader(next, collector))
        {
            await Drain(next, again);
        }

        Assert.Equal(everything.Order(), collector.stored.Keys.Order());
        Assert.Equal(everything, collector.confirmed);
        Assert.Equal(2, collector.stored.Values.Select(r => r.session).Distinct().Count());
    }

    /// <summary>
    /// A separate process records events and uploads them, and is killed (SIGKILL) at random moments. After a final
    /// drain, every session's events reached the collector with no gap in their sequence numbers, and no event was
    /// confirmed twice except those of a batch whose answer the kill cut off.
    /// </summary>
    [Fact]
    public async Task Kills_at_random_moments_during_uploads_lose_no_event()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "storechild", "Brightfall.StoreChild.dll");
        Assert.True(File.Exists(child), "the child process was not built next to the tests: " + child);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        using var dir = new TempFolder();
        // Slow answers now and then widen the moments when a batch is on its way.
        using var collector = new TestCollector(n => new HttpAnswer(200, delay: TimeSpan.FromMilliseconds(n % 3 == 0 ? 20 : 0)));
        var seed = Environment.TickCount;
        var rng = new Random(seed);
        const int Runs = 12;

        for (var run = 0; run < Runs; run++)
        {
            var start = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { child, "outbox", dir.path, collector.address.ToString() }) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            try
            {
                string? ready = null;
                try { ready = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)); }
                catch (TimeoutException) { }
                Assert.True(ready == "ready", $"run {run}: the child did not start: " + (ready ?? ""));
                // Wait for a batch or two to be under way, then a little more, so kills land at many points of an upload.
                await collector.batchSeen.WaitAsync(TimeSpan.FromSeconds(30));
                await Task.Delay(rng.Next(0, 40));
            }
            finally
            {
                process.Kill();
                await process.WaitForExitAsync();
            }
        }

        var last = AnalyticsOutbox.Open(dir.path);
        using (var uploader = Uploader(last, collector))
        {
            await Drain(last, uploader);
        }

        var bySession = collector.stored.Values.GroupBy(r => r.session).ToList();
        Assert.True(bySession.Count >= Runs / 2, $"only {bySession.Count} sessions reached the collector (seed {seed})");
        foreach (var session in bySession)
        {
            var seqs = session.Select(r => r.seq).Order().ToList();
            Assert.True(seqs.SequenceEqual(Enumerable.Range(1, seqs.Count).Select(i => (long)i)),
                $"session {session.Key} has gaps: {seqs.Count} events up to {seqs[^1]} (seed {seed})");
        }
        var twice = collector.confirmed.GroupBy(id => id).Count(g => g.Count() > 1);
        Assert.True(twice <= Runs * AnalyticsUploader.BatchSize, $"{twice} events confirmed twice over {Runs} kills (seed {seed})");
    }
}

using System.Net;
using System.Text;
using Brightfall.Platform;

namespace Brightfall.Online;

/// <summary>
/// Sends the outbox to the collector in batches, off the frame loop. A batch is a POST of JSON lines; a 2xx answer
/// confirms it and only then are its events taken out of the outbox. Any other answer, a timeout or a dropped
/// connection leaves the outbox as it was and waits longer before the next try (doubling, up to a cap).
/// Every line carries its session and sequence number, so a batch resent after a kill is recognisable by the collector.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    public const int BatchSize = 100;

    private readonly AnalyticsOutbox _outbox;
    private readonly Uri _collector;
    private readonly HttpClient _http;
    private readonly TimeSpan _firstBackOff;
    private readonly TimeSpan _longestBackOff;
    private readonly TimeSpan _idleWait;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _nudge = new(0);
    private Task? _worker;
    private bool _failureSaid;

    /// <summary>Confirmed batches so far, for tests and the log.</summary>
    public int batchesConfirmed { get; private set; }
    /// <summary>Raised on the worker after a confirmed batch has left the outbox.</summary>
    public event Action? BatchConfirmed;

    /// <summary>The back-off now in force; zero after a confirmed batch.</summary>
    public TimeSpan backOff { get; private set; }

    public AnalyticsUploader(AnalyticsOutbox outbox, Uri collector, HttpMessageHandler? handler = null,
        TimeSpan? timeout = null, TimeSpan? firstBackOff = null, TimeSpan? longestBackOff = null, TimeSpan? idleWait = null)
    {
        if (collector.Scheme is not ("http" or "https")) throw new ArgumentException($"the collector must be an http or https address, not {collector}");
        _outbox = outbox;
        _collector = collector;
        // Redirects are not followed: a collector that moves is a setting to change, not somewhere to be sent.
        _http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = TimeSpan.FromSeconds(5) })
        {
            Timeout = timeout ?? TimeSpan.FromSeconds(10),
        };
        _firstBackOff = firstBackOff ?? TimeSpan.FromSeconds(2);
        _longestBackOff = longestBackOff ?? TimeSpan.FromMinutes(5);
        _idleWait = idleWait ?? TimeSpan.FromSeconds(30);
    }

    public void Start() => _worker ??= Task.Run(() => Loop(_stop.Token));

    /// <summary>New events are waiting: wake the worker if it is idle (a back-off is still honoured).</summary>
    public void Nudge()
    {
        if (_nudge.CurrentCount == 0) _nudge.Release();
    }

    private async Task Loop(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var batch = _outbox.Peek(BatchSize);
                if (batch.Count == 0)
                {
                    await _nudge.WaitAsync(_idleWait, stop).ConfigureAwait(false);
                    continue;
                }
                if (await SendAsync(batch, stop).ConfigureAwait(false))
                {
                    _outbox.Remove(batch);
                    batchesConfirmed++;
                    backOff = TimeSpan.Zero;
                    _failureSaid = false;
                    BatchConfirmed?.Invoke();
                    continue;
                }
                backOff = backOff == TimeSpan.Zero ? _firstBackOff : TimeSpan.FromTicks(Math.Min(backOff.Ticks * 2, _longestBackOff.Ticks));
                await Task.Delay(backOff, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
        }
    }

    /// <summary>One batch to the collector; true only when it answered 2xx.</summary>
    public async Task<bool> SendAsync(IReadOnlyList<AnalyticsRecord> batch, CancellationToken stop)
    {
        var body = new StringBuilder();
        foreach (var r in batch) body.Append(r.ToJsonLine()).Append('\n');
        try
        {
            using var content = new StringContent(body.ToString(), Encoding.UTF8, "application/x-ndjson");
            using var answer = await _http.PostAsync(_collector, content, stop).ConfigureAwait(false);
            if ((int)answer.StatusCode is >= 200 and < 300) return true;
            SayOnce($"the analytics collector {_collector} answered {(int)answer.StatusCode} {answer.StatusCode}");
            return false;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException && !stop.IsCancellationRequested)
        {
            SayOnce($"the analytics collector {_collector} cannot be reached ({(e is TaskCanceledException ? "timed out" : e.Message)}); events wait in the outbox");
            return false;
        }
    }

    private void SayOnce(string line)
    {
        if (_failureSaid) return;
        _failureSaid = true;
        Log.Warn(line);
    }

    /// <summary>Stops the worker; a batch in flight is abandoned and stays in the outbox.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        try { _worker?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        _http.Dispose();
        _stop.Dispose();
        _nudge.Dispose();
    }

    /// <summary>Reads a collector address as given by the player: an absolute http(s) address, else null.</summary>
    public static Uri? ParseAddress(string? text) =>
        Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0 ? uri : null;
}

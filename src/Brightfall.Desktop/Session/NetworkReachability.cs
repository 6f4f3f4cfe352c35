using System.Diagnostics;
using Brightfall.Platform;

namespace Brightfall.Desktop.Session;

/// <summary>
/// Whether the network can be reached, as the game asks it every time it needs to know: the last answer of a check
/// that runs off the frame loop, asked again once the answer is a few seconds old. Asking never waits; before the first
/// answer the game behaves as online, as it always did (each online action has its own timeout). A change of answer is
/// logged once.
/// </summary>
public sealed class NetworkReachability : IDisposable
{
    /// <summary>How long an answer stands before the next question asks again.</summary>
    public static readonly TimeSpan DefaultFreshFor = TimeSpan.FromSeconds(5);
    /// <summary>How long one check may take; slower is offline.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(2);

    private readonly Func<CancellationToken, Task<bool>> _probe;
    private readonly string _what;
    private readonly TimeSpan _freshFor;
    private readonly TimeSpan _timeout;
    private readonly Func<TimeSpan> _now;
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    private bool? _answer;
    private TimeSpan _answeredAt;
    private Task? _checking;

    /// <param name="probe">One check: true when the network answers. It must honour the token; a throw is offline.</param>
    /// <param name="what">What is checked, for the log ("the service host https://…", "the system's connection").</param>
    /// <param name="now">A monotonic time (tests move it by hand); null: the machine's.</param>
    public NetworkReachability(Func<CancellationToken, Task<bool>> probe, string what, TimeSpan? freshFor = null, TimeSpan? timeout = null, Func<TimeSpan>? now = null)
    {
        _probe = probe;
        _what = what;
        _freshFor = freshFor ?? DefaultFreshFor;
        _timeout = timeout ?? DefaultTimeout;
        var watch = Stopwatch.StartNew();
        _now = now ?? (() => watch.Elapsed);
    }

    /// <summary>The last answer (online until the first one), starting a new check when it is stale. Never waits.</summary>
    public bool online
    {
        get
        {
            lock (_gate)
            {
                if (_checking == null && (_answer == null || _now() - _answeredAt >= _freshFor)) StartCheck();
                return _answer ?? true;
            }
        }
    }

    /// <summary>The last answer, or null before the first.</summary>
    public bool? lastAnswer
    {
        get { lock (_gate) return _answer; }
    }

    /// <summary>Starts a check now unless one is under way; the task ends with it (it never fails).</summary>
    public Task Check()
    {
        lock (_gate) return StartCheck();
    }

    private Task StartCheck()
    {
        if (_checking != null) return _checking;
        if (_stop.IsCancellationRequested) return Task.CompletedTask;
        var task = Task.Run(RunCheck);
        _checking = task;
        return task;
    }

    private async Task RunCheck()
    {
        bool answer;
        try
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            deadline.CancelAfter(_timeout);
            answer = await _probe(deadline.Token).WaitAsync(_timeout + TimeSpan.FromSeconds(1), _stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            answer = false;
        }
        bool? before;
        lock (_gate)
        {
            before = _answer;
            _answer = answer;
            _answeredAt = _now();
            _checking = null;
        }
        if (before != answer) Log.Info($"network: {(answer ? "online" : "offline")} ({_what} {(answer ? "answers" : "does not answer")})");
    }

    public void Dispose() => _stop.Cancel();
}

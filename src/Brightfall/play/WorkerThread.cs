namespace Brightfall.Play;

/// <summary>
/// One thread that runs the work handed to it, one piece at a time, while the caller waits. What a piece of work
/// leaves in the per-thread singletons (a game's scene, its level manager) is there for the next piece, so a game of
/// its own can be kept on it and reused.
/// </summary>
internal sealed class WorkerThread : IDisposable
{
    private readonly Thread _thread;
    // No spinning: a piece of work takes milliseconds, and the waiting side would burn a core meanwhile.
    private readonly ManualResetEventSlim _start = new(false, 0), _done = new(false, 0);
    private Func<object?>? _work;
    private object? _result;
    private Exception? _error;
    private bool _stopping;

    public WorkerThread(string name)
    {
        // A game's cascades recurse deeply; the same room as a game's own thread.
        _thread = new Thread(Loop, 16 * 1024 * 1024) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Runs <paramref name="work"/> on the thread and returns its result; its exception is thrown here.</summary>
    public T Run<T>(Func<T> work)
    {
        ObjectDisposedException.ThrowIf(_stopping, this);
        _work = () => work();
        _start.Set();
        _done.Wait();
        _done.Reset();
        var (result, error) = (_result, _error);
        (_work, _result, _error) = (null, null, null);
        if (error != null) throw new InvalidOperationException(error.Message, error);
        return (T)result!;
    }

    private void Loop()
    {
        while (true)
        {
            _start.Wait();
            _start.Reset();
            if (_stopping) return;
            try { _result = _work!(); }
            catch (Exception e) { _error = e; }
            _done.Set();
        }
    }

    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        _start.Set();
        _thread.Join();
        _start.Dispose();
        _done.Dispose();
    }
}

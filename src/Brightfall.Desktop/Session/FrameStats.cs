using Brightfall.Desktop.Cli;
using Brightfall.Board;
using Brightfall.Platform;
using System.Diagnostics;
using System.Globalization;
using Brightfall.Desktop.Window;
using Brightfall.Play;

namespace Brightfall.Desktop.Session;

/// <summary>
/// Frame timing for --frame-stats: one line per frame (CPU time of the game and of building the drawing, time to hand
/// the drawing to the GPU, their sum the work time, the time from the frame's start to the end of the buffer swap
/// less any wait for the frame's moment on the beat,
/// the interval from the previous swap's end to this one's, the draw calls the driver was given, bytes allocated on the game's thread, gen-2 collections
/// so far, the status), and at exit a summary over the frames of levels being played: p50, p99 and longest of the work
/// time, the time to the swap's end and the interval, draw calls per frame, allocations per frame, gen-2 collections, time from process
/// start to the first frame shown (the loading screen's) and to the game's first frame, and peak resident memory. A software GL renderer draws during the swap, so only
/// the last two timings hold the drawing itself; the interval is what the player sees.
/// Writing a line allocates nothing, so the figures are the game's own.
/// </summary>
public sealed class FrameStats : IFrameProbe, IDisposable
{
    public const string Header = "frame cpu_ms submit_ms work_ms swap_ms interval_ms draws alloc_bytes gen2 status";

    private StreamWriter? _out;
    private readonly string? _path;
    private readonly char[] _line = new char[160];
    private readonly Func<GameState?> _status;
    private long _t0, _t1, _t2, _alloc0, _lastShown;
    private long _frames;
    private double[] _work = new double[4096], _swap = new double[4096], _interval = new double[4096];
    private long[] _allocs = new long[4096];
    private int[] _draws = new int[4096];
    private int _levelFrames;
    private int _gen2AtFirstLevelFrame = -1, _gen2AtLastLevelFrame;
    private double _firstFrameMs = -1, _gameFirstFrameMs = -1;
    private readonly DateTime _processStart;
    private readonly long _createdAt = Stopwatch.GetTimestamp();

    /// <param name="path">Where the lines go (null: keep the figures only, for the summary).</param>
    /// <param name="status">The game's status, asked once a frame (null: no status, every frame counts).</param>
    public FrameStats(string? path, Func<GameState?>? status = null)
    {
        _status = status ?? (() => null);
        try { _processStart = Process.GetCurrentProcess().StartTime; }
        catch (InvalidOperationException) { _processStart = DateTime.Now; }
        if (path == null) return;
        _path = Path.GetFullPath(path);
        _out = new StreamWriter(OutputFile.Open(_path, "--frame-stats"), bufferSize: 1 << 16);
        _out.WriteLine(Header);
    }

    public long frames => _frames;
    public int levelFrames => _levelFrames;
    public double firstFrameMs => _firstFrameMs;
    public double gameFirstFrameMs => _gameFirstFrameMs;

    /// <summary>A frame shown before the game's own (the loading screen): it only counts as the first frame on screen.</summary>
    public void EarlyFrameShown()
    {
        if (_firstFrameMs < 0) _firstFrameMs = SinceStart(Stopwatch.GetTimestamp());
    }

    private double SinceStart(long now)
    {
        double ms = (DateTime.Now - _processStart).TotalMilliseconds;
        // A clock that cannot say when the process started: count from this object's creation instead.
        return ms > 0 ? ms : Ms(now - _createdAt);
    }

    public void FrameStarted()
    {
        _t0 = Stopwatch.GetTimestamp();
        _alloc0 = GC.GetAllocatedBytesForCurrentThread();
    }

    public void DrawingBuilt() => _t1 = Stopwatch.GetTimestamp();

    public void DrawingSubmitted() => _t2 = Stopwatch.GetTimestamp();

    /// <summary>Called as soon as the buffer swap has returned, before the wait for the next frame.</summary>
    public void FrameShown(GameWindow window) => FrameShown(window.frameDrawCalls, window.frameWait);

    /// <param name="draws">The frame's draw calls (0 when they are not counted).</param>
    /// <param name="waited">Seconds the finished frame was held back before its swap, to keep the beat: not the frame's own time.</param>
    public void FrameShown(int draws = 0, double waited = 0)
    {
        long now = Stopwatch.GetTimestamp();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - _alloc0;
        if (_t1 < _t0) _t1 = now;
        if (_t2 < _t1) _t2 = _t1;
        double cpu = Ms(_t1 - _t0), submit = Ms(_t2 - _t1), work = cpu + submit;
        double swap = Math.Max(work, Ms(now - _t0) - waited * 1000.0);
        // The first frame has no swap before it: its interval is its own time to the swap.
        double interval = _lastShown == 0 ? swap : Ms(now - _lastShown);
        _lastShown = now;
        int gen2 = GC.CollectionCount(2);
        _frames++;
        if (_gameFirstFrameMs < 0)
        {
            _gameFirstFrameMs = SinceStart(now);
            if (_firstFrameMs < 0) _firstFrameMs = _gameFirstFrameMs;
        }
        var status = _status();
        if (status is null or GameState.Playing)
        {
            if (_levelFrames == _work.Length)
            {
                Array.Resize(ref _work, _work.Length * 2);
                Array.Resize(ref _swap, _swap.Length * 2);
                Array.Resize(ref _interval, _interval.Length * 2);
                Array.Resize(ref _allocs, _allocs.Length * 2);
                Array.Resize(ref _draws, _draws.Length * 2);
            }
            if (_gen2AtFirstLevelFrame < 0) _gen2AtFirstLevelFrame = gen2;
            _gen2AtLastLevelFrame = gen2;
            _work[_levelFrames] = work;
            _swap[_levelFrames] = swap;
            _interval[_levelFrames] = interval;
            _allocs[_levelFrames] = alloc;
            _draws[_levelFrames] = draws;
            _levelFrames++;
        }
        if (_out == null) return;
        try
        {
            WriteLine(cpu, submit, work, swap, interval, draws, alloc, gen2, status);
        }
        catch (IOException e)
        {
            Failed(e);
        }
    }

    /// <summary>A write failed (a full disk): told once, and the figures go on to the log only.</summary>
    private void Failed(IOException e)
    {
        Log.Error($"--frame-stats {_path}: could not write ({OutputFile.Describe(e)}); no more frames are written");
        var broken = _out;
        _out = null;
        try { broken?.Dispose(); } catch (IOException) { }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private void WriteLine(double cpu, double submit, double work, double swap, double interval, int draws, long alloc, int gen2, GameState? status)
    {
        var span = _line.AsSpan();
        int n = 0;
        n += Put(span[n..], _frames);
        n += PutMs(span[n..], cpu);
        n += PutMs(span[n..], submit);
        n += PutMs(span[n..], work);
        n += PutMs(span[n..], swap);
        n += PutMs(span[n..], interval);
        n += Put(span[n..], draws);
        n += Put(span[n..], alloc);
        n += Put(span[n..], gen2);
        var name = StatusName(status);
        name.AsSpan().CopyTo(span[n..]);
        n += name.Length;
        _out!.WriteLine(span[..n]);
    }

    private static readonly string[] StatusNames = Enum.GetNames<GameState>();

    private static string StatusName(GameState? s) =>
        s is { } v && (int)v >= 0 && (int)v < StatusNames.Length ? StatusNames[(int)v] : "-";

    private static int Put(Span<char> to, long value)
    {
        value.TryFormat(to, out int n, default, CultureInfo.InvariantCulture);
        to[n] = ' ';
        return n + 1;
    }

    private static int PutMs(Span<char> to, double value)
    {
        value.TryFormat(to, out int n, "0.000", CultureInfo.InvariantCulture);
        to[n] = ' ';
        return n + 1;
    }

    /// <summary>The figures over the level frames so far.</summary>
    public Summary Summarise()
    {
        var work = Spread.Of(_work.AsSpan(0, _levelFrames));
        var swap = Spread.Of(_swap.AsSpan(0, _levelFrames));
        var interval = Spread.Of(_interval.AsSpan(0, _levelFrames));
        long totalAlloc = 0;
        for (int i = 0; i < _levelFrames; i++) totalAlloc += _allocs[i];
        var draws = _draws.AsSpan(0, _levelFrames).ToArray();
        Array.Sort(draws);
        return new Summary(
            frames: _frames,
            levelFrames: _levelFrames,
            work: work,
            swap: swap,
            interval: interval,
            drawsP50: draws.Length > 0 ? draws[(draws.Length - 1) / 2] : 0,
            drawsMax: draws.Length > 0 ? draws[^1] : 0,
            allocPerFrame: _levelFrames > 0 ? totalAlloc / (double)_levelFrames : 0,
            gen2: _gen2AtFirstLevelFrame < 0 ? 0 : _gen2AtLastLevelFrame - _gen2AtFirstLevelFrame,
            firstFrameMs: _firstFrameMs,
            gameFirstFrameMs: _gameFirstFrameMs,
            peakRssMb: PeakRssMb());
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The process's peak resident memory in MB (from /proc; the current working set elsewhere).</summary>
    public static double PeakRssMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var digits = line["VmHWM:".Length..].Trim().Split(' ')[0];
                if (long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long kb)) return kb / 1024.0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>The median, 99th percentile and longest of one timing, in ms.</summary>
    public readonly record struct Spread(double p50, double p99, double max)
    {
        public static Spread Of(ReadOnlySpan<double> values)
        {
            var sorted = values.ToArray();
            Array.Sort(sorted);
            return new Spread(Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted.Length > 0 ? sorted[^1] : 0);
        }

        public string Format(string name) => string.Create(CultureInfo.InvariantCulture,
            $"{name}_p50_ms={p50:0.00} {name}_p99_ms={p99:0.00} {name}_max_ms={max:0.00}");
    }

    public readonly record struct Summary(long frames, int levelFrames, Spread work, Spread swap, Spread interval, int drawsP50, int drawsMax, double allocPerFrame,
        int gen2, double firstFrameMs, double gameFirstFrameMs, double peakRssMb)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"summary frames={frames} level_frames={levelFrames} {work.Format("work")} {swap.Format("swap")} {interval.Format("interval")} draws_p50={drawsP50} draws_max={drawsMax} alloc_per_frame_bytes={allocPerFrame:0} gen2_in_level={gen2} first_frame_ms={firstFrameMs:0} game_first_frame_ms={gameFirstFrameMs:0} peak_rss_mb={peakRssMb:0.0}");
    }

    /// <summary>Writes the summary line (to the file and the log) and closes the file.</summary>
    public Summary Finish()
    {
        var summary = Summarise();
        if (_out != null)
        {
            try
            {
                _out.WriteLine(summary.ToString());
                _out.Flush();
            }
            catch (IOException e)
            {
                Failed(e);
            }
        }
        Log.Info("frame stats: " + summary);
        return summary;
    }

    public void Dispose()
    {
        try
        {
            _out?.Dispose();
        }
        catch (IOException e)
        {
            Failed(e);
        }
        _out = null;
    }
}

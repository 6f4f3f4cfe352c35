namespace Brightfall.Platform;

/// <summary>
/// The game's log: one line per event to stderr and to a log file in the data folder.
/// Tests capture lines on their own thread with <see cref="Capture"/>.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    [ThreadStatic] private static List<string>? _capture;

    /// <summary>Whether lines also go to stderr (the desktop turns it on; tests leave it off).</summary>
    public static bool ToStderr { get; set; }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    private static void Write(string level, string message)
    {
        _capture?.Add(message);
        var line = $"brightfall {level}: {message}";
        if (ToStderr) Console.Error.WriteLine(line);
        lock (Gate) _file?.WriteLine(line);
    }

    /// <summary>Collects the lines logged on this thread until the returned scope is disposed.</summary>
    public static CaptureScope Capture() => new();

    public sealed class CaptureScope : IDisposable
    {
        private readonly List<string>? _previous;
        public List<string> Lines { get; } = new();
        internal CaptureScope() { _previous = _capture; _capture = Lines; }
        public void Dispose() => _capture = _previous;
    }
}

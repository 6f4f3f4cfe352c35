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

    /// <summary>
    /// Sends lines to the log file at <paramref name="path"/> as well. A file that cannot be opened (a read-only
    /// folder, a full disk) leaves the log on stderr alone, with one line saying so, and returns false.
    /// </summary>
    public static bool OpenFile(string path)
    {
        string? problem = null;
        lock (Gate)
        {
            DropFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
        }
        if (problem != null) ToStderrOnly("warn", $"cannot open the log file {path}: {problem}; logging to stderr only");
        return problem == null;
    }

    public static void CloseFile()
    {
        lock (Gate) DropFile();
    }

    private static void DropFile()
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    private static void Write(string level, string message)
    {
        _capture?.Add(message);
        var line = $"brightfall {level}: {message}";
        if (ToStderr) Console.Error.WriteLine(line);
        string? problem = null;
        lock (Gate)
        {
            if (_file == null) return;
            try
            {
                _file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk must not take the game down; the log goes on where it still can.
                problem = e.Message;
                DropFile();
            }
        }
        if (problem != null) ToStderrOnly("warn", $"the log file could not be written ({problem}); logging to stderr only");
    }

    private static void ToStderrOnly(string level, string message)
    {
        _capture?.Add(message);
        Console.Error.WriteLine($"brightfall {level}: {message}");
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

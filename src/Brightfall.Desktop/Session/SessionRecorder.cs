using Brightfall.Desktop.Cli;
using Brightfall.Platform;

namespace Brightfall.Desktop.Session;

/// <summary>
/// Writes a session as it is played (see <see cref="SessionRecord"/>): the header at once, then one line per frame,
/// flushed as it goes, so a session that ends badly is still kept up to its last frame.
/// </summary>
public sealed class SessionRecorder : IDisposable
{
    private readonly StreamWriter _out;
    private readonly List<SessionEvent> _pending = new();
    private long _frame;
    private bool _writing = true;

    public SessionRecorder(string path, SessionRecordHeader header)
    {
        this.path = Path.GetFullPath(path);
        _out = new StreamWriter(OutputFile.Open(this.path, "--record"));
        _out.WriteLine(SessionRecord.HeaderLine(header));
        _out.Flush();
    }

    public string path { get; }

    /// <summary>Something the front end did; it goes with the next frame.</summary>
    public void Add(SessionEvent e) => _pending.Add(e);

    /// <summary>The frame about to run: its time step, the window's size and the input as the game will read it.</summary>
    public void Frame(float dt, int width, int height, InputFrame input)
    {
        if (!_writing) return;
        try
        {
            _out.WriteLine(SessionRecord.FrameLine(_frame++, new SessionFrame(dt, width, height, _pending.ToArray(), input)));
            _out.Flush();
        }
        catch (IOException e)
        {
            // The record is a tool's aid: losing it must not end the player's game.
            _writing = false;
            Log.Error($"--record {path}: could not write ({OutputFile.Describe(e)}); the rest of the session is not recorded");
        }
        _pending.Clear();
    }

    public void Dispose()
    {
        try { _out.Dispose(); }
        catch (IOException) { }
    }
}

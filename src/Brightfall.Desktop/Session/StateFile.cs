using Brightfall.Board;
using Brightfall.Platform;
using System.Text;
using System.Text.Json;
using Brightfall.Play;

namespace Brightfall.Desktop.Session;

/// <summary>
/// Each time the board of the level being played comes to rest, appends one line of JSON to a file: the state the
/// simulate command prints (status, score, limit, goal counters, board, cells), the swap that led there when the game
/// knows it, and the move the hint search finds on the board as it now lies. Tools and tests follow the file.
/// </summary>
public sealed class StateFile : IDisposable
{
    private readonly FileStream _file;
    private readonly PointerScript? _pointer;
    private readonly MemoryStream _buffer = new();
    private bool _wasRest;
    private GameState _lastStatus;
    private int _step, _swapsReported;

    public StateFile(string path, PointerScript? pointer = null)
    {
        this.path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
        // A new session starts a new record; readers may follow the file while it grows.
        _file = new FileStream(this.path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _pointer = pointer;
    }

    public string path { get; }
    /// <summary>States written so far.</summary>
    public int written => _step;

    /// <summary>Statuses in which the board is on screen and can be at rest.</summary>
    private static bool BoardShown(GameState s) =>
        s is GameState.Playing or GameState.Pause or GameState.PreFailed or GameState.Win or GameState.GameOver;

    /// <summary>Call once a frame after the scene has run.</summary>
    public void AfterFrame()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        bool rest = BoardShown(lm.GameStatus) && Simulation.IsStill(lm) && lm.Level?.activeSelf == true;
        if (rest && (!_wasRest || lm.GameStatus != _lastStatus)) Write(lm);
        _wasRest = rest;
        _lastStatus = lm.GameStatus;
    }

    /// <summary>Writes the state now.</summary>
    public void Write(LevelManager lm)
    {
        _buffer.SetLength(0);
        using (var w = new Utf8JsonWriter(_buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("step", _step++);
            if (_pointer?.lastSwap is { } swap && _pointer.started != _swapsReported) w.WriteString("swap", swap.ToString());
            else w.WriteNull("swap");
            if (lm.lastSwapAccepted is { } accepted) w.WriteBoolean("accepted", accepted);
            else w.WriteNull("accepted");
            Simulation.WriteLevelState(w, lm);
            var hint = lm.GameStatus == GameState.Playing ? HintMove.Find() : null;
            if (hint is { } h)
            {
                w.WriteStartObject("hint");
                w.WriteString("swap", h.swap.ToString());
                w.WriteStartArray("cells");
                foreach (var (col, row) in h.cells)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(col);
                    w.WriteNumberValue(row);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            else w.WriteNull("hint");
            w.WriteEndObject();
        }
        _buffer.WriteByte((byte)'\n');
        _file.Write(_buffer.GetBuffer(), 0, (int)_buffer.Length);
        _file.Flush();
        _swapsReported = _pointer?.started ?? 0;
        // Each state tells of the swaps since the one before.
        lm.lastSwapAccepted = null;
    }

    public void Dispose() => _file.Dispose();
}

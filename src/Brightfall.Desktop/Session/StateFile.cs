using Brightfall.Board;
using Brightfall.Platform;
using System.Text;
using System.Text.Json;
using Brightfall.Play;
using Brightfall.Scenes;
using Brightfall.Desktop.Cli;

namespace Brightfall.Desktop.Session;

/// <summary>
/// Appends one line of JSON to a file each time the board of the level being played comes to rest (<c>"event":"rest"</c>),
/// at every status change (<c>"status"</c>, written as the status is set) and whenever a panel is shown or hidden
/// or has finished opening (<c>"panels"</c>), and when the prize wheel turns, stops or is claimed (<c>"wheel"</c>): the state the simulate command prints (status, score, limit, goal counters, board, cells), the
/// names of the panels shown (<c>panels</c>) and of those whose opening has ended (<c>open</c>), the wheel's state (<c>wheel</c>), the swap that led there when the game knows it, and the move the hint search finds on
/// the board as it now lies. Tools and tests follow the file.
/// </summary>
public sealed class StateFile : IDisposable
{
    private readonly FileStream _file;
    private readonly PointerScript? _pointer;
    private readonly MemoryStream _buffer = new();
    private bool _wasRest;
    private GameState _lastStatus;
    private LevelManager? _watched;
    private string _lastPanels = "", _lastWheel = "";
    private readonly List<string> _shown = new(), _open = new();
    private readonly Dictionary<string, GameObject?> _panelObjects = new(StringComparer.Ordinal);
    private int _step, _swapsReported;
    private long _frames;

    public StateFile(string path, PointerScript? pointer = null)
    {
        this.path = Path.GetFullPath(path);
        // A new session starts a new record.
        _file = OutputFile.Open(this.path, "--state-file");
        _pointer = pointer;
    }

    public string path { get; }
    /// <summary>States written so far.</summary>
    public int written => _step;
    /// <summary>False once a write has failed (a full disk, say): the game plays on without the record.</summary>
    public bool writing { get; private set; } = true;

    /// <summary>Statuses in which the board is on screen and can be at rest.</summary>
    private static bool BoardShown(GameState s) =>
        s is GameState.Playing or GameState.Pause or GameState.PreFailed or GameState.PreWinAnimations or GameState.Win or GameState.GameOver;

    /// <summary>Call once a frame after the scene has run.</summary>
    public void AfterFrame()
    {
        _frames++;
        var lm = LevelManager.THIS;
        if (lm == null || !writing) return;
        Watch(lm);
        bool rest = BoardShown(lm.GameStatus) && Simulation.IsStill(lm) && lm.Level?.activeSelf == true;
        var panels = ShownPanels(lm);
        if (rest && (!_wasRest || lm.GameStatus != _lastStatus)) Write(lm, "rest");
        else if (panels != _lastPanels) Write(lm, "panels");
        else if (WheelNow(lm) != _lastWheel) Write(lm, "wheel");
        _wasRest = rest;
        _lastStatus = lm.GameStatus;
    }

    /// <summary>Follows this level manager's status from now on (the session calls it before the first frame).</summary>
    public void Watch(LevelManager lm)
    {
        if (_watched == lm) return;
        if (_watched != null) _watched.StatusChanged -= OnStatus;
        _watched = lm;
        _panelObjects.Clear();
        lm.StatusChanged += OnStatus;
    }

    private void OnStatus(GameState status)
    {
        if (_watched != null && writing) Write(_watched, "status");
    }

    /// <summary>The panels shown now, in the table's order and spelling, joined for comparison.</summary>
    private string ShownPanels(LevelManager lm)
    {
        _shown.Clear();
        _open.Clear();
        foreach (var (canvas, names) in new[] { (Panels.GlobalCanvas, Panels.Global), (Panels.LevelCanvas, Panels.Level) })
        {
            foreach (var name in names)
            {
                var key = canvas + "/" + name;
                if (!_panelObjects.TryGetValue(key, out var go)) _panelObjects[key] = go = lm.scene.Find(key);
                if (go is not { activeSelf: true, destroyed: false }) continue;
                _shown.Add(name);
                if (go.GetComponent<Brightfall.UI.AnimationManager>() is not { opened: false }) _open.Add(name);
            }
        }
        return string.Join(",", _shown) + "|" + string.Join(",", _open);
    }

    /// <summary>The prize wheel's state, slot and waiting prize, joined for comparison ("" without a wheel).</summary>
    private static string WheelNow(LevelManager lm) =>
        lm.GlobalPanel(Panels.PrizeWheel) is { } panel && panel.GetComponent<Brightfall.UI.PrizeWheel>() is { } wheel
            ? $"{wheel.state}|{wheel.targetSlot}|{panel.GetComponent<Brightfall.UI.WheelPanel>()?.rewardWaiting == true}"
            : "";

    /// <summary>Writes the state now.</summary>
    public void Write(LevelManager lm, string kind = "rest")
    {
        if (!writing) return;
        _lastPanels = ShownPanels(lm);
        _buffer.SetLength(0);
        using (var w = new Utf8JsonWriter(_buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("step", _step++);
            w.WriteString("event", kind);
            // Frames shown and game time: how fast the game ran on screen (a skipped celebration runs many times faster).
            w.WriteNumber("frame", _frames);
            w.WriteNumber("time", Math.Round(lm.scene.clock.time, 3));
            if (_pointer?.lastSwap is { } swap && _pointer.started != _swapsReported) w.WriteString("swap", swap.ToString());
            else w.WriteNull("swap");
            if (lm.lastSwapAccepted is { } accepted) w.WriteBoolean("accepted", accepted);
            else w.WriteNull("accepted");
            Simulation.WriteLevelState(w, lm);
            w.WriteStartArray("panels");
            foreach (var name in _shown) w.WriteStringValue(name);
            w.WriteEndArray();
            w.WriteStartArray("open");
            foreach (var name in _open) w.WriteStringValue(name);
            w.WriteEndArray();
            _lastWheel = WheelNow(lm);
            if (lm.GlobalPanel(Panels.PrizeWheel) is { } wheelPanel && wheelPanel.GetComponent<Brightfall.UI.PrizeWheel>() is { } wheel)
            {
                w.WriteStartObject("wheel");
                w.WriteString("state", wheel.state.ToString());
                w.WriteNumber("slot", wheel.targetSlot);
                w.WriteBoolean("waiting", wheelPanel.GetComponent<Brightfall.UI.WheelPanel>()?.rewardWaiting == true);
                w.WriteEndObject();
            }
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
        try
        {
            _file.Write(_buffer.GetBuffer(), 0, (int)_buffer.Length);
            _file.Flush();
        }
        catch (IOException e)
        {
            // The record is a tool's aid: losing it must not end the player's level.
            writing = false;
            Log.Error($"--state-file {path}: could not write ({OutputFile.Describe(e)}); no more states are written");
        }
        _swapsReported = _pointer?.started ?? 0;
        // Each state tells of the swaps since the one before.
        lm.lastSwapAccepted = null;
    }

    public void Dispose()
    {
        if (_watched != null) _watched.StatusChanged -= OnStatus;
        _watched = null;
        try
        {
            _file.Dispose();
        }
        catch (IOException)
        {
            // A last flush that fails was already told of, or has nothing left to tell.
        }
    }
}

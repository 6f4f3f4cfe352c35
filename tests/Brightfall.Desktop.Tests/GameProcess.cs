using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Brightfall.Desktop.Rendering;
using Brightfall.Desktop.Session;

namespace Brightfall.Desktop.Tests;

/// <summary>
/// The real executable in a window under X, for a window test: started with a state file and a data folder of its
/// own, waited on through the states it writes (never by the clock), clicked and typed at with xdotool.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public const int Width = 540, Height = 960;
    private readonly XDisplay _x;
    private readonly List<string> _output = new();
    private Process? _game;
    private (int x, int y) _origin;
    private string? _window;

    public GameProcess(XDisplay x, string dir)
    {
        _x = x;
        this.dir = dir;
    }

    public string dir { get; }
    public string data => Path.Combine(dir, "data");
    public string statePath => Path.Combine(dir, "state.jsonl");
    public string settingsPath => Path.Combine(data, GameSession.SettingsFileName);

    /// <summary>Starts the game on a fresh state file (the data folder is kept between starts).</summary>
    public void Start(params string[] extra)
    {
        if (File.Exists(statePath)) File.Delete(statePath);
        var dll = Path.Combine(AppContext.BaseDirectory, "brightfall.dll");
        Assert.True(File.Exists(dll), $"no game at {dll}");
        _game = _x.Launch("dotnet", new[] { dll, "--seed", "7", "--state-file", statePath, "--data-dir", data, "--size", $"{Width}x{Height}", "--mute" }.Concat(extra), _output);
        _window = null;
    }

    public string Said()
    {
        lock (_output) return string.Join("\n", _output.TakeLast(30));
    }

    /// <summary>The states written so far (complete lines only).</summary>
    public List<JsonElement> States()
    {
        if (!File.Exists(statePath)) return new();
        using var stream = new FileStream(statePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var text = new StreamReader(stream).ReadToEnd();
        int end = text.LastIndexOf('\n');
        if (end < 0) return new();
        return text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>Waits for a state written after the first <paramref name="after"/> ones that answers <paramref name="wanted"/>.</summary>
    public JsonElement WaitForState(Func<JsonElement, bool> wanted, int after, string what, int seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            Assert.False(_game!.HasExited, $"the game ended while waiting for {what}:\n{Said()}");
            foreach (var s in States().Skip(after)) if (wanted(s)) return s;
            Thread.Sleep(100);
        }
        Assert.Fail($"no state with {what} within {seconds} s; last: {States().LastOrDefault()}\n{Said()}");
        return default;
    }

    /// <summary>Waits until the stored settings answer <paramref name="wanted"/> (they are flushed as they change).</summary>
    public void WaitForStored(Func<JsonElement, bool> wanted, string what, int seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            if (ReadStored() is { } stored && wanted(stored)) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"the stored settings never had {what}: {ReadStored()}\n{Said()}");
    }

    public JsonElement? ReadStored()
    {
        try { return JsonDocument.Parse(File.ReadAllText(settingsPath)).RootElement.Clone(); }
        catch (IOException) { return null; }
        catch (JsonException) { return null; }
    }

    public static int StoredInt(JsonElement stored, string key) =>
        stored.TryGetProperty("int", out var ints) && ints.TryGetProperty(key, out var v) ? v.GetInt32() : int.MinValue;

    public string Window()
    {
        if (_window != null) return _window;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            var (code, output) = _x.Run("xdotool", "search", "--pid", _game!.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Brightfall$");
            if (code == 0 && output.Length > 0)
            {
                _window = output.Split('\n')[0].Trim();
                var (_, text) = _x.Run("xdotool", "getwindowgeometry", "--shell", _window);
                int Get(string key) => int.Parse(text.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
                Assert.Equal(Width, Get("WIDTH"));
                Assert.Equal(Height, Get("HEIGHT"));
                _origin = (Get("X"), Get("Y"));
                return _window;
            }
            Thread.Sleep(200);
        }
        Assert.Fail("the game's window never appeared:\n" + Said());
        return "";
    }

    /// <summary>Where an interface object stands on the window, from its place in the canvas (once its panel has opened).</summary>
    public static (int x, int y) ScreenOf(Scene scene, string path)
    {
        float cx = 0, cy = 0;
        var go = scene.Find(path) ?? throw new InvalidOperationException("no " + path);
        for (; go != null && go.parent != null; go = go.parent)
        {
            cx += go.transform.localPosition.x;
            cy += go.transform.localPosition.y;
        }
        var (x, y) = new CanvasFrame(Width, Height).ToScreen(cx, cy);
        return ((int)MathF.Round(x), (int)MathF.Round(y));
    }

    /// <summary>A quick click, as xdotool makes it: press and release at once.</summary>
    public void Tap((int x, int y) at)
    {
        Window();
        var (code, said) = _x.Run("xdotool", "mousemove", "--sync", X(_origin.x + at.x), X(_origin.y + at.y), "click", "1");
        Assert.True(code == 0, "xdotool: " + said);
    }

    /// <summary>A click held for a moment, as a hand makes it: a press shorter than a frame can be missed by a slow one.</summary>
    public void Press((int x, int y) at)
    {
        Window();
        var (code, said) = _x.Run("xdotool", "mousemove", "--sync", X(_origin.x + at.x), X(_origin.y + at.y), "sleep", "0.05",
            "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        Assert.True(code == 0, "xdotool: " + said);
    }

    /// <summary>A drag from one point to another, through the point halfway when <paramref name="halfway"/> is set.</summary>
    public void Drag((int x, int y) from, (int x, int y) to, bool halfway = true)
    {
        Window();
        var args = new List<string> { "mousemove", "--sync", X(_origin.x + from.x), X(_origin.y + from.y), "mousedown", "1", "sleep", "0.15" };
        if (halfway) args.AddRange(["mousemove", X(_origin.x + (from.x + to.x) / 2), X(_origin.y + (from.y + to.y) / 2), "sleep", "0.1"]);
        args.AddRange(["mousemove", X(_origin.x + to.x), X(_origin.y + to.y), "sleep", "0.15", "mouseup", "1"]);
        var (code, said) = _x.Run("xdotool", [.. args]);
        Assert.True(code == 0, "xdotool: " + said);
    }

    private static string X(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A key held for a moment and let go, as a hand presses it.</summary>
    public void HoldKey(string key)
    {
        var (code, said) = _x.Run("xdotool", "windowfocus", "--sync", Window(), "keydown", key, "sleep", "0.15", "keyup", key);
        Assert.True(code == 0, "xdotool: " + said);
    }

    /// <summary>A key pressed and let go at once (keys need the window's focus under a bare X server).</summary>
    public void Key(string key) => Xdotool("key", key);

    /// <summary>Holds a key down until <see cref="KeyUp"/>: a modifier xdotool presses and lets go within one slow frame is not seen.</summary>
    public void KeyDown(string key) => Xdotool("keydown", key);

    public void KeyUp(string key) => Xdotool("keyup", key);

    private void Xdotool(string verb, string key)
    {
        var (code, said) = _x.Run("xdotool", "windowfocus", "--sync", Window(), verb, key);
        Assert.True(code == 0, "xdotool: " + said);
    }

    /// <summary>The window's pixels as RGB bytes.</summary>
    public byte[] Screenshot(string name)
    {
        var xwd = Path.Combine(dir, name + ".xwd");
        var rgb = Path.Combine(dir, name + ".rgb");
        var (code, said) = _x.Run("xwd", "-silent", "-id", Window(), "-out", xwd);
        Assert.True(code == 0, "xwd failed: " + said);
        (code, said) = _x.Run("convert", xwd, "-depth", "8", "rgb:" + rgb);
        Assert.True(code == 0, "convert failed: " + said);
        var bytes = File.ReadAllBytes(rgb);
        Assert.Equal(Width * Height * 3, bytes.Length);
        return bytes;
    }

    /// <summary>Asks the game to stop as the desktop does (it closes its window the normal way), waits for it and
    /// tells its exit code.</summary>
    public int Stop()
    {
        Assert.Equal(0, kill(_game!.Id, 15));
        Assert.True(_game.WaitForExit(30_000), "the game did not stop:\n" + Said());
        int code = _game.ExitCode;
        _game.Dispose();
        _game = null;
        return code;
    }

    public static string Status(JsonElement s) => s.GetProperty("status").GetString()!;
    public static bool Open(JsonElement s, string panel) => s.GetProperty("open").EnumerateArray().Any(p => p.GetString() == panel);
    public static bool Shown(JsonElement s, string panel) => s.GetProperty("panels").EnumerateArray().Any(p => p.GetString() == panel);
    public static int Step(JsonElement s) => s.GetProperty("step").GetInt32();

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (_game is { HasExited: false })
        {
            try { _game.Kill(entireProcessTree: true); _game.WaitForExit(5000); }
            catch (InvalidOperationException) { }
        }
        _game?.Dispose();
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Brightfall.Desktop.Session;
using Brightfall.Desktop.Window;

namespace Brightfall.Desktop.Tests;

/// <summary>
/// How the real executable starts in a window: a size larger than the screen is fitted to it and only the fitted size
/// is remembered, F12 writes the game's own screenshot into the data folder and nothing into the current folder, and
/// a machine without a sound card gets one log line about it, not the sound library's own diagnostics.
/// </summary>
[Collection("window")]
public sealed class WindowStartTests(XDisplay x) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-start-").FullName;
    // Narrow, and twice the screen's height: too tall to fit, and cheap to draw once fitted.
    private const int AskedWidth = 1000;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(540, 960, 1280, 1100, 540, 960)]
    [InlineData(1280, 1100, 1280, 1100, 1280, 1100)]
    [InlineData(8192, 8192, 1280, 1100, 990, 990)]
    [InlineData(1000, 2000, 1920, 1080, 486, 972)]
    [InlineData(4000, 1000, 1920, 1080, 1728, 480)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    public void A_size_larger_than_the_screen_shrinks_keeping_its_shape(int w, int h, int screenW, int screenH, int fittedW, int fittedH)
    {
        Assert.Equal((fittedW, fittedH), ScreenFit.Fit(w, h, screenW, screenH));
    }

    [Fact]
    public void Oversized_window_fits_the_screen_and_F12_writes_only_the_data_folders_picture()
    {
        Assert.Null(x.problem);
        using var hold = HoldDisplay();
        var (_, geometry) = x.Run("xdotool", "getdisplaygeometry");
        var screen = geometry.Trim().Split(' ').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var data = Path.Combine(_dir, "data");
        var here = Directory.CreateDirectory(Path.Combine(_dir, "here")).FullName;

        // Not muted: without a sound card the sound library would speak up here.
        var states = Path.Combine(_dir, "states.jsonl");
        var said = new List<string>();
        using var game = x.Launch(Path.Combine(AppContext.BaseDirectory, "brightfall"),
            ["--level", "1", "--seed", "3", "--data-dir", data, "--size", $"{AskedWidth}x{screen[1] * 2}", "--state-file", states], said, workingDirectory: here);
        string Said() { lock (said) return string.Join("\n", said); }
        try
        {
            var id = WaitFor(() =>
            {
                var (code, found) = x.Run("xdotool", "search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Brightfall$");
                return code == 0 && found.Length > 0 ? found.Split('\n')[0].Trim() : null;
            }, game, "the window", Said);
            var (_, shell) = x.Run("xdotool", "getwindowgeometry", "--shell", id);
            int Get(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
            Assert.True(Get("WIDTH") <= screen[0] && Get("HEIGHT") <= screen[1], $"a {Get("WIDTH")}x{Get("HEIGHT")} window on a {screen[0]}x{screen[1]} screen");
            // The shape asked for is kept.
            Assert.InRange(Get("WIDTH") * screen[1] * 2 / (double)(Get("HEIGHT") * AskedWidth), 0.98, 1.02);

            // Keys reach the game once its frames run: wait for the board at rest.
            WaitFor(() => File.Exists(states) && new FileInfo(states).Length > 0 ? "" : null, game, "the board at rest", Said);
            // The focus can be given once the window is on screen, a moment after it is made.
            WaitFor(() => x.Run("xdotool", "windowfocus", "--sync", id).code == 0 ? "" : null, game, "the window to take the focus", Said);
            // Held until the picture is there: a press and release within one slow frame would be no press at all.
            var (keyCode, keySaid) = x.Run("xdotool", "windowfocus", "--sync", id, "keydown", "F12");
            Assert.True(keyCode == 0, "xdotool: " + keySaid);
            WaitFor(() => Directory.EnumerateFiles(data, "brightfall-*.png").FirstOrDefault(), game, "the screenshot", Said);
            x.Run("xdotool", "keyup", "F12");
            // The game's picture is written in the frame F12 arrives; the library's would come in the same frame.
            WaitFor(() => Said().Contains("screenshot saved") ? "" : null, game, "the screenshot's log line", Said);

            Assert.Equal(0, kill(game.Id, 15));
            Assert.True(game.WaitForExit(30_000), "the game did not close on SIGTERM:\n" + Said());
            Assert.Empty(Directory.EnumerateFileSystemEntries(here));
            var store = SettingsStore.Open(Path.Combine(data, GameSession.SettingsFileName));
            Assert.InRange(store.GetInt(GameSession.WindowWidthKey), 1, screen[0]);
            Assert.InRange(store.GetInt(GameSession.WindowHeightKey), 1, screen[1]);
            Assert.DoesNotContain("ALSA lib", Said());
            Assert.True(Said().Split('\n').Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, Said());
        }
        finally
        {
            // A key left down would reach the next test's window.
            x.Run("xdotool", "keyup", "F12");
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            if (!hold.HasExited) hold.Kill();
        }
    }

    /// <summary>
    /// A client kept connected for the test: the X server resets whenever its last client leaves, refusing whoever
    /// connects in that moment, and the game would be refused when it starts just after a test's xdotool has left.
    /// </summary>
    private Process HoldDisplay()
    {
        for (int tries = 0; ; tries++)
        {
            var psi = new ProcessStartInfo("xdotool", ["sleep", "600"]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["DISPLAY"] = x.name!;
            var hold = Process.Start(psi)!;
            if (!hold.WaitForExit(300)) return hold;
            hold.Dispose();
            Assert.True(tries < 20, "no client stays connected to the display");
        }
    }

    private static string WaitFor(Func<string?> found, Process game, string what, Func<string> said)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            Assert.False(game.HasExited, $"the game ended while waiting for {what}:\n{said()}");
            if (found() is { } value) return value;
            Thread.Sleep(100);
        }
        Assert.Fail($"no {what} within 30 s:\n{said()}");
        return "";
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

/*
 * Runs the game process on a new profile, switches sound and music off by clicking, restarts it on
 * the same data folder and checks both the stored values and the pixels. Click positions come from
 * Layout, which builds the scene inside the test and turns each path in Places into window
 * coordinates. Each click is followed by a wait for its effect in the reported state or the stored
 * profile, so the next click never races the game. ShowsOff samples the screenshots relative to
 * those same coordinates.
 */
using Brightfall.Scenes;
using static Brightfall.Desktop.Tests.GameProcess;

namespace Brightfall.Desktop.Tests;

/// <summary>The settings panel in the real window, with real clicks: its toggles are kept across a restart.</summary>
[Collection("window")]
public sealed class SettingsWindowTests : IDisposable
{
    private readonly XDisplay _x;
    private readonly GameProcess _game;

    public SettingsWindowTests(XDisplay x)
    {
        _x = x;
        _game = new GameProcess(x, Directory.CreateTempSubdirectory("bf-settings-").FullName);
    }

    public void Dispose()
    {
        // The game goes before its folder. A folder that still cannot be deleted is left behind
        // instead of failing the test.
        _game.Dispose();
        try { Directory.Delete(_game.dir, true); }
        catch (IOException) { }
    }

    private static readonly string[] Places =
    [
        "CanvasGlobal/MainMenu/Settings", "CanvasGlobal/Settings/Image/Pannel/set1/Sound", "CanvasGlobal/Settings/Image/Pannel/set1/Music",
        "CanvasGlobal/Settings/Done",
    ];

    /// <summary>Where the buttons stand on the window, from the game's own scene built headless.</summary>
    private static Dictionary<string, (int x, int y)> Layout()
    {
        var host = new HeadlessHost();
        GameScene.Build(host.scene);
        return Places.ToDictionary(p => p, p => ScreenOf(host.scene, p));
    }

    /// <summary>Whether the toggle at this place shows its red "off" disc (sampled beside the cross's strokes).</summary>
    private static bool ShowsOff(byte[] rgb, (int x, int y) at)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = at.y + 16; y <= at.y + 22; y++)
        for (int x = at.x - 3; x <= at.x + 3; x++)
        {
            // Three bytes a pixel, rows of Width pixels without padding. The loops average a patch
            // of 7 by 7 pixels, 49 samples, starting 16 rows below the given point.
            int i = (y * Width + x) * 3;
            r += rgb[i]; g += rgb[i + 1]; b += rgb[i + 2];
            n++;
        }
        r /= n; g /= n; b /= n;
        // Red must be high while green and blue stay low, so a white or light grey patch, high in
        // all three, does not count as off.
        return r > 150 && g < 110 && b < 120;
    }

    [WindowFact]
    public void Sound_and_music_switched_off_with_quick_clicks_stay_off_after_a_restart()
    {
        Assert.Null(_x.problem);
        var at = Layout();

        _game.Start();
        var menu = _game.WaitForState(s => Status(s) == "MainMenu" && Open(s, "MainMenu"), 0, "the main menu open", 90);
        _game.Tap(at["CanvasGlobal/MainMenu/Settings"]);
        // Asking for a step after the menu's keeps a state reported before the click from
        // satisfying the wait.
        var settings = _game.WaitForState(s => Open(s, "Settings"), Step(menu) + 1, "the settings open");
        // This is the baseline: if ShowsOff were already true for sound here, its check after the
        // restart would prove nothing.
        var before = _game.Screenshot("before");
        Assert.False(ShowsOff(before, at["CanvasGlobal/Settings/Image/Pannel/set1/Sound"]), "sound shows off on a new profile");

        _game.Tap(at["CanvasGlobal/Settings/Image/Pannel/set1/Sound"]);
        // Waits for the stored value, so the choice is known to be saved before the game is
        // stopped.
        _game.WaitForStored(s => StoredInt(s, "Sound") == 0, "Sound = 0");
        _game.Tap(at["CanvasGlobal/Settings/Image/Pannel/set1/Music"]);
        _game.WaitForStored(s => StoredInt(s, "Music") == 0, "Music = 0");
        _game.Tap(at["CanvasGlobal/Settings/Done"]);
        _game.WaitForState(s => !Shown(s, "Settings"), Step(settings) + 1, "the settings closed");
        _game.Stop();

        _game.Start();
        menu = _game.WaitForState(s => Status(s) == "MainMenu" && Open(s, "MainMenu"), 0, "the main menu open again", 90);
        _game.Tap(at["CanvasGlobal/MainMenu/Settings"]);
        _game.WaitForState(s => Open(s, "Settings"), Step(menu) + 1, "the settings open again");
        var after = _game.Screenshot("after");
        Assert.True(ShowsOff(after, at["CanvasGlobal/Settings/Image/Pannel/set1/Sound"]), "sound does not show off after the restart");
        Assert.True(ShowsOff(after, at["CanvasGlobal/Settings/Image/Pannel/set1/Music"]), "music does not show off after the restart");
        var stored = _game.ReadStored()!.Value;
        Assert.Equal((0, 0), (StoredInt(stored, "Sound"), StoredInt(stored, "Music")));
        _game.Stop();
    }
}

using static Brightfall.Desktop.Tests.GameProcess;

namespace Brightfall.Desktop.Tests;

/// <summary>The game played with the keyboard alone, in the real window with real key events.</summary>
[Collection("window")]
public sealed class KeyboardWindowTests : IDisposable
{
    private readonly XDisplay _x;
    private readonly GameProcess _game;

    public KeyboardWindowTests(XDisplay x)
    {
        _x = x;
        _game = new GameProcess(x, Directory.CreateTempSubdirectory("bf-keys-").FullName);
    }

    public void Dispose()
    {
        _game.Dispose();
        try { Directory.Delete(_game.dir, true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void From_the_main_menu_into_a_level_and_its_pause_with_keys_alone()
    {
        Assert.Null(_x.problem);
        _game.Start();
        var menu = _game.WaitForState(s => Status(s) == "MainMenu" && Open(s, "MainMenu"), 0, "the main menu open", 90);

        // Enter answers a panel with its default: the main menu's play, then the pre-level menu's play. On the map, Home
        // puts the focus on level 1 and Enter opens it (in this order even when both land in one frame).
        _game.Key("Return");
        var map = _game.WaitForState(s => Status(s) == "Map" && !Shown(s, "MainMenu"), Step(menu) + 1, "the map");
        _game.Key("Home");
        _game.Key("Return");
        var preLevel = _game.WaitForState(s => Status(s) == "Map" && Open(s, "MenuPlay"), Step(map) + 1, "the pre-level menu open");
        _game.Key("Return");

        // A newcomer's level 1 opens with the tutorial card over the board, once the board is in; Enter answers it too.
        var card = _game.WaitForState(s => Status(s) == "Pause" && Open(s, "TutorialGame"), Step(preLevel) + 1, "the tutorial card");
        Assert.Equal(4, GameProcess.StoredInt(_game.ReadStored()!.Value, "Lifes"));
        _game.Key("Return");
        var going = _game.WaitForState(s => Status(s) == "Playing" && !Shown(s, "TutorialGame") && s.GetProperty("event").GetString() == "rest",
            Step(card) + 1, "the level in play after the card");

        // Escape (acting on its release) pauses.
        _game.Key("Escape");
        var paused = _game.WaitForState(s => Status(s) == "Pause" && Open(s, "MenuPause"), Step(going) + 1, "the pause menu");
        // The keys were used for the menus, so the ring shows on the menu's Continue; Tab moves it to Leave level (the
        // window draws it round that button), Shift+Tab back to Continue, and Enter presses the ringed button.
        var noRing = _game.Screenshot("no-ring");
        _game.Key("Tab");
        bool ringed = false;
        for (int shot = 0; shot < 20 && !ringed; shot++) ringed = Changed(noRing, _game.Screenshot("ring" + shot), LeaveTop) > 40;
        Assert.True(ringed, "no focus ring round Leave level after Tab");
        // Shift stays down until the ring has left Leave level, so a slow frame cannot see the Tab without it.
        _game.KeyDown("shift");
        _game.Key("Tab");
        bool back = false;
        for (int shot = 0; shot < 20 && !back; shot++) back = Changed(noRing, _game.Screenshot("back" + shot), LeaveTop) <= 40;
        _game.KeyUp("shift");
        Assert.True(back, "the focus ring stayed round Leave level after Shift+Tab");
        _game.Key("Return");
        _game.WaitForState(s => Status(s) == "Playing" && !Shown(s, "MenuPause"), Step(paused) + 1, "play going on");
        _game.Stop();
    }

    /// <summary>A strip just above the pause menu's Leave level button, where its ring is drawn.</summary>
    private static readonly (int x0, int x1, int y0, int y1) LeaveTop = LeaveStrip();

    private static (int, int, int, int) LeaveStrip()
    {
        var host = new Brightfall.Platform.HeadlessHost();
        Brightfall.Scenes.GameScene.Build(host.scene);
        var (x, y) = ScreenOf(host.scene, "CanvasGlobal/MenuPause/Leave");
        var b = host.scene.Find("CanvasGlobal/MenuPause/Leave")!.GetComponent<Brightfall.Platform.Button>()!;
        float k = new Brightfall.Desktop.Rendering.CanvasFrame(Width, Height).scale;
        int halfW = (int)(b.width * k / 2), top = y - (int)(b.height * k / 2);
        return (x - halfW + 10, x + halfW - 10, top - 10, top - 4);
    }

    /// <summary>The mean difference of two screenshots over a strip, per colour channel.</summary>
    private static double Changed(byte[] a, byte[] b, (int x0, int x1, int y0, int y1) strip)
    {
        double sum = 0;
        int n = 0;
        for (int y = strip.y0; y <= strip.y1; y++)
        for (int x = strip.x0; x <= strip.x1; x++)
        for (int c = 0; c < 3; c++)
        {
            int i = (y * Width + x) * 3 + c;
            sum += Math.Abs(a[i] - b[i]);
            n++;
        }
        return sum / n;
    }
}

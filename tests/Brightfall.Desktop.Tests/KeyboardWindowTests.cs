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
        var playing = _game.WaitForState(s => Status(s) == "Playing" && s.GetProperty("event").GetString() == "rest",
            Step(preLevel) + 1, "the level in play");
        Assert.Equal(4, GameProcess.StoredInt(_game.ReadStored()!.Value, "Lifes"));

        // A newcomer's level 1 opens with the tutorial card over the board; Enter answers it too.
        var card = _game.WaitForState(s => Status(s) == "Pause" && Open(s, "TutorialGame"), Step(playing) + 1, "the tutorial card");
        _game.Key("Return");
        var going = _game.WaitForState(s => Status(s) == "Playing" && !Shown(s, "TutorialGame"), Step(card) + 1, "play after the card");

        // Escape (acting on its release) pauses; Enter goes on.
        _game.Key("Escape");
        var paused = _game.WaitForState(s => Status(s) == "Pause" && Open(s, "MenuPause"), Step(going) + 1, "the pause menu");
        _game.Key("Return");
        _game.WaitForState(s => Status(s) == "Playing" && !Shown(s, "MenuPause"), Step(paused) + 1, "play going on");
        _game.Stop();
    }
}

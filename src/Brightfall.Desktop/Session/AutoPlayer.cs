using Brightfall.Board;
using Brightfall.Platform;
using Brightfall.Play;
using Brightfall.Player;
using Brightfall.Scenes;
using Brightfall.UI;

namespace Brightfall.Desktop.Session;

/// <summary>
/// The game playing itself (demos, frame measurements), through the menus as a player would: the main menu's play
/// button, the next unlocked level on the map, the pre-level menu's play button, then whenever the board has been
/// still a moment the move the hint search finds, dragged through the pointer. At the end it leaves by the end menu's
/// map button and picks the next unlocked level again. Any other popup that comes up (the rating prompt, a reward, a
/// service's question) gets its default answer, as Enter would give it. It takes the continue offer only when the gems cover it, and
/// refills the lives in the life shop when they run out. Every step is a button of the game, pressed after a pause.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Real seconds the board stays still before the next swap (the player sees it settle).</summary>
    public float restDelay = 0.35f;
    /// <summary>Real seconds a menu stays before it is answered.</summary>
    public float panelDelay = 2f;

    private readonly PointerScript _pointer;
    private double _stillSince = -1, _menuSince = -1;
    private string _menu = "";

    public AutoPlayer(PointerScript pointer) => _pointer = pointer;

    /// <summary>Swaps made so far.</summary>
    public int swaps { get; private set; }
    /// <summary>Levels started from their pre-level menu.</summary>
    public int levelsStarted { get; private set; }

    public void BeforeFrame(Scene scene)
    {
        var lm = LevelManager.THIS;
        if (lm == null || _pointer.busy) return;
        double now = scene.clock.unscaledTime;
        if (lm.GameStatus == GameState.Playing && !AnyMenu(lm) && OtherPopup(lm, scene) == null)
        {
            _menuSince = -1;
            Play(lm, scene, now);
            return;
        }
        _stillSince = -1;
        var (menu, press) = NextStep(lm, scene);
        if (press == null) { _menuSince = -1; _menu = ""; return; }
        // Each menu is looked at for a moment before it is answered.
        if (menu != _menu || _menuSince < 0)
        {
            _menu = menu;
            _menuSince = now;
        }
        if (now - _menuSince < panelDelay) return;
        _menuSince = -1;
        _menu = "";
        press();
    }

    private static bool AnyMenu(LevelManager lm) =>
        lm.IsGlobalShown(Panels.MenuPause) || lm.IsGlobalShown(Panels.BoostShop) || lm.IsGlobalShown(Panels.PreFailed);

    private void Play(LevelManager lm, Scene scene, double now)
    {
        if (!Simulation.IsStill(lm) || scene.input.pointerHeld)
        {
            _stillSince = -1;
            return;
        }
        if (_stillSince < 0) _stillSince = now;
        if (now - _stillSince < restDelay) return;
        _stillSince = -1;
        if (HintMove.Find() is { } move && _pointer.Start(lm, move.swap)) swaps++;
    }

    private static Action? Button(LevelManager lm, string panel, string button) =>
        lm.GlobalPanel(panel)?.Find(button) is { activeInHierarchy: true } go && go.GetComponent<Button>() is { interactable: true } b
            ? b.Click
            : null;

    private static AnimationManager? Manager(LevelManager lm, string panel) => lm.GlobalPanel(panel)?.GetComponent<AnimationManager>();

    /// <summary>What a player would press now, named by the menu it is on; null when there is nothing to press.</summary>
    private (string, Action?) NextStep(LevelManager lm, Scene scene)
    {
        // Any other popup on top (the rating prompt after some wins, a reward, a question of a service): answered
        // first, or the menu under it is never reached.
        if (OtherPopup(lm, scene) is { } popup) return (popup.name, Answer(scene, popup));
        // A newcomer's first level opens with the tutorial card: read, then "Got it!".
        if (lm.IsGlobalShown(Panels.TutorialGame))
            return (Panels.TutorialGame, Button(lm, Panels.TutorialGame, "Play"));
        if (lm.IsGlobalShown(Panels.GemsShop))
            return (Panels.GemsShop, Button(lm, Panels.GemsShop, "Close") ?? Manager(lm, Panels.GemsShop)!.CloseMenu);
        if (lm.IsGlobalShown(Panels.LiveShop))
        {
            // Refill when the gems cover it; otherwise leave the shop and wait for the lives to come back.
            var shop = Manager(lm, Panels.LiveShop)!;
            int cost = Math.Max(0, (InitScript.Instance.CapOfLife - InitScript.Lifes) * 2);
            // Refilled (the shop stays open to show it), or the gems do not cover it: leave the shop.
            if (InitScript.Lifes >= InitScript.Instance.CapOfLife || InitScript.Gems < cost)
                return (Panels.LiveShop, Button(lm, Panels.LiveShop, "Close") ?? shop.CloseMenu);
            var buy = lm.GlobalPanel(Panels.LiveShop)!.Find("Image/BuyLife");
            return (Panels.LiveShop, buy?.GetComponent<Button>() is { } b ? b.Click : () => shop.BuyLife(buy ?? shop.gameObject));
        }
        switch (lm.GameStatus)
        {
            case GameState.PreFailed:
                var offer = Manager(lm, Panels.PreFailed);
                if (offer == null || !offer.waitingForAnswer) return ("", null);
                bool canPay = InitScript.Gems >= lm.FailedCost;
                return (Panels.PreFailed, Button(lm, Panels.PreFailed, canPay ? "Buy" : "GiveUp"));
            case GameState.Win:
                return (Panels.MenuComplete, Button(lm, Panels.MenuComplete, "Close"));
            case GameState.GameOver:
                return (Panels.MenuFailed, Button(lm, Panels.MenuFailed, "Close"));
            case GameState.MainMenu or GameState.Map when lm.IsGlobalShown(Panels.MainMenu):
                return (Panels.MainMenu, Button(lm, Panels.MainMenu, "Play"));
            case GameState.Map when lm.IsGlobalShown(Panels.MenuPlay):
                // No life and no gems for a refill: wait on the menu for the life timer to bring one.
                if (InitScript.Lifes < 1 && InitScript.Gems < InitScript.Instance.CapOfLife * 2) return ("", null);
                return (Panels.MenuPlay, () =>
                {
                    if (InitScript.Lifes >= 1) levelsStarted++;
                    Button(lm, Panels.MenuPlay, "Play")?.Invoke();
                });
            case GameState.Map when !AnyGlobalPanel(lm):
                // The map: the next level it unlocks, as a click on its marker would choose.
                return ("map", () =>
                {
                    if (InitScript.Instance.levelMap is LevelMap map) map.Select(map.HighestUnlocked());
                    else InitScript.Instance.OnLevelClicked(this, new LevelSelectedEventArgs(NextUnlocked(lm, scene.services.store)));
                });
        }
        return ("", null);
    }

    // The panels the route above answers (or, for pause and the booster shop, deliberately leaves alone).
    private static readonly HashSet<string> Routed =
    [
        Panels.TutorialGame, Panels.GemsShop, Panels.LiveShop, Panels.PreFailed, Panels.MenuComplete, Panels.MenuFailed,
        Panels.MainMenu, Panels.MenuPlay, Panels.MenuPause, Panels.BoostShop,
    ];

    /// <summary>The topmost panel of the global canvas when the route does not know it, else null.</summary>
    private static GameObject? OtherPopup(LevelManager lm, Scene scene)
    {
        var top = Focus(scene)?.topPanel;
        return top != null && top.parent?.name == Panels.GlobalCanvas && !Routed.Contains(top.name) ? top : null;
    }

    private static KeyboardFocus? Focus(Scene scene) => scene.Find("EventSystem")?.GetComponent<KeyboardFocus>();

    /// <summary>What a player would press on a popup: its default answer (as Enter would), else its way out.</summary>
    private static Action? Answer(Scene scene, GameObject popup)
    {
        if (Focus(scene)?.DefaultAnswer(popup) is { } answer) return answer.Click;
        foreach (var name in new[] { "Close", "Ok" })
            if (popup.Find(name) is { activeInHierarchy: true } go && go.GetComponent<Button>() is { interactable: true } b) return b.Click;
        return popup.GetComponent<AnimationManager>() is { } manager ? manager.CloseMenu : null;
    }

    private static bool AnyGlobalPanel(LevelManager lm)
    {
        var canvas = lm.scene.Find(Panels.GlobalCanvas);
        return canvas != null && canvas.children.Any(c => c.activeSelf && CanvasGlobalUI.IsPanel(c));
    }

    /// <summary>The first level without stars, as the map unlocks them: level n opens once level n − 1 has a star.</summary>
    public static int NextUnlocked(LevelManager lm, SettingsStore store)
    {
        int last = Math.Max(1, lm.maxLevel);
        for (int n = 1; n < last; n++)
            if (Keys.StarsCount(n).ReadInt(store) < 1) return n;
        return last;
    }
}

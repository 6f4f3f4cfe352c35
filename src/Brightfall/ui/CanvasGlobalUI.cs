using System.Globalization;
using Brightfall.Online;
using Brightfall.Play;
using Brightfall.Player;
using Brightfall.Scenes;

namespace Brightfall.UI;

/// <summary>
/// The global canvas "CanvasGlobal": it knows its panels by name and opens them for the buttons of the map and the
/// level screen. It also darkens the game behind any popup it shows, which then takes the clicks beside the card.
/// </summary>
public sealed class CanvasGlobalUI : Behaviour
{
    [ThreadStatic] private static CanvasGlobalUI? _instance;

    /// <summary>The global canvas of the running game (one per thread, so tests run side by side).</summary>
    public static CanvasGlobalUI? Instance { get => _instance; set => _instance = value; }

    /// <summary>The panels of the canvas by name.</summary>
    public Dictionary<string, GameObject> panels { get; } = new(StringComparer.Ordinal);
    /// <summary>The dark cover drawn under the popups, or null.</summary>
    public GameObject? dim;
    public int refillCost;

    public GameObject? MainMenu => Panel(Panels.MainMenu);
    public GameObject? MenuPlay => Panel(Panels.MenuPlay);
    public GameObject? MenuComplete => Panel(Panels.MenuComplete);
    public GameObject? MenuPause => Panel(Panels.MenuPause);
    public GameObject? MenuFailed => Panel(Panels.MenuFailed);
    public GameObject? PreFailed => Panel(Panels.PreFailed);
    public GameObject? BoostShop => Panel(Panels.BoostShop);
    public GameObject? LiveShop => Panel(Panels.LiveShop);
    public GameObject? GemsShop => Panel(Panels.GemsShop);
    public GameObject? RateUsWindow => Panel(Panels.RateUsWindow);

    /// <summary>A panel by name, or null when this build has none of that name.</summary>
    public GameObject? Panel(string name) => panels.TryGetValue(name, out var go) && !go.destroyed ? go : null;

    /// <summary>Whether an object is one of the game's panels (and not a cover or decoration on the canvas).</summary>
    public static bool IsPanel(GameObject go) => go.name != DimName;

    public const string DimName = "Dim";

    protected override void Awake()
    {
        // A canvas left from an earlier scene on this thread is not this game's.
        if (_instance == null || _instance.gameObject.destroyed || _instance.scene != scene) _instance = this;
        Collect();
    }

    /// <summary>Takes every panel under the canvas into <see cref="panels"/>.</summary>
    public void Collect()
    {
        foreach (var child in gameObject.children)
            if (IsPanel(child)) panels[child.name] = child;
    }

    private static LevelManager lm => LevelManager.THIS;
    private static InitScript? player => InitScript.Instance;
    private IAnalytics analytics => scene.services.Get<IAnalytics>() ?? new NoAnalytics();
    private static void Click() => SoundBase.Current?.PlaySound(SoundBase.click);

    private static void Scroll(bool on)
    {
        if (player?.levelMap is { } map) map.scrollEnabled = on;
    }

    private void Show(string name)
    {
        var go = Panel(name);
        if (go == null) Log.Warn($"no panel \"{name}\" on the global canvas");
        go?.SetActive(true);
    }

    // ---- Actions of the map and level-screen buttons ----

    public void MyLevel() => player?.levelMap?.MoveToPlayerMarker();

    public void SettingsUI()
    {
        Click();
        Show(Panels.Settings);
        analytics.changeScreen("Settings");
    }

    public void PauseUI()
    {
        Click();
        if (lm.GameStatus == Board.GameState.Playing) Show(Panels.MenuPause);
    }

    public void MainMenuUI()
    {
        Scroll(false);
        Show(Panels.MainMenu);
        analytics.changeScreen("Main Menu");
    }

    public void LevelFailed() => lm.gameStatus = Board.GameState.GameOver;

    public void SpinWheel()
    {
        Scroll(false);
        Show(Panels.PrizeWheel);
        analytics.changeScreen("Spin Wheel");
    }

    public void HelpMenu()
    {
        Show(Panels.Tutorial);
        Scroll(false);
        analytics.changeScreen("Tutorial Menu");
    }

    private int RefillCost() => ShopOffers.For(scene).RefillCost(player?.CapOfLife ?? 5, InitScript.Lifes);

    public void BuyLifeShop()
    {
        Click();
        refillCost = RefillCost();
        if (InitScript.Lifes >= (player?.CapOfLife ?? 5)) return;
        Show(Panels.LiveShop);
        if (Panel(Panels.LiveShop)?.Find("Image/BuyLife/Price")?.GetComponent<Text>() is { } price)
            price.text = refillCost.ToString(CultureInfo.InvariantCulture);
        analytics.changeScreen("Life Shop");
        Scroll(false);
    }

    /// <summary>Refills the lives for gems; the shop stays open. Too few gems open the gem shop.</summary>
    public void BuyLife(GameObject button)
    {
        refillCost = RefillCost();
        Click();
        if (InitScript.Gems >= refillCost)
        {
            player?.SpendGems(refillCost);
            player?.RestoreLifes();
            PurchaseToast.Show(scene, "Lives full!", UiSprites.Heart);
        }
        else
        {
            Show(Panels.GemsShop);
            Scroll(false);
        }
    }

    public void BuyGems()
    {
        Click();
        Show(Panels.GemsShop);
        Scroll(false);
        analytics.changeScreen("Gem Shop");
    }

    // ---- The dark cover ----

    protected internal override void LateUpdate()
    {
        if (dim == null) return;
        bool any = false;
        // By index: this runs every frame, and walking the list through its interface would take memory each time.
        var children = gameObject.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child != dim && child.activeSelf && !child.destroyed && IsPanel(child) && child.name is not (Panels.MainMenu or Panels.TutorialGame)) { any = true; break; }
        }
        if (dim.activeSelf != any) dim.SetActive(any);
    }
}

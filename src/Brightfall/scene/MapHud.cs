using Brightfall.Online;
using Brightfall.Play;
using Brightfall.Player;
using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>
/// The bars over the map: lives with the time to the next one, gems and tickets along the top, each leading to its
/// shop or the prize wheel; the main menu, settings, the prize wheel and the achievements along the bottom, and a button back to the
/// player's level when the view has wandered off it.
/// </summary>
public static partial class GameScene
{
    public const string MapCanvas = "CanvasMap", MapHudName = "MapHud";
    public const int MapCanvasOrder = 2;

    /// <summary>Builds the map's canvas and returns its bar panel; the map shows and hides it with itself.</summary>
    public static GameObject BuildMapHud(Scene scene, LevelMap map)
    {
        var canvas = new GameObject(MapCanvas, scene);
        canvas.AttachComponent(new Canvas { sortingOrder = MapCanvasOrder });
        var hud = Child(canvas, MapHudName);
        var events = hud.AddComponent<GUIEvents>();
        CanvasGlobalUI? Global() => CanvasGlobalUI.Instance;

        // Top: three counters on pills.
        var top = Child(hud, "Top", 0f, 586f);
        top.AttachComponent(new Image { sprite = MapSprites.HudBar, width = 720f, height = 150f, raycastTarget = true });

        var lives = Counter(top, "LivesPill", -218f, UiSprites.Heart, "Lifes", () => Global()?.BuyLifeShop());
        var timer = Label(lives, "LifeTimer", 26f, -44f, "", 26f, counter: false);
        timer.width = 150f;
        timer.color = new Color(1f, 0.94f, 0.78f);
        lives.Find("LifeTimer")!.AddComponent<LIFESAddCounter>().text = timer;
        Counter(top, "GemsPill", 12f, UiSprites.Gem, "Gems", () => Global()?.BuyGems());
        Counter(top, "TicketsPill", 236f, UiSprites.Ticket, "Tickets", events.SpinWheel);

        // Bottom: round buttons.
        var bottom = Child(hud, "Bottom", 0f, -582f);
        bottom.AttachComponent(new Image { sprite = MapSprites.HudBar, width = 720f, height = 136f, raycastTarget = true });
        RoundButton(bottom, "MainMenu", -272f, 0f, MapSprites.IconHome, "Menu", events.MainMenu);
        RoundButton(bottom, "Settings", -136f, 0f, MapSprites.IconSettings, "Settings", events.Settings1);
        RoundButton(bottom, "SpinWheel", 0f, 0f, MapSprites.IconWheel, "Wheel", events.SpinWheel);
        RoundButton(bottom, "Achievements", 136f, 0f, MapSprites.IconTrophy, "Trophies", () => TestGPGMenu.Instance?.ShowAchivements());
        var myLevel = RoundButton(bottom, "MyLevel", 272f, 0f, MapSprites.IconMyLevel, "My level", () => Global()?.MyLevel());
        // The social pair, one shown at a time (see UISettingsMap).
        var social = Child(hud, "Social", -292f, 448f);
        RoundButton(social, UISettingsMap.LoginName, 0f, 0f, MapSprites.Player, "Sign in", () => InitScript.Instance?.CallFBLogin());
        RoundButton(social, UISettingsMap.LogoutName, 0f, 0f, MapSprites.Player, "Sign out", () => UISettingsMap.Instance?.FBLogOut());
        map.hud = canvas;
        canvas.SetActive(false);
        if (scene.Find("InitScript")?.GetComponent<InitScript>() is { } ini) ini.foundTarget = myLevel;
        return hud;
    }

    private static GameObject Counter(GameObject bar, string name, float x, string icon, string value, Action onPlus)
    {
        var pill = Child(bar, name, x, 8f);
        pill.AttachComponent(new Image { sprite = MapSprites.HudPill, width = 206f, height = 74f });
        var button = pill.AttachComponent(new Button { width = 206f, height = 80f, onClick = onPlus });
        _ = button;
        Child(pill, "Icon", -82f, 2f).AttachComponent(new Image { sprite = icon, width = 78f, height = 78f });
        var count = Label(pill, value, 4f, 2f, "0", 40f);
        count.width = 110f;
        Child(pill, "Plus", 82f, 0f).AttachComponent(new Image { sprite = UiSprites.Plus, width = 50f, height = 50f });
        return pill;
    }

    private static GameObject RoundButton(GameObject bar, string name, float x, float y, string icon, string caption, Action onClick)
    {
        var go = Child(bar, name, x, y + 14f);
        go.AttachComponent(new Image { sprite = UiSprites.Button, width = 104f, height = 104f, raycastTarget = true });
        go.AttachComponent(new Button { width = 110f, height = 110f, onClick = onClick });
        Child(go, "Icon", 0f, 4f).AttachComponent(new Image { sprite = icon, width = 66f, height = 66f });
        var label = Label(go, "Caption", 0f, -54f, caption, 22f, counter: false);
        label.width = 150f;
        return go;
    }
}

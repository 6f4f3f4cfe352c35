using Brightfall.Online;
using Brightfall.Play;
using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;
using static Brightfall.Scenes.ShopKit;

namespace Brightfall.Scenes;

/// <summary>The settings: sound and music toggles, the game's pages, the social and games-service sign-ins, the version line.</summary>
public sealed class SettingsPanel : PanelBuilder
{
    public override string name => Panels.Settings;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 600f, 920f);
        var menu = Popup(panel);
        var texts = panel.AddComponent<SettingMenu>();
        Title(panel, "Settings", 390f);
        CloseCross(panel, 250f, 410f, menu.CloseMenu1);
        var set1 = Child(Child(Child(panel, "Image"), "Pannel"), "set1", 0f, 240f);
        // The keys land on the first toggle.
        Toggle(set1, "Sound", -100f, 0f, menu.SoundOff).parent!.GetComponent<Button>()!.focusFirst = true;
        Toggle(set1, "Music", 100f, 0f, menu.MusicOff);
        var pannel = panel.Find("Image/Pannel")!;
        AddButton(pannel, "RateUs", 0f, 124f, "Rate the game", menu.RateUs, 360f, 76f);
        AddButton(pannel, "MoreGames", 0f, 34f, "More games", menu.MoreGamesLink, 360f, 76f);
        // The social buttons: one of the pair at a time, as the profile marker says.
        AddButton(pannel, UISettingsMap.LoginName, 0f, -56f, "Sign in", () => UISettingsMap.Instance?.FB_LoginClick(), 360f, 76f);
        AddButton(pannel, UISettingsMap.LogoutName, 0f, -56f, "Sign out", () => UISettingsMap.Instance?.FBLogOut(), 360f, 76f);
        Label(pannel, UISettingsMap.AccountName, 0f, -112f, "", 24f, counter: false).width = 540f;
        // The games service: its sign-in, and its two screens.
        AddButton(pannel, "GamesLogin", 0f, -176f, "Play Games", () => TestGPGMenu.Instance?.Login(), 360f, 76f);
        AddButton(pannel, "Achievements", -140f, -264f, "Trophies", () => TestGPGMenu.Instance?.ShowAchivements(), 260f, 76f);
        AddButton(pannel, "Leaderboard", 140f, -264f, "High scores", () => TestGPGMenu.Instance?.ShowLeaderBoard(), 260f, 76f);
        texts.versionText = Label(pannel, "Version", 0f, -340f, "", 24f, counter: false);
        AddButton(panel, "Done", 0f, -400f, "Done", menu.CloseMenu1, 240f, 80f).isDefault = true;
        return panel;
    }
}

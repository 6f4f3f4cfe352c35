using Brightfall.Play;
using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The main menu: the way to the map, settings, help, the prize wheel, and the sound and music toggles.</summary>
public sealed class MainMenuPanel : PanelBuilder
{
    public override string name => Panels.MainMenu;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 720f, 1280f);
        var menu = Popup(panel);
        var events = panel.AddComponent<GUIEvents>();
        var title = Title(panel, "Brightfall", 380f);
        title.fontSize = 110f;
        title.height = 150f;
        title.width = 680f;
        Label(panel, "Subtitle", 0f, 280f, "a sweet match-three", 40f, counter: false).width = 600f;
        var play = AddButton(panel, "Play", 0f, 60f, "Play", menu.GoToMap, 340f, 120f);
        play.isDefault = true; // "Enter: play"
        Entrance(play, buttonTween.bringToTop_02);
        Entrance(AddButton(panel, "Wheel", 0f, -90f, "Prize wheel", events.SpinWheel, 340f, 100f), buttonTween.bringToTop_03);
        Entrance(AddButton(panel, "Settings", -95f, -220f, "Settings", events.Settings, 170f, 90f), buttonTween.bringToTop_04);
        Entrance(AddButton(panel, "Help", 95f, -220f, "Help", menu.Info, 170f, 90f), buttonTween.bringToTop_04);
        Toggle(panel, "Sound", -90f, -380f, menu.SoundOff);
        Toggle(panel, "Music", 90f, -380f, menu.MusicOff);
        Label(panel, "Hint", 0f, -540f, "Enter: play    Esc: quit", 30f, counter: false).width = 600f;
        // Each time the main menu comes up, a new day's ticket is given.
        panel.AddComponent<Brightfall.Player.DailyCheck>();
        return panel;
    }

    private static void Entrance(Button button, buttonTween kind) => button.gameObject.AddComponent<tweens>().buttonTween = kind;
}

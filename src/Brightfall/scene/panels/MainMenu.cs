using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The main menu: the way to the map, and the sound and music toggles.</summary>
public sealed class MainMenuPanel : PanelBuilder
{
    public override string name => Panels.MainMenu;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 720f, 1280f);
        var menu = Popup(panel);
        Title(panel, "Brightfall", 360f).fontSize = 96f;
        AddButton(panel, "Play", 0f, -60f, "Play", menu.GoToMap, 320f, 110f);
        var events = panel.AddComponent<Brightfall.UI.GUIEvents>();
        AddButton(panel, "Wheel", 0f, -190f, "Prize wheel", events.SpinWheel, 320f, 100f);
        AddButton(panel, "Help", 0f, -310f, "How to play", menu.Info, 320f, 100f);
        Toggle(panel, "Sound", -90f, -460f, menu.SoundOff);
        Toggle(panel, "Music", 90f, -460f, menu.MusicOff);
        // Each time the main menu comes up, a new day's ticket is given.
        panel.AddComponent<Brightfall.Player.DailyCheck>();
        return panel;
    }
}

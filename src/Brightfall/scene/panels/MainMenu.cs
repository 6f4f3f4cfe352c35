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
        Toggle(panel, "Sound", -90f, -260f, menu.SoundOff);
        Toggle(panel, "Music", 90f, -260f, menu.MusicOff);
        return panel;
    }
}

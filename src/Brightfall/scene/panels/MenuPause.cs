/*
 * Builds the pause card and wires its toggles and buttons to the menu component that Popup
 * returns, so the panel keeps no state of its own.
 */
using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The pause menu: go on, the sound and music toggles, and leaving the level.</summary>
public sealed class MenuPausePanel : PanelBuilder
{
    public override string name => Panels.MenuPause;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name);
        var menu = Popup(panel);
        Title(panel, "Paused", 240f);
        var image = Child(panel, "Image");
        Toggle(image, "Sound", -90f, 80f, menu.SoundOff);
        Toggle(image, "Music", 90f, 80f, menu.MusicOff);
        // As the default button, Enter resumes play; leaving the level has to be chosen.
        AddButton(panel, "Play", 0f, -100f, "Continue", menu.Play).isDefault = true;
        AddButton(panel, "Leave", 0f, -220f, "Leave level", menu.BackToMap);
        return panel;
    }
}

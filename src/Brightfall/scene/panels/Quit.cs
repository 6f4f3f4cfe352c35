/*
 * Builds a hidden card with two buttons side by side, both handled by the popup controller that
 * Popup returns.
 */
using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The quit question: stay (the main menu again) or leave the game.</summary>
public sealed class QuitPanel : PanelBuilder
{
    public override string name => Panels.Quit;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 560f, 420f);
        var menu = Popup(panel);
        Title(panel, "Leave the game?", 120f);
        // Staying is marked as the default, so the default answer is not the one that quits.
        AddButton(panel, "No", -130f, -80f, "Stay", menu.QuitNo, 220f, 90f).isDefault = true;
        AddButton(panel, "Yes", 130f, -80f, "Quit", menu.QuitGame, 220f, 90f);
        return panel;
    }
}

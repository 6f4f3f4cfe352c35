using Brightfall.UI;
using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The failure menu: the level, what was done and what was missing once it has opened, the score and the best
/// score of the level, a retry and the map.</summary>
public sealed class MenuFailedPanel : PanelBuilder
{
    public override string name => Panels.MenuFailed;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 620f, 700f);
        var menu = Popup(panel);
        Title(panel, "Level failed", 270f);
        Label(panel, "Level", 0f, 200f, "", 40f).width = 400f;
        // Why a level was given up (a board without moves); empty for an ordinary failure.
        var reason = Label(panel, "Reason", 0f, 140f, "", 28f, counter: false);
        reason.width = 580f;
        reason.gameObject.AddComponent<FailReason>();
        AddMarks(Child(panel, "Image", 0f, 70f));
        Label(panel, "Score", 0f, -40f, "", 44f).width = 400f;
        Label(panel, "BestScore", 0f, -92f, "", 30f).width = 400f;
        AddButton(panel, "Play", 0f, -180f, "Try again", menu.Play, 300f, 100f).isDefault = true;
        AddButton(panel, "Close", 0f, -288f, "Map", menu.CloseMenu, 240f, 80f);
        return panel;
    }
}

using Brightfall.UI;
using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The failure menu: what was done and what was missing, once it has opened.</summary>
public sealed class MenuFailedPanel : PanelBuilder
{
    public override string name => Panels.MenuFailed;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name);
        var menu = Popup(panel);
        Title(panel, "Level failed", 240f);
        AddMarks(Child(panel, "Image", 0f, 60f));
        var reason = Label(panel, "Reason", 0f, -90f, "", 32f, counter: false);
        reason.width = 600f;
        reason.gameObject.AddComponent<FailReason>();
        AddButton(panel, "Close", 0f, -200f, "Map", menu.CloseMenu);
        return panel;
    }
}

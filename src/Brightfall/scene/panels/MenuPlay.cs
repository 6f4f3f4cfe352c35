using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The pre-level menu of a level chosen on the map: its stored stars and the play button.</summary>
public sealed class MenuPlayPanel : PanelBuilder
{
    public override string name => Panels.MenuPlay;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 620f, 760f);
        var menu = Popup(panel);
        Label(panel, "Level", 0f, 300f, "", 52f);
        var image = Child(panel, "Image");
        for (int i = 1; i <= 3; i++)
        {
            var star = Child(image, "Star" + i, -130f + 130f * (i - 1), 180f);
            star.AttachComponent(new Image { sprite = UiSprites.StarLit, width = 100f, height = 100f });
        }
        AddButton(panel, "Play", 0f, -260f, "Play", menu.Play, 280f, 100f);
        AddButton(panel, "Close", 250f, 330f, "X", menu.CloseMenu, 80f, 80f);
        return panel;
    }
}

using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The level-complete menu: the stars won light one by one and the score counts up.</summary>
public sealed class MenuCompletePanel : PanelBuilder
{
    public override string name => Panels.MenuComplete;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name);
        var menu = Popup(panel);
        Title(panel, "Level complete!", 285f);
        var image = Child(panel, "Image");
        for (int i = 1; i <= 3; i++)
        {
            var star = Child(image, "Star" + i, -130f + 130f * (i - 1), 180f);
            star.AttachComponent(new Image { sprite = UiSprites.StarLit, width = 100f, height = 100f });
        }
        // Counted up by the panel itself, not a live label.
        Label(image, "Score", 0f, 40f, "0", 56f, counter: false);
        AddButton(panel, "Close", 0f, -200f, "Map", menu.CloseMenu);
        return panel;
    }
}

using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>
/// The level-complete menu: the level, the stars won lighting one by one, the score counting up, the best score; the
/// next level (while there is one), a replay, and the way back to the map.
/// </summary>
public sealed class MenuCompletePanel : PanelBuilder
{
    public override string name => Panels.MenuComplete;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 620f, 760f);
        var menu = Popup(panel);
        Title(panel, "Level complete!", 320f);
        Label(panel, "Level", 0f, 250f, "", 40f).width = 400f;
        var image = Child(panel, "Image");
        for (int i = 1; i <= 3; i++)
        {
            float x = -140f + 140f * (i - 1), y = i == 2 ? 150f : 130f;
            Child(image, "StarBack" + i, x, y).AttachComponent(new Image { sprite = UiSprites.Star, width = 110f, height = 110f });
            Child(image, "Star" + i, x, y).AttachComponent(new Image { sprite = UiSprites.StarLit, width = 110f, height = 110f });
        }
        // Counted up by the panel itself, not a live label.
        Label(image, "Score", 0f, 20f, "0", 64f, counter: false).width = 400f;
        Label(panel, "BestScore", 0f, -50f, "", 34f).width = 400f;
        var nextButton = AddButton(panel, "Next", 0f, -150f, "Next level", () => menu.NextLevel_Replay("NextLevel"), 300f, 100f);
        nextButton.isDefault = true;
        var next = nextButton.gameObject;
        menu.nextButton = next;
        AddButton(panel, "Replay", -120f, -280f, "Replay", () => menu.NextLevel_Replay("Replay"), 210f, 90f);
        AddButton(panel, "Close", 120f, -280f, "Map", menu.CloseMenu, 210f, 90f);
        LeaderboardStrip.Attach(panel);
        return panel;
    }
}

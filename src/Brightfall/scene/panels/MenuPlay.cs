using Brightfall.Board;
using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>
/// The pre-level menu of a level chosen on the map: the level, its goal, the stars stored for it, the three pre-level
/// boosters with their stock, the lives, and the play button (which takes a life, or opens the life shop without one).
/// </summary>
public sealed class MenuPlayPanel : PanelBuilder
{
    public override string name => Panels.MenuPlay;

    /// <summary>The pre-level booster kinds, in the order of "Image/Boost1" … "Image/Boost3".</summary>
    public static readonly BoostType[] PreLevelBoosts = [BoostType.Packages, BoostType.Stripes, BoostType.Colorful_bomb];

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 640f, 820f);
        var menu = Popup(panel);
        Label(panel, "Level", 0f, 340f, "", 56f).width = 520f;
        var image = Child(panel, "Image");
        for (int i = 1; i <= 3; i++)
        {
            // The middle star a little raised, as on a podium.
            var back = Child(image, "StarBack" + i, -140f + 140f * (i - 1), i == 2 ? 240f : 220f);
            back.AttachComponent(new Image { sprite = UiSprites.Star, width = 110f, height = 110f });
            var star = Child(image, "Star" + i, -140f + 140f * (i - 1), i == 2 ? 240f : 220f);
            star.AttachComponent(new Image { sprite = UiSprites.StarLit, width = 110f, height = 110f });
        }
        var goal = Label(panel, "TargetDescription1", 0f, 120f, "", 34f);
        goal.width = 560f;
        goal.height = 90f;
        Label(panel, "BoostCaption", 0f, 40f, "Take a booster along", 30f, counter: false).width = 560f;
        for (int i = 0; i < PreLevelBoosts.Length; i++)
            LevelScreenPanel.BoostIconObject(image, PreLevelBoosts[i], -160f + 160f * i, "Boost" + (i + 1)).transform.localPosition = new Vector3(-160f + 160f * i, -60f, 0f);
        var lives = Child(panel, "Lives", 0f, -180f);
        Child(lives, "Heart", -60f, 0f).AttachComponent(new Image { sprite = UiSprites.Heart, width = 56f, height = 56f });
        Label(lives, "Lifes", 20f, 0f, "", 40f).width = 100f;
        AddButton(panel, "Play", 0f, -300f, "Play", menu.Play, 300f, 110f).isDefault = true;
        AddButton(panel, "Close", 260f, 360f, "X", menu.CloseMenu, 80f, 80f);
        LeaderboardStrip.Attach(panel);
        return panel;
    }
}

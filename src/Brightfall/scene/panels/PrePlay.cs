/*
 * Builds the goal card with a group for each kind of goal: up to four ingredients, blocks, and
 * score. The PrePlay component receives references to these groups, the limit text and the three
 * score labels, while the level and goal texts are counters that find their value by name.
 */
using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The goal popup shown while a level is prepared: level number, goal, limit and the three star scores.</summary>
public sealed class PrePlayPanel : PanelBuilder
{
    public override string name => Panels.PrePlay;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 620f, 600f);
        var layout = panel.AddComponent<Brightfall.UI.PrePlay>();
        Popup(panel, PanelClips.Opening(name, PanelClips.PrePlayTime), playOnShow: true);
        Label(panel, "Level", 0f, 235f, "", 52f);
        var description = Label(panel, "TargetDescription1", 0f, 150f, "", 36f);
        // Long goals wrap onto a second line inside the card.
        description.width = 540f;
        // Label would give a 36-point text a height of 50.4, room for one line only.
        description.height = 100f;

        // The icons' places are laid out around the middle of this group.
        var goal = Child(panel, "Goal", 0f, 30f);
        var ingr = Child(goal, "Ingr", -167f, 0f);
        for (int i = 1; i <= 4; i++)
        {
            var icon = Child(ingr, "Ingr" + i, 0f, 0f);
            icon.AttachComponent(new Image { width = 110f, height = 110f });
            CountBadge(icon, 45f, -40f);
            // The number in the name ties each count to its ingredient, because a counter goes by
            // its name; renaming it breaks the link.
            Label(icon, "TargetIngr" + i, 45f, -40f, "", 30f);
        }
        var blocks = Child(goal, "Blocks");
        blocks.AttachComponent(new Image { sprite = UiSprites.BlocksGoal, width = 100f, height = 100f });
        CountBadge(blocks, 45f, -40f);
        Label(blocks, "TargetBlocks", 45f, -40f, "", 30f);
        var scoreGoal = Child(goal, "ScoreTarget");
        scoreGoal.AttachComponent(new Image { sprite = UiSprites.ScoreGoal, width = 100f, height = 100f });
        layout.ingrObject = ingr;
        layout.blocksObject = blocks;
        layout.scoreTargetObject = scoreGoal;

        layout.limitText = Label(panel, "LimitText", 0f, -90f, "", 40f, counter: false);
        layout.limitText.width = 400f;
        for (int i = 0; i < 3; i++)
        {
            // The columns stand at -170, 0 and 170.
            float x = -170f + 170f * i;
            var star = Child(panel, "StarScore" + (i + 1), x, -180f);
            // Column i holds i + 1 stars centred on it: the third puts them at -34, 0 and 34, the
            // second at -17 and 17.
            for (int k = 0; k <= i; k++)
                Child(star, "Star" + (k + 1), (k - i / 2f) * 34f, 20f).AttachComponent(new Image { sprite = UiSprites.StarLit, width = 36f, height = 36f });
            // Added in rising order, so the list index matches the star column.
            layout.starScores.Add(Label(star, "Points", 0f, -30f, "", 30f, counter: false));
        }
        return panel;
    }
}

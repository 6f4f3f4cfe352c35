using Brightfall.Board;
using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>
/// The level screen "Level": the top banner with the score and its bar, the level number, the limit and the goal
/// display, and the row of in-level boosters.
/// </summary>
public sealed class LevelScreenPanel : PanelBuilder
{
    public override string name => Panels.LevelScreen;

    /// <summary>Where the score bar sits in the top banner: inside its violet band.</summary>
    private const float BarX = -200f, BarY = -40f;
    /// <summary>The goal display's place in the banner, and the middle of its icon groups within it.</summary>
    private const float GoalX = 145f, GoalCentre = -85f;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var level = Child(canvas, name);
        lm.Level = level;
        level.SetActive(false);

        var top = Child(level, "Top", 0f, 560f);
        top.AttachComponent(new Image { sprite = UiSprites.Banner, width = 720f, height = 160f });
        Label(top, "Score", -240f, 30f, "0", 44f);
        Label(top, "Limit", 240f, 30f, "", 56f);
        var movesIcon = Child(top, "MovesIcon", 240f, -30f);
        movesIcon.AttachComponent(new Image { width = 60f, height = 60f });
        movesIcon.AddComponent<MovesLabel>().sprites = [UiSprites.Moves, UiSprites.Clock];
        Label(top, "Level", 0f, 44f, "", 28f);

        // The track under the fill, so the star markers sit on a bar even at score 0.
        Child(top, "ProgressBack", BarX, BarY).AttachComponent(new Image { sprite = UiSprites.BarBack, width = 220f, height = 24f });
        var bar = Child(top, "ProgressBar", BarX, BarY);
        bar.SetActive(false);
        bar.AttachComponent(new Image { sprite = UiSprites.BarFill, width = 220f, height = 24f, fillAmount = 0f });
        var progress = bar.AddComponent<ProgressBarScript>();
        for (int k = 0; k < 3; k++)
        {
            var marker = Child(bar, "Star" + (k + 1), 110f, 0f);
            marker.AttachComponent(new Image { sprite = UiSprites.Star, width = 30f, height = 30f });
            Child(marker, "Lit").AttachComponent(new Image { sprite = UiSprites.StarLit, width = 30f, height = 30f });
            progress.stars.Add(marker);
        }
        bar.SetActive(true);

        lm.star1Anim = StarEffect(top, "Star1Anim", progress.stars[0]);
        lm.star2Anim = StarEffect(top, "Star2Anim", progress.stars[1]);
        lm.star3Anim = StarEffect(top, "Star3Anim", progress.stars[2]);

        // Right of the score bar: the goal icons are laid out around x = -85 of this, so they land between the bar and the limit.
        var goal = Child(top, "Goal", GoalX, -20f);
        var ingr = Child(goal, "Ingr");
        for (int i = 1; i <= 4; i++)
        {
            var icon = Child(ingr, "Ingr" + i, 80f * (i - 1), 0f);
            icon.AttachComponent(new Image { width = 80f, height = 80f });
            CountBadge(icon, 40f, -30f);
            Label(icon, "TargetIngr" + i, 40f, -30f, "", 28f);
        }
        lm.ingrObject = ingr;
        var blocks = Child(goal, "Blocks", GoalCentre, 0f);
        // The size of the score goal, so it clears the level caption above it.
        blocks.AttachComponent(new Image { sprite = UiSprites.BlocksGoal, width = 64f, height = 64f });
        CountBadge(blocks, 40f, -30f);
        Label(blocks, "TargetBlocks", 40f, -30f, "", 28f);
        lm.blocksObject = blocks;
        // A little raised, so its number stays inside the band.
        var scoreGoal = Child(goal, "ScoreTarget", GoalCentre, 8f);
        scoreGoal.AttachComponent(new Image { sprite = UiSprites.ScoreGoal, width = 64f, height = 64f });
        Label(scoreGoal, "TargetScore", 0f, -44f, "", 28f);
        lm.scoreTargetObject = scoreGoal;
        foreach (var go in new[] { ingr, blocks, scoreGoal }) go.SetActive(false);

        var boosts = Child(level, "Boosts", 0f, -560f);
        BoostType[] kinds = [BoostType.ExtraMoves, BoostType.ExtraTime, BoostType.Bomb, BoostType.Hand, BoostType.Random_color];
        for (int i = 0; i < kinds.Length; i++)
        {
            // The first two share a place: only one of them shows, by the level's limit.
            float x = i < 2 ? -240f : -240f + 120f * (i - 1);
            lm.InGameBoosts.Add(BoostIconObject(boosts, kinds[i], x));
        }
        // The pause button, at the end of the booster row.
        var pause = Child(level, "Pause", 290f, -560f);
        pause.AttachComponent(new Image { sprite = UiSprites.Button, width = 96f, height = 96f, raycastTarget = true });
        Child(pause, "Icon").AttachComponent(new Image { sprite = UiSprites.PauseIcon, width = 56f, height = 56f });
        var events = pause.AddComponent<Brightfall.UI.GUIEvents>();
        pause.AttachComponent(new Button { width = 96f, height = 96f, onClick = events.Pause });
        return level;
    }

    private static GameObject StarEffect(GameObject parent, string name, GameObject marker)
    {
        var go = Child(parent, name, BarX, BarY);
        go.AttachComponent(new Image { sprite = UiSprites.StarLit, width = 50f, height = 50f });
        go.AddComponent<StarOnMarker>().marker = marker;
        go.SetActive(false);
        return go;
    }

    /// <summary>A booster icon: picture, count badge or tick, the plus of an empty stock, and the lock.</summary>
    public static BoostIcon BoostIconObject(GameObject parent, BoostType type, float x, string? name = null)
    {
        var go = Child(parent, name ?? type.ToString(), x, 0f);
        go.AttachComponent(new Image { sprite = UiSprites.Boost(type), width = 100f, height = 100f, raycastTarget = true });
        var icon = go.AddComponent<BoostIcon>();
        icon.type = type;
        go.AttachComponent(new Button { width = 100f, height = 100f, onClick = icon.ActivateBoost });
        var indicator = Child(go, "Indicator", 38f, -38f);
        var image = Child(indicator, "Image");
        image.AttachComponent(new Image { sprite = UiSprites.Badge, width = 40f, height = 40f });
        Child(image, "Check").AttachComponent(new Image { sprite = UiSprites.Check, width = 36f, height = 36f });
        image.Find("Check")!.SetActive(false);
        var count = Child(image, "Count");
        icon.boostCount = count.AttachComponent(new Text { fontSize = 28f, width = 40f, height = 36f });
        var plus = Child(indicator, "Plus");
        plus.AttachComponent(new Image { sprite = UiSprites.Plus, width = 36f, height = 36f });
        plus.SetActive(false);
        var lockIcon = Child(go, "Lock");
        lockIcon.AttachComponent(new Image { sprite = UiSprites.Lock, width = 60f, height = 60f });
        lockIcon.SetActive(false);
        return icon;
    }
}

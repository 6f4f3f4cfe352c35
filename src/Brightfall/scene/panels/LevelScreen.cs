using Brightfall.Board;
using Brightfall.Play;
using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>
/// The level screen "Level": the top banner with the score and its bar, the level number, the goal display and the
/// limit, each with its caption; the in-level boosters with the line that says what an armed one waits for; and the
/// pause button. Where each part stands for the window's shape is <see cref="LevelScreenLayout"/>'s.
/// </summary>
public sealed class LevelScreenPanel : PanelBuilder
{
    public override string name => Panels.LevelScreen;

    private const float BarWidth = 240f, BarHeight = 22f, MarkerSize = 26f;
    /// <summary>Goal icons are painted 80 units wide and shown smaller (the layout scales them to fit).</summary>
    private const float GoalIcon = 80f;

    private static readonly Color Caption = new(1f, 0.9f, 0.55f);

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var level = Child(canvas, name);
        lm.Level = level;
        level.SetActive(false);
        var layout = level.AddComponent<LevelScreenLayout>();

        var top = Child(level, "Top", 0f, LevelScreenGeometry.BannerY);
        top.AttachComponent(new Image { sprite = UiSprites.Banner, width = LevelScreenGeometry.BannerWidth, height = LevelScreenGeometry.BannerHeight });
        layout.top = top;
        // The landscape layout's cards, first so they are drawn under the parts they hold.
        layout.scoreCard = SideCard(top, "ScoreCard");
        layout.limitCard = SideCard(top, "LimitCard");
        layout.goalCard = SideCard(top, "GoalCard");

        layout.scoreCaption = CaptionLabel(top, "ScoreCaption", "SCORE").gameObject;
        var score = Label(top, "Score", 0f, 0f, "0", 44f);
        score.width = 200f;
        layout.score = score.gameObject;
        var limitCaption = CaptionLabel(top, "LimitCaption", "MOVES");
        layout.limitCaption = limitCaption.gameObject;
        var limit = Label(top, "Limit", 0f, 0f, "", 48f);
        limit.width = 130f;
        layout.limit = limit.gameObject;
        var movesIcon = Child(top, "MovesIcon");
        movesIcon.AttachComponent(new Image { width = 48f, height = 48f });
        var moves = movesIcon.AddComponent<MovesLabel>();
        moves.sprites = [UiSprites.Moves, UiSprites.Clock];
        moves.caption = limitCaption;
        layout.limitIcon = movesIcon;
        var levelLabel = Label(top, "Level", 0f, 0f, "", 24f);
        levelLabel.width = 200f;
        layout.level = levelLabel.gameObject;

        // The track under the fill, so the star markers sit on a bar even at score 0.
        var back = Child(top, "ProgressBack");
        back.AttachComponent(new Image { sprite = UiSprites.BarBack, width = BarWidth, height = BarHeight });
        layout.barBack = back;
        var bar = Child(top, "ProgressBar");
        bar.SetActive(false);
        bar.AttachComponent(new Image { sprite = UiSprites.BarFill, width = BarWidth, height = BarHeight, fillAmount = 0f });
        var progress = bar.AddComponent<ProgressBarScript>();
        // The third marker ends the bar, its star wholly on it; the others keep the width of a lit star apart.
        progress.markerWidth = MarkerSize * 1.2f;
        for (int k = 0; k < 3; k++)
        {
            var marker = Child(bar, "Star" + (k + 1), BarWidth / 2f - MarkerSize / 2f, 0f);
            marker.AttachComponent(new Image { sprite = UiSprites.Star, width = MarkerSize, height = MarkerSize });
            Child(marker, "Lit").AttachComponent(new Image { sprite = UiSprites.StarLit, width = MarkerSize, height = MarkerSize });
            progress.stars.Add(marker);
        }
        bar.SetActive(true);
        layout.bar = bar;

        lm.star1Anim = StarEffect(top, "Star1Anim", progress.stars[0]);
        lm.star2Anim = StarEffect(top, "Star2Anim", progress.stars[1]);
        lm.star3Anim = StarEffect(top, "Star3Anim", progress.stars[2]);

        var goal = Child(top, "Goal");
        layout.goal = goal;
        var ingr = Child(goal, "Ingr");
        for (int i = 1; i <= 4; i++)
        {
            var icon = Child(ingr, "Ingr" + i, GoalIcon * (i - 1), 0f);
            icon.AttachComponent(new Image { width = GoalIcon, height = GoalIcon });
            GoalCount(icon, "TargetIngr" + i);
        }
        lm.ingrObject = ingr;
        layout.ingredients = ingr;
        var blocks = Child(goal, "Blocks");
        blocks.AttachComponent(new Image { sprite = UiSprites.BlocksGoal, width = 56f, height = 56f });
        GoalCount(blocks, "TargetBlocks", 0.7f);
        lm.blocksObject = blocks;
        layout.blocks = blocks;
        var scoreGoal = Child(goal, "ScoreTarget");
        scoreGoal.AttachComponent(new Image { sprite = UiSprites.ScoreGoal, width = 50f, height = 50f });
        Label(scoreGoal, "TargetScore", 0f, -38f, "", 26f).width = 140f;
        lm.scoreTargetObject = scoreGoal;
        layout.scoreTarget = scoreGoal;
        foreach (var go in new[] { ingr, blocks, scoreGoal }) go.SetActive(false);

        var boosts = Child(level, "Boosts");
        layout.boosts = boosts;
        BoostType[] kinds = [BoostType.ExtraMoves, BoostType.ExtraTime, BoostType.Bomb, BoostType.Hand, BoostType.Random_color];
        foreach (var kind in kinds) lm.InGameBoosts.Add(BoostIconObject(boosts, kind, 0f));
        var hint = Label(level, "BoosterHint", 0f, 0f, "", 30f, counter: false);
        hint.width = 600f;
        hint.outlineColor = new Color(0.16f, 0.06f, 0.3f);
        hint.gameObject.AddComponent<BoosterHint>();
        layout.hint = hint.gameObject;
        // The pause button, at the end of the booster row.
        var pause = Child(level, "Pause");
        pause.AttachComponent(new Image { sprite = UiSprites.Button, width = 96f, height = 96f, raycastTarget = true });
        Child(pause, "Icon").AttachComponent(new Image { sprite = UiSprites.PauseIcon, width = 56f, height = 56f });
        var events = pause.AddComponent<Brightfall.UI.GUIEvents>();
        pause.AttachComponent(new Button { width = 96f, height = 96f, onClick = events.Pause });
        layout.pause = pause;
        // Laid out for the default window now; the layout follows the window's shape from the first frame.
        layout.Apply(540f, 960f);
        return level;
    }

    private static GameObject SideCard(GameObject parent, string name)
    {
        var card = Child(parent, name);
        card.AttachComponent(new Image { sprite = UiSprites.Banner, width = LevelScreenGeometry.SideWidth, height = 200f });
        card.SetActive(false);
        return card;
    }

    private static Text CaptionLabel(GameObject parent, string name, string text)
    {
        var t = Label(parent, name, 0f, 0f, text, 22f, counter: false);
        t.width = 160f;
        t.color = Caption;
        return t;
    }

    /// <summary>A goal icon's count on its badge, which turns into a tick once that goal is met.</summary>
    private static void GoalCount(GameObject icon, string label, float scale = 1f)
    {
        float x = 34f * scale, y = -26f * scale;
        var badge = Child(icon, "Badge", x, y);
        badge.AttachComponent(new Image { sprite = UiSprites.Badge, width = 40f * scale, height = 40f * scale });
        var count = Label(icon, label, x, y, "", 28f * scale);
        count.width = 60f * scale;
        var tick = Child(icon, "Tick", x, y);
        tick.AttachComponent(new Image { sprite = UiSprites.Check, width = 42f * scale, height = 42f * scale });
        tick.SetActive(false);
        var done = count.gameObject.AddComponent<GoalTick>();
        done.badge = badge;
        done.tick = tick;
    }

    private static GameObject StarEffect(GameObject parent, string name, GameObject marker)
    {
        var go = Child(parent, name);
        // A little larger than its marker, and no wider than the markers' spacing, so two lit stars never merge.
        go.AttachComponent(new Image { sprite = UiSprites.StarLit, width = MarkerSize * 1.2f, height = MarkerSize * 1.2f });
        go.AddComponent<StarOnMarker>().marker = marker;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// A booster icon: picture, count badge or tick, the plus of an empty stock, and the "Lock" child, which shades
    /// the icon while another booster is armed (a shade rather than a padlock: the icon is only waiting its turn).
    /// </summary>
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
        var shade = Child(go, "Lock");
        shade.AttachComponent(new Image { sprite = UiSprites.Circle, width = 100f, height = 100f, color = new Color(0.08f, 0.03f, 0.16f, 0.62f) });
        shade.SetActive(false);
        return icon;
    }
}

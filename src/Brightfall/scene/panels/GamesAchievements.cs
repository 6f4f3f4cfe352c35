/*
 * Builds the achievements card from GamesCatalog, one row per entry, and wires its changing parts
 * into an AchievementsScreen component. Build fills in the fixed titles and descriptions, but
 * leaves the player and summary labels empty and makes both marks for each row. The screen holds
 * references to those objects, so they must be assigned here.
 */
using Brightfall.Online;
using Brightfall.Play;
using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;
using static Brightfall.Scenes.ShopKit;

namespace Brightfall.Scenes;

/// <summary>The games service's achievements screen: every achievement, unlocked ones ticked, locked ones padlocked.</summary>
public sealed class GamesAchievementsPanel : PanelBuilder
{
    public override string name => Panels.GamesAchievements;

    public const float RowStep = 92f;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        int count = GamesCatalog.Achievements.Count;
        // Each entry adds one RowStep, so the gap between last row and summary stays 142: five
        // entries give height 860, a last row at -138 and the summary at -280.
        float height = 400f + count * RowStep;
        float top = height / 2f;
        var panel = Card(canvas, name, 640f, height);
        var menu = Popup(panel);
        var screen = panel.AddComponent<AchievementsScreen>();
        Title(panel, "Achievements", top - 70f);
        CloseCross(panel, 270f, top - 50f, menu.CloseMenu);
        screen.player = Label(panel, "Player", 0f, top - 124f, "", 26f, counter: false);
        screen.player.width = 560f;
        var list = Child(panel, "List", 0f, top - 200f);
        for (int i = 0; i < count; i++)
        {
            var info = GamesCatalog.Achievements[i];
            var row = Child(list, "Row" + (i + 1), 0f, -i * RowStep);
            // Both marks share one spot, so only one of them should be active at a time.
            var unlocked = Child(row, "Unlocked", -250f, 0f);
            unlocked.AttachComponent(new Image { sprite = UiSprites.Check, width = 60f, height = 60f });
            var locked = Child(row, "Locked", -250f, 0f);
            locked.AttachComponent(new Image { sprite = UiSprites.Lock, width = 52f, height = 52f });
            var title = Label(row, "Title", 30f, 16f, info.title, 32f, counter: false);
            title.width = 460f;
            title.alignment = TextAnchor.MiddleLeft;
            var text = Label(row, "Text", 30f, -22f, info.description, 24f, counter: false);
            text.width = 460f;
            text.alignment = TextAnchor.MiddleLeft;
            text.color = new Color(1f, 0.94f, 0.8f, 0.9f);
            // Rows are added in catalogue order, so rows[i] belongs to Achievements[i], although
            // its object is named from 1.
            screen.rows.Add((unlocked, locked, title));
        }
        screen.summary = Label(panel, "Summary", 0f, -top + 150f, "", 28f, counter: false);
        screen.summary.width = 560f;
        // The instance is read on click; when there is none, the button does nothing.
        AddButton(panel, "Leaderboard", -140f, -top + 70f, GamesCatalog.LeaderboardTitle, () => TestGPGMenu.Instance?.ShowLeaderBoard(), 260f, 80f);
        AddButton(panel, "Done", 140f, -top + 70f, "Done", menu.CloseMenu, 260f, 80f).isDefault = true;
        return panel;
    }
}

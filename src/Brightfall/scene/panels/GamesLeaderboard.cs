/*
 * Builds the leaderboard card once, with every row's labels empty, and hands the parts to a
 * LeaderboardScreen component on the same panel. This builder fetches no scores; the texts are
 * left for that component to fill through its player, rows and empty fields.
 */
using Brightfall.Online;
using Brightfall.Play;
using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;
using static Brightfall.Scenes.ShopKit;

namespace Brightfall.Scenes;

/// <summary>The games service's leaderboard screen: the top ten scores, or a line saying there are none yet.</summary>
public sealed class GamesLeaderboardPanel : PanelBuilder
{
    public override string name => Panels.GamesLeaderboard;

    public const int Lines = 10;
    public const float RowStep = 66f;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        // Positions are measured from the card's centre, so the height follows the row count: 10
        // rows give 990 and a top of 495. Rows then run from y 305 down to -289, leaving room for
        // the Done button at -425.
        float height = 330f + Lines * RowStep;
        float top = height / 2f;
        var panel = Card(canvas, name, 640f, height);
        var menu = Popup(panel);
        var screen = panel.AddComponent<LeaderboardScreen>();
        Title(panel, GamesCatalog.LeaderboardTitle, top - 70f);
        CloseCross(panel, 270f, top - 50f, menu.CloseMenu);
        screen.player = Label(panel, "Player", 0f, top - 124f, "", 26f, counter: false);
        screen.player.width = 560f;
        var list = Child(panel, "List", 0f, top - 190f);
        for (int i = 0; i < Lines; i++)
        {
            var line = Child(list, "Line" + (i + 1), 0f, -i * RowStep);
            var rank = Label(line, "Rank", -240f, 0f, "", 30f, counter: false);
            rank.width = 60f;
            var who = Label(line, "Name", -20f, 0f, "", 30f, counter: false);
            who.width = 320f;
            who.alignment = TextAnchor.MiddleLeft;
            var score = Label(line, "Score", 200f, 0f, "", 30f, counter: false);
            score.width = 180f;
            score.alignment = TextAnchor.MiddleRight;
            // Added from the top down, so index 0 is the first line.
            screen.rows.Add((line, rank, who, score));
        }
        var empty = Child(panel, "Empty", 0f, 0f);
        Label(empty, "Text", 0f, 0f, "No scores yet", 34f, counter: false).width = 540f;
        screen.empty = empty;
        AddButton(panel, "Done", 0f, -top + 70f, "Done", menu.CloseMenu, 240f, 80f).isDefault = true;
        return panel;
    }
}

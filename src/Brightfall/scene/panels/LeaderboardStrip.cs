using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>
/// The leaderboard row that hangs under a menu's card: up to four ranked entries, or the player's own best score with
/// the sign-in button when no one is ranked.
/// </summary>
public static class LeaderboardStrip
{
    public const float Height = 190f;
    public const float EntryWidth = 136f, EntryHeight = 176f;

    /// <summary>The room the row takes at the foot of a card.</summary>
    public const float Room = 210f;

    /// <summary>Makes the card taller by the row's room, moves what it holds up, and puts the row at its foot.</summary>
    public static LeadboardManager Attach(GameObject panel)
    {
        var card = panel.GetComponent<Image>()!;
        foreach (var child in panel.children)
        {
            var p = child.transform.localPosition;
            child.transform.localPosition = new Vector3(p.x, p.y + Room / 2f, p.z);
        }
        card.height += Room;
        return Build(panel, -card.height / 2f + Room / 2f + 6f);
    }

    public static LeadboardManager Build(GameObject panel, float y)
    {
        var strip = Child(panel, "Leadboard", 0f, y);
        var board = strip.AddComponent<LeadboardManager>();
        var back = Child(strip, "Background");
        back.AttachComponent(new Image { sprite = UiSprites.Banner, width = 660f, height = Height });
        board.background = back;
        var container = Child(strip, "Container", 0f, -17f);
        board.container = container;
        board.entry = EntryTemplate(panel.scene);

        var offline = Child(strip, "Offlineleadboard");
        var slot = Child(offline, "Slot", 0f, 32f);
        slot.AttachComponent(new Image { sprite = UiSprites.Banner, width = 420f, height = 96f });
        Label(slot, "Caption", -80f, 0f, "Your best", 30f, counter: false).width = 200f;
        var score = Label(slot, "Score", 100f, 0f, "", 40f, counter: false);
        score.width = 180f;
        offline.AddComponent<Offlineleadboard>().label = score;
        board.offline = offline;

        board.fb_Button = AddButton(strip, "FBLogin", 0f, -50f, "Sign in to compare", () => Brightfall.Player.InitScript.Instance?.CallFBLogin(), 360f, 70f).gameObject;
        return board;
    }

    private static Prefab EntryTemplate(Scene scene) => new("LeadboardObject", parent =>
    {
        var go = new GameObject("LeadboardObject", scene);
        if (parent != null) go.SetParent(parent);
        go.AttachComponent(new Image { sprite = UiSprites.Panel, width = EntryWidth, height = EntryHeight });
        var view = go.AddComponent<LeadboardObject>();
        view.icon = Child(go, "Icon", 0f, 36f).AttachComponent(new Image { sprite = MapSprites.Player, width = 58f, height = 70f });
        Child(go, "Badge", -42f, 58f).AttachComponent(new Image { sprite = UiSprites.Badge, width = 44f, height = 44f });
        view.place = Label(go, "Place", -42f, 58f, "", 26f, counter: false);
        view.place.width = 40f;
        view.playerName = Label(go, "Name", 0f, -24f, "", 24f, counter: false);
        view.playerName.width = EntryWidth - 12f;
        view.score = Label(go, "Score", 0f, -60f, "", 28f, counter: false);
        view.score.width = EntryWidth - 12f;
        return go;
    });
}

/*
 * Lays out a hidden card whose title, reason, offer and price start out empty, next to a PreFailed
 * component on the same card and a popup controller that handles buying and declining.
 */
using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The continue offer: what ran out, what was done, the price in gems, the balance, and a way to decline.</summary>
public sealed class PreFailedPanel : PanelBuilder
{
    public override string name => Panels.PreFailed;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 640f, 600f);
        panel.AddComponent<Brightfall.UI.PreFailed>();
        var menu = Popup(panel, PanelClips.BannerFailed(name));
        Title(panel, "", 250f);
        AddMarks(Child(Child(panel, "Banner", 0f, 170f), "Targets"));
        Label(panel, "Close", 0f, 55f, "", 32f, counter: false).width = 560f;
        Label(panel, "Offer", 0f, 5f, "", 40f, counter: false).width = 560f;
        var balance = Child(panel, "Balance", 0f, -45f);
        Label(balance, "Caption", -60f, 0f, "You have", 30f, counter: false).width = 160f;
        Child(balance, "Gem", 40f, 0f).AttachComponent(new Image { sprite = UiSprites.Gem, width = 40f, height = 40f });
        // This label keeps the counter on, so its name selects the live value it shows.
        Label(balance, "Gems", 100f, 0f, "", 30f).width = 80f;
        // The handler needs the button's own object, which doesn't exist until AddButton returns,
        // so an empty action holds the place until the next line.
        var buy = AddButton(panel, "Buy", 0f, -135f, "", () => { }).gameObject;
        buy.GetComponent<Button>()!.onClick = () => menu.BuyFailed(buy);
        // GemPrice draws the gem and price where the caption would be.
        buy.Find("Caption")!.SetActive(false);
        GemPrice(buy, 10f, 0f);
        AddButton(panel, "GiveUp", 0f, -235f, "No, thanks", menu.GiveUp, 240f, 70f);
        var video = Child(panel, "Video", 250f, 250f);
        video.SetActive(false);
        return panel;
    }
}

using System.Globalization;
using Brightfall.Play;
using Brightfall.Player;
using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;
using static Brightfall.Scenes.ShopKit;

namespace Brightfall.Scenes;

/// <summary>
/// The gem shop. Nothing is sold for money on the desktop, so its packs are the ones a desktop game can give: a daily
/// gift, and the free video (which shows nothing until a video service is wired in). A line says where else gems come from.
/// </summary>
public sealed class GemsShopPanel : PanelBuilder
{
    public override string name => Panels.GemsShop;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var offers = ShopOffers.For(canvas.scene);
        var panel = Card(canvas, name, 600f, 700f);
        var menu = Popup(panel);
        Title(panel, "Gems", 280f);
        CloseCross(panel, 250f, 300f, menu.CloseMenu);
        GemBalance(panel, 0f, 190f);

        var image = Child(panel, "Image");
        float y = 60f;
        foreach (var pack in offers.gemPacks)
        {
            var amount = "+" + pack.gems.ToString(CultureInfo.InvariantCulture);
            switch (pack.kind)
            {
                case GemPackKind.DailyGift:
                {
                    var gift = image.AddComponent<GemGift>();
                    gift.gems = pack.gems;
                    var button = GiftButton(image, "Gift", y, amount, gift.Claim);
                    button.focusFirst = true;
                    gift.button = button;
                    gift.caption = button.gameObject.Find("Caption")!.GetComponent<Text>();
                    break;
                }
                case GemPackKind.FreeVideo:
                {
                    // The panel's free-video button is its "Image/Video".
                    var button = GiftButton(image, "Video", y, amount, menu.ShowAds);
                    var offer = button.gameObject.AddComponent<VideoOffer>();
                    offer.button = button;
                    offer.caption = button.gameObject.Find("Caption")!.GetComponent<Text>();
                    offer.readyText = pack.caption;
                    break;
                }
            }
            y -= 130f;
        }
        var note = Label(image, "Note", 0f, -230f, "More gems: spin the prize wheel", 30f, counter: false);
        note.width = 520f;
        return panel;
    }

    /// <summary>An offer: its caption on the left, the gems it gives on the right.</summary>
    private static Button GiftButton(GameObject parent, string name, float y, string amount, Action onClick)
    {
        const float width = 460f;
        var b = AddButton(parent, name, 0f, y, "", onClick, width, 100f);
        var caption = b.gameObject.Find("Caption")!;
        caption.GetComponent<Text>()!.width = width * 0.6f;
        caption.transform.localPosition = new Vector3(-width * 0.16f, 0f, 0f);
        Child(b.gameObject, "Gem", width * 0.2f, 0f).AttachComponent(new Image { sprite = UiSprites.Gem, width = 52f, height = 52f });
        Label(b.gameObject, "Amount", width * 0.36f, 0f, amount, 38f, counter: false).width = 90f;
        return b;
    }
}

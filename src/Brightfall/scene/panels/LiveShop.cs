using Brightfall.Play;
using Brightfall.Player;
using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;
using static Brightfall.Scenes.ShopKit;

namespace Brightfall.Scenes;

/// <summary>
/// The life refill: the lives owned, the refill button with its gem price (2 gems for each missing life) and the free
/// video. The refill button is the global canvas's refill, so the shop stays open and the player sees the lives fill
/// and the gems go.
/// </summary>
public sealed class LiveShopPanel : PanelBuilder
{
    public override string name => Panels.LiveShop;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 600f, 660f);
        var menu = Popup(panel);
        var shop = panel.AddComponent<LifeShop>();
        shop.CostIfRefill = ShopOffers.For(canvas.scene).CostIfRefill;
        Title(panel, "More lives", 260f);
        CloseCross(panel, 250f, 280f, menu.CloseMenu);
        GemBalance(panel, 0f, 170f);

        var image = Child(panel, "Image");
        Child(image, "Heart", -80f, 50f).AttachComponent(new Image { sprite = UiSprites.Heart, width = 120f, height = 120f });
        var lives = Label(image, "Lifes", 60f, 50f, "", 72f);
        lives.width = 120f;
        lives.gameObject.AddComponent<BalancePop>().balance = BalancePop.Balance.Lifes;

        GameObject? buyObject = null;
        var buy = PriceButton(image, "BuyLife", 0f, -90f, "Refill",
            () => CanvasGlobalUI.Instance?.BuyLife(buyObject!));
        buyObject = buy.gameObject;
        buy.focusFirst = true;
        shop.refill = buy;

        var video = AddButton(image, "Video", 0f, -215f, "", menu.ShowAds, 460f, 90f);
        var offer = video.gameObject.AddComponent<VideoOffer>();
        offer.button = video;
        offer.caption = video.gameObject.Find("Caption")!.GetComponent<Text>();
        offer.readyText = "Free video: +1 life";
        return panel;
    }
}

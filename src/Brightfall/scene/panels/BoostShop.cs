using Brightfall.Play;
using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;
using static Brightfall.Scenes.ShopKit;

namespace Brightfall.Scenes;

/// <summary>
/// The booster shop: the kind on offer with its picture and what it does, two offers of a count for a gem price, the
/// gem balance, and a way to the description of every booster.
/// </summary>
public sealed class BoostShopPanel : PanelBuilder
{
    public override string name => Panels.BoostShop;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var shop = Card(canvas, name, 600f, 800f);
        var boostShop = shop.AddComponent<BoostShop>();
        var menu = Popup(shop);
        Title(shop, "Boosters", 335f);
        CloseCross(shop, 250f, 350f, menu.CloseMenu);
        GemBalance(shop, 0f, 255f);

        var shopImage = Child(shop, "Image");
        boostShop.icon = Child(shopImage, "Icon", 0f, 135f).AttachComponent(new Image { width = 150f, height = 150f });
        var description = Label(shopImage, "Description", 0f, 20f, "", 32f, counter: false);
        description.width = 520f;
        description.height = 90f;
        boostShop.description = description;
        for (int i = 1; i <= 2; i++)
        {
            var offer = PriceButton(shopImage, "BuyBoost" + i, 0f, -95f - 120f * (i - 1), "", () => { });
            var buttonObject = offer.gameObject;
            offer.onClick = () => boostShop.BuyBoost(buttonObject);
            // The offer's count is its caption, "x3": the buy reads it back.
            var caption = buttonObject.Find("Caption")!;
            caption.name = "Count";
            if (i == 1) offer.focusFirst = true;
        }
        AddButton(shop, "Info", 0f, -330f, "What boosters do", menu.ShowInfo, 360f, 70f);
        boostShop.boostProducts.AddRange(ShopOffers.For(canvas.scene).BoostProducts());
        return shop;
    }
}

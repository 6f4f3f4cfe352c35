using Brightfall.Board;
using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The booster shop: the kind on offer, its description, and two offers of a count for a gem price.</summary>
public sealed class BoostShopPanel : PanelBuilder
{
    public override string name => Panels.BoostShop;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var shop = Card(canvas, name);
        var boostShop = shop.AddComponent<BoostShop>();
        Popup(shop);
        var shopImage = Child(shop, "Image");
        boostShop.icon = Child(shopImage, "Icon", 0f, 200f).AttachComponent(new Image { width = 160f, height = 160f });
        boostShop.description = Label(shopImage, "Description", 0f, 80f, "", 32f, counter: false);
        for (int i = 1; i <= 2; i++)
        {
            var offerButton = AddButton(shopImage, "BuyBoost" + i, 0f, -60f - 140f * (i - 1), "", () => { });
            var buttonObject = offerButton.gameObject;
            offerButton.onClick = () => boostShop.BuyBoost(buttonObject);
            Label(buttonObject, "Count", -60f, 0f, "", 36f, counter: false);
            Label(buttonObject, "Price", 60f, 0f, "", 36f, counter: false);
        }
        AddButton(shop, "Close", 0f, -320f, "Close", boostShop.CloseMenu);
        foreach (var t in Enum.GetValues<BoostType>())
        {
            if (t == BoostType.None) continue;
            boostShop.boostProducts.Add(new BoostProduct { icon = UiSprites.Boost(t), description = Description(t) });
        }
        boostShop.boostProducts.Add(new BoostProduct());
        return shop;
    }

    private static string Description(BoostType t) => t switch
    {
        BoostType.ExtraMoves => "Five more moves",
        BoostType.ExtraTime => "Thirty more seconds",
        BoostType.Packages => "Five wrapped sweets on the board at the start",
        BoostType.Stripes => "Five striped sweets on the board at the start",
        BoostType.Colorful_bomb => "A colour bomb on the board at the start",
        BoostType.Bomb => "Clears the sweet you tap",
        BoostType.Hand => "Swap any two sweets, free",
        BoostType.Random_color => "New colours around the sweet you tap",
        _ => "",
    };
}

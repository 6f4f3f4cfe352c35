using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>What the shops share: the gem balance in the card's corner and the close cross.</summary>
public static class ShopKit
{
    /// <summary>The player's gems, always on show in a shop: a gem and the live count, which pops when it changes.</summary>
    public static GameObject GemBalance(GameObject card, float x, float y)
    {
        var row = Child(card, "Balance", x, y);
        row.AttachComponent(new Image { sprite = UiSprites.Badge, width = 200f, height = 72f, color = new Color(0.2f, 0.12f, 0.35f, 0.85f) });
        Child(row, "Gem", -55f, 0f).AttachComponent(new Image { sprite = UiSprites.Gem, width = 58f, height = 58f });
        var count = Label(row, "Gems", 30f, 0f, "", 40f);
        count.width = 120f;
        count.gameObject.AddComponent<BalancePop>().balance = BalancePop.Balance.Gems;
        return row;
    }

    /// <summary>The cross in the card's top-right corner.</summary>
    public static Button CloseCross(GameObject card, float x, float y, Action onClick)
    {
        var go = Child(card, "Close", x, y);
        go.AttachComponent(new Image { sprite = UiSprites.Cross, width = 72f, height = 72f, raycastTarget = true });
        return go.AttachComponent(new Button { width = 80f, height = 80f, onClick = onClick });
    }

    /// <summary>A buy button: a caption on the left and a gem price on the right.</summary>
    public static Button PriceButton(GameObject parent, string name, float x, float y, string caption, Action onClick, float width = 460f)
    {
        var b = AddButton(parent, name, x, y, "", onClick, width, 100f);
        var text = b.gameObject.Find("Caption")!.GetComponent<Text>()!;
        text.text = caption;
        text.width = width * 0.55f;
        text.gameObject.transform.localPosition = new Vector3(-width * 0.18f, 0f, 0f);
        GemPrice(b.gameObject, width * 0.3f, 0f);
        return b;
    }
}

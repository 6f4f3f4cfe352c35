using System.Globalization;

namespace Brightfall.Player;

/// <summary>The life refill panel: shows its refill price each time it opens (the global canvas then writes the actual price).</summary>
public sealed class LifeShop : Behaviour
{
    public const string PricePath = "Image/BuyLife/Price";

    public int CostIfRefill = 12;

    protected override void OnEnable()
    {
        var price = gameObject.Find(PricePath)?.GetComponent<Text>();
        if (price != null) price.text = CostIfRefill.ToString(CultureInfo.InvariantCulture);
    }
}

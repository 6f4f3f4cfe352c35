using System.Globalization;

namespace Brightfall.Player;

/// <summary>
/// The life refill panel: shows its refill price each time it opens (the global canvas then writes the actual price).
/// From then on the price shown always follows the lives (however the shop was opened, the price shown is the price
/// paid), and the refill button rests while they are full.
/// </summary>
public sealed class LifeShop : Behaviour
{
    public const string PricePath = "Image/BuyLife/Price";

    public int CostIfRefill = 12;
    /// <summary>The refill button.</summary>
    public Button? refill;

    private int _lives = int.MinValue;

    protected override void OnEnable()
    {
        _lives = int.MinValue;
        var price = gameObject.Find(PricePath)?.GetComponent<Text>();
        if (price != null) price.text = CostIfRefill.ToString(CultureInfo.InvariantCulture);
    }

    protected internal override void Update()
    {
        var player = InitScript.Instance;
        if (player == null) return;
        if (refill != null) refill.interactable = InitScript.Lifes < player.CapOfLife;
        if (InitScript.Lifes == _lives) return;
        _lives = InitScript.Lifes;
        var price = gameObject.Find(PricePath)?.GetComponent<Text>();
        int cost = Brightfall.Scenes.ShopOffers.For(scene).RefillCost(player.CapOfLife, InitScript.Lifes);
        if (price != null) price.text = cost.ToString(CultureInfo.InvariantCulture);
    }
}

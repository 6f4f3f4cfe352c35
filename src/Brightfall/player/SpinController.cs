using Brightfall.UI;

namespace Brightfall.Player;

/// <summary>
/// The prize wheel's spin controller: a spin costs one ticket, paid before the wheel turns, and tickets are bought
/// with gems.
/// </summary>
public sealed class SpinController : Behaviour, ISpinGate
{
    public PrizeWheel? wheel;

    protected override void Awake()
    {
        wheel ??= GetComponent<PrizeWheel>();
        if (wheel != null) wheel.gate = this;
    }

    /// <summary>
    /// A spin only while the wheel is ready (not before it started, not while it turns). With a ticket it is spent,
    /// the spin-started event fires and the wheel turns; without one the buy-more event fires instead.
    /// </summary>
    public void ValidateSpin(PrizeWheel wheel)
    {
        if (wheel.state != WheelState.Playing) return;
        var ini = InitScript.Instance;
        if (ini == null) return;
        if (InitScript.Tickets > 0)
        {
            ini.SpendTickets(1);
            wheel.RaiseSpinStarted();
            wheel.Spin();
        }
        else wheel.RaiseBuyMore();
    }

    /// <summary>
    /// Buys <paramref name="count"/> tickets at the shop's ticket price (2 gems each). Short of gems, the ticket popup
    /// gives way to the gem shop and nothing is spent.
    /// </summary>
    public void AddTickets(int count)
    {
        var ini = InitScript.Instance;
        if (ini == null) return;
        // Buying none (or a negative number, which would pay gems out) is not a purchase.
        if (count <= 0) return;
        int price = Brightfall.Scenes.ShopOffers.For(scene).ticketPrice * count;
        var canvas = InitScript.canvasGlobal;
        if (InitScript.Gems < price)
        {
            canvas?.Find(Brightfall.Scenes.Panels.BuyTicketsPopup)?.SetActive(false);
            canvas?.Find(Brightfall.Scenes.Panels.GemsShop)?.SetActive(true);
            return;
        }
        ini.SpendGems(price);
        ini.AddTickets(count); // stores "Tickets", flushes and uploads "Tickets_"
    }
}

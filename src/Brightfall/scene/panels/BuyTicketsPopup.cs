/*
 * Builds the popup that offers ticket packs for gems, one button per entry of the scene's
 * ShopOffers.ticketPacks. The card's height follows the number of packs, and positions are
 * measured from its top edge. A click passes only the ticket count to the prize wheel's
 * SpinController; the price here is display text worked out once, during Build.
 */
using System.Globalization;
using Brightfall.Play;
using Brightfall.Player;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>Buys prize-wheel tickets with gems: a few packs with their gem price, and the gem balance.</summary>
public sealed class BuyTicketsPopupPanel : PanelBuilder
{
    public override string name => Panels.BuyTicketsPopup;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var offers = ShopOffers.For(canvas.scene);
        // Three packs give 360 + 390 = 750, so top is 375 and the rows sit at 115, -15 and -145.
        float height = 360f + 130f * offers.ticketPacks.Count;
        var panel = Card(canvas, name, 580f, height);
        var menu = Popup(panel);
        float top = height / 2f;
        Title(panel, "More tickets", top - 70f);
        var balance = Child(panel, "Balance", 0f, top - 150f);
        Child(balance, "Gem", -60f, 0f).AttachComponent(new Image { sprite = UiSprites.Gem, width = 56f, height = 56f });
        Label(balance, "Gems", 20f, 0f, "", 40f).width = 140f;

        for (int i = 0; i < offers.ticketPacks.Count; i++)
        {
            // Declared inside the loop so that each click handler captures its own pack's count.
            int count = offers.ticketPacks[i];
            float y = top - 260f - 130f * i;
            string caption = count == 1 ? "1 ticket" : count.ToString(CultureInfo.InvariantCulture) + " tickets";
            var button = AddButton(panel, "Buy" + count.ToString(CultureInfo.InvariantCulture), 0f, y, "", () =>
            {
                SoundBase.Current?.PlaySound(SoundBase.click);
                // The wheel is looked up at click time, so it need not exist when this is built;
                // without it the click only plays its sound.
                canvas.Find(Panels.PrizeWheel)?.GetComponent<SpinController>()?.AddTickets(count);
            }, 460f, 110f);
            var go = button.gameObject;
            go.Find("Caption")!.SetActive(false);
            Child(go, "Ticket", -170f, 0f).AttachComponent(new Image { sprite = UiSprites.Ticket, width = 64f, height = 64f });
            Label(go, "Count", -40f, 0f, caption, 36f, counter: false).width = 180f;
            GemPrice(go, 140f, 0f).text = (offers.ticketPrice * count).ToString(CultureInfo.InvariantCulture);
        }
        PrizeWheelPanel.CloseButton(panel, 250f, top - 40f, menu.CloseMenu);
        return panel;
    }
}

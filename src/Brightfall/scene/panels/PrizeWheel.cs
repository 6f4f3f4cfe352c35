/*
 * Assembles the wheel card and wires its components together. PrizeWheel holds the disc and the
 * weighted slots, SpinController acts as its gate, Example_3Rewards holds the prize pictures, and
 * WheelPanel holds the result text and the buttons. The Spin button calls the wheel directly,
 * while Claim and the video button go through WheelPanel. Each component is added before the
 * buttons that use its methods.
 */
using Brightfall.Play;
using Brightfall.Player;
using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>
/// The prize wheel: the ticket balance with its buy button, the wheel of eight prizes under its pointer, the spin
/// button (one ticket a spin) and, once the wheel has stopped, the claim button with the prize won.
/// </summary>
public sealed class PrizeWheelPanel : PanelBuilder
{
    public override string name => Panels.PrizeWheel;

    /// <summary>How often each slot comes up: the big gem prize and the colour bomb are the rare ones.</summary>
    public static readonly int[] SlotWeights = [16, 14, 12, 14, 18, 14, 4, 8];

    /// <summary>
    /// The disc, the picture radius and the pointer's height are worked out from WheelSize, so
    /// changing it moves them together.
    /// </summary>
    public const float WheelY = 0f, WheelSize = 500f;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 660f, 1140f);
        var menu = Popup(panel);
        Title(panel, "Prize Wheel", 480f);

        var tickets = Child(panel, "TicketRow", 0f, 405f);
        Child(tickets, "Ticket", -90f, 0f).AttachComponent(new Image { sprite = UiSprites.Ticket, width = 80f, height = 80f });
        // The counter stays on here, so the name "Tickets" picks the balance shown.
        Label(tickets, "Tickets", 10f, 0f, "", 52f).width = 120f;
        var buyTickets = Child(tickets, "BuyTickets", 110f, 0f);
        buyTickets.AttachComponent(new Image { sprite = UiSprites.Plus, width = 72f, height = 72f, raycastTarget = true });
        buyTickets.AttachComponent(new Button { width = 72f, height = 72f, onClick = () => lm.ShowGlobal(Panels.BuyTicketsPopup, true) });
        Label(panel, "Daily", 0f, 345f, "A free ticket every day", 28f, counter: false).width = 560f;

        var wheelObject = Child(panel, "Wheel", 0f, WheelY);
        var disc = Child(wheelObject, "Disc");
        disc.AttachComponent(new Image { sprite = WheelSprites.Disc, width = WheelSize, height = WheelSize });
        var wheel = panel.AddComponent<PrizeWheel>();
        wheel.disc = disc;
        // With a disc 500 wide this is 150, inside its radius of 250.
        wheel.pictureRadius = WheelSize * 0.3f;
        var rewards = panel.AddComponent<Example_3Rewards>();
        rewards._Game = wheel;
        rewards._OnResult = text => Log.Info($"prize wheel: stopped on {text}");
        // SlotWeights sets the number of slots. One index picks the picture, the weight and the
        // reward image, so the two lists must be filled in step, and a new weight needs a sprite
        // for its index. The weights add up to 100.
        for (int i = 0; i < SlotWeights.Length; i++)
        {
            // Slot pictures are children of the disc and turn with it; the pointer belongs to the
            // wheel object, so it stays put.
            var picture = Child(disc, "Slot" + i);
            picture.AttachComponent(new Image { sprite = WheelSprites.Slot(i), width = 104f, height = 104f });
            wheel.slots.Add(new WheelSlot { name = picture.name, picture = picture, weight = SlotWeights[i] });
            rewards.spinRewardImage.Add(picture);
        }
        // Half the wheel plus 10 puts the pointer at 260, just above the rim.
        Child(wheelObject, "Pointer", 0f, WheelSize / 2f + 10f)
            .AttachComponent(new Image { sprite = WheelSprites.Pointer, width = 72f, height = 90f });
        var controller = panel.AddComponent<SpinController>();
        controller.wheel = wheel;
        // The wheel and its controller refer to each other, so both must exist before this link is
        // made.
        wheel.gate = controller;

        var view = panel.AddComponent<WheelPanel>();
        view.wheel = wheel;
        view.rewards = rewards;
        view.result = Label(panel, "Result", 0f, -292f, WheelPanel.Invitation, 40f, counter: false);
        view.result.width = 600f;

        view.spinButton = AddButton(panel, "Spin", 0f, -390f, "Spin", wheel.Play, 300f, 110f).gameObject;
        // Claim takes the same place and size as Spin, so it starts hidden and only one of them
        // shows at first.
        var claim = AddButton(panel, "Claim", 0f, -390f, "Claim", view.Claim, 300f, 110f).gameObject;
        // Moved right to leave room for the prize icon on the left.
        claim.Find("Caption")!.transform.localPosition = new Vector3(40f, 0f, 0f);
        var icon = Child(claim, "Icon", -90f, 0f).AttachComponent(new Image { width = 84f, height = 84f });
        rewards.icon = icon;
        claim.SetActive(false);
        view.claimButton = claim;

        var watch = AddButton(panel, "WatchAd", 0f, -490f, "Free spin: watch a video", view.WatchVideo, 420f, 70f);
        watch.gameObject.Find("Caption")!.GetComponent<Text>()!.fontSize = 28f;
        var video = panel.AddComponent<WheelVideoScript>();
        video.spinbut = view.spinButton;
        video.WatchAd = watch.gameObject;
        video.videobut.Add(watch.gameObject.GetComponent<Image>()!);

        view.closeButton = CloseButton(panel, 280f, 500f, menu.CloseMenu);
        return panel;
    }

    /// <summary>The round red cross in a card's corner.</summary>
    public static Button CloseButton(GameObject panel, float x, float y, Action onClick)
    {
        // Also used by the tutorial card. The cross is 80 wide, so at x 280 it ends at 320, inside
        // a 660 card's edge at 330.
        var go = Child(panel, "Close", x, y);
        go.AttachComponent(new Image { sprite = UiSprites.Cross, width = 80f, height = 80f, raycastTarget = true });
        return go.AttachComponent(new Button { width = 80f, height = 80f, onClick = onClick });
    }
}

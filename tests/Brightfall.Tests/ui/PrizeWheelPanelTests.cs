/*
 * Runs the prize wheel inside the built game scene and checks what a spin costs, what a claim pays
 * and what outlasts closing the wheel or the game. A test starts a Game, which fills an in-memory
 * settings store, builds the scene on a headless host and lets it run for a second. Presses then
 * go through the scene's buttons, and the results are read back from the store and the panel
 * objects. The store has to be filled before the scene is built, because launching already acts on
 * it: the daily ticket check runs then.
 */
using Brightfall.Player;
using Brightfall.Scenes;
using Brightfall.UI;

namespace Brightfall.Tests.UI;

/// <summary>The prize wheel in the game's own scene, driven through its buttons as the window drives them.</summary>
public class PrizeWheelPanelTests
{
    /// <summary>
    /// The clock starts on a fixed day because the daily ticket tests compare it with stored dates
    /// such as 2026-04-10.
    /// </summary>
    private static readonly DateTime Today = new(2026, 4, 10, 10, 0, 0, DateTimeKind.Local);

    private sealed class Game
    {
        public HeadlessHost host = null!;
        public SettingsStore store = null!;

        /// <summary>
        /// Fills and saves the store first, then builds the scene over it. Without a lastTicketDate
        /// both ticket-date keys stay unset, and the launch leaves the ticket count alone: the
        /// first test starts with 2 and reads 1 after its spin.
        /// </summary>
        public static Game Start(int gems = 20, int tickets = 2, string? lastTicketDate = null, int seed = 3)
        {
            var g = new Game { store = SettingsStore.InMemory() };
            var s = g.store;
            s.SetInt("Lauched", 1);
            s.SetInt("Lifes", 5);
            s.SetInt("Gems", gems);
            s.SetInt("Tickets", tickets);
            s.SetInt("Music", 1);
            s.SetInt("Sound", 1);
            if (lastTicketDate != null)
            {
                s.SetInt("OnLoadData", 1);
                s.SetString("chstartDate", lastTicketDate);
            }
            s.Save();
            g.host = new HeadlessHost(seed, Today, new Services { store = s });
            GameScene.Build(g.host.scene);
            g.host.RunSeconds(1f);
            return g;
        }

        /// <summary>
        /// A wrong name gives null here despite the non-null type, so the failure shows up at the
        /// caller.
        /// </summary>
        public GameObject Panel(string name) => host.scene.Find(Panels.GlobalCanvas + "/" + name)!;

        /// <summary>
        /// Names the path when the button is missing, hidden or disabled, so a test cannot click
        /// what a player could not. One frame runs afterwards, so callers can check the effect at
        /// once.
        /// </summary>
        public void Press(string path)
        {
            var button = host.scene.Find(Panels.GlobalCanvas + "/" + path)?.GetComponent<Button>();
            Assert.True(button != null, $"no button {path}");
            Assert.True(button!.gameObject.activeInHierarchy && button.interactable, $"{path} cannot be pressed");
            button.Click();
            host.Step();
        }

        /// <summary>
        /// Works only from the main menu; the map test opens the wheel through CanvasGlobalUI
        /// instead.
        /// </summary>
        public void OpenWheel()
        {
            Assert.True(Panel(Panels.MainMenu).activeSelf, "the game does not start on the main menu");
            Press("MainMenu/Wheel");
            Assert.True(Panel(Panels.PrizeWheel).activeSelf);
            host.RunSeconds(0.5f);
        }

        public PrizeWheel wheel => Panel(Panels.PrizeWheel).GetComponent<PrizeWheel>()!;
    }

    [Fact]
    public void A_spin_from_the_main_menu_spends_a_ticket_and_the_claim_pays_the_slot_it_stopped_on()
    {
        var g = Game.Start(gems: 20, tickets: 2);
        g.OpenWheel();
        // The stock of each listed booster is noted so that the claim can be shown to change the
        // won kind and no other.
        var before = Keys.BoosterFillOrder.ToDictionary(b => b, b => g.store.GetInt(Keys.Booster(b)));

        g.Press("PrizeWheel/Spin");
        Assert.Equal(1, g.store.GetInt("Tickets"));
        // While the wheel turns, Spin is hidden and Close is disabled, so a second ticket cannot
        // be spent from here.
        Assert.False(g.Panel(Panels.PrizeWheel).Find("Spin")!.activeSelf);
        Assert.False(g.Panel(Panels.PrizeWheel).Find("Close")!.GetComponent<Button>()!.interactable);
        Assert.True(g.host.RunUntil(() => g.Panel(Panels.PrizeWheel).Find("Claim")!.activeSelf, 10f));

        int slot = g.wheel.targetSlot;
        // The slot chosen for payment and the slot seen under the pointer must agree, or the wheel
        // would show one prize and pay another.
        Assert.Equal(slot, g.wheel.SlotUnderPointer(g.wheel.angle));
        Assert.Equal(WheelSprites.Slot(slot), g.Panel(Panels.PrizeWheel).Find("Claim/Icon")!.GetComponent<Image>()!.sprite);
        Assert.Equal("You won " + g.Panel(Panels.PrizeWheel).GetComponent<WheelPanel>()!.Describe(slot) + "!", g.Panel(Panels.PrizeWheel).Find("Result")!.GetComponent<Text>()!.text);
        Assert.Equal(20, g.store.GetInt("Gems")); // nothing is paid before the claim

        g.Press("PrizeWheel/Claim");
        // A null boost means the prize is gems. A gem prize of 5, for example, would take the
        // balance from 20 to 25 and leave the boosters as they were.
        var (boost, count) = Example_3Rewards.Reward(slot)!.Value;
        Assert.Equal(boost == null ? 20 + count : 20, g.store.GetInt("Gems"));
        foreach (var (kind, stock) in before)
            Assert.Equal(kind == boost ? stock + count : stock, g.store.GetInt(Keys.Booster(kind)));
        // Claimed once: the claim goes and the spin button is back.
        Assert.False(g.Panel(Panels.PrizeWheel).Find("Claim")!.activeSelf);
        Assert.True(g.Panel(Panels.PrizeWheel).Find("Spin")!.activeSelf);
    }

    [Fact]
    public void Without_tickets_a_spin_opens_the_ticket_popup_whose_packs_are_bought_with_gems()
    {
        var g = Game.Start(gems: 5, tickets: 0);
        g.OpenWheel();
        g.Press("PrizeWheel/Spin");
        // The refused spin leaves the wheel's state at Playing and brings up the popup instead.
        Assert.Equal(WheelState.Playing, g.wheel.state);
        Assert.True(g.Panel(Panels.BuyTicketsPopup).activeSelf);
        g.host.RunSeconds(0.5f);

        g.Press("BuyTicketsPopup/Buy3");
        // Five gems are one short of the pack's price of 6, so nothing is spent and the popup
        // gives way to the gem shop.
        Assert.Equal((5, 0), (g.store.GetInt("Gems"), g.store.GetInt("Tickets")));
        Assert.False(g.Panel(Panels.BuyTicketsPopup).activeSelf);
        Assert.True(g.Panel(Panels.GemsShop).activeSelf);

        g.Panel(Panels.GemsShop).SetActive(false);
        // One more gem makes exactly 6, which the pack takes down to 0 in return for 3 tickets.
        InitScript.Instance.AddGems(1);
        g.Press("PrizeWheel/TicketRow/BuyTickets");
        g.host.RunSeconds(0.5f);
        g.Press("BuyTicketsPopup/Buy3");
        Assert.Equal((0, 3), (g.store.GetInt("Gems"), g.store.GetInt("Tickets")));
        Assert.Equal("3", g.Panel(Panels.PrizeWheel).Find("TicketRow/Tickets")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_wheel_closed_while_it_turns_keeps_its_prize_for_the_next_opening()
    {
        var g = Game.Start();
        g.Press("MainMenu/Play"); // to the map, where the back key closes cards
        CanvasGlobalUI.Instance!.SpinWheel(); // the map's wheel button
        g.host.RunSeconds(0.5f);
        g.Press("PrizeWheel/Spin");
        g.host.RunSeconds(1f);
        g.host.scene.input.backPressed = true; // Escape
        g.host.Step();
        g.host.Step();
        Assert.False(g.Panel(Panels.PrizeWheel).activeSelf);

        CanvasGlobalUI.Instance!.SpinWheel();
        g.host.RunSeconds(0.5f);
        // The prize is offered straight away, without another spin.
        Assert.True(g.Panel(Panels.PrizeWheel).Find("Claim")!.activeSelf);
        Assert.False(g.Panel(Panels.PrizeWheel).Find("Spin")!.activeSelf);
    }

    [Fact]
    public void A_prize_won_before_the_game_closed_waits_for_its_claim_after_a_restart_and_pays_once()
    {
        var g = Game.Start(gems: 20, tickets: 2);
        g.OpenWheel();
        g.Press("PrizeWheel/Spin");
        Assert.True(g.host.RunUntil(() => g.Panel(Panels.PrizeWheel).Find("Claim")!.activeSelf, 10f));
        int slot = g.wheel.targetSlot;
        // The default of -1 keeps a missing key from passing as slot 0. The prize is already saved
        // before the claim, so closing the game now does not lose it.
        Assert.Equal(slot, g.store.GetInt("WheelPrize", -1));
        Assert.False(g.store.hasUnsavedChanges);

        // The same profile in a new game, as after closing the window.
        var again = new Game { store = g.store, host = new HeadlessHost(9, Today, new Services { store = g.store }) };
        // The second game uses seed 9 instead of 3, so the matching slot does not rest on
        // repeating the same random sequence.
        GameScene.Build(again.host.scene);
        again.host.RunSeconds(1f);
        again.OpenWheel();
        Assert.True(again.Panel(Panels.PrizeWheel).Find("Claim")!.activeSelf);
        Assert.False(again.Panel(Panels.PrizeWheel).Find("Spin")!.activeSelf);
        Assert.Equal(WheelSprites.Slot(slot), again.Panel(Panels.PrizeWheel).Find("Claim/Icon")!.GetComponent<Image>()!.sprite);

        var (boost, count) = Example_3Rewards.Reward(slot)!.Value;
        // A booster's stock is read under its enum name, a gem prize under Gems.
        string key = boost?.ToString() ?? "Gems";
        int before = again.store.GetInt(key);
        again.Press("PrizeWheel/Claim");
        Assert.Equal(before + count, again.store.GetInt(key));
        // The claim removes the saved prize and saves at once, so another restart would find
        // nothing left to pay.
        Assert.False(again.store.HasKey("WheelPrize"));
        Assert.False(again.store.hasUnsavedChanges);
        Assert.Equal(1, again.store.GetInt("Tickets"));
    }

    [Fact]
    public void A_game_left_running_past_midnight_gives_the_ticket_when_the_map_is_shown()
    {
        // Today's ticket is already marked as given, so the launch adds none and the count stays
        // at 2.
        var g = Game.Start(tickets: 2, lastTicketDate: "2026-04-10");
        g.host.clock.MoveDate(TimeSpan.FromDays(1));
        Assert.Equal(2, g.store.GetInt("Tickets")); // nothing happens while no menu or map comes up
        g.Press("MainMenu/Play");
        g.host.Step();
        Assert.True(LevelManager.THIS.MapScreen!.activeSelf);
        // The new day adds one ticket, 2 + 1 = 3, and stores its date, which marks that day's
        // ticket as given.
        Assert.Equal((3, "2026-04-11"), (g.store.GetInt("Tickets"), g.store.GetString("chstartDate")));
    }

    /// <summary>
    /// The clock stands at 2026-04-10 in both cases, so the stored date ends there whether or not a
    /// ticket was added.
    /// </summary>
    [Theory]
    [InlineData("2026-04-09", 3)] // played yesterday: today's ticket on the main menu
    [InlineData("2026-04-10", 2)] // already had today's
    public void The_main_menu_at_launch_runs_the_daily_check(string lastTicket, int tickets)
    {
        var g = Game.Start(tickets: 2, lastTicketDate: lastTicket);
        Assert.Equal(tickets, g.store.GetInt("Tickets"));
        Assert.Equal("2026-04-10", g.store.GetString("chstartDate"));
    }
}

/*
 * Checks the prize wheel from ticket to payout: spending, turning, stopping, the weighted draw,
 * buying tickets and claiming. WheelWorld builds an eight-slot wheel on top of PlayerWorld and
 * logs its events in order, so a test can assert on sequence as well as state. Play draws a slot
 * and starts the turn, host steps move it, and the stop event hands the slot to the reward view,
 * which pays only when the claim button is pressed. Balances are read both from InitScript's
 * static values and from the store, since the two must agree.
 */
using Brightfall.Player;
using Brightfall.UI;

namespace Brightfall.Tests.Player;

public class PrizeWheelTests
{
    /// <summary>The player world with a wheel of eight slots, its spin controller, reward view and ticket popup.</summary>
    private sealed class WheelWorld
    {
        public PlayerWorld w = null!;
        public PrizeWheel wheel = null!;
        public SpinController controller = null!;
        public Example_3Rewards rewards = null!;
        public GameObject ticketsPopup = null!;
        /// <summary>
        /// Filled by the handlers attached in Start, in the order the wheel raises its events.
        /// </summary>
        public readonly List<string> events = new();

        /// <summary>
        /// Balances go into the store before PlayerWorld.Start so that InitScript reads them at
        /// start-up. Null weights give every slot a weight of 1.
        /// </summary>
        public static WheelWorld Start(int gems = 20, int tickets = 2, int[]? weights = null, int seed = 1)
        {
            var store = PlayerWorld.PlayedStore();
            store.SetInt("Gems", gems);
            store.SetInt("Tickets", tickets);
            store.Save();
            var ww = new WheelWorld { w = PlayerWorld.Start(store) };
            var scene = ww.w.host.scene;
            // Reseeding once the world stands makes the draws depend on this seed, not on how many
            // numbers start-up used.
            ww.w.host.random.Reseed(seed);
            new GameObject("SoundBase", scene).AddComponent<SoundBase>();
            ww.ticketsPopup = new GameObject("BuyTicketsPopup", scene);
            ww.ticketsPopup.SetParent(ww.w.canvas);

            var panel = new GameObject("PrizeWheel", scene);
            // The panel stays inactive while its parts, slots and handlers are attached, and is
            // shown last. Components that act on becoming active then find the wheel complete, and
            // events raised at that moment are logged.
            panel.SetActive(false);
            var disc = new GameObject("Disc", scene);
            disc.SetParent(panel);
            ww.wheel = panel.AddComponent<PrizeWheel>();
            ww.wheel.disc = disc;
            ww.rewards = panel.AddComponent<Example_3Rewards>();
            ww.rewards._Game = ww.wheel;
            ww.rewards.icon = new GameObject("Icon", scene).AddComponent<Image>();
            for (int i = 0; i < 8; i++)
            {
                var picture = new GameObject("Slot" + i, scene);
                picture.SetParent(disc);
                picture.AddComponent<Image>().sprite = "slot_" + i;
                ww.wheel.slots.Add(new WheelSlot { name = "Slot" + i, picture = picture, weight = weights?[i] ?? 1 });
                ww.rewards.spinRewardImage.Add(picture);
            }
            ww.controller = panel.AddComponent<SpinController>();
            ww.wheel.gameStarted += () => ww.events.Add("start");
            ww.wheel.spinStarted += () => ww.events.Add($"spin-started({ww.wheel.state}, tickets {InitScript.Tickets})");
            // The log entry comes before the reward view is told, so a stop is recorded even if
            // collecting throws.
            ww.wheel.spinStopped += slot => { ww.events.Add($"stop({slot})"); ww.rewards.CollectReward(slot); };
            ww.wheel.buyMore += () => ww.events.Add("buy-more");
            panel.SetActive(true);
            return ww;
        }

        /// <summary>
        /// A finished wheel returns to Playing, so that state marks the stop. The limit of 30
        /// seconds turns a wheel that never settles into a failure instead of an endless loop.
        /// </summary>
        public void RunToStop() => Assert.True(w.host.RunUntil(() => wheel.state == WheelState.Playing, 30f));
    }

    [Fact]
    public void Without_a_ticket_the_wheel_stays_still_and_asks_to_buy_more()
    {
        var ww = WheelWorld.Start(tickets: 0);
        ww.wheel.Play();
        Assert.Equal(WheelState.Playing, ww.wheel.state);
        Assert.Equal(["start", "buy-more"], ww.events);
        Assert.Equal(0, ww.w.store.GetInt("Tickets"));
        // A refused spin must not upload a ticket balance, since none changed.
        Assert.DoesNotContain(ww.w.upload.sent, s => s.key == "Tickets_");
    }

    [Fact]
    public void A_spin_spends_its_ticket_first_then_turns_and_stops_on_the_slot_it_drew()
    {
        var ww = WheelWorld.Start(tickets: 2);
        ww.wheel.Play();
        // The event fires before the wheel turns, with the ticket already gone.
        Assert.Equal(["start", "spin-started(Playing, tickets 1)"], ww.events);
        Assert.Equal(WheelState.Spinning, ww.wheel.state);
        // The spent ticket is already saved while the wheel turns, so closing the game in mid-spin
        // cannot give it back.
        Assert.Equal((1, false), (ww.w.store.GetInt("Tickets"), ww.w.store.hasUnsavedChanges));
        ww.wheel.Play(); // a press while it turns is not a second spin
        Assert.Equal(1, InitScript.Tickets);

        ww.RunToStop();
        int slot = ww.wheel.targetSlot;
        Assert.Equal($"stop({slot})", ww.events[^1]);
        Assert.Equal(slot, ww.wheel.SlotUnderPointer(ww.wheel.angle));
        Assert.Equal(slot, ww.rewards.rewardValue);
        Assert.Equal("slot_" + slot, ww.rewards.icon!.sprite);
        // At least the five whole turns, each slot passing the pointer ticking once.
        Assert.InRange(ww.wheel.ticks, 5 * 8, 7 * 8);
        // Eight slots over five to seven turns give 40 to 56 ticks. Sounds may be fewer than
        // ticks, but at least 30 must be heard and never more than one per tick.
        Assert.InRange(ww.w.audio.played.Count(c => c == "tick"), 30, ww.wheel.ticks);
        Assert.Equal(ww.wheel.angle, ww.wheel.disc!.transform.localRotationZ);
    }

    [Fact]
    public void The_spin_slows_down_smoothly_and_each_slot_picture_keeps_to_its_spoke()
    {
        var ww = WheelWorld.Start();
        ww.wheel.Play();
        var steps = new List<float>();
        float last = ww.wheel.angle;
        while (ww.wheel.state == WheelState.Spinning)
        {
            ww.w.host.Step();
            // The angle falls as the wheel turns, so last minus current is a positive step.
            steps.Add(last - ww.wheel.angle);
            last = ww.wheel.angle;
            var p = ww.wheel.slots[2].picture!.transform;
            // Slot 2 sits two spokes anticlockwise of the top, wherever the disc has turned.
            float a = (90f + 90f + ww.wheel.angle) * MathF.PI / 180f;
            // Spokes are 45 degrees apart and slot 0 starts at the top, 90 degrees. With the wheel
            // at angle 0, slot 2 is at 180 degrees, so its picture lies at minus pictureRadius on
            // x and 0 on y.
            Assert.Equal(ww.wheel.pictureRadius * MathF.Cos(a), p.localPosition.x, 2);
            Assert.Equal(ww.wheel.pictureRadius * MathF.Sin(a), p.localPosition.y, 2);
        }
        Assert.All(steps, s => Assert.True(s >= 0f, "the wheel turned back"));
        // The small allowance absorbs float rounding between frames; beyond it, no step may exceed
        // the one before.
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i] <= steps[i - 1] + 1e-3f, $"faster again at frame {i}");
        Assert.InRange(steps.Count * HeadlessHost.FrameTime, ww.wheel.spinTime - 0.05f, ww.wheel.spinTime + 0.05f);
    }

    [Fact]
    public void A_wheel_hidden_while_it_turns_lands_at_once_and_keeps_the_prize()
    {
        var ww = WheelWorld.Start();
        ww.wheel.Play();
        ww.w.host.RunSeconds(1f);
        // No host step follows, so the landing has to happen inside this call.
        ww.wheel.gameObject.SetActive(false);
        Assert.Equal($"stop({ww.wheel.targetSlot})", ww.events[^1]);
        Assert.Equal(ww.wheel.targetSlot, ww.rewards.rewardValue);
        ww.wheel.gameObject.SetActive(true);
        // Showing the wheel again finds it ready for a new spin, not resuming the old one.
        Assert.Equal(WheelState.Playing, ww.wheel.state);
    }

    [Fact]
    public void The_weighted_choice_follows_the_weights_and_the_seed()
    {
        // The weights add up to 20, so weight 1 expects 2000 of the 40,000 draws. Its standard
        // deviation is about 43.6, which allows roughly 1781 to 2219.
        int[] weights = [1, 2, 3, 4, 0, 6, 0, 4];
        var ww = WheelWorld.Start(weights: weights, seed: 11);
        const int draws = 40_000;
        var counts = new int[8];
        var first = new List<int>();
        for (int i = 0; i < draws; i++)
        {
            int slot = ww.wheel.ChooseSlot();
            counts[slot]++;
            if (i < 50) first.Add(slot);
        }
        double total = weights.Sum();
        for (int i = 0; i < 8; i++)
        {
            double expected = draws * weights[i] / total;
            // Five standard deviations of a binomial count: a real bias shows, chance does not.
            double sd = Math.Sqrt(draws * (weights[i] / total) * (1 - weights[i] / total));
            Assert.InRange(counts[i], expected - 5 * sd - 1, expected + 5 * sd + 1);
        }
        // A weight of 0 has an expected count and deviation of 0, yet the range above still lets
        // one draw through. This demands exactly none.
        Assert.Equal(0, counts[4] + counts[6]);

        // A second world with the same seed and weights must repeat the first 50 draws in order.
        var again = WheelWorld.Start(weights: weights, seed: 11);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => again.wheel.ChooseSlot()));
    }

    [Fact]
    public void Stops_land_on_the_drawn_slot_for_any_seed_and_start_angle()
    {
        var ww = WheelWorld.Start(tickets: 40, seed: 5);
        var seen = new HashSet<int>();
        for (int spin = 0; spin < 24; spin++)
        {
            ww.wheel.Play();
            ww.RunToStop();
            Assert.Equal(ww.wheel.targetSlot, ww.wheel.SlotUnderPointer(ww.wheel.angle));
            // Never on the line between two slots.
            float within = ((-ww.wheel.angle % 45f) + 45f) % 45f;
            // The remainder lies from 0 up to 45, where 0 is the middle of a slot and 22.5 the
            // line between two. C# keeps the sign of a remainder, hence the added 45: an angle of
            // 10 gives -10, then 35. Stops from 18.5 to 26.5 are refused.
            Assert.True(within < 22.5f - 4f || within > 22.5f + 4f, $"stopped {within}° into a slot");
            seen.Add(ww.wheel.targetSlot);
        }
        Assert.True(seen.Count >= 6, "the wheel keeps stopping on the same few slots");
        // 40 tickets less 24 spins leaves 16, so each spin cost exactly one.
        Assert.Equal(16, InitScript.Tickets);
    }

    /// <summary>
    /// Three tickets cost 6 gems: 5 gems are refused, while 6 are enough and leave 0.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 5, 2, true)] // too few gems: the gem shop replaces the ticket popup, nothing changes
    [InlineData(6, 3, 0, 5, false)]
    [InlineData(20, 1, 18, 3, false)]
    [InlineData(20, 0, 20, 2, false)] // buying none is no purchase
    [InlineData(20, -4, 20, 2, false)] // nor is a negative number (it would pay gems out)
    public void Tickets_cost_two_gems_each(int gems, int count, int gemsAfter, int ticketsAfter, bool gemShop)
    {
        var ww = WheelWorld.Start(gems: gems, tickets: 2);
        // Shown beforehand so that its closing can be seen when the gem shop takes over; otherwise
        // it must stay open.
        ww.ticketsPopup.SetActive(true);
        ww.controller.AddTickets(count);

        Assert.Equal((gemsAfter, ticketsAfter), (InitScript.Gems, InitScript.Tickets));
        Assert.Equal((gemsAfter, ticketsAfter), (ww.w.store.GetInt("Gems"), ww.w.store.GetInt("Tickets")));
        Assert.False(ww.w.store.hasUnsavedChanges);
        Assert.Equal(gemShop, ww.w.Popup("GemsShop").activeSelf);
        Assert.Equal(!gemShop, ww.ticketsPopup.activeSelf);
        // Each case starts with 2 tickets, so any other count afterwards means a purchase went
        // through. Only then are the upload and the "cash" sound expected.
        bool bought = ticketsAfter != 2;
        Assert.Equal(bought, ww.w.upload.sent.Contains(("Tickets_", ticketsAfter.ToString())));
        Assert.Equal(bought, ww.w.audio.played.Contains("cash"));
    }

    /// <summary>
    /// Slots 2, 4 and 6 pay gems in differing amounts; the others pay two of one booster.
    /// </summary>
    [Theory]
    [InlineData(0, "Random_color", 2)]
    [InlineData(1, "Hand", 2)]
    [InlineData(2, "Gems", 6)]
    [InlineData(3, "Bomb", 2)]
    [InlineData(4, "Gems", 4)]
    [InlineData(5, "Stripes", 2)]
    [InlineData(6, "Gems", 10)]
    [InlineData(7, "Colorful_bomb", 2)]
    public void Claiming_pays_the_slot_won(int slot, string key, int added)
    {
        var ww = WheelWorld.Start(gems: 20);
        // Takes a copy of the fixed integer keys and the booster counts before the claim, so a
        // prize that also changes some other balance is caught. ToDictionary throws if a name
        // occurs twice.
        var before = Keys.Fixed.Where(k => k.type == KeyType.Int).Select(k => k.name).Concat(Keys.BoosterFillOrder.Select(b => Keys.Booster(b).name))
            .ToDictionary(k => k, k => ww.w.store.GetInt(k));
        ww.rewards.CollectReward(slot);
        ww.rewards.OnClaimBtn();

        foreach (var (name, value) in before)
            Assert.Equal(name == key ? value + added : value, ww.w.store.GetInt(name));
        Assert.False(ww.w.store.hasUnsavedChanges);
    }

    [Fact]
    public void A_stop_reports_the_slot_and_shows_its_picture_and_other_indices_pay_nothing()
    {
        var ww = WheelWorld.Start(gems: 20);
        var results = new List<string>();
        ww.rewards._OnResult = results.Add;
        ww.rewards.CollectReward(6);
        // The result text is the slot index followed by the slot's name in brackets.
        Assert.Equal(["6(Slot6)"], results);
        Assert.Equal("slot_6", ww.rewards.icon!.sprite);

        // The value is set directly, one past the last slot and then one before the first. Gems
        // still at 20 afterwards also show that collecting slot 6 above paid nothing without a
        // claim.
        ww.rewards.rewardValue = 8;
        ww.rewards.OnClaimBtn();
        ww.rewards.rewardValue = -1;
        ww.rewards.OnClaimBtn();
        Assert.Equal(20, InitScript.Gems);
        Assert.All(Keys.BoosterFillOrder, b => Assert.Equal(0, ww.w.store.GetInt(Keys.Booster(b))));
    }

    [Fact]
    public void The_video_option_shows_only_with_the_spin_button()
    {
        var ww = WheelWorld.Start();
        var scene = ww.w.host.scene;
        var spin = new GameObject("Spin", scene);
        var watch = new GameObject("WatchAd", scene);
        var video = ww.wheel.gameObject.AddComponent<WheelVideoScript>();
        video.spinbut = spin;
        video.WatchAd = watch;
        video.videobut.Add(watch.AddComponent<Image>());

        // The video script follows the spin button on a frame, so a step is needed after each
        // change before looking.
        ww.w.host.Step();
        Assert.True(watch.activeSelf && video.videobut[0].enabled);
        spin.SetActive(false);
        ww.w.host.Step();
        Assert.False(watch.activeSelf || video.videobut[0].enabled);
    }
}

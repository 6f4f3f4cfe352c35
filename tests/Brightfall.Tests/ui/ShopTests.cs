/*
 * Checks the shops, settings, quit question, network notice and rating prompt by pressing their
 * buttons and reading the balances, labels and visible panels. A test builds a World, which runs a
 * Simulation with a recording app and a local device, hides the main menu and puts the game on the
 * map. Gems and lives are held both in the settings store and in InitScript's static fields, so
 * the World sets the two together. Its Press clicks without running a frame, so tests step the
 * host when a panel needs to catch up.
 */
using Brightfall.Player;
using Brightfall.Scenes;
using Brightfall.UI;

namespace Brightfall.Tests.UI;

/// <summary>The shops, the settings and the small dialogs, driven through their own buttons as a player would.</summary>
public class ShopTests
{
    private sealed class World
    {
        /// <summary>
        /// Counts quit requests and keeps the opened pages, so tests can check both without leaving
        /// the test run.
        /// </summary>
        public readonly NoAppActions app = new();
        /// <summary>
        /// The version is fixed for the settings label, and the rating test switches isOnline on
        /// this same object.
        /// </summary>
        public readonly LocalDevice device = new() { versionName = "2.4.1" };
        public readonly Simulation sim;
        public HeadlessHost host => sim.host;
        public LevelManager lm => sim.lm;
        public SettingsStore store => host.scene.services.store;

        /// <summary>
        /// The services must be set before the Simulation is built with them. The balances come
        /// after it, because the store is reached through its scene.
        /// </summary>
        public World(int gems = 20, int lives = 5)
        {
            var services = new Services();
            services.Set<IAppActions>(app);
            services.Set<IDevice>(device);
            sim = new Simulation(1, services: services);
            // The main menu is up at start; the shops are opened over the map.
            lm.GlobalPanel(Panels.MainMenu)!.SetActive(false);
            lm.gameStatus = GameState.Map;
            SetGems(gems);
            SetLives(lives);
            host.Step();
        }

        /// <summary>
        /// Writes both copies of the balance. With only one set, the shop and the assertions could
        /// work from different numbers.
        /// </summary>
        public void SetGems(int gems)
        {
            store.SetInt("Gems", gems);
            InitScript.Gems = gems;
        }

        public void SetLives(int lives)
        {
            store.SetInt("Lifes", lives);
            InitScript.Lifes = lives;
        }

        public bool Shown(string panel) => lm.IsGlobalShown(panel);
        /// <summary>
        /// Throws with the full path when nothing is found. A check that something is gone
        /// therefore has to use the scene's or the object's own Find, which can return null.
        /// </summary>
        public GameObject Find(string path) => host.scene.Find("CanvasGlobal/" + path) ?? throw new InvalidOperationException("no CanvasGlobal/" + path);
        /// <summary>
        /// Unlike a player's click, this does not check that the button is visible or enabled, and
        /// no frame runs afterwards.
        /// </summary>
        public void Press(string path) => Find(path).GetComponent<Button>()!.Click();
        public string TextAt(string path) => Find(path).GetComponent<Text>()!.text;
        public AnimationManager Menu(string panel) => lm.GlobalPanel(panel)!.GetComponent<AnimationManager>()!;
        /// <summary>
        /// Reads the store only; the static copies need their own check.
        /// </summary>
        public (int gems, int lives) Balances => (store.GetInt("Gems"), store.GetInt("Lifes"));
    }

    [Fact]
    public void A_refill_with_3_of_5_lives_shows_and_costs_4_gems_fills_the_lives_and_shows_it()
    {
        var w = new World(gems: 10, lives: 3);
        CanvasGlobalUI.Instance!.BuyLifeShop();
        w.host.Step();
        Assert.True(w.Shown(Panels.LiveShop));
        // Two missing lives cost 4 gems, so the purchase below takes 10 gems to 6 and 3 lives to
        // 5.
        Assert.Equal("4", w.TextAt("LiveShop/Image/BuyLife/Price"));
        // Taken before the purchase so that its count of pops can be read afterwards.
        var pop = w.Find("LiveShop/Balance/Gems").GetComponent<BalancePop>()!;

        w.Press("LiveShop/Image/BuyLife");
        w.host.Step();

        Assert.Equal((6, 5), w.Balances);
        // The static copies must follow the store.
        Assert.Equal((6, 5), (InitScript.Gems, InitScript.Lifes));
        // The shop stays open: the gems are seen to go, the price falls to nothing and the refill rests.
        Assert.True(w.Shown(Panels.LiveShop));
        Assert.Equal(1, pop.pops);
        Assert.Equal("-4", w.Find("LiveShop/Balance/Difference").GetComponent<Text>()!.text);
        Assert.Equal("0", w.TextAt("LiveShop/Image/BuyLife/Price"));
        Assert.False(w.Find("LiveShop/Image/BuyLife").GetComponent<Button>()!.interactable);
        // The toast has a canvas of its own, so it is looked up from the scene and not under
        // CanvasGlobal.
        Assert.NotNull(w.host.scene.Find(PurchaseToast.CanvasName + "/Toast"));
        // The word and the floating difference go by themselves.
        w.host.RunSeconds(PurchaseToast.Time + 0.5f);
        Assert.Null(w.host.scene.Find(PurchaseToast.CanvasName + "/Toast"));
        // The inner Find returns null for the removed text, where the World's Find would throw.
        Assert.Null(w.Find("LiveShop").Find("Balance/Difference"));
    }

    [Fact]
    public void The_life_shop_does_not_open_with_full_lives()
    {
        var w = new World(gems: 50, lives: 5);
        // Both ways into the shop are tried, from the global canvas and from the play menu, and
        // each must refuse.
        CanvasGlobalUI.Instance!.BuyLifeShop();
        w.Menu(Panels.MenuPlay).BuyLifeShop();
        w.host.Step();
        Assert.False(w.Shown(Panels.LiveShop));
        Assert.Equal((50, 5), w.Balances);
    }

    [Fact]
    public void A_short_balance_for_the_refill_opens_the_gem_shop_and_changes_nothing()
    {
        // Three gems are one short of the refill price of 4.
        var w = new World(gems: 3, lives: 3);
        CanvasGlobalUI.Instance!.BuyLifeShop();
        w.host.Step();

        w.Press("LiveShop/Image/BuyLife");
        w.host.Step();

        Assert.True(w.Shown(Panels.GemsShop));
        Assert.Equal((3, 3), w.Balances);
        // The gem shop comes over the life shop, so the keys reach it first.
        Assert.Same(w.lm.GlobalPanel(Panels.GemsShop), w.host.scene.Find("EventSystem")!.GetComponent<KeyboardFocus>()!.topPanel);
    }

    [Theory]
    [InlineData(1, 30, true)]  // the second offer of bombs: 10 for 22
    [InlineData(1, 21, false)] // one gem short
    [InlineData(0, 8, true)]   // the first, 3 for 8, with exactly its price
    public void A_booster_offer_is_bought_at_its_price_or_the_gem_shop_opens_and_nothing_changes(int offer, int gems, bool bought)
    {
        var w = new World(gems: gems);
        // Offers count from 0 in the list but from 1 in the button names, so offer 1 is BuyBoost2.
        var packs = ShopOffers.For(w.host.scene).boosterPacks[BoostType.Bomb];
        int stock = w.store.GetInt("Bomb");
        w.lm.GlobalPanel(Panels.BoostShop)!.GetComponent<BoostShop>()!.SetBoost(BoostType.Bomb);
        w.host.Step();
        Assert.Equal("x" + packs[offer].count, w.TextAt($"BoostShop/Image/BuyBoost{offer + 1}/Count"));
        Assert.Equal(packs[offer].gems.ToString(), w.TextAt($"BoostShop/Image/BuyBoost{offer + 1}/Price"));

        w.Press($"BoostShop/Image/BuyBoost{offer + 1}");
        w.host.Step();

        if (bought)
        {
            // With 30 gems the second offer leaves 30 - 22 = 8 and adds 10 bombs; with 8 gems the
            // first leaves 0 and adds 3. A purchase closes the shop.
            Assert.Equal((gems - packs[offer].gems, stock + packs[offer].count), (w.store.GetInt("Gems"), w.store.GetInt("Bomb")));
            Assert.False(w.Shown(Panels.BoostShop));
            Assert.False(w.Shown(Panels.GemsShop));
        }
        else
        {
            // With 21 gems against a price of 22 both counts stay put and the gem shop opens.
            Assert.Equal((gems, stock), (w.store.GetInt("Gems"), w.store.GetInt("Bomb")));
            Assert.True(w.Shown(Panels.GemsShop));
        }
    }

    [Fact]
    public void The_daily_gem_gift_pays_once_per_calendar_day()
    {
        var w = new World(gems: 5);
        w.Menu(Panels.MenuPlay).BuyGems();
        w.host.Step();
        Assert.True(w.Shown(Panels.GemsShop));
        // Single also fails the test if the offers hold no daily gift or more than one.
        int gift = ShopOffers.For(w.host.scene).gemPacks.Single(p => p.kind == GemPackKind.DailyGift).gems;

        // No frame runs between the two presses, so the gift has to be refused the second time
        // without waiting for the panel to refresh.
        w.Press("GemsShop/Image/Gift");
        w.Press("GemsShop/Image/Gift");
        w.host.Step();
        Assert.Equal(5 + gift, w.store.GetInt("Gems"));
        Assert.False(w.Find("GemsShop/Image/Gift").GetComponent<Button>()!.interactable);
        Assert.Equal("Next gift tomorrow", w.TextAt("GemsShop/Image/Gift/Caption"));

        // Past midnight: a new day, a new gift.
        w.host.clock.MoveDate(TimeSpan.FromHours(13));
        // Moving on 13 hours reaches the next day only if the host's clock stood at 11:00 or
        // later. The frame lets the shop notice the new date before the press.
        w.host.Step();
        w.Press("GemsShop/Image/Gift");
        Assert.Equal(5 + 2 * gift, w.store.GetInt("Gems"));
    }

    [Fact]
    public void The_free_video_offer_cannot_be_pressed_while_no_video_is_ready()
    {
        var w = new World();
        w.Menu(Panels.MenuPlay).BuyGems();
        w.host.Step();
        var video = w.Find("GemsShop/Image/Video").GetComponent<Button>()!;
        // The offer stays in view but disabled, with a caption that tells the player why.
        Assert.True(video.gameObject.activeInHierarchy);
        Assert.False(video.interactable);
        Assert.Equal("No video right now", w.TextAt("GemsShop/Image/Video/Caption"));
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    public void The_settings_toggles_store_their_channel_and_the_panel_shows_the_version(string channel)
    {
        var w = new World();
        // Wrong texts are planted first, so the panel passes only if showing it rewrites the
        // version and empties the account line.
        w.Find("Settings/Image/Pannel/Version").GetComponent<Text>()!.text = "stale";
        w.Find("Settings/Image/Pannel/AccountId").GetComponent<Text>()!.text = "someone";
        w.lm.ShowGlobal(Panels.Settings, true);
        w.host.Step();
        Assert.Equal("Version - 2.4.1", w.TextAt("Settings/Image/Pannel/Version"));
        Assert.Equal("", w.TextAt("Settings/Image/Pannel/AccountId"));
        var off = w.Find($"Settings/Image/Pannel/set1/{channel}/{channel}Off");
        Assert.False(off.activeSelf);

        w.Press($"Settings/Image/Pannel/set1/{channel}");
        // One press turns the channel from on to off and saves it at once, with no need to close
        // the panel.
        Assert.Equal(0, w.store.GetInt(channel));
        Assert.True(off.activeSelf);
        Assert.False(w.store.hasUnsavedChanges);

        // Shown again later, the panel reads the stored choice.
        w.Press("Settings/Done");
        Assert.False(w.Shown(Panels.Settings));
        w.lm.ShowGlobal(Panels.Settings, true);
        w.host.Step();
        Assert.True(off.activeSelf);
    }

    [Fact]
    public void The_quit_question_ends_the_game_through_the_app_or_goes_back_to_the_main_menu()
    {
        var w = new World();
        w.lm.ShowGlobal(Panels.Quit, true);
        w.Press("Quit/No");
        Assert.False(w.Shown(Panels.Quit));
        Assert.True(w.Shown(Panels.MainMenu));
        // Answering No must not reach the app; only the Yes below raises the count to 1.
        Assert.Equal(0, w.app.quits);

        w.lm.ShowGlobal(Panels.Quit, true);
        w.Press("Quit/Yes");
        Assert.Equal(1, w.app.quits);
    }

    [Fact]
    public void The_no_network_notice_closes_on_its_button()
    {
        var w = new World();
        w.lm.ShowGlobal(Panels.NetworFailed, true);
        w.host.Step();
        Assert.Equal("Please check your Internet", w.TextAt("NetworFailed/Text"));
        w.Press("NetworFailed/Ok");
        Assert.False(w.Shown(Panels.NetworFailed));
    }

    [Fact]
    public void The_rating_prompt_comes_every_RateUsCount_wins_while_online_and_never_after_the_link()
    {
        var w = new World();
        var rate = RateusScript.Instance!;
        Assert.Same(rate, w.host.scene.services.Get<Brightfall.Online.IRateUs>());
        Assert.Equal(0, w.store.GetInt("RateUs"));
        // HasKey shows that the 0 was really stored at start and is not just the answer for a
        // missing key.
        Assert.True(w.store.HasKey("RateUs"));
        rate.RateUsCount = 3;
        var shownAt = new List<int>();
        // Reports one win per call. When the prompt appears, its win number is noted and it is put
        // off with NotNow, so the next win starts with the window closed.
        void Wins(int from, int to)
        {
            for (int win = from; win <= to; win++)
            {
                rate.OpenratePannel();
                if (w.Shown(Panels.RateUsWindow)) { shownAt.Add(win); w.Press("RateUsWindow/NotNow"); }
            }
        }

        Wins(1, 6);
        Assert.Equal([3, 6], shownAt);

        // Offline the counter keeps growing; the first win back online shows it.
        w.device.isOnline = false;
        // Win 9 would have been due but passes without a prompt, which then comes at win 11.
        Wins(7, 10);
        w.device.isOnline = true;
        Wins(11, 11);
        Assert.Equal([3, 6, 11], shownAt);

        // Counting starts again from the late prompt at 11, so the next one comes at 14 and not at
        // 12.
        Wins(12, 14);
        Assert.Equal([3, 6, 11, 14], shownAt);
        // These three wins are reported directly because Wins would dismiss the prompt before
        // RateNow could be pressed.
        rate.OpenratePannel();
        rate.OpenratePannel();
        rate.OpenratePannel();
        Assert.True(w.Shown(Panels.RateUsWindow));
        w.Press("RateUsWindow/RateNow");
        Assert.Equal([StorePages.Game], w.app.opened);
        Assert.Equal(1, w.store.GetInt("RateUs"));
        Assert.False(w.Shown(Panels.RateUsWindow));
        // Ten more wins span three full intervals of 3, so a prompt that still came back would be
        // seen.
        for (int i = 0; i < 10; i++) rate.OpenratePannel();
        Assert.False(w.Shown(Panels.RateUsWindow));
    }

    [Fact]
    public void Every_shop_shows_the_gem_balance()
    {
        // 37 differs from the World's default of 20, so a label left at that amount would fail.
        var w = new World(gems: 37);
        foreach (var shop in new[] { Panels.LiveShop, Panels.GemsShop, Panels.BoostShop })
        {
            w.lm.ShowGlobal(shop, true);
            w.host.Step();
            w.host.Step();
            Assert.Equal("37", w.TextAt(shop + "/Balance/Gems"));
            w.lm.ShowGlobal(shop, false);
        }
    }

    /// <summary>
    /// The second value names the panel that must be showing after the back key; null means that
    /// only the closing is checked.
    /// </summary>
    [Theory]
    [InlineData("LiveShop", null)]
    [InlineData("GemsShop", null)]
    [InlineData("BoostShop", null)]
    [InlineData("BoostInfo", null)]
    [InlineData("Settings", null)]
    [InlineData("NetworFailed", "MainMenu")]
    [InlineData("Quit", "MainMenu")]
    public void The_back_key_on_the_map_closes_each_dialog_by_its_rule(string panel, string? then)
    {
        var w = new World();
        w.lm.ShowGlobal(panel, true);
        w.host.Step();
        w.host.Step();

        w.host.scene.input.backPressed = true;
        w.host.Step();

        Assert.False(w.Shown(panel));
        if (then != null) Assert.True(w.Shown(then));
        // ExitMap stays 0, so closing a dialog with the back key leaves that value untouched.
        Assert.Equal(0, InitScript.ExitMap);
    }
}

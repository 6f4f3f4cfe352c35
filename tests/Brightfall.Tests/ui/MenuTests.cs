/*
 * Plays through the game's menus in a headless host and checks which panels are up, what the game
 * status is and what was stored or reported. Menus starts the game at its main menu for the tests
 * around the menu, map and shops, while PlayWorld supplies a level for the pause, goal, complete
 * and failed panels. Input goes in as a button click or a back press, usually followed by one host
 * step so the scene can react. Several tests also set or read static state on InitScript (ExitMap,
 * gtom1 to gtom3, Lifes, Gems), which the menus use to decide where a close or a back press leads.
 */
using Brightfall.Player;
using Brightfall.Scenes;
using Brightfall.Tests.Play;
using Brightfall.UI;

namespace Brightfall.Tests.UI;

/// <summary>The menus' buttons and back-key rules, pressed as the window presses them.</summary>
public class MenuTests
{
    /// <summary>The game as a player reaches it: the main menu up, nothing else.</summary>
    private sealed class Menus
    {
        public HeadlessHost host { get; }
        public LevelManager lm { get; }
        public SettingsStore store => host.scene.services.store;
        public RecordingReports reports { get; } = new();

        /// <summary>
        /// The stored callback fills the settings before the host and the scene exist, so the game
        /// is built on those values. OpenLevel is written after the build but before the first
        /// frame.
        /// </summary>
        public Menus(int level = 3, Action<SettingsStore>? stored = null)
        {
            var services = new Services();
            services.Set<Brightfall.Online.IAnalytics>(reports);
            stored?.Invoke(services.store);
            host = new HeadlessHost(seed: 5, services: services);
            lm = GameScene.Build(host.scene);
            store.SetInt("OpenLevel", level);
            host.Step();
        }

        /// <summary>
        /// Throws with the panel's name, so a missing panel is told apart from a later null
        /// reference.
        /// </summary>
        public GameObject Panel(string name) => lm.GlobalPanel(name) ?? throw new InvalidOperationException("no panel " + name);
        public AnimationManager Manager(string name) => Panel(name).GetComponent<AnimationManager>()!;
        public bool Shown(string name) => lm.IsGlobalShown(name);

        /// <summary>
        /// Takes a path below the global canvas. A hidden or disabled button fails the test, since
        /// a player could not press it either; Click alone would not show that. The step afterwards
        /// lets the scene act on the click.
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
        /// Sends one back press and runs the frame that answers it. Tests put an idle step between
        /// two presses so that each is handled on its own.
        /// </summary>
        public void Back()
        {
            host.scene.input.backPressed = true;
            host.Step();
        }

        /// <summary>Runs until the panel's opening has ended.</summary>
        public void Opened(string name) =>
            Assert.True(host.RunUntil(() => Manager(name).opened, 5f), name + " never finished opening");

        /// <summary>A panel of the menus: the one built, or a bare one when this build does not make it yet.</summary>
        public GameObject Stand(string name)
        {
            // A panel that already exists is used as it is. A bare card is added otherwise, and
            // Collect runs after that so the canvas takes the new panel into account.
            if (lm.GlobalPanel(name) is { } built) return built;
            var go = PanelKit.Card(host.scene.Find(Panels.GlobalCanvas)!, name);
            PanelKit.Popup(go);
            CanvasGlobalUI.Instance!.Collect();
            return go;
        }

        /// <summary>
        /// Goes through the real Play button, so the tests that start on the map also depend on
        /// that button working.
        /// </summary>
        public void GoToMap()
        {
            Press("MainMenu/Play");
            Assert.Equal(GameState.Map, lm.GameStatus);
        }
    }

    [Fact]
    public void The_main_menu_s_play_button_leads_to_the_map()
    {
        var m = new Menus();
        Assert.Equal(GameState.MainMenu, m.lm.GameStatus);
        Assert.True(m.Shown(Panels.MainMenu));
        // Set to 1 first so that the 0 checked below proves Play cleared it, and is not just a
        // starting value.
        InitScript.ExitMap = 1;
        m.GoToMap();
        Assert.False(m.Shown(Panels.MainMenu));
        Assert.Equal(0, InitScript.ExitMap);
        Assert.True(m.lm.MapScreen!.activeSelf);
        Assert.Contains("screen Game Map", m.reports.events);
    }

    [Fact]
    public void The_back_key_on_the_main_menu_asks_to_quit_and_on_the_question_brings_the_menu_back()
    {
        var m = new Menus();
        var quit = m.Stand(Panels.Quit);
        m.GoToMap();
        // Brings the main menu up over the map, so the game status is not MainMenu here as it is
        // right after the start.
        m.lm.ShowGlobal(Panels.MainMenu, true);
        m.host.Step();
        m.Back();
        Assert.True(quit.activeSelf);
        Assert.False(m.Shown(Panels.MainMenu));
        // An idle frame separates the two presses; the second one is then answered by the quit
        // question, which closes and brings the menu back.
        m.host.Step();
        m.Back();
        Assert.False(quit.activeSelf);
        Assert.True(m.Shown(Panels.MainMenu));
        Assert.Equal(0, InitScript.ExitMap);
    }

    [Fact]
    public void The_back_key_on_the_main_menu_the_game_starts_on_asks_to_quit()
    {
        var m = new Menus();
        var quit = m.Stand(Panels.Quit);
        // The status is still MainMenu, unlike in the test above where the menu lies over the map.
        // The back key has to ask to quit in both cases.
        Assert.Equal(GameState.MainMenu, m.lm.GameStatus);
        m.Back();
        Assert.True(quit.activeSelf);
    }

    [Theory]
    [InlineData(Panels.PrizeWheel)]
    [InlineData(Panels.Settings)]
    public void The_back_key_over_the_main_menu_closes_only_the_panel_on_top(string top)
    {
        var m = new Menus();
        var quit = m.Stand(Panels.Quit);
        // With a panel over the main menu, one press may close that panel only. If the press also
        // reached the menu below, the quit question would come up in the same frame.
        m.lm.ShowGlobal(top, true);
        m.host.Step();
        m.Back();
        Assert.False(m.Shown(top));
        Assert.False(quit.activeSelf);
        Assert.True(m.Shown(Panels.MainMenu));
        m.host.Step();
        m.Back(); // the next release is the main menu's own
        Assert.True(quit.activeSelf);
    }

    [Fact]
    public void The_back_key_on_the_main_menu_opened_from_settings_does_not_ask_to_quit()
    {
        var m = new Menus();
        var quit = m.Stand(Panels.Quit);
        m.GoToMap();
        m.lm.ShowGlobal(Panels.MainMenu, true);
        // Opening the settings from the main menu sets gtom1 to 1; here it is set by hand. With it
        // set, the back key closes the menu without asking to quit.
        InitScript.gtom1 = 1;
        m.host.Step();
        m.Back();
        Assert.False(quit.activeSelf);
        Assert.False(m.Shown(Panels.MainMenu));
    }

    [Fact]
    public void The_back_key_on_the_map_shows_the_main_menu_once_and_nothing_while_a_panel_from_the_map_is_up()
    {
        var m = new Menus();
        var quit = m.Stand(Panels.Quit);
        m.GoToMap();
        m.host.Step();
        // Set by hand so that the 0 checked after the press shows the back key resets it.
        InitScript.gtom2 = 1;
        m.Back();
        Assert.True(m.Shown(Panels.MainMenu));
        Assert.False(quit.activeSelf); // the same release does not also answer the menu it opened
        Assert.Equal(1, InitScript.ExitMap);
        Assert.Equal(0, InitScript.gtom2);

        // Hides the menu directly instead of through a closing action, so ExitMap keeps its 1 and
        // the next back press on the map is ignored.
        m.Panel(Panels.MainMenu).SetActive(false);
        m.host.Step();
        m.Back(); // ExitMap is still 1: nothing
        Assert.False(m.Shown(Panels.MainMenu));
    }

    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    public void The_pre_level_menu_shows_the_stars_stored_for_its_level(int stored, bool[] shown)
    {
        // The key holds the level number padded to three digits, so level 4 reads
        // Level.004.StarsCount. It must be stored for the same level that OpenLevel names.
        var m = new Menus(level: 4, stored: s => s.SetInt("Level.004.StarsCount", stored));
        m.GoToMap();
        m.lm.LoadLevel();
        m.lm.ShowGlobal(Panels.MenuPlay, true);
        // Stars are numbered from 1 and the expected array from 0: with 2 stored, Star1 and Star2
        // are lit and Star3 is not.
        for (int i = 1; i <= 3; i++) Assert.Equal(shown[i - 1], m.Panel(Panels.MenuPlay).Find("Image/Star" + i)!.activeSelf);
        Assert.True(m.lm.isMenuPlay);
    }

    [Fact]
    public void The_pre_level_menu_unticks_its_boosters_once_open_and_its_play_button_takes_a_life_and_prepares_the_level()
    {
        var m = new Menus(level: 2);
        m.GoToMap();
        InitScript.Instance.OpenLevelMenu(2);
        // Set while the menu is still opening, to show that the end of the opening clears it.
        m.lm.BoostPackage = 5;
        m.Opened(Panels.MenuPlay);
        Assert.Equal(0, m.lm.BoostPackage);
        // The tick has to come after the menu has opened, because the end of the opening clears
        // boosters and would take it away again.
        m.Press("MenuPlay/Image/Boost2"); // stripes ticked for the level
        Assert.Equal(5, m.lm.BoostStriped);
        int lives = InitScript.Lifes;
        m.Press("MenuPlay/Play");
        // The life is taken at once, both in the static count and in the stored one, before the
        // level has begun.
        Assert.Equal(lives - 1, InitScript.Lifes);
        Assert.Equal(lives - 1, m.store.GetInt("Lifes"));
        Assert.Equal(GameState.PrepareGame, m.lm.GameStatus);
        Assert.False(m.Shown(Panels.MenuPlay));
        Assert.True(m.lm.LevelPanel(Panels.PrePlay)!.activeSelf);
        // The ticked booster survives the closing of the menu and the goal popup. It is down to 0
        // only once the status is Playing, as checked at the end.
        Assert.Equal(5, m.lm.BoostStriped);
        Assert.Contains("start 2", m.reports.events);
        // The goal popup goes by its own clip and the board is built.
        Assert.True(m.host.RunUntil(() => m.lm.GameStatus == GameState.Playing, 10f));
        Assert.False(m.lm.LevelPanel(Panels.PrePlay)!.activeSelf);
        Assert.Equal(0, m.lm.BoostStriped);
    }

    /// <summary>
    /// The price is two gems for each life below five: 3 lives give (5 - 3) × 2 = 4, and 0 lives
    /// give 5 × 2 = 10. Only the second row reaches the shop through Play; the first still has a
    /// life to spend, so its refill is called directly.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 20)]   // two lives missing: 4 gems
    [InlineData(0, 10, 20)]
    public void Without_a_life_play_opens_the_life_shop_whose_refill_costs_two_gems_a_missing_life(int lives, int cost, int gems)
    {
        var m = new Menus(level: 2);
        var shop = m.Panel(Panels.LiveShop);
        // Uses the shop's own price label if it has one and adds one at the same path otherwise,
        // so the price can be read either way.
        var price = shop.Find("Image/BuyLife/Price")?.GetComponent<Text>()
            ?? PanelKit.Label(PanelKit.Child(PanelKit.Child(shop, "Image"), "BuyLife"), "Price", 0f, 0f, counter: false);
        InitScript.Lifes = lives;
        InitScript.Gems = gems;
        m.GoToMap();
        InitScript.Instance.OpenLevelMenu(2);
        m.Press("MenuPlay/Play");
        if (lives > 0)
        {
            // Play has started the level and taken one of the 3 lives, so the count is put back to
            // 3 before the refill is priced at 4 gems.
            Assert.Equal(GameState.PrepareGame, m.lm.GameStatus);
            // The refill from the life shop: full again for the price.
            InitScript.Lifes = 3;
            m.Manager(Panels.LiveShop).BuyLife(shop);
            Assert.Equal(5, InitScript.Lifes);
            Assert.Equal(gems - 4, InitScript.Gems);
            return;
        }
        // With no life left the level does not start: the status stays Map, the shop opens with
        // its price filled in, and ExitMap is set to 1.
        Assert.Equal(GameState.Map, m.lm.GameStatus);
        Assert.True(shop.activeSelf);
        Assert.Equal(cost.ToString(), price.text);
        Assert.Equal(1, InitScript.ExitMap);
        m.Manager(Panels.LiveShop).BuyLife(shop);
        Assert.Equal(5, InitScript.Lifes);
        Assert.Equal(gems - cost, InitScript.Gems);
        Assert.False(shop.activeSelf);
    }

    [Fact]
    public void A_refill_with_too_few_gems_opens_the_gem_shop_and_the_life_shop_does_not_open_with_full_lives()
    {
        var m = new Menus();
        var shop = m.Panel(Panels.LiveShop);
        // Five lives are a full set, so there is nothing to refill and the shop stays closed.
        InitScript.Lifes = 5;
        m.Manager(Panels.MenuPlay).BuyLifeShop();
        Assert.False(shop.activeSelf);
        InitScript.Lifes = 1;
        // One life left means four missing, a price of 8 gems, so 7 is one short. The refill must
        // leave both counts alone and open the gem shop.
        InitScript.Gems = 7;
        m.Manager(Panels.MenuPlay).BuyLifeShop();
        Assert.True(shop.activeSelf);
        m.Manager(Panels.LiveShop).BuyLife(shop);
        Assert.Equal(1, InitScript.Lifes);
        Assert.Equal(7, InitScript.Gems);
        Assert.True(m.Shown(Panels.GemsShop));
    }

    /// <summary>
    /// The last step is cut to the score itself: 1234 runs 0, 500, 1000, 1234 and not 1500. A score
    /// of exactly 1000 ends there without a further step.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "0" })]
    [InlineData(500, new[] { "0", "500" })]
    [InlineData(1000, new[] { "0", "500", "1000" })]
    [InlineData(1234, new[] { "0", "500", "1000", "1234" })]
    public void The_level_complete_score_counts_up_by_500_a_frame_and_ends_on_the_score(int score, string[] shown)
    {
        var w = new PlayWorld(level: 2).Play();
        LevelManager.Score = score;
        // Two stars won, so the third must stay dark when the others light up at the end of the
        // test.
        w.lm.stars = 2;
        var panel = w.lm.GlobalPanel(Panels.MenuComplete)!;
        var text = panel.Find("Image/Score")!.GetComponent<Text>()!;
        panel.SetActive(true);
        // Called directly to start the count without playing the opening clip. The text is noted
        // before the first step, which is why every expected list begins with "0".
        panel.GetComponent<AnimationManager>()!.OnFinished();
        var seen = new List<string> { text.text };
        // Eight frames are more than the longest row needs, which takes three. Only changes of the
        // text are noted, so frames spent resting on the final score add nothing, while an
        // overshoot would show up.
        for (int i = 0; i < 8; i++)
        {
            w.host.Step();
            if (seen[^1] != text.text) seen.Add(text.text);
        }
        Assert.Equal(shown, seen);
        // The stars won light one by one.
        w.host.RunSeconds(1.2f);
        Assert.True(panel.Find("Image/Star1")!.activeSelf && panel.Find("Image/Star2")!.activeSelf);
        Assert.False(panel.Find("Image/Star3")!.activeSelf);
    }

    /// <summary>
    /// Level 3 of 5 has a level after it, so Next is shown; level 5 of 5 is the last, so it is
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(3, 5, true)]
    [InlineData(5, 5, false)]
    public void The_level_complete_menu_offers_the_next_level_only_below_the_last(int level, int maxLevel, bool next)
    {
        var w = new PlayWorld(level: level, configure: lm => lm.maxLevel = maxLevel).Play();
        w.lm.ShowGlobal(Panels.MenuComplete, true);
        Assert.Equal(next, w.lm.GlobalPanel(Panels.MenuComplete)!.Find("Next")!.activeSelf);
    }

    [Fact]
    public void Next_level_goes_to_the_map_with_the_next_level_s_pre_level_menu_and_the_map_button_just_to_the_map()
    {
        var w = new PlayWorld(level: 3, configure: lm => lm.maxLevel = 10).Play();
        w.store.SetInt("OpenLevel", 3);
        // The win is set by hand, without playing the level to its end. The test needs only the
        // status from which the complete menu's buttons are pressed.
        w.lm.gameStatus = GameState.Win;
        var panel = w.lm.GlobalPanel(Panels.MenuComplete)!;
        panel.Find("Next")!.GetComponent<Button>()!.Click();
        Assert.Equal(GameState.Map, w.lm.GameStatus);
        // Next moves the stored level from 3 to 4 before the pre-level menu comes up, so that menu
        // is for the following level.
        Assert.Equal(4, w.store.GetInt("OpenLevel"));
        Assert.False(panel.activeSelf);
        Assert.True(w.lm.IsGlobalShown(Panels.MenuPlay));

        // Puts the game back to a won level with no pre-level menu showing. Without this the last
        // check could not tell whether Close had opened that menu or Next had left it there.
        w.lm.ShowGlobal(Panels.MenuPlay, false);
        w.lm.gameStatus = GameState.Win;
        panel.Find("Close")!.GetComponent<Button>()!.Click();
        Assert.Equal(GameState.Map, w.lm.GameStatus);
        Assert.False(panel.activeSelf);
        Assert.False(w.lm.IsGlobalShown(Panels.MenuPlay));
        Assert.Contains("screen Game Map", w.reports.events);
    }

    [Fact]
    public void The_pause_menu_pauses_once_open_escape_or_continue_goes_on_and_leaving_fails_the_level()
    {
        var w = new PlayWorld(level: 2).Play();
        var pause = w.lm.GlobalPanel(Panels.MenuPause)!;
        var menu = pause.GetComponent<AnimationManager>()!;
        w.host.scene.input.backPressed = true;
        w.host.Step();
        Assert.True(pause.activeSelf);
        Assert.Equal(GameState.Playing, w.lm.GameStatus); // not before it has opened
        // The pause takes hold when the opening ends, not when the panel appears. Only then does
        // the status change and the clock's time scale drop to 0.
        Assert.True(w.host.RunUntil(() => menu.opened, 2f));
        Assert.Equal(GameState.Pause, w.lm.GameStatus);
        Assert.Equal(0f, w.host.clock.timeScale);

        // The same key that opened the menu now closes it, and both the status and the time scale
        // have to return.
        w.host.scene.input.backPressed = true;
        w.host.Step();
        Assert.False(pause.activeSelf);
        Assert.Equal(GameState.Playing, w.lm.GameStatus);
        Assert.Equal(1f, w.host.clock.timeScale);

        w.lm.ShowGlobal(Panels.MenuPause, true);
        Assert.True(w.host.RunUntil(() => w.lm.GameStatus == GameState.Pause, 2f));
        // Leaving goes straight from the paused state to GameOver, so it must also set the time
        // scale back to 1; otherwise the clock would still stand still under the failed menu.
        pause.Find("Leave")!.GetComponent<Button>()!.Click();
        Assert.Equal(GameState.GameOver, w.lm.GameStatus);
        Assert.Equal(1f, w.host.clock.timeScale);
        Assert.False(pause.activeSelf);
        Assert.True(w.lm.IsGlobalShown(Panels.MenuFailed));
        Assert.Contains("fail 2", w.reports.events);
        w.lm.GlobalPanel(Panels.MenuFailed)!.Find("Close")!.GetComponent<Button>()!.Click();
        Assert.Equal(GameState.Map, w.lm.GameStatus);
    }

    [Fact]
    public void Closing_any_panel_over_a_paused_level_marks_it_waiting_after_the_close()
    {
        var w = new PlayWorld().Play();
        // The pause is set by hand and the boost shop stands in for any panel. Closing it leads to
        // WaitAfterClose and not directly back to Playing.
        w.lm.gameStatus = GameState.Pause;
        w.lm.ShowGlobal(Panels.BoostShop, true);
        w.lm.GlobalPanel(Panels.BoostShop)!.GetComponent<AnimationManager>()!.CloseMenu();
        Assert.Equal(GameState.WaitAfterClose, w.lm.GameStatus);
    }

    [Fact]
    public void The_pause_button_does_nothing_while_pieces_fall()
    {
        var w = new PlayWorld().Play();
        var button = w.host.scene.Find("Canvas/Level/Pause")!.GetComponent<Button>()!;
        // The flag is the only thing that changes between the two clicks, so the first click's
        // lack of effect comes from the falling pieces and not from a dead button.
        w.lm.fallingDown = true;
        button.Click();
        Assert.False(w.lm.IsGlobalShown(Panels.MenuPause));
        w.lm.fallingDown = false;
        button.Click();
        Assert.True(w.lm.IsGlobalShown(Panels.MenuPause));
        Assert.Equal(1, InitScript.gtom1);
    }

    [Fact]
    public void Continue_before_the_offer_stands_still_or_with_too_few_gems_buys_nothing()
    {
        // One move and a first star at 100000 points make sure the level is lost after a single
        // swap, which brings up the offer to go on.
        var w = new PlayWorld(target: Target.SCORE, limit: 1, star1: 100000, level: 2);
        w.SetGems(5);
        w.Play(PlayWorld.OneMoveToCollect);
        Assert.True(w.Swap(1, 1, SwapDirection.left));
        w.RunUntilStatus(GameState.PreFailed, 10f);
        var offer = w.lm.GlobalPanel(Panels.PreFailed)!;
        var buy = offer.Find("Buy")!;
        Assert.Equal("12", buy.Find("Price")!.GetComponent<Text>()!.text);
        // The offer is on screen but does not take answers yet. A purchase tried now is dropped
        // completely: even the gem shop, which too few gems would open, stays closed.
        Assert.False(w.Offer.waitingForAnswer);
        w.Offer.BuyFailed(buy); // during the banner's way in: nothing
        Assert.False(w.lm.IsGlobalShown(Panels.GemsShop));

        w.AnswerOffer(buy: true); // 5 gems of 12
        Assert.True(w.lm.IsGlobalShown(Panels.GemsShop));
        // The failed purchase changes neither the moves nor the gems, and the offer goes on
        // waiting, so the player can buy gems and try again.
        Assert.Equal(0, w.lm.Limit);
        Assert.Equal(5, InitScript.Gems);
        Assert.True(w.Offer.waitingForAnswer);
        w.host.RunSeconds(3f);
        Assert.Equal(GameState.PreFailed, w.lm.GameStatus); // still waiting for the answer

        // With the gems, one purchase, and the button cannot be pressed twice.
        w.SetGems(30);
        // The purchase gives 5 moves for 12 gems: the limit goes from 0 to 5 and the gems from 30
        // to 18. The button is switched off in the same call, before a second press could pay
        // again.
        buy.GetComponent<Button>()!.Click();
        Assert.Equal(5, w.lm.Limit);
        Assert.Equal(18, InitScript.Gems);
        Assert.False(buy.GetComponent<Button>()!.interactable);
        Assert.Equal(GameState.Playing, w.lm.GameStatus);
    }

    /// <summary>
    /// Each row lists four positions, but a hidden icon's position is not compared. In the first
    /// row only 158 counts, and the other three numbers are there to fill the array.
    /// </summary>
    public static TheoryData<int[], float[], bool[]> CollectLayouts => new()
    {
        // counts, x of the four icons, which are shown
        { [10, 0, 0, 0], [158f, 241f, 241f, 386f], [true, false, false, false] },
        { [10, 8, 0, 0], [90f, 241f, 241f, 386f], [true, true, false, false] },
        { [10, 8, 6, 0], [27f, 174f, 307f, 386f], [true, true, true, false] },
        { [10, 8, 6, 4], [-52f, 90f, 241f, 386f], [true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(CollectLayouts))]
    public void The_goal_popup_places_the_pieces_to_collect_by_how_many_kinds_are_asked(int[] counts, float[] xs, bool[] shown)
    {
        var w = new PlayWorld(target: Target.COLLECT, counts: counts,
            collect: [CollectItems.Item1, CollectItems.Item2, CollectItems.Item3, CollectItems.Item4]);
        w.lm.GlobalPanel(Panels.MainMenu)!.SetActive(false);
        // Assigning the status is what brings up the goal popup; no frame has to run before it can
        // be checked.
        w.lm.gameStatus = GameState.PrepareGame;
        var popup = w.lm.LevelPanel(Panels.PrePlay)!;
        Assert.True(popup.activeSelf);
        for (int i = 0; i < 4; i++)
        {
            var icon = popup.Find("Goal/Ingr/Ingr" + (i + 1))!;
            Assert.Equal(shown[i], icon.activeSelf);
            if (shown[i]) Assert.Equal(xs[i], icon.transform.localPosition.x);
        }
        // The picture for the first item lies two places after the item's own number in the sprite
        // list.
        Assert.Equal(w.lm.ingrediendSprites[(int)CollectItems.Item1 + 2], popup.Find("Goal/Ingr/Ingr1")!.GetComponent<Image>()!.sprite);
        Assert.False(popup.Find("Goal/ScoreTarget")!.activeSelf);
        // The 20 moves and the 200 points for the second star come from PlayWorld's defaults, as
        // this test passes neither.
        Assert.Equal("20 moves", popup.Find("LimitText")!.GetComponent<Text>()!.text);
        Assert.Equal("200", popup.Find("StarScore2/Points")!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(Target.SCORE, 0, "Goal/ScoreTarget")]
    [InlineData(Target.BLOCKS, 12, "Goal/Blocks")]
    public void The_goal_popup_shows_the_score_or_blocks_goal(Target target, int blocks, string shown)
    {
        // A time limit of 90 must be worded in seconds, where the test above expects moves. The
        // block count is 0 in the score row, which has no use for it.
        var w = new PlayWorld(target: target, limitType: LIMIT.TIME, limit: 90, configure: lm => lm.targetBlocks = blocks);
        w.lm.GlobalPanel(Panels.MainMenu)!.SetActive(false);
        w.lm.gameStatus = GameState.PrepareGame;
        var popup = w.lm.LevelPanel(Panels.PrePlay)!;
        // Goes through all three goal groups, so the test also fails if a second group is shown
        // beside the right one.
        foreach (var path in new[] { "Goal/ScoreTarget", "Goal/Blocks", "Goal/Ingr" })
            Assert.Equal(path == shown, popup.Find(path)!.activeSelf);
        Assert.Equal("90 seconds", popup.Find("LimitText")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Settings_from_the_main_menu_or_the_map_close_back_to_where_they_were_opened()
    {
        var m = new Menus();
        var settings = m.Panel(Panels.Settings);
        // The two ways in leave different marks: Settings sets gtom1, while Settings1 sets gtom3
        // and ExitMap. CloseMenu1 clears the marks that were set and reports the screen it goes
        // back to, so one close serves both.
        var events = m.Panel(Panels.MainMenu).GetComponent<GUIEvents>()!;
        events.Settings();
        Assert.True(settings.activeSelf);
        Assert.Equal(1, InitScript.gtom1);
        m.Manager(Panels.Settings).CloseMenu1();
        Assert.False(settings.activeSelf);
        Assert.Equal(0, InitScript.gtom1);
        Assert.Equal("screen Main Menu", m.reports.events[^1]);

        m.GoToMap();
        events.Settings1();
        Assert.Equal(1, InitScript.gtom3);
        Assert.Equal(1, InitScript.ExitMap);
        m.Manager(Panels.Settings).CloseMenu1();
        Assert.Equal(0, InitScript.gtom3);
        Assert.Equal(0, InitScript.ExitMap);
        Assert.Equal("screen Game Map", m.reports.events[^1]);
    }

    [Fact]
    public void The_help_pages_open_from_the_main_menu_and_close_back_to_it_on_the_map()
    {
        var m = new Menus();
        m.Press("MainMenu/Help");
        Assert.True(m.Shown(Panels.Tutorial));
        Assert.Equal(1, InitScript.gtom2);
        Assert.Contains("screen Tutorial Menu", m.reports.events);
        m.Manager(Panels.Tutorial).CloseMenu();
        Assert.False(m.Shown(Panels.Tutorial));
        Assert.True(m.Shown(Panels.MainMenu));
        Assert.Equal(0, InitScript.gtom2);
        // The game began with the status MainMenu, but closing the help leaves it at Map with the
        // main menu shown on top.
        Assert.Equal(GameState.Map, m.lm.GameStatus);
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    public void The_main_menu_s_toggles_show_and_store_the_channel(string channel)
    {
        // The order matters: both channels are stored as on, then the last call turns the tested
        // one off. For "Sound" that leaves Sound at 0 and Music at 1.
        var m = new Menus(stored: s => { s.SetInt("Lauched", 1); s.SetInt("Sound", 1); s.SetInt("Music", 1); s.SetInt(channel, 0); });
        var off = m.Panel(Panels.MainMenu).Find($"{channel}/{channel}Off")!;
        // Hiding and showing the menu makes it set its icons again from the stored values before
        // the Off icon is checked.
        m.Panel(Panels.MainMenu).SetActive(false);
        m.Panel(Panels.MainMenu).SetActive(true);
        Assert.True(off.activeSelf);
        m.Press("MainMenu/" + channel);
        Assert.False(off.activeSelf);
        Assert.Equal(1, m.store.GetInt(channel));
    }

    [Fact]
    public void The_global_canvas_opens_the_pause_menu_only_in_play_and_its_level_failed_action_ends_the_level()
    {
        var w = new PlayWorld().Play();
        var ui = CanvasGlobalUI.Instance!;
        w.lm.gameStatus = GameState.PreFailed;
        // Clears the offer away so that the status alone can be the reason PauseUI does nothing.
        w.lm.ShowGlobal(Panels.PreFailed, false);
        ui.PauseUI();
        Assert.False(w.lm.IsGlobalShown(Panels.MenuPause));
        w.lm.gameStatus = GameState.Playing;
        ui.PauseUI();
        Assert.True(w.lm.IsGlobalShown(Panels.MenuPause));
        // Called while the pause menu is up but has not finished opening, so the status is still
        // Playing when the level is failed.
        ui.LevelFailed();
        Assert.Equal(GameState.GameOver, w.lm.GameStatus);
        Assert.True(w.lm.IsGlobalShown(Panels.MenuFailed));
    }

    [Fact]
    public void The_global_canvas_shows_the_main_menu_and_the_prize_wheel_with_their_screen_reports()
    {
        var m = new Menus();
        m.GoToMap();
        var ui = CanvasGlobalUI.Instance!;
        ui.MainMenuUI();
        Assert.True(m.Shown(Panels.MainMenu));
        // Reads the last event and not just any, so a report sent earlier by another screen cannot
        // satisfy the check.
        Assert.Equal("screen Main Menu", m.reports.events[^1]);
        m.Panel(Panels.MainMenu).SetActive(false);
        ui.SpinWheel();
        Assert.True(m.Shown(Panels.PrizeWheel));
        Assert.Equal("screen Spin Wheel", m.reports.events[^1]);
    }
}

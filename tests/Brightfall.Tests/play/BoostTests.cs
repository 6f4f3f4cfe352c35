/*
 * Checks how boosters are armed, refused, spent, bought and applied, both inside a level and
 * before one starts. Each test builds a PlayWorld, writes stock into its store under the booster's
 * enum name, activates a BoostIcon and then reads the level manager, the store and the pieces. An
 * in-level booster aimed at the board goes through two stages, arming by its icon and then a press
 * on a square, so stock is compared after each stage. Effects that take time are awaited by
 * stepping the host until a condition holds. Stock and pre-level ticks have to be in place before
 * Play, because starting the level is what consumes the ticks.
 */
namespace Brightfall.Tests.Play;

public class BoostTests
{
    private static BoostIcon Icon(PlayWorld w, BoostType type) => w.lm.InGameBoosts.First(i => i.type == type);

    /// <summary>
    /// Starts a level in which every booster except None has the same stock. The default of 3 makes
    /// the outcomes easy to tell apart: 3 means nothing was spent, 2 means one was.
    /// </summary>
    private static PlayWorld Level(LIMIT limitType = LIMIT.MOVES, string board = PlayWorld.StillBoard, int stock = 3)
    {
        var w = new PlayWorld(limitType: limitType, limit: 20, star1: 1000000);
        foreach (var t in Enum.GetValues<BoostType>())
            if (t != BoostType.None) w.store.SetInt(t.ToString(), stock);
        return w.Play(board);
    }

    /// <summary>
    /// Presses and releases on one square, with a step after each so that the game handles them in
    /// separate updates. The position is read once, so the pointer does not move between the two
    /// and the gesture cannot turn into a drag. Column comes first, then row.
    /// </summary>
    private static void Tap(PlayWorld w, int col, int row)
    {
        var at = w.lm.GetSquare(col, row)!.transform.position;
        w.host.scene.input.PressPointer(at);
        w.host.Step();
        w.host.scene.input.ReleasePointer(at);
        w.host.Step();
    }

    /// <summary>
    /// The amount follows the level's limit type and not the booster's name: ExtraTime in a MOVES
    /// level adds 5, and ExtraMoves in a TIME level adds 30.
    /// </summary>
    [Theory]
    [InlineData(BoostType.ExtraMoves, LIMIT.MOVES, 5)]
    [InlineData(BoostType.ExtraMoves, LIMIT.TIME, 30)]
    [InlineData(BoostType.ExtraTime, LIMIT.TIME, 30)]
    [InlineData(BoostType.ExtraTime, LIMIT.MOVES, 5)]
    public void Extra_moves_and_extra_time_add_to_the_limit_at_once_and_are_spent(BoostType kind, LIMIT limit, int added)
    {
        var w = Level(limit);
        // Holds the timer so that in a TIME level only the booster can change Limit between the
        // two readings.
        w.lm.canTimerRun = false;
        int before = w.lm.Limit;
        var icon = new GameObject("extra", w.host.scene).AddComponent<BoostIcon>();
        icon.type = kind;
        // No step follows, so the new limit, the lower stock and the cleared ActivatedBoost must
        // all be there when the call returns.
        icon.ActivateBoost();
        Assert.Equal(before + added, w.lm.Limit);
        Assert.Equal(2, w.store.GetInt(kind.ToString()));
        Assert.Equal(BoostType.None, w.lm.ActivatedBoost.type);
    }

    [Fact]
    public void Arming_locks_the_other_icons_and_a_second_tap_disarms_without_spending()
    {
        var w = Level();
        var bomb = Icon(w, BoostType.Bomb);
        // A busy board takes no booster, and says so.
        w.lm.DragBlocked = true;
        bomb.ActivateBoost();
        Assert.Equal(BoostType.None, w.lm.ActivatedBoost.type);
        Assert.Equal(new Refusal(RefusedAction.BoardBusy, bomb.gameObject), w.lm.lastRefusal);
        w.lm.DragBlocked = false;
        bomb.ActivateBoost();
        Assert.Equal(BoostType.Bomb, w.lm.ActivatedBoost.type);
        // The armed icon has to stay unlocked itself, since the second tap on it is what disarms
        // it.
        Assert.False(bomb.IsLocked());
        Assert.True(Icon(w, BoostType.Hand).IsLocked());
        // A tap on a locked icon must neither replace the armed bomb nor clear it; it only records
        // a refusal naming the tapped icon.
        Icon(w, BoostType.Hand).ActivateBoost();
        Assert.Equal(BoostType.Bomb, w.lm.ActivatedBoost.type);
        Assert.Equal(new Refusal(RefusedAction.BoosterUnavailable, Icon(w, BoostType.Hand).gameObject), w.lm.lastRefusal);

        bomb.ActivateBoost();
        Assert.Equal(BoostType.None, w.lm.ActivatedBoost.type);
        Assert.False(Icon(w, BoostType.Hand).IsLocked());
        // Arming takes nothing from the stock, so arming and disarming leaves all 3.
        Assert.Equal(3, w.store.GetInt("Bomb"));
    }

    [Fact]
    public void The_bomb_on_a_striped_piece_fires_its_line_without_scoring_the_piece_and_spends_one()
    {
        var w = Level(board: PlayWorld.With(PlayWorld.StillBoard, 2, 2, "1h"));
        Icon(w, BoostType.Bomb).ActivateBoost();
        Tap(w, 2, 2);
        // The booster is already paid for and disarmed here, while the blast is still to come.
        // DragBlocked keeps the board closed in between, and is checked again once everything is
        // still.
        Assert.True(w.lm.DragBlocked);
        Assert.Equal(2, w.store.GetInt("Bomb"));
        Assert.Equal(BoostType.None, w.lm.ActivatedBoost.type);
        Assert.Contains("boostBomb", w.audio.played);

        Assert.True(w.host.RunUntil(() => LevelManager.Score > 0, 3f));
        // The five other pieces of the row, ten points each; the tapped piece earns nothing.
        Assert.Equal(50, LevelManager.Score);
        Assert.True(w.sim.RunUntilStill());
        Assert.False(w.lm.DragBlocked);
        Assert.Contains("explosion", w.audio.played);
    }

    /// <summary>
    /// When the booster can't take the piece, the press starts a drag, the booster stays armed and
    /// the stock stays at 3. Otherwise the press alone spends one, leaving 2: the pointer is never
    /// released here.
    /// </summary>
    [Theory]
    [InlineData(BoostType.Bomb, "B", true)]
    [InlineData(BoostType.Bomb, "I1", true)]
    [InlineData(BoostType.Random_color, "B", true)]
    [InlineData(BoostType.Random_color, "I1", false)]   // the colours around an ingredient change
    [InlineData(BoostType.Bomb, "2", false)]
    public void Pieces_a_booster_cannot_take_are_dragged_instead(BoostType kind, string token, bool drags)
    {
        var w = Level(board: PlayWorld.With(PlayWorld.StillBoard, 2, 2, token));
        Icon(w, kind).ActivateBoost();
        var at = w.lm.GetSquare(2, 2)!.transform.position;
        w.host.scene.input.PressPointer(at);
        w.host.Step();
        Assert.Equal(drags, w.Piece(2, 2).dragThis);
        Assert.Equal(drags ? kind : BoostType.None, w.lm.ActivatedBoost.type);
        Assert.Equal(drags ? 3 : 2, w.store.GetInt(kind.ToString()));
    }

    [Fact]
    public void The_colour_booster_recolours_the_plain_pieces_around_the_tapped_one()
    {
        // Puts a striped piece of colour 1 next to the square that will be tapped, to show that
        // the recolouring passes over it.
        var w = Level(board: PlayWorld.With(PlayWorld.StillBoard, 2, 1, "1h"));
        // Both lists are filled before the tap. The pieces are kept as objects so the same ones
        // can be read again afterwards, while the colours are a copy that the booster cannot
        // change.
        var around = w.lm.GetItemsAround(w.lm.GetSquare(2, 2)!).Select(i => i!).ToList();
        var colours = around.Select(i => i.COLOR).ToList();
        Icon(w, BoostType.Random_color).ActivateBoost();
        Tap(w, 2, 2);
        Assert.True(w.host.RunUntil(() => w.host.scene.Find("random_color_item") == null, 3f));
        var striped = around.Single(i => i.currentType == ItemsTypes.HORIZONTAL_STRIPPED);
        Assert.Equal(1, striped.COLOR);
        Assert.All(around, i => Assert.InRange(i.COLOR, 0, 4));
        // Compares the colours as a whole sequence, so one changed piece is enough; a piece may
        // draw its old colour again.
        Assert.NotEqual(colours, around.Select(i => i.COLOR).ToList());
    }

    [Fact]
    public void Packages_and_stripes_ticked_before_a_level_turn_ten_distinct_pieces_and_spend_one_of_each()
    {
        // Sets the counters directly, without icons, to test only what starting the level does
        // with them. A piece chosen for both kinds would leave one of the two counts below 5.
        var w = new PlayWorld(colorLimit: 5, configure: lm =>
        {
            lm.BoostPackage = 5;
            lm.BoostStriped = 5;
        });
        w.store.SetInt("Packages", 2);
        w.store.SetInt("Stripes", 2);
        w.Play();
        var items = w.lm.GetItemsInPlay();
        Assert.Equal(5, items.Count(i => i.currentType == ItemsTypes.PACKAGE));
        Assert.Equal(5, items.Count(i => i.currentType is ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.VERTICAL_STRIPPED));
        // The price is one booster per kind, not one per piece: five packages take the stock from
        // 2 to 1. The counters then return to 0.
        Assert.Equal(1, w.store.GetInt("Packages"));
        Assert.Equal(1, w.store.GetInt("Stripes"));
        Assert.Equal(0, w.lm.BoostPackage + w.lm.BoostStriped);
    }

    [Fact]
    public void Random_pieces_are_distinct_unmarked_plain_pieces_and_all_of_them_when_fewer_remain()
    {
        var w = Level();
        // A piece with a nextType is already due to change, so it must not be picked. That leaves
        // 35 of the 36 pieces on the six by six board.
        w.Piece(0, 0).nextType = ItemsTypes.PACKAGE;
        var ten = w.lm.GetRandomItems(10);
        Assert.Equal(10, ten.Distinct().Count());
        Assert.DoesNotContain(w.Piece(0, 0), ten);
        // Asking for more than there are must end with the 35 candidates and not repeat any to
        // reach 100.
        var all = w.lm.GetRandomItems(100);
        Assert.Equal(35, all.Distinct().Count());
    }

    [Fact]
    public void A_pre_level_icon_ticks_with_stock_and_opens_the_shop_without()
    {
        var w = new PlayWorld();
        // In the Map state the icon acts as a tick box for the coming level instead of arming a
        // booster.
        w.lm.gameStatus = GameState.Map;
        var icon = new GameObject("Boost1", w.host.scene).AddComponent<BoostIcon>();
        icon.type = BoostType.Packages;
        w.store.SetInt("Packages", 0);
        icon.ActivateBoost();
        Assert.False(icon.check);
        Assert.Equal(new Refusal(RefusedAction.BoosterUnavailable, icon.gameObject), w.lm.lastRefusal);
        Assert.True(w.lm.IsGlobalShown("BoostShop"));
        Assert.Equal(BoostType.Packages, w.lm.GlobalPanel("BoostShop")!.GetComponent<BoostShop>()!.boostType);
        Assert.True(w.lm.DragBlocked);

        // DragBlocked is still set from the shop opening, yet the tick is accepted: a blocked
        // board refuses in-level icons, not this one. Ticking sets the counter to 5 and unticking
        // puts it back to 0.
        w.store.SetInt("Packages", 1);
        icon.ActivateBoost();
        Assert.True(icon.check);
        Assert.Equal(5, w.lm.BoostPackage);
        icon.ActivateBoost();
        Assert.False(icon.check);
        Assert.Equal(0, w.lm.BoostPackage);
    }

    /// <summary>
    /// Follows the whole path from icon to board: each tick fills its own counter without clearing
    /// the others, and Play turns the counters into 11 special pieces and takes one of each kind
    /// from stock.
    /// </summary>
    [Fact]
    public void The_three_pre_level_boosters_ticked_give_five_packages_five_striped_pieces_and_one_colour_bomb()
    {
        var w = new PlayWorld(colorLimit: 5);
        w.lm.gameStatus = GameState.Map;
        foreach (var kind in new[] { BoostType.Packages, BoostType.Stripes, BoostType.Colorful_bomb })
        {
            w.store.SetInt(kind.ToString(), 2);
            var icon = new GameObject("Boost" + kind, w.host.scene).AddComponent<BoostIcon>();
            icon.type = kind;
            icon.ActivateBoost();
            Assert.True(icon.check);
        }
        Assert.Equal((5, 5, 1), (w.lm.BoostPackage, w.lm.BoostStriped, w.lm.BoostColorfullBomb));
        w.Play();
        var items = w.lm.GetItemsInPlay();
        Assert.Equal(5, items.Count(i => i.currentType == ItemsTypes.PACKAGE));
        Assert.Equal(5, items.Count(i => i.currentType is ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.VERTICAL_STRIPPED));
        Assert.Equal(1, items.Count(i => i.currentType == ItemsTypes.BOMB));
        // The name is paired with the count so that a failure shows which booster was charged
        // wrongly.
        foreach (var kind in new[] { "Packages", "Stripes", "Colorful_bomb" }) Assert.Equal((kind, 1), (kind, w.store.GetInt(kind)));
    }

    /// <summary>
    /// With 50 gems the purchase goes through, closes the shop and frees the board. With 5 gems
    /// neither stock nor gems change, the shop stays open under the gem shop, and drags remain
    /// blocked.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(5, false)]
    public void Buying_boosters_takes_the_offer_price_or_opens_the_gem_shop(int gems, bool buys)
    {
        var w = Level(stock: 1);
        w.SetGems(gems);
        var shop = w.lm.GlobalPanel("BoostShop")!.GetComponent<BoostShop>()!;
        shop.SetBoost(BoostType.Hand);
        // Set by hand because the shop is opened here without an icon; the last check needs a
        // block that the purchase can lift.
        w.lm.DragBlocked = true;
        var offer = shop.gameObject.Find("Image/BuyBoost2")!;
        // The button BuyBoost2 stands for index 1 of the product's counts and prices, and its
        // label must show the same count that is added to the stock.
        var product = shop.boostProducts[(int)BoostType.Hand];
        Assert.Equal("x" + product.count[1], offer.Find("Count")!.GetComponent<Text>()!.text);
        shop.BuyBoost(offer);
        Assert.Equal(buys ? 1 + product.count[1] : 1, w.store.GetInt("Hand"));
        Assert.Equal(buys ? gems - product.GemPrices[1] : gems, w.store.GetInt("Gems"));
        Assert.Equal(!buys, w.lm.IsGlobalShown("BoostShop"));
        Assert.Equal(!buys, w.lm.IsGlobalShown("GemsShop"));
        Assert.Equal(!buys, w.lm.DragBlocked);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void An_icon_shows_its_stock_and_a_plus_when_there_is_none(int stock, bool plus)
    {
        var w = Level(stock: stock);
        w.host.Step();
        var icon = Icon(w, BoostType.Hand);
        Assert.Equal(stock.ToString(), icon.boostCount!.text);
        Assert.Equal(plus, icon.gameObject.Find("Indicator/Plus")!.activeSelf);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum MenuClose { ShopButton, ShopBackKey, PauseContinue, ShopDuringBoosterBlast }

    /// <summary>
    /// Closing a menu must not unblock a board that is still working. Two kinds of busy are
    /// covered: a cascade with fallingDown set, and a booster blast that is pending while
    /// fallingDown is still false.
    /// </summary>
    [Theory]
    [InlineData(MenuClose.ShopButton)]
    [InlineData(MenuClose.ShopBackKey)]
    [InlineData(MenuClose.PauseContinue)]
    [InlineData(MenuClose.ShopDuringBoosterBlast)]
    public void A_menu_closed_while_the_board_is_busy_leaves_drags_blocked_until_the_board_is_still(MenuClose how)
    {
        if (how == MenuClose.ShopDuringBoosterBlast)
        {
            // The bomb booster's blast is still to come when an empty booster opens the shop.
            var b = Level(stock: 0);
            // Only the bomb gets stock, so the Hand icon used later is empty and opens the shop.
            b.store.SetInt("Bomb", 1);
            Icon(b, BoostType.Bomb).ActivateBoost();
            Tap(b, 2, 2);
            // Shows that fallingDown alone cannot tell whether the board is busy: the blast is
            // pending, and closing the shop must still leave drags blocked.
            Assert.False(b.lm.fallingDown);
            Icon(b, BoostType.Hand).ActivateBoost();
            Assert.True(b.lm.IsGlobalShown("BoostShop"));
            b.lm.GlobalPanel("BoostShop")!.GetComponent<BoostShop>()!.CloseMenu();
            Assert.True(b.lm.DragBlocked);
            Assert.True(b.host.RunUntil(() => b.lm.fallingDown, 3f), "the blast never came");
            Assert.True(b.host.RunUntil(() => b.sim.Still(), 30f));
            return;
        }
        // The swap at the bottom left makes a line; an empty booster opens the shop in the middle of the cascade.
        var w = Level(stock: 0, board: """
            0 1 2 3 4 0
            2 3 4 0 1 2
            4 0 1 2 3 4
            1 2 3 4 0 1
            3 4 0 1 2 3
            1 3 1 1 4 0
            """);
        // Drags the bottom left piece to the right. The row 1 3 1 1 4 0 becomes 3 1 1 1 4 0, which
        // lines up three 1s in columns 1 to 3.
        w.Drag(0, 5, new Vector3(1.2f, 0f, 0f));
        Assert.True(w.host.RunUntil(() => w.lm.fallingDown, 2f));

        if (how == MenuClose.PauseContinue)
        {
            // Builds the paused state by hand, then runs the continue button's own handler, which
            // is the part under test.
            w.lm.GlobalPanel("MenuPause")!.SetActive(true);
            w.lm.gameStatus = GameState.Pause;
            w.lm.GlobalPanel("MenuPause")!.Find("Play")!.GetComponent<Button>()!.onClick!();
            Assert.Equal(GameState.Playing, w.lm.GameStatus);
        }
        else
        {
            Icon(w, BoostType.Bomb).ActivateBoost();
            Assert.True(w.lm.IsGlobalShown("BoostShop"));
            if (how == MenuClose.ShopButton) w.lm.GlobalPanel("BoostShop")!.GetComponent<BoostShop>()!.CloseMenu();
            else
            {
                w.host.scene.input.backPressed = true;
                w.host.Step();
            }
            Assert.False(w.lm.IsGlobalShown("BoostShop"));
        }
        // Confirms that the cascade outlasted the menu; otherwise the check on DragBlocked would
        // prove nothing.
        Assert.True(w.lm.fallingDown);
        Assert.True(w.lm.DragBlocked);
        bool freedEarly = false;
        Assert.True(w.host.RunUntil(() =>
        {
            // The condition also works as a probe: each time it is evaluated it notes whether
            // drags were freed while pieces were still falling, which a check at the end alone
            // would miss.
            if (!w.lm.DragBlocked && w.lm.fallingDown) freedEarly = true;
            return w.sim.Still();
        }, 30f));
        Assert.False(freedEarly);
        Assert.True(w.lm.canTimerRun);
    }
}

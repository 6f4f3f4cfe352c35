/*
 * Checks how keys move a visible focus over the buttons of the topmost panel and press them. The
 * tests build small canvases, panels and buttons in a headless scene, queue keys into the scene's
 * input and step frames, in which KeyboardFocus takes them. Results are read from the focused
 * button and from _clicks, the names of the pressed buttons in order. The last test uses a real
 * level instead, where the board and the focus share the keys.
 */
using Brightfall.UI;

namespace Brightfall.Tests.UI;

public class KeyboardFocusTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the host, the focus and the
    /// click list start fresh each time.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly KeyboardFocus _focus;
    private readonly GameObject _global;
    private readonly List<string> _clicks = new();

    public KeyboardFocusTests()
    {
        // Sorting order 10 puts this canvas above the level canvas of order 1 that one test adds,
        // and that decides which panel counts as topmost.
        _global = Canvas("CanvasGlobal", 10);
        _focus = new GameObject("EventSystem", _host.scene).AddComponent<KeyboardFocus>();
    }

    private GameObject Canvas(string name, int order)
    {
        var go = new GameObject(name, _host.scene);
        go.AddComponent<Canvas>().sortingOrder = order;
        return go;
    }

    private GameObject Panel(GameObject canvas, string name, bool shown = true)
    {
        var go = new GameObject(name, _host.scene);
        go.SetParent(canvas);
        go.SetActive(shown);
        return go;
    }

    /// <summary>
    /// A press leaves the button's name in _clicks. The button is returned so that a test can set
    /// its flags, and y grows upwards: -200 lies below 0.
    /// </summary>
    private Button AddButton(GameObject panel, string name, float x, float y)
    {
        var go = new GameObject(name, _host.scene);
        go.SetParent(panel);
        go.transform.localPosition = new Vector3(x, y, 0);
        var b = go.AddComponent<Button>();
        b.onClick = () => _clicks.Add(name);
        return b;
    }

    /// <summary>
    /// One frame per key, so each key is handled before the next is sent. The test for several keys
    /// inside one frame queues them itself.
    /// </summary>
    private void Keys(params NavigationKey[] keys)
    {
        foreach (var k in keys)
        {
            _host.scene.input.Navigate(k);
            _host.Step();
        }
    }

    private string? Focused => _focus.focused?.gameObject.name;

    /// <summary>A card of three buttons in a row over a fourth below them.</summary>
    private GameObject Menu(string name = "Menu")
    {
        var menu = Panel(_global, name);
        AddButton(menu, name + ".Left", -200, 0);
        AddButton(menu, name + ".Middle", 0, 0);
        AddButton(menu, name + ".Right", 200, 0);
        AddButton(menu, name + ".Below", 0, -200);
        return menu;
    }

    [Fact]
    public void The_first_key_only_shows_the_focus_then_Tab_cycles_and_Enter_presses()
    {
        Menu();

        // With no focus shown and no default answer in the panel, Enter only reveals the focus on
        // the first button; that is why no click is recorded.
        Keys(NavigationKey.Submit);
        Assert.Equal("Menu.Left", Focused);
        Assert.True(_focus.visible && _focus.focused!.focused);
        Assert.Empty(_clicks);

        // From Left, three steps pass Middle and Right and end on Below. The fourth wraps round to
        // Left, and Previous wraps back the other way.
        Keys(NavigationKey.Next, NavigationKey.Next, NavigationKey.Next);
        Assert.Equal("Menu.Below", Focused);
        Keys(NavigationKey.Next);
        Assert.Equal("Menu.Left", Focused);
        Keys(NavigationKey.Previous);
        Assert.Equal("Menu.Below", Focused);

        Keys(NavigationKey.Submit);
        Assert.Equal(["Menu.Below"], _clicks);
    }

    /// <summary>
    /// Up from Below has three candidates: Middle is straight above at 200, Left and Right are
    /// about 283 away on the diagonal. Down from Right shows that a diagonal neighbour is still
    /// reached when nothing lies straight below.
    /// </summary>
    [Theory]
    [InlineData("Menu.Middle", NavigationKey.Left, "Menu.Left")]
    [InlineData("Menu.Middle", NavigationKey.Right, "Menu.Right")]
    [InlineData("Menu.Middle", NavigationKey.Down, "Menu.Below")]
    [InlineData("Menu.Below", NavigationKey.Up, "Menu.Middle")]
    [InlineData("Menu.Left", NavigationKey.Left, "Menu.Left")] // nothing further that way: the focus stays
    [InlineData("Menu.Right", NavigationKey.Down, "Menu.Below")]
    public void Arrows_move_to_the_nearest_button_that_way(string from, NavigationKey key, string to)
    {
        Menu();
        // The first key shows the focus on Left and the loop then tabs on to the starting button,
        // so from must name a button of the menu or the loop would not end.
        Keys(NavigationKey.Next);
        while (Focused != from) Keys(NavigationKey.Next);

        Keys(key);

        Assert.Equal(to, Focused);
    }

    [Fact]
    public void Only_the_topmost_panel_is_reached_and_the_focus_follows_when_it_closes()
    {
        var low = Menu("Low");
        var level = Canvas("Canvas", 1);
        var hud = Panel(level, "Hud");
        AddButton(hud, "Hud.Pause", 0, 500);
        var dialog = Panel(_global, "Dialog");
        var yes = AddButton(dialog, "Dialog.No", -100, 0);
        // focusFirst makes the focus begin here, although Dialog.No was added earlier.
        AddButton(dialog, "Dialog.Yes", 100, 0).focusFirst = true;

        Keys(NavigationKey.Next);
        Assert.Equal("Dialog.Yes", Focused);
        // Two steps through two buttons lead back to the start, which shows that the open panels
        // underneath are not part of the cycle.
        Keys(NavigationKey.Next, NavigationKey.Next);
        Assert.Equal("Dialog.Yes", Focused);
        Assert.Same(dialog, _focus.topPanel);

        // No key is sent from here on: stepping a frame is enough for the focus to move to the
        // panel now on top. The level canvas gets its turn only when nothing is left open on the
        // canvas above it.
        dialog.SetActive(false);
        _host.Step();
        Assert.Equal("Low.Left", Focused);
        Assert.False(yes.focused);

        low.SetActive(false);
        _host.Step();
        Assert.Equal("Hud.Pause", Focused);
    }

    [Fact]
    public void Buttons_that_cannot_be_used_are_skipped()
    {
        var menu = Panel(_global, "Menu");
        // A is visible but not interactable, and C is usable but inactive. That leaves B, so Tab
        // starts there and comes back to it.
        AddButton(menu, "A", 0, 0).interactable = false;
        AddButton(menu, "B", 0, -100);
        var hidden = AddButton(menu, "C", 0, -200);
        hidden.gameObject.SetActive(false);

        Keys(NavigationKey.Next);
        Assert.Equal("B", Focused);
        Keys(NavigationKey.Next);
        Assert.Equal("B", Focused);
    }

    [Fact]
    public void The_mouse_hides_the_focus_until_the_next_key()
    {
        Menu();
        // Moves on to Middle, so that the focus returning on Left later shows it starts over and
        // does not resume where it was.
        Keys(NavigationKey.Next, NavigationKey.Next);
        // Kept because _focus.focused turns null, and the button's own focused flag has to be
        // cleared as well.
        var was = _focus.focused!;

        _focus.MouseUsed();
        _host.Step();
        Assert.Null(_focus.focused);
        Assert.False(was.focused);

        // The first key after the mouse shows the focus again and presses nothing.
        Keys(NavigationKey.Submit);
        Assert.Equal("Menu.Left", Focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Quick_keys_inside_one_frame_are_all_taken_in_order()
    {
        Menu();
        var input = _host.scene.input;
        // The first key reveals Left, the second moves to Middle and the third presses it, all
        // within one step. Losing or swapping a key would give another name or no click.
        input.Navigate(NavigationKey.Next);
        input.Navigate(NavigationKey.Next);
        input.Navigate(NavigationKey.Submit);
        _host.Step();

        Assert.Equal(["Menu.Middle"], _clicks);
    }

    [Theory]
    [InlineData("marked", "Stay")]
    [InlineData("lead-on", "Next")]
    [InlineData("none", null)]
    public void Enter_before_any_focus_presses_the_panels_default_answer_if_it_has_one(string kind, string? pressed)
    {
        // Stay wins by its mark. Next wins by its name, although it was added after Replay and
        // Close. Buy is neither marked nor a lead-on name, so Enter only shows the focus and
        // nothing is pressed.
        var dialog = Panel(_global, "Dialog");
        switch (kind)
        {
            case "marked":
                AddButton(dialog, "Quit", -100, 0);
                AddButton(dialog, "Stay", 100, 0).isDefault = true;
                AddButton(dialog, "Close", 0, 200); // a marked default wins over a lead-on name
                break;
            case "lead-on":
                AddButton(dialog, "Replay", -100, 0);
                AddButton(dialog, "Close", 100, 0);
                AddButton(dialog, "Next", 0, 100);
                break;
            default:
                AddButton(dialog, "Buy", 0, 0);
                break;
        }

        Keys(NavigationKey.Submit);

        Assert.Equal(pressed == null ? [] : [pressed], _clicks);
        Assert.True(_focus.visible);
    }

    [Fact]
    public void A_panel_coming_up_while_the_focus_shows_gets_it_on_its_default_answer_but_not_after_the_focus_was_hidden()
    {
        Menu();
        Keys(NavigationKey.Next);
        // Created hidden and filled first, so that it appears as a complete panel while the focus
        // is already showing. Play then gets the focus although Boost was added before it.
        var offer = Panel(_global, "Offer", shown: false);
        AddButton(offer, "Boost", -100, 200);
        AddButton(offer, "Play", 0, 0);

        offer.SetActive(true);
        _host.Step();
        Assert.Equal("Play", Focused);

        // Keys that went elsewhere hide the focus: the next panel's first Enter only shows where it is.
        offer.SetActive(false);
        _focus.Hide();
        var buy = Panel(_global, "Buy");
        AddButton(buy, "Pay", 0, 0);
        Keys(NavigationKey.Submit);
        Assert.Equal("Pay", Focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void In_play_the_board_keeps_the_arrows_and_Tab_steps_through_the_level_screen_and_back_to_the_board()
    {
        var w = new Brightfall.Tests.Play.PlayWorld().Play(Brightfall.Tests.Play.PlayWorld.StillBoard);
        var focus = w.host.scene.Find("EventSystem")!.GetComponent<KeyboardFocus>()!;
        var input = w.host.scene.input;
        void Press(NavigationKey k) { input.Navigate(k); w.host.Step(); }
        Assert.Same(w.lm.Level, focus.topPanel);
        // While takesArrows is false the arrows belong to the board. It turns true once Tab has
        // put the focus on a button of the level screen.
        Assert.False(focus.takesArrows);

        // Arrows and Enter that reach the focus while the board has them move nothing.
        Press(NavigationKey.Down);
        Press(NavigationKey.Submit);
        Assert.Null(focus.focused);

        Press(NavigationKey.Next);
        var first = focus.focused;
        Assert.NotNull(first);
        Assert.True(focus.takesArrows);
        // Add returns false for a button already seen, which fails the test if Tab cycles among
        // the buttons instead of handing back to the board. The limit of 20 steps keeps the loop
        // finite.
        var seen = new HashSet<Button> { first! };
        for (int i = 0; i < 20 && focus.focused != null; i++)
        {
            Press(NavigationKey.Next);
            if (focus.focused != null) Assert.True(seen.Add(focus.focused), "a button came round twice before the board");
        }
        // No focused button means the round has ended at the board, which has the arrows again.
        Assert.Null(focus.focused);
        Assert.False(focus.takesArrows);
        Assert.True(seen.Count >= 2, $"only {seen.Count} buttons on the level screen");
    }
}

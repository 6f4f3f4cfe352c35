using Brightfall.Board;
using Brightfall.Play;

namespace Brightfall.UI;

/// <summary>
/// Keyboard use of the interface: Tab and Shift+Tab step through the buttons of the topmost panel, the arrows move to
/// the nearest button that way, Enter presses the focused one (or, before any is shown, the panel's default answer,
/// when it has one). The focus is shown (the front end rings the button
/// whose <see cref="Button.focused"/> is set) from the first focus key until the mouse is used again. While the level
/// screen has no panel over it, the arrows and Enter belong to the board, and Tab steps from the board through
/// the level screen's buttons and back to the board.
/// </summary>
public sealed class KeyboardFocus : Behaviour
{
    private readonly List<Button> _buttons = new();

    /// <summary>The button with the focus, or none.</summary>
    public Button? focused { get; private set; }

    /// <summary>Whether the focus is shown: keyboard use since the mouse was last used.</summary>
    public bool visible { get; private set; }

    /// <summary>The panel whose buttons the keys reach: the topmost shown panel that has a usable button.</summary>
    public GameObject? topPanel => FindTopPanel();

    /// <summary>
    /// Whether the arrows and Enter go to the interface now; when false they are the board's (a level in play with
    /// nothing over it and no button focused).
    /// </summary>
    public bool takesArrows
    {
        get
        {
            var top = FindTopPanel();
            if (top == null) return false;
            if (!IsBoardScreen(top)) return true;
            return visible && focused != null && IsIn(focused, top);
        }
    }

    /// <summary>The mouse moved or was pressed: the focus is hidden until the next focus key.</summary>
    public void MouseUsed() => Hide();

    /// <summary>
    /// Hides the focus until the next focus key (the mouse was used, or the keys went to the board): a panel that
    /// comes up then is not answered by a key meant for something else.
    /// </summary>
    public void Hide()
    {
        visible = false;
        SetFocus(null);
    }

    protected internal override void Update()
    {
        // Without a focus or a shown one there is nothing to move, and the panel walk is not needed.
        if (focused != null || visible)
        {
            var top = FindTopPanel();
            // A focus left behind by a closed panel moves to the panel now on top.
            if (focused != null && (top == null || !Usable(focused) || !IsIn(focused, top)))
                SetFocus(visible && top != null && !IsBoardScreen(top) ? FirstOf(top) : null);
            else if (focused == null && visible && top != null && !IsBoardScreen(top))
                SetFocus(FirstOf(top));
        }

        var keys = scene.input.navigation;
        for (int i = 0; i < keys.Count; i++) Handle(keys[i]);
    }

    private void Handle(NavigationKey key)
    {
        var top = FindTopPanel();
        if (top == null) return;
        bool board = IsBoardScreen(top);
        Collect(top);
        if (_buttons.Count == 0) return;

        if (board && (focused == null || !visible))
        {
            // The board has the keys: only Tab leaves it, to the level screen's first button (Shift+Tab: its last).
            if (key == NavigationKey.Next) Show(_buttons[0]);
            else if (key == NavigationKey.Previous) Show(_buttons[^1]);
            return;
        }
        if (!visible || focused == null || !IsIn(focused, top))
        {
            // The first key shows where the focus is and presses nothing, except Enter on a panel with a default answer.
            var answer = key == NavigationKey.Submit ? DefaultAnswer(top) : null;
            Show(answer ?? FirstOf(top) ?? _buttons[0]);
            answer?.Click();
            return;
        }

        int at = _buttons.IndexOf(focused);
        switch (key)
        {
            case NavigationKey.Submit:
                var pressed = focused;
                pressed.Click();
                break;
            case NavigationKey.Next:
                if (board && at == _buttons.Count - 1) SetFocus(null); // past the last: back to the board
                else Show(_buttons[(at + 1) % _buttons.Count]);
                break;
            case NavigationKey.Previous:
                if (board && at == 0) SetFocus(null);
                else Show(_buttons[(at - 1 + _buttons.Count) % _buttons.Count]);
                break;
            default:
                if (Nearest(focused, key) is { } next) Show(next);
                break;
        }
    }

    private void Show(Button b)
    {
        visible = true;
        SetFocus(b);
    }

    private void SetFocus(Button? b)
    {
        if (focused == b) return;
        if (focused != null) focused.focused = false;
        focused = b;
        if (b != null) b.focused = true;
    }

    /// <summary>The nearest button whose centre lies that way; nearness along the way counts less than offset across it.</summary>
    private Button? Nearest(Button from, NavigationKey key)
    {
        var (fx, fy) = Centre(from);
        float dx = key == NavigationKey.Left ? -1 : key == NavigationKey.Right ? 1 : 0;
        float dy = key == NavigationKey.Up ? 1 : key == NavigationKey.Down ? -1 : 0;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b == from) continue;
            var (x, y) = Centre(b);
            float along = (x - fx) * dx + (y - fy) * dy;
            if (along <= 1f) continue;
            float across = MathF.Abs((x - fx) * dy) + MathF.Abs((y - fy) * dx);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private static (float x, float y) Centre(Button b)
    {
        var p = b.transform.position;
        return (p.x, p.y);
    }

    /// <summary>
    /// What Enter presses on a panel before any focus is shown: the button marked as its default, else the one that
    /// leads on ("Next" when shown, else "Play", else "Close"); none on a panel without either.
    /// </summary>
    public Button? DefaultAnswer(GameObject panel)
    {
        Collect(panel);
        foreach (var b in _buttons)
            if (b.isDefault) return b;
        foreach (var name in LeadOn)
            if (panel.Find(name)?.GetComponent<Button>() is { } b && Usable(b)) return b;
        return null;
    }

    private static readonly string[] LeadOn = ["Next", "Play", "Close"];

    /// <summary>Where the focus lands on a panel: the button marked for it, else the panel's default answer, else its first.</summary>
    private Button? FirstOf(GameObject panel)
    {
        Collect(panel);
        foreach (var b in _buttons)
            if (b.focusFirst) return b;
        if (DefaultAnswer(panel) is { } answer) return answer;
        return _buttons.Count > 0 ? _buttons[0] : null;
    }

    private void Collect(GameObject panel)
    {
        _buttons.Clear();
        CollectBelow(panel);
    }

    private void CollectBelow(GameObject go)
    {
        if (!go.activeSelf || go.destroyed) return;
        foreach (var c in go.components)
            if (c is Button b && Usable(b)) { _buttons.Add(b); break; }
        foreach (var child in go.children) CollectBelow(child);
    }

    private static bool Usable(Button b) =>
        b.attached && b.enabled && b.interactable && b.onClick != null && !b.gameObject.destroyed && b.gameObject.activeInHierarchy;

    private static bool IsIn(Button b, GameObject panel)
    {
        for (var go = b.gameObject; go != null; go = go.parent)
            if (go == panel) return true;
        return false;
    }

    /// <summary>
    /// The level screen (also while its level starts or ends), where the board has the arrows and Enter; or the map's bars, where the arrows
    /// step from marker to marker. Tab reaches their buttons in both.
    /// </summary>
    private static bool IsBoardScreen(GameObject panel)
    {
        var lm = LevelManager.THIS;
        if (lm == null || lm.gameObject.destroyed) return false;
        if (lm.Level == panel) return true; // also while a level starts or ends: Enter then skips ahead
        return lm.MapScreen is { activeSelf: true } && panel.parent?.name == Brightfall.Scenes.GameScene.MapCanvas;
    }

    private GameObject? FindTopPanel()
    {
        GameObject? best = null;
        int bestOrder = int.MinValue;
        // Index walks: this runs every frame a focus is shown, and a foreach over the lists would box an enumerator.
        var roots = scene.roots;
        for (int r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            if (!root.activeSelf || root.destroyed || root.GetComponent<Canvas>() is not { } canvas) continue;
            if (best != null && canvas.sortingOrder < bestOrder) continue;
            // Later children draw on top.
            var children = root.children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var panel = children[i];
                if (!panel.activeSelf || panel.destroyed || !HasUsable(panel)) continue;
                if (best == null || canvas.sortingOrder >= bestOrder)
                {
                    best = panel;
                    bestOrder = canvas.sortingOrder;
                }
                break;
            }
        }
        return best;
    }

    private static bool HasUsable(GameObject go)
    {
        if (!go.activeSelf || go.destroyed) return false;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Button b && Usable(b)) return true;
        var children = go.children;
        for (int i = 0; i < children.Count; i++)
            if (HasUsable(children[i])) return true;
        return false;
    }
}

using Brightfall.UI;

namespace Brightfall.Scenes;

/// <summary>The pieces panels are made of: cards, labels, buttons, toggles, marks; and a popup's controller.</summary>
public static class PanelKit
{
    public static GameObject Child(GameObject parent, string name, float x = 0f, float y = 0f)
    {
        var go = new GameObject(name, parent.scene);
        go.SetParent(parent);
        go.transform.localPosition = new Vector3(x, y, 0f);
        return go;
    }

    /// <summary>A text; with <paramref name="counter"/> it is a live label that shows the game's value of its name.</summary>
    public static Text Label(GameObject parent, string name, float x, float y, string text = "", float size = 40f, bool counter = true)
    {
        var go = Child(parent, name, x, y);
        var t = go.AttachComponent(new Text { text = text, fontSize = size, width = 320f, height = size * 1.4f });
        if (counter) go.AddComponent<Brightfall.Play.Counter_>();
        return t;
    }

    public static Button AddButton(GameObject parent, string name, float x, float y, string caption, Action onClick, float width = 240f, float height = 90f)
    {
        var go = Child(parent, name, x, y);
        go.AttachComponent(new Image { sprite = UiSprites.Button, width = width, height = height, raycastTarget = true });
        var button = go.AttachComponent(new Button { width = width, height = height, onClick = onClick });
        Label(go, "Caption", 0f, 0f, caption, 36f, counter: false).width = width - 20f;
        return button;
    }

    /// <summary>A panel: a rounded card that catches the pointer, hidden until it is shown.</summary>
    public static GameObject Card(GameObject canvas, string name, float width = 600f, float height = 700f)
    {
        var go = Child(canvas, name);
        go.AttachComponent(new Image { sprite = UiSprites.Panel, width = width, height = height, raycastTarget = true });
        go.SetActive(false);
        return go;
    }

    /// <summary>The heading at the top of a panel's card.</summary>
    public static Text Title(GameObject panel, string text, float y)
    {
        var t = Label(panel, "Title", 0f, y, text, 52f, counter: false);
        t.width = 540f;
        return t;
    }

    /// <summary>
    /// Makes <paramref name="panel"/> a popup: its controller (which acts by the panel's name) and its opening clip.
    /// </summary>
    public static AnimationManager Popup(GameObject panel, AnimatorController? opening = null, bool playOnShow = true)
    {
        var animator = panel.AddComponent<Animator>();
        animator.ignoreTimeScale = true;
        animator.controller = opening ?? PanelClips.Opening(panel.name);
        var manager = panel.AddComponent<AnimationManager>();
        manager.PlayOnShow = playOnShow;
        return manager;
    }

    /// <summary>A sound or music toggle: a button whose "off" child crosses it out; returns that child.</summary>
    public static GameObject Toggle(GameObject parent, string name, float x, float y, Action<GameObject> onClick)
    {
        var go = Child(parent, name, x, y);
        go.AttachComponent(new Image { sprite = UiSprites.Button, width = 120f, height = 120f, raycastTarget = true });
        // A picture says which it is at a glance; the caption under it says it in words.
        string? icon = name switch { "Sound" => UiSprites.SoundIcon, "Music" => UiSprites.MusicIcon, _ => null };
        if (icon != null) Child(go, "Icon", 0f, 12f).AttachComponent(new Image { sprite = icon, width = 64f, height = 64f });
        Label(go, "Caption", 0f, icon != null ? -36f : 0f, name, icon != null ? 22f : 30f, counter: false).width = 120f;
        var off = Child(go, name + "Off");
        off.AttachComponent(new Image { sprite = UiSprites.Cross, width = 90f, height = 90f });
        off.SetActive(false);
        go.AttachComponent(new Button { width = 120f, height = 120f, onClick = () => onClick(off) });
        return off;
    }

    /// <summary>The goal mark (1, left) and score mark (2, right), each a tick or a cross, with a caption below.</summary>
    public static void AddMarks(GameObject parent)
    {
        for (int n = 1; n <= 2; n++)
        {
            float x = n == 1 ? -90f : 90f;
            var check = Child(parent, "TargetCheck" + n, x, 0f);
            check.AttachComponent(new Image { sprite = UiSprites.Check, width = 72f, height = 72f });
            var uncheck = Child(parent, "TargetUnCheck" + n, x, 0f);
            uncheck.AttachComponent(new Image { sprite = UiSprites.Cross, width = 72f, height = 72f });
            check.SetActive(false);
            uncheck.SetActive(false);
            Label(parent, "Caption" + n, x, -60f, n == 1 ? "Goal" : "Score", 30f, counter: false).width = 160f;
        }
    }

    /// <summary>The small count disc under a goal or booster count, so the digits read over any picture.</summary>
    public static void CountBadge(GameObject parent, float x, float y) =>
        Child(parent, "Badge", x, y).AttachComponent(new Image { sprite = UiSprites.Badge, width = 40f, height = 40f });

    /// <summary>A gem picture and a price beside it, as every price is shown.</summary>
    public static Text GemPrice(GameObject parent, float x, float y, string name = "Price", float size = 40f)
    {
        Child(parent, "Gem", x - 50f, y).AttachComponent(new Image { sprite = UiSprites.Gem, width = size * 1.3f, height = size * 1.3f });
        var t = Label(parent, name, x + 30f, y, "", size, counter: false);
        t.width = 120f;
        return t;
    }
}

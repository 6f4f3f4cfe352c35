namespace Brightfall.Platform;

// Screen-space interface pieces. A Canvas object's descendants are laid out in canvas units: a 720 × 1280
// reference area, origin at its centre, y up, positions from each object's transform. The front end scales
// the reference area to the window; hit tests go to the topmost active element.

/// <summary>Marks a screen-space root ("CanvasGlobal", "Canvas", "CanvasScore"); higher orders draw on top.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;
    public int sortingOrder { get; set; }
}

/// <summary>A rectangle of the interface: size in canvas units at scale 1, centred on the transform.</summary>
public abstract class UIElement : Component
{
    public float width { get; set; } = 100f;
    public float height { get; set; } = 100f;
    public bool enabled { get; set; } = true;
    public Color color { get; set; } = Color.white;
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture by name, optionally only partly filled (score bars, timers).</summary>
public sealed class Image : UIElement
{
    public string? sprite { get; set; }
    public float fillAmount { get; set; } = 1f;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Whether the image catches the pointer (blocks buttons beneath it).</summary>
    public bool raycastTarget { get; set; }
}

public enum TextAnchor { MiddleCenter, MiddleLeft, MiddleRight, UpperCenter, LowerCenter }

/// <summary>A line or block of text with an optional outline colour.</summary>
public sealed class Text : UIElement
{
    public string text { get; set; } = "";
    public float fontSize { get; set; } = 40f;
    public Color? outlineColor { get; set; }
    /// <summary>Thickness of the outline as a share of the font size.</summary>
    public float outlineWidth { get; set; } = 0.07f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
}

/// <summary>A clickable area; the front end reports hover and press for its look.</summary>
public sealed class Button : UIElement
{
    public Action? onClick { get; set; }
    public bool interactable { get; set; } = true;
    public bool hovered { get; set; }
    public bool pressed { get; set; }
    /// <summary>Whether the keyboard focus is on this button (the front end draws a ring around it).</summary>
    public bool focused { get; set; }
    /// <summary>Where the keyboard focus lands first when its panel comes up (else the panel's first button).</summary>
    public bool focusFirst { get; set; }
    /// <summary>The panel's default answer: Enter presses it even before the focus is shown.</summary>
    public bool isDefault { get; set; }

    public void Click()
    {
        if (interactable && enabled && attached && gameObject.activeInHierarchy) onClick?.Invoke();
    }
}

namespace Brightfall.Platform;

/// <summary>
/// A named picture drawn at its object's transform. The front end looks the name up in its atlas;
/// the logic only chooses names, tints and draw order.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public string? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool enabled { get; set; } = true;
    /// <summary>Sorting layer: lower layers draw first ("Default" 0, "Effects" 1, "UI" 2 ...).</summary>
    public int sortingLayer { get; set; }
    public int sortingOrder { get; set; }
    /// <summary>Drawn size in world units at scale 1.</summary>
    public float width { get; set; } = 1f;
    public float height { get; set; } = 1f;
}

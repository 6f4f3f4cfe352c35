namespace Brightfall.Desktop.Rendering;

/// <summary>
/// The level backgrounds as parallax layers. A sprite or image named after one of them is drawn as the whole
/// scene behind it: sky, then far and near layers that drift with time and shift with the camera by depth.
/// </summary>
public sealed class Backdrop
{
    public enum Kind { Stretch, TileX, Tile, Free }

    /// <summary>One layer. Positions are fractions of the backdrop's rectangle; speeds are widths per second.</summary>
    public readonly record struct Layer(string sprite, Kind kind, float x, float y, float width, float drift, float parallax,
        float twinkle = 0f, float alpha = 1f, uint tint = 0xFFFFFF);

    public Backdrop(string name, params Layer[] layers)
    {
        this.name = name;
        this.layers = layers;
    }

    public string name { get; }
    public Layer[] layers { get; }

    public static readonly Backdrop Day = new("background_day",
        new Layer("sky_day", Kind.Stretch, 0, 0, 1, 0, 0),
        new Layer("sun", Kind.Free, 0.62f, 0.08f, 0.34f, 0, 0.01f),
        new Layer("cloud_0", Kind.Free, 0.1f, 0.08f, 0.42f, 0.008f, 0.02f),
        new Layer("cloud_1", Kind.Free, 0.62f, 0.2f, 0.34f, 0.012f, 0.03f),
        new Layer("cloud_2", Kind.Free, 0.35f, 0.33f, 0.28f, 0.016f, 0.04f, alpha: 0.9f),
        new Layer("hills_day_far", Kind.TileX, 0, 0.58f, 1.25f, 0.0012f, 0.05f),
        new Layer("hills_day_near", Kind.TileX, 0.3f, 0.7f, 1.1f, 0.0025f, 0.12f));

    public static readonly Backdrop Day2 = new("background_day2",
        new Layer("sky_day2", Kind.Stretch, 0, 0, 1, 0, 0),
        new Layer("cloud_1", Kind.Free, 0.05f, 0.12f, 0.38f, 0.007f, 0.02f, tint: 0xFFE0EC),
        new Layer("cloud_2", Kind.Free, 0.6f, 0.26f, 0.3f, 0.011f, 0.03f, tint: 0xFFD8C8),
        new Layer("hills_day2_far", Kind.TileX, 0.2f, 0.6f, 1.3f, 0.0012f, 0.05f),
        new Layer("hills_day2_near", Kind.TileX, 0.55f, 0.72f, 1.15f, 0.0025f, 0.12f));

    public static readonly Backdrop Night = new("background_night",
        new Layer("sky_night", Kind.Stretch, 0, 0, 1, 0, 0),
        new Layer("starfield", Kind.Tile, 0, 0, 0.62f, 0.0015f, 0.01f, twinkle: 0.3f),
        new Layer("moon", Kind.Free, 0.66f, 0.115f, 0.2f, 0, 0.015f),
        new Layer("cloud_0", Kind.Free, 0.15f, 0.3f, 0.36f, 0.006f, 0.03f, alpha: 0.35f, tint: 0x8A86C8),
        new Layer("hills_night_far", Kind.TileX, 0.1f, 0.6f, 1.25f, 0.0012f, 0.05f),
        new Layer("hills_night_near", Kind.TileX, 0.45f, 0.72f, 1.1f, 0.0025f, 0.12f));

    public static readonly Backdrop[] All = { Day, Day2, Night };

    public static Backdrop? Named(string? name)
    {
        if (name == null) return null;
        foreach (var b in All) if (b.name == name) return b;
        return null;
    }
}

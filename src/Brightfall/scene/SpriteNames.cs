namespace Brightfall.Scenes;

/// <summary>
/// Every picture name the game logic uses: the contract with the window, which draws each name into its atlas.
/// Sizes are world units at scale 1 (a piece object is scaled to 0.6; the board object is scaled too).
/// Orientation at rotation 0: <see cref="Outline1"/> is a vertical rim strip; <see cref="Outline3"/> is an outer
/// corner with its rim along the right and bottom edges (the bottom-right board corner); <see cref="Outline2"/> is the
/// inner corner drawn in a hole whose left and top neighbours are playable, curving round the hole's top-left corner.
/// Rotations are counter-clockwise degrees.
/// </summary>
public static class SpriteNames
{
    public const int Colors = 6;

    // Every new piece names its pictures, so the names of the six colours are made once.
    private static readonly string[] Items = Names("item_"), StripedH = Names("striped_h_"), StripedV = Names("striped_v_"), Packages = Names("package_");

    private static string[] Names(string prefix) => Enumerable.Range(0, Colors).Select(c => prefix + c.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string Named(string[] names, string prefix, int color) =>
        (uint)color < (uint)names.Length ? names[color] : prefix + color.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Item(int color) => Named(Items, "item_", color);
    public static string StripedHorizontal(int color) => Named(StripedH, "striped_h_", color);
    public static string StripedVertical(int color) => Named(StripedV, "striped_v_", color);
    public static string Package(int color) => Named(Packages, "package_", color);
    public const string Bomb = "bomb";
    /// <summary>Ingredient kind 1 (a cherry pair) is <c>ingredient_0</c>, kind 2 (a hazelnut) <c>ingredient_1</c>.</summary>
    public static string Ingredient(int index) => $"ingredient_{index}";

    public const string Cell0 = "cell_0";
    public const string Cell1 = "cell_1";
    public const string Block = "block";
    public const string BlockDouble = "block_double";
    public const string Wire = "wire";
    public const string Solid = "solid";
    public const string Undestroyable = "undestroyable";
    public const string Thriving = "thriving";
    public const string Outline1 = "outline1";
    public const string Outline2 = "outline2";
    public const string Outline3 = "outline3";

    /// <summary>The time-bonus badge on a piece.</summary>
    public const string TimeBonus = "5sec";
    /// <summary>The arrow under the bottom row of an ingredient level.</summary>
    public const string IngredientExit = "arrow_ingredients";

    /// <summary>Praise words shown after long cascades, in the order the game draws them.</summary>
    public static readonly string[] PraiseWords = ["gratz_nice", "gratz_cool", "gratz_fantastic", "gratz_marvellous", "gratz_incredible", "gratz_excellent"];

    /// <summary>Effects.</summary>
    public static string ClearEffect(int color) => $"effect_clear_{color}";
    public const string ReplaceEffect = "effect_replace";
    public const string FireworkEffect = "effect_firework";
    public const string StripesEffect = "effect_stripes";

    /// <summary>Backgrounds behind the board: drawn by the window as whole parallax skies, not as sized pictures.</summary>
    public const string BackgroundDay = "background_day", BackgroundSunset = "background_day2", BackgroundNight = "background_night";

    /// <summary>Every name above, for the window's atlas and for a test that all of them are drawn.</summary>
    public static IEnumerable<string> All()
    {
        for (int c = 0; c < Colors; c++)
        {
            yield return Item(c);
            yield return StripedHorizontal(c);
            yield return StripedVertical(c);
            yield return Package(c);
            yield return ClearEffect(c);
        }
        yield return Bomb;
        yield return Ingredient(0);
        yield return Ingredient(1);
        foreach (var n in new[] { Cell0, Cell1, Block, BlockDouble, Wire, Solid, Undestroyable, Thriving, Outline1, Outline2, Outline3,
                     TimeBonus, IngredientExit, ReplaceEffect, FireworkEffect, StripesEffect })
            yield return n;
        foreach (var w in PraiseWords) yield return w;
        yield return BackgroundDay;
        yield return BackgroundSunset;
        yield return BackgroundNight;
    }

    /// <summary>The drawn size of a picture at scale 1.</summary>
    public static (float w, float h) Size(string name) => name switch
    {
        Outline1 => (0.35f, 1.2f),
        Outline2 or Outline3 => (1.25f, 1.25f),
        Cell0 or Cell1 or Block or BlockDouble or Wire or Solid or Undestroyable or Thriving => (1.2f, 1.2f),
        TimeBonus => (0.5f, 0.5f),
        IngredientExit => (0.8f, 0.5f),
        // Praise words span most of a 9-column board, so they read at a glance over a busy cascade.
        _ when name.StartsWith("gratz_", StringComparison.Ordinal) => (6f, 1.8f),
        _ when name.StartsWith("effect_", StringComparison.Ordinal) => (2f, 2f),
        // Pieces: the object is scaled to 0.6, so a piece is drawn a little smaller than its cell.
        _ => (1.75f, 1.75f),
    };
}

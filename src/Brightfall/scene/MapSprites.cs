/*
 * Supplies the picture names of the level map and the table of landscapes that colour it.
 * MapSprites.All gathers the names into one sequence and takes the number of markers and signs
 * from MapThemes.All, so a landscape added there adds two names. The landscapes in turn name their
 * scenery with MapSprites constants, and MapThemes.For turns an episode number into one of them.
 * No method here keeps state, so the order of calls does not matter.
 */
namespace Brightfall.Scenes;

/// <summary>Picture names of the map of levels: the window paints each into its atlas.</summary>
public static class MapSprites
{
    public const string MarkerLocked = "map_marker_locked";
    /// <summary>
    /// Mind the wording against UiSprites: there Star is "ui_star" and StarLit is "ui_star_lit",
    /// while here Star is the lit picture and StarSlot the plain one.
    /// </summary>
    public const string Star = "ui_star_lit";
    public const string StarSlot = "ui_star";
    public const string Player = "map_player";
    public const string Focus = "map_focus";
    public const string Dot = "map_dot";
    public const string Blob = "map_blob";
    public const string Fade = "map_fade";
    /// <summary>Plain white, tinted to a landscape's ground.</summary>
    public const string Ground = "map_ground";
    public const string Tuft = "map_tuft";
    public const string Tree = "map_tree", AutumnTree = "map_tree_autumn", Pine = "map_pine", Palm = "map_palm", Bush = "map_bush",
        Flowers = "map_flowers", Mushroom = "map_mushroom", Rock = "map_rock", Pond = "map_pond", Crystal = "map_crystal";
    public const string IconHome = "map_icon_home", IconSettings = "map_icon_gear", IconWheel = "map_icon_wheel", IconMyLevel = "map_icon_target", IconTrophy = "map_icon_trophy";
    public const string HudBar = "map_hud_bar", HudPill = "map_hud_pill";

    /// <summary>
    /// Holds for 0 to 9, the digits All lists: Digit(7) gives "map_digit_7", so a longer number
    /// takes one call per digit.
    /// </summary>
    public static string Digit(int d) => "map_digit_" + (char)('0' + d);
    /// <summary>
    /// Takes an index into MapThemes.All, not an episode number; with five landscapes All lists 0
    /// to 4.
    /// </summary>
    public static string Marker(int theme) => "map_marker_" + theme;
    public static string Sign(int theme) => "map_sign_" + theme;
    /// <summary>The signpost past the last level.</summary>
    public const string SignMore = "map_sign_more";
    /// <summary>The white disc behind a marker's goal badge.</summary>
    public const string BadgeBack = "circle";

    public static readonly string[] Scenery = { Tree, AutumnTree, Pine, Palm, Bush, Flowers, Mushroom, Rock, Pond, Crystal };

    /// <summary>
    /// A new constant has to be added by hand to the array below or to Scenery. With five
    /// landscapes the sequence holds 10 digits, 10 markers and signs, 19 single names and 10
    /// scenery names, 49 in all.
    /// </summary>
    public static IEnumerable<string> All()
    {
        for (int d = 0; d < 10; d++) yield return Digit(d);
        for (int t = 0; t < MapThemes.All.Count; t++)
        {
            yield return Marker(t);
            yield return Sign(t);
        }
        foreach (var name in new[] { SignMore, BadgeBack, Ground, MarkerLocked, Star, StarSlot, Player, Focus, Dot, Blob, Fade, Tuft, IconHome, IconSettings, IconWheel, IconMyLevel, IconTrophy, HudBar, HudPill })
            yield return name;
        foreach (var name in Scenery) yield return name;
    }
}

/// <summary>One landscape of the map: its name, ground colours, path stones and the scenery that grows there.</summary>
public sealed record MapTheme(string name, uint ground, uint groundTop, uint patchLight, uint patchDark, uint tuft, uint dot,
    uint marker, (string sprite, uint tint)[] scenery);

/// <summary>The map's landscapes, one per episode of fifteen levels, in order; later episodes go round again.</summary>
public static class MapThemes
{
    private const uint White = 0xFFFFFF;

    public static readonly IReadOnlyList<MapTheme> All = new MapTheme[]
    {
        new("Sunny Meadow", 0x6FC04A, 0x93D45E, 0xA6DE6E, 0x57A83E, 0x3F8A30, 0xFFF3D2, 0xE8404A,
            [(MapSprites.Tree, White), (MapSprites.Tree, White), (MapSprites.Bush, White), (MapSprites.Flowers, White), (MapSprites.Pond, White), (MapSprites.Rock, White)]),
        new("Lagoon Shore", 0xF0D48C, 0xF5DEA0, 0x7ED8E6, 0xDDB86A, 0x86BE56, 0xFFFFFF, 0x3A8EE6,
            [(MapSprites.Palm, White), (MapSprites.Palm, White), (MapSprites.Pond, 0xB8F4FF), (MapSprites.Rock, 0xFFF0D8), (MapSprites.Bush, White), (MapSprites.Flowers, White)]),
        new("Maple Woods", 0xB8A24A, 0xCB8E3C, 0xE0B65C, 0x8E7434, 0x7A5226, 0xFFE8C2, 0xF5922A,
            [(MapSprites.AutumnTree, White), (MapSprites.AutumnTree, White), (MapSprites.Mushroom, White), (MapSprites.Bush, 0xF0B050), (MapSprites.Rock, White)]),
        new("Frost Peaks", 0xDCEBF7, 0xC6DDF2, 0xFFFFFF, 0xAECDE8, 0x8FB4D6, 0x6E9CD0, 0x4CC46A,
            [(MapSprites.Pine, White), (MapSprites.Pine, White), (MapSprites.Rock, 0xF2F8FF), (MapSprites.Pond, 0xD8F2FF), (MapSprites.Crystal, 0xCFE8FF)]),
        new("Starlit Dream", 0x43358A, 0x2C2264, 0x5E4CAE, 0x271D58, 0x8878D8, 0xFFE89A, 0x9B59D0,
            [(MapSprites.Crystal, White), (MapSprites.Crystal, White), (MapSprites.Mushroom, 0xD8C8FF), (MapSprites.Pine, 0x8E7CD8), (MapSprites.Pond, 0x9A86F0)]),
    };

    /// <summary>
    /// The remainder wraps the theme number round the table: 7 gives index 2, Maple Woods. The
    /// number must not be negative, since a C# remainder keeps the sign.
    /// </summary>
    public static MapTheme For(int episode) => All[Brightfall.UI.MapLayout.Theme(episode) % All.Count];
}

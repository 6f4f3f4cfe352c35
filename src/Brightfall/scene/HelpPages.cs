namespace Brightfall.Scenes;

/// <summary>
/// One help page: its title, its picture, a few short lines, and a small board drawn as text that shows the idea.
/// Board tokens, separated by spaces: r o y g b p (the six sweets, by colour), H V (striped red, across or down),
/// P (wrapped red), B (colour bomb), c n (cherries, hazelnut); a sweet followed by /b, /d or /w sits on a block, on a
/// two-hit block or in a cage; S (solid block), U (indestructible block), T (thriving moss), "." (an empty cell),
/// ">" and "↓" (an arrow to what it makes or becomes), "v" (an ingredient's way out), "*" and "o*" (a star earned or not), "-" (nothing).
/// A sweet marked with "!" is ringed: the sweets of the move or the match.
/// </summary>
public sealed record HelpPage(string title, string picture, string text, string[] board);

/// <summary>The pages of "How to play", in the order they are read.</summary>
public static class HelpPages
{
    public static readonly IReadOnlyList<HelpPage> All =
    [
        new("Swap sweets", UiSprites.Moves,
            "Drag a sweet onto its neighbour to swap them. Line up three or more of one colour and they pop.",
            ["r r! g! r", "- - ↓ -", "r! r! r! g"]),
        new("Striped sweet", SpriteNames.StripedHorizontal(0),
            "Match four in a row to make one. It clears its whole row or column.",
            ["r! r! r! r! > H"]),
        new("Wrapped sweet", SpriteNames.Package(0),
            "Match two lines of three that meet in an L, a T or a cross. It blasts the sweets around it.",
            ["r! . . - -", "r! . . > P", "r! r! r! - -"]),
        new("Colour bomb", SpriteNames.Bomb,
            "Match five in a straight line. Swap it with a sweet to clear every sweet of that colour.",
            ["r! r! r! r! r! > B"]),
        new("Goal: score", UiSprites.ScoreGoal,
            "Reach the target score before the moves or the time run out. A higher score earns up to three stars.",
            ["* * o*"]),
        new("Goal: collect", SpriteNames.Item(3),
            "Clear as many sweets of each colour shown as the counter asks.",
            ["g! g! g!", "r b y"]),
        new("Goal: ingredients", SpriteNames.Ingredient(0),
            "Bring the cherries and hazelnuts down to the bottom row. Clear the sweets under them to let them fall.",
            ["c . n", "r! r! r!", "g b y", "v - v"]),
        new("Goal: blocks", UiSprites.BlocksGoal,
            "Clear every frosted block. Each one goes when a sweet on it is matched.",
            ["r/b r/b r/b", "g y/b b"]),
        new("Frosted block", SpriteNames.Block,
            "Sits under a sweet. Match that sweet to clear it.",
            ["g r!/b y"]),
        new("Two-hit block", SpriteNames.BlockDouble,
            "A thick frosted block: it takes two matches on top of it.",
            ["g r!/d y"]),
        new("Cage", SpriteNames.Wire,
            "A caged sweet cannot be swapped. Match it with its neighbours to break the cage.",
            ["r! r!/w r!"]),
        new("Solid block", SpriteNames.Solid,
            "A biscuit slab fills its cell. Make a match right next to it, or blast its row or column.",
            ["r! r! r!", "g S b"]),
        new("Steel block", SpriteNames.Undestroyable,
            "Nothing breaks riveted steel. Play around it.",
            ["r U g"]),
        new("Moss", SpriteNames.Thriving,
            "Breaks like a biscuit slab, but after a move that clears none of it, it may grow onto a neighbour.",
            ["T T g", "T y b"]),
    ];
}

/*
 * Builds the help card and turns each entry of HelpPages.All into a picture, title, text and small
 * board. The Tutorial component keeps these in parallel lists and handles Back and Next. Board
 * splits a page's text rows into tokens and places them on a centred grid, AddToken turns a token
 * into stacked pictures, and Sweet maps piece letters to sprites. The boards are made during
 * Build, so an unknown token stops the panel from being built.
 */
using Brightfall.Play;
using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>
/// "How to play": one page for the swap, each special sweet, each goal and each obstacle, each with its picture, a
/// small board that shows it and a few lines; Back and Next turn the pages.
/// </summary>
public sealed class TutorialPanel : PanelBuilder
{
    public override string name => Panels.Tutorial;

    private const float Cell = 84f;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 660f, 1080f);
        var menu = Popup(panel);
        var tutorial = panel.AddComponent<Tutorial>();
        tutorial.image = Child(panel, "Image", -215f, 405f).AttachComponent(new Image { width = 96f, height = 96f });
        tutorial.title = Label(panel, "Title", 45f, 405f, "", 46f, counter: false);
        tutorial.title.width = 430f;
        var pages = Child(panel, "Pages", 0f, 150f);
        // All four lists get one entry per page in the same order, so a single index describes a
        // page; adding to one without the others would shift the rest.
        foreach (var page in HelpPages.All)
        {
            tutorial.sprites.Add(page.picture);
            tutorial.titles.Add(page.title);
            tutorial.texts.Add(page.text);
            tutorial.pages.Add(Board(pages, page));
        }
        tutorial.text = Label(panel, "Text", 0f, -150f, "", 34f, counter: false);
        tutorial.text.width = 560f;
        tutorial.text.height = 160f;
        tutorial.pageNumber = Label(panel, "Page", 0f, -290f, "", 30f, counter: false);
        tutorial.backButton = AddButton(panel, "Back", -150f, -390f, "Back", tutorial.Back, 240f, 96f).gameObject;
        tutorial.nextButton = AddButton(panel, "Next", 150f, -390f, "Next", tutorial.Next, 240f, 96f).gameObject;
        PrizeWheelPanel.CloseButton(panel, 280f, 490f, menu.CloseMenu);
        return panel;
    }

    /// <summary>A page's small board, laid out from its text, centred on <paramref name="parent"/>.</summary>
    private static GameObject Board(GameObject parent, HelpPage page)
    {
        var board = Child(parent, page.title);
        // Runs of spaces count as one separator, so extra spaces never make a gap; an empty place
        // needs a "-" token.
        var rows = page.board.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        // The widest row sets the centring, and shorter rows start at the same left edge. A board
        // without rows makes Max throw.
        int cols = rows.Max(r => r.Length);
        for (int row = 0; row < rows.Length; row++)
        for (int col = 0; col < rows[row].Length; col++)
        {
            // Row 0 is at the top. Three columns and two rows give x of -84, 0 and 84, and y of 42
            // and -42.
            float x = (col - (cols - 1) / 2f) * Cell, y = ((rows.Length - 1) / 2f - row) * Cell;
            // The parity of column plus row alternates the two cell pictures like a chessboard.
            AddToken(board, rows[row][col], x, y, (col + row) % 2);
        }
        // Boards share one centre, so each starts hidden.
        board.SetActive(false);
        return board;
    }

    /// <summary>
    /// A token is a piece, an optional layer after "/" and an optional "!" for a ring: "r/w!" gives
    /// a cell, Item(0), a wire and a ring. A lone "!" leaves an empty piece, which Sweet rejects.
    /// </summary>
    private static void AddToken(GameObject board, string token, float x, float y, int shade)
    {
        bool ringed = token.Contains('!');
        token = token.Replace("!", "");
        var parts = token.Split('/');
        string piece = parts[0];
        string? layer = parts.Length > 1 ? parts[1] : null;
        switch (piece)
        {
            // This and the cases below return early, so these tokens get no cell, layer or ring.
            case "-":
                return;
            case ">":
                Picture(board, UiSprites.Arrow, x, y, 0.7f);
                return;
            case "↓":
                // The same arrow sprite serves both directions, turned a quarter for this one.
                Picture(board, UiSprites.Arrow, x, y, 0.7f).transform.localRotationZ = -90f;
                return;
            case "v":
                Picture(board, SpriteNames.IngredientExit, x, y + Cell * 0.25f, 0.6f);
                return;
            case "*" or "o*":
                Picture(board, piece == "*" ? UiSprites.StarLit : UiSprites.Star, x, y, 1f);
                return;
        }
        // Pictures are added in the order cell, block, piece, wire, ring, so a block comes before
        // its piece and a wire after it. Letters depend on their side of the slash: "b/b" is
        // Item(4) with a block.
        Picture(board, shade == 0 ? SpriteNames.Cell0 : SpriteNames.Cell1, x, y, 1f);
        if (layer is "b" or "d") Picture(board, layer == "b" ? SpriteNames.Block : SpriteNames.BlockDouble, x, y, 1f);
        if (Sweet(piece) is { } sprite) Picture(board, sprite, x, y, 0.9f);
        if (layer == "w") Picture(board, SpriteNames.Wire, x, y, 1f);
        if (ringed) Picture(board, UiSprites.Ring, x, y, 1.05f);
    }

    /// <summary>
    /// Null for "." leaves a bare cell or just its layer, while an unknown letter throws, so a
    /// typing slip in a page shows up at once.
    /// </summary>
    private static string? Sweet(string piece) => piece switch
    {
        "r" => SpriteNames.Item(0), "o" => SpriteNames.Item(1), "y" => SpriteNames.Item(2),
        "g" => SpriteNames.Item(3), "b" => SpriteNames.Item(4), "p" => SpriteNames.Item(5),
        "H" => SpriteNames.StripedHorizontal(0), "V" => SpriteNames.StripedVertical(0),
        "P" => SpriteNames.Package(0), "B" => SpriteNames.Bomb,
        "c" => SpriteNames.Ingredient(0), "n" => SpriteNames.Ingredient(1),
        "S" => SpriteNames.Solid, "U" => SpriteNames.Undestroyable, "T" => SpriteNames.Thriving,
        "." => null,
        _ => throw new ArgumentException($"help page board: no token \"{piece}\""),
    };

    /// <summary>
    /// Scale is a share of the cell: 0.9 gives 75.6 units, leaving a rim of cell around the piece.
    /// The object is named after its sprite, so names repeat within a board.
    /// </summary>
    private static GameObject Picture(GameObject board, string sprite, float x, float y, float scale)
    {
        var go = Child(board, sprite, x, y);
        go.AttachComponent(new Image { sprite = sprite, width = Cell * scale, height = Cell * scale });
        return go;
    }
}

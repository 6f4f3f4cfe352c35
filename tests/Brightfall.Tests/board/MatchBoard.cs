namespace Brightfall.Tests.Board;

/// <summary>
/// A board drawn as text, built straight into cells and pieces without running a frame, for the pure search logic.
/// Tokens, blank-separated, one line per row: <c>0</c>-<c>5</c> a plain piece of that colour, with a suffix
/// <c>h</c>/<c>v</c>/<c>p</c> for a horizontal/vertical striped piece or a package; <c>B</c> a colour bomb;
/// <c>I1</c>/<c>I2</c> an ingredient; <c>-</c> an empty cell; <c>x</c> a hole; <c>#</c> a solid block (<c>#2</c> with two layers);
/// <c>U</c> an indestructible block; <c>T</c> a thriving block. Prefix <c>w</c> puts the piece in a wire cage,
/// prefix <c>b</c> on a one-hit block; suffix <c>*</c> marks a freshly generated piece, <c>!</c> one being cleared.
/// </summary>
public sealed class MatchBoard
{
    public HeadlessHost host { get; }
    public LevelManager lm { get; }
    /// <summary>The piece each cell was drawn with (kept after the cell lets go of it), null for none.</summary>
    public Dictionary<(int col, int row), Item?> Pieces { get; } = new();

    public RecordingAudio audio { get; } = new();

    public MatchBoard(string picture, int colorLimit = 6, int seed = 1)
    {
        host = new HeadlessHost(seed, services: new Services { audio = audio });
        new GameObject("SoundBase", host.scene).AddComponent<SoundBase>();
        var lines = picture.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var rows = lines.Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var lmObject = new GameObject("LevelManager", host.scene);
        lm = lmObject.AddComponent<LevelManager>();
        // The board is built directly; the level manager's start (the main menu) is not part of these tests.
        lm.started = true;
        lm.GameStatus = GameState.Playing;
        LevelManager.THIS = lm;
        lm.maxRows = rows.Length;
        lm.maxCols = rows[0].Length;
        lm.colorLimit = colorLimit;
        lm.squaresArray = new Square?[lm.maxCols * lm.maxRows];
        lm.GameField = new GameObject("GameField", host.scene);
        lm.itemPrefab = new Prefab("Item", parent => NewPiece(parent, colorLimit).gameObject);
        for (int row = 0; row < lm.maxRows; row++)
        {
            if (rows[row].Length != lm.maxCols) throw new ArgumentException($"row {row} has {rows[row].Length} cells, expected {lm.maxCols}");
            for (int col = 0; col < lm.maxCols; col++) MakeCell(col, row, rows[row][col], colorLimit);
        }
    }

    private void MakeCell(int col, int row, string token, int colorLimit)
    {
        var go = new GameObject($"Square {col},{row}", host.scene);
        go.SetParent(lm.GameField);
        go.transform.localPosition = new Vector3(lm.squareWidth * col, -lm.squareHeight * row, 0);
        var sq = go.AddComponent<Square>();
        sq.col = col;
        sq.row = row;
        lm.squaresArray[col + row * lm.maxCols] = sq;
        Pieces[(col, row)] = null;
        switch (token)
        {
            case "x": sq.type = SquareTypes.NONE; return;
            case "#": sq.type = SquareTypes.SOLIDBLOCK; AddLayers(sq, 1); return;
            case "#2": sq.type = SquareTypes.SOLIDBLOCK; AddLayers(sq, 2); return;
            case "U": sq.type = SquareTypes.UNDESTROYABLE; return;
            case "T": sq.type = SquareTypes.THRIVING; return;
            case "-": sq.type = SquareTypes.EMPTY; return;
        }
        sq.type = SquareTypes.EMPTY;
        if (token.StartsWith('w')) { sq.type = SquareTypes.WIREBLOCK; token = token[1..]; }
        else if (token.StartsWith('b')) { sq.type = SquareTypes.BLOCK; AddLayers(sq, 1); token = token[1..]; }
        bool fresh = token.EndsWith('*');
        bool clearing = token.EndsWith('!');
        if (fresh || clearing) token = token[..^1];
        var item = MakePiece(sq, token, colorLimit);
        item.debugType = item.currentType;
        item.justCreatedItem = fresh;
        item.destroying = clearing;
        Pieces[(col, row)] = item;
    }

    private void AddLayers(Square sq, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var layer = new GameObject("block", host.scene);
            layer.SetParent(sq.gameObject);
            layer.AddComponent<SpriteRenderer>();
            sq.block.Add(layer);
        }
    }

    /// <summary>A piece as the game's template makes it: pictures for every kind, a sprite and the piece animations.</summary>
    private Item NewPiece(GameObject? parent, int colorLimit)
    {
        var go = new GameObject("Item", host.scene);
        if (parent != null) go.SetParent(parent);
        var renderer = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<Animator>();
        anim.controller = AnimationClips.Piece;
        var item = go.AddComponent<Item>();
        item.sprRenderer = renderer;
        item.anim = anim;
        item.COLOR = -1;
        for (int c = 0; c < colorLimit; c++)
        {
            item.items.Add($"item_{c}");
            item.stripedItems.Add(new StripedItem { horizontal = $"striped_h_{c}", vertical = $"striped_v_{c}" });
            item.packageItems.Add($"package_{c}");
        }
        item.bombItems.Add("bomb");
        item.ingredientItems.AddRange(["ingredient_0", "ingredient_1"]);
        return item;
    }

    private Item MakePiece(Square sq, string token, int colorLimit)
    {
        var item = NewPiece(lm.GameField, colorLimit);
        var go = item.gameObject;
        go.name = $"Item {sq.col},{sq.row}";
        go.transform.localPosition = sq.transform.localPosition + new Vector3(0, 0, -0.2f);
        go.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        // Drawn pieces are already in place: they skip the start-up colour choice and fall.
        item.started = true;
        item.square = sq;
        item.appeared = true;
        sq.item = item;
        Simulation.Dress(item, token);
        return item;
    }

    /// <summary>The board as tokens, one string per row: colour digit and kind suffix, <c>-</c> no piece, <c>x</c> a hole, <c>#</c> a solid block.</summary>
    public string[] Board() => Enumerable.Range(0, lm.maxRows).Select(row => string.Join(" ", Enumerable.Range(0, lm.maxCols).Select(col =>
    {
        var sq = Cell(col, row);
        if (sq.type == SquareTypes.NONE) return "x";
        if (sq.type == SquareTypes.SOLIDBLOCK) return "#";
        return Simulation.Token(sq.item);
    }))).ToArray();

    /// <summary>Sets the level status as it stands, without the actions of entering it.</summary>
    public void SetStatus(GameState status)
    {
        lm.GameStatus = status;
    }

    public GameState Status => lm.gameStatus;

    /// <summary>Runs until the falling loop has ended and nothing moves; false on time-out.</summary>
    public bool RunUntilStill(float maxSeconds = 60f)
    {
        host.Step(1);
        return host.RunUntil(() => !lm.fallingDown && lm.GetItemsInPlay().All(i => !i.falling && !i.destroying), maxSeconds);
    }

    public Square Cell(int col, int row) => lm.squaresArray[col + row * lm.maxCols]!;
    public Item Piece(int col, int row) => Cell(col, row).item!;

    /// <summary>A group as its cells, "c,r" in column-then-row order, for comparing regardless of listing order.</summary>
    public static string Cells(IEnumerable<Item> group) =>
        string.Join(" ", group.Select(i => (i.square!.col, i.square.row)).OrderBy(p => p.col).ThenBy(p => p.row).Select(p => $"{p.col},{p.row}"));
}

using Brightfall.Board;
using Brightfall.Scenes;

namespace Brightfall.Play;

// Turning the level record into a board: cells, block layers, the frame, and pieces in the cells.
public sealed partial class LevelManager
{
    /// <summary>Templates of a cell, a piece and a one-hit block layer.</summary>
    public Prefab? squarePrefab, itemPrefab, blockPrefab;
    /// <summary>The second cell background of the chequered pattern (the first is the cell template's own).</summary>
    public string squareSprite1 = "";
    /// <summary>The picture of the second layer of a double block.</summary>
    public string doubleBlock = "";
    /// <summary>Frame pieces: straight edge, inner corner around a hole, outer corner.</summary>
    public string outline1 = "", outline2 = "", outline3 = "";

    /// <summary>
    /// Creates every cell, row by row, alternating the two backgrounds without restarting at each row (a chequer on an
    /// odd number of columns, stripes on an even one), then slides the board in.
    /// </summary>
    public void GenerateLevel()
    {
        bool chessColor = false;
        for (int row = 0; row < maxRows; row++)
        {
            for (int col = 0; col < maxCols; col++)
            {
                CreateSquare(col, row, chessColor);
                chessColor = !chessColor;
            }
        }
        AnimateField(new Vector3(-maxCols / 2.75f, maxRows / 3.5f, -10f));
        // Copies made now, while the level is set up, so that play reuses pieces, effects and point numbers from its
        // first clear on: the board's fill and half as many again for the refills of the first seconds, and their numbers.
        int cells = maxCols * maxRows;
        scene.recycler.Stock(itemPrefab, cells + cells / 2);
        scene.recycler.Stock(popupScore, 2 * cells);
    }

    /// <summary>Creates the cell of one grid position with its block layers and obstacle.</summary>
    public void CreateSquare(int col, int row, bool chessColor)
    {
        if (squarePrefab == null || GameField == null) throw new InvalidOperationException("the board has no cell template or board object");
        var go = GameObject.Instantiate(squarePrefab, GameField);
        go.transform.localPosition = new Vector3(firstSquarePosition.x + squareWidth * col, firstSquarePosition.y - squareHeight * row, 0f);
        var background = go.GetComponent<SpriteRenderer>();
        if (chessColor && background != null) background.sprite = squareSprite1;
        var square = go.GetComponent<Square>() ?? go.AddComponent<Square>();
        int index = col + row * maxCols;
        if (index < squaresArray.Length) squaresArray[index] = square;
        square.row = row;
        square.col = col;
        square.type = SquareTypes.EMPTY;
        switch (GridEntry(col, row)?.block ?? SquareTypes.EMPTY)
        {
            case SquareTypes.NONE:
                if (background != null) background.enabled = false;
                square.type = SquareTypes.NONE;
                break;
            case SquareTypes.EMPTY:
                CreateObstacles(col, row, square, SquareTypes.NONE);
                break;
            case SquareTypes.BLOCK:
                AddBlockLayer(square, null);
                CreateObstacles(col, row, square, SquareTypes.NONE);
                break;
            case SquareTypes.DOUBLEBLOCK:
                AddBlockLayer(square, null);
                AddBlockLayer(square, doubleBlock);
                CreateObstacles(col, row, square, SquareTypes.NONE);
                break;
        }
    }

    /// <summary>Lays one one-hit block layer (the second, with the two-hit picture, makes a double block) on a cell.</summary>
    internal void AddBlockLayer(Square square, string? picture)
    {
        var layer = blockPrefab != null ? GameObject.Instantiate(blockPrefab, square.gameObject) : new GameObject("block", scene);
        layer.SetParent(square.gameObject);
        layer.transform.localPosition = new Vector3(0f, 0f, -0.01f);
        if (picture != null && layer.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.sprite = picture;
            sr.sortingOrder = 1;
        }
        square.block.Add(layer);
        square.type = SquareTypes.BLOCK;
    }

    /// <summary>
    /// The board's slide-in: it comes in from 15 units to the right, overshoots and settles at x + 0.1; the clip's end
    /// (1 s) starts play. An ingredient level's board sits 0.3 higher.
    /// </summary>
    public void AnimateField(Vector3 pos)
    {
        if (GameField == null) return;
        float x = pos.x, y = pos.y;
        if (target == Target.INGREDIENT) y += 0.3f;
        GameField.transform.localPosition = new Vector3(x + 15f, y, 0f);
        var anim = GameField.GetComponent<Animator>() ?? GameField.AddComponent<Animator>();
        anim.Play(AnimationClips.BoardAppearClip(x));
    }

    /// <summary>Draws the frame: the four edges (left, bottom, right, top), then the corners around holes inside.</summary>
    public void GenerateOutline()
    {
        for (int row = 0; row < maxRows; row++) SetOutline(0, row, 0f);
        for (int col = 0; col < maxCols; col++) SetOutline(col, maxRows - 1, 90f);
        for (int row = maxRows - 1; row >= 0; row--) SetOutline(maxCols - 1, row, 180f);
        for (int col = maxCols - 1; col >= 0; col--) SetOutline(col, 0, 270f);
        for (int row = 1; row < maxRows - 1; row++)
            for (int col = 1; col < maxCols - 1; col++)
                SetOutline(col, row, 0f);
    }

    private bool Playable(int col, int row) => GetSquare(col, row, true) is { } s && s.type != SquareTypes.NONE;

    /// <summary>The frame pieces of one cell, looking at its neighbours with clamping (beyond the edge is the cell itself).</summary>
    public void SetOutline(int col, int row, float zRot)
    {
        var square = GetSquare(col, row, true);
        if (square == null) return;
        if (square.type == SquareTypes.NONE) HoleFrame(square);
        else if (square.row == 0 || square.row == maxRows - 1 || square.col == 0 || square.col == maxCols - 1) EdgeFrame(square, zRot);
        else InnerCorners(square);
    }

    private const float EdgeOffset = 0.425f, CornerOffset = 0.015f, HoleEdgeOffset = 0.395f;

    /// <summary>A playable edge cell: a straight piece pushed outwards, or in a board corner the outer corner piece.</summary>
    private void EdgeFrame(Square square, float zRot)
    {
        const float k = CornerOffset;
        bool top = square.row == 0, bottom = square.row == maxRows - 1, left = square.col == 0, right = square.col == maxCols - 1;
        if (top && left) Place(square, outline3, 180f, -k, k);
        else if (top && right) Place(square, outline3, 90f, k, k);
        else if (bottom && left) Place(square, outline3, -90f, -k, -k);
        else if (bottom && right) Place(square, outline3, 0f, k, -k);
        else
        {
            var (dx, dy) = zRot switch { 0f => (-EdgeOffset, 0f), 90f => (0f, -EdgeOffset), 180f => (EdgeOffset, 0f), _ => (0f, EdgeOffset) };
            Place(square, outline1, zRot, dx, dy);
        }
    }

    /// <summary>A playable inner cell: an outer corner piece where the diagonal cell and both cells beside it are holes.</summary>
    private void InnerCorners(Square square)
    {
        const float k = CornerOffset;
        int c = square.col, r = square.row;
        if (!Playable(c - 1, r - 1) && !Playable(c - 1, r) && !Playable(c, r - 1)) Place(square, outline3, 180f, -k, k);
        if (!Playable(c + 1, r - 1) && !Playable(c + 1, r) && !Playable(c, r - 1)) Place(square, outline3, 90f, k, k);
        if (!Playable(c - 1, r + 1) && !Playable(c - 1, r) && !Playable(c, r + 1)) Place(square, outline3, 270f, -k, -k);
        if (!Playable(c + 1, r + 1) && !Playable(c + 1, r) && !Playable(c, r + 1)) Place(square, outline3, 0f, k, -k);
    }

    /// <summary>A hole: an inner corner piece for each pair of playable neighbours meeting at one of its corners, or,
    /// with no such pair, a straight piece towards each playable neighbour.</summary>
    private void HoleFrame(Square square)
    {
        int c = square.col, r = square.row;
        bool pl = Playable(c - 1, r), pr = Playable(c + 1, r), pt = Playable(c, r - 1), pb = Playable(c, r + 1);
        bool any = false;
        if (pl && pt) { Place(square, outline2, 0f, 0f, 0f); any = true; }
        if (pr && pb) { Place(square, outline2, 180f, 0f, 0f); any = true; }
        if (pr && pt) { Place(square, outline2, 270f, 0f, 0f); any = true; }
        if (pl && pb) { Place(square, outline2, 90f, 0f, 0f); any = true; }
        if (any) return;
        if (pt) Place(square, outline1, 90f, 0f, HoleEdgeOffset);
        if (pb) Place(square, outline1, 90f, 0f, -HoleEdgeOffset);
        if (pl) Place(square, outline1, 0f, -HoleEdgeOffset, 0f);
        if (pr) Place(square, outline1, 0f, HoleEdgeOffset, 0f);
    }

    private void Place(Square square, string picture, float rotation, float dx, float dy)
    {
        var piece = CreateOutline(square);
        if (piece.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.sprite = picture;
            (sr.width, sr.height) = SpriteNames.Size(picture);
        }
        piece.transform.localRotationZ = rotation;
        piece.transform.localPosition = new Vector3(dx, dy, 0f);
    }

    /// <summary>A new frame piece on the cell: an object named "outline" showing the straight edge, drawn in order 1.</summary>
    public GameObject CreateOutline(Square square)
    {
        var go = new GameObject("outline", scene);
        go.SetParent(square.gameObject);
        go.transform.localPosition = Vector3.zero;
        var (w, h) = SpriteNames.Size(outline1);
        go.AttachComponent(new SpriteRenderer { sprite = outline1, sortingOrder = 1, width = w, height = h });
        return go;
    }

    /// <summary>
    /// Gives a new piece to every enterable empty cell, column by column from the left and each column from the bottom
    /// up. Falling pieces (the refill) start above the board and are not given to cells under a block that stands in
    /// place of a piece; those fill only by pieces sliding in from the side.
    /// </summary>
    public void GenerateNewItems(bool falling = true)
    {
        for (int col = 0; col < maxCols; col++)
        {
            for (int row = maxRows - 1; row >= 0; row--)
            {
                var square = GetSquare(col, row);
                if (square == null || square.IsNone() || !square.CanGoInto() || square.item != null) continue;
                if (falling && square.IsHaveSolidAbove()) continue;
                square.GenItem(falling);
            }
        }
    }

    /// <summary>Every piece in play, on the board or still falling in, in the board object's child order.</summary>
    public List<Item> GetItemsInPlay()
    {
        if (GameField == null) return new List<Item>();
        var children = GameField.children;
        var list = new List<Item>(children.Count);
        for (int i = 0; i < children.Count; i++)
            if (!children[i].destroyed && children[i].GetSealedComponent<Item>() is { } item) list.Add(item);
        return list;
    }

    /// <summary>Whether any piece in play passes the test; walks the board without making a list (the falling loop asks often).</summary>
    public bool AnyItemInPlay(Func<Item, bool> test)
    {
        if (GameField == null) return false;
        var children = GameField.children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].destroyed && children[i].GetSealedComponent<Item>() is { } item && test(item)) return true;
        return false;
    }

    /// <summary>How many ingredients of goal entry <paramref name="i"/>'s kind are in play.</summary>
    public int GetIngredients(int i)
    {
        if (i < 0 || i >= ingrTarget.Length) return 0;
        int colour = PieceColors.IngredientBase + (int)ingrTarget[i];
        int count = 0;
        foreach (var item in GetItemsInPlay())
            if (item.currentType == ItemsTypes.INGREDIENT && item.COLOR == colour) count++;
        return count;
    }
}

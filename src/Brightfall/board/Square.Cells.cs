using Brightfall.Play;

namespace Brightfall.Board;

// A cell's neighbours, the questions the match engine asks of it, and how its obstacles take hits.
public sealed partial class Square
{
    /// <summary>How long a knocked-off obstacle layer stays in the game (it flies off meanwhile).</summary>
    public const float LayerRemovalDelay = 1.5f;

    public Square? GetNeighborLeft(bool safe = false) => levelManager.GetSquare(col - 1, row, safe);
    public Square? GetNeighborRight(bool safe = false) => levelManager.GetSquare(col + 1, row, safe);
    public Square? GetNeighborTop(bool safe = false) => levelManager.GetSquare(col, row - 1, safe);
    public Square? GetNeighborBottom(bool safe = false) => levelManager.GetSquare(col, row + 1, safe);

    /// <summary>The neighbours inside the board, in the order bottom, top, left, right.</summary>
    public List<Square> GetAllNeghbors()
    {
        var list = new List<Square>(4);
        if (GetNeighborBottom() is { } b) list.Add(b);
        if (GetNeighborTop() is { } t) list.Add(t);
        if (GetNeighborLeft() is { } l) list.Add(l);
        if (GetNeighborRight() is { } r) list.Add(r);
        return list;
    }

    /// <summary>A hole in the board.</summary>
    public bool IsNone() => type == SquareTypes.NONE;

    /// <summary>Whether a piece may be assigned to the cell (not a hole, and no block stands in place of a piece).</summary>
    public bool CanGoInto() => type is not (SquareTypes.NONE or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING);

    /// <summary>Whether the cell's piece is free to move (not held in a wire cage).</summary>
    public bool CanGoOut() => type != SquareTypes.WIREBLOCK;

    /// <summary>A block that stands in place of a piece and breaks when pieces next to it are cleared.</summary>
    public bool IsHaveDestroybleObstacle() => type is SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING;

    /// <summary>Whether this cell or any cell above it in the column is a block standing in place of a piece, which
    /// keeps new pieces from being dropped in here.</summary>
    public bool IsHaveSolidAbove()
    {
        var lm = levelManager;
        for (int r = row; r >= 0; r--)
        {
            var s = lm.GetSquare(col, r);
            if (s != null && s.type is SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING) return true;
        }
        return false;
    }

    /// <summary>
    /// The cell takes one hit. A cell that is not itself a breakable block first passes one hit to each neighbouring
    /// solid or thriving block (those do not pass it further). Then the top layer goes: it scores, a block layer counts
    /// for the blocks goal, any other layer is knocked off; the cell becomes a block cell while layers remain, else plain.
    /// </summary>
    public void DestroyBlock()
    {
        if (type == SquareTypes.UNDESTROYABLE) return;
        var lm = levelManager;
        if (type is not (SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING))
        {
            foreach (var n in GetAllNeghbors())
                if (n.type is SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING) n.DestroyBlock();
        }
        if (block.Count == 0) return;
        var top = block[^1];
        var at = transform.position;
        switch (type)
        {
            case SquareTypes.BLOCK:
                lm.CheckCollectedTarget(block[0]);
                lm.PopupScore(lm.scoreForBlock, at, 0);
                lm.TargetBlocks -= 1;
                if (top.GetComponent<SpriteRenderer>() is { } picture) picture.enabled = false;
                break;
            case SquareTypes.WIREBLOCK:
                lm.PopupScore(lm.scoreForWireBlock, at, 0);
                break;
            case SquareTypes.SOLIDBLOCK:
                lm.PopupScore(lm.scoreForSolidBlock, at, 0);
                break;
            case SquareTypes.THRIVING:
                lm.PopupScore(lm.scoreForThrivingBlock, at, 0);
                lm.thrivingBlockDestroyed = true;
                break;
        }
        if (type != SquareTypes.BLOCK) KnockOff(top);
        GameObject.Destroy(top, LayerRemovalDelay);
        if (block.Count >= 2) type = SquareTypes.BLOCK;
        block.RemoveAt(block.Count - 1);
        if (block.Count == 0) type = SquareTypes.EMPTY;
    }

    /// <summary>The top layer spins and is thrown off the board with a push, drawn above everything on the board.</summary>
    private void KnockOff(GameObject layer)
    {
        SoundBase.Current?.PlaySound(SoundBase.block_destroy);
        layer.GetComponent<Animator>()?.SetTrigger("BrickRotate");
        if (layer.GetComponent<SpriteRenderer>() is { } sr) sr.sortingOrder = 4;
        var body = layer.GetComponent<Rigidbody2D>() ?? layer.AddComponent<Rigidbody2D>();
        body.simulated = true;
        var sideways = effectsRandom.insideUnitCircle.x * effectsRandom.Range(30, 200);
        var upwards = effectsRandom.Range(100, 150);
        body.AddForce(new Vector2(sideways, upwards));
    }

    /// <summary>
    /// Creates this cell's new piece (none for a hole): a copy of the piece template at scale 0.6 under the board
    /// object, at the cell and 0.2 towards the viewer; a falling piece starts 3 units higher and counts as fresh.
    /// Its colour is chosen when it starts.
    /// </summary>
    public Item? GenItem(bool falling = true)
    {
        if (type == SquareTypes.NONE) return null;
        var lm = levelManager;
        if (lm.itemPrefab == null || lm.GameField == null) throw new InvalidOperationException("the board has no piece template or board object");
        var go = GameObject.Instantiate(lm.itemPrefab, lm.GameField);
        go.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        var piece = go.GetComponent<Item>() ?? go.AddComponent<Item>();
        piece.square = this;
        var at = transform.position + new Vector3(0f, 0f, -0.2f);
        if (falling)
        {
            at += new Vector3(0f, 3f, 0f);
            piece.justCreatedItem = true;
        }
        go.transform.position = at;
        item = piece;
        return piece;
    }

    /// <summary>The exit marker under every bottom-row cell of a level where ingredients are brought down.</summary>
    protected override void Start()
    {
        var lm = levelManager;
        if (lm == null || row != lm.maxRows - 1 || lm.target != Target.INGREDIENT) return;
        if (!lm.ingrTarget.Any(t => t is Ingredients.Ingredient1 or Ingredients.Ingredient2)) return;
        var marker = scene.services.assets.LoadTemplate("Prefabs/arrow_ingredientsEffect");
        if (marker == null) return;
        var go = GameObject.Instantiate(marker, gameObject);
        go.transform.localPosition = new Vector3(0f, -0.8f, 0f);
    }
}

namespace Brightfall.Board;

/// <summary>Per colour, the pictures of the two striped kinds.</summary>
public sealed class StripedItem
{
    public string horizontal = "";
    public string vertical = "";
}

/// <summary>One piece on the board.</summary>
public sealed partial class Item : Behaviour
{
    // Picture names per colour; the front end draws them from its atlas. The piece template hands every piece the
    // same lists; a piece made without it gets lists of its own when first asked.
    private List<string>? _items, _packageItems, _bombItems, _ingredientItems;
    private List<StripedItem>? _stripedItems;
    public List<string> items { get => _items ??= new(); set => _items = value; }
    public List<StripedItem> stripedItems { get => _stripedItems ??= new(); set => _stripedItems = value; }
    public List<string> packageItems { get => _packageItems ??= new(); set => _packageItems = value; }
    public List<string> bombItems { get => _bombItems ??= new(); set => _bombItems = value; }
    public List<string> ingredientItems { get => _ingredientItems ??= new(); set => _ingredientItems = value; }
    public SpriteRenderer? sprRenderer;

    public Square? square;
    public bool dragThis { get => _dragThis; set { _dragThis = value; RestIfIdle(); } }
    public Vector3 mousePos;
    public Vector3 deltaPos;
    public Vector3 switchDirection;
    public Square? neighborSquare;
    public Item? switchItem;
    public bool falling;
    public ItemsTypes nextType { get => _nextType; set { _nextType = value; RestIfIdle(); } }
    public ItemsTypes currentType { get => _currentType; set { _currentType = value; RestIfIdle(); } }
    public ItemsTypes debugType { get => _debugType; set { _debugType = value; RestIfIdle(); } }
    private int _color;
    public bool destroying { get => _destroying; set { _destroying = value; RestIfIdle(); } }
    public bool appeared;
    public bool animationFinished;
    public bool justCreatedItem;
    public float xScale;
    public float yScale;

    /// <summary>The piece's colour: 0 … colorLimit − 1, 555 for a colour bomb, 1000 + kind for an ingredient.</summary>
    public int COLOR { get => _color; set => _color = value; }
    public int color { get => _color; set => _color = value; }

    public Brightfall.Play.LevelManager levelManager => Brightfall.Play.LevelManager.THIS;
}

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
    // Picture names per colour; the front end draws them from its atlas.
    public List<string> items = new();
    public List<StripedItem> stripedItems = new();
    public List<string> packageItems = new();
    public List<string> bombItems = new();
    public List<string> ingredientItems = new();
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

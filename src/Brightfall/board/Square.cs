namespace Brightfall.Board;

/// <summary>One board cell: its position, kind, the piece assigned to it and its obstacle layers.</summary>
public sealed partial class Square : Behaviour
{
    /// <summary>The piece assigned to the cell; changes as soon as a piece is given a new cell.</summary>
    public Item? item;
    public int row;
    public int col;
    public SquareTypes type = SquareTypes.EMPTY;
    /// <summary>Obstacle layers in creation order; the last is the top layer, removed by the next hit.</summary>
    public List<GameObject> block = new();

    public Brightfall.Play.LevelManager levelManager => Brightfall.Play.LevelManager.THIS;
}

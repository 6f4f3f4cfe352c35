using Brightfall.Board;

namespace Brightfall.Play;

// Board geometry and the obstacle scoring the cells use.
public sealed partial class LevelManager
{
    public float squareWidth = 1.2f;
    public float squareHeight = 1.2f;
    public Vector3 firstSquarePosition;
    /// <summary>The board object: parent of all cells and pieces.</summary>
    public GameObject? GameField;

    public int scoreForBlock = 100;
    public int scoreForWireBlock = 100;
    public int scoreForSolidBlock = 100;
    public int scoreForThrivingBlock = 100;
    /// <summary>A thriving block was removed since the board last settled.</summary>
    public bool thrivingBlockDestroyed;
}

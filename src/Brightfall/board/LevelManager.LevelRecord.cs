using Brightfall.Board;

namespace Brightfall.Play;

// The level record: the fields a level text fills, with the values a fresh game starts from.
public sealed partial class LevelManager
{
    public Target target = Target.SCORE;
    public int maxCols = 9;
    public int maxRows = 9;
    public LIMIT limitType = LIMIT.MOVES;
    public int Limit = 30;
    public int colorLimit;
    public int star1, star2, star3;
    public int[] ingrCountTarget = new int[4];
    public CollectItems[] collectItems = new CollectItems[4];
    public Ingredients[] ingrTarget = new Ingredients[2];
    public SquareBlocks[] levelSquaresFile = LevelRecord.NewGrid(81);
    public Square?[] squaresArray = new Square?[81];
    public int currentLevel = 1;
    /// <summary>Block hits still needed for a blocks goal.</summary>
    public int targetBlocks;
}

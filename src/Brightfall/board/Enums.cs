namespace Brightfall.Board;

// These numbers are written in level texts and in the player's store, so they must never change.

public enum ItemsTypes { NONE = 0, VERTICAL_STRIPPED = 1, HORIZONTAL_STRIPPED = 2, PACKAGE = 3, BOMB = 4, INGREDIENT = 5 }

public enum SquareTypes { NONE = 0, EMPTY = 1, BLOCK = 2, WIREBLOCK = 3, SOLIDBLOCK = 4, DOUBLEBLOCK = 5, UNDESTROYABLE = 6, THRIVING = 7 }

public enum GameState
{
    MainMenu = 0, Map = 1, PrepareGame = 2, Playing = 3, Highscore = 4, GameOver = 5, Pause = 6,
    PreWinAnimations = 7, Win = 8, WaitForPopup = 9, WaitAfterClose = 10, BlockedGame = 11, Tutorial = 12,
    PreTutorial = 13, WaitForPotion = 14, PreFailed = 15, RegenLevel = 16,
}

public enum Target { SCORE = 0, COLLECT = 1, INGREDIENT = 2, BLOCKS = 3 }

public enum LIMIT { MOVES = 0, TIME = 1 }

public enum BoostType
{
    ExtraMoves = 0, Packages = 1, Stripes = 2, ExtraTime = 3, Bomb = 4, Colorful_bomb = 5, Hand = 6, Random_color = 7, None = 8,
}

public enum CollectItems { None = 0, Item1 = 1, Item2 = 2, Item3 = 3, Item4 = 4, Item5 = 5, Item6 = 6 }

public enum Ingredients { None = 0, Ingredient1 = 1, Ingredient2 = 2 }

public enum FindSeparating { NONE = 0, HORIZONTAL = 1, VERTICAL = 2 }

public enum RewardedAdsType { GetLifes = 0, GetGems = 1, GetGoOn = 2 }

public enum AD_TYPE { NONE = 0, WIN = 1, FAIL = 2 }

/// <summary>One parsed grid entry of a level text: the cell kind and the obstacle on it.</summary>
public sealed class SquareBlocks
{
    public SquareTypes block = SquareTypes.EMPTY;
    public SquareTypes obstacle = SquareTypes.NONE;
}

/// <summary>Colour values that are never ordinary colours.</summary>
public static class PieceColors
{
    public const int Bomb = 555;
    public const int IngredientBase = 1000;
}

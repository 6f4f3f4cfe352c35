namespace Brightfall.Play;

/// <summary>What the player asked for that the game turned down.</summary>
public enum RefusedAction
{
    /// <summary>A piece held by a wire cage was dragged, or a piece was dragged into a cage.</summary>
    CagedPiece,
    /// <summary>The board is busy (a cascade, a swap or a booster's blast): the pause panel or a booster must wait.</summary>
    BoardBusy,
    /// <summary>A booster icon that cannot be used now: none in stock, or another booster is armed.</summary>
    BoosterUnavailable,
}

/// <summary>One refusal, with the objects it concerns (a piece and its cage, a booster icon), if any.</summary>
public readonly record struct Refusal(RefusedAction action, GameObject? target = null, GameObject? other = null);

// Every request the game turns down is told to the front end, which answers it with a small shake and a sound, so
// a player never wonders whether a press was heard.
public sealed partial class LevelManager
{
    /// <summary>Raised for each refused request.</summary>
    public event Action<Refusal>? refused;

    /// <summary>The last refusal (null until one), for tools and tests.</summary>
    public Refusal? lastRefusal { get; private set; }

    public void Refuse(RefusedAction action, GameObject? target = null, GameObject? other = null)
    {
        var refusal = new Refusal(action, target, other);
        lastRefusal = refusal;
        refused?.Invoke(refusal);
    }

    /// <summary>Whether a piece is held in place by a wire cage.</summary>
    public static bool Caged(Brightfall.Board.Item item) => item.square?.type == Brightfall.Board.SquareTypes.WIREBLOCK;
}

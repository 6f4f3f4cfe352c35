namespace Brightfall.Platform;

/// <summary>
/// Something whose look follows the game's time but changes nothing else (a piece's breathing). It is worked out
/// from the number of fixed steps only when a frame is drawn, so a game played without a window never pays for it.
/// </summary>
public interface IPosed
{
    /// <summary>Sets the look for the state after <paramref name="fixedStep"/> fixed steps.</summary>
    void Pose(long fixedStep);
}

using Brightfall.Board;

namespace Brightfall.Play;

// A won level's celebration lasts about 15 s; a player who has seen it can skip to the result.
public sealed partial class LevelManager
{
    /// <summary>How many frames of the celebration run per frame shown once it is skipped: 15 s in about half a second.</summary>
    public const int CelebrationSkipSpeed = 30;

    private bool _skippingCelebration;

    /// <summary>Whether the running celebration has been skipped.</summary>
    public bool celebrationSkipped => _skippingCelebration;

    /// <summary>
    /// Skips the rest of the celebration (a click, Space or Enter during it): the sequence runs on at a high rate,
    /// silent, to its very end, so the bonus, the score, the stars and what is stored are exactly those of watching it.
    /// </summary>
    public void SkipCelebration()
    {
        if (GameStatus != GameState.PreWinAnimations || _skippingCelebration) return;
        _skippingCelebration = true;
        scene.speedUp = CelebrationSkipSpeed;
    }

    private void EndCelebrationSkip()
    {
        if (!_skippingCelebration) return;
        _skippingCelebration = false;
        scene.speedUp = 1;
    }
}

namespace Brightfall.Play;

// The "5sec" pieces of a timed level: each adds five seconds, but all of them together add at most the level's own
// time. With two or three colours the cascades clear bonus pieces faster than the clock runs, and without a cap such
// a level never ran out (60 s levels still going after 1200 s). The cap keeps the bonus worth chasing, lets a level
// last at most twice its time from bonus pieces, and leaves boosters and the continue offer as they are.
public sealed partial class LevelManager
{
    /// <summary>Seconds the bonus pieces may still add in this level (no cap until a level has been started).</summary>
    public int timeBonusLeft { get; private set; } = int.MaxValue;

    /// <summary>Sets the bonus allowance of a level that starts with <paramref name="seconds"/> on its clock.</summary>
    private void ResetTimeBonus(int seconds) => timeBonusLeft = Math.Max(0, seconds);

    /// <summary>A bonus piece cleared in play: up to <paramref name="seconds"/> more, within what the level allows.</summary>
    public void AddTimeBonus(int seconds)
    {
        int added = Math.Clamp(seconds, 0, timeBonusLeft);
        timeBonusLeft -= added;
        Limit += added;
    }
}

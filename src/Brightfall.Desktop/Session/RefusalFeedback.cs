using Brightfall.Desktop.Rendering;
using Brightfall.Platform;
using Brightfall.Play;

namespace Brightfall.Desktop.Session;

/// <summary>
/// Answers every request the game refuses: the objects it names (a caged piece and its cage, a booster icon) shake
/// for a moment and a short dull knock plays, so a press that does nothing still shows it was heard.
/// </summary>
public sealed class RefusalFeedback
{
    private readonly Scene _scene;

    public RefusalFeedback(Scene scene, LevelManager lm)
    {
        _scene = scene;
        lm.refused += Answer;
    }

    /// <summary>What the renderer shakes.</summary>
    public Shakes shakes { get; } = new();

    /// <summary>Refusals answered so far (tools and tests).</summary>
    public int answered { get; private set; }

    private void Answer(Refusal refusal)
    {
        float now = (float)_scene.clock.unscaledTime;
        shakes.Add(refusal.target, now);
        shakes.Add(refusal.other, now);
        SoundBase.Current?.PlaySound(SoundBase.wrongMatch);
        answered++;
    }
}

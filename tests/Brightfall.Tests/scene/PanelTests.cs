using Brightfall.Scenes;
using Brightfall.Tests.Play;

namespace Brightfall.Tests.Scenes;

/// <summary>The level screen and the popups as the player sees them in a level being played.</summary>
public class PanelTests
{
    private static GameObject Global(PlayWorld w, string path) =>
        w.host.scene.Find("CanvasGlobal/" + path) ?? throw new InvalidOperationException("no CanvasGlobal/" + path);

    private static string TextOf(PlayWorld w, string path) => Global(w, path).GetComponent<Text>()!.text;

    private static bool Shown(PlayWorld w, string path) => Global(w, path).activeSelf;

    [Fact]
    public void A_star_earned_in_play_pops_on_its_own_marker_of_the_score_bar()
    {
        var w = new PlayWorld(star1: 100, star2: 200, star3: 400).Play();
        LevelManager.Score = 250;
        w.lm.CheckStars();
        var bar = w.host.scene.Find("Canvas/Level/Top/ProgressBar")!;
        for (int k = 1; k <= 2; k++)
        {
            var effect = w.host.scene.Find($"Canvas/Level/Top/Star{k}Anim")!;
            Assert.True(effect.activeSelf);
            Assert.Equal(bar.Find("Star" + k)!.transform.position, effect.transform.position);
        }
        // The two markers stand at their own thresholds, so the pops do not share a place.
        Assert.NotEqual(bar.Find("Star1")!.transform.position, bar.Find("Star2")!.transform.position);
        Assert.False(w.host.scene.Find("Canvas/Level/Top/Star3Anim")!.activeSelf);
    }
}

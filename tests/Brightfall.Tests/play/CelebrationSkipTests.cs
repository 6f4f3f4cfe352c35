using Brightfall.Player;

namespace Brightfall.Tests.Play;

/// <summary>A won level's celebration skipped by a click: the same result, reached at once.</summary>
public class CelebrationSkipTests
{
    private sealed record Outcome(int score, int stars, int storedStars, int storedScore, int lives, string board, int frames, List<string> sounds);

    /// <summary>Wins a one-move level, lets <paramref name="watch"/> seconds of the celebration pass, then clicks.</summary>
    private static Outcome Play(float? watch)
    {
        var w = new PlayWorld(target: Target.SCORE, limit: 1, star1: 30, star2: 600, star3: 2000, level: 4);
        w.SetLives(3);
        w.Play(PlayWorld.OneMoveToCollect);
        Assert.True(w.Swap(1, 1, SwapDirection.left));
        w.RunUntilStatus(GameState.PreWinAnimations, 20f);
        int frames = 0;
        if (watch != null)
        {
            frames += (int)MathF.Ceiling(watch.Value * 60f);
            w.host.RunSeconds(watch.Value);
            Assert.Equal(GameState.PreWinAnimations, w.lm.GameStatus);
            var anywhere = w.lm.GetSquare(3, 3)!.transform.position;
            w.host.scene.input.PressPointer(anywhere);
            w.host.Step();
            frames++;
            Assert.True(w.lm.celebrationSkipped || w.lm.GameStatus == GameState.Win);
            w.host.scene.input.ReleasePointer(anywhere);
        }
        while (w.lm.GameStatus != GameState.Win && frames < 60 * 60)
        {
            w.host.Step();
            frames++;
        }
        Assert.Equal(GameState.Win, w.lm.GameStatus);
        Assert.Equal(1, w.host.scene.speedUp);
        var store = w.store;
        return new Outcome(LevelManager.Score, w.lm.stars, Keys.StarsCount(4).ReadInt(store), Keys.Score(4).ReadInt(store),
            InitScript.Lifes, w.BoardText(), frames, w.audio.played.ToList());
    }

    [Theory]
    [InlineData(0.1f)]  // as soon as it starts
    [InlineData(3f)]    // while the bonus stripes appear
    [InlineData(7f)]    // while they fire
    public void A_click_skips_to_exactly_the_result_of_watching(float watch)
    {
        var watched = Play(null);
        var skipped = Play(watch);
        Assert.Equal(watched.score, skipped.score);
        Assert.Equal(watched.stars, skipped.stars);
        Assert.Equal(watched.storedStars, skipped.storedStars);
        Assert.Equal(watched.storedScore, skipped.storedScore);
        Assert.Equal(watched.lives, skipped.lives);
        Assert.Equal(watched.board, skipped.board);
        // The celebration earned its bonus in both.
        Assert.True(skipped.score > 30, $"score {skipped.score}");
        // Reached in a fraction of the frames, silently, with the win's own sound at the end.
        Assert.True(watched.frames > 60 * 8, $"watched for {watched.frames} frames");
        Assert.True(skipped.frames < watch * 60 + 60, $"skipped after {watch} s, done {skipped.frames} frames in");
        Assert.True(skipped.sounds.Count < watched.sounds.Count);
        Assert.Equal("complete_1", skipped.sounds[^1]);
    }
}

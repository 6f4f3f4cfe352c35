using System.Globalization;
using Brightfall.Online;

namespace Brightfall.UI;

/// <summary>
/// The games service's achievements screen: each achievement of the game with its title, what it asks, and whether
/// it is unlocked, read from the service each time the screen is shown.
/// </summary>
public sealed class AchievementsScreen : Behaviour
{
    /// <summary>One line per achievement of <see cref="GamesCatalog.Achievements"/>, in that order.</summary>
    public readonly List<(GameObject unlocked, GameObject locked, Text title)> rows = new();
    public Text? player;
    public Text? summary;

    protected override void OnEnable()
    {
        var service = TestGPGMenu.For(scene);
        var progress = service.Achievements();
        int done = 0;
        for (int i = 0; i < rows.Count && i < GamesCatalog.Achievements.Count; i++)
        {
            var info = GamesCatalog.Achievements[i];
            bool unlocked = progress.TryGetValue(info.id, out var p) && p.unlocked != null;
            if (unlocked) done++;
            rows[i].unlocked.SetActive(unlocked);
            rows[i].locked.SetActive(!unlocked);
            rows[i].title.color = unlocked ? Color.white : new Color(1f, 1f, 1f, 0.7f);
        }
        if (player != null) player.text = service.authenticated ? "Signed in as " + service.userName : "";
        if (summary != null) summary.text = $"{done} of {GamesCatalog.Achievements.Count} unlocked";
    }
}

/// <summary>The games service's leaderboard screen: the best scores reported to the game's leaderboard, best first.</summary>
public sealed class LeaderboardScreen : Behaviour
{
    public string leaderboard = GamesCatalog.Leaderboard;
    /// <summary>The lines shown: rank, player and score, top ten.</summary>
    public readonly List<(GameObject line, Text rank, Text name, Text score)> rows = new();
    /// <summary>Shown instead of the lines while the leaderboard is empty.</summary>
    public GameObject? empty;
    public Text? player;

    protected override void OnEnable()
    {
        var service = TestGPGMenu.For(scene);
        if (TestGPGMenu.Instance is { } menu && menu.scene == scene) leaderboard = menu.leaderboard;
        var scores = service.Scores(leaderboard);
        for (int i = 0; i < rows.Count; i++)
        {
            bool shown = i < scores.Count;
            rows[i].line.SetActive(shown);
            if (!shown) continue;
            rows[i].rank.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            rows[i].name.text = scores[i].player;
            rows[i].score.text = scores[i].score.ToString("N0", CultureInfo.InvariantCulture);
        }
        empty?.SetActive(scores.Count == 0);
        if (player != null) player.text = service.authenticated ? "Signed in as " + service.userName : "";
    }
}

namespace Brightfall.Online;

/// <summary>An achievement as the service keeps it: its progress (0 to 100) and when it was unlocked, if it was.</summary>
public sealed record AchievementProgress(string id, double progress, DateTime? unlocked);

/// <summary>One line of a leaderboard: the player, the best score reported, and when.</summary>
public sealed record LeaderboardScore(string player, long score, DateTime time);

/// <summary>
/// The games service as the game reaches it: the local user's sign-in, progress and score reports, and what its
/// achievements and leaderboard screens show. Results come back through the callbacks, on the caller's thread.
/// </summary>
public interface IGamesPlatform
{
    /// <summary>Whether the local user is signed in (for this run of the game).</summary>
    bool authenticated { get; }
    /// <summary>The signed-in user's name, or "" when signed out.</summary>
    string userName { get; }

    /// <summary>Signs the local user in; <paramref name="silent"/> asks nothing of the player.</summary>
    void Authenticate(bool silent, Action<bool> done);
    void ReportProgress(string achievement, double progress, Action<bool> done);
    void ReportScore(long score, string leaderboard, Action<bool> done);

    /// <summary>The achievements with any progress, by identifier.</summary>
    IReadOnlyDictionary<string, AchievementProgress> Achievements();
    /// <summary>A leaderboard's lines, best first.</summary>
    IReadOnlyList<LeaderboardScore> Scores(string leaderboard);
}

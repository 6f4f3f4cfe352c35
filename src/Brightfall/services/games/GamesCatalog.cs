namespace Brightfall.Online;

/// <summary>One achievement as the games service lists it.</summary>
public sealed record AchievementInfo(string id, string title, string description);

/// <summary>
/// The games service's entries for this game: the identifiers the game reports to, and the titles its screens show.
/// A level milestone is reached when the highest unlocked level is at least its level.
/// </summary>
public static class GamesCatalog
{
    public const string Leaderboard = "brightfall.leaderboard.score";
    public const string LeaderboardTitle = "High scores";
    public const string FailFive = "brightfall.achievement.five_sign_ins";
    public const string BuyFiveBoosters = "brightfall.achievement.five_boosters";

    /// <summary>The levels of the milestone achievements, in milestone order.</summary>
    public static readonly IReadOnlyList<int> MilestoneLevels = [10, 20, 100, 200, 300, 350, 500];

    /// <summary>The milestone achievements' identifiers, in milestone order.</summary>
    public static readonly IReadOnlyList<string> Milestones = MilestoneLevels.Select(l => $"brightfall.achievement.level_{l}").ToArray();

    /// <summary>Every achievement, in the order the achievements screen lists them.</summary>
    public static readonly IReadOnlyList<AchievementInfo> Achievements =
    [
        .. MilestoneLevels.Select((level, i) => new AchievementInfo(Milestones[i], $"Level {level}", $"Reach level {level} on the map")),
        new(FailFive, "Regular", "Sign in to the games service five times"),
        new(BuyFiveBoosters, "Well equipped", "Buy five boosters"),
    ];

    public static AchievementInfo? Find(string id) => Achievements.FirstOrDefault(a => a.id == id);
}

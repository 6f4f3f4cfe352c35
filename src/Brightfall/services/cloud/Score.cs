namespace Brightfall.Online;

/// <summary>One entry of a level leaderboard.</summary>
public sealed class Score
{
    /// <summary>The cloud user record's id.</summary>
    public string userid { get; init; } = "";
    /// <summary>The social-network id.</summary>
    public string fbID { get; init; } = "";
    public int score { get; init; }
    public string playername { get; init; } = "";
    /// <summary>The rank, from 1.</summary>
    public int position { get; init; }
    /// <summary>The player's picture (a sprite name), if any.</summary>
    public string? userImage { get; init; }
}

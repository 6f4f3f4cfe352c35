using System.Text.Json.Nodes;

namespace Brightfall.Online;

/// <summary>The signed-in user's values as the cloud last gave them: filled by the profile and level loads.</summary>
public sealed class UserData
{
    public Dictionary<int, int> levelStars { get; } = new();
    public Dictionary<int, int> levelScores { get; } = new();
    /// <summary>The "playerdata" fields ("Boost_0" … "Boost_7", "Gems_", "Lifes_", "Tickets_", "UserLevels_") as text.</summary>
    public Dictionary<string, string> boosters { get; } = new();
    /// <summary>The record's "AdditionalData".</summary>
    public Dictionary<string, JsonNode?> otherdata_Server { get; } = new();

    public void Clear()
    {
        levelStars.Clear();
        levelScores.Clear();
        boosters.Clear();
        otherdata_Server.Clear();
    }
}

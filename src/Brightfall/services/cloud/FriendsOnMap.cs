namespace Brightfall.Online;

/// <summary>A friend whose avatar stands on the map: their social id, their level and picture.</summary>
public sealed class FriendsOnMap
{
    public string fbID = "";
    public int level;
    public string? userImage;
    /// <summary>The name shown under the avatar.</summary>
    public string name = "";
}

/// <summary>An avatar placed on the map: the object, the level it stands at, the friend's social id.</summary>
public sealed class FacebookMapAvatars
{
    public GameObject? avatar;
    public int positions;
    public string fbid = "";
}

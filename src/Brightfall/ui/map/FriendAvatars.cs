using Brightfall.Player;
using Brightfall.Scenes;

namespace Brightfall.UI;

/// <summary>A friend's avatar on the map: its picture and the level it stands at.</summary>
public sealed class AvatarManager : Behaviour
{
    public SpriteRenderer? icon;
    public int playerLevel;
    public string playerName = "";
}

/// <summary>Puts friends' avatars beside the markers of their levels, a little apart when several stand at one level.</summary>
public static class FriendAvatars
{
    public const float Size = 0.7f;
    /// <summary>A tint per friend, so two friends at one level are told apart; none is the player's own.</summary>
    private static readonly uint[] Tints = [0x8FD3FF, 0xFFB3D9, 0xB8F28C, 0xFFD27F, 0xCDB4FF];

    public static GameObject? Place(Scene scene, int level, string fbUserId, string name)
    {
        var marker = InitScript.Instance?.levelMap?.FindMarker(level);
        if (marker == null) return null;
        int already = marker.children.Count(c => c.name == "FriendAvatar" && !c.destroyed);
        var avatar = PanelKit.Child(marker, "FriendAvatar", -0.85f - 0.45f * already, 0.55f);
        int tint = (int)((uint)fbUserId.Aggregate(17, (h, c) => h * 31 + c) % Tints.Length);
        // A coin in the friend's colour with a light rim, so it does not read as the player's own pin.
        var icon = avatar.AttachComponent(new SpriteRenderer
        {
            sprite = UiSprites.Circle, width = Size, height = Size, sortingOrder = GameScene.MapPlayerOrder - 2,
            color = Color.FromHex(Tints[tint]),
        });
        PanelKit.Child(avatar, "Rim").AttachComponent(new SpriteRenderer
        {
            sprite = UiSprites.Circle, width = Size * 1.14f, height = Size * 1.14f, sortingOrder = GameScene.MapPlayerOrder - 3,
        });
        PanelKit.Child(avatar, "Face", 0f, 0.02f).AttachComponent(new SpriteRenderer
        {
            sprite = MapSprites.Player, width = Size * 0.45f, height = Size * 0.54f, sortingOrder = GameScene.MapPlayerOrder - 1,
        });
        var view = avatar.AddComponent<AvatarManager>();
        view.icon = icon;
        view.playerLevel = level;
        view.playerName = name;
        _ = scene;
        return avatar;
    }
}

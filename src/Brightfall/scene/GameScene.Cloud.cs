using Brightfall.Online;

namespace Brightfall.Scenes;

public static partial class GameScene
{
    /// <summary>The cloud client's start-up, the social front end and the merge of the cloud profile.</summary>
    private static void BuildCloud(Scene scene)
    {
        var go = new GameObject("SocialController", scene);
        go.AddComponent<CloudStoreInit>();
        var social = go.AddComponent<SocialController>();
        go.AddComponent<UserUpdatedData>().upload = social.SendProfileSnapshot;
        new GameObject("UISettingsMap", scene).AddComponent<Brightfall.UI.UISettingsMap>();
    }
}

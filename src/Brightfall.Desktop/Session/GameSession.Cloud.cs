using Brightfall.Platform;
using Brightfall.Online;
using Brightfall.Play;
using Brightfall.Player;
using Brightfall.Scenes;

namespace Brightfall.Desktop.Session;

public sealed partial class GameSession : IGameSceneHost
{
    /// <summary>The stored cloud folder, used when --cloud-dir is not given.</summary>
    public const string CloudFolderKey = "CloudFolder";
    /// <summary>The cloud folder inside the data folder, used when nothing else is set.</summary>
    public const string CloudFolderName = "cloud";

    /// <summary>Where the cloud profile's records are kept this session.</summary>
    public string cloudFolder { get; private set; } = "";

    private void StartCloud(Services services, SessionOptions options)
    {
        var stored = store.GetString(CloudFolderKey);
        cloudFolder = options.cloudDir ?? (stored.Length > 0 ? Path.GetFullPath(stored) : Path.Combine(dataFolder, CloudFolderName));
        services.Set(new CloudSettings { serverAddress = cloudFolder });
        services.Set(new LocalSocialLogin(options.player));
        services.Set<IGameSceneHost>(this);
    }

    /// <summary>The scene was built again (the sign-out's wipe): the session holds on to the new objects.</summary>
    public void SceneRebuilt(LevelManager rebuilt)
    {
        lm = rebuilt;
        player = scene.Find("InitScript")!.GetComponent<InitScript>()!;
        if (lm.mainCamera is { } view)
        {
            view.screenWidth = windowSize.width;
            view.screenHeight = windowSize.height;
        }
        refusals = new RefusalFeedback(scene, lm);
        focus = scene.Find("EventSystem")?.GetComponent<Brightfall.UI.KeyboardFocus>();
        stateFile?.Watch(lm);
    }
}

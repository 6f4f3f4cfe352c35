using Brightfall.Play;

namespace Brightfall.Scenes;

/// <summary>A host that holds on to the game's objects and must pick up the new ones after a reload.</summary>
public interface IGameSceneHost
{
    void SceneRebuilt(LevelManager lm);
}

public static partial class GameScene
{
    /// <summary>
    /// Starts the game's scene again from the store, as a launch does: every object is taken down and built anew, after
    /// the frame now running. The services (store, audio, cloud client) carry over.
    /// </summary>
    public static void Reload(Scene scene) => scene.AfterFrame(() =>
    {
        scene.Clear();
        var lm = Build(scene);
        scene.services.Get<IGameSceneHost>()?.SceneRebuilt(lm);
    });
}

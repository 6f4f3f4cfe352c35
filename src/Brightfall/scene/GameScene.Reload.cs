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
        var services = scene.services;
        // The scene's own objects that stood in as services are gone with it; the new ones take their place.
        bool ownDialogs = services.Get<INativeDialogs>() is Behaviour;
        bool ownRateUs = services.Get<Brightfall.Online.IRateUs>() is Behaviour;
        if (ownRateUs) services.Set<Brightfall.Online.IRateUs>(new Brightfall.Online.NoRateUs());
        var lm = Build(scene);
        if (ownDialogs && scene.Find(Panels.GlobalCanvas + "/" + Panels.NativeDialog)?.GetComponent<Brightfall.UI.NativeDialog>() is { } dialog)
            services.Set<INativeDialogs>(dialog);
        scene.services.Get<IGameSceneHost>()?.SceneRebuilt(lm);
    });
}

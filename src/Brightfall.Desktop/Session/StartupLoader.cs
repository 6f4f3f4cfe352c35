using Brightfall.Desktop.Art;
using Brightfall.Desktop.Rendering;
using Brightfall.Desktop.Window;
using Brightfall.Platform;
using Brightfall.Scenes;
using Brightfall.UI;

namespace Brightfall.Desktop.Session;

/// <summary>
/// Loads the game behind the loading screen: the art is painted on worker threads, the sound bank is synthesised and
/// the sound device opened, the game's services start, then the game's scene is made on the game's thread; the
/// progress is their shares of the work. Once the loading screen allows it, the window switches to the game with the
/// full art.
/// </summary>
public sealed class StartupLoader : ISceneLoader
{
    /// <summary>Shares of the progress: the art, the sounds and the game's scene (together the 0.9 of a finished load).</summary>
    public const float ArtShare = 0.6f, SoundShare = 0.2f, SceneShare = 0.1f;

    private readonly GameSession _session;
    private readonly Scene _loadingScene;
    private readonly Func<bool> _soundReady;
    private AsyncSceneLoad? _load;
    private Task<AtlasImage>? _atlas;
    private float _painted;

    public StartupLoader(GameSession session, Scene loadingScene, Func<bool> soundReady)
    {
        _session = session;
        _loadingScene = loadingScene;
        _soundReady = soundReady;
    }

    /// <summary>The pictures the loading screen draws, painted before the window's first frame.</summary>
    public static bool LoadingPictures(string name)
    {
        if (LoadingScene.Pictures.Contains(name)) return true;
        foreach (var layer in Backdrop.Day.layers)
            if (layer.sprite == name) return true;
        return false;
    }

    public AsyncSceneLoad LoadSceneAsync(string name)
    {
        if (name != LoadingProgress.MainScene) Log.Warn($"loading: there is no scene \"{name}\"; loading the game");
        return _load ??= new AsyncSceneLoad();
    }

    /// <summary>Moves the load on; called after each frame of the loading screen, on the game's thread.</summary>
    public void AfterFrame(GameWindow window)
    {
        var load = _load;
        if (load == null || load.isDone) return;
        _atlas ??= window.BuildFullAtlas(p => Volatile.Write(ref _painted, p));
        // The game's services start here, behind the loading screen, while the art and the sounds are made elsewhere.
        _session.StartServices();
        bool art = _atlas.IsCompleted, sound = _soundReady();
        if (art && sound && !_session.sceneBuilt) _session.BuildScene();
        float progress = ArtShare * (art ? 1f : 0.97f * Volatile.Read(ref _painted)) + SoundShare * (sound ? 1f : 0f)
            + SceneShare * (_session.sceneBuilt ? 1f : 0f);
        load.progress = MathF.Min(progress, AsyncSceneLoad.Loaded);
        if (!_session.sceneBuilt || !load.allowSceneActivation) return;
        // A failed paint is not hidden behind a loading screen that never ends.
        var atlas = _atlas.GetAwaiter().GetResult();
        window.Show(_session.scene, _session.GameWindowOptions(), atlas);
        load.progress = 1f;
        load.isDone = true;
        var previous = Scene.Current;
        try { _loadingScene.Clear(); }
        finally { Scene.Current = previous; }
        Log.Info("loading: done");
    }
}

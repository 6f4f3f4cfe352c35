namespace Brightfall.Platform;

/// <summary>
/// A scene being loaded in the background. Its progress runs from 0 to 0.9 while it loads; while
/// <see cref="allowSceneActivation"/> is false it waits there, and once allowed it takes over from the scene that
/// asked for it, its progress reaching 1 and <see cref="isDone"/> turning true.
/// </summary>
public sealed class AsyncSceneLoad
{
    /// <summary>How far the load has come: 0 to 0.9 while loading, 1 once the scene has taken over.</summary>
    public float progress { get; set; }
    public bool isDone { get; set; }
    /// <summary>Whether the loaded scene may take over as soon as it is ready.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>The progress at which a load waits for its activation.</summary>
    public const float Loaded = 0.9f;
}

/// <summary>Loads a scene by name in the background (a front end's service).</summary>
public interface ISceneLoader
{
    AsyncSceneLoad LoadSceneAsync(string name);
}

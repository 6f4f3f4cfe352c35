namespace Brightfall.Platform;

/// <summary>
/// The outside world a game is handed: store, assets, audio, device and the rest. Front ends and tests fill
/// it; anything not set falls back to a harmless local default.
/// </summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _extra = new();

    public IAudio audio { get; set; } = new SilentAudio();
    public AssetLookup assets { get; set; } = AssetLookup.Default();
    public SettingsStore store { get; set; } = SettingsStore.InMemory();

    /// <summary>Any other service by its interface type (analytics, ads, notifications ...).</summary>
    public void Set<T>(T service) where T : class => _extra[typeof(T)] = service;

    public T? Get<T>() where T : class => _extra.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (_extra.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        _extra[typeof(T)] = made;
        return made;
    }
}

/// <summary>One-shot clips by name and one looping music source.</summary>
public interface IAudio
{
    void PlayOneShot(string clip, float volume = 1f);
    /// <summary>Starts the looping music clip of that index (0 menus and map, 1 levels); the same clip keeps playing.</summary>
    void PlayMusic(int clip);
    void StopMusic();
    float musicVolume { get; set; }
    float soundVolume { get; set; }
}

public sealed class SilentAudio : IAudio
{
    public void PlayOneShot(string clip, float volume = 1f) { }
    public void PlayMusic(int clip) { }
    public void StopMusic() { }
    public float musicVolume { get; set; } = 1f;
    public float soundVolume { get; set; } = 1f;
}

/// <summary>Audio that remembers what was asked of it, for tests.</summary>
public sealed class RecordingAudio : IAudio
{
    public List<string> played { get; } = new();
    public int? music { get; private set; }
    public void PlayOneShot(string clip, float volume = 1f) => played.Add(clip);
    public void PlayMusic(int clip) => music = clip;
    public void StopMusic() => music = null;
    public float musicVolume { get; set; } = 1f;
    public float soundVolume { get; set; } = 1f;
}

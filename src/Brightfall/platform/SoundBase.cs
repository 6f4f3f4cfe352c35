namespace Brightfall.Platform;

/// <summary>
/// The game's sound bank: named clips played once through the scene's audio. Some names are lists of variants
/// ("drop", "destroy", "swish", "star", "gameOver", "complete"); playing such a name picks one at random, or the one
/// asked for by index. A variant's clip name is the list name, an underscore and its index ("drop_2").
/// </summary>
public sealed class SoundBase : Behaviour
{
    [ThreadStatic] private static SoundBase? _instance;

    public static SoundBase Instance { get => _instance!; set => _instance = value; }
    /// <summary>The bank of this thread's game, or null before the scene has one.</summary>
    public static SoundBase? Current => _instance;

    public const string click = "click", swish = "swish", drop = "drop", alert = "alert", timeOut = "timeOut",
        star = "star", gameOver = "gameOver", cash = "cash", destroy = "destroy", boostBomb = "boostBomb",
        boostColorReplace = "boostColorReplace", explosion = "explosion", getStarIngr = "getStarIngr",
        strippedExplosion = "strippedExplosion", complete = "complete", block_destroy = "block_destroy",
        wrongMatch = "wrongMatch", noMatch = "noMatch", nice = "nice", cool = "cool", excellent = "excellent",
        fantastic = "fantastic", marvellous = "marvellous", incredible = "incredible",
        appearStipedColorBomb = "appearStipedColorBomb", appearPackage = "appearPackage",
        destroyPackage = "destroyPackage", colorBombExpl = "colorBombExpl",
        // The prize wheel's knock as each slot passes its pointer.
        tick = "tick";

    /// <summary>Every name in the bank with its number of variants (1 for a single clip).</summary>
    public static readonly IReadOnlyDictionary<string, int> Bank = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [click] = 1, [swish] = 2, [drop] = 4, [alert] = 1, [timeOut] = 1, [star] = 3, [gameOver] = 2, [cash] = 1,
        [destroy] = 4, [boostBomb] = 1, [boostColorReplace] = 1, [explosion] = 1, [getStarIngr] = 1,
        [strippedExplosion] = 1, [complete] = 2, [block_destroy] = 1, [wrongMatch] = 1, [noMatch] = 1, [nice] = 1,
        [cool] = 1, [excellent] = 1, [fantastic] = 1, [marvellous] = 1, [incredible] = 1,
        [appearStipedColorBomb] = 1, [appearPackage] = 1, [destroyPackage] = 1, [colorBombExpl] = 1, [tick] = 1,
    };

    /// <summary>Every clip the front end must provide, variants spelled out.</summary>
    public static IEnumerable<string> AllClipNames()
    {
        foreach (var (name, count) in Bank)
        {
            if (count == 1) yield return name;
            else for (int i = 0; i < count; i++) yield return ClipName(name, i);
        }
    }

    public static string ClipName(string name, int variant) =>
        Variants.TryGetValue(name, out var names) && (uint)variant < (uint)names.Length ? names[variant]
        : Bank.TryGetValue(name, out var count) && count > 1 ? $"{name}_{variant}" : name;

    // The names of every variant, made once: a piece landing plays one, and that should cost no memory.
    private static readonly Dictionary<string, string[]> Variants = Bank.Where(b => b.Value > 1)
        .ToDictionary(b => b.Key, b => Enumerable.Range(0, b.Value).Select(i => $"{b.Key}_{i}").ToArray(), StringComparer.Ordinal);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Plays <paramref name="name"/> once; for a list, one variant drawn uniformly.</summary>
    public void PlaySound(string name)
    {
        if (!Bank.TryGetValue(name, out var count))
        {
            Log.Warn($"sound \"{name}\" is not in the sound bank");
            return;
        }
        int variant = count > 1 ? effectsRandom.Range(0, count) : 0;
        // Sped-up play stays silent (a skipped celebration would be a din), but the variant is still drawn, so the
        // sounds that follow are those of normal speed.
        if (scene.speedUp > 1) return;
        scene.services.audio.PlayOneShot(ClipName(name, variant));
    }

    /// <summary>Plays variant <paramref name="variant"/> of a list (clamped into the list).</summary>
    public void PlaySound(string name, int variant)
    {
        if (!Bank.TryGetValue(name, out var count))
        {
            Log.Warn($"sound \"{name}\" is not in the sound bank");
            return;
        }
        if (scene.speedUp > 1) return;
        scene.services.audio.PlayOneShot(ClipName(name, Math.Clamp(variant, 0, count - 1)));
    }
}

/// <summary>The music player: one looping source and the clip list <see cref="music"/> (0 menus and map, 1 levels).</summary>
public sealed class MusicBase : Behaviour
{
    [ThreadStatic] private static MusicBase? _instance;

    public static MusicBase Instance { get => _instance!; set => _instance = value; }
    public static MusicBase? Current => _instance;

    public List<string> music { get; } = ["music_0", "music_1"];
    /// <summary>The clip playing now, or -1.</summary>
    public int playing { get; private set; } = -1;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Stops the source, loops clip <paramref name="clip"/> and starts it again from its beginning.</summary>
    public void SwitchTo(int clip)
    {
        if (clip < 0 || clip >= music.Count)
        {
            Log.Warn($"no music clip {clip}");
            return;
        }
        var audio = scene.services.audio;
        audio.StopMusic();
        audio.PlayMusic(clip);
        playing = clip;
    }

    public void Stop()
    {
        scene.services.audio.StopMusic();
        playing = -1;
    }
}

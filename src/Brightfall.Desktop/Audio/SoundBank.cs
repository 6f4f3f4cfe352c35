using System.Collections.Concurrent;

namespace Brightfall.Desktop.Audio;

/// <summary>
/// Every clip of the game's sound bank and the two music loops, synthesised once at start-up (in parallel)
/// and kept. Variants of a list are named with an underscore and their index ("drop_2").
/// </summary>
public sealed class SoundBank
{
    /// <summary>The bank's names with their number of variants.</summary>
    public static readonly (string name, int variants)[] Clips =
    {
        ("click", 1), ("swish", 2), ("drop", 4), ("alert", 1), ("timeOut", 1), ("star", 3), ("gameOver", 2),
        ("cash", 1), ("destroy", 4), ("boostBomb", 1), ("boostColorReplace", 1), ("explosion", 1), ("getStarIngr", 1),
        ("strippedExplosion", 1), ("complete", 2), ("block_destroy", 1), ("wrongMatch", 1), ("noMatch", 1),
        ("nice", 1), ("cool", 1), ("excellent", 1), ("fantastic", 1), ("marvellous", 1), ("incredible", 1),
        ("appearStipedColorBomb", 1), ("appearPackage", 1), ("destroyPackage", 1), ("colorBombExpl", 1), ("tick", 1),
    };

    public static IEnumerable<string> ClipNames()
    {
        foreach (var (name, variants) in Clips)
        {
            if (variants == 1) yield return name;
            else for (int i = 0; i < variants; i++) yield return $"{name}_{i}";
        }
    }

    private readonly Dictionary<string, float[]> _clips;

    internal SoundBank(Dictionary<string, float[]> clips, float[][] music, TimeSpan took)
    {
        _clips = clips;
        this.music = music;
        synthesisTime = took;
    }

    public IReadOnlyDictionary<string, float[]> clips => _clips;
    /// <summary>Music loops: 0 calm (menus and map), 1 lively (levels). Each loops seamlessly end to start.</summary>
    public float[][] music { get; }
    public TimeSpan synthesisTime { get; }

    public static int VariantsOf(string name)
    {
        foreach (var (n, v) in Clips) if (n == name) return v;
        return 0;
    }

    private static SoundBank? _cached;
    private static readonly object CacheGate = new();

    /// <summary>The bank, synthesised on first use and then shared.</summary>
    public static SoundBank Shared
    {
        get
        {
            lock (CacheGate) return _cached ??= Synthesise();
        }
    }

    public static SoundBank Synthesise()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var names = ClipNames().ToArray();
        var result = new ConcurrentDictionary<string, float[]>();
        var music = new float[2][];
        // The music loops are the longest jobs: start them first.
        var jobs = new List<Action>
        {
            () => music[0] = Music.Calm(),
            () => music[1] = Music.Lively(),
        };
        foreach (var n in names) { var name = n; jobs.Add(() => result[name] = Effects.Make(name)); }
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, j => j());
        return new SoundBank(new Dictionary<string, float[]>(result, StringComparer.Ordinal), music, watch.Elapsed);
    }
}

namespace Brightfall.Platform;

/// <summary>
/// The one random source of a game. Whole numbers come from [a, b) with b excluded;
/// reals from [a, b], both ends possible.
/// </summary>
public sealed class GameRandom
{
    private Random _rng;
    public int Seed { get; private set; }

    public GameRandom(int seed)
    {
        Seed = seed;
        _rng = Source(seed);
    }

    public void Reseed(int seed)
    {
        Seed = seed;
        _rng = Source(seed);
    }

    /// <summary>
    /// The numbers of a seed. The standard generator folds a negative seed onto its absolute value (and int.MinValue
    /// onto int.MaxValue), so S and -S would play the same game; negative seeds get a generator of their own instead,
    /// and the games of the seeds from 0 up stay what they always were.
    /// </summary>
    private static Random Source(int seed) => seed >= 0 ? new Random(seed) : new NegativeSeedRandom(seed);

    /// <summary>A second source of numbers from this one's seed, apart from it (<paramref name="stream"/> tells them apart).</summary>
    public GameRandom Derive(int stream) => new(unchecked(Seed * 486187739 + stream));

    /// <summary>Uniform whole number in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>Uniform real number in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced values so both ends are reachable.
        const int steps = 1 << 24;
        double t = _rng.Next(steps + 1) / (double)steps;
        return (float)(min + (max - min) * t);
    }

    /// <summary>Uniform real in [0, 1].</summary>
    public float value => Range(0f, 1f);

    /// <summary>A uniform point inside the unit circle.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                float x = Range(-1f, 1f), y = Range(-1f, 1f);
                if (x * x + y * y <= 1f) return new Vector2(x, y);
            }
        }
    }
}

/// <summary>SplitMix64 numbers for a negative seed: a different stream for every seed below zero.</summary>
internal sealed class NegativeSeedRandom(int seed) : Random(0)
{
    private ulong _state = unchecked((ulong)(long)seed * 0x9E3779B97F4A7C15UL);

    private ulong NextBits()
    {
        ulong z = unchecked(_state += 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, range) without the bias of a plain remainder.</summary>
    private ulong Below(ulong range)
    {
        ulong limit = ulong.MaxValue - ulong.MaxValue % range;
        ulong bits;
        do bits = NextBits(); while (bits >= limit);
        return bits % range;
    }

    public override int Next() => (int)Below(int.MaxValue);
    public override int Next(int maxValue) => maxValue <= 0 ? 0 : (int)Below((ulong)maxValue);
    public override int Next(int minValue, int maxValue) =>
        maxValue <= minValue ? minValue : (int)(minValue + (long)Below((ulong)((long)maxValue - minValue)));
    protected override double Sample() => (NextBits() >> 11) * (1.0 / (1UL << 53));
    public override double NextDouble() => Sample();
}

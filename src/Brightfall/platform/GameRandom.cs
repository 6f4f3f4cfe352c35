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
        _rng = new Random(seed);
    }

    public void Reseed(int seed)
    {
        Seed = seed;
        _rng = new Random(seed);
    }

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

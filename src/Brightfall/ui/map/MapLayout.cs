namespace Brightfall.UI;

/// <summary>One piece of scenery on the map: a picture, where it stands (world units), its size and tint.</summary>
public readonly record struct MapDecoration(string sprite, float x, float y, float size, Color tint, bool flip);

/// <summary>
/// Where things stand on the map of levels, in world units: level 1 at the bottom, the path winding upward one
/// marker every <see cref="Spacing"/> units, and a new landscape every <see cref="LevelsPerEpisode"/> levels.
/// Everything is worked out from the level numbers alone, so the same map is drawn every time.
/// </summary>
public static class MapLayout
{
    public const int LevelsPerEpisode = 15;
    /// <summary>Height between two neighbouring markers.</summary>
    public const float Spacing = 1.9f;
    /// <summary>How far the path swings to either side; a portrait window shows about ±3.9 units.</summary>
    public const float Swing = 2.05f;
    /// <summary>How many distinct landscapes there are; later episodes go round them again.</summary>
    public const int Themes = 5;
    /// <summary>How far the scenery reaches to either side, for wide windows.</summary>
    public const float SceneryReach = 15f;

    public static int Episode(int level) => Math.Max(0, level - 1) / LevelsPerEpisode;

    public static int Theme(int episode) => ((episode % Themes) + Themes) % Themes;

    public static int EpisodeCount(int levels) => levels <= 0 ? 0 : Episode(levels) + 1;

    /// <summary>The centre of a level's marker.</summary>
    public static Vector3 Marker(int level)
    {
        float t = level - 1;
        float x = Swing * MathF.Sin(t * 0.74f) + 0.35f * MathF.Sin(t * 1.93f + 0.6f);
        return new Vector3(x, t * Spacing, 0f);
    }

    /// <summary>The bottom and top of an episode's landscape; the first reaches down below level 1.</summary>
    public static (float bottom, float top) Band(int episode)
    {
        float bottom = (episode * LevelsPerEpisode - 0.5f) * Spacing;
        float top = ((episode + 1) * LevelsPerEpisode - 0.5f) * Spacing;
        if (episode == 0) bottom -= 14f;
        return (bottom, top);
    }

    /// <summary>Stepping stones along the path from each marker to the next, kept clear of the markers.</summary>
    public static List<Vector3> PathDots(int levels, float step = 0.34f, float clearance = 0.62f) =>
        // The same map is laid out for every game a headless run plays, so each path is worked out once.
        new(DotsCache.GetOrAdd((levels, step, clearance), static key => ComputePathDots(key.levels, key.step, key.clearance).ToArray()));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int levels, float step, float clearance), Vector3[]> DotsCache = new();

    private static List<Vector3> ComputePathDots(int levels, float step, float clearance)
    {
        var dots = new List<Vector3>();
        for (int n = 1; n < levels; n++)
        {
            // A Catmull-Rom curve through the markers, so the path bends smoothly at each one.
            var p0 = Marker(Math.Max(1, n - 1)); var p1 = Marker(n); var p2 = Marker(n + 1); var p3 = Marker(n + 2);
            const int samples = 48;
            var prev = p1;
            float carried = step / 2f;
            for (int i = 1; i <= samples; i++)
            {
                var q = CatmullRom(p0, p1, p2, p3, i / (float)samples);
                carried += Vector3.Distance(prev, q);
                prev = q;
                if (carried < step) continue;
                carried -= step;
                if (Vector3.Distance(q, p1) < clearance || Vector3.Distance(q, p2) < clearance) continue;
                dots.Add(q);
            }
        }
        return dots;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>How far a point is from the path (between the first and the last marker).</summary>
    public static float DistanceToPath(float x, float y, int levels)
    {
        float best = float.MaxValue;
        int near = Math.Clamp((int)MathF.Round(y / Spacing) + 1, 1, Math.Max(1, levels));
        for (int n = Math.Max(1, near - 2); n <= Math.Min(levels, near + 2); n++)
        {
            var a = Marker(n);
            best = MathF.Min(best, Vector3.Distance(a, new Vector3(x, y, 0f)));
            if (n < levels)
            {
                var b = Marker(n + 1);
                // Distance to the straight piece between two markers: close enough to the curve for spacing scenery.
                float dx = b.x - a.x, dy = b.y - a.y;
                float h = Math.Clamp(((x - a.x) * dx + (y - a.y) * dy) / (dx * dx + dy * dy), 0f, 1f);
                best = MathF.Min(best, MathF.Sqrt((x - a.x - dx * h) * (x - a.x - dx * h) + (y - a.y - dy * h) * (y - a.y - dy * h)));
            }
        }
        return best;
    }

    /// <summary>A stable pseudo-random number in [0, 1) from a few integers (the map's own, not the game's dice).</summary>
    public static float Hash(int a, int b, int c = 0)
    {
        unchecked
        {
            uint h = (uint)a * 0x8DA6B343u ^ (uint)b * 0xD8163841u ^ (uint)c * 0xCB1AB31Fu;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}

/*
 * Immutable value types for positions, offsets and colours, on which the movement, fade and
 * hit-test code does its arithmetic. Each operator returns a new value, so changing one component
 * means assigning a whole new vector or colour back, as the tweens do using "with". Equality
 * compares components exactly, without tolerance.
 */
namespace Brightfall.Platform;

/// <summary>A point or direction in the game's world or canvas space.</summary>
public readonly record struct Vector3(float x, float y, float z = 0f)
{
    public static readonly Vector3 zero = new(0, 0, 0);
    public static readonly Vector3 one = new(1, 1, 1);

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float k) => new(a.x * k, a.y * k, a.z * k);
    public static Vector3 operator *(float k, Vector3 a) => a * k;
    /// <summary>
    /// A zero k gives infinities or NaN instead of throwing.
    /// </summary>
    public static Vector3 operator /(Vector3 a, float k) => new(a.x / k, a.y / k, a.z / k);

    public float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    /// <summary>
    /// Depth counts too: (0, 0, 0) to (3, 4, 12) is 13, not 5.
    /// </summary>
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    /// <summary>
    /// Lets t overshoot: from 0 to 10, t = 1.2 gives 12, where Lerp stops at 10.
    /// </summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0);
    public override string ToString() => $"({x:0.###}, {y:0.###}, {z:0.###})";
}

public readonly record struct Vector2(float x, float y)
{
    public static readonly Vector2 zero = new(0, 0);
    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator *(Vector2 a, float k) => new(a.x * k, a.y * k);
    public float magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Explicit because z is dropped.
    /// </summary>
    public static explicit operator Vector2(Vector3 v) => new(v.x, v.y);
}

/// <summary>A colour with components in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    /// <summary>
    /// Equals default(Color): the alpha default of 1 applies only through the constructor.
    /// </summary>
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f, 1);

    /// <summary>
    /// 0xFF8000 gives r 1, g 128/255 (about 0.502), b 0; bits above the low 24 are ignored.
    /// </summary>
    public static Color FromHex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public Color WithAlpha(float alpha) => this with { a = alpha };
}

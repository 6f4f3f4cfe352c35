namespace Brightfall.Desktop.Art;

/// <summary>The game's colours, shared by pictures, effects and the interface.</summary>
public static class Palette
{
    /// <summary>
    /// The six piece colours: red, orange, yellow, green, blue, purple. The purple is a light violet: a deeper one is
    /// dull on the violet tiles and turns the same grey as the red for a player who cannot tell the hues apart.
    /// </summary>
    public static readonly uint[] PieceHex = { 0xE8404A, 0xF5922A, 0xF7D038, 0x4CC46A, 0x3A8EE6, 0xD096FF };

    public static Rgba Piece(int colour) => Rgba.Hex(PieceHex[colour]);

    public static readonly Rgba White = Rgba.Of(1, 1, 1);
    public static readonly Rgba Ink = Rgba.Hex(0x2A1840);
    public static readonly Rgba Accent = Rgba.Hex(0xFF9E2C);
    public static readonly Rgba AccentDeep = Rgba.Hex(0xE0591B);
    public static readonly Rgba Gold = Rgba.Hex(0xFFD23F);
    public static readonly Rgba GoldDeep = Rgba.Hex(0xE59A12);
    public static readonly Rgba Violet = Rgba.Hex(0x3B2466);
    public static readonly Rgba Card = Rgba.Hex(0xFFF6E8);
    public static readonly Rgba Steel = Rgba.Hex(0x9AA6B4);
}

/// <summary>A small, fixed pseudo-random sequence so pictures come out the same every start.</summary>
public struct ArtNoise
{
    private uint _s;
    public ArtNoise(uint seed) => _s = seed * 2654435761u + 12345u;

    public float Next()
    {
        _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
        return (_s & 0xFFFFFF) / (float)0x1000000;
    }

    public float Range(float a, float b) => a + (b - a) * Next();

    /// <summary>Smooth value noise in [0, 1] at a point, the same for the same point and seed.</summary>
    public static float Value(float x, float y, uint seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}

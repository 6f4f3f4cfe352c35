namespace Brightfall.Desktop.Art;

/// <summary>A colour with premultiplied alpha, the form every picture is painted and blended in.</summary>
public readonly record struct Rgba(float r, float g, float b, float a)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>From a straight (not premultiplied) colour.</summary>
    public static Rgba Of(float r, float g, float b, float a = 1f) => new(r * a, g * a, b * a, a);

    public static Rgba Hex(uint rgb, float a = 1f) =>
        Of(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public Rgba Scale(float k) => new(r * k, g * k, b * k, a * k);

    /// <summary>Same hue, alpha multiplied.</summary>
    public Rgba Fade(float k) => Scale(k);

    /// <summary>Straight colour components, for mixing hues.</summary>
    public (float r, float g, float b) Straight => a <= 1e-6f ? (0, 0, 0) : (r / a, g / a, b / a);

    public static Rgba Lerp(Rgba x, Rgba y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>The same opaque hue moved toward white (k &gt; 0) or black (k &lt; 0).</summary>
    public Rgba Shade(float k)
    {
        var (sr, sg, sb) = Straight;
        if (k >= 0) return Of(sr + (1 - sr) * k, sg + (1 - sg) * k, sb + (1 - sb) * k, a);
        float m = 1 + k;
        return Of(sr * m, sg * m, sb * m, a);
    }
}

/// <summary>Signed distance in picture units: negative inside, positive outside.</summary>
public delegate float Sdf(float x, float y);

/// <summary>Colour of a shape at a point; <c>d</c> is the shape's signed distance there.</summary>
public delegate Rgba Shader(float x, float y, float d);

/// <summary>
/// An RGBA picture painted with anti-aliased signed-distance shapes. Coordinates are picture units: the
/// shorter side spans [-1, 1], origin at the centre, y pointing down (as pictures are stored).
/// </summary>
public sealed class Pixmap
{
    public readonly int width, height;
    /// <summary>Premultiplied RGBA, row-major from the top.</summary>
    public readonly float[] px;
    /// <summary>Pixels per picture unit.</summary>
    public readonly float ppu;
    public readonly float halfW, halfH;

    public Pixmap(int width, int height) : this(width, height, null) { }

    /// <summary>
    /// A clear picture painted into <paramref name="buffer"/> when it is large enough (the atlas's painters reuse one
    /// each), else into a new one; <see cref="px"/> may be longer than the picture then.
    /// </summary>
    public Pixmap(int width, int height, float[]? buffer)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        int length = this.width * this.height * 4;
        if (buffer != null && buffer.Length >= length) Array.Clear(buffer, 0, length);
        else buffer = new float[length];
        px = buffer;
        ppu = Math.Min(this.width, this.height) / 2f;
        halfW = this.width / 2f / ppu;
        halfH = this.height / 2f / ppu;
    }

    /// <summary>One pixel in picture units: the width of the anti-aliased edge.</summary>
    public float Pixel => 1f / ppu;

    public float X(int i) => (i + 0.5f) / ppu - halfW;
    public float Y(int j) => (j + 0.5f) / ppu - halfH;

    public Rgba Get(int i, int j)
    {
        int o = (j * width + i) * 4;
        return new Rgba(px[o], px[o + 1], px[o + 2], px[o + 3]);
    }

    public float Alpha(int i, int j) => px[(j * width + i) * 4 + 3];

    private void Over(int o, Rgba c, float cover)
    {
        if (cover <= 0f) return;
        float k = cover;
        float sr = c.r * k, sg = c.g * k, sb = c.b * k, sa = c.a * k;
        float inv = 1f - sa;
        px[o] = sr + px[o] * inv;
        px[o + 1] = sg + px[o + 1] * inv;
        px[o + 2] = sb + px[o + 2] * inv;
        px[o + 3] = sa + px[o + 3] * inv;
    }

    private static float Coverage(float d, float feather) => Math.Clamp(0.5f - d / feather, 0f, 1f);

    /// <summary>Paints a shape; <paramref name="soft"/> widens the edge (in picture units) for glows and shadows.</summary>
    public void Fill(Sdf shape, Shader paint, float soft = 0f)
    {
        float feather = Pixel + soft;
        float reach = feather * 0.5f + 1e-4f;
        // Work in 8 × 8 blocks and skip the ones the shape cannot reach: its distance at a block's centre,
        // with a margin for distances that are only near-exact, bounds everything inside the block.
        const int B = 8;
        float skipBeyond = 1.5f * (B * 0.7072f) / ppu + reach;
        for (int bj = 0; bj < height; bj += B)
        for (int bi = 0; bi < width; bi += B)
        {
            float cx = (bi + B / 2f) / ppu - halfW, cy = (bj + B / 2f) / ppu - halfH;
            if (shape(cx, cy) > skipBeyond) continue;
            int jEnd = Math.Min(height, bj + B), iEnd = Math.Min(width, bi + B);
            for (int j = bj; j < jEnd; j++)
            {
                float y = Y(j);
                for (int i = bi; i < iEnd; i++)
                {
                    float x = X(i);
                    float d = shape(x, y);
                    if (d >= reach) continue;
                    float cov = Coverage(d, feather);
                    if (soft > 0f) cov = cov * cov * (3f - 2f * cov);
                    Over((j * width + i) * 4, paint(x, y, d), cov);
                }
            }
        }
    }

    public void Fill(Sdf shape, Rgba colour, float soft = 0f) => Fill(shape, (_, _, _) => colour, soft);

    /// <summary>Paints a band of <paramref name="width"/> centred on the shape's edge.</summary>
    public void Stroke(Sdf shape, float width, Shader paint, float soft = 0f) =>
        Fill((x, y) => MathF.Abs(shape(x, y)) - width / 2f, paint, soft);

    public void Stroke(Sdf shape, float width, Rgba colour, float soft = 0f) =>
        Stroke(shape, width, (_, _, _) => colour, soft);

    /// <summary>A soft drop shadow of a shape, offset by (dx, dy).</summary>
    public void Shadow(Sdf shape, float dx, float dy, float blur, Rgba colour) =>
        Fill((x, y) => shape(x - dx, y - dy) + blur * 0.25f, colour, blur);

    /// <summary>Paints <paramref name="paint"/> only where <paramref name="clip"/> is inside.</summary>
    public void FillClipped(Sdf shape, Sdf clip, Shader paint, float soft = 0f) =>
        Fill((x, y) => MathF.Max(shape(x, y), clip(x, y)), paint, soft);

    /// <summary>Copies another picture in with its top-left corner at pixel (ox, oy), blended over.</summary>
    public void Draw(Pixmap src, int ox, int oy, float opacity = 1f)
    {
        for (int j = 0; j < src.height; j++)
        {
            int ty = oy + j;
            if (ty < 0 || ty >= height) continue;
            for (int i = 0; i < src.width; i++)
            {
                int tx = ox + i;
                if (tx < 0 || tx >= width) continue;
                Over((ty * width + tx) * 4, src.Get(i, j), opacity);
            }
        }
    }

    /// <summary>Multiplies every pixel's alpha and colour by a factor from its position (fades, masks).</summary>
    public void Mask(Func<float, float, float> factor)
    {
        for (int j = 0; j < height; j++)
        for (int i = 0; i < width; i++)
        {
            float k = Math.Clamp(factor(X(i), Y(j)), 0f, 1f);
            int o = (j * width + i) * 4;
            px[o] *= k; px[o + 1] *= k; px[o + 2] *= k; px[o + 3] *= k;
        }
    }

    /// <summary>Writes premultiplied 8-bit RGBA into <paramref name="dst"/> at (ox, oy) of a picture <paramref name="dstWidth"/> wide.</summary>
    public void CopyTo(byte[] dst, int dstWidth, int ox, int oy)
    {
        for (int j = 0; j < height; j++)
        {
            int row = ((oy + j) * dstWidth + ox) * 4;
            int o = j * width * 4;
            for (int i = 0; i < width * 4; i++)
                dst[row + i] = (byte)(Math.Clamp(px[o + i], 0f, 1f) * 255f + 0.5f);
        }
    }
}

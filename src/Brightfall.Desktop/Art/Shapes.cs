namespace Brightfall.Desktop.Art;

/// <summary>Signed distance shapes in picture units (y down). Distances are exact or close to it near the edge.</summary>
public static class Shapes
{
    private static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    public static Sdf Circle(float cx, float cy, float r) => (x, y) => Len(x - cx, y - cy) - r;

    /// <summary>An ellipse (approximate distance, good enough for soft edges and highlights).</summary>
    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float u = (x - cx) / rx, v = (y - cy) / ry;
        float k = Len(u, v);
        return (k - 1f) * MathF.Min(rx, ry);
    };

    public static Sdf Box(float cx, float cy, float hw, float hh, float radius = 0f) => (x, y) =>
    {
        float r = MathF.Min(radius, MathF.Min(hw, hh));
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        return Len(MathF.Max(qx, 0), MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    };

    public static Sdf Segment(float ax, float ay, float bx, float by, float halfWidth) => (x, y) =>
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay + 1e-9f), 0f, 1f);
        return Len(pax - bax * h, pay - bay * h) - halfWidth;
    };

    /// <summary>A quadratic curve drawn as a chain of short segments.</summary>
    public static Sdf Curve(float ax, float ay, float cx, float cy, float bx, float by, float halfWidth, int parts = 12)
    {
        var segs = new Sdf[parts];
        float px = ax, py = ay;
        for (int i = 1; i <= parts; i++)
        {
            float t = i / (float)parts, u = 1 - t;
            float qx = u * u * ax + 2 * u * t * cx + t * t * bx, qy = u * u * ay + 2 * u * t * cy + t * t * by;
            segs[i - 1] = Segment(px, py, qx, qy, halfWidth);
            px = qx; py = qy;
        }
        return Union(segs);
    }

    /// <summary>Five-point star, one point up; <paramref name="inner"/> is the inner radius as a fraction.</summary>
    public static Sdf Star5(float cx, float cy, float r, float inner = 0.5f) => (x, y) =>
    {
        const float k1x = 0.809016994375f, k1y = -0.587785252292f;
        const float k2x = -k1x, k2y = k1y;
        float px = MathF.Abs(x - cx), py = -(y - cy);
        float d1 = MathF.Max(k1x * px + k1y * py, 0f) * 2f;
        px -= d1 * k1x; py -= d1 * k1y;
        float d2 = MathF.Max(k2x * px + k2y * py, 0f) * 2f;
        px -= d2 * k2x; py -= d2 * k2y;
        px = MathF.Abs(px);
        py -= r;
        float bax = inner * -k1y - 0f, bay = inner * k1x - 1f;
        float h = Math.Clamp((px * bax + py * bay) / (bax * bax + bay * bay), 0f, r);
        return Len(px - bax * h, py - bay * h) * MathF.Sign(py * bax - px * bay);
    };

    /// <summary>Hexagon with a point up and down; <paramref name="r"/> is the distance to the flat sides.</summary>
    public static Sdf Hexagon(float cx, float cy, float r) => (x, y) =>
    {
        const float kx = -0.866025404f, ky = 0.5f, kz = 0.577350269f;
        // Swap axes so the flat sides face left and right.
        float px = MathF.Abs(y - cy), py = MathF.Abs(x - cx);
        float d = 2f * MathF.Min(kx * px + ky * py, 0f);
        px -= d * kx; py -= d * ky;
        px -= Math.Clamp(px, -kz * r, kz * r);
        py -= r;
        return Len(px, py) * MathF.Sign(py);
    };

    /// <summary>A rhombus with half-diagonals (bx, by).</summary>
    public static Sdf Diamond(float cx, float cy, float bx, float by) => (x, y) =>
    {
        float px = MathF.Abs(x - cx), py = MathF.Abs(y - cy);
        float ndot = (bx - 2 * px) * bx - (by - 2 * py) * by;
        float h = Math.Clamp(ndot / (bx * bx + by * by), -1f, 1f);
        float dx = px - 0.5f * bx * (1 - h), dy = py - 0.5f * by * (1 + h);
        return Len(dx, dy) * MathF.Sign(px * by + py * bx - bx * by);
    };

    /// <summary>Equilateral triangle, point up, centred on its centroid; <paramref name="r"/> is half the side.</summary>
    public static Sdf Triangle(float cx, float cy, float r) => (x, y) =>
    {
        const float k = 1.7320508f;
        float px = MathF.Abs(x - cx) - r, py = -(y - cy) + r / k;
        if (px + k * py > 0f) { float nx = (px - k * py) / 2f, ny = (-k * px - py) / 2f; px = nx; py = ny; }
        px -= Math.Clamp(px, -2f * r, 0f);
        return -Len(px, py) * MathF.Sign(py);
    };

    /// <summary>A regular polygon (approximate distance via its sides).</summary>
    public static Sdf Polygon(float cx, float cy, float r, int sides, float rotation = 0f) => (x, y) =>
    {
        float a = MathF.Atan2(y - cy, x - cx) - rotation;
        float seg = MathF.Tau / sides;
        float local = ((a % seg) + seg) % seg - seg / 2f;
        return Len(x - cx, y - cy) * MathF.Cos(local) - r * MathF.Cos(seg / 2f);
    };

    /// <summary>The shape mirrored top to bottom about the line y = <paramref name="cy"/>.</summary>
    public static Sdf FlipY(Sdf s, float cy) => (x, y) => s(x, 2 * cy - y);

    public static Sdf Round(Sdf s, float r) => (x, y) => s(x, y) - r;
    public static Sdf Inset(Sdf s, float by) => (x, y) => s(x, y) + by;
    public static Sdf Move(Sdf s, float dx, float dy) => (x, y) => s(x - dx, y - dy);
    public static Sdf Scale(Sdf s, float k) => (x, y) => s(x / k, y / k) * k;

    public static Sdf Rotate(Sdf s, float degrees, float cx = 0, float cy = 0)
    {
        float c = MathF.Cos(degrees * MathF.PI / 180f), sn = MathF.Sin(degrees * MathF.PI / 180f);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return s(cx + dx * c + dy * sn, cy - dx * sn + dy * c);
        };
    }

    public static Sdf Union(params Sdf[] parts) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (var p in parts) d = MathF.Min(d, p(x, y));
        return d;
    };

    public static Sdf SmoothUnion(Sdf a, Sdf b, float k) => (x, y) =>
    {
        float da = a(x, y), db = b(x, y);
        float h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
        return db + (da - db) * h - k * h * (1 - h);
    };

    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));
    public static Sdf Subtract(Sdf a, Sdf cut) => (x, y) => MathF.Max(a(x, y), -cut(x, y));
    public static Sdf Ring(Sdf s, float halfWidth) => (x, y) => MathF.Abs(s(x, y)) - halfWidth;

    /// <summary>Everything: the shape that covers the whole picture.</summary>
    public static readonly Sdf All = (_, _) => -1000f;
}

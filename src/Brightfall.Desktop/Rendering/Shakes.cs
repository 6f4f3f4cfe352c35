using Brightfall.Platform;

namespace Brightfall.Desktop.Rendering;

/// <summary>
/// Objects drawn with a short sideways shake (a refused press): the object and everything under it move a little to
/// and fro, fading out, while the game's own positions stay as they are.
/// </summary>
public sealed class Shakes
{
    public const float Duration = 0.36f;
    private const float Cycles = 3f;
    private readonly List<(GameObject go, float start)> _shaking = new();

    public void Add(GameObject? go, float now)
    {
        if (go == null) return;
        for (int i = 0; i < _shaking.Count; i++)
            if (ReferenceEquals(_shaking[i].go, go)) { _shaking[i] = (go, now); return; }
        _shaking.Add((go, now));
    }

    /// <summary>Drops shakes that have ended; call once a frame before drawing.</summary>
    public void Prune(float now)
    {
        for (int i = _shaking.Count - 1; i >= 0; i--)
            if (now - _shaking[i].start >= Duration || _shaking[i].go.destroyed) _shaking.RemoveAt(i);
    }

    public bool any => _shaking.Count > 0;

    /// <summary>The sideways offset of an object now, from -1 to 1 (0 when neither it nor a parent shakes).</summary>
    public float Offset(GameObject go, float now)
    {
        if (_shaking.Count == 0) return 0f;
        for (var g = go; g != null; g = g.parent)
            for (int i = 0; i < _shaking.Count; i++)
            {
                if (!ReferenceEquals(_shaking[i].go, g)) continue;
                float t = Math.Clamp((now - _shaking[i].start) / Duration, 0f, 1f);
                return MathF.Sin(t * Cycles * MathF.Tau) * (1f - t);
            }
        return 0f;
    }
}

namespace Brightfall.Platform;

/// <summary>
/// Keeps the objects of the kinds that come and go all through play (pieces, effects, point numbers) once they are
/// destroyed, and hands them out again to their templates, so a new piece does not cost an object tree. A reused
/// object is made as new: it joins the scene's per-frame lists afresh (a new place in their order; Awake, OnEnable
/// and Start again), and every field of it and of its components is as a new one has it. It waits a while in the
/// pool first, so anything that kept a reference to the dead object (a task's local, a shake being drawn) still
/// finds it destroyed when it looks.
/// </summary>
public sealed class Recycler
{
    /// <summary>Game seconds a destroyed object waits before it is handed out again.</summary>
    public const double Quarantine = 2.0;

    private readonly Scene _scene;
    private readonly Queue<(GameObject go, double at)> _objects = new();
    private readonly Dictionary<Type, Stack<Component>> _components = new();

    internal Recycler(Scene scene) => _scene = scene;

    /// <summary>Destroyed objects waiting to be reused.</summary>
    public int waiting => _objects.Count;

    internal void Release(GameObject go) => _objects.Enqueue((go, _scene.clock.time));

    /// <summary>The oldest destroyed object once it has waited its time, or null.</summary>
    internal GameObject? TakeObject()
    {
        if (_objects.Count == 0 || _objects.Peek().at + Quarantine > _scene.clock.time) return null;
        return _objects.Dequeue().go;
    }

    /// <summary>A reused object's old component, for whichever new object adds one of its kind.</summary>
    internal void Keep(Component c)
    {
        var kind = c.GetType();
        if (!ComponentReset.CanReset(kind)) return;
        if (!_components.TryGetValue(kind, out var kept)) _components[kind] = kept = new();
        kept.Push(c);
    }

    /// <summary>A kept component made as new, or null when none of the kind is kept.</summary>
    internal T? Take<T>() where T : Component
    {
        if (!_components.TryGetValue(typeof(T), out var kept) || kept.Count == 0) return null;
        var c = kept.Pop();
        ComponentReset.Reset(c);
        return (T)c;
    }

    internal void Clear()
    {
        _objects.Clear();
        _components.Clear();
    }
}

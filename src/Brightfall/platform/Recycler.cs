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

    private bool _stocking;

    internal void Release(GameObject go)
    {
        if (!_stocking)
        {
            _objects.Enqueue((go, _scene.clock.time));
            return;
        }
        // Nobody has seen a stocked copy: it is ready at once, and its parts wait apart for whichever object needs them.
        go.GiveUpComponents();
        _objects.Enqueue((go, double.NegativeInfinity));
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> ready before they are needed (while a level is set up), until
    /// <paramref name="count"/> objects wait in all, so that play reuses objects from its first clear on.
    /// </summary>
    public void Stock(Prefab? template, int count)
    {
        if (template == null) return;
        _stocking = true;
        try
        {
            while (_objects.Count < count)
            {
                int before = _objects.Count;
                template.Create(null).DestroyNow();
                // A template whose copies are not reused adds nothing: stop rather than make garbage.
                if (_objects.Count == before) return;
            }
        }
        finally
        {
            _stocking = false;
        }
    }

    /// <summary>The oldest destroyed object once it has waited its time, or null.</summary>
    internal GameObject? TakeObject()
    {
        if (_stocking || _objects.Count == 0 || _objects.Peek().at + Quarantine > _scene.clock.time) return null;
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
        // Stocking makes new parts: taking back the ones the last stocked copy gave up would stock bare objects.
        if (_stocking || !_components.TryGetValue(typeof(T), out var kept) || kept.Count == 0) return null;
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

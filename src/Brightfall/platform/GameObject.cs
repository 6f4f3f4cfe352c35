using System.Buffers;

namespace Brightfall.Platform;

/// <summary>Local position, scale and z rotation of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Vector3 localPosition { get; set; }
    public Vector3 localScale { get; set; } = Vector3.one;
    /// <summary>Rotation about the z axis in degrees, counter-clockwise.</summary>
    public float localRotationZ { get; set; }

    /// <summary>As a new object's transform is.</summary>
    internal void Reset()
    {
        localPosition = Vector3.zero;
        localScale = Vector3.one;
        localRotationZ = 0f;
    }

    public Transform? parent => gameObject.parent?.transform;

    /// <summary>World position: the parent chain's positions and scales applied (rotation does not move children here).</summary>
    public Vector3 position
    {
        get
        {
            var p = parent;
            if (p == null) return localPosition;
            var pp = p.position;
            var ps = p.lossyScale;
            return new Vector3(pp.x + localPosition.x * ps.x, pp.y + localPosition.y * ps.y, pp.z + localPosition.z);
        }
        set
        {
            var p = parent;
            if (p == null) { localPosition = value; return; }
            var pp = p.position;
            var ps = p.lossyScale;
            localPosition = new Vector3(
                ps.x == 0 ? 0 : (value.x - pp.x) / ps.x,
                ps.y == 0 ? 0 : (value.y - pp.y) / ps.y,
                value.z - pp.z);
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var p = parent;
            if (p == null) return localScale;
            var ps = p.lossyScale;
            return new Vector3(ps.x * localScale.x, ps.y * localScale.y, ps.z * localScale.z);
        }
    }

    public float rotationZ => (parent?.rotationZ ?? 0f) + localRotationZ;
}

/// <summary>
/// A scene object: a name, an active flag, a parent with ordered children, a transform and components.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private readonly List<GameObject> _children = new();
    private bool _activeSelf = true;

    public GameObject(string name, Scene? scene = null)
    {
        this.name = name;
        transform = new Transform(this);
        this.scene = scene ?? Scene.Current ?? throw new InvalidOperationException("No scene to create objects in");
        this.scene.AddRoot(this);
    }

    /// <summary>
    /// A new object for a template whose copies come and go all through play (pieces, effects, point numbers): one
    /// the scene destroyed a while ago, made as new (see <see cref="Recycler"/>), or else a new one. The components
    /// its template adds come from the old ones of their kind.
    /// </summary>
    public static GameObject Reusable(string name, Scene scene)
    {
        var go = scene.recycler.TakeObject();
        if (go == null) return new GameObject(name, scene) { _reusable = true };
        go.Revive(name);
        return go;
    }

    private bool _reusable;

    /// <summary>
    /// How many times this object has been reused. Whoever keeps a reference across waits and asks later whether the
    /// object is still the one it took (not destroyed, the same in a set) compares this too.
    /// </summary>
    public int life { get; private set; }

    /// <summary>Hands this destroyed object's components to the recycler, for new objects to take.</summary>
    internal void GiveUpComponents()
    {
        var recycler = scene.recycler;
        for (int i = 0; i < _components.Count; i++) recycler.Keep(_components[i]);
        _components.Clear();
    }

    private void Revive(string newName)
    {
        GiveUpComponents();
        scene.ForgetPendingDestroys(this);
        life++;
        name = newName;
        tag = "";
        parent = null;
        destroyed = false;
        _activeSelf = true;
        transform.Reset();
        scene.AddRoot(this);
    }

    public string name { get; set; }
    public string tag { get; set; } = "";
    public Transform transform { get; }
    public Scene scene { get; }
    public GameObject? parent { get; private set; }
    public IReadOnlyList<GameObject> children => _children;
    public IReadOnlyList<Component> components => _components;
    public bool destroyed { get; private set; }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeSelf && !destroyed && (parent == null || parent.activeInHierarchy);

    public void SetParent(GameObject? newParent, bool keepWorldPosition = false)
    {
        if (newParent == parent) return;
        var world = transform.position;
        bool wasActive = activeInHierarchy;
        if (parent != null) RemoveLast(parent._children, this);
        else scene.RemoveRoot(this);
        parent = newParent;
        if (parent != null) parent._children.Add(this);
        else scene.AddRoot(this);
        if (keepWorldPosition) transform.position = world;
        PropagateActive(wasActive);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        PropagateActive(wasActive);
    }

    private void PropagateActive(bool wasActive)
    {
        bool now = activeInHierarchy;
        if (now == wasActive) return;
        NotifyActive(now);
    }

    private void NotifyActive(bool now)
    {
        int nc = _components.Count;
        var components = Snapshot(_components);
        for (int i = 0; i < nc; i++)
            if (components[i] is Behaviour b) b.HierarchyActiveChanged(now);
        ArrayPool<Component>.Shared.Return(components, clearArray: true);
        int nch = _children.Count;
        var children = Snapshot(_children);
        for (int i = 0; i < nch; i++)
            if (children[i]._activeSelf) children[i].NotifyActive(now);
        ArrayPool<GameObject>.Shared.Return(children, clearArray: true);
    }

    // A copy to walk while those told change the list; rented, as pieces come and go all through play.
    private static T[] Snapshot<T>(List<T> list)
    {
        var copy = ArrayPool<T>.Shared.Rent(list.Count);
        list.CopyTo(copy);
        return copy;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = (_reusable ? scene.recycler.Take<T>() : null) ?? new T();
        AttachComponent(c);
        return c;
    }

    public T AttachComponent<T>(T c) where T : Component
    {
        c.Attach(this);
        _components.Add(c);
        if (c is Behaviour b) b.Attached();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in _children)
        {
            var t = ch.GetComponentInChildren<T>();
            if (t != null) return t;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    private static void Collect<T>(GameObject go, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        foreach (var c in go._components) if (c is T t) into.Add(t);
        foreach (var ch in go._children) Collect(ch, into, includeInactive);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Takes an object out of a list of children or roots by reference, looking from the end, where the
    /// newest (the one most often given a parent or destroyed) is.</summary>
    internal static void RemoveLast(List<GameObject> list, GameObject go)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], go)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    /// <summary>The first component that is a <typeparamref name="T"/>, for a sealed type: an exact type test, which
    /// the walks over every piece of the board can afford where the general lookup's cast cannot.</summary>
    internal T? GetSealedComponent<T>() where T : Component
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i].GetType() == typeof(T)) return System.Runtime.CompilerServices.Unsafe.As<T>(list[i]);
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, like "Image/BuyLife/Price".</summary>
    public GameObject? Find(string path) => Find(path.AsSpan());

    /// <summary>The same walk over a span of the path; no memory is taken, so labels may look things up every frame.</summary>
    public GameObject? Find(ReadOnlySpan<char> path)
    {
        var node = this;
        while (path.Length > 0)
        {
            int slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            path = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..];
            if (part.Length == 0) continue;
            GameObject? next = null;
            var children = node._children;
            for (int i = 0; i < children.Count; i++)
            {
                var ch = children[i];
                if (!ch.destroyed && part.Equals(ch.name, StringComparison.Ordinal)) { next = ch; break; }
            }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Destroys the object and its subtree now, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.destroyed) return;
        if (delay > 0f) { go.scene.DestroyLater(go, delay); return; }
        go.DestroyNow();
    }

    public static void Destroy(Component? c)
    {
        if (c == null) return;
        if (c is Behaviour b) b.DetachNow();
        c.gameObject.RemoveComponent(c);
    }

    internal void DestroyNow()
    {
        if (destroyed) return;
        bool wasActive = activeInHierarchy;
        int nch = _children.Count;
        var children = Snapshot(_children);
        for (int i = 0; i < nch; i++) children[i].DestroyNow();
        ArrayPool<GameObject>.Shared.Return(children, clearArray: true);
        if (wasActive) NotifyActive(false);
        destroyed = true;
        int nc = _components.Count;
        var components = Snapshot(_components);
        for (int i = 0; i < nc; i++)
            if (components[i] is Behaviour b) b.DestroyedNow();
        ArrayPool<Component>.Shared.Return(components, clearArray: true);
        if (parent != null) RemoveLast(parent._children, this);
        else scene.RemoveRoot(this);
        if (_reusable && _children.Count == 0) scene.recycler.Release(this);
    }

    /// <summary>Creates a copy of a template under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(Prefab template, GameObject? parent = null) => template.Create(parent);

    public override string ToString() => name;
}

/// <summary>Something attached to a scene object.</summary>
public abstract class Component
{
    private GameObject? _gameObject;
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public bool attached => _gameObject != null;
    internal void Attach(GameObject go) => _gameObject = go;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
}

/// <summary>
/// A template: builds a fresh object subtree each time it is copied. The scene registers its templates by path.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject?, GameObject> _build;
    public Prefab(string name, Func<GameObject?, GameObject> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    /// <summary>Builds a copy. The builder makes its objects inactive-safe: Awake runs as components are added.</summary>
    public GameObject Create(GameObject? parent)
    {
        var go = _build(parent);
        if (parent != null && go.parent != parent) go.SetParent(parent);
        return go;
    }
}

using System.Collections;

namespace Brightfall.Platform;

/// <summary>
/// A component with a lifecycle: Awake, OnEnable, Start (once, before its first Update), Update,
/// FixedUpdate, LateUpdate, OnDisable, OnDestroy; and frame-driven tasks.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private bool _awoken;
    internal bool started;
    internal bool registered;
    internal bool isEnabledNow;
    /// <summary>When it joined the scene: per-frame calls go in this order.</summary>
    internal long order;

    public Scene scene => gameObject.scene;
    public Clock clock => scene.clock;
    public GameRandom random => scene.random;
    /// <summary>The source of draws that only change looks and sounds (see <see cref="Scene.effectsRandom"/>).</summary>
    public GameRandom effectsRandom => scene.effectsRandom;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshEnabled();
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && attached && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    /// <summary>The app went to the background (true) or came back to the foreground (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Which of the per-frame calls this behaviour wants; the scene skips the rest.</summary>
    internal bool wantsUpdate, wantsFixedUpdate, wantsLateUpdate;
    internal bool updateResting;

    /// <summary>
    /// Leaves the frame's Update calls while <paramref name="resting"/> (its Update would do nothing), keeping its place
    /// in their order for when it comes back. Start and the other calls are not touched.
    /// </summary>
    protected void RestUpdate(bool resting)
    {
        if (updateResting == resting) return;
        updateResting = resting;
        if (attached && registered) scene.UpdateResting(this);
    }

    internal void Attached()
    {
        var t = GetType();
        if (!Calls.TryGetValue(t, out var calls))
            Calls[t] = calls = (Overrides(t, nameof(Update)), Overrides(t, nameof(FixedUpdate)), Overrides(t, nameof(LateUpdate)));
        (wantsUpdate, wantsFixedUpdate, wantsLateUpdate) = calls;
        scene.Register(this);
        if (gameObject.activeInHierarchy) RunAwake();
        RefreshEnabled();
    }

    // Which calls each kind has, looked up once: a new piece joins every few frames.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool update, bool fixedUpdate, bool lateUpdate)> Calls = new();

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    private void RunAwake()
    {
        if (_awoken) return;
        _awoken = true;
        Awake();
    }

    internal void HierarchyActiveChanged(bool active)
    {
        if (active) RunAwake();
        else scene.StopCoroutinesOf(this);
        RefreshEnabled();
    }

    private void RefreshEnabled()
    {
        if (!attached || gameObject.destroyed) return;
        bool now = _enabled && gameObject.activeInHierarchy;
        if (now == isEnabledNow) return;
        isEnabledNow = now;
        scene.Enabled(this, now);
        if (now) { RunAwake(); OnEnable(); }
        else OnDisable();
    }

    internal void RunStartIfNeeded()
    {
        if (started) return;
        started = true;
        scene.Started(this);
        Start();
    }

    internal void DestroyedNow()
    {
        scene.StopCoroutinesOf(this);
        if (isEnabledNow) { isEnabledNow = false; scene.Enabled(this, false); OnDisable(); }
        if (_awoken) OnDestroy();
        scene.Unregister(this);
    }

    internal void DetachNow() => DestroyedNow();

    /// <summary>Starts a frame-driven task; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => scene.StartCoroutine(this, routine);

    /// <summary>Starts a task whose handle is not kept; its task object is reused afterwards (see <see cref="Scene.RunTask"/>).</summary>
    internal void RunTask(IEnumerator routine) => scene.RunTask(this, routine);

    /// <summary>Starts a task, running it in <paramref name="reuse"/> (an ended task this behaviour keeps for the purpose) when it can.</summary>
    internal Coroutine StartCoroutine(IEnumerator routine, Coroutine? reuse) => scene.StartCoroutine(this, routine, reuse);

    public void StopCoroutine(Coroutine? c) { if (c != null) scene.StopCoroutine(c); }

    public void StopAllCoroutines() => scene.StopCoroutinesOf(this);

    /// <summary>Calls a method of this behaviour after a delay of game time (the engine's Invoke).</summary>
    public void Invoke(Action action, float delay) => StartCoroutine(InvokeAfter(action, delay));

    private static IEnumerator InvokeAfter(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}

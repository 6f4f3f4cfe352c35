using System.Collections;

namespace Brightfall.Platform;

/// <summary>
/// One running game world: its objects, behaviours and tasks, driven one frame at a time in a fixed order:
/// fixed steps (FixedUpdate, then tasks waiting for a fixed step), input, Start/Update, tasks waiting a frame,
/// some seconds or a condition, delayed destroys, LateUpdate. The host draws after <see cref="Frame"/>.
/// </summary>
public sealed class Scene
{
    [ThreadStatic] private static Scene? _current;

    /// <summary>The scene new objects go to when none is named; one per thread, so tests can run side by side.</summary>
    public static Scene? Current { get => _current; set => _current = value; }

    private readonly List<GameObject> _roots = new();
    // Awake behaviours, each in the lists of the calls it has, in the order they joined.
    private readonly BehaviourList _enabled = new(), _updaters = new(), _fixedUpdaters = new(), _lateUpdaters = new(), _unstarted = new();
    private long _nextOrder;
    private readonly List<IPosed> _posed = new();
    private readonly List<Coroutine> _coroutines = new();
    private readonly List<(GameObject go, double at)> _pendingDestroys = new();
    private readonly List<Action> _afterFrame = new();
    private long _fixedStepCount;

    public Scene(Clock clock, GameRandom random, Services? services = null)
    {
        this.clock = clock;
        this.random = random;
        effectsRandom = random.Derive(EffectsStream);
        this.services = services ?? new Services();
        recycler = new Recycler(this);
        Current = this;
    }

    /// <summary>Destroyed pieces, effects and point numbers, kept to be made as new again.</summary>
    public Recycler recycler { get; }

    public Clock clock { get; }
    public GameRandom random { get; }
    /// <summary>
    /// Draws that only change how things look or sound (a sound's variant, a piece's breathing speed, the push on a
    /// knocked-off block), from the same seed. They come at moments that depend on frame timing (a landing, the end
    /// of a clip), so drawing them from <see cref="random"/> would make the board's colours depend on the frame rate.
    /// </summary>
    public GameRandom effectsRandom { get; }

    private const int EffectsStream = 0x0EFF;
    public Services services { get; }
    public InputState input { get; } = new();
    public IReadOnlyList<GameObject> roots => _roots;
    public int coroutineCount { get { int n = 0; foreach (var c in _coroutines) if (!c.finished) n++; return n; } }

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => GameObject.RemoveLast(_roots, go);

    /// <summary>Finds a root object by name, or a path starting at a root ("CanvasGlobal/MenuPlay").</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        return slash < 0 ? Find(path.AsSpan(), default) : Find(path.AsSpan(0, slash), path.AsSpan(slash + 1));
    }

    /// <summary>
    /// The same lookup with the root's name and the path below it given apart ("CanvasGlobal", "MenuPlay"), so a
    /// panel looked up every frame builds no string.
    /// </summary>
    public GameObject? Find(ReadOnlySpan<char> rootName, ReadOnlySpan<char> below)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (r.destroyed || !rootName.Equals(r.name, StringComparison.Ordinal)) continue;
            var found = r.Find(below);
            if (found != null) return found;
        }
        return null;
    }

    internal void Register(Behaviour b)
    {
        if (b.registered) return;
        b.registered = true;
        b.order = _nextOrder++;
    }

    internal void Unregister(Behaviour b)
    {
        if (!b.registered) return;
        Enabled(b, false);
        b.registered = false;
    }

    /// <summary>
    /// A behaviour woke or slept: only awake ones are in the per-frame lists, and each list holds only those that have
    /// that call, so a sleeping panel or a piece's sprite costs nothing per frame.
    /// </summary>
    internal void Enabled(Behaviour b, bool on)
    {
        if (on)
        {
            if (!b.registered) return;
            _enabled.Add(b);
            if (b.wantsUpdate && !b.updateResting) _updaters.Add(b);
            if (b.wantsFixedUpdate) _fixedUpdaters.Add(b);
            if (b.wantsLateUpdate) _lateUpdaters.Add(b);
            if (!b.started) _unstarted.Add(b);
        }
        else
        {
            _enabled.Remove(b);
            if (b.wantsUpdate) _updaters.Remove(b);
            if (b.wantsFixedUpdate) _fixedUpdaters.Remove(b);
            if (b.wantsLateUpdate) _lateUpdaters.Remove(b);
            if (!b.started) _unstarted.Remove(b);
        }
    }

    internal void Started(Behaviour b) => _unstarted.Remove(b);

    internal void UpdateResting(Behaviour b)
    {
        if (!b.isEnabledNow || !b.wantsUpdate) return;
        if (b.updateResting) _updaters.Remove(b);
        else _updaters.Add(b);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    /// <summary>
    /// How many frames of game time each call of <see cref="Frame"/> runs (1: real time). A skipped celebration runs
    /// the rest of itself at a high rate this way: every frame the same as it would have been, only more of them per
    /// frame shown, so the outcome is exactly the same. Input reaches only the first of them.
    /// </summary>
    public int speedUp { get; set; } = 1;

    public void Frame(float realDelta)
    {
        OneFrame(realDelta);
        for (int i = 1; i < speedUp; i++) OneFrame(realDelta);
    }

    private void OneFrame(float realDelta)
    {
        var previous = Current;
        Current = this;
        try
        {
            int steps = clock.BeginFrame(realDelta);
            for (int i = 0; i < steps; i++) FixedStep();
            // Input was written by the host before this call; Start and Update read it.
            RunPass(_updaters, fixedPass: false);
            RunCoroutines(fixedPhase: false);
            RunPendingDestroys();
            RunLatePass();
            input.EndFrame();
            RunAfterFrame();
        }
        finally
        {
            Current = previous ?? this;
        }
    }

    private void FixedStep()
    {
        clock.AdvanceFixedStep();
        clock.inFixedStep = true;
        _fixedStepCount++;
        try
        {
            RunPass(_fixedUpdaters, fixedPass: true);
            RunCoroutines(fixedPhase: true);
        }
        finally
        {
            clock.inFixedStep = false;
        }
    }

    /// <summary>
    /// Start for every awake behaviour that has not started, and Update (or FixedUpdate) for those that have one,
    /// all in the order they joined the scene.
    /// </summary>
    private void RunPass(BehaviourList calls, bool fixedPass)
    {
        long after = -1;
        int ic = 0, iu = 0, vc = calls.version, vu = _unstarted.version;
        while (true)
        {
            if (calls.version != vc) { ic = calls.FirstAfter(after); vc = calls.version; }
            if (_unstarted.version != vu) { iu = _unstarted.FirstAfter(after); vu = _unstarted.version; }
            var c = ic < calls.Count ? calls[ic] : null;
            var u = iu < _unstarted.Count ? _unstarted[iu] : null;
            Behaviour b;
            if (c != null && (u == null || c.order <= u.order))
            {
                b = c;
                ic++;
                if (u == c) iu++;
            }
            else if (u != null)
            {
                b = u;
                iu++;
            }
            else return;
            after = b.order;
            if (!b.isEnabledNow) continue;
            b.RunStartIfNeeded();
            if (!b.isEnabledNow || !b.registered) continue;
            if (fixedPass) { if (b.wantsFixedUpdate) b.FixedUpdate(); }
            else if (b.wantsUpdate) b.Update();
        }
    }

    private void RunLatePass()
    {
        long after = -1;
        int i = 0, v = _lateUpdaters.version;
        while (true)
        {
            if (_lateUpdaters.version != v) { i = _lateUpdaters.FirstAfter(after); v = _lateUpdaters.version; }
            if (i >= _lateUpdaters.Count) return;
            var b = _lateUpdaters[i++];
            after = b.order;
            if (b.isEnabledNow && b.started) b.LateUpdate();
        }
    }

    private void RunPendingDestroys()
    {
        if (_pendingDestroys.Count == 0) return;
        for (int i = 0; i < _pendingDestroys.Count; i++)
        {
            var (go, at) = _pendingDestroys[i];
            if (clock.time + 1e-9 < at) continue;
            _pendingDestroys.RemoveAt(i--);
            go.DestroyNow();
        }
    }

    internal void DestroyLater(GameObject go, float delay) => _pendingDestroys.Add((go, clock.time + delay));

    /// <summary>A destroy asked for an object's last life must not reach the object reused.</summary>
    internal void ForgetPendingDestroys(GameObject go)
    {
        for (int i = _pendingDestroys.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_pendingDestroys[i].go, go)) _pendingDestroys.RemoveAt(i);
    }

    /// <param name="reuse">A task of the owner's that may be run again when it has ended and left the list (a piece's
    /// fall), instead of making a new one.</param>
    internal Coroutine StartCoroutine(Behaviour owner, IEnumerator routine, Coroutine? reuse = null)
    {
        var co = reuse is { finished: true, scheduled: false } ? reuse.Restart(owner, routine) : new Coroutine(owner, routine);
        if (!owner.attached || !owner.gameObject.activeInHierarchy)
        {
            // A task cannot start on an inactive object; it ends at once.
            co.finished = true;
            return co;
        }
        _coroutines.Add(co);
        co.scheduled = true;
        Advance(co);
        return co;
    }

    // Stopped tasks are only marked here; the task pass sweeps them out, so stopping is safe from inside a task.
    internal void StopCoroutine(Coroutine co) => co.finished = true;

    internal void StopCoroutinesOf(Behaviour owner)
    {
        for (int i = 0; i < _coroutines.Count; i++)
            if (_coroutines[i].owner == owner) _coroutines[i].finished = true;
    }

    private void RunCoroutines(bool fixedPhase)
    {
        // Tasks started during this pass are not resumed in it: they already ran to their first wait.
        int count = _coroutines.Count;
        bool anyFinished = false;
        for (int i = 0; i < count; i++)
        {
            var co = _coroutines[i];
            if (co.finished) { anyFinished = true; continue; }
            if (!Due(co, fixedPhase)) continue;
            Advance(co);
            anyFinished |= co.finished;
        }
        if (anyFinished) Sweep();
    }

    // Ended tasks leave the list; those started without a handle (RunTask) wait to run the next such task.
    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _coroutines.Count; i++)
        {
            var co = _coroutines[i];
            if (!co.finished)
            {
                _coroutines[kept++] = co;
                continue;
            }
            co.scheduled = false;
            if (co.handleless) _spareTasks.Push(co.Clear());
        }
        _coroutines.RemoveRange(kept, _coroutines.Count - kept);
    }

    private readonly Stack<Coroutine> _spareTasks = new();

    /// <summary>
    /// Starts a task whose handle nobody keeps (nothing can stop it by name or wait for it), so its task object is
    /// reused by the next such task once it has ended: the falling loop, a swap, a refill, a conversion.
    /// </summary>
    internal void RunTask(Behaviour owner, IEnumerator routine)
    {
        var co = _spareTasks.Count > 0 ? _spareTasks.Pop().Restart(owner, routine) : new Coroutine(owner, routine) { handleless = true };
        if (!owner.attached || !owner.gameObject.activeInHierarchy)
        {
            // A task cannot start on an inactive object; it ends at once.
            co.finished = true;
            _spareTasks.Push(co.Clear());
            return;
        }
        _coroutines.Add(co);
        co.scheduled = true;
        Advance(co);
    }


    private bool Due(Coroutine co, bool fixedPhase)
    {
        switch (co.wait)
        {
            case WaitKind.Fixed: return fixedPhase && _fixedStepCount > co.resumeFixedStep;
            case WaitKind.Frame: return !fixedPhase && clock.frameCount > co.yieldedFrame;
            case WaitKind.Seconds: return !fixedPhase && clock.time + 1e-9 >= co.resumeAt;
            case WaitKind.Until: return !fixedPhase && co.until!();
            case WaitKind.Task: return co.waitingFor!.finished && (!fixedPhase);
            default: return false;
        }
    }

    private void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.finished) return;
            var top = co.top;
            if (top == null) { Finish(co); return; }
            bool moved = top.MoveNext();
            if (co.finished) return;
            if (!moved)
            {
                co.top = co.callers is { Count: > 0 } callers ? callers.Pop() : null;
                if (co.top == null) { Finish(co); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.wait = WaitKind.Frame;
                    co.yieldedFrame = clock.frameCount;
                    return;
                case WaitForSeconds w:
                    co.wait = WaitKind.Seconds;
                    co.resumeAt = clock.time + w.seconds;
                    return;
                case WaitForFixedUpdate:
                    co.wait = WaitKind.Fixed;
                    co.resumeFixedStep = _fixedStepCount;
                    return;
                case WaitUntil u:
                    if (u.predicate()) continue;
                    co.wait = WaitKind.Until;
                    co.until = u.predicate;
                    return;
                case Coroutine other:
                    if (other.finished) continue;
                    co.wait = WaitKind.Task;
                    co.waitingFor = other;
                    return;
                case IEnumerator nested:
                    (co.callers ??= new()).Push(top);
                    co.top = nested;
                    continue;
                default:
                    co.wait = WaitKind.Frame;
                    co.yieldedFrame = clock.frameCount;
                    return;
            }
        }
    }

    private static void Finish(Coroutine co) => co.finished = true;

    /// <summary>Tells every enabled behaviour that the app went to the background (true) or came back (false).</summary>
    public void ApplicationPause(bool paused)
    {
        var previous = Current;
        Current = this;
        try
        {
            foreach (var b in _enabled.ToArray())
                if (b.isEnabledNow && b.registered) b.OnApplicationPause(paused);
        }
        finally
        {
            Current = previous ?? this;
        }
    }

    /// <summary>Fixed steps taken since the scene began.</summary>
    public long fixedStepCount => _fixedStepCount;

    internal void AddPosed(IPosed p) => _posed.Add(p);

    internal void RemovePosed(IPosed p)
    {
        int at = _posed.IndexOf(p);
        if (at < 0) return;
        _posed[at] = _posed[^1];
        _posed.RemoveAt(_posed.Count - 1);
    }

    /// <summary>Sets the looks that follow the time alone (a piece's breathing); a front end calls it before drawing.</summary>
    public void Pose()
    {
        for (int i = 0; i < _posed.Count; i++) _posed[i].Pose(_fixedStepCount);
    }

    /// <summary>Runs <paramref name="action"/> once the frame now running is over (rebuilding the scene cannot happen inside one).</summary>
    public void AfterFrame(Action action) => _afterFrame.Add(action);

    private void RunAfterFrame()
    {
        if (_afterFrame.Count == 0) return;
        var actions = _afterFrame.ToArray();
        _afterFrame.Clear();
        foreach (var action in actions) action();
    }

    /// <summary>Destroys every object; used when a host shuts the game down.</summary>
    public void Clear()
    {
        foreach (var r in _roots.ToArray()) r.DestroyNow();
        foreach (var c in _coroutines) c.scheduled = false;
        _coroutines.Clear();
        _posed.Clear();
        _pendingDestroys.Clear();
        recycler.Clear();
    }

    /// <summary>Every active object in the scene, depth first; for front ends that draw.</summary>
    public void VisitActive(Action<GameObject> visit)
    {
        for (int i = 0; i < _roots.Count; i++) Visit(_roots[i], visit);
    }

    private static void Visit(GameObject go, Action<GameObject> visit)
    {
        if (!go.activeSelf || go.destroyed) return;
        visit(go);
        var ch = go.children;
        for (int i = 0; i < ch.Count; i++) Visit(ch[i], visit);
    }
}

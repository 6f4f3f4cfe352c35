using System.Reflection;

namespace Brightfall.Platform;

/// <summary>A call made by a clip when its play time reaches <see cref="time"/>: the method named <see cref="function"/>
/// on the animated object's behaviours (no arguments).</summary>
public readonly record struct AnimationEvent(float time, string function);

/// <summary>A value at a time; clips interpolate linearly between keys and hold the last one.</summary>
public readonly record struct Keyframe(float time, float value);

/// <summary>
/// One animation clip: its length, whether it loops, the calls it makes, and optionally a curve for the object's
/// local x (movement clips such as the board's slide-in). The window reads name and normalized time to draw it.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false, IEnumerable<AnimationEvent>? events = null,
        IEnumerable<Keyframe>? xKeys = null, int priority = 0)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), "a clip must last some time");
        this.name = name;
        this.priority = priority;
        this.length = length;
        this.loop = loop;
        this.events = (events ?? []).OrderBy(e => e.time).ToArray();
        this.xKeys = xKeys?.OrderBy(k => k.time).ToArray();
    }

    public string name { get; }
    /// <summary>While a clip still has calls to make, only a clip of at least its priority replaces it; a lower one
    /// without calls waits for it to end, a lower one with calls is dropped.</summary>
    public int priority { get; }
    public float length { get; }
    public bool loop { get; }
    public IReadOnlyList<AnimationEvent> events { get; }
    public IReadOnlyList<Keyframe>? xKeys { get; }

    /// <summary>The x curve at <paramref name="t"/> seconds: linear between keys, the first key before it, the last after.</summary>
    public static float Evaluate(IReadOnlyList<Keyframe> keys, float t)
    {
        if (keys.Count == 0) return 0f;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.time - a.time;
            return span <= 0f ? b.value : a.value + (b.value - a.value) * ((t - a.time) / span);
        }
        return keys[^1].value;
    }
}

/// <summary>
/// Which clip each trigger plays on one kind of object, and the clip that plays when the object starts.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationClip> _byTrigger = new(StringComparer.Ordinal);

    public AnimatorController(string name, string? entryTrigger = null)
    {
        this.name = name;
        this.entryTrigger = entryTrigger;
    }

    public string name { get; }
    /// <summary>The trigger whose clip plays when the animator starts (a piece plays "appear" as it comes in).</summary>
    public string? entryTrigger { get; }

    public AnimatorController Add(string trigger, AnimationClip clip)
    {
        _byTrigger[trigger] = clip;
        return this;
    }

    public AnimationClip? ClipFor(string trigger) => _byTrigger.TryGetValue(trigger, out var c) ? c : null;

    public IEnumerable<KeyValuePair<string, AnimationClip>> clips => _byTrigger;
}

/// <summary>
/// Plays clips on its object by trigger, with boolean flags, advancing by scaled frame time (so a paused game
/// freezes it) and calling the clip's events on the object's behaviours as their times pass. Headless runs and the
/// window time clips the same way, because both read the same clip table (<see cref="AnimationClips"/>).
/// While a clip still has calls to make, a clip of lower priority does not cut it short: one without calls (a landing
/// bounce) plays after it, one with calls is dropped. So nothing swallows the end of the clear animation the falling
/// loop waits for. A clip of equal or higher priority replaces it and its remaining calls are not made (a piece cleared
/// while it appears never finishes appearing), as with a state machine's transition.
/// </summary>
public sealed class Animator : Behaviour
{
    // Made on the first flag set: most objects (every plain piece) never set one.
    private Dictionary<string, bool>? _bools;
    private static readonly Dictionary<string, bool> NoBools = new();
    private AnimationClip? _playing;

    // Without a clip to move on, Update has nothing to do: the animator sits out the frame's calls until one plays.
    private void SetPlaying(AnimationClip? clip)
    {
        _playing = clip;
        RestUpdate(clip == null);
    }

    public Animator() => RestUpdate(true);
    private float _time;
    private int _nextEvent;
    private bool _entryPlayed;
    private AnimationClip? _queued;
    private string? _queuedTrigger;

    public AnimatorController? controller { get; set; }
    /// <summary>Playback speed multiplier.</summary>
    public float speed { get; set; } = 1f;
    /// <summary>Plays on real time: a panel's clip still runs over a paused level.</summary>
    public bool ignoreTimeScale { get; set; }

    /// <summary>The clip playing now, or null while idle.</summary>
    public AnimationClip? currentClip => _playing;
    public string? currentClipName => _playing?.name;
    /// <summary>Seconds into the current clip.</summary>
    public float clipTime => _time;
    /// <summary>Progress through the current clip, 0 … 1 (looping clips wrap); 0 while idle.</summary>
    public float normalizedTime => _playing == null ? 0f : Math.Clamp(_time / _playing.length, 0f, 1f);
    /// <summary>The last trigger that started a clip, for the window's drawing and for tests.</summary>
    public string? lastTrigger { get; private set; }
    public IReadOnlyDictionary<string, bool> bools => _bools ?? NoBools;

    protected override void Start()
    {
        if (_entryPlayed) return;
        _entryPlayed = true;
        if (_playing == null && controller?.entryTrigger is { } entry) SetTrigger(entry);
    }

    /// <summary>Starts the clip of <paramref name="name"/>; a trigger the controller has no clip for is ignored.</summary>
    public void SetTrigger(string name)
    {
        _entryPlayed = true;
        var clip = controller?.ClipFor(name);
        if (clip == null) return;
        if (HasPendingEvents && clip.priority < _playing!.priority)
        {
            if (clip.events.Count == 0)
            {
                _queued = clip;
                _queuedTrigger = name;
            }
            return;
        }
        lastTrigger = name;
        Play(clip);
    }

    /// <summary>Plays a clip from its start, replacing the current one (the board's slide-in is built from the level's size).</summary>
    public void Play(AnimationClip clip)
    {
        _entryPlayed = true;
        _queued = null;
        SetPlaying(clip);
        _time = 0f;
        _nextEvent = 0;
        ApplyCurves();
    }

    /// <summary>Ends the current clip at once without its calls (the object is being reset).</summary>
    public void Stop()
    {
        _queued = null;
        SetPlaying(null);
        _time = 0f;
    }

    public void SetBool(string name, bool value) => (_bools ??= new(StringComparer.Ordinal))[name] = value;

    public bool GetBool(string name) => _bools != null && _bools.TryGetValue(name, out var v) && v;

    /// <summary>Ends a decorative clip (a hint pulse, a landing bounce); clips whose end the game waits for play on.</summary>
    public void StopPlayback()
    {
        _queued = null;
        if (_playing == null || HasPendingEvents) return;
        SetPlaying(null);
        _time = 0f;
    }

    private bool HasPendingEvents => _playing != null && _nextEvent < _playing.events.Count;

    protected internal override void Update()
    {
        if (_playing != null) Advance((ignoreTimeScale ? clock.unscaledDeltaTime : clock.deltaTime) * speed);
    }

    /// <summary>Moves the current clip on by <paramref name="dt"/> seconds, making the calls whose times pass.</summary>
    internal void Advance(float dt)
    {
        var clip = _playing;
        if (clip == null) return;
        _time += dt;
        while (true)
        {
            while (_nextEvent < clip.events.Count && clip.events[_nextEvent].time <= _time + 1e-5f)
            {
                var e = clip.events[_nextEvent++];
                gameObject.SendMessage(e.function);
                if (_playing != clip || gameObject.destroyed) return;
            }
            if (_time + 1e-5f < clip.length) break;
            if (!clip.loop)
            {
                _time = clip.length;
                ApplyCurves();
                SetPlaying(null);
                _time = 0f;
                if (_queued != null)
                {
                    var next = _queued;
                    lastTrigger = _queuedTrigger;
                    Play(next);
                }
                return;
            }
            if (clip.events.Count == 0) { _time %= clip.length; break; }
            _time -= clip.length;
            _nextEvent = 0;
        }
        ApplyCurves();
    }

    private void ApplyCurves()
    {
        if (_playing?.xKeys is not { Count: > 0 } keys) return;
        var p = transform.localPosition;
        transform.localPosition = p with { x = AnimationClip.Evaluate(keys, _time) };
    }
}

/// <summary>Calls a method by name on an object's behaviours, as animation events do.</summary>
public static class MessageDispatch
{
    // Read without a lock: every clip end of every piece looks here, from as many threads as autoplay has jobs.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    /// <summary>Calls the public or private no-argument method <paramref name="method"/> on every behaviour of the object
    /// that has one; true if any did.</summary>
    public static bool SendMessage(this GameObject go, string method)
    {
        bool any = false;
        // A copy to walk (a call may add or remove components), rented: clips call at the end of every clear.
        var list = go.components;
        int count = list.Count;
        var components = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        for (int i = 0; i < count; i++) components[i] = list[i];
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (components[i] is not Behaviour b || go.destroyed) continue;
                var m = Lookup(b.GetType(), method);
                if (m == null) continue;
                m.Invoke(b, null);
                any = true;
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(components, clearArray: true);
        }
        return any;
    }

    private static MethodInfo? Lookup(Type type, string method)
    {
        return Cache.GetOrAdd((type, method),
            static key => key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
    }
}

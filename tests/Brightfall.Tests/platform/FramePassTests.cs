/*
 * Pins down the exact call order within a frame. Behaviours write "name.call" into one shared
 * list, the host steps, and the list is compared whole, so a skipped, repeated or misplaced call
 * fails the test. An Actor can also run an action inside its own Update, which is how behaviours
 * are destroyed, added or woken in the middle of a pass.
 */
namespace Brightfall.Tests.Platform;

/// <summary>Who is called in a frame's passes when behaviours join, leave, sleep or wake in the middle of one.</summary>
public class FramePassTests
{
    private sealed class Actor : Behaviour
    {
        public List<string> log = null!;
        public Action? onUpdate;
        protected override void Start() => log.Add(name + ".start");
        protected internal override void Update()
        {
            log.Add(name + ".update");
            onUpdate?.Invoke();
        }
    }

    /// <summary>
    /// Has no Update, to show that Start still comes in its turn for a behaviour with nothing else
    /// to run.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
        public List<string> log = null!;
        protected override void Start() => log.Add(name + ".start");
    }

    private sealed class Stepper : Behaviour
    {
        public List<string> log = null!;
        protected internal override void FixedUpdate() => log.Add(name + ".fixed");
        protected internal override void LateUpdate() => log.Add(name + ".late");
    }

    private static T Add<T>(HeadlessHost host, string name, List<string> log) where T : Behaviour, new()
    {
        var b = new GameObject(name, host.scene).AddComponent<T>();
        // The log is set only after AddComponent has returned. That is early enough for Start and
        // the passes, but an Awake or OnEnable that logged would find it null.
        switch (b)
        {
            case Actor a: a.log = log; break;
            case Quiet q: q.log = log; break;
            case Stepper s: s.log = log; break;
        }
        return b;
    }

    [Fact]
    public void Changes_during_a_pass_neither_skip_nor_repeat_the_others()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var a = Add<Actor>(host, "a", log);
        var b = Add<Actor>(host, "b", log);
        var sleeper = Add<Actor>(host, "sleeper", log);
        var c = Add<Actor>(host, "c", log);
        // This frame gets the Start calls over with, so the sleeper has already started before it
        // is disabled and must not start again on waking.
        host.Step();
        sleeper.enabled = false;
        log.Clear();

        // a leaves and brings a newcomer; c wakes the sleeper, which joined before c.
        a.onUpdate = () =>
        {
            GameObject.Destroy(a.gameObject);
            Add<Quiet>(host, "quiet", log);
            Add<Actor>(host, "late", log);
        };
        c.onUpdate = () => sleeper.enabled = true;
        host.Step();
        // b and c keep their turns although a has gone. The sleeper's place lay before c and is
        // already passed, so it waits for the next frame, while the newcomers join at the end and
        // run in this one.
        Assert.Equal(["a.update", "b.update", "c.update", "quiet.start", "late.start", "late.update"], log);

        log.Clear();
        c.onUpdate = null;
        b.onUpdate = () => GameObject.Destroy(c.gameObject);
        host.Step();
        // c is destroyed before its turn and gets no update. The sleeper runs between b and late,
        // in its old joining place, without a second start.
        Assert.Equal(["b.update", "sleeper.update", "late.update"], log);
    }

    [Fact]
    public void Start_comes_first_in_whichever_pass_reaches_a_behaviour_in_joining_order()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Add<Actor>(host, "one", log);
        Add<Quiet>(host, "two", log);
        var stepper = Add<Stepper>(host, "three", log);
        Add<Actor>(host, "four", log);
        var hidden = Add<Quiet>(host, "hidden", log);
        hidden.gameObject.SetActive(false);
        host.clock.timeScale = 0f;
        host.Step();
        // At scale zero there is no fixed step, so "three" appears only in the late pass, after
        // all updates. The inactive one has not started.
        Assert.Equal(["one.start", "one.update", "two.start", "four.start", "four.update", "three.late"], log);

        // With time running, the fixed step comes first; the hidden one starts once shown.
        log.Clear();
        host.clock.timeScale = 1f;
        host.frameTimes = _ => 0.03f;
        hidden.gameObject.SetActive(true);
        stepper.enabled = false;
        host.Step(2);
        // hidden joined last, yet its start comes before one.update, because the fixed pass of the
        // first frame reaches it before the update pass begins. It starts once over the two
        // frames, and the disabled stepper logs nothing.
        Assert.Equal(["hidden.start", "one.update", "four.update", "one.update", "four.update"], log);
    }
}

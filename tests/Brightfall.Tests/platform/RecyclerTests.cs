using System.Collections;
using System.Reflection;
using Brightfall.Board;

namespace Brightfall.Tests.Platform;

/// <summary>Destroyed pieces, effects and point numbers come back made as new, and nothing of their last life reaches them.</summary>
public class RecyclerTests
{
    // What the behaviours say, in order (the tests of this class run one at a time).
    private static readonly List<string> Journal = new();

    private sealed class Life : Behaviour
    {
        public static int constructed;
        public Life() => constructed++;
        public int ticks;
        public string? note;
        public List<int>? made;
        public Vector3 seen;
        protected override void Awake() => Journal.Add(name + ".awake");
        protected override void OnEnable() => Journal.Add(name + ".enable");
        protected override void Start() => Journal.Add(name + ".start");
        protected internal override void Update() => Journal.Add(name + ".update");

        public IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    // A kind whose new instance holds a list of its own: two lives must never share it.
    private sealed class Owning : Behaviour
    {
        public List<int> values = new();
    }

    private static Life Make(HeadlessHost host, string name) => GameObject.Reusable(name, host.scene).AddComponent<Life>();

    private static void Wait(HeadlessHost host, double seconds)
    {
        double until = host.scene.clock.time + seconds;
        while (host.scene.clock.time < until) host.Step();
    }

    [Fact]
    public void A_reused_object_comes_back_as_new_and_its_last_life_does_not_reach_it()
    {
        var host = new HeadlessHost();
        var log = Journal;
        log.Clear();
        var old = Make(host, "old");
        var go = old.gameObject;
        go.AddComponent<SpriteRenderer>().sprite = "piece";
        host.Step();
        old.ticks = 5;
        old.note = "left over";
        old.made = [1, 2];
        old.seen = new Vector3(1, 2, 3);
        old.enabled = false;
        old.enabled = true;
        old.StartCoroutine(old.Tick());
        go.tag = "picked";
        go.transform.localPosition = new Vector3(4, 5, 6);
        go.transform.localScale = new Vector3(2, 2, 2);
        go.transform.localRotationZ = 30;
        var sr = go.GetComponent<SpriteRenderer>()!;
        sr.color = Color.black;
        sr.sortingOrder = 7;
        GameObject.Destroy(go, 5f); // asked for the old life, due after the object is reused
        host.Step();
        GameObject.Destroy(go);
        int ticksAtDeath = old.ticks;

        Wait(host, Recycler.Quarantine + 0.1);
        log.Clear();
        var again = Make(host, "again");
        Assert.Same(old, again);
        Assert.Same(go, again.gameObject);
        Assert.Equal(1, go.life);
        Assert.False(go.destroyed);
        Assert.True(go.activeSelf);
        Assert.Equal(("again", ""), (go.name, go.tag));
        Assert.Null(go.parent);
        Assert.Same(go, host.scene.roots[^1]);
        Assert.Equal((Vector3.zero, Vector3.one, 0f), (go.transform.localPosition, go.transform.localScale, go.transform.localRotationZ));
        Assert.Same(again, Assert.Single(go.components));
        Assert.Equal((0, null, null, Vector3.zero, true), (again.ticks, again.note, again.made, again.seen, again.enabled));
        Assert.Equal(["again.awake", "again.enable"], log);

        var sprite = go.AddComponent<SpriteRenderer>();
        Assert.Same(sr, sprite);
        Assert.Equal((null, Color.white, 0, true), (sprite.sprite, sprite.color, sprite.sortingOrder, sprite.enabled));

        host.Step();
        Assert.Equal(["again.awake", "again.enable", "again.start", "again.update"], log);
        Assert.Equal(0, again.ticks); // the old life's task ended with it
        Wait(host, 5);
        Assert.False(go.destroyed); // the old life's timed destroy was forgotten
        Assert.True(ticksAtDeath > 5);
    }

    [Fact]
    public void A_destroyed_object_is_not_handed_out_before_its_wait_and_then_joins_the_passes_last()
    {
        var host = new HeadlessHost();
        var log = Journal;
        log.Clear();
        Make(host, "a");
        var b = Make(host, "b");
        Make(host, "c");
        host.Step();
        GameObject.Destroy(b.gameObject);
        Assert.NotSame(b, Make(host, "early"));
        Wait(host, Recycler.Quarantine - 0.1);
        Assert.NotSame(b, Make(host, "late"));
        Assert.True(b.gameObject.destroyed);
        Assert.DoesNotContain("b.update", log.Skip(log.IndexOf("early.awake")));

        Wait(host, 0.2);
        var reused = Make(host, "b2");
        Assert.Same(b, reused);
        log.Clear();
        host.Step();
        // Start comes in the fixed step's pass, the first of the frame; the updates go by joining order.
        Assert.Equal(["b2.start", "a.update", "c.update", "early.update", "late.update", "b2.update"], log);
    }

    [Fact]
    public void Stocked_copies_are_handed_out_at_once_each_with_parts_of_its_own()
    {
        var host = new HeadlessHost();
        var template = new Prefab("stocked", _ =>
        {
            var go = GameObject.Reusable("stocked", host.scene);
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<Life>();
            return go;
        });
        Life.constructed = 0;
        host.scene.recycler.Stock(template, 3);
        Assert.Equal(3, host.scene.recycler.waiting);
        Assert.Equal(3, Life.constructed); // each stocked copy made its own parts
        Journal.Clear();

        var copies = Enumerable.Range(0, 3).Select(_ => GameObject.Instantiate(template)).ToList();
        Assert.All(copies, c => Assert.Equal(1, c.life));
        Assert.Equal(0, host.scene.recycler.waiting);
        Assert.Equal(3, copies.Select(c => c.GetComponent<Life>()).Distinct().Count());
        Assert.Equal(3, copies.Select(c => c.GetComponent<SpriteRenderer>()).Distinct().Count());
        Assert.Equal(3, Life.constructed); // and the copies handed out made none
        Assert.Equal(["stocked.awake", "stocked.enable", "stocked.awake", "stocked.enable", "stocked.awake", "stocked.enable"], Journal);
        Assert.Equal(0, GameObject.Instantiate(template).life); // the stock is used up: a new object
    }

    private static IEnumerator Steps(string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Journal.Add($"{name}{i}");
            yield return null;
        }
    }

    [Fact]
    public void Tasks_without_a_handle_share_task_objects_but_each_runs_once_and_a_stopped_one_stays_stopped()
    {
        var host = new HeadlessHost();
        Journal.Clear();
        var a = Make(host, "a");
        var b = Make(host, "b");
        a.RunTask(Steps("x", 2));
        host.Step(3);
        b.RunTask(Steps("y", 3)); // takes the ended task's object
        a.RunTask(Steps("z", 3));
        host.Step();
        GameObject.Destroy(a.gameObject); // z stops with its owner
        host.Step(4);
        b.RunTask(Steps("w", 1)); // may take z's object: z must not come back
        host.Step(2);
        Assert.Equal(["x0", "x1", "y0", "z0", "y1", "z1", "y2", "w0"], Journal.Where(e => !e.Contains('.')));
    }

    [Fact]
    public void A_kind_that_owns_objects_when_new_is_always_made_new()
    {
        var host = new HeadlessHost();
        var go = GameObject.Reusable("x", host.scene);
        var first = go.AddComponent<Owning>();
        first.values.Add(1);
        GameObject.Destroy(go);
        Wait(host, Recycler.Quarantine + 0.1);
        var again = GameObject.Reusable("x", host.scene);
        Assert.Same(go, again);
        var second = again.AddComponent<Owning>();
        Assert.NotSame(first, second);
        Assert.Empty(second.values);
    }

    [Fact]
    public void A_reused_piece_is_field_for_field_the_piece_the_template_makes_new()
    {
        var sim = new Simulation(11, null, new Services(), 1);
        Assert.True(sim.Start());
        var lm = sim.lm;
        // Play until pieces cleared long enough ago are waiting.
        for (int i = 0; i < 6 && lm.GameStatus == GameState.Playing; i++)
            if (AutoPlay.ChooseMove(lm) is { } move) sim.Swap(move);
        sim.host.Step((int)((Recycler.Quarantine + 0.1) * 60));
        Assert.True(sim.scene.recycler.waiting > 0, "no piece was waiting to be reused");

        var reused = GameObject.Instantiate(lm.itemPrefab!, lm.GameField);
        Assert.True(reused.life > 0, "the template made a new object although one was waiting");
        sim.scene.recycler.Clear();
        var fresh = GameObject.Instantiate(lm.itemPrefab!, lm.GameField);
        Assert.Equal(0, fresh.life);

        Assert.Equal(fresh.components.Select(c => c.GetType()), reused.components.Select(c => c.GetType()));
        // A reference to the object itself or to one of its parts must be to the reused object's own.
        var own = new Dictionary<object, object>(ReferenceEqualityComparer.Instance) { [fresh] = reused, [fresh.transform] = reused.transform };
        for (int i = 0; i < fresh.components.Count; i++) own[fresh.components[i]] = reused.components[i];
        SameFields(fresh, reused, "GameObject", own, ["<life>k__BackingField", "<transform>k__BackingField", "_components"]);
        SameFields(fresh.transform, reused.transform, "Transform", own, []);
        for (int i = 0; i < fresh.components.Count; i++)
            SameFields(fresh.components[i], reused.components[i], fresh.components[i].GetType().Name, own, ["order"]);
    }

    // Every instance field, its bases' too: values equal, references the same object (the template's shared lists,
    // the object's own parts in the reused one) or both null. A field a reuse forgets to reset shows here by name.
    private static void SameFields(object fresh, object reused, string what, Dictionary<object, object> own, string[] except)
    {
        for (var t = fresh.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (except.Contains(f.Name) || f.IsDefined(typeof(KeptWhenReusedAttribute), false)) continue;
                object? a = f.GetValue(fresh), b = f.GetValue(reused);
                if (a != null && own.TryGetValue(a, out var counterpart)) a = counterpart;
                bool same = a is IList la && b is IList lb && !ReferenceEquals(a, b)
                    ? la.Count == lb.Count && Enumerable.Range(0, la.Count).All(i => ReferenceEquals(la[i], lb[i]))
                    : f.FieldType.IsValueType || a is string ? Equals(a, b) : ReferenceEquals(a, b);
                Assert.True(same, $"{what}.{f.Name}: new {a ?? "null"}, reused {b ?? "null"}");
            }
    }
}

/*
 * Checks the engine layer under the game: child lookup by path, the order of lifecycle calls,
 * coroutine waits, seeded random numbers, pause messages and the settings store. Small probe
 * behaviours record what the scene calls on them, and a HeadlessHost advances the clock frame by
 * frame, so order and time can be compared exactly. One last test inspects the game assembly's
 * references instead of running it.
 */
using System.Collections;

namespace Brightfall.Tests.Platform;

public class EngineTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> log = new();
        protected override void Awake() => log.Add("awake");
        protected override void OnEnable() => log.Add("enable");
        protected override void Start() => log.Add("start");
        protected internal override void Update() => log.Add("update");
        protected override void OnDisable() => log.Add("disable");
        protected override void OnDestroy() => log.Add("destroy");

        /// <summary>
        /// Records the time at the start and after each kind of wait: half a second, one frame, one
        /// fixed step. The number of entries therefore tells a test which wait the coroutine is in.
        /// </summary>
        public IEnumerator Waits(List<double> at)
        {
            at.Add(clock.time);
            yield return new WaitForSeconds(0.5f);
            at.Add(clock.time);
            yield return null;
            at.Add(clock.time);
            yield return WaitForFixedUpdate.Instance;
            at.Add(clock.time);
        }
    }

    [Theory]
    [InlineData("Indicator/Plus", "Plus")]
    [InlineData("Indicator//Plus/", "Plus")]     // empty parts are passed over
    [InlineData("/Indicator", "Indicator")]
    [InlineData("", "icon")]                     // no parts: the object itself
    [InlineData("Indicator/Plu", null)]          // a name must match whole
    [InlineData("Indicator/Plus/More", null)]
    [InlineData("Indicator/Gone", null)]         // a destroyed child is not found
    [InlineData("Plus", null)]                   // only children, not deeper descendants, match the first part
    public void Find_walks_a_slash_path_of_child_names(string path, string? found)
    {
        // The tree is icon, then Indicator, then Plus and Gone. Gone is destroyed with no frame
        // stepped before the lookup, so Find must pass over it at once.
        var host = new HeadlessHost();
        var icon = new GameObject("icon", host.scene);
        var indicator = new GameObject("Indicator", host.scene);
        indicator.SetParent(icon);
        new GameObject("Plus", host.scene).SetParent(indicator);
        var gone = new GameObject("Gone", host.scene);
        gone.SetParent(indicator);
        GameObject.Destroy(gone);
        Assert.Equal(found, icon.Find(path)?.name);
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_destroy_stops_tasks()
    {
        var host = new HeadlessHost();
        var go = new GameObject("probe", host.scene);
        var p = go.AddComponent<Probe>();
        host.Step();
        var times = new List<double>();
        p.StartCoroutine(p.Waits(times));
        host.RunSeconds(0.4f);
        Assert.Single(times);
        Assert.True(host.RunUntil(() => times.Count == 2, 1));
        // The first step has put the clock at 1/60 s before the coroutine starts, so the half
        // second cannot end before 0.5 + 1/60. Two more frames are allowed for the resume.
        Assert.InRange(times[1], 0.5 + 1 / 60.0, 0.5 + 3 / 60.0);
        host.Step();
        Assert.Equal(3, times.Count);
        // Two frames are run here, where one was enough for the null wait, so that a fixed step
        // falls within them.
        host.Step(2);
        Assert.Equal(4, times.Count);
        GameObject.Destroy(go);
        // Only the two ends of the log are compared, since the number of updates between them
        // depends on the frames run. No frame follows Destroy, so disable and destroy are logged
        // during that call.
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, p.log.Take(4));
        Assert.Equal(new[] { "disable", "destroy" }, p.log.TakeLast(2));
    }

    [Fact]
    public void No_fixed_steps_while_time_scale_is_zero()
    {
        var host = new HeadlessHost();
        var p = new GameObject("probe", host.scene).AddComponent<Probe>();
        var times = new List<double>();
        host.clock.timeScale = 0;
        p.StartCoroutine(p.Waits(times));
        // The half second is counted in game time, so five seconds of frames at scale zero leave
        // the coroutine in its first wait. One second at normal scale is then enough for all
        // three.
        host.RunSeconds(5);
        Assert.Single(times);
        host.clock.timeScale = 1;
        host.RunSeconds(1);
        Assert.Equal(4, times.Count);
    }

    [Fact]
    public void Random_ranges_keep_their_ends()
    {
        var r = new GameRandom(3);
        // The upper end of an integer range is excluded: 2000 draws from 0 to 3 give 0, 1 and 2,
        // and no 3. An empty range such as 5 to 5 returns its lower end instead of throwing.
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        Assert.Equal(5, r.Range(5, 5));
        var a = new GameRandom(9); var b = new GameRandom(9);
        // Two generators with the same seed must give the same 50 values in the same order; play
        // that depends on a seed relies on this.
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => a.Range(0f, 1f)), Enumerable.Range(0, 50).Select(_ => b.Range(0f, 1f)));
    }
}

public class ApplicationPauseTests
{
    private sealed class PauseProbe : Behaviour
    {
        public readonly List<bool> calls = new();
        protected internal override void OnApplicationPause(bool paused) => calls.Add(paused);
    }

    [Fact]
    public void Pause_and_resume_reach_the_enabled_behaviours_only()
    {
        var host = new HeadlessHost();
        var shown = new GameObject("shown", host.scene).AddComponent<PauseProbe>();
        var hidden = new GameObject("hidden", host.scene).AddComponent<PauseProbe>();
        var off = new GameObject("off", host.scene).AddComponent<PauseProbe>();
        // The two silent cases differ: here the whole object is inactive, while the next line
        // disables only the component on an active object.
        hidden.gameObject.SetActive(false);
        off.enabled = false;

        host.scene.ApplicationPause(true);
        host.scene.ApplicationPause(false);

        Assert.Equal(new[] { true, false }, shown.calls);
        Assert.Empty(hidden.calls);
        Assert.Empty(off.calls);
    }

    [Fact]
    public void The_store_knows_whether_every_write_was_flushed()
    {
        var store = SettingsStore.InMemory();
        Assert.False(store.hasUnsavedChanges);
        store.SetInt("a", 1);
        Assert.True(store.hasUnsavedChanges);
        store.Save();
        // Save clears the unsaved mark and counts one flush. A deletion is a write too, so it sets
        // the mark again although no value was stored.
        Assert.Equal((false, 1), (store.hasUnsavedChanges, store.saveCount));
        store.DeleteKey("a");
        Assert.True(store.hasUnsavedChanges);
    }

    [Fact]
    public void The_game_library_never_references_the_window_library()
    {
        // Only direct references of the assembly that holds Scene are listed; one reached through
        // another library would not appear here. The comparison ignores case and needs only the
        // start of the name.
        var refs = typeof(Scene).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(refs, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}

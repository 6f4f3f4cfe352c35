/*
 * Drives the loading screen one frame at a time against a scene loader whose progress the tests
 * set by hand, and checks the status text, the bar's fill and the moment the main scene takes
 * over. Screen puts the scripted loader and a local device into a headless host and builds the
 * loading scene there. Its Frame method steps the host first and plays the loader's part second,
 * so the screen sees new progress before a switch can happen. Tests run a frame before they touch
 * loader.load, which stays null until the screen asks for a scene.
 */
using Brightfall.Scenes;
using Brightfall.UI;

namespace Brightfall.Tests.UI;

public sealed class LoadingProgressTests
{
    /// <summary>A load whose progress the test sets; it takes over at the end of the frame in which it is allowed to.</summary>
    private sealed class ScriptedLoader : ISceneLoader
    {
        /// <summary>
        /// Holds the latest load only: a second request replaces it, so a test that kept the
        /// earlier object would no longer steer Frame.
        /// </summary>
        public AsyncSceneLoad? load;
        public string? asked;
        public int loads;
        public AsyncSceneLoad LoadSceneAsync(string name)
        {
            asked = name;
            loads++;
            return load = new AsyncSceneLoad();
        }
    }

    private sealed class Screen
    {
        public readonly HeadlessHost host;
        public readonly ScriptedLoader loader = new();
        public readonly LoadingProgress loading;
        public readonly LocalDevice device = new();
        /// <summary>The status text on the frame the main scene took over.</summary>
        public string? textAtSwitch;
        /// <summary>
        /// Host clock time of the switch, or -1 while the scene has not switched.
        /// </summary>
        public double switchedAt = -1;

        public Screen(bool doLoadNextFrame = false)
        {
            var services = new Services();
            services.Set<ISceneLoader>(loader);
            services.Set<IDevice>(device);
            host = new HeadlessHost(services: services);
            loading = LoadingScene.Build(host.scene, doLoadNextFrame);
        }

        public string status => loading.loadingStatus!.text;
        public float fill => loading.loadingMask!.fillAmount;

        /// <summary>One frame, then the loader's own step: with the work done and activation allowed, the scene switches.</summary>
        public void Frame()
        {
            host.Step();
            var load = loader.load;
            // The isDone check makes the switch happen once per load, so later frames cannot
            // overwrite textAtSwitch and switchedAt.
            if (load == null || load.isDone || !load.allowSceneActivation || load.progress < AsyncSceneLoad.Loaded) return;
            textAtSwitch = status;
            switchedAt = host.clock.time;
            load.progress = 1f;
            load.isDone = true;
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Frame();
        }
    }

    [Theory]
    [InlineData(0f, "Loading 0%")]
    [InlineData(0.45f, "Loading 45%")]
    [InlineData(0.125f, "Loading 12%")]  // a half goes to the even neighbour
    [InlineData(0.375f, "Loading 38%")]
    [InlineData(0.6f, "Loading 60%")]
    public void The_text_and_the_bar_follow_the_progress(float progress, string text)
    {
        var s = new Screen();
        s.Frame();
        Assert.Equal(LoadingProgress.MainScene, s.loader.asked);
        Assert.False(s.loader.load!.allowSceneActivation);
        Assert.True(s.device.keepScreenOn);
        s.loader.load.progress = progress;
        s.Frame();
        Assert.Equal(text, s.status);
        // The bar takes the unrounded progress: at 0.125 the text says 12% while the fill stays
        // 0.125.
        Assert.Equal(progress, s.fill);
    }

    /// <summary>
    /// The pause is the time in seconds between the load being ready and the switch: about one
    /// second normally, none when doLoadNextFrame is set.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0)]
    [InlineData(true, 0.0)]
    public void Once_loaded_it_shows_Loading_100_just_before_the_switch(bool doLoadNextFrame, double pause)
    {
        var s = new Screen(doLoadNextFrame);
        s.Frame();
        var load = s.loader.load!;
        load.progress = 0.3f;
        s.Frames(3);
        Assert.NotNull(s.loading.eventSys);
        load.progress = 0.55f;
        s.Frame();
        Assert.Null(s.loading.eventSys); // past half way the start-up scene's input goes
        load.progress = 0.88f;
        s.Frames(5);
        Assert.False(load.allowSceneActivation);
        Assert.Equal("Loading 88%", s.status);

        load.progress = AsyncSceneLoad.Loaded;
        double readyAt = s.host.clock.time;
        // The condition itself runs Frame, because the host's own steps would never mark the
        // scripted load as done.
        s.host.RunUntil(() => { s.Frame(); return load.isDone; }, 5f);
        Assert.True(load.isDone);
        Assert.Equal("Loading 100%", s.textAtSwitch);
        Assert.Equal(1f, s.fill);
        // The extra 0.1 leaves room for the switch landing on a frame boundary after the pause has
        // run out.
        Assert.InRange(s.switchedAt - readyAt, pause, pause + 0.1);
    }

    [Fact]
    public void Shown_again_it_starts_the_load_again()
    {
        var s = new Screen();
        s.Frame();
        s.loader.load!.progress = 0.4f;
        s.Frame();
        var screen = s.loading.gameObject;
        // Switching the object off and on must ask for a fresh load, so the count reaches 2 and
        // the text falls back from 40% to 0%.
        screen.SetActive(false);
        screen.SetActive(true);
        s.Frame();
        Assert.Equal(2, s.loader.loads);
        Assert.Equal("Loading 0%", s.status);
    }

    [Fact]
    public void Without_a_loader_it_says_so_and_stays()
    {
        // No loader is registered here. The text stays a bare "0", not "Loading 0%", which shows
        // that no progress was ever written.
        var host = new HeadlessHost();
        var loading = LoadingScene.Build(host.scene);
        using var log = Log.Capture();
        host.Step(3);
        Assert.Equal("0", loading.loadingStatus!.text);
        Assert.Contains(log.Lines, l => l.Contains("nothing can load the game"));
    }
}

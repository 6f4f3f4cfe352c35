using Brightfall.Board;
using Brightfall.Platform;
using System.Runtime.InteropServices;
using Brightfall.Desktop.Art;
using Brightfall.Desktop.Audio;
using Brightfall.Desktop.Cli;
using Brightfall.Desktop.Window;
using Brightfall.Play;
using Brightfall.Player;
using Brightfall.Scenes;
using Raylib_cs;

namespace Brightfall.Desktop.Session;

/// <summary>
/// The real game for the window: the player's store and log in the data folder, the levels folder, sound (or none
/// with --mute), the device's network switch, the scene with the level manager and the player state, the level
/// opened straight to its goal popup, and the helpers the options ask for (state file, frame statistics, autoplay). Keyboard play and scripted drags go through the pointer, as the mouse does.
/// </summary>
public sealed partial class GameSession : IDisposable
{
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "brightfall.log";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public static readonly WindowSize DefaultSize = new(540, 960);

    private readonly SessionOptions _options;
    private LateAudio? _deviceAudio;
    private volatile bool _closeAsked;
    private bool _shutDown;
    private double _sizeChangedAt = -1;
    private readonly List<PosixSignalRegistration> _signals = new();

    public Scene scene { get; private set; } = null!;
    public LevelManager lm { get; private set; } = null!;
    public InitScript player { get; private set; } = null!;
    public SettingsStore store { get; }
    public string dataFolder { get; }
    public PointerScript pointer { get; } = new();
    public KeyboardPlay keyboard { get; private set; } = null!;
    public RefusalFeedback refusals { get; private set; } = null!;
    /// <summary>The interface's keyboard focus (Tab, arrows, Enter over the panels).</summary>
    public Brightfall.UI.KeyboardFocus? focus { get; private set; }
    public AutoPlayer? autoplayer { get; private set; }
    public StateFile? stateFile { get; private set; }
    public FrameStats? frameStats { get; }
    public WindowSize windowSize { get; private set; }
    /// <summary>The level whose pre-level menu opens at start (--level), or null for the main menu.</summary>
    public int? firstLevel { get; }
    private bool _firstLevelOpened;

    private readonly Services _services;
    private readonly DesktopDevice _device;
    private readonly Clock? _clock;

    /// <summary>Whether the game's scene has been made (a window session makes it behind its loading screen).</summary>
    public bool sceneBuilt => scene != null;

    /// <param name="audio">The sound to use; null: the synthesised bank over the sound device, or silence with --mute.</param>
    /// <param name="buildScene">Make the game's scene now; false leaves it to <see cref="Run"/>, behind the loading screen.</param>
    public GameSession(SessionOptions options, IAudio? audio = null, Clock? clock = null, bool buildScene = true)
    {
        _options = options;
        Log.ToStderr = true;
        dataFolder = OpenDataFolder(options.dataDir);
        Log.OpenFile(Path.Combine(dataFolder, LogFileName));
        // A recorded session keeps the settings it started from, and runs its dates on the frames' own time, so a
        // replay meets the same stored progress and the same clock.
        if (options.record != null)
        {
            var settingsPath = Path.Combine(dataFolder, SettingsFileName);
            // Read as the store reads it: a FIFO or a huge file in its place is not kept (the store sets it aside).
            _recordedSettings = RegularFile.TryRead(settingsPath, SettingsStore.MaxFileBytes, out var bytes, out _) == RegularFile.Refusal.None
                ? System.Text.Encoding.UTF8.GetString(bytes.Span)
                : null;
            clock ??= PinnedClock(_recordStart);
        }
        store = SettingsStore.Open(Path.Combine(dataFolder, SettingsFileName));

        var services = new Services
        {
            store = store,
            assets = new AssetLookup(options.levelsFolder.Length > 0 ? options.levelsFolder : AssetLookup.FindShippedLevels()),
        };
        _device = DesktopDevice.For(options.offline, ServiceHost(options), AppVersion());
        services.Set<IDevice>(_device);
        services.Set<IAppActions>(new DesktopAppActions(Close));
        if (audio == null && !options.mute)
        {
            // The bank is read from the cache (or synthesised) behind the loading screen; the device follows once it is ready.
            _deviceAudio = new LateAudio(new SoundCache(artCache.folder, AppVersion()).Bank);
            audio = _deviceAudio;
        }
        services.audio = audio ?? new SilentAudio();
        if (options.mute && audio == null) Log.Info("sound is off (--mute)");

        _services = services;
        _clock = clock;
        if (options.frameStats != null) frameStats = new FrameStats(options.frameStats, () => LevelManager.THIS?.GameStatus);
        windowSize = options.size ?? StoredSize(store) ?? DefaultSize;

        // The game starts on its main menu; --level opens that level's pre-level menu on the map instead.
        firstLevel = options.level;
        int stored = store.GetInt(Keys.OpenLevel);
        if (options.level == null && stored > 1 && PlayableLevel.Problem(services.assets.LevelsFolder, stored) is { } problem)
        {
            // The level stored last time may be gone (another levels folder, a level removed): remember the first instead.
            Log.Warn($"the stored level cannot be opened ({problem}); level 1 is remembered instead");
            store.SetInt(Keys.OpenLevel, 1);
            store.Save();
        }
        Log.Info($"{(firstLevel is { } n ? $"level {n}" : "main menu")}; levels from {services.assets.LevelsFolder}; data in {dataFolder}");
        if (buildScene) BuildScene();
    }

    /// <summary>The service host whose answer says the network is there: --service-host, else the stored setting, else none.</summary>
    private Uri? ServiceHost(SessionOptions options)
    {
        if (options.serviceHost != null) return options.serviceHost;
        var stored = store.GetString(DesktopDevice.ServiceHostKey);
        var host = Brightfall.Online.AnalyticsUploader.ParseAddress(stored);
        if (stored.Length > 0 && host == null)
            Log.Warn($"the stored {DesktopDevice.ServiceHostKey} \"{stored}\" is not an http or https address; the system's connection is asked instead");
        return host;
    }

    /// <summary>Makes the game's scene: the level manager, the panels, the map and the player state, and the helpers around them.</summary>
    public void BuildScene()
    {
        if (sceneBuilt) return;
        StartServices();
        var options = _options;
        var random = new GameRandom(options.seed ?? Environment.TickCount);
        scene = new Scene(_clock ?? new Clock(), random, _services);
        lm = GameScene.Build(scene);
        player = scene.Find("InitScript")!.GetComponent<InitScript>()!;

        var view = lm.mainCamera ?? new GameObject("Main Camera", scene).AddComponent<UpdateCamera>();
        lm.mainCamera = view;

        keyboard = new KeyboardPlay(pointer);
        refusals = new RefusalFeedback(scene, lm);
        focus = scene.Find("EventSystem")?.GetComponent<Brightfall.UI.KeyboardFocus>();
        if (options.autoplay) autoplayer = new AutoPlayer(pointer);
        if (options.stateFile != null)
        {
            stateFile = new StateFile(options.stateFile, pointer);
            stateFile.Watch(lm);
        }
        view.screenWidth = windowSize.width;
        view.screenHeight = windowSize.height;

        if (options.record != null)
        {
            var levels = options.levelsFolder.Length > 0 ? Path.GetFullPath(options.levelsFolder) : null;
            var recording = new SessionRecorder(options.record, new SessionRecordHeader(
                random.Seed, options.level, levels, options.offline, options.autoplay, windowSize, _recordStart, _recordedSettings));
            recorder = recording;
            pointer.onStart = swap => { if (!_inAutoplayer) recording.Add(new SessionEvent.Swap(swap)); };
        }
    }

    /// <summary>
    /// Starts what only the game's scene uses (analytics, the cloud profile, the games service), once. The window's
    /// start calls it behind the loading screen, so the first frame does not wait for it; else the scene's build does.
    /// </summary>
    public void StartServices()
    {
        if (_servicesStarted) return;
        _servicesStarted = true;
        StartAnalytics(_services, _options);
        StartCloud(_services, _options);
        StartGames(_services);
    }

    private bool _servicesStarted;

    /// <summary>A clock whose dates run from <paramref name="start"/> by the frames' time alone.</summary>
    public static Clock PinnedClock(DateTime start)
    {
        Clock? clock = null;
        clock = new Clock(() => start.AddSeconds(clock!.unscaledTime));
        return clock;
    }

    /// <summary>The session's recording, when --record asked for one.</summary>
    public SessionRecorder? recorder { get; private set; }
    private readonly DateTime _recordStart = DateTime.Now;
    private readonly string? _recordedSettings;
    private bool _inAutoplayer;

    /// <summary>An object's path from its root ("CanvasGlobal/MenuPlay/Play"), as the scene finds it.</summary>
    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var at = go; at != null; at = at.parent) names.Add(at.name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string OpenDataFolder(string? given)
    {
        try
        {
            // A file in the way is named as such, not as a file that "already exists".
            if (given != null) OutputFile.MakeFolder(given);
            return DataFolder.Resolve(given);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var where = given != null ? $"--data-dir {Path.GetFullPath(given)}" : "the data folder";
            throw new IOException($"cannot use {where}: {OutputFile.Describe(e)}", e);
        }
    }

    /// <summary>The program's version, as the settings panel shows it ("1.0.0").</summary>
    public static string AppVersion()
    {
        var assembly = typeof(GameSession).Assembly;
        var text = System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(assembly)?.InformationalVersion
            ?? assembly.GetName().Version?.ToString() ?? "1.0";
        int plus = text.IndexOf('+');
        return plus > 0 ? text[..plus] : text;
    }

    private static WindowSize? StoredSize(SettingsStore store)
    {
        if (!store.HasKey(WindowWidthKey) || !store.HasKey(WindowHeightKey)) return null;
        var text = $"{store.GetInt(WindowWidthKey)}x{store.GetInt(WindowHeightKey)}";
        return WindowSize.TryParse(text, out var size) ? size : null;
    }

    /// <summary>
    /// Opens the window and plays until it is closed (or the process is told to stop). False when no window could be
    /// opened (the reason is logged).
    /// </summary>
    public bool Run()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            // A stop from outside closes the window the normal way, so the shut-down steps run.
            _signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                _closeAsked = true;
            }));
        }
        if (sceneBuilt) return new GameWindow(scene, GameWindowOptions()).Run();
        // The window opens on the loading screen, which makes the art, the sounds and the game's scene and then hands over.
        var services = new Services { store = SettingsStore.InMemory() };
        if (_services.Get<IDevice>() is { } device) services.Set<IDevice>(device);
        var loadingScene = new Scene(new Clock(), new GameRandom(1), services);
        // The sound device opens behind the loading screen too, so the collection at the hand-over takes the bank's buffers.
        var loader = new StartupLoader(this, loadingScene, () => _deviceAudio?.TryOpen() ?? true);
        services.Set<ISceneLoader>(loader);
        LoadingScene.Build(loadingScene, doLoadNextFrame: true);
        var loading = new WindowOptions
        {
            width = windowSize.width,
            height = windowSize.height,
            screenshotFolder = dataFolder,
            onShutdown = Shutdown,
            onResize = Resized,
            beforeFrame = window => { if (_closeAsked) window.Stop(); },
            afterFrame = (window, _) =>
            {
                frameStats?.EarlyFrameShown();
                loader.AfterFrame(window);
            },
            firstPictures = StartupLoader.LoadingPictures,
            artCache = artCache,
        };
        return new GameWindow(loadingScene, loading).Run();
    }

    /// <summary>How the window runs the game's scene.</summary>
    public WindowOptions GameWindowOptions() => new()
    {
        width = windowSize.width,
        height = windowSize.height,
        screenshotFolder = dataFolder,
        onShutdown = Shutdown,
        onPause = paused =>
        {
            recorder?.Add(new SessionEvent.Pause(paused));
            if (paused) OnBackground();
        },
        onClick = button => recorder?.Add(new SessionEvent.Click(PathOf(button.gameObject))),
        onResize = Resized,
        beforeFrame = WindowFrame,
        afterFrame = (_, _) => AfterFrame(),
        probe = frameStats,
        artCache = artCache,
    };

    /// <summary>The painted art kept between starts, in the user's cache folder.</summary>
    public AtlasCache artCache { get; } = new(AtlasCache.DefaultFolder(), AppVersion());

    /// <summary>
    /// The window lost its focus or was minimised (the scene has already been told): a level in play opens its pause
    /// panel, as the back key would, so a time limit does not run out behind the player's back.
    /// </summary>
    public void OnBackground()
    {
        if (lm.GameStatus != GameState.Playing || lm.fallingDown) return;
        if (lm.IsGlobalShown("MenuPause") || lm.IsGlobalShown("BoostShop")) return;
        lm.ShowGlobal("MenuPause", true);
    }

    /// <summary>The window took a new size; it is stored once the player has stopped dragging its edge.</summary>
    public void Resized(int width, int height)
    {
        if (!WindowSize.TryParse($"{width}x{height}", out var size)) return;
        windowSize = size;
        _sizeChangedAt = sceneBuilt ? scene.clock.unscaledTime : 0;
    }

    /// <summary>Asks the window to close after the current frame, as the close button does.</summary>
    public void Close() => _closeAsked = true;

    private void WindowFrame(GameWindow window)
    {
        if (_closeAsked) window.Stop();
        if (window.renderer != null) window.renderer.shakes = refusals.shakes;
        var keys = window.keys;
        if (keys.PressedOrRepeat(KeyboardKey.Tab))
        {
            // Shift counts when it is held, or went down or came up this frame: a quick Shift+Tab can be over between
            // two frames, or let Shift go in the frame its Tab arrives.
            bool back = false;
            foreach (var shift in new[] { KeyboardKey.LeftShift, KeyboardKey.RightShift })
                back |= keys.Down(shift) || keys.Pressed(shift) || keys.Released(shift);
            scene.input.Navigate(back ? NavigationKey.Previous : NavigationKey.Next);
        }
        Arrow(keys, KeyboardKey.Left, NavigationKey.Left, -1, 0, KeyNames.Left);
        Arrow(keys, KeyboardKey.Right, NavigationKey.Right, 1, 0, KeyNames.Right);
        Arrow(keys, KeyboardKey.Up, NavigationKey.Up, 0, -1, KeyNames.Up);
        Arrow(keys, KeyboardKey.Down, NavigationKey.Down, 0, 1, KeyNames.Down);
        if (keys.Pressed(KeyboardKey.Space) || keys.Pressed(KeyboardKey.Enter) || keys.Pressed(KeyboardKey.KpEnter))
        {
            if (focus?.takesArrows == true) scene.input.Navigate(NavigationKey.Submit);
            else
            {
                // The key went to the map or the board: a panel coming up next is not answered by its follow-up.
                focus?.Hide();
                if (mapShown) scene.input.PressKey(KeyNames.Enter);
                else keyboard.Select();
            }
        }
        // The map's own scrolling keys and the wheel.
        if (keys.PressedOrRepeat(KeyboardKey.PageUp)) scene.input.PressKey(KeyNames.PageUp);
        if (keys.PressedOrRepeat(KeyboardKey.PageDown)) scene.input.PressKey(KeyNames.PageDown);
        if (keys.Pressed(KeyboardKey.Home)) scene.input.PressKey(KeyNames.Home);
        if (keys.Pressed(KeyboardKey.End)) scene.input.PressKey(KeyNames.End);
        scene.input.scrollDelta = Raylib.GetMouseWheelMove();
        var delta = Raylib.GetMouseDelta();
        if (delta.X != 0 || delta.Y != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            keyboard.MouseUsed();
            focus?.MouseUsed();
        }
        BeforeFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_device.Latch() is { } online) recorder?.Add(new SessionEvent.Online(online));
        recorder?.Frame(window.frameTime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scene.input.Capture());
    }

    /// <summary>An arrow key goes to the panel on top, or to the board while a level is played with nothing over it.</summary>
    private void Arrow(KeyEdges keys, KeyboardKey key, NavigationKey way, int dc, int dr, string mapKey)
    {
        if (!keys.PressedOrRepeat(key)) return;
        if (focus?.takesArrows == true) scene.input.Navigate(way);
        else
        {
            focus?.Hide();
            if (mapShown) scene.input.PressKey(mapKey);
            else keyboard.Arrow(dc, dr);
        }
    }

    /// <summary>Whether the map of levels is on screen (its keys then step from marker to marker).</summary>
    private bool mapShown => lm.MapScreen is { activeSelf: true, destroyed: false };

    /// <summary>Everything the session does before the scene runs a frame, for a screen of w × h pixels.</summary>
    public void BeforeFrame(int width, int height)
    {
        if (lm.mainCamera is { } view)
        {
            view.screenWidth = width;
            view.screenHeight = height;
        }
        // The autoplayer plays again in a replay, so what it does is not recorded.
        _inAutoplayer = true;
        try { autoplayer?.BeforeFrame(scene); }
        finally { _inAutoplayer = false; }
        pointer.BeforeFrame(scene.input);
    }

    /// <summary>Everything the session does after the scene has run a frame.</summary>
    public void AfterFrame()
    {
        // Once the main menu is up, a level asked for on the command line opens its pre-level menu on the map.
        if (!_firstLevelOpened && firstLevel is { } level && lm.GameStatus == GameState.MainMenu)
        {
            _firstLevelOpened = true;
            lm.GlobalPanel(Brightfall.Scenes.Panels.MainMenu)?.GetComponent<Brightfall.UI.AnimationManager>()?.GoToMap();
            player.OpenLevelMenu(level);
        }
        keyboard.Draw(scene);
        stateFile?.AfterFrame();
        _deviceAudio?.Update();
        // The window's size is kept once the player has stopped dragging its edge.
        if (_sizeChangedAt >= 0 && scene.clock.unscaledTime - _sizeChangedAt > 0.5)
        {
            _sizeChangedAt = -1;
            RememberSize();
        }
    }

    /// <summary>One frame without a window (tests): the session's steps around the scene's frame.</summary>
    public void Step(float seconds = 1f / 60f, int width = 540, int height = 960)
    {
        BeforeFrame(width, height);
        scene.Frame(seconds);
        AfterFrame();
        frameStats?.FrameShown();
    }

    private void RememberSize()
    {
        store.SetInt(WindowWidthKey, windowSize.width);
        store.SetInt(WindowHeightKey, windowSize.height);
        store.Save();
    }

    /// <summary>
    /// The app's exit: frame figures summed up, every object taken down (the player state stores its life timer on the
    /// way out), the window size kept, the store flushed. Safe to call twice.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        frameStats?.Finish();
        if (sceneBuilt)
        try
        {
            var previous = Scene.Current;
            Scene.Current = scene;
            try { scene.Clear(); }
            finally { Scene.Current = previous ?? scene; }
        }
        catch (Exception e)
        {
            // Whatever a behaviour does on its way out, the player's progress is still written below.
            Log.Error($"shut-down: {e.GetType().Name}: {e.Message}");
        }
        store.SetInt(WindowWidthKey, windowSize.width);
        store.SetInt(WindowHeightKey, windowSize.height);
        if (!store.Save()) Log.Error("shut-down: the settings could not be saved");
        stateFile?.Dispose();
        recorder?.Dispose();
        // Uploads still on their way get their time to finish.
        if (_services.Get<Brightfall.Online.CloudClient>() is { } cloud && !cloud.WaitIdle(cloud.timeout))
            Log.Warn("shut-down: a cloud profile upload did not finish");
        _uploader?.Dispose();
        _uploader = null;
        _notifications?.Dispose();
        _device.Dispose();
        Log.Info("bye");
    }

    public void Dispose()
    {
        Shutdown();
        frameStats?.Dispose();
        foreach (var s in _signals) s.Dispose();
        _signals.Clear();
        _deviceAudio?.Dispose();
        _deviceAudio = null;
        Log.CloseFile();
    }
}

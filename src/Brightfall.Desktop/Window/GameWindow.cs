using Brightfall.Desktop.Art;
using Brightfall.Desktop.Rendering;
using Brightfall.Platform;
using Raylib_cs;

namespace Brightfall.Desktop.Window;

/// <summary>How the window opens and what it tells its owner.</summary>
public sealed class WindowOptions
{
    public int width { get; set; } = 540;
    public int height { get; set; } = 960;
    public string title { get; set; } = "Brightfall";
    /// <summary>Focus lost or window minimised (true), and back again (false); the scene's behaviours hear it first.</summary>
    public Action<bool>? onPause { get; set; }
    /// <summary>The window is closing: the last chance to save.</summary>
    public Action? onShutdown { get; set; }
    /// <summary>The window's new size, to remember it.</summary>
    public Action<int, int>? onResize { get; set; }
    /// <summary>Called after each drawn frame with the frame's number (tests and tools stop the loop from here).</summary>
    public Action<GameWindow, long>? afterFrame { get; set; }
    /// <summary>Where F12 screenshots go (the working folder when unset).</summary>
    public string? screenshotFolder { get; set; }
    public int targetFps { get; set; } = 60;
    /// <summary>Called each frame after the mouse and keys are read and before the scene runs (scripted input goes here).</summary>
    public Action<GameWindow>? beforeFrame { get; set; }
    /// <summary>Told where each frame's work starts and ends, for frame timing.</summary>
    public IFrameProbe? probe { get; set; }
    /// <summary>An interface button the mouse clicked, told just before its click runs (a recording keeps it).</summary>
    public Action<Brightfall.Platform.Button>? onClick { get; set; }
    /// <summary>
    /// A replay's frames: each frame's time step, or null once they have run out (the window then closes). While set
    /// the window reads no mouse, keys or focus of its own: <see cref="beforeFrame"/> gives the recorded input.
    /// </summary>
    public Func<float?>? frameTimes { get; set; }
    /// <summary>The sky drawn behind a scene that shows no background of its own (null: plain colour).</summary>
    public string? fallbackBackdrop { get; set; } = "background_day";
    /// <summary>When set, the window opens with only these pictures (a loading screen's), and the rest come later.</summary>
    public Func<string, bool>? firstPictures { get; set; }
    /// <summary>Where painted art is kept between starts (null: painted every time).</summary>
    public AtlasCache? artCache { get; set; }
}

/// <summary>Marks in each frame: start, drawing built, drawing handed to the GPU, frame shown (the swap has returned).</summary>
public interface IFrameProbe
{
    void FrameStarted();
    void DrawingBuilt();
    void DrawingSubmitted();
    void FrameShown(GameWindow window);
}

/// <summary>
/// The desktop window around a scene: real frame times drive <see cref="Scene.Frame"/>, the mouse becomes
/// pointer presses at world and canvas positions, interface buttons get hover, press and click, Escape is the
/// back key, F12 saves a screenshot. The renderer draws the scene from one atlas built for the window.
/// </summary>
public sealed class GameWindow
{
    private Scene _scene;
    private WindowOptions _options;
    private readonly ButtonPointer _buttons = new();
    private Renderer? _renderer;
    private bool _stop, _paused, _focusedOnce, _pressOnInterface;
    private float _densityCheck = 0.5f;
    private Task<AtlasImage>? _rebuild;
    private Glyphs? _glyphs;
    private long _frame;
    private bool _screenshotAsked;
    private readonly FramePacer _pacer = FramePacer.Steady(60);
    // Nothing but the game paces a software renderer's frames (it has no display's beat to wait for), so there the
    // finished drawing waits for its moment and the swap shows it on the beat.
    private bool _pacePresent;

    public GameWindow(Scene scene, WindowOptions? options = null)
    {
        _scene = scene;
        _options = options ?? new WindowOptions();
        _buttons.clicked = _options.onClick;
    }

    public Scene scene => _scene;
    public Renderer? renderer => _renderer;
    public long frame => _frame;
    /// <summary>The time step of the frame being run, in seconds.</summary>
    public float frameTime { get; private set; }
    /// <summary>This frame's key presses and releases, quick taps included.</summary>
    public KeyEdges keys { get; } = new();
    /// <summary>The draw calls the driver was given for the last frame shown (0 when they cannot be counted).</summary>
    public int frameDrawCalls { get; private set; }
    /// <summary>How long the game held the last frame back before showing it, to keep the beat, in seconds.</summary>
    public double frameWait { get; private set; }
    /// <summary>Ends the loop after the current frame.</summary>
    public void Stop() => _stop = true;

    /// <summary>
    /// Opens the window and runs until it is closed or stopped. False (with one log line) when no window can
    /// be opened, for instance without a display.
    /// </summary>
    public bool Run()
    {
        // The graphics library crashes outright when it cannot reach a display, so look first.
        if (DisplayProblem() is { } problem)
        {
            Log.Error($"cannot open a window: {problem}");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var (width, height) = ScreenFit.Fit(_options.width, _options.height, XScreenWidth(), XScreenHeight());
        NativeHeap.Pin();
        var firstArt = StartFirstArt(width, height);
        if (!OpenDrawing(width, height))
        {
            Log.Error("cannot open a window: the graphics driver refused");
            try { firstArt.Wait(); } catch (AggregateException) { }
            if (firstArt.IsCompletedSuccessfully) firstArt.Result?.atlas.ReleasePixels();
            return false;
        }
        try
        {
            FitMonitor();
            if (!DrawCalls.Install()) Log.Info("graphics: draw calls are not counted (the library's GL pointers are not reachable)");
            _pacePresent = GraphicsDriver.IsSoftware(rendererName) && DrawingFinish.Install();
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "quit"
            // The window keeps its own beat (FramePacer), so that the swap's end can be timed apart from the wait.
            Raylib.SetTargetFPS(0);
            Raylib.SetWindowMinSize(270, 480);
            ClickCatcher.Install();
            _renderer = new Renderer(BuildAtlas(firstArt)) { fallbackBackdrop = _options.fallbackBackdrop };
            ReleasePaintMemory();
            Loop();
        }
        finally
        {
            _options.onShutdown?.Invoke();
            try { _rebuild?.Wait(); } catch (AggregateException) { } // a repaint in flight finishes before the window goes
            _renderer?.Dispose();
            _renderer = null;
            Raylib.CloseWindow();
        }
        return true;
    }

    /// <summary>The GL renderer drawing this window (null until it opens, or when it cannot be read).</summary>
    public static string? rendererName { get; private set; }

    /// <summary>
    /// Opens the window without multisampling and asks which renderer it got. A software renderer keeps it so; on
    /// anything else the window is opened again with 4x multisampling, which can only be chosen before it opens.
    /// </summary>
    private bool OpenDrawing(int width, int height)
    {
        const ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        OpenWindow(width, height);
        if (!Raylib.IsWindowReady()) return false;
        rendererName = GraphicsDriver.RendererName();
        bool software = GraphicsDriver.IsSoftware(rendererName);
        Log.Info($"graphics: {rendererName ?? "renderer unknown"}, {(software ? "no multisampling (software renderer)" : "4x multisampling")}");
        if (software) return true;
        Raylib.CloseWindow();
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        OpenWindow(width, height, tell: false);
        return Raylib.IsWindowReady();
    }

    /// <summary>
    /// Opens the window. The graphics library saves a picture of its own (screenshot000.png) into the folder that is
    /// current when the window opens, whenever F12 is pressed; the game's F12 already saves one into the data folder.
    /// So the window opens while a scratch folder is current, and that folder is gone before the first frame, which
    /// leaves the library's copy nowhere to go.
    /// </summary>
    private void OpenWindow(int width, int height, bool tell = true)
    {
        string? scratch = null, before = null;
        try
        {
            before = Directory.GetCurrentDirectory();
            scratch = Directory.CreateTempSubdirectory("brightfall-window-").FullName;
            Directory.SetCurrentDirectory(scratch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            scratch = null;
        }
        try
        {
            Raylib.InitWindow(width, height, _options.title);
        }
        finally
        {
            if (scratch != null)
            {
                try
                {
                    if (before != null) Directory.SetCurrentDirectory(before);
                    Directory.Delete(scratch, true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warn($"window: the scratch folder {scratch} stays ({e.Message})");
                }
            }
        }
        if (tell && (width != _options.width || height != _options.height)) Told(width, height);
    }

    /// <summary>A screen made of several monitors is larger than the one the window opened on: fit that one too.</summary>
    private void FitMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var (fw, fh) = ScreenFit.Fit(w, h, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (fw == w && fh == h) return;
        Raylib.SetWindowSize(fw, fh);
        Told(fw, fh);
    }

    private void Told(int width, int height)
    {
        Log.Info($"window: {_options.width}x{_options.height} does not fit the screen; opened at {width}x{height}");
        // Only the size that fitted is the one to remember.
        _options.onResize?.Invoke(width, height);
    }

    private static int XScreenWidth() => XScreen(XDisplayWidth);
    private static int XScreenHeight() => XScreen(XDisplayHeight);

    private static int XScreen(Func<IntPtr, int, int> measure)
    {
        if (_displayProbe == IntPtr.Zero) return 0;
        try
        {
            return measure(_displayProbe, XDefaultScreen(_displayProbe));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    /// <summary>Why no window can be opened here, or null when the X display answers.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display (DISPLAY is not set)";
        // Asked before the game starts and again by the window: one connection is enough.
        if (_displayProbe != IntPtr.Zero && display == _probedDisplay) return null;
        try
        {
            var handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero) return $"the display {display} does not answer";
            // The connection stays open: closing it just before the graphics library opens its own leaves the GL
            // driver half set up now and then, and the window's start crashes on a missing GL function.
            _displayProbe = handle;
            _probedDisplay = display;
            return null;
        }
        catch (DllNotFoundException)
        {
            return null; // no X library to ask: let the graphics library try
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static IntPtr _displayProbe;
    private static string? _probedDisplay;

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    private sealed record FirstArt(ArtDensity density, Glyphs glyphs, AtlasImage atlas);

    /// <summary>
    /// Finds the face and reads (or paints) the first atlas for the size the window is about to open at, on a worker
    /// thread while the window and the GL driver start, rather than after them. Null when there is no face to read: the
    /// built-in letters come from the graphics library, once the window is open.
    /// </summary>
    private Task<FirstArt?> StartFirstArt(int width, int height)
    {
        var options = _options;
        return Task.Run(() =>
        {
            // The window tells its scale only once it is open; until then the art is made for one pixel a point.
            var density = ArtDensity.ForWindow(width, height);
            var glyphs = AtlasBuilder.LoadFace(density);
            return glyphs == null ? null : new FirstArt(density, glyphs, PaintFirst(density, glyphs, options));
        });
    }

    /// <summary>The first atlas: made beside the window's start when it fits the window that opened, else made now.</summary>
    private AtlasImage BuildAtlas(Task<FirstArt?> early)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var density = ArtDensity.ForWindow(w, h, DpiScale());
        var made = early.GetAwaiter().GetResult();
        if (made != null && made.density == density)
        {
            _glyphs = made.glyphs;
            return made.atlas;
        }
        // The window opened at another size or scale than asked.
        made?.atlas.ReleasePixels();
        _glyphs ??= AtlasBuilder.LoadFace(density) ?? BuiltInFace.Load();
        return PaintFirst(density, _glyphs, _options);
    }

    private AtlasImage PaintFirst(ArtDensity density, Glyphs? glyphs, WindowOptions options)
    {
        // The loading screen's few pictures get letters of their own: the full atlas packs the shared ones later.
        if (options.firstPictures is { } only) return Paint("loading", density, glyphs?.Clone(), only, cache: options.artCache);
        return Build(density, glyphs, options.artCache);
    }

    /// <summary>
    /// Paints the whole art for this window on worker threads (after a start with only the loading screen's pictures);
    /// <paramref name="progress"/> hears the share painted. Hand the result to <see cref="Show"/>.
    /// </summary>
    public Task<AtlasImage> BuildFullAtlas(Action<float>? progress = null)
    {
        var density = ArtDensity.ForWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), DpiScale());
        var glyphs = _glyphs;
        var cache = _options.artCache;
        return Task.Run(() =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var atlas = Paint("full", density, glyphs, progress: progress, cache: cache);
            Log.Info($"art: {atlas.sprites.Count} pictures in a {atlas.width}×{atlas.height} atlas ({watch.ElapsedMilliseconds} ms), text from {glyphs?.source ?? "nowhere"}");
            return atlas;
        });
    }

    /// <summary>From the next frame on, runs and draws <paramref name="scene"/> with its own options and art.</summary>
    public void Show(Scene scene, WindowOptions options, AtlasImage atlas)
    {
        _scene = scene;
        _options = options;
        _buttons.clicked = options.onClick;
        if (_renderer != null)
        {
            // The loading's garbage (the paint's float pictures, the sound bank's buffers) goes before the driver takes
            // its copy of the new atlas, so the two never add up; the painted pixels themselves go after it.
            ReleasePaintMemory();
            bool painted = !atlas.pixelsInFile;
            _renderer.Replace(atlas);
            _renderer.fallbackBackdrop = options.fallbackBackdrop;
            if (painted) ReleasePaintMemory();
        }
        _densityCheck = 0.5f;
    }

    private AtlasImage Build(ArtDensity density)
    {
        // Packing writes atlas positions into the glyphs, so a repaint (on another thread, while the old atlas
        // still draws) gets its own: the system face again at the new size, or a copy of the built-in one.
        var glyphs = (_glyphs is { isPixelFont: false } ? AtlasBuilder.LoadFace(density) : null) ?? _glyphs?.Clone();
        return Build(density, glyphs, _options.artCache);
    }

    private AtlasImage Build(ArtDensity density, Glyphs? glyphs, AtlasCache? cache)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var atlas = Paint("full", density, glyphs, cache: cache);
        Log.Info($"art: {atlas.sprites.Count} pictures in a {atlas.width}×{atlas.height} atlas ({watch.ElapsedMilliseconds} ms), text from {glyphs?.source ?? "nowhere"}");
        return atlas;
    }

    /// <summary>The art of one part for a density: from the cache when it holds it, else painted (and kept there).</summary>
    private AtlasImage Paint(string part, ArtDensity density, Glyphs? glyphs, Func<string, bool>? only = null, Action<float>? progress = null,
        AtlasCache? cache = null)
    {
        cache ??= _options.artCache;
        return cache != null ? cache.Build(part, density, glyphs, only, progress) : AtlasBuilder.Build(density, glyphs, only, progress);
    }

    /// <summary>
    /// Gives back what a paint of the art leaves behind. A paint allocates about 80 MB of large arrays (float
    /// pictures and the atlas bytes, which the atlas lets go after its upload) that are garbage once the texture is uploaded; left to itself the collector kept
    /// them committed, and each repaint (a new board size) added about 17 MB to the process for good. One compacting
    /// collection, on the rare frame a new atlas comes in, returns them; then the C heap gives back its free pages.
    /// </summary>
    private static void ReleasePaintMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private static float DpiScale()
    {
        var dpi = Raylib.GetWindowScaleDPI();
        return MathF.Max(1f, MathF.Max(dpi.X, dpi.Y));
    }

    /// <summary>
    /// The density the art should have now: the board's cells as large as they are drawn on screen (whatever
    /// the game's camera and board scale), the interface as large as the canvas.
    /// </summary>
    private ArtDensity WantedDensity(int w, int h)
    {
        var byWindow = ArtDensity.ForWindow(w, h, DpiScale());
        float cellOnScreen = MeasureCell(_scene.roots);
        if (cellOnScreen <= 0) return byWindow;
        return byWindow with { pixelsPerWorldUnit = Math.Clamp(cellOnScreen / WorldCamera.CellSize, 36f, 140f) };
    }

    private float MeasureCell(IReadOnlyList<GameObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.activeSelf || go.destroyed) continue;
            var sr = go.GetComponent<SpriteRenderer>();
            if (sr != null && sr.sprite is "cell_0" or "cell_1")
                return MathF.Abs(sr.width * go.transform.lossyScale.x) * _renderer!.camera.pixelsPerUnit;
            float found = MeasureCell(go.children);
            if (found > 0) return found;
        }
        return 0;
    }

    private void WatchDensity(int w, int h, float dt)
    {
        if (_rebuild != null)
        {
            if (!_rebuild.IsCompleted) return;
            if (_rebuild.IsCompletedSuccessfully) _renderer!.Replace(_rebuild.Result);
            else Log.Warn($"art: repainting failed: {_rebuild.Exception?.GetBaseException().Message}");
            _rebuild = null;
            ReleasePaintMemory();
        }
        _densityCheck -= dt;
        if (_densityCheck > 0f) return;
        _densityCheck = 0.5f;
        var want = WantedDensity(w, h);
        var have = _renderer!.atlas.density;
        float world = want.pixelsPerWorldUnit / have.pixelsPerWorldUnit, ui = want.pixelsPerCanvasUnit / have.pixelsPerCanvasUnit;
        // Repaint only when the change would show; meanwhile the old atlas keeps drawing.
        if (world is > 1.15f or < 0.8f || ui is > 1.15f or < 0.8f)
            _rebuild = Task.Run(() => Build(want));
    }

    private void Loop()
    {
        while (!_stop)
        {
            if (Raylib.WindowShouldClose()) break;
            var probe = _options.probe;
            probe?.FrameStarted();
            float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
            bool replaying = _options.frameTimes != null;
            if (replaying)
            {
                if (_options.frameTimes!() is not { } recorded) break;
                dt = recorded;
            }
            frameTime = dt;
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (!replaying) WatchFocus();
            WatchResize(w, h);
            WatchDensity(w, h, dt);
            _renderer!.Prepare(_scene, w, h);
            if (!replaying) FeedInput();
            _options.beforeFrame?.Invoke(this);
            _scene.Frame(dt);
            _scene.Pose();
            long drawsBefore = DrawCalls.count;
            Raylib.BeginDrawing();
            _renderer.Prepare(_scene, w, h);
            _renderer.Draw(_scene, (float)_scene.clock.unscaledTime);
            // Hand the batch to the driver here, so its cost is timed apart from the drawing and the wait.
            probe?.DrawingBuilt();
            Rlgl.DrawRenderBatchActive();
            probe?.DrawingSubmitted();
            _pacer.fps = _options.targetFps;
            frameWait = 0;
            if (_pacePresent)
            {
                DrawingFinish.Run();
                frameWait = _pacer.Wait() / (double)System.Diagnostics.Stopwatch.Frequency;
            }
            Raylib.EndDrawing();
            frameDrawCalls = (int)(DrawCalls.count - drawsBefore);
            _frame++;
            probe?.FrameShown(this);
            // Elsewhere the display's own beat (vsync) shows the frame; the pacer only holds a faster one to the rate.
            if (!_pacePresent) _pacer.Wait();
            // F12 was read with this frame's input (quick taps included); the picture is of the frame just shown.
            if (_screenshotAsked) SaveScreenshot(null);
            _screenshotAsked = false;
            _options.afterFrame?.Invoke(this, _frame);
        }
    }

    private void WatchFocus()
    {
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        // Under a bare X server a window may never be told it has focus: only a real loss pauses.
        if (focused) _focusedOnce = true;
        bool shouldPause = _focusedOnce && !focused;
        if (shouldPause != _paused)
        {
            _paused = shouldPause;
            _scene.ApplicationPause(_paused);
            _options.onPause?.Invoke(_paused);
        }
    }

    private void WatchResize(int w, int h)
    {
        if (!Raylib.IsWindowResized()) return;
        _options.onResize?.Invoke(w, h);
        // Look at the density again once the size has settled.
        _densityCheck = 0.3f;
    }

    private void FeedInput()
    {
        var input = _scene.input;
        var mouse = Raylib.GetMousePosition();
        var world = _renderer!.camera.ScreenToWorld(mouse.X, mouse.Y);
        var canvasPoint = _renderer.canvasFrame.FromScreen(mouse.X, mouse.Y);
        input.pointerCanvas = canvasPoint;
        var (presses, releases) = ClickCatcher.Take();
        var steps = ClickEdges.For(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left), presses, releases);
        foreach (var step in steps) FeedButton(input, world, canvasPoint, step);
        keys.Poll();
        _screenshotAsked = keys.Pressed(KeyboardKey.F12);
        // The back key acts on its release.
        if (keys.Released(KeyboardKey.Escape)) input.backPressed = true;
    }

    private void FeedButton(InputState input, Brightfall.Platform.Vector3 world, Brightfall.Platform.Vector2 canvasPoint, ButtonStep step)
    {
        var (down, held, up) = (step.down, step.held, step.up);
        _buttons.Update(_renderer!.canvasNodes, canvasPoint, down, held, up);
        // A press that lands on the interface belongs to it, not to the board beneath.
        if (down) _pressOnInterface = _buttons.overInterface;
        if (!_pressOnInterface)
        {
            if (down) input.PressPointer(world);
            else if (held) input.MovePointer(world);
        }
        else input.MovePointer(world);
        if (up)
        {
            if (!_pressOnInterface) input.ReleasePointer(world);
            _pressOnInterface = false;
        }
    }

    /// <summary>Saves what the window shows as a PNG; returns the path (or null when it could not be written).</summary>
    public string? SaveScreenshot(string? path)
    {
        path ??= Path.Combine(_options.screenshotFolder ?? Directory.GetCurrentDirectory(),
            $"brightfall-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"screenshot saved to {path}");
            else Log.Warn($"screenshot {path}: could not be written");
            return ok ? path : null;
        }
        catch (IOException e)
        {
            Log.Warn($"screenshot {path}: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warn($"screenshot {path}: {e.Message}");
            return null;
        }
    }
}

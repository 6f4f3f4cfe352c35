/*
 * Opens a GameWindow under X and judges it by the pixels it shows and its answers to xdotool's
 * input. The main test builds the demo scene, and its afterFrame callback, run on the window's
 * thread, walks through numbered steps: sample the picture, click a piece, click a button, press
 * keys, resize, sample again. Results go into captured locals, which are asserted once RunWindow
 * has joined that thread. The shared XDisplay supplies the display and runs the tool.
 */
using System.Diagnostics;
using Brightfall.Desktop.Window;
using Raylib_cs;
using Color = Brightfall.Platform.Color;
using Image = Brightfall.Platform.Image;

namespace Brightfall.Desktop.Tests;

/// <summary>The real window under X: what it shows, and how it answers real mouse and key events.</summary>
[Collection("window")]
public sealed class WindowTests
{
    private readonly XDisplay _x;

    public WindowTests(XDisplay x) => _x = x;

    /// <summary>
    /// Sits in the scene and counts frames that report backPressed, not separate key strokes, which
    /// is why step 3 asks for at least one.
    /// </summary>
    private sealed class BackCounter : Behaviour
    {
        public int presses;
        protected override void Update() { if (scene.input.backPressed) presses++; }
    }

    private readonly record struct Pixel(byte r, byte g, byte b);

    /// <summary>Runs the window on its own thread with a step function called after every frame; bounded in time.</summary>
    private static void RunWindow(GameWindow window, TimeSpan limit)
    {
        // An exception leaving a bare thread would end the whole test process, so it is kept here
        // and rethrown on the test's thread with its own stack as the inner exception.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { window.Run(); }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true, Name = "window" };
        thread.Start();
        // Passing the limit fails the test even if the window then stops; the second join only
        // makes sure its thread is gone before another test opens a window.
        if (!thread.Join(limit))
        {
            window.Stop();
            Assert.True(thread.Join(TimeSpan.FromSeconds(10)), "the window did not stop");
            Assert.Fail($"the window test ran over {limit.TotalSeconds} s");
        }
        if (failure != null) throw new Exception("the window failed", failure);
    }

    [Fact]
    public void Without_a_display_the_window_says_why_instead_of_crashing()
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            XDisplay.SetDisplay(null);
            Assert.Equal("no display (DISPLAY is not set)", GameWindow.DisplayProblem());
            // Set but unanswered is a different case from unset, and its message must name the
            // display.
            XDisplay.SetDisplay(":1987");
            Assert.Equal("the display :1987 does not answer", GameWindow.DisplayProblem());
            using var log = Log.Capture();
            // DISPLAY still names the dead display here, so Run has to return false and log the
            // reason rather than throw.
            Assert.False(new GameWindow(new Scene(new Clock(), new GameRandom(1))).Run());
            Assert.Contains(log.Lines, l => l.Contains("cannot open a window"));
        }
        finally
        {
            // Puts back both the managed and the C environment, since later tests in this process
            // read DISPLAY again.
            XDisplay.SetDisplay(saved);
        }
    }

    [WindowFact]
    public void Demo_window_draws_the_board_and_answers_mouse_keys_and_resizing()
    {
        // The skip rule only looks for a DISPLAY value or an Xvfb program; a server that was found
        // but would not start shows up here.
        Assert.Null(_x.problem);
        // Must come before the window is made, because the native library reads DISPLAY when it
        // connects.
        _x.Use();
        var shots = Directory.CreateTempSubdirectory("brightfall-shots");
        var scene = Demo.Build(new Clock(), new GameRandom(3));
        var back = new GameObject("BackCounter", scene).AddComponent<BackCounter>();
        // A half-filled pie, then a plain disc drawn straight after it: both must keep the picture's shape.
        var probe = new GameObject("Probe", scene);
        probe.AddComponent<Canvas>().sortingOrder = 50;
        Image Disc(string name, float x, float y, Color colour)
        {
            var go = new GameObject(name, scene);
            go.SetParent(probe);
            go.transform.localPosition = new Vector3(x, y, 0);
            var img = go.AddComponent<Image>();
            img.sprite = "circle"; img.width = img.height = 120; img.color = colour;
            return img;
        }
        var pie = Disc("Pie", -200, -250, Color.FromHex(0xFF0000));
        pie.fillMethod = FillMethod.Radial360;
        pie.fillAmount = 0.5f;
        Disc("After", 0, -250, Color.FromHex(0x0000FF));
        var board = scene.Find("GameField")!.GetComponent<DemoBoard>()!;
        var background = scene.Find("Background")!.GetComponent<SpriteRenderer>()!;
        bool shutDown = false;
        var notes = new List<string>();
        var before = new Dictionary<string, Pixel>();
        var after = new Dictionary<string, Pixel>();
        // Starts at -1 so the final check for 0 also fails if the measurement never ran.
        long drawAllocations = -1;
        Task<(int, string)>? tool = null;
        int step = 0;
        long stepStarted = 0;
        (int w, int h) resized = default;
        Art.AtlasImage? firstAtlas = null;

        // Reads the whole screen back for one pixel, in window coordinates. The image is native
        // memory, so it is unloaded by hand.
        Pixel Sample(int x, int y)
        {
            var image = Raylib.LoadImageFromScreen();
            var c = Raylib.GetImageColor(image, x, y);
            Raylib.UnloadImage(image);
            return new Pixel(c.R, c.G, c.B);
        }

        (int x, int y) Screen(int col, int row, GameWindow w)
        {
            var p = Demo.CellPosition(col, row);
            var (sx, sy) = w.renderer!.camera.WorldToScreen(p.x, p.y);
            return ((int)sx, (int)sy);
        }

        (int x, int y) Desktop((int x, int y) local)
        {
            // The mouse is moved in desktop coordinates, so the window's position is added to the
            // point inside it.
            var pos = Raylib.GetWindowPosition();
            return ((int)pos.X + local.x, (int)pos.Y + local.y);
        }

        // Runs off the window's thread: waiting here would stop the very frames that have to see
        // the press and the release.
        void Xdo(params string[] args) => tool = Task.Run(() => _x.Run("xdotool", args));
        // A held click, as a hand makes: press and release inside one frame would be seen as neither.
        void Click((int x, int y) at) =>
            Xdo("mousemove", "--sync", at.x.ToString(), at.y.ToString(), "mousedown", "1", "sleep", "0.12", "mouseup", "1");
        // Steps that follow a command wait for this, so a new command never overlaps the last one
        // or replaces its task too early.
        bool ToolDone() => tool == null || tool.IsCompleted;

        var options = new WindowOptions
        {
            width = 540, height = 960, screenshotFolder = shots.FullName,
            onShutdown = () => shutDown = true,
            afterFrame = (w, frame) =>
            {
                // Each step waits for its condition, giving up after 400 frames.
                if (frame - stepStarted > 400)
                {
                    // The final assertion searches the notes for "timed out". The tool's result is
                    // read only once it has completed, so this line cannot block.
                    notes.Add($"step {step} timed out (tool: {(tool is { IsCompleted: true } ? tool.Result.ToString() : "running")}, back {back.presses}, shots {shots.GetFiles().Length})");
                    w.Stop();
                    return;
                }
                // Also restarts the 400-frame allowance, which counts per step and not for the
                // whole run.
                void Next() { step++; stepStarted = frame; }
                switch (step)
                {
                    case 0 when frame >= 15:
                        firstAtlas = w.renderer!.atlas;
                        foreach (var (name, col, row) in new[] { ("red circle", 0, 0), ("yellow star", 2, 0), ("green hexagon", 3, 0), ("blue diamond", 4, 0) })
                        {
                            var (x, y) = Screen(col, row, w);
                            before[name] = Sample(x, y + 2);
                        }
                        var top = w.renderer!.canvasFrame.ToScreen(-120, 545);
                        before["top panel"] = Sample((int)top.x, (int)top.y);
                        // Each disc is 120 wide, radius 60. The corner points lie 52 right and 52
                        // up from a centre, about 73.5 away: outside the circle but inside its
                        // square, so they take the disc's colour only if the shape is lost.
                        foreach (var (name, cx, cy) in new[] { ("pie right", -170f, -250f), ("pie left", -230f, -250f), ("pie corner", -148f, -198f), ("disc centre", 0f, -250f), ("disc corner", 52f, -198f) })
                        {
                            var at = w.renderer.canvasFrame.ToScreen(cx, cy);
                            before[name] = Sample((int)at.x, (int)at.y);
                        }
                        // Allocation check of the draw path alone, on this (the window's) thread.
                        Raylib.BeginDrawing();
                        // This first pass runs before the baseline is read, so anything allocated
                        // once on first use is not counted; only the 20 repeats must allocate
                        // nothing.
                        w.renderer.Prepare(w.scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                        w.renderer.Draw(w.scene, 1f);
                        long a0 = GC.GetAllocatedBytesForCurrentThread();
                        for (int i = 0; i < 20; i++)
                        {
                            w.renderer.Prepare(w.scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                            w.renderer.Draw(w.scene, 1f + i * 0.016f);
                        }
                        // Read before EndDrawing, which keeps the buffer swap out of the figure.
                        drawAllocations = GC.GetAllocatedBytesForCurrentThread() - a0;
                        Raylib.EndDrawing();
                        Click(Desktop(Screen(5, 0, w)));
                        Next();
                        break;
                    // Exactly one pop is expected from one click; a second would leave this
                    // condition false until the step times out.
                    case 1 when board.popped == 1 && ToolDone():
                        var button = w.renderer!.canvasFrame.ToScreen(-120, -560);
                        Click(Desktop(((int)button.x, (int)button.y)));
                        Next();
                        break;
                    // The changed background sprite is the proof that the button took the click.
                    case 2 when background.sprite == "background_day2" && ToolDone():
                        var (_, wid) = _x.Run("xdotool", "search", "--name", "^Brightfall$");
                        var id = wid.Split('\n')[0];
                        notes.Add($"window id {id}");
                        // Without a window argument xdotool types into whichever window has the
                        // focus, so focusing comes first in the same command.
                        Xdo("windowfocus", "--sync", id, "keydown", "Escape", "sleep", "0.12", "keyup", "Escape",
                            "keydown", "F12", "sleep", "0.12", "keyup", "F12");
                        Next();
                        break;
                    case 3 when back.presses >= 1 && ToolDone() && shots.GetFiles("*.png").Length > 0:
                        resized = (720, 1280); // enough bigger that the art is repainted sharper
                        Raylib.SetWindowSize(resized.w, resized.h);
                        Next();
                        break;
                    // The new width alone is not enough: a different atlas object shows that the
                    // art was repainted, and more than five frames must have passed before
                    // sampling.
                    case 4 when Raylib.GetScreenWidth() == resized.w && !ReferenceEquals(w.renderer!.atlas, firstAtlas) && frame - stepStarted > 5:
                        foreach (var (name, col, row) in new[] { ("red circle", 0, 0), ("yellow star", 2, 0), ("green hexagon", 3, 0), ("blue diamond", 4, 0) })
                        {
                            var (x, y) = Screen(col, row, w);
                            after[name] = Sample(x, y + 2);
                        }
                        var corner = w.renderer.camera.WorldToScreen(-5.4f, -5.4f);
                        var corner2 = w.renderer.camera.WorldToScreen(5.4f, 5.4f);
                        // World y grows upwards and screen y downwards, so the first corner (-5.4,
                        // -5.4) gives the left and bottom limits, the second the right and top.
                        notes.Add(corner.x >= 0 && corner2.x <= resized.w && corner2.y >= 0 && corner.y <= resized.h ? "board whole" : $"board cut: {corner} {corner2}");
                        w.Stop();
                        break;
                }
            },
        };
        var window = new GameWindow(scene, options);
        RunWindow(window, TimeSpan.FromSeconds(120));

        // Checked first, because a step that gave up leaves samples missing and the lookups below
        // would fail without saying which step it was.
        Assert.False(notes.Any(n => n.Contains("timed out")), string.Join("; ", notes));
        Assert.True(shutDown, "the shut-down callback was not called");
        foreach (var shot in new[] { before, after })
        {
            var red = shot["red circle"];
            var yellow = shot["yellow star"];
            var green = shot["green hexagon"];
            var blue = shot["blue diamond"];
            // Colours are compared by margins between channels, not exact values, so shading and
            // the repaint at another size do not matter.
            Assert.True(red.r > red.g + 60 && red.r > red.b + 60, $"red piece shows as {red}");
            Assert.True(yellow.r > 150 && yellow.g > 130 && yellow.b < yellow.g - 50, $"yellow piece shows as {yellow}");
            Assert.True(green.g > green.r + 40 && green.g > green.b + 20, $"green piece shows as {green}");
            Assert.True(blue.b > blue.r + 60 && blue.b > blue.g + 20, $"blue piece shows as {blue}");
        }
        Assert.True(before["pie right"].r > 200 && before["pie right"].b < 80, $"the filled half of the pie shows as {before["pie right"]}");
        // The empty half shows whatever lies behind it, so the check only rules out red.
        Assert.False(before["pie left"].r > 200 && before["pie left"].g < 80, $"the empty half of the pie shows as {before["pie left"]}");
        Assert.False(before["pie corner"].r > 200 && before["pie corner"].g < 80, "the pie was drawn as a square wedge");
        Assert.True(before["disc centre"].b > 200 && before["disc centre"].r < 80, $"the disc shows as {before["disc centre"]}");
        Assert.False(before["disc corner"].b > 200 && before["disc corner"].r < 80, "the disc after the pie was drawn as a square");
        var panel = before["top panel"];
        // A deep violet card, so white captions read on it.
        Assert.True(panel.b > panel.r + 30 && panel.b > panel.g + 50 && panel.r < 140 && panel.b > 100, $"top panel shows as {panel}");
        Assert.Contains("board whole", notes);
        Assert.Equal(0, drawAllocations);
        // F12 is held for 0.12 s, which can span several frames, yet it must produce a single
        // picture.
        var png = Assert.Single(shots.GetFiles("*.png"));
        Assert.True(png.Length > 10_000, "the screenshot is nearly empty");
        shots.Delete(recursive: true);
    }
}

/*
 * Checks the geometry between the window, the world and the interface canvas, and how a mouse
 * press finds its button. The framing tests turn points into window pixels and back for several
 * window shapes. The pointer tests build a small scene, flatten it with CanvasWalk.Collect into a
 * list in drawing order, and then hit-test that list or feed it frame by frame to a ButtonPointer.
 * Collect therefore has to run after the objects are in place and before any pointer step.
 */
using Brightfall.Desktop.Rendering;

namespace Brightfall.Desktop.Tests;

public sealed class FramingTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(960, 540)]
    [InlineData(300, 1000)]
    [InlineData(2000, 600)]
    [InlineData(1, 1)]
    public void Default_framing_keeps_a_nine_by_nine_board_whole_and_centred(int w, int h)
    {
        // No scene camera is given here, so the default framing is used.
        var cam = WorldCamera.For(null, w, h);
        // Nine cells of 1.2 units make a board 10.8 wide, so its edges lie 5.4 from the centre.
        const float half = 9 * 1.2f / 2;
        foreach (var (x, y) in new[] { (-half, -half), (half, half), (-half, half), (half, -half) })
        {
            var (sx, sy) = cam.WorldToScreen(x, y);
            Assert.InRange(sx, 0, w);
            Assert.InRange(sy, 0, h);
        }
        var (cx, cy) = cam.WorldToScreen(0, 0);
        Assert.Equal(w / 2f, cx, 3);
        Assert.Equal(h / 2f, cy, 3);
        // The board spans most of the interface's width, whatever the window's shape, and stays inside it.
        var frame = new CanvasFrame(w, h);
        var (lx, _) = cam.WorldToScreen(-half, 0);
        var (rx, _) = cam.WorldToScreen(half, 0);
        // The interface is laid out 720 units wide. In a 540 by 960 window the scale is 0.75, so
        // it covers 540 pixels and the board must take between 432 and 540 of them.
        float canvasWidth = 720 * frame.scale;
        Assert.InRange((rx - lx) / canvasWidth, 0.8f, 1.0f);
    }

    /// <summary>
    /// The half-height grows when 6 units would not fit on each side of the centre. At 300 by 1000
    /// that takes 6 * 1000 / 300 = 20. At 960 by 540 the width that counts is that of the 720 by
    /// 1280 interface, giving 6 * 1280 / 720 = 10.667, more than the camera's 8. At 540 by 960 the
    /// same 10.667 is below 12, so 12 stays.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 12f, 12f)]   // tall window, wide enough framing: the camera's own half-height holds
    [InlineData(960, 540, 8f, 10.667f)] // wide window: framed like the portrait interface, so panels never cover the board
    [InlineData(300, 1000, 6f, 20f)]   // narrow window: grows so 6 units stay visible each side
    public void A_scene_camera_sets_centre_and_half_height_and_narrow_windows_grow_to_keep_the_width(int w, int h, float halfHeight, float expected)
    {
        var scene = new Scene(new Clock(), new GameRandom(1));
        var go = new GameObject("Main Camera", scene);
        go.transform.localPosition = new Vector3(2, -1, 0);
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = halfHeight;
        camera.minHalfWidth = 6f;
        var cam = WorldCamera.For(camera, w, h);
        Assert.Equal(expected, cam.halfHeight, 3);
        // The camera's own position must land in the middle of the window.
        var (sx, sy) = cam.WorldToScreen(2, -1);
        Assert.Equal(w / 2f, sx, 3);
        Assert.Equal(h / 2f, sy, 3);
        // Screen to world undoes world to screen (the pointer lands where the piece is drawn).
        var (px, py) = cam.WorldToScreen(4.3f, 2.7f);
        var back = cam.ScreenToWorld(px, py);
        Assert.Equal(4.3f, back.x, 3);
        Assert.Equal(2.7f, back.y, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1000)]
    [InlineData(400, 1200)]
    public void Canvas_reference_area_fits_the_window_centred(int w, int h)
    {
        var frame = new CanvasFrame(w, h);
        // Canvas coordinates start at the centre with y pointing up, while window pixels start at
        // the top left with y pointing down, so the top left corner is (-360, 640).
        var (l, t) = frame.ToScreen(-360, 640);
        var (r, b) = frame.ToScreen(360, -640);
        Assert.True(l >= -0.01f && t >= -0.01f && r <= w + 0.01f && b <= h + 0.01f);
        // The smaller of the two ratios sets the scale. At 1080 by 1000 it is 1000 / 1280, so the
        // height fits exactly and space is left at the sides; at 400 by 1200 it is 400 / 720 and
        // the width fits.
        Assert.True(MathF.Abs(r - l - w) < 0.5f || MathF.Abs(b - t - h) < 0.5f, "fits one side exactly");
        var middle = frame.FromScreen(w / 2f, h / 2f);
        Assert.Equal(0f, middle.x, 3);
        Assert.Equal(0f, middle.y, 3);
        var corner = frame.FromScreen(l, t);
        Assert.Equal(-360f, corner.x, 2);
        Assert.Equal(640f, corner.y, 2);
    }
}

/// <summary>
/// Each test builds its own hierarchy in a fresh scene, calls Collect, and then works on the
/// collected nodes.
/// </summary>
public sealed class CanvasPointerTests
{
    private readonly Scene _scene = new(new Clock(), new GameRandom(1));
    private readonly List<CanvasNode> _nodes = new();
    private readonly List<(GameObject, int)> _canvases = new();

    private GameObject Canvas(string name, int order)
    {
        var go = new GameObject(name, _scene);
        go.AddComponent<Canvas>().sortingOrder = order;
        return go;
    }

    /// <summary>
    /// The position is relative to the parent, and a later sibling is drawn over an earlier one.
    /// </summary>
    private static GameObject Element(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent.scene);
        go.SetParent(parent);
        go.transform.localPosition = new Vector3(x, y, 0);
        return go;
    }

    private static Button AddButton(GameObject go, float w, float h, Action onClick)
    {
        var b = go.AddComponent<Button>();
        b.width = w; b.height = h;
        b.onClick = onClick;
        return b;
    }

    /// <summary>
    /// Call this once the hierarchy is complete; the assertions and the pointer read the nodes it
    /// fills in.
    /// </summary>
    private void Collect() => CanvasWalk.Collect(_scene, _nodes, _canvases);

    [Fact]
    public void Canvases_draw_in_sorting_order_and_their_objects_in_hierarchy_order()
    {
        var top = Canvas("CanvasGlobal", 5);
        var low = Canvas("Canvas", 1);
        var panel = Element(top, "Panel", 0, 0, 10, 10);
        Element(panel, "Title", 0, 0, 1, 1);
        Element(low, "Banner", 0, 0, 1, 1);
        var hidden = Element(top, "Hidden", 0, 0, 1, 1);
        hidden.SetActive(false);
        Collect();
        // Order 1 comes before order 5 although its canvas was made second. Within a canvas a
        // parent comes before its children, and the inactive object is left out.
        Assert.Equal(new[] { "Canvas", "Banner", "CanvasGlobal", "Panel", "Title" }, _nodes.Select(n => n.go.name));
    }

    [Fact]
    public void Element_positions_are_relative_to_the_canvas_root_with_parent_scale()
    {
        var root = Canvas("Canvas", 0);
        root.transform.localPosition = new Vector3(100, 50, 0);
        var panel = Element(root, "Panel", 10, 20, 0, 0);
        panel.transform.localScale = new Vector3(2, 2, 1);
        Element(panel, "Label", 5, -5, 0, 0);
        Collect();
        var label = _nodes.Single(n => n.go.name == "Label");
        // The panel's scale of 2 applies to the label's offset: x is 10 + 2 * 5 = 20 and y is 20 +
        // 2 * -5 = 10. The root's own (100, 50) is not added.
        Assert.Equal(20f, label.x, 3);
        Assert.Equal(10f, label.y, 3);
        Assert.Equal(2f, label.scaleX, 3);
    }

    /// <summary>
    /// A null button means that the press is swallowed and reaches no button.
    /// </summary>
    public static TheoryData<string, string?> HitCases() => new()
    {
        // what sits over the button at the press point, and which button the press reaches
        { "nothing", "Play" },
        { "image that catches the pointer", null },
        { "image that lets the pointer through", "Play" },
        { "inactive blocker", "Play" },
        { "second button", "Other" },
        { "catching image inside the button", "Play" },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void A_press_reaches_the_topmost_element_that_catches_it(string over, string? expected)
    {
        var canvas = Canvas("CanvasGlobal", 0);
        var play = Element(canvas, "Play", 0, 0, 200, 80);
        AddButton(play, 200, 80, () => { });
        switch (over)
        {
            case "image that catches the pointer":
                // The image keeps its default size, which has to cover the press point for this
                // case to work.
                Element(canvas, "Blocker", 0, 0, 0, 0).AddComponent<Image>().raycastTarget = true;
                break;
            case "image that lets the pointer through":
                Element(canvas, "Glow", 0, 0, 0, 0).AddComponent<Image>().raycastTarget = false;
                break;
            case "inactive blocker":
                var b = Element(canvas, "Blocker", 0, 0, 0, 0);
                b.AddComponent<Image>().raycastTarget = true;
                b.SetActive(false);
                break;
            case "second button":
                // Centred at x 20 and 100 wide, it spans -30 to 70, so both buttons lie under the
                // press and the later one wins.
                AddButton(Element(canvas, "Other", 20, 0, 0, 0), 100, 100, () => { });
                break;
            case "catching image inside the button":
                // The icon is a child of the button, so a press it catches still counts for Play.
                Element(play, "Icon", 0, 0, 0, 0).AddComponent<Image>().raycastTarget = true;
                break;
        }
        Collect();
        // Play reaches 100 to each side and 40 up and down, so (10, 5) is inside it and (300, 300)
        // is outside everything.
        var hit = CanvasWalk.HitButton(_nodes, new Vector2(10, 5));
        Assert.Equal(expected, hit?.name);
        Assert.Null(CanvasWalk.HitButton(_nodes, new Vector2(300, 300)));
    }

    [Fact]
    public void A_click_fires_on_release_over_the_button_that_was_pressed()
    {
        var canvas = Canvas("CanvasGlobal", 0);
        int playClicks = 0, quitClicks = 0;
        var play = AddButton(Element(canvas, "Play", 0, 0, 0, 0), 200, 80, () => playClicks++);
        var quit = AddButton(Element(canvas, "Quit", 0, -200, 0, 0), 200, 80, () => quitClicks++);
        Collect();
        // The pointer remembers the pressed button from one update to the next, so the steps below
        // depend on their order.
        var pointer = new ButtonPointer();
        var onPlay = new Vector2(0, 0);
        var onQuit = new Vector2(0, -200);
        var away = new Vector2(0, 400);

        pointer.Update(_nodes, onPlay, down: false, held: false, up: false);
        Assert.True(play.hovered);
        Assert.True(pointer.overInterface);
        pointer.Update(_nodes, onPlay, down: true, held: true, up: false);
        Assert.True(play.pressed);
        pointer.Update(_nodes, onPlay, down: false, held: false, up: true);
        Assert.Equal(1, playClicks);
        Assert.False(play.pressed);

        // Pressed on one, released on another: neither fires, as a player backing out expects.
        pointer.Update(_nodes, onPlay, down: true, held: true, up: false);
        pointer.Update(_nodes, onQuit, down: false, held: true, up: false);
        Assert.False(play.pressed);
        Assert.True(quit.hovered);
        Assert.False(play.hovered);
        pointer.Update(_nodes, onQuit, down: false, held: false, up: true);
        // The one click is still the first; the release over Quit added nothing to either count.
        Assert.Equal((1, 0), (playClicks, quitClicks));

        pointer.Update(_nodes, away, down: false, held: false, up: false);
        Assert.False(quit.hovered);
        Assert.False(pointer.overInterface);

        // A button that cannot be used does not fire.
        quit.interactable = false;
        pointer.Update(_nodes, onQuit, down: true, held: true, up: false);
        pointer.Update(_nodes, onQuit, down: false, held: false, up: true);
        Assert.Equal(0, quitClicks);
    }

    // pressed, held, released as the graphics library saw them; presses and releases counted between frames.
    [Theory]
    [InlineData(false, false, false, 1, 1, 1)] // a quick tap inside one frame
    [InlineData(true, true, false, 1, 0, 0)]   // an ordinary press: the click waits for the release
    [InlineData(false, false, true, 0, 1, 0)]  // released, but pressed elsewhere before: no click
    [InlineData(false, false, false, 0, 0, 0)]
    public void A_press_and_release_within_one_frame_still_clicks(bool pressed, bool held, bool released, int presses, int releases, int clicks)
    {
        var canvas = Canvas("CanvasGlobal", 0);
        int clicked = 0;
        AddButton(Element(canvas, "Play", 0, 0, 0, 0), 200, 80, () => clicked++);
        Collect();
        var pointer = new ButtonPointer();
        pointer.Update(_nodes, new Vector2(0, 0), down: false, held: false, up: false);

        // One frame's flags and counts become a series of pointer steps. A quick tap leaves all
        // three flags false, so only the counts show that a press and a release took place.
        foreach (var step in Brightfall.Desktop.Window.ClickEdges.For(pressed, held, released, presses, releases))
            pointer.Update(_nodes, new Vector2(0, 0), step.down, step.held, step.up);

        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void Up_and_down_again_in_one_frame_ends_the_first_click_and_holds_the_second_press()
    {
        var canvas = Canvas("CanvasGlobal", 0);
        int clicked = 0;
        var play = AddButton(Element(canvas, "Play", 0, 0, 0, 0), 200, 80, () => clicked++);
        Collect();
        var pointer = new ButtonPointer();
        pointer.Update(_nodes, new Vector2(0, 0), down: true, held: true, up: false);

        // The button was already down and is down again at the end of the frame, so the release
        // must come before the new press. That order completes one click and leaves Play pressed.
        foreach (var step in Brightfall.Desktop.Window.ClickEdges.For(pressed: false, held: true, released: false, presses: 1, releases: 1))
            pointer.Update(_nodes, new Vector2(0, 0), step.down, step.held, step.up);

        Assert.Equal(1, clicked);
        Assert.True(play.pressed);
    }

    [Fact]
    public void The_shipped_graphics_library_holds_the_button_hook_the_window_places()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(file), file);
        // The symbols are looked up in the file's bytes, and both names must be found.
        var symbols = Brightfall.Desktop.Window.NativeSymbols.ReadSymbols(File.ReadAllBytes(file), "IsMouseButtonDown", "glfwSetMouseButtonCallback");
        Assert.Equal(2, symbols.Count);
    }
}

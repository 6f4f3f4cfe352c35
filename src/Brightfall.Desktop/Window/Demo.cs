/*
 * Builds a scene by hand and runs it in a window, either as a clickable board with a HUD or as a
 * labelled grid of pictures. Build itself opens no window, so a caller can use the scene alone.
 * BuildBoard records the pieces by cell in DemoBoard.pieces, which the click handling reads later.
 * Motion comes from Behaviours timed by the clock: Showcase spawns blasts, DemoBoard bursts
 * clicked pieces, and small private ones scale, fade or fill. The HUD's buttons reach the sky
 * through a captured renderer and the praise word through its object name.
 */
using Brightfall.Desktop.Art;
using Brightfall.Platform;

namespace Brightfall.Desktop.Window;

/// <summary>
/// A scene of our own that shows everything the window can draw: a 9 × 9 board holding every kind of piece and
/// obstacle with its frame, a praise word, the score bar and goal, and a panel whose button switches the sky.
/// Clicking a piece pops it.
/// </summary>
public static class Demo
{
    /// <summary>
    /// Side of a cell in world units; nine make the board 10.8 wide, from -5.4 to 5.4. Cell
    /// positions and click lookup both follow it, but the frame offsets, piece size and blast
    /// length are separate numbers and do not.
    /// </summary>
    public const float Cell = 1.2f;

    /// <summary>Opens the demo in a window and runs it until closed; false when no window could be opened.</summary>
    public static bool Run(WindowOptions? options = null, bool mute = false, int sky = 0)
    {
        Log.ToStderr = true;
        var clock = new Clock();
        // The seed comes from the system's tick counter, so the random pieces differ from run to
        // run.
        var scene = Build(clock, new GameRandom(Environment.TickCount), sky: sky);
        using var window = new GameWindow(scene, options);
        var audio = window.UseSynthAudio(mute);
        audio.PlayMusic(1);
        return window.Run();
    }

    /// <summary>A window that shows every picture of the atlas with its name (for checking the art); false without a window.</summary>
    public static bool RunArtPreview(WindowOptions? options = null)
    {
        Log.ToStderr = true;
        var scene = new Scene(new Clock(), new GameRandom(1));
        var bg = new GameObject("Background", scene);
        bg.AddComponent<SpriteRenderer>().sprite = "background_night";
        var canvasGo = new GameObject("Canvas", scene);
        canvasGo.AddComponent<Canvas>();
        // Only the names are taken from these entries, so a new catalogue entry appears in the
        // grid without a change here.
        var names = ArtCatalog.Entries(new ArtDensity(40, 0.5f), null).Select(e => e.name).ToList();
        int cols = 8;
        float cw = Canvas.ReferenceWidth / cols, ch = 92f;
        for (int i = 0; i < names.Count; i++)
        {
            var go = new GameObject(names[i], scene);
            go.SetParent(canvasGo);
            // Fills left to right, then down, measured from the canvas centre. With 8 columns,
            // picture 10 lands in column 2 of row 1, its centre 50 + 92 = 142 below the top edge.
            go.transform.localPosition = new Vector3(-Canvas.ReferenceWidth / 2 + cw * (i % cols + 0.5f), Canvas.ReferenceHeight / 2 - 50 - ch * (i / cols), 0);
            var img = go.AddComponent<Image>();
            img.sprite = names[i];
            img.width = img.height = 64;
            if (names[i] is "line_blast" or "ui_bar_back" or "ui_bar_fill" or "ui_panel" or "button" or "button_blue" or "button_green"
                || ArtCatalog.PraiseWords.Contains(names[i]) || names[i].StartsWith("hills", StringComparison.Ordinal))
                img.width = 84;
            var label = new GameObject("Label", scene);
            label.SetParent(go);
            // The label's box is 16 high, so centred 40 down it starts at 32, right where the
            // 64-high picture ends. It ends at 48, which leaves 12 before the next row's picture
            // at 92 - 32 = 60.
            label.transform.localPosition = new Vector3(0, -40, 0);
            var t = label.AddComponent<Text>();
            t.text = names[i]; t.fontSize = 13; t.width = cw - 4; t.height = 16;
        }
        using var window = new GameWindow(scene, options);
        return window.Run();
    }

    /// <summary>
    /// The index is the sky number Build takes, and the order is the one the sky button steps
    /// through, starting over after the last.
    /// </summary>
    public static readonly string[] Skies = { "background_day", "background_day2", "background_night" };

    /// <summary>
    /// The steps depend on each other: BuildBoard needs the DemoBoard component to record pieces
    /// in, and BuildHud needs the background's renderer because its button swaps that sprite.
    /// </summary>
    public static Scene Build(Clock clock, GameRandom random, Services? services = null, int sky = 0)
    {
        var scene = new Scene(clock, random, services);
        var cameraGo = new GameObject("Main Camera", scene);
        var camera = cameraGo.AddComponent<Camera>();
        camera.orthographicSize = 6.4f;
        cameraGo.transform.localPosition = new Vector3(0, 0.4f, 0);

        var background = new GameObject("Background", scene);
        var bgSprite = background.AddComponent<SpriteRenderer>();
        bgSprite.sprite = Skies[Math.Clamp(sky, 0, Skies.Length - 1)];
        // The board's cells are at order 0, so -100 keeps the sky behind them.
        bgSprite.sortingOrder = -100;

        var board = new GameObject("GameField", scene);
        var field = board.AddComponent<DemoBoard>();
        board.AddComponent<Showcase>();
        BuildBoard(scene, board, field);
        BuildPraise(scene);
        BuildHud(scene, bgSprite, sky);
        return scene;
    }

    /// <summary>
    /// Centre of a cell, with (4, 4) at the origin. Rows count downwards while y grows upwards,
    /// hence 4 - row: (0, 0) is at (-4.8, 4.8) and (8, 8) at (4.8, -4.8). DemoBoard.Update holds
    /// the inverse, so the two must change together.
    /// </summary>
    public static Vector3 CellPosition(int col, int row) => new((col - 4) * Cell, (4 - row) * Cell, 0);

    /// <summary>
    /// Square form of the overload below. Up to two numbers after the order mean size and rotation,
    /// three mean width, height and rotation, so adding or dropping one silently changes what the
    /// others mean.
    /// </summary>
    private static SpriteRenderer Sprite(Scene scene, GameObject parent, string name, string sprite, Vector3 pos, int order, float size = Cell, float rotation = 0)
        => Sprite(scene, parent, name, sprite, pos, order, size, size, rotation);

    /// <summary>
    /// Position and rotation are relative to the parent, so the timed badge is placed from its
    /// piece's centre and not from the board's.
    /// </summary>
    private static SpriteRenderer Sprite(Scene scene, GameObject parent, string name, string sprite, Vector3 pos, int order, float w, float h, float rotation)
    {
        var go = new GameObject(name, scene);
        go.SetParent(parent);
        go.transform.localPosition = pos;
        go.transform.localRotationZ = rotation;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        sr.width = w;
        sr.height = h;
        return sr;
    }

    private static readonly (int col, int row)[] Holes = { (4, 4) };

    /// <summary>
    /// Cells outside the 9 × 9 board count as holes too, so BuildFrame can ask about the neighbours
    /// of an edge cell without a range check of its own.
    /// </summary>
    private static bool IsHole(int col, int row) =>
        col < 0 || row < 0 || col > 8 || row > 8 || Holes.Contains((col, row));

    private static void BuildBoard(Scene scene, GameObject board, DemoBoard field)
    {
        // The showpieces in the order they are laid out: 4 × 6 coloured ones and 3 others make 27,
        // which fill rows 0 to 2 exactly, since those rows have no hole or obstacle.
        var specials = new List<string>();
        for (int c = 0; c < 6; c++) specials.Add($"item_{c}");
        for (int c = 0; c < 6; c++) specials.Add($"striped_h_{c}");
        for (int c = 0; c < 6; c++) specials.Add($"striped_v_{c}");
        for (int c = 0; c < 6; c++) specials.Add($"package_{c}");
        specials.Add("bomb");
        specials.Add("ingredient_0");
        specials.Add("ingredient_1");
        int next = 0;
        for (int row = 0; row < 9; row++)
        for (int col = 0; col < 9; col++)
        {
            if (IsHole(col, row)) continue;
            var pos = CellPosition(col, row);
            Sprite(scene, board, $"cell {col},{row}", (col + row) % 2 == 0 ? "cell_0" : "cell_1", pos, 0);
            string? obstacle = (col, row) switch
            {
                (1, 5) or (2, 5) or (6, 5) => "block",
                (1, 6) or (2, 6) or (7, 6) => "block_double",
                (3, 7) or (5, 7) => "wire",
                (0, 8) => "solid",
                (8, 8) => "undestroyable",
                (4, 8) or (3, 8) => "thriving",
                _ => null,
            };
            // A null obstacle matches none of these names, so a plain cell gets a piece, as do
            // block and wire cells. The three kinds listed stay out of field.pieces, and a click
            // on them does nothing.
            bool hasPiece = obstacle is not ("solid" or "undestroyable" or "thriving");
            // Wire is drawn over the piece, at 4 against 2; the other obstacles lie between the
            // cell at 0 and the piece.
            if (obstacle != null) Sprite(scene, board, $"obstacle {col},{row}", obstacle, pos, obstacle == "wire" ? 4 : 1);
            if (!hasPiece) continue;
            // Showpieces go first, then random plain pieces. For 27 the row limit is 3 + 26 / 9 =
            // 5, two rows more than the list fills, which leaves room for cells skipped on the
            // way.
            string sprite = next < specials.Count && row < 3 + (specials.Count - 1) / 9 ? specials[next++] : $"item_{scene.random.Range(0, 6)}";
            // Pieces are drawn a little smaller than their cell.
            var piece = Sprite(scene, board, $"piece {col},{row}", sprite, pos, 2, 1.05f);
            field.pieces[(col, row)] = piece;
            if (col == 6 && row == 4)
            {
                // A timed piece carries the bonus badge.
                var badge = Sprite(scene, piece.gameObject, "5sec", "5sec", new Vector3(0.32f, -0.32f, 0), 3, 0.5f);
                badge.sortingLayer = 1;
            }
        }
        BuildFrame(scene, board);
        // 0.9 below the cell's centre is 0.3 past its lower edge, so the arrow hangs just outside
        // the board under column 2.
        Sprite(scene, board, "exit arrow", "arrow_ingredients", CellPosition(2, 8) + new Vector3(0, -0.9f, 0), 5, 0.8f, 0.5f, 0);
    }

    // The frame follows the board's own rules: bars outside edge cells, corners, and bends around holes.
    private static void BuildFrame(Scene scene, GameObject board)
    {
        for (int row = 0; row < 9; row++)
        for (int col = 0; col < 9; col++)
        {
            var pos = CellPosition(col, row);
            if (IsHole(col, row))
            {
                // A bend is drawn where both neighbours at that corner are real cells. The hole at
                // (4, 4) gets all four; a hole on the board's edge would get none on its outer
                // side, because outside counts as a hole.
                if (!IsHole(col - 1, row) && !IsHole(col, row - 1)) Sprite(scene, board, "outline2", "outline2", pos, 1, Art.Tiles.CornerSize, 0);
                if (!IsHole(col + 1, row) && !IsHole(col, row + 1)) Sprite(scene, board, "outline2", "outline2", pos, 1, Art.Tiles.CornerSize, 180);
                if (!IsHole(col + 1, row) && !IsHole(col, row - 1)) Sprite(scene, board, "outline2", "outline2", pos, 1, Art.Tiles.CornerSize, 270);
                if (!IsHole(col - 1, row) && !IsHole(col, row + 1)) Sprite(scene, board, "outline2", "outline2", pos, 1, Art.Tiles.CornerSize, 90);
                continue;
            }
            bool corner = (col == 0 || col == 8) && (row == 0 || row == 8);
            if (corner)
            {
                // The picture fits the lower right corner (8, 8) unturned, and the other three are
                // turned from there. One corner sprite replaces the two bars the cell would
                // otherwise get, hence the continue.
                float rot = (col, row) switch { (0, 0) => 180, (8, 0) => 90, (0, 8) => -90, _ => 0 };
                float dx = col == 0 ? -0.015f : 0.015f, dy = row == 0 ? 0.015f : -0.015f;
                Sprite(scene, board, "outline3", "outline3", pos + new Vector3(dx, dy, 0), 1, Art.Tiles.CornerSize, rot);
                continue;
            }
            // Bars sit 0.425 from the cell's centre. Width and length are passed in the same order
            // for all four sides because the rotation turns the bar, by 90 and 270 for the bottom
            // and top.
            if (col == 0) Sprite(scene, board, "outline1", "outline1", pos + new Vector3(-0.425f, 0, 0), 1, Art.Tiles.EdgeWidth, Art.Tiles.EdgeLength, 0);
            if (row == 8) Sprite(scene, board, "outline1", "outline1", pos + new Vector3(0, -0.425f, 0), 1, Art.Tiles.EdgeWidth, Art.Tiles.EdgeLength, 90);
            if (col == 8) Sprite(scene, board, "outline1", "outline1", pos + new Vector3(0.425f, 0, 0), 1, Art.Tiles.EdgeWidth, Art.Tiles.EdgeLength, 180);
            if (row == 0) Sprite(scene, board, "outline1", "outline1", pos + new Vector3(0, 0.425f, 0), 1, Art.Tiles.EdgeWidth, Art.Tiles.EdgeLength, 270);
        }
    }

    private static void BuildPraise(Scene scene)
    {
        // The praise button finds this object by its name; under another name a click would still
        // play its sounds, but the word would not change.
        var go = new GameObject("Praise", scene);
        go.transform.localPosition = new Vector3(0, 1.0f, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = ArtCatalog.Praise("excellent");
        sr.width = 6f; sr.height = 1.8f;
        sr.sortingLayer = 2;
        go.AddComponent<Pulse>();
    }

    private static GameObject Ui(Scene scene, GameObject parent, string name, float x, float y)
    {
        var go = new GameObject(name, scene);
        go.SetParent(parent);
        go.transform.localPosition = new Vector3(x, y, 0);
        return go;
    }

    /// <summary>
    /// The box height follows from the font size at 1.4 times, so size 30 gives 42; the width is
    /// the caller's to choose.
    /// </summary>
    private static Text Label(Scene scene, GameObject parent, string name, string text, float x, float y, float size, float width, Color colour, Color? outline = null, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = Ui(scene, parent, name, x, y).AddComponent<Text>();
        t.text = text; t.fontSize = size; t.width = width; t.height = size * 1.4f; t.color = colour; t.outlineColor = outline; t.alignment = anchor;
        return t;
    }

    private static Image Picture(Scene scene, GameObject parent, string name, string sprite, float x, float y, float w, float h)
    {
        var img = Ui(scene, parent, name, x, y).AddComponent<Image>();
        img.sprite = sprite; img.width = w; img.height = h;
        return img;
    }

    private static void BuildHud(Scene scene, SpriteRenderer background, int sky)
    {
        var canvasGo = new GameObject("Canvas", scene);
        canvasGo.AddComponent<Canvas>().sortingOrder = 1;
        var ink = Color.FromHex(0x3A2050);

        var top = Picture(scene, canvasGo, "TopPanel", "ui_panel", 0, 545, 700, 190);
        Picture(scene, top.gameObject, "GoalIcon", "ui_score_goal", -270, 20, 80, 80);
        Label(scene, top.gameObject, "Goal", "12 300", -270, -42, 26, 140, ink);
        // A ring that empties clockwise, as a timed level's clock would.
        var ring = Picture(scene, top.gameObject, "MovesRing", "circle", 260, 22, 96, 96);
        ring.color = Color.FromHex(0xFFD23F, 0.85f);
        ring.fillMethod = FillMethod.Radial360;
        ring.gameObject.AddComponent<FillSweep>().image = ring;
        // Shares the ring's centre and is 16 smaller, so the ring's sweep shows as a rim 8 wide.
        Picture(scene, top.gameObject, "MovesDisc", "circle", 260, 22, 80, 80).color = Color.FromHex(0xFFF6E8);
        Label(scene, top.gameObject, "Moves", "23", 260, 22, 64, 140, Color.white, Color.FromHex(0x943D5F));
        Label(scene, top.gameObject, "MovesCaption", "moves", 260, -40, 24, 140, ink);
        Label(scene, top.gameObject, "Score", "Score 8 450", 0, 40, 34, 340, ink);
        var track = Picture(scene, top.gameObject, "ScoreBar", "ui_bar_back", 0, -20, 340, 34);
        var fill = Picture(scene, track.gameObject, "Fill", "ui_bar_fill", 0, 0, 340, 34);
        fill.fillAmount = 0.62f;
        // Overwrites the 0.62 above from its first update on, and moves in step with the ring
        // because both sweeps follow the same clock.
        fill.gameObject.AddComponent<FillSweep>().image = fill;
        for (int i = 0; i < 3; i++)
        {
            // The bar is 340 wide and centred on its parent, so -170 is its left end. The stars
            // stand at 40, 65 and 90 percent: x = -34, 51 and 136.
            float x = -170 + 340 * (0.4f + i * 0.25f);
            Picture(scene, track.gameObject, $"Star{i + 1}", i < 2 ? "ui_star_lit" : "ui_star", x - 0, 0, 46, 46);
        }

        var card = Picture(scene, canvasGo, "Panel", "ui_panel", 0, -520, 620, 220);
        Label(scene, card.gameObject, "Title", "Night or day?", 0, 50, 40, 560, ink);
        var buttonImg = Picture(scene, card.gameObject, "SkyButton", "ui_button", -120, -40, 220, 86);
        var button = buttonImg.gameObject.AddComponent<Button>();
        // The button's size is set apart from its picture's, so a change to 220 × 86 has to be
        // made in both.
        button.width = 220; button.height = 86;
        Label(scene, buttonImg.gameObject, "Label", "Switch sky", 0, 0, 30, 200, Color.white, Color.FromHex(0xA0420E));
        var skies = Skies;
        // Captures the sky parameter itself, so the number lives on between clicks after BuildHud
        // has returned.
        button.onClick = () =>
        {
            scene.services.audio.PlayOneShot("click");
            sky = (sky + 1) % skies.Length;
            background.sprite = skies[sky];
        };
        var praiseImg = Picture(scene, card.gameObject, "PraiseButton", "button_blue", 130, -40, 220, 86);
        var praise = praiseImg.gameObject.AddComponent<Button>();
        praise.width = 220; praise.height = 86;
        Label(scene, praiseImg.gameObject, "Label", "Praise!", 0, 0, 30, 200, Color.white, Color.FromHex(0x123F8A));
        // Advanced before it is used, so the first click shows the word after index 2. The chosen
        // word selects both the picture and the sound.
        int word = 2;
        praise.onClick = () =>
        {
            scene.services.audio.PlayOneShot("click");
            word = (word + 1) % ArtCatalog.PraiseWords.Length;
            var w = ArtCatalog.PraiseWords[word];
            var p = scene.Find("Praise");
            if (p != null)
            {
                p.GetComponent<SpriteRenderer>()!.sprite = ArtCatalog.Praise(w);
                p.GetComponent<Pulse>()!.Restart();
            }
            scene.services.audio.PlayOneShot(w);
        };
        foreach (var (name, x) in new[] { ("heart", -300f), ("gem", -250f), ("ticket", 250f), ("boost_bomb", 300f) })
            Picture(scene, card.gameObject, name, name, x, 70, 44, 44);
    }

    /// <summary>Grows a praise word in with a bounce, holds it, and lets it breathe.</summary>
    private sealed class Pulse : Behaviour
    {
        /// <summary>
        /// Clock time at which the word last began to grow; setting it again replays the bounce.
        /// </summary>
        private double _start;
        public void Restart() => _start = clock.time;
        protected override void Start() => _start = clock.time;

        protected internal override void Update()
        {
            float t = (float)(clock.time - _start);
            // For 0.35 s the scale runs from 0 to 1 with an overshoot, then swings between 0.97
            // and 1.03 about every 2.1 s. At the change the sine is already near 0.87, so
            // breathing takes over at about 1.026.
            float grow = t < 0.35f ? EaseOutBack(t / 0.35f) : 1f + 0.03f * MathF.Sin(t * 3f);
            transform.localScale = new Vector3(grow, grow, 1);
        }

        private static float EaseOutBack(float x)
        {
            const float c1 = 1.70158f, c3 = c1 + 1;
            // At x = 0 this is 1 - 2.70158 + 1.70158 = 0, and at x = 1 it is 1. In between it
            // peaks at about 1.1 near x = 0.58, which makes the bounce.
            return 1 + c3 * MathF.Pow(x - 1, 3) + c1 * MathF.Pow(x - 1, 2);
        }
    }

    /// <summary>Fills the score bar up and down slowly, so its fill can be seen working.</summary>
    private sealed class FillSweep : Behaviour
    {
        public Image? image;
        protected internal override void Update()
        {
            // Swings between 0.15 and 0.95 about every 10.5 s, so the fill never gets quite empty
            // or full.
            if (image != null) image.fillAmount = 0.55f + 0.4f * MathF.Sin((float)clock.time * 0.6f);
        }
    }
}

/// <summary>Plays the blast effects over the demo board now and then, so they can be judged in motion.</summary>
public sealed class Showcase : Behaviour
{
    private double _next = 1.2;
    private int _round;

    protected internal override void Update()
    {
        if (clock.time < _next) return;
        // Counted from now and not from the time that was due, so a long stall is followed by one
        // blast and not by several at once.
        _next = clock.time + 1.8;
        int line = random.Range(0, 9), colour = random.Range(0, 6);
        bool horizontal = _round++ % 2 == 0;
        // The strip is centred along its length and takes only the other coordinate from the line:
        // row 2 gives (0, 2.4). At 12 long it reaches past both ends of the 10.8 board.
        var at = horizontal ? new Vector3(0, Demo.CellPosition(0, line).y, 0) : new Vector3(Demo.CellPosition(line, 0).x, 0, 0);
        Spawn("effect_stripes", at, 12f, 1.2f, horizontal ? 0 : 90, Color.white, 0.6f);
        var cell = Demo.CellPosition(random.Range(0, 9), random.Range(0, 9));
        Spawn("effect_firework", cell, 3.6f, 3.6f, 0, FromPalette(colour), 0.9f);
        Spawn("effect_replace", Demo.CellPosition(random.Range(0, 9), random.Range(0, 9)), 1.4f, 1.4f, 0, Color.white, 0.8f);
        scene.services.audio.PlayOneShot(horizontal ? "strippedExplosion" : "destroyPackage");
    }

    private static Color FromPalette(int colour) => Color.FromHex(Art.Palette.PieceHex[colour]);

    /// <summary>
    /// One life drives both the fade and the delayed Destroy, so the effect has just turned
    /// transparent when it is removed.
    /// </summary>
    private void Spawn(string sprite, Vector3 at, float w, float h, float rotation, Color tint, float life)
    {
        var fx = new GameObject(sprite, scene);
        fx.transform.localPosition = at;
        fx.transform.localRotationZ = rotation;
        var sr = fx.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.width = w; sr.height = h;
        sr.sortingLayer = 1;
        sr.color = tint;
        var fade = fx.AddComponent<EffectFade>();
        fade.life = life;
        fade.tint = tint;
        GameObject.Destroy(fx, life);
    }

    private sealed class EffectFade : Behaviour
    {
        public float life = 1f;
        public Color tint = Color.white;
        private double _start;
        protected override void Start() => _start = clock.time;
        protected internal override void Update()
        {
            // Age as a share of life, held within 0 to 1; life divides here, so it must be above
            // zero.
            float t = Math.Clamp((float)(clock.time - _start) / life, 0, 1);
            // The square keeps the effect bright early and drops it late: at half its life the
            // alpha is still 0.75.
            GetComponent<SpriteRenderer>()!.color = tint.WithAlpha(1 - t * t);
            // The root grows fast first: 0.7 at the start, 0.9 after a quarter of the life, 1.1 at
            // the end.
            float k = 0.7f + 0.4f * MathF.Sqrt(t);
            transform.localScale = new Vector3(k, k, 1);
        }
    }
}

/// <summary>The demo board: a click on a piece pops it with its colour's burst and a new piece takes its place.</summary>
public sealed class DemoBoard : Behaviour
{
    /// <summary>
    /// Filled once by Demo.BuildBoard, for cells that hold a piece. A pop changes the renderer's
    /// sprite and leaves the entry in place, so the keys stay the same during play.
    /// </summary>
    public readonly Dictionary<(int col, int row), SpriteRenderer> pieces = new();

    /// <summary>Pieces popped so far (tests read it).</summary>
    public int popped { get; private set; }

    protected internal override void Update()
    {
        if (!scene.input.pointerDown) return;
        var p = scene.input.pointerWorld;
        // Inverse of Demo.CellPosition, rounding to the nearest centre. A click at (2.5, -1.1)
        // gives 2 + 4 = column 6 and 4 + 1 = row 5. Holes, piece-less obstacles and points off the
        // board have no entry and end the call.
        int col = (int)MathF.Round(p.x / Demo.Cell) + 4, row = 4 - (int)MathF.Round(p.y / Demo.Cell);
        if (!pieces.TryGetValue((col, row), out var piece)) return;
        // Read before the sprite is replaced below, since the burst is chosen from the piece that
        // was clicked.
        string old = piece.sprite ?? "item_0";
        // The last digit of an item_ name picks the burst, so item_4 gives 4; other names use 0.
        int colour = old.Length > 0 && char.IsDigit(old[^1]) && old.StartsWith("item_", StringComparison.Ordinal) ? old[^1] - '0' : 0;
        var fx = new GameObject("burst", scene);
        fx.transform.localPosition = Demo.CellPosition(col, row);
        var sr = fx.AddComponent<SpriteRenderer>();
        sr.sprite = $"effect_clear_{colour}";
        sr.sortingLayer = 1;
        sr.width = sr.height = 1.6f;
        fx.AddComponent<FadeOut>();
        GameObject.Destroy(fx, 0.5f);
        // The object is reused with a new picture, so a child such as the timed badge stays on it.
        piece.sprite = $"item_{random.Range(0, 6)}";
        scene.services.audio.PlayOneShot("destroy");
        popped++;
    }

    private sealed class FadeOut : Behaviour
    {
        private double _start;
        protected override void Start() => _start = clock.time;
        protected internal override void Update()
        {
            // The 0.5 matches the delay given to Destroy in DemoBoard.Update; with a longer delay
            // the burst would linger unseen, with a shorter one it would vanish while still
            // visible. Halfway, at 0.25 s, alpha is 0.5 and scale 0.9.
            float t = (float)(clock.time - _start) / 0.5f;
            var sr = GetComponent<SpriteRenderer>()!;
            sr.color = new Color(1, 1, 1, Math.Clamp(1 - t, 0, 1));
            float k = 0.6f + t * 0.6f;
            transform.localScale = new Vector3(k, k, 1);
        }
    }
}

using System.Numerics;
using Brightfall.Desktop.Art;
using Brightfall.Platform;
using Brightfall.Scenes;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using GColor = Brightfall.Platform.Color;
using Image = Brightfall.Platform.Image;
using Vector2 = System.Numerics.Vector2;

namespace Brightfall.Desktop.Rendering;

/// <summary>
/// Draws a scene from the one atlas: world sprites sorted by layer and order through the world camera, then
/// the canvases scaled to the window. Everything is premultiplied and shares one texture, so a frame is a
/// handful of batched draw calls. The draw path reuses its lists and allocates nothing per frame.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    private struct WorldItem
    {
        public SpriteRenderer sprite;
        public long key;
    }

    private Texture2D _texture;
    private AtlasImage _atlas;
    private WorldItem[] _items = new WorldItem[256];
    private WorldItem[] _sortBuffer = new WorldItem[256];
    private int _itemCount;
    private readonly List<CanvasNode> _nodes = new();
    private readonly List<(GameObject go, int order)> _canvases = new();
    private readonly List<int> _lineBreaks = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private AtlasSprite _white;
    private float _time;

    public Renderer(AtlasImage atlas)
    {
        _atlas = atlas;
        Upload(atlas);
    }

    public AtlasImage atlas => _atlas;
    public WorldCamera camera { get; private set; }
    public CanvasFrame canvasFrame { get; private set; }
    /// <summary>The canvas objects of the last frame, in drawing order (the window's hit tests use them).</summary>
    public List<CanvasNode> canvasNodes => _nodes;

    /// <summary>Swaps in an atlas built for a new pixel density (after a resize).</summary>
    public void Replace(AtlasImage atlas)
    {
        Raylib.UnloadTexture(_texture);
        _atlas = atlas;
        Upload(atlas);
    }

    /// <summary>
    /// Uploads the atlas and its smaller copies a few megabytes at a time, so that at no point are its pixels held whole
    /// on the CPU beside the driver's copy (the peak of the start-up's memory) when they come from the art cache.
    /// </summary>
    private unsafe void Upload(AtlasImage atlas)
    {
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        // Mipmaps keep small text and shrinking pieces smooth; premultiplied colours average correctly. They come with the
        // atlas; only when the library's GL functions cannot be reached does the driver make them.
        uint id = TextureLevels.Create(atlas.width, atlas.height, atlas.levels);
        bool ownLevels = id != 0;
        int levels = ownLevels ? atlas.levels : 1;
        if (!ownLevels) id = Rlgl.LoadTexture(null, atlas.width, atlas.height, format, 1);
        _texture = new Texture2D { Id = id, Width = atlas.width, Height = atlas.height, Mipmaps = levels, Format = format };
        var strip = new byte[Math.Min(4 << 20, atlas.width * atlas.height * 4)];
        for (int level = 0; level < levels; level++)
        {
            var (w, h) = MipChain.Size(atlas.width, atlas.height, level);
            int rows = Math.Max(1, strip.Length / (w * 4));
            for (int row = 0; row < h; row += rows)
            {
                int n = Math.Min(rows, h - row);
                var pixels = atlas.Rows(level, row, n, strip);
                if (ownLevels) TextureLevels.Update(id, level, row, w, n, pixels);
                else
                    fixed (byte* p = pixels) Rlgl.UpdateTexture(id, 0, row, w, n, format, p);
            }
        }
        if (!ownLevels) Raylib.GenTextureMipmaps(ref _texture);
        // Bilinear from the nearest level rather than trilinear: most pictures are drawn at the size they were painted,
        // and a software renderer pays for the second level on every pixel (the frame took about a quarter longer).
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        _white = atlas.sprites[ArtCatalog.WhiteSprite];
        atlas.ReleasePixels();
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);

    /// <summary>The background drawn when the scene shows none of its own (a backdrop name, or null for plain colour).</summary>
    public string? fallbackBackdrop { get; set; }

    private bool _sceneHasBackdrop;

    /// <summary>Works out the camera and canvas frames and the canvas draw order for this frame.</summary>
    public void Prepare(Scene scene, int screenWidth, int screenHeight)
    {
        camera = WorldCamera.For(FindCamera(scene), screenWidth, screenHeight);
        canvasFrame = new CanvasFrame(screenWidth, screenHeight);
        CanvasWalk.Collect(scene, _nodes, _canvases);
    }

    /// <summary>Draws the scene prepared by <see cref="Prepare"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene, float time)
    {
        _time = time;
        _gameTime = scene.clock.time;
        shakes.Prune(time);
        var cam = FindCamera(scene);
        var bg = cam?.backgroundColor ?? new GColor(0.13f, 0.09f, 0.24f);
        Raylib.ClearBackground(new RColor((byte)(bg.r * 255), (byte)(bg.g * 255), (byte)(bg.b * 255), (byte)255));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        CollectWorld(scene);
        SortWorld();
        if (!_sceneHasBackdrop && !CanvasHasBackdrop() && Backdrop.Named(fallbackBackdrop) is { } fallback)
            DrawBackdropAroundBoard(fallback, new RColor((byte)255, (byte)255, (byte)255, (byte)255));
        _effectClip.Prepare(_board, camera);
        for (int i = 0; i < _itemCount; i++)
        {
            var sr = _items[i].sprite;
            _effectClip.Before(sr.sprite!);
            Opaque(IsOpaqueCell(sr));
            DrawWorldSprite(sr);
        }
        Opaque(false);
        _effectClip.End();
        for (int i = 0; i < _nodes.Count; i++) DrawCanvasNode(_nodes[i]);
        DrawFocusRing();
        Raylib.EndBlendMode();
        Array.Clear(_items, 0, _itemCount);
    }

    private static Camera? FindCamera(Scene scene)
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.activeSelf || r.destroyed) continue;
            var c = r.GetComponent<Camera>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- world ----

    private bool CanvasHasBackdrop()
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            var img = _nodes[i].go.GetComponent<Image>();
            if (img != null && img.enabled && Backdrop.Named(img.sprite) != null) return true;
        }
        return false;
    }

    private readonly BoardWindow _board = new();
    private readonly BoardCover _cover = new();
    private readonly EffectClip _effectClip = new();

    /// <summary>Objects shaking this frame (refused presses).</summary>
    public Shakes shakes { get; set; } = new();
    // How far a shake swings: world units on the board, canvas units on the interface.
    private const float ShakeWorld = 0.07f, ShakeCanvas = 7f;

    private void CollectWorld(Scene scene)
    {
        _itemCount = 0;
        _sceneHasBackdrop = false;
        _board.Clear();
        _cover.Clear();
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) VisitWorld(roots[i]);
    }

    private void VisitWorld(GameObject go)
    {
        if (!go.activeSelf || go.destroyed) return;
        var comps = go.components;
        for (int c = 0; c < comps.Count; c++)
        {
            if (comps[c] is Canvas) return; // screen-space: drawn later
        }
        for (int c = 0; c < comps.Count; c++)
        {
            if (comps[c] is SpriteRenderer sr && sr.enabled && sr.sprite != null && sr.color.a > 0f)
            {
                if (_itemCount == _items.Length)
                {
                    Array.Resize(ref _items, _items.Length * 2);
                    _sortBuffer = new WorldItem[_items.Length];
                }
                if (Backdrop.Named(sr.sprite) != null) _sceneHasBackdrop = true;
                else if (sr.sprite == SpriteNames.Cell0 || sr.sprite == SpriteNames.Cell1)
                {
                    var cp = sr.transform.position;
                    var cs = sr.transform.lossyScale;
                    _board.AddCell(cp.x, cp.y, sr.width * cs.x, sr.height * cs.y);
                    _cover.Add(cp.x, cp.y, sr.width * cs.x, sr.height * cs.y, opaque: sr.color.a >= 1f && sr.transform.rotationZ == 0f);
                }
                // Layer, then order, then scene order (kept by the stable sort).
                _items[_itemCount++] = new WorldItem { sprite = sr, key = ((long)sr.sortingLayer << 32) + ((long)sr.sortingOrder + int.MaxValue) };
            }
        }
        var ch = go.children;
        for (int i = 0; i < ch.Count; i++) VisitWorld(ch[i]);
    }

    private void SortWorld()
    {
        // Bottom-up merge sort: stable and allocation-free with the kept buffer.
        int n = _itemCount;
        var src = _items;
        var dst = _sortBuffer;
        for (int width = 1; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int a = lo, b = mid, k = lo;
                while (a < mid && b < hi) dst[k++] = src[b].key < src[a].key ? src[b++] : src[a++];
                while (a < mid) dst[k++] = src[a++];
                while (b < hi) dst[k++] = src[b++];
            }
            (src, dst) = (dst, src);
        }
        if (!ReferenceEquals(src, _items)) Array.Copy(src, _items, n);
    }

    private bool _blendOff;

    /// <summary>
    /// Draws what follows without blending (true) or with it again. Only for pictures opaque to their edges: a
    /// software renderer pays for blending on every pixel, and can drop what an opaque rectangle covers unseen.
    /// </summary>
    private void Opaque(bool on)
    {
        if (on == _blendOff) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
        _blendOff = on;
    }

    /// <summary>A board cell drawn whole: cells are painted opaque to their edges (and past them, into the padding).</summary>
    private static bool IsOpaqueCell(SpriteRenderer sr) =>
        (sr.sprite == SpriteNames.Cell0 || sr.sprite == SpriteNames.Cell1) && sr.color.a >= 1f && sr.transform.rotationZ == 0f;

    private void DrawWorldSprite(SpriteRenderer sr)
    {
        var name = sr.sprite!;
        var t = sr.transform;
        var backdrop = Backdrop.Named(name);
        if (backdrop != null)
        {
            DrawBackdropAroundBoard(backdrop, Tint(sr.color));
            return;
        }
        if (!Lookup(name, out var s)) return;
        var p = t.position;
        var scale = t.lossyScale;
        var (sx, sy) = camera.WorldToScreen(p.x, p.y);
        float ppu = camera.pixelsPerUnit;
        if (shakes.any) sx += shakes.Offset(sr.gameObject, _time) * ShakeWorld * ppu;
        float w = sr.width * scale.x * ppu, h = sr.height * scale.y * ppu;
        if (IsPiece(sr) && PieceLook(sr) is var look && look != ClipLook.Rest)
        {
            DrawPieceInClip(s, sr, sx, sy, w, h, look);
            return;
        }
        // Pieces show only inside their column of the board (see BoardWindow).
        if (sr.sortingLayer == 0 && sr.sortingOrder == GameScene.ItemOrder && !_board.empty && t.rotationZ == 0f && w > 0 && h > 0)
        {
            var (cutTop, cutBottom) = _board.Cut(p.x, p.y, sr.height * scale.y);
            if (cutTop + cutBottom >= 1f) return;
            if (cutTop > 0f || cutBottom > 0f)
            {
                float keep = 1f - cutTop - cutBottom;
                var src = new Rectangle(s.x, s.y + s.height * cutTop, s.width, s.height * keep);
                var dst = new Rectangle(sx - w / 2, sy - h / 2 + h * cutTop, w, h * keep);
                Raylib.DrawTexturePro(_texture, src, dst, Vector2.Zero, 0f, Tint(sr.color));
                return;
            }
        }
        Quad(s, sx, sy, w, h, -t.rotationZ, Tint(sr.color));
    }

    // ---- canvases ----

    private void DrawCanvasNode(in CanvasNode node)
    {
        var comps = node.go.components;
        Text? text = null;
        for (int c = 0; c < comps.Count; c++)
            if (comps[c] is Text tx) text = tx;
        // A button's look goes to the pictures and captions on it and under it (a button alone is an invisible
        // hit area): a little lift when hovered, pressed in when held, dimmed when it cannot be used.
        float look = 1f, shade = 1f;
        float nx = node.x, ny = node.y;
        var button = ButtonOver(node.go, node.root, out var buttonGo);
        if (button != null)
        {
            if (!button.interactable) shade = 0.6f;
            else if (button.pressed) { look = 0.94f; shade = 0.82f; }
            else if (button.hovered) { look = 1.04f; shade = 1.08f; }
            if (look != 1f && buttonGo != node.go)
            {
                // Children move toward (or away from) the button's centre with it.
                var bp = CanvasPosition(buttonGo!, node.root);
                nx = bp.x + (nx - bp.x) * look;
                ny = bp.y + (ny - bp.y) * look;
            }
        }
        var (cx, cy) = canvasFrame.ToScreen(nx, ny);
        float k = canvasFrame.scale;
        if (shakes.any) cx += shakes.Offset(node.go, _time) * ShakeCanvas * k;
        for (int c = 0; c < comps.Count; c++)
        {
            var comp = comps[c];
            if (comp is SpriteRenderer sr && sr.enabled && sr.sprite != null)
            {
                if (Lookup(sr.sprite, out var ss))
                    Quad(ss, cx, cy, sr.width * node.scaleX * k * look, sr.height * node.scaleY * k * look, -node.rotation, Tint(sr.color, shade));
            }
            else if (comp is Image img && img.enabled)
            {
                DrawImage(img, cx, cy, img.width * node.scaleX * k * look, img.height * node.scaleY * k * look, node.rotation, shade);
            }
        }
        if (text != null && text.enabled && text.text.Length > 0)
            DrawText(text, cx, cy, node.scaleX * k * look, node.scaleY * k * look);
    }

    /// <summary>The keyboard focus: a pulsing warm ring around the focused button, over everything of its panel.</summary>
    private void DrawFocusRing()
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            if (node.go.GetComponent<Button>() is not { focused: true } b) continue;
            var (cx, cy) = canvasFrame.ToScreen(node.x, node.y);
            float k = canvasFrame.scale;
            float pad = 10f * k, w = MathF.Abs(b.width * node.scaleX) * k + 2 * pad, h = MathF.Abs(b.height * node.scaleY) * k + 2 * pad;
            float glow = 0.5f + 0.5f * MathF.Sin(_time * 6f);
            float thick = MathF.Max(3f, 6f * k) * (1f + 0.3f * glow);
            var rect = new Rectangle(cx - w / 2, cy - h / 2, w, h);
            float round = MathF.Min(0.5f, 36f * k / MathF.Max(1f, MathF.Min(w, h)));
            // A dark edge under a bright one, so the ring reads on light and dark cards alike.
            Raylib.DrawRectangleRoundedLinesEx(rect, round, 8, thick + 4f, new RColor((byte)30, (byte)12, (byte)50, (byte)230));
            Raylib.DrawRectangleRoundedLinesEx(rect, round, 8, thick, new RColor((byte)255, (byte)(215 + 40 * glow), (byte)(70 + 110 * glow), (byte)255));
        }
    }

    /// <summary>The nearest enabled button on this object or above it, up to the canvas root.</summary>
    private static Button? ButtonOver(GameObject go, GameObject root, out GameObject? owner)
    {
        for (var g = go; g != null; g = g.parent)
        {
            var b = g.GetComponent<Button>();
            if (b != null && b.enabled) { owner = g; return b; }
            if (g == root) break;
        }
        owner = null;
        return null;
    }

    private static (float x, float y) CanvasPosition(GameObject go, GameObject root)
    {
        var p = go.transform.position;
        var rp = root.transform.position;
        var rs = root.transform.lossyScale;
        return (rs.x == 0 ? 0 : (p.x - rp.x) / rs.x, rs.y == 0 ? 0 : (p.y - rp.y) / rs.y);
    }

    private void DrawImage(Image img, float cx, float cy, float w, float h, float rotation, float shade)
    {
        var tint = Tint(img.color, shade);
        if (tint.A == 0) return;
        var backdrop = Backdrop.Named(img.sprite);
        if (backdrop != null)
        {
            DrawBackdrop(backdrop, cx - MathF.Abs(w) / 2, cy - MathF.Abs(h) / 2, MathF.Abs(w), MathF.Abs(h), tint, 0, 0);
            return;
        }
        AtlasSprite s;
        if (img.sprite == null) s = _white;
        else if (!Lookup(img.sprite, out s)) return;
        float fill = Math.Clamp(img.fillAmount, 0f, 1f);
        if (fill <= 0f) return;
        if (fill < 1f)
        {
            switch (img.fillMethod)
            {
                case FillMethod.Horizontal:
                    if (!s.border.IsEmpty) NineSlice(s, cx - w / 2 + w * fill / 2, cy, w * fill, h, tint, minWidth: true);
                    else Cropped(s, cx, cy, w, h, fill, 1f, tint);
                    return;
                case FillMethod.Vertical:
                    if (!s.border.IsEmpty) NineSlice(s, cx, cy + h / 2 - h * fill / 2, w, h * fill, tint);
                    else Cropped(s, cx, cy, w, h, 1f, fill, tint);
                    return;
                default:
                    Radial(s, cx, cy, w, h, fill, tint);
                    return;
            }
        }
        if (!s.border.IsEmpty && rotation == 0f) NineSlice(s, cx, cy, w, h, tint);
        else Quad(s, cx, cy, w, h, -rotation, tint);
    }

    // ---- text ----

    private void DrawText(Text text, float cx, float cy, float kx, float ky)
    {
        var glyphs = _atlas.glyphs;
        if (glyphs == null) return;
        var tint = Tint(text.color);
        if (tint.A == 0) return;
        float boxW = MathF.Abs(text.width * kx), boxH = MathF.Abs(text.height * ky);
        float px = text.fontSize * MathF.Abs(ky);
        float s = px / glyphs.baseSize;
        string str = text.text;
        // Shrink long words to fit the box, then wrap on spaces.
        float widest = TextLayout.WidestWord(glyphs, str) * s;
        if (boxW > 0 && widest > boxW) { s *= boxW / widest; px = s * glyphs.baseSize; }
        TextLayout.Wrap(glyphs, str, boxW / s, _lineBreaks);
        float lineH = glyphs.baseSize * 1.12f * s;
        int lines = _lineBreaks.Count / 2;
        float blockH = lines * lineH;
        if (boxH > 0 && blockH > boxH * 1.05f && lines > 1)
        {
            // Too many lines for the box: shrink until it fits.
            float k = boxH / blockH;
            s *= k; px *= k; lineH *= k;
            TextLayout.Wrap(glyphs, str, boxW / s, _lineBreaks);
            lines = _lineBreaks.Count / 2;
            blockH = lines * lineH;
        }
        float top = text.alignment switch
        {
            TextAnchor.UpperCenter => cy - boxH / 2,
            TextAnchor.LowerCenter => cy + boxH / 2 - blockH,
            _ => cy - blockH / 2,
        };
        // Glyph boxes run from the top of the line; nudge so capitals sit optically centred.
        top -= glyphs.baseSize * s * 0.04f;
        float outline = text.outlineColor.HasValue ? MathF.Max(1f, px * text.outlineWidth) : 0f;
        var outlineTint = text.outlineColor.HasValue ? Tint(text.outlineColor.Value.WithAlpha(text.outlineColor.Value.a * text.color.a)) : default;
        // Light text without an outline gets a soft drop shadow, so it reads on a bright sky as well as on a card.
        var c0 = text.color;
        bool shadow = outline == 0f && 0.3f * c0.r + 0.59f * c0.g + 0.11f * c0.b > 0.55f;
        float drop = MathF.Max(1f, px * 0.06f);
        var shadowTint = shadow ? Tint(new GColor(0.12f, 0.03f, 0.22f, 0.5f * c0.a)) : default;
        for (int pass = outline > 0 || shadow ? 0 : 1; pass < 2; pass++)
        {
            for (int l = 0; l < lines; l++)
            {
                int start = _lineBreaks[2 * l], end = _lineBreaks[2 * l + 1];
                var span = str.AsSpan(start, end - start);
                float lineW = glyphs.Measure(span) * s;
                float left = text.alignment switch
                {
                    TextAnchor.MiddleLeft => cx - boxW / 2,
                    TextAnchor.MiddleRight => cx + boxW / 2 - lineW,
                    _ => cx - lineW / 2,
                };
                float y = top + l * lineH;
                if (pass == 0 && shadow) GlyphRun(glyphs, span, left + drop * 0.5f, y + drop, s, shadowTint);
                else if (pass == 0)
                {
                    // Eight offset copies make a round outline (sixteen for a thick one, which would show gaps);
                    // all from the same texture, so still one batch.
                    int copies = outline > 2.5f ? 16 : 8;
                    for (int d = 0; d < copies; d++)
                    {
                        float a = d * MathF.Tau / copies;
                        GlyphRun(glyphs, span, left + MathF.Cos(a) * outline, y + MathF.Sin(a) * outline, s, outlineTint);
                    }
                }
                else GlyphRun(glyphs, span, left, y, s, tint);
            }
        }
    }

    private void GlyphRun(Glyphs glyphs, ReadOnlySpan<char> span, float x, float y, float s, RColor tint)
    {
        float pen = x;
        foreach (var ch in span)
        {
            var g = glyphs.Get(ch);
            if (g == null) continue;
            if (g.width > 0)
            {
                var src = new Rectangle(g.atlasX, g.atlasY, g.width, g.height);
                var dst = new Rectangle(pen + g.offsetX * s, y + g.offsetY * s, g.width * s, g.height * s);
                Raylib.DrawTexturePro(_texture, src, dst, Vector2.Zero, 0f, tint);
            }
            pen += g.advance * s;
        }
    }

    // ---- primitives ----

    private bool Lookup(string name, out AtlasSprite s)
    {
        if (_atlas.TryGet(name, out s)) return true;
        if (_reportedMissing.Add(name)) Log.Warn($"no picture named \"{name}\" in the atlas; it is not drawn");
        return false;
    }

    private static RColor Tint(GColor c, float shade = 1f)
    {
        float a = Math.Clamp(c.a, 0, 1);
        float r = Math.Clamp(c.r * shade, 0, 1), g = Math.Clamp(c.g * shade, 0, 1), b = Math.Clamp(c.b * shade, 0, 1);
        return new RColor((byte)(r * a * 255 + 0.5f), (byte)(g * a * 255 + 0.5f), (byte)(b * a * 255 + 0.5f), (byte)(a * 255 + 0.5f));
    }

    private static RColor Scale(RColor c, float k) =>
        new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), (byte)(c.A * k));

    /// <summary>A picture centred at (cx, cy), w × h pixels (negative flips), turned clockwise by degrees.</summary>
    private void Quad(in AtlasSprite s, float cx, float cy, float w, float h, float degrees, RColor tint)
    {
        var src = new Rectangle(s.x, s.y, w < 0 ? -s.width : s.width, h < 0 ? -s.height : s.height);
        float aw = MathF.Abs(w), ah = MathF.Abs(h);
        Raylib.DrawTexturePro(_texture, src, new Rectangle(cx, cy, aw, ah), new Vector2(aw / 2, ah / 2), degrees, tint);
    }

    private void Cropped(in AtlasSprite s, float cx, float cy, float w, float h, float fx, float fy, RColor tint)
    {
        // Horizontal fills grow from the left, vertical fills from the bottom.
        var src = new Rectangle(s.x, s.y + s.height * (1 - fy), s.width * fx, s.height * fy);
        var dst = new Rectangle(cx - w / 2, cy + h / 2 - h * fy, w * fx, h * fy);
        Raylib.DrawTexturePro(_texture, src, dst, Vector2.Zero, 0f, tint);
    }

    /// <summary>Nine-slice: corners keep their shape (scaled with the window), edges and middle stretch.</summary>
    private void NineSlice(in AtlasSprite s, float cx, float cy, float w, float h, RColor tint, bool minWidth = false)
    {
        w = MathF.Abs(w); h = MathF.Abs(h);
        float k = canvasFrame.scale / MathF.Max(0.01f, _atlas.density.pixelsPerCanvasUnit);
        float l = s.border.left * k, r = s.border.right * k, t = s.border.top * k, b = s.border.bottom * k;
        // Borders never overlap: small boxes scale their corners down.
        float fx = l + r > w ? w / (l + r) : 1f, fy = t + b > h ? h / (t + b) : 1f;
        if (minWidth && fx < 1f && w < (l + r) * 0.25f) return;
        l *= fx; r *= fx; t *= fy; b *= fy;
        float x0 = cx - w / 2, y0 = cy - h / 2;
        float[] xs = _xs, ys = _ys, us = _us, vs = _vs;
        xs[0] = x0; xs[1] = x0 + l; xs[2] = x0 + w - r; xs[3] = x0 + w;
        ys[0] = y0; ys[1] = y0 + t; ys[2] = y0 + h - b; ys[3] = y0 + h;
        us[0] = s.x; us[1] = s.x + s.border.left; us[2] = s.x + s.width - s.border.right; us[3] = s.x + s.width;
        vs[0] = s.y; vs[1] = s.y + s.border.top; vs[2] = s.y + s.height - s.border.bottom; vs[3] = s.y + s.height;
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            float dw = xs[i + 1] - xs[i], dh = ys[j + 1] - ys[j];
            if (dw <= 0.01f || dh <= 0.01f) continue;
            var src = new Rectangle(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]);
            if (src.Width <= 0 || src.Height <= 0) continue;
            Raylib.DrawTexturePro(_texture, src, new Rectangle(xs[i], ys[j], dw, dh), Vector2.Zero, 0f, tint);
        }
    }

    private readonly float[] _xs = new float[4], _ys = new float[4], _us = new float[4], _vs = new float[4];

    /// <summary>A pie of the picture, clockwise from twelve o'clock (timers, cooldowns).</summary>
    private void Radial(in AtlasSprite s, float cx, float cy, float w, float h, float fill, RColor tint)
    {
        float aw = MathF.Abs(w) / 2, ah = MathF.Abs(h) / 2;
        float u0 = s.x / (float)_atlas.width, v0 = s.y / (float)_atlas.height;
        float du = s.width / (float)_atlas.width, dv = s.height / (float)_atlas.height;
        float end = fill * MathF.Tau;
        // Begin first: starting a new kind of primitive opens a draw with the default texture, which the
        // texture set right after then replaces (set before, it would be lost).
        Rlgl.Begin(4); // triangles
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        float prevA = 0;
        var (px0, py0) = SquarePoint(0);
        for (int step = 1; prevA < end; step++)
        {
            float a = MathF.Min(step * MathF.PI / 4f, end);
            var (px1, py1) = SquarePoint(a);
            Vertex(0, 0); Vertex(px0, py0); Vertex(px1, py1);
            px0 = px1; py0 = py1; prevA = a;
        }
        Rlgl.End();
        // Hand back an (empty) quad draw on the atlas, or the next picture would open one on the default texture.
        Rlgl.Begin(7); // quads
        Rlgl.SetTexture(_texture.Id);
        Rlgl.End();

        void Vertex(float nx, float ny)
        {
            Rlgl.TexCoord2f(u0 + (nx + 1) / 2 * du, v0 + (ny + 1) / 2 * dv);
            Rlgl.Vertex2f(cx + nx * aw, cy + ny * ah);
        }
    }

    // The point on the square [-1, 1]² in the direction clockwise from up by angle a (screen y down).
    private static (float x, float y) SquarePoint(float a)
    {
        float dx = MathF.Sin(a), dy = -MathF.Cos(a);
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return (dx / m, dy / m);
    }

    /// <summary>
    /// A backdrop over the whole window, except where the board's opaque cells will cover it: drawn in up to four
    /// strips round that rectangle, each cut to its strip.
    /// </summary>
    private void DrawBackdropAroundBoard(Backdrop bd, RColor tint)
    {
        int sw = camera.screenWidth, sh = camera.screenHeight;
        // A shaking cell would uncover the edge of the rectangle: the rare frame of a shake draws everything.
        if (shakes.any || !_cover.Covered(camera, out int l, out int t, out int r, out int b))
        {
            DrawBackdrop(bd, 0, 0, sw, sh, tint, camera.centreX, camera.centreY);
            return;
        }
        l = Math.Clamp(l, 0, sw); r = Math.Clamp(r, l, sw);
        t = Math.Clamp(t, 0, sh); b = Math.Clamp(b, t, sh);
        BackdropStrip(bd, tint, 0, 0, sw, t);
        BackdropStrip(bd, tint, 0, b, sw, sh - b);
        BackdropStrip(bd, tint, 0, t, l, b - t);
        BackdropStrip(bd, tint, r, t, sw - r, b - t);
    }

    private void BackdropStrip(Backdrop bd, RColor tint, int x, int y, int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        Raylib.BeginScissorMode(x, y, w, h);
        DrawBackdrop(bd, 0, 0, camera.screenWidth, camera.screenHeight, tint, camera.centreX, camera.centreY);
        Raylib.EndScissorMode();
    }

    private static RColor LayerTint(in Backdrop.Layer layer, RColor tint)
    {
        var c = Tint(GColor.FromHex(layer.tint, layer.alpha));
        return new RColor((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
    }

    /// <summary>Where a row of hills' ground begins (window pixels), or infinity for a layer without ground.</summary>
    private float GroundTop(in Backdrop.Layer layer, float y, float w, float h, float camY, out AtlasSprite s)
    {
        if (layer.kind != Backdrop.Kind.TileX || !_atlas.TryGet(layer.sprite, out s))
        {
            s = default;
            return float.PositiveInfinity;
        }
        float rw = MathF.Min(w, h * 0.5625f);
        float lw = layer.width * rw, lh = lw * s.height / s.width;
        return y + layer.y * h - camY * layer.parallax * 2f + lh - 1;
    }

    /// <summary>The top of the first opaque ground among the layers after <paramref name="index"/>: nothing under it shows.</summary>
    private float HiddenBelow(Backdrop bd, int index, float y, float w, float h, RColor tint, float camY)
    {
        float hidden = float.PositiveInfinity;
        for (int j = index + 1; j < bd.layers.Length; j++)
        {
            var layer = bd.layers[j];
            if (LayerTint(layer, tint).A != 255) continue;
            hidden = MathF.Min(hidden, GroundTop(layer, y, w, h, camY, out _));
        }
        return hidden;
    }

    private void DrawBackdrop(Backdrop bd, float x, float y, float w, float h, RColor tint, float camX, float camY)
    {
        for (int index = 0; index < bd.layers.Length; index++)
        {
            var layer = bd.layers[index];
            if (!Lookup(layer.sprite, out var s)) continue;
            var c = LayerTint(layer, tint);
            // Layers are sized for a portrait frame: a wide window shows more of the scene side by side rather than
            // blowing the hills and clouds up until only their tops fit.
            float rw = MathF.Min(w, h * 0.5625f);
            float shift = (layer.drift * _time + layer.parallax * camX * 0.1f) * rw;
            float lw = layer.width * rw, lh = lw * s.height / s.width;
            switch (layer.kind)
            {
                case Backdrop.Kind.Stretch:
                {
                    // The sky stops where a later opaque ground starts (cut in its own proportion, so the gradient
                    // keeps its place), and replaces what is under it without blending, which a software renderer
                    // pays for per pixel.
                    float bottom = Math.Clamp(HiddenBelow(bd, index, y, w, h, tint, camY), y, y + h);
                    if (bottom <= y) break;
                    float share = (bottom - y) / h;
                    Opaque(c.A == 255);
                    Raylib.DrawTexturePro(_texture, new Rectangle(s.x + s.width / 2f - 0.5f, s.y + 0.5f, 1, (s.height - 1) * share),
                        new Rectangle(x, y, w, bottom - y), Vector2.Zero, 0f, c);
                    Opaque(false);
                    break;
                }
                case Backdrop.Kind.TileX:
                {
                    float top = y + layer.y * h - camY * layer.parallax * 2f;
                    float start = x + ((layer.x * w - shift) % lw + lw) % lw - lw;
                    for (float tx = start; tx < x + w; tx += lw - 1)
                        Raylib.DrawTexturePro(_texture, new Rectangle(s.x, s.y, s.width, s.height), new Rectangle(tx, top, lw, lh), Vector2.Zero, 0f, c);
                    // Ground below the hills carries the hills' foot colour down to the bottom, or to where a nearer
                    // row's opaque ground takes over.
                    float below = top + lh - 1;
                    float end = MathF.Min(y + h, HiddenBelow(bd, index, y, w, h, tint, camY));
                    if (below < end)
                        Raylib.DrawTexturePro(_texture, new Rectangle(s.x + s.width / 2f, s.y + s.height - 2, 1, 1), new Rectangle(x, below, w, end - below), Vector2.Zero, 0f, c);
                    break;
                }
                case Backdrop.Kind.Tile:
                {
                    float tw = lw, th = lh;
                    float ox = ((-shift) % tw + tw) % tw - tw;
                    for (float ty = y; ty < y + h * 0.75f; ty += th)
                    for (float tx = x + ox; tx < x + w; tx += tw)
                    {
                        // Twinkle: neighbouring tiles breathe out of step.
                        float k = 1f - layer.twinkle * (0.5f + 0.5f * MathF.Sin(_time * 1.7f + tx * 0.01f + ty * 0.013f));
                        Raylib.DrawTexturePro(_texture, new Rectangle(s.x, s.y, s.width, s.height), new Rectangle(tx, ty, tw, th), Vector2.Zero, 0f, Scale(c, k));
                    }
                    break;
                }
                default:
                {
                    // Free sprites drift across and wrap round, entering again from the other side.
                    float span = w + lw;
                    float left = x + (((layer.x * w + shift) % span) + span) % span - lw;
                    float top = y + layer.y * h;
                    Raylib.DrawTexturePro(_texture, new Rectangle(s.x, s.y, s.width, s.height), new Rectangle(left, top, lw, lh), Vector2.Zero, 0f, c);
                    break;
                }
            }
        }
    }
}

using Brightfall.Desktop.Art;
using Brightfall.Platform;
using Brightfall.Scenes;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Vector2 = System.Numerics.Vector2;

namespace Brightfall.Desktop.Rendering;

// Pieces drawn in the motion of the clip their animator plays (see ClipMotion).
public sealed partial class Renderer
{
    private double _gameTime;

    private static bool IsPiece(SpriteRenderer sr) => sr.sortingLayer == 0 && sr.sortingOrder == GameScene.ItemOrder;

    private ClipLook PieceLook(SpriteRenderer sr) => ClipMotion.Of(sr.gameObject.GetComponent<Animator>(), _gameTime);

    /// <summary>A piece at (sx, sy), w × h pixels at rest, drawn as <paramref name="look"/> says, still only inside its column of the board.</summary>
    private void DrawPieceInClip(in AtlasSprite s, SpriteRenderer sr, float sx, float sy, float w, float h, ClipLook look)
    {
        var t = sr.transform;
        float dw = w * look.scaleX, dh = h * look.scaleY;
        if (dw <= 0f || dh <= 0f || look.alpha <= 0f) return;
        // Screen y grows downwards: sinking moves the centre down.
        float cy = sy + h * look.sink;
        var tint = Tint(sr.color.WithAlpha(sr.color.a * look.alpha));
        if (!_board.empty && t.rotationZ == 0f)
        {
            var p = t.position;
            float worldHeight = sr.height * t.lossyScale.y * look.scaleY;
            var (cutTop, cutBottom) = _board.Cut(p.x, p.y - sr.height * t.lossyScale.y * look.sink, worldHeight);
            if (cutTop + cutBottom >= 1f) return;
            if (cutTop > 0f || cutBottom > 0f)
            {
                float keep = 1f - cutTop - cutBottom;
                var src = new Rectangle(s.x, s.y + s.height * cutTop, s.width, s.height * keep);
                var dst = new Rectangle(sx - dw / 2, cy - dh / 2 + dh * cutTop, dw, dh * keep);
                Raylib.DrawTexturePro(_texture, src, dst, Vector2.Zero, 0f, tint);
                return;
            }
        }
        if (look.glow > 0f) DrawGlow(sx, cy, MathF.Max(dw, dh) * 1.55f, look.glow * look.alpha);
        Quad(s, sx, cy, dw, dh, -t.rotationZ + look.degrees, tint);
    }

    /// <summary>A warm light behind a piece, added to what is under it (strength 0 … 1).</summary>
    private void DrawGlow(float cx, float cy, float size, float strength)
    {
        if (!Lookup(ArtCatalog.GlowSprite, out var glow)) return;
        float k = Math.Clamp(strength, 0f, 1f);
        // Premultiplied colour with no alpha adds light without darkening what lies beneath; a wide soft halo and
        // a tighter bright one.
        var light = new RColor((byte)(255 * k), (byte)(236 * k), (byte)(170 * k), (byte)0);
        Quad(glow, cx, cy, size, size, 0f, light);
        Quad(glow, cx, cy, size * 0.7f, size * 0.7f, 0f, light);
    }
}

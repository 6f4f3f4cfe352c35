using Brightfall.Board;
using Brightfall.Scenes;

namespace Brightfall.Play;

/// <summary>
/// How the board view is framed. On a portrait window: from the board rules for the screen's aspect, grown just
/// enough that the whole board, frame included, fits between the level screen's top banner and its booster row and
/// inside the portrait width, with the board centred across. On a landscape window: as large as it fits between the
/// side columns and the window's top and bottom, centred on the board (see <see cref="Brightfall.UI.LevelScreenGeometry"/>).
/// </summary>
public static class BoardFraming
{
    /// <summary>Air between the board's frame and the window's sides or the interface, in world units.</summary>
    public const float Margin = 0.15f;
    /// <summary>How far the frame reaches beyond the outer cells' edges, in cell widths.</summary>
    public const float FrameReach = 0.12f;

    /// <summary>Where the board's slide-in leaves it across, relative to the place the level asks for.</summary>
    public static readonly float SlideInRest = RestOf(AnimationClips.BoardAppearClip(0f));

    private static float RestOf(AnimationClip clip) => clip.xKeys is { Count: > 0 } keys ? keys[^1].value : 0f;

    /// <summary>The board's rectangle in world units where its slide-in leaves it, frame included.</summary>
    public static (float left, float right, float top, float bottom) RestingBoard(LevelManager lm)
    {
        float scale = MathF.Abs(lm.GameField?.transform.localScale.x ?? GameScene.BoardScale);
        float fieldX = -lm.maxCols / 2.75f + SlideInRest, fieldY = lm.maxRows / 3.5f + (lm.target == Target.INGREDIENT ? 0.3f : 0f);
        var first = lm.firstSquarePosition;
        float halfW = lm.squareWidth * (0.5f + FrameReach), halfH = lm.squareHeight * (0.5f + FrameReach);
        float left = fieldX + (first.x - halfW) * scale;
        float right = fieldX + (first.x + lm.squareWidth * (lm.maxCols - 1) + halfW) * scale;
        float top = fieldY + (first.y + halfH) * scale;
        float bottom = fieldY + (first.y - lm.squareHeight * (lm.maxRows - 1) - halfH) * scale;
        return (left, right, top, bottom);
    }

    /// <summary>
    /// The smallest half-height at or above <paramref name="rule"/> that shows the whole board inside
    /// <paramref name="area"/> (canvas units, the room the level screen leaves it; symmetric across) on a window of
    /// w × h pixels, with the interface scaled to fit the window. The view is centred across on the board; with
    /// <paramref name="centreVertically"/> it is centred on the board up and down too, otherwise at height 0.
    /// </summary>
    public static float Fit(float w, float h, float rule, (float left, float right, float top, float bottom) board,
        Brightfall.UI.CanvasRect area, bool centreVertically, out float centreX, out float centreY)
    {
        centreX = (board.left + board.right) / 2f;
        centreY = centreVertically ? (board.top + board.bottom) / 2f : 0f;
        float half = rule;
        float canvasScale = MathF.Min(w / Canvas.ReferenceWidth, h / Canvas.ReferenceHeight);
        // A world distance d from the view's centre is d·h/(2·half) pixels; a canvas distance c is c·canvasScale pixels.
        float needX = (board.right - board.left) / 2f + Margin;
        if (area.right > 0f) half = MathF.Max(half, needX * h / (2f * area.right * canvasScale));
        float up = board.top + Margin - centreY, down = board.bottom - Margin - centreY;
        if (area.top > 0f && up > 0f) half = MathF.Max(half, up * h / (2f * area.top * canvasScale));
        if (area.bottom < 0f && down < 0f) half = MathF.Max(half, down * h / (2f * area.bottom * canvasScale));
        return half;
    }
}

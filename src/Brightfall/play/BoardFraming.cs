using Brightfall.Board;
using Brightfall.Scenes;

namespace Brightfall.Play;

/// <summary>
/// How the board view is framed: from the board rules for the screen's aspect, grown just enough that the whole
/// board, frame included, fits between the level screen's top banner and its booster row and inside the portrait
/// width, with the board centred across.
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
    /// The canvas heights (720 × 1280 units, from the centre) the level screen covers: the lower edge of its top banner
    /// and the upper edge of its booster row. Null where there is none.
    /// </summary>
    public static (float? top, float? bottom) InterfaceBands(Scene scene)
    {
        float? top = null, bottom = null;
        var banner = scene.Find("Canvas/Level/Top");
        if (banner != null && banner.GetComponent<Image>() is { } img)
            top = banner.transform.localPosition.y - img.height / 2f;
        var boosts = scene.Find("Canvas/Level/Boosts");
        if (boosts != null)
        {
            var children = boosts.children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (child.GetComponent<Image>() is not { } icon) continue;
                float edge = boosts.transform.localPosition.y + child.transform.localPosition.y + icon.height / 2f;
                bottom = bottom is { } b ? MathF.Max(b, edge) : edge;
            }
        }
        return (top, bottom);
    }

    /// <summary>
    /// The smallest half-height at or above <paramref name="rule"/> that shows the whole board centred across a window of
    /// w × h pixels, clear of the interface bands (canvas units), with the interface scaled to fit the window.
    /// </summary>
    public static float Fit(float w, float h, float rule, (float left, float right, float top, float bottom) board,
        float? bandTop, float? bandBottom, out float centreX)
    {
        centreX = (board.left + board.right) / 2f;
        float half = rule;
        // The board keeps to the portrait reference area, as the interface does, on wide windows too.
        float aspect = MathF.Min(w / h, Canvas.ReferenceWidth / Canvas.ReferenceHeight);
        float needX = (board.right - board.left) / 2f + Margin;
        half = MathF.Max(half, needX / aspect);
        float canvasScale = MathF.Min(w / Canvas.ReferenceWidth, h / Canvas.ReferenceHeight);
        // A world height y is y·h/(2·half) pixels above the centre; a canvas height c is c·canvasScale pixels.
        if (bandTop is { } top && top > 0f && board.top + Margin > 0f)
            half = MathF.Max(half, (board.top + Margin) * h / (2f * top * canvasScale));
        if (bandBottom is { } bottom && bottom < 0f && board.bottom - Margin < 0f)
            half = MathF.Max(half, (board.bottom - Margin) * h / (2f * bottom * canvasScale));
        return half;
    }
}

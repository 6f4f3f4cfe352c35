using Brightfall.Board;
using Brightfall.Play;

namespace Brightfall.UI;

/// <summary>A rectangle of the interface in canvas units (origin at the centre, y up).</summary>
public readonly record struct CanvasRect(float left, float bottom, float right, float top)
{
    public float width => right - left;
    public float height => top - bottom;
    public float centreX => (left + right) / 2f;
    public float centreY => (bottom + top) / 2f;

    public static CanvasRect Around(float x, float y, float width, float height) =>
        new(x - width / 2f, y - height / 2f, x + width / 2f, y + height / 2f);

    public bool Overlaps(CanvasRect o) => left < o.right && o.left < right && bottom < o.top && o.bottom < top;

    public bool Inside(CanvasRect o, float slack = 0.01f) =>
        left >= o.left - slack && right <= o.right + slack && bottom >= o.bottom - slack && top <= o.top + slack;
}

/// <summary>
/// Where the level screen's parts go for the window's shape, and the room left for the board. A portrait window
/// gets the phone layout: the banner across the top (score and its bar on the left, the level and the goal in the
/// middle, the limit on the right) and the boosters in a row at the bottom. A window wider than tall gets the
/// landscape layout: the board large in the middle, the score card and the boosters in a column on the left, the
/// limit and goal cards in a column on the right. The board's framing asks <see cref="BoardArea"/>.
/// </summary>
public static class LevelScreenGeometry
{
    /// <summary>The banner's height of the phone layout, and the part of it its picture shows solid.</summary>
    public const float BannerY = 560f, BannerWidth = 720f, BannerHeight = 160f, BannerSolidHalf = 62f;
    public const float BoostsY = -560f, BoostSize = 100f;
    /// <summary>Width of each side column in the landscape layout, and the air at the window's edges.</summary>
    public const float SideWidth = 300f, Edge = 24f;
    public const float ScoreCardHeight = 260f, LimitCardHeight = 200f, GoalCardHeight = 180f;

    public static bool Landscape(float screenWidth, float screenHeight) => screenWidth > screenHeight;

    /// <summary>The canvas units the window shows: the 720 × 1280 reference scaled to fit, and the margins beyond it.</summary>
    public static CanvasRect Visible(float screenWidth, float screenHeight)
    {
        float w = MathF.Max(1f, screenWidth), h = MathF.Max(1f, screenHeight);
        float scale = MathF.Min(w / Canvas.ReferenceWidth, h / Canvas.ReferenceHeight);
        return CanvasRect.Around(0f, 0f, w / scale, h / scale);
    }

    /// <summary>The left column's middle across (landscape); the right column is its mirror.</summary>
    public static float SideX(float screenWidth, float screenHeight) =>
        Visible(screenWidth, screenHeight).left + Edge + SideWidth / 2f;

    /// <summary>
    /// The room the board may take, in canvas units: between the banner and the boosters in the portrait layout
    /// (and inside the portrait reference width), between the two side columns in the landscape one.
    /// </summary>
    public static CanvasRect BoardArea(float screenWidth, float screenHeight)
    {
        var visible = Visible(screenWidth, screenHeight);
        if (Landscape(screenWidth, screenHeight))
        {
            float inner = visible.left + Edge + SideWidth + Edge;
            return new CanvasRect(inner, visible.bottom + Edge, -inner, visible.top - Edge);
        }
        float half = Canvas.ReferenceWidth / 2f;
        return new CanvasRect(-half, BoostsY + BoostSize / 2f, half, BannerY - BannerHeight / 2f);
    }

    /// <summary>The cards of the landscape layout: score (left, top), limit and goal (right, top).</summary>
    public static (CanvasRect score, CanvasRect limit, CanvasRect goal) Cards(float screenWidth, float screenHeight)
    {
        var visible = Visible(screenWidth, screenHeight);
        float x = SideX(screenWidth, screenHeight), top = visible.top - Edge;
        var score = CanvasRect.Around(x, top - ScoreCardHeight / 2f, SideWidth, ScoreCardHeight);
        var limit = CanvasRect.Around(-x, top - LimitCardHeight / 2f, SideWidth, LimitCardHeight);
        var goal = CanvasRect.Around(-x, limit.bottom - Edge - GoalCardHeight / 2f, SideWidth, GoalCardHeight);
        return (score, limit, goal);
    }
}

/// <summary>
/// Lays the level screen out for the window each frame it changes shape (see <see cref="LevelScreenGeometry"/>), fits
/// the goal's icons into the goal's room and puts the booster line in the gap the board leaves. Positions and sizes
/// only: what each part shows is the labels' own.
/// </summary>
public sealed class LevelScreenLayout : Behaviour
{
    public GameObject? top, scoreCaption, score, bar, barBack, level, goal, limitCaption, limit, limitIcon;
    public GameObject? boosts, pause, hint, scoreCard, limitCard, goalCard;
    /// <summary>The goal's icon groups (collect or ingredient icons, blocks, score), fitted into the goal's room.</summary>
    public GameObject? ingredients, blocks, scoreTarget;

    private float _w = -1f, _h = -1f;

    /// <summary>Whether the landscape layout is in use.</summary>
    public bool landscape { get; private set; }

    // Places within the phone banner, relative to its middle.
    private const float ScoreX = -222f, LimitX = 262f, GoalX = 40f, GoalWidth = 260f;

    protected internal override void LateUpdate()
    {
        var view = LevelManager.THIS?.mainCamera;
        float w = view?.screenWidth ?? 540f, h = view?.screenHeight ?? 960f;
        if (w != _w || h != _h)
        {
            _w = w;
            _h = h;
            Apply(w, h);
        }
        // The board and its framing change with the level, so the line's gap is looked at every frame.
        if (!landscape) PlaceHintPortrait();
        FitGoal();
    }

    /// <summary>Lays the screen out for a window of w × h pixels.</summary>
    public void Apply(float w, float h)
    {
        landscape = LevelScreenGeometry.Landscape(w, h);
        if (landscape) Landscape(w, h);
        else Portrait();
    }

    private static void At(GameObject? go, float x, float y)
    {
        if (go != null) go.transform.localPosition = new Vector3(x, y, go.transform.localPosition.z);
    }

    private void Portrait()
    {
        At(top, 0f, LevelScreenGeometry.BannerY);
        if (top?.GetComponent<Image>() is { } banner) banner.enabled = true;
        foreach (var card in new[] { scoreCard, limitCard, goalCard }) card?.SetActive(false);
        At(scoreCaption, ScoreX, 44f);
        At(score, ScoreX, 10f);
        At(barBack, ScoreX + 8f, -38f);
        At(bar, ScoreX + 8f, -38f);
        At(level, 0f, 46f);
        At(goal, GoalX, -10f);
        if (goal != null) goal.transform.localScale = Vector3.one;
        At(limitCaption, LimitX + 20f, 44f);
        At(limit, LimitX, 2f);
        At(limitIcon, LimitX - 40f, 44f);
        Size(limitIcon, 34f);
        At(boosts, 0f, LevelScreenGeometry.BoostsY);
        if (boosts != null)
        {
            var icons = boosts.children;
            for (int i = 0; i < icons.Count; i++)
            {
                // The first two share a place: only one of them shows, by the level's limit.
                float x = i < 2 ? -240f : -240f + 120f * (i - 1);
                At(icons[i], x, 0f);
            }
        }
        At(pause, 290f, LevelScreenGeometry.BoostsY);
        PlaceHintPortrait();
    }

    private void Landscape(float w, float h)
    {
        var (scoreRect, limitRect, goalRect) = LevelScreenGeometry.Cards(w, h);
        // The parts hang from the banner object, which now stands at the centre and shows no picture of its own.
        At(top, 0f, 0f);
        if (top?.GetComponent<Image>() is { } banner) banner.enabled = false;
        Card(scoreCard, scoreRect);
        Card(limitCard, limitRect);
        Card(goalCard, goalRect);
        At(level, scoreRect.centreX, scoreRect.top - 40f);
        At(scoreCaption, scoreRect.centreX, scoreRect.top - 96f);
        At(score, scoreRect.centreX, scoreRect.top - 140f);
        At(barBack, scoreRect.centreX, scoreRect.bottom + 46f);
        At(bar, scoreRect.centreX, scoreRect.bottom + 46f);
        At(limitCaption, limitRect.centreX, limitRect.top - 40f);
        At(limit, limitRect.centreX + 30f, limitRect.centreY - 20f);
        At(limitIcon, limitRect.centreX - 90f, limitRect.centreY - 20f);
        Size(limitIcon, 56f);
        At(goal, goalRect.centreX, goalRect.centreY);
        if (goal != null) goal.transform.localScale = new Vector3(LandscapeGoalScale, LandscapeGoalScale, 1f);
        // The boosters in a column under the score card, the pause button at the foot of the right column.
        float x = scoreRect.centreX, y = scoreRect.bottom - LevelScreenGeometry.Edge - 70f;
        At(boosts, x, y);
        if (boosts != null)
        {
            var icons = boosts.children;
            for (int i = 0; i < icons.Count; i++) At(icons[i], 0f, i < 2 ? 0f : -130f * (i - 1));
        }
        var visible = LevelScreenGeometry.Visible(w, h);
        At(pause, -x, visible.bottom + LevelScreenGeometry.Edge + 60f);
        // Under the goal card, wrapped to the column's width.
        HintBox(LevelScreenGeometry.SideWidth - 20f, 130f, 30f);
        At(hint, -x, goalRect.bottom - LevelScreenGeometry.Edge - 65f);
    }

    private void HintBox(float width, float height, float fontSize)
    {
        if (hint?.GetComponent<Text>() is not { } text) return;
        text.width = width;
        text.height = height;
        text.fontSize = fontSize;
    }

    /// <summary>
    /// The booster line on a portrait window: in the wider of the two gaps the board leaves, under the banner or over the
    /// boosters (two lines at most, smaller in a narrow gap); over the board's top only when the board fills the height.
    /// </summary>
    private void PlaceHintPortrait()
    {
        float top = LevelScreenGeometry.BannerY - LevelScreenGeometry.BannerHeight / 2f;
        float bottom = LevelScreenGeometry.BoostsY + LevelScreenGeometry.BoostSize / 2f;
        float gapTop = 80f, gapBottom = 0f;
        var lm = LevelManager.THIS;
        if (lm?.mainCamera is { } cam && lm.maxCols > 0 && lm.maxRows > 0)
        {
            var box = BoardFraming.RestingBoard(lm);
            gapTop = top - cam.WorldToCanvas(new Vector3(0f, box.top, 0f)).y;
            gapBottom = cam.WorldToCanvas(new Vector3(0f, box.bottom, 0f)).y - bottom;
        }
        bool under = gapTop >= gapBottom;
        float gap = Math.Clamp(MathF.Max(gapTop, gapBottom) - 6f, 40f, 80f);
        HintBox(LevelScreenGeometry.BannerWidth - 40f, gap, MathF.Min(30f, gap / 2.3f));
        At(hint, 0f, under ? top - 3f - gap / 2f : bottom + 3f + gap / 2f);
    }

    private static void Size(GameObject? go, float size)
    {
        if (go?.GetComponent<Image>() is { } image) image.width = image.height = size;
    }

    private static void Card(GameObject? card, CanvasRect rect)
    {
        if (card == null) return;
        card.SetActive(true);
        At(card, rect.centreX, rect.centreY);
        if (card.GetComponent<Image>() is { } image)
        {
            image.width = rect.width;
            image.height = rect.height;
        }
    }

    /// <summary>The room the goal's icons may take (canvas units).</summary>
    public (float width, float height) goalRoom => landscape
        ? ((LevelScreenGeometry.SideWidth - 30f) / LandscapeGoalScale, (LevelScreenGeometry.GoalCardHeight - 30f) / LandscapeGoalScale)
        : (GoalWidth, 80f);

    /// <summary>The goal card has room for larger goal icons than the phone banner.</summary>
    private const float LandscapeGoalScale = 1.6f;

    /// <summary>
    /// Fits the goal's icons, as the goal display has placed them, into the goal's room: the group of shown icons (with
    /// their count badges) is scaled down when it is too large and centred on the goal's middle.
    /// </summary>
    private void FitGoal()
    {
        At(blocks, 0f, 0f);
        At(scoreTarget, 0f, 8f);
        if (ingredients == null || !ingredients.activeSelf) return;
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        var icons = ingredients.children;
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            if (!icon.activeSelf) continue;
            var p = icon.transform.localPosition;
            float s = MathF.Abs(icon.transform.localScale.x);
            float half = (icon.GetComponent<Image>()?.width ?? 80f) / 2f * s;
            // The count badge hangs off the lower right corner.
            left = MathF.Min(left, p.x - half);
            right = MathF.Max(right, p.x + half + 14f * s);
            bottom = MathF.Min(bottom, p.y - half - 6f * s);
            top = MathF.Max(top, p.y + half);
        }
        if (left > right) return;
        var (roomW, roomH) = goalRoom;
        float k = MathF.Min(1f, MathF.Min(roomW / (right - left), roomH / (top - bottom)));
        ingredients.transform.localScale = new Vector3(k, k, 1f);
        At(ingredients, -k * (left + right) / 2f, -k * (bottom + top) / 2f);
    }
}

/// <summary>Keeps a full-screen image (the dim behind panels) covering the whole window, whatever its shape.</summary>
public sealed class FillScreen : Behaviour
{
    protected internal override void LateUpdate()
    {
        var view = LevelManager.THIS?.mainCamera;
        if (view == null || GetComponent<Image>() is not { } image) return;
        var visible = LevelScreenGeometry.Visible(view.screenWidth, view.screenHeight);
        // A little over, so no rounding leaves a bright hairline at an edge.
        image.width = visible.width + 4f;
        image.height = visible.height + 4f;
    }
}

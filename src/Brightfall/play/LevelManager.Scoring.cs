using System.Globalization;
using Brightfall.Board;

namespace Brightfall.Play;

// Points: every award goes through PopupScore, which moves the bar, lights stars and shows the number.
public sealed partial class LevelManager
{
    public bool showPopupScores = true;
    /// <summary>Template of the point number: an object with a Text (and its outline colour).</summary>
    public Prefab? popupScore;
    /// <summary>
    /// Text and outline colours of the point numbers, by piece colour: a light tint of the piece's colour inside a deep
    /// outline, so a number reads on its own colour's pieces, on the tiles and on a bright sky alike.
    /// </summary>
    public Color[] scoresColors =
    [
        Color.FromHex(0xFFA0A6), Color.FromHex(0xFFC88A), Color.FromHex(0xFFF08A),
        Color.FromHex(0xA4F2B4), Color.FromHex(0xA6D0FF), Color.FromHex(0xEBCCFF),
    ];
    public Color[] scoresColorsOutline =
    [
        Color.FromHex(0x4A0A10), Color.FromHex(0x4A2404), Color.FromHex(0x4A3600),
        Color.FromHex(0x0A3A18), Color.FromHex(0x0A224A), Color.FromHex(0x36106A),
    ];
    /// <summary>The star effects of the level screen, hidden while a level is prepared.</summary>
    public GameObject? star1Anim, star2Anim, star3Anim;

    /// <summary>Awards <paramref name="value"/> points for a clear at <paramref name="pos"/>.</summary>
    public void PopupScore(int value, Vector3 pos, int color)
    {
        Score += value;
        UpdateBar();
        CheckStars();
        if (!showPopupScores || popupScore == null) return;
        var number = GameObject.Instantiate(popupScore, null);
        number.transform.position = pos;
        number.transform.localRotationZ = 0f;
        var text = number.GetComponent<Text>() ?? number.GetComponentInChildren<Text>();
        if (text != null)
        {
            text.text = PointsText(value);
            if (color >= 0 && color <= scoresColors.Length - 1)
            {
                text.color = scoresColors[color];
                if (color < scoresColorsOutline.Length) text.outlineColor = scoresColorsOutline[color];
            }
        }
        // The numbers live on a screen canvas: place each over the world point it was earned at.
        var canvasScore = scene.Find("CanvasScore");
        if (canvasScore != null)
        {
            number.SetParent(canvasScore);
            number.transform.localPosition = mainCamera != null ? mainCamera.WorldToCanvas(pos) : pos;
        }
        number.transform.localScale = Vector3.one * (1f / 1.5f);
        if (text != null)
        {
            text.fontSize *= PointSize(value);
            // A heavy outline: the number reads on its own colour's pieces and on a bright sky.
            text.outlineWidth = 0.13f;
        }
        GameObject.Destroy(number, 0.3f);
    }

    // The few point values a level awards, each written out once.
    private readonly Dictionary<int, string> _pointsTexts = new();

    private string PointsText(int value)
    {
        if (!_pointsTexts.TryGetValue(value, out var text)) _pointsTexts[value] = text = value.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>
    /// How much larger than a cleared piece's number a point number is drawn: 40 % larger for every ten times the
    /// points (a block's 100 stands out from the 10s around it), at most twice the size.
    /// </summary>
    public float PointSize(int value) =>
        value <= scoreForItem || scoreForItem <= 0 ? 1f : MathF.Min(2f, 1f + MathF.Log10(value / (float)scoreForItem) * 0.4f);

    /// <summary>Sets the score bar from the score: full from the three-star score on.</summary>
    public void UpdateBar()
    {
        var bar = ProgressBarScript.Instance;
        if (bar == null) return;
        bar.UpdateDisplay(BarFraction(Score, star1, star3));
    }

    /// <summary>The bar's fill for a score, as the game has always computed it (≈ score ÷ star3).</summary>
    public static float BarFraction(int score, int star1, int star3)
    {
        if (star1 <= 0 || star3 <= 0) return 0f;
        float p = star1 * 100f / star3;
        if (p == 0f) return 0f;
        return score * 100f / (star1 / p * 100f) / 100f;
    }

    /// <summary>Raises the stars earned and lights the star effects of the thresholds reached.</summary>
    public void CheckStars()
    {
        if (Score >= star1 && stars <= 0) stars = 1;
        if (Score >= star2 && stars <= 1) stars = 2;
        if (Score >= star3 && stars <= 2) stars = 3;
        LightStar(star1, star1Anim);
        LightStar(star2, star2Anim);
        LightStar(star3, star3Anim);
    }

    private void LightStar(int threshold, GameObject? effect)
    {
        if (Score < threshold || effect == null) return;
        if (!effect.activeSelf) SoundBase.Current?.PlaySound(SoundBase.getStarIngr);
        effect.SetActive(true);
    }
}

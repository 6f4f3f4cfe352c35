using System.Globalization;
using Brightfall.Board;

namespace Brightfall.Play;

// Points: every award goes through PopupScore, which moves the bar, lights stars and shows the number.
public sealed partial class LevelManager
{
    public bool showPopupScores = true;
    /// <summary>Template of the point number: an object with a Text (and its outline colour).</summary>
    public Prefab? popupScore;
    /// <summary>Text and outline colours of the point numbers, by piece colour.</summary>
    public Color[] scoresColors =
    [
        Color.FromHex(0xE8404A), Color.FromHex(0xF5922A), Color.FromHex(0xF7D038),
        Color.FromHex(0x4CC46A), Color.FromHex(0x3A8EE6), Color.FromHex(0x9B59D0),
    ];
    public Color[] scoresColorsOutline =
    [
        Color.FromHex(0x7A1018), Color.FromHex(0x7A4208), Color.FromHex(0x7A5C00),
        Color.FromHex(0x14602C), Color.FromHex(0x0E3C78), Color.FromHex(0x48207A),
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
            text.text = value.ToString(CultureInfo.InvariantCulture);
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
        GameObject.Destroy(number, 0.3f);
    }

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

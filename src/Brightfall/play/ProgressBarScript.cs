using Brightfall.Board;

namespace Brightfall.Play;

/// <summary>The score bar of the level screen with its three star markers.</summary>
public sealed class ProgressBarScript : Behaviour
{
    [ThreadStatic] private static ProgressBarScript? _instance;

    /// <summary>The bar being shown, or null.</summary>
    public static ProgressBarScript? Instance { get => _instance; set => _instance = value; }

    public Image? slider;
    public float maxWidth = 1f;
    /// <summary>The three star markers along the bar; each one's first child is its lit picture.</summary>
    public List<GameObject> stars = new();
    /// <summary>How wide a marker is drawn: markers closer than this are moved apart so each star shows whole.</summary>
    public float markerWidth;

    protected override void OnEnable()
    {
        Instance = this;
        slider = GetComponent<Image>();
        maxWidth = 1f;
        UpdateDisplay(0f);
        PrepareStars();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Fills the bar to <paramref name="x"/> of its width, never beyond full.</summary>
    public void UpdateDisplay(float x)
    {
        if (slider == null) return;
        slider.fillAmount = MathF.Min(maxWidth * x, maxWidth);
    }

    /// <summary>Places the first two markers at their thresholds along the bar and unlights all three.</summary>
    public void PrepareStars()
    {
        var lm = LevelManager.THIS;
        if (lm == null || stars.Count < 3) return;
        float w = slider?.width ?? 0f;
        if (lm.star3 > 0)
        {
            int p1 = lm.star1 * 100 / lm.star3;
            int p2 = lm.star2 * 100 / lm.star3;
            Marker(0, w * p1 / 100f - w / 2f);
            Marker(1, w * p2 / 100f - w / 2f);
            KeepApart();
        }
        foreach (var marker in stars)
            if (marker.children.Count > 0) marker.children[0].SetActive(false);
    }

    /// <summary>
    /// Close thresholds (2800 and 3220 of 3220, say) would put two stars on top of each other: the first two markers are
    /// moved just enough to stand a marker's width apart from each other and from the third, inside the bar.
    /// </summary>
    private void KeepApart()
    {
        if (markerWidth <= 0f) return;
        float w = slider?.width ?? 0f, first = -w / 2f + markerWidth / 2f;
        float last = stars[2].transform.localPosition.x;
        float x1 = Math.Clamp(stars[1].transform.localPosition.x, first + markerWidth, last - markerWidth);
        float x0 = Math.Clamp(stars[0].transform.localPosition.x, first, x1 - markerWidth);
        Marker(1, x1);
        Marker(0, x0);
    }

    private void Marker(int i, float x)
    {
        var t = stars[i].transform;
        t.localPosition = new Vector3(x, t.localPosition.y, 0f);
    }
}

/// <summary>The lit star that pops when a star is earned: it appears on its own marker of the score bar.</summary>
public sealed class StarOnMarker : Behaviour
{
    public GameObject? marker;

    protected override void OnEnable() => Follow();

    // The level screen is laid out again when the window changes shape; the star stays on its marker.
    protected internal override void LateUpdate() => Follow();

    private void Follow()
    {
        if (marker != null) transform.position = marker.transform.position;
    }
}

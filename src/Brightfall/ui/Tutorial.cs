namespace Brightfall.UI;

/// <summary>
/// The help pages: a page index into <see cref="sprites"/>, turned by <see cref="Next"/> and <see cref="Back"/> and
/// kept within the pages. Each page shows its picture in <see cref="image"/> and, when given, its title, its text and
/// its illustration (one object per page, only the current one shown).
/// </summary>
public sealed class Tutorial : Behaviour
{
    public List<string> sprites = new();
    public Image? image;
    public List<string> titles = new();
    public List<string> texts = new();
    public List<GameObject> pages = new();
    public Text? title, text, pageNumber;
    /// <summary>The buttons that turn the pages; each is hidden at its end of the pages.</summary>
    public GameObject? backButton, nextButton;

    /// <summary>The page shown (0 is the first).</summary>
    public int i { get; private set; }

    public int count => sprites.Count;

    protected override void OnEnable() => Show();

    public void Next()
    {
        SoundBase.Current?.PlaySound(SoundBase.click);
        Turn(+1);
    }

    public void Back()
    {
        SoundBase.Current?.PlaySound(SoundBase.click);
        Turn(-1);
    }

    private void Turn(int by)
    {
        if (count == 0) return;
        i = Math.Clamp(i + by, 0, count - 1);
        Show();
    }

    private void Show()
    {
        if (count == 0) return;
        i = Math.Clamp(i, 0, count - 1);
        if (image != null) image.sprite = sprites[i];
        if (title != null) title.text = i < titles.Count ? titles[i] : "";
        if (text != null) text.text = i < texts.Count ? texts[i] : "";
        if (pageNumber != null) pageNumber.text = $"{i + 1} / {count}";
        for (int p = 0; p < pages.Count; p++) pages[p].SetActive(p == i);
        backButton?.SetActive(i > 0);
        nextButton?.SetActive(i < count - 1);
    }
}

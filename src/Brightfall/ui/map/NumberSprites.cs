namespace Brightfall.UI;

/// <summary>
/// A short number drawn in the world with one digit picture per figure ("map_digit_0" …), centred on its object.
/// Setting <see cref="text"/> lays the figures out; anything but the digits 0-9 is left out.
/// </summary>
public sealed class NumberSprites : Component
{
    public const string DigitPrefix = "map_digit_";

    /// <summary>Height of a figure in world units; each figure takes <see cref="advance"/> of it across.</summary>
    public float height = 0.42f;
    public float advance = 0.6f;
    public int sortingOrder;
    public Color color = Color.white;

    private string _text = "";
    private readonly List<SpriteRenderer> _figures = new();

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text && _figures.Count > 0) return;
            _text = value;
            Layout();
        }
    }

    private void Layout()
    {
        int count = 0;
        foreach (var ch in _text) if (char.IsAsciiDigit(ch)) count++;
        while (_figures.Count < count)
        {
            var go = new GameObject("Digit" + _figures.Count, gameObject.scene);
            go.SetParent(gameObject);
            _figures.Add(go.AttachComponent(new SpriteRenderer { sortingOrder = sortingOrder }));
        }
        float step = height * advance;
        float left = -step * (count - 1) / 2f;
        int i = 0;
        foreach (var ch in _text)
        {
            if (!char.IsAsciiDigit(ch)) continue;
            var sr = _figures[i];
            sr.sprite = DigitPrefix + ch;
            sr.width = height * 0.78f;
            sr.height = height;
            sr.color = color;
            sr.sortingOrder = sortingOrder;
            sr.gameObject.transform.localPosition = new Vector3(left + step * i, 0f, 0f);
            sr.gameObject.SetActive(true);
            i++;
        }
        for (; i < _figures.Count; i++) _figures[i].gameObject.SetActive(false);
    }
}

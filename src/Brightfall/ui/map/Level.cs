using System.Globalization;
using Brightfall.Player;

namespace Brightfall.UI;

/// <summary>
/// A level's button on the map: once the level has a best score its lock goes and its number shows; its stars show
/// the stored stars ("Star1" … "Star3" children).
/// </summary>
public sealed class Level : Behaviour
{
    public int number;
    public NumberSprites? label;
    public GameObject? lockimage;

    protected override void Start()
    {
        var store = scene.services.store;
        if (number >= 1 && Keys.Score(number).ReadInt(store) >= 1)
        {
            lockimage?.SetActive(false);
            if (label != null) label.text = number.ToString(CultureInfo.InvariantCulture);
        }
        ShowStars();
    }

    /// <summary>The stored stars of this level, 0 to 3.</summary>
    public int StoredStars() => number >= 1 ? Math.Clamp(Keys.StarsCount(number).ReadInt(scene.services.store), 0, 3) : 0;

    /// <summary>Shows "Star1" to "Star{s}" for the stored stars s and hides the rest (stars can go down after a cloud merge).</summary>
    public void ShowStars()
    {
        int s = StoredStars();
        for (int i = 1; i <= 3; i++) gameObject.Find("Star" + i.ToString(CultureInfo.InvariantCulture))?.SetActive(i <= s);
    }
}

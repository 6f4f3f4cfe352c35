using System.Globalization;

namespace Brightfall.UI;

/// <summary>A marker's number label: shows the number in the name of its parent's parent ("Level12" reads 12).</summary>
public sealed class MapLevelNumber : Behaviour
{
    protected override void Start()
    {
        var marker = gameObject.parent?.parent;
        if (marker == null) return;
        var digits = marker.name.Replace("Level", "", StringComparison.Ordinal);
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            Log.Warn($"map: the marker \"{marker.name}\" carries no level number");
            return;
        }
        var label = GetComponent<NumberSprites>();
        if (label != null) label.text = number.ToString(CultureInfo.InvariantCulture);
    }
}

using System.Globalization;
using Brightfall.Board;

namespace Brightfall.UI;

/// <summary>
/// The goal badge of a map marker: reads its level's text (the number is in the parent's name, "Level12") for the
/// goal and the limit, and shows the goal's picture, or the clock for a time-limited level whatever its goal.
/// </summary>
public sealed class MapTargetIcon : Behaviour
{
    /// <summary>How long after the marker is shown its badge appears.</summary>
    public const float ShowDelay = 0.1f;

    public int num;
    public Target tar = Target.SCORE;
    public LIMIT limitType = LIMIT.MOVES;
    /// <summary>Pictures by goal kind (entries 0-3), and entry 4 for time-limited levels.</summary>
    public List<string> targetSprite = new();
    /// <summary>Where the picture goes; this object's own sprite by default.</summary>
    public SpriteRenderer? icon;

    protected override void OnEnable()
    {
        icon ??= GetComponent<SpriteRenderer>();
        if (icon != null) icon.enabled = false;
        var parent = gameObject.parent;
        if (parent == null) return;
        var digits = parent.name.Replace("Level", "", StringComparison.Ordinal);
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out num))
        {
            Log.Warn($"map: the marker \"{parent.name}\" carries no level number");
            return;
        }
        LoadLevel(num);
        Invoke(ShowIcon, ShowDelay);
    }

    /// <summary>Reads the goal kind ("MODE") and the limit kind (the first number of "LIMIT") from level n's text.</summary>
    public void LoadLevel(int n)
    {
        var text = scene.services.assets.LoadText("Levels/" + n.ToString(CultureInfo.InvariantCulture));
        if (text == null) return;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.StartsWith("MODE", StringComparison.Ordinal))
            {
                // A goal the badge has no picture for is left as it was rather than read as a picture that is not there.
                if (int.TryParse(line["MODE".Length..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int mode)
                    && mode >= (int)Target.SCORE && mode <= (int)Target.BLOCKS)
                    tar = (Target)mode;
                else Log.Warn($"map: level {n}: \"{line.Trim()}\" names no goal; its badge shows {tar}");
            }
            else if (line.StartsWith("LIMIT", StringComparison.Ordinal))
            {
                var first = line["LIMIT".Length..].Split('/')[0].Trim();
                if (int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out int kind)
                    && (kind == (int)LIMIT.MOVES || kind == (int)LIMIT.TIME))
                    limitType = (LIMIT)kind;
                else Log.Warn($"map: level {n}: \"{line.Trim()}\" names no limit kind; its badge shows {limitType}");
            }
        }
    }

    /// <summary>The picture the badge shows for the goal and limit read.</summary>
    public string? Picture()
    {
        int index = limitType == LIMIT.TIME ? 4 : (int)tar;
        return index >= 0 && index < targetSprite.Count ? targetSprite[index] : null;
    }

    private void ShowIcon()
    {
        if (icon == null) return;
        icon.sprite = Picture();
        icon.enabled = icon.sprite != null;
    }
}

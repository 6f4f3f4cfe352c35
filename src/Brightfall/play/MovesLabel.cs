using Brightfall.Board;

namespace Brightfall.Play;

/// <summary>The icon beside the limit: moves in a moves level, a clock in a timed one.</summary>
public sealed class MovesLabel : Behaviour
{
    /// <summary>Entry 0 the moves icon, entry 1 the clock.</summary>
    public List<string> sprites = new();
    /// <summary>The caption over the limit, which names it: "MOVES" or "TIME".</summary>
    public Text? caption;

    protected override void OnEnable() => Refresh();

    // The label is shown before the level's data is read, so it follows the limit kind while shown.
    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        var image = GetComponent<Image>();
        var lm = LevelManager.THIS;
        if (lm == null) return;
        if (caption != null) caption.text = lm.limitType == LIMIT.MOVES ? "MOVES" : "TIME";
        if (image == null || sprites.Count < 2) return;
        image.sprite = lm.limitType == LIMIT.MOVES ? sprites[0] : sprites[1];
    }
}

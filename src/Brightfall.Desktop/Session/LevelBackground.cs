using Brightfall.Board;
using Brightfall.Platform;
using Brightfall.Play;

namespace Brightfall.Desktop.Session;

/// <summary>
/// The sky behind a level: one of the two day pictures when the level's number lies in one of the day ranges, the
/// night picture otherwise. Changes when another level is opened.
/// </summary>
public sealed class LevelBackground : Behaviour
{
    public const string Day = "background_day", Day2 = "background_day2", Night = "background_night";

    /// <summary>Level ranges (inclusive) and their day picture; every other level has the night sky.</summary>
    public List<(int first, int last, string picture)> dayRanges { get; } =
    [
        (1, 12, Day), (13, 24, Day2), (37, 48, Day), (49, 60, Day2), (73, 84, Day), (85, 96, Day2),
    ];

    private SpriteRenderer? _sprite;
    private int _shownFor = -1;

    public string Pick(int level)
    {
        foreach (var (first, last, picture) in dayRanges)
            if (level >= first && level <= last) return picture;
        return Night;
    }

    protected override void Awake()
    {
        _sprite = gameObject.AddComponent<SpriteRenderer>();
        // Behind everything on the board.
        _sprite.sortingLayer = -1;
        _sprite.sortingOrder = -1000;
        _sprite.sprite = Day;
    }

    protected internal override void Update()
    {
        var lm = LevelManager.THIS;
        if (lm == null || _sprite == null || lm.currentLevel == _shownFor) return;
        _shownFor = lm.currentLevel;
        _sprite.sprite = Pick(lm.currentLevel);
    }
}

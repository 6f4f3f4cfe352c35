using Brightfall.Platform;
using Brightfall.Play;
using Brightfall.Scenes;

namespace Brightfall.UI;

/// <summary>Levels <c>first</c> to <c>last</c> (both included) show the day picture <c>picture</c>.</summary>
public readonly record struct BackgroundRange(int first, int last, string picture)
{
    public bool Holds(int level) => level >= first && level <= last;
}

/// <summary>
/// The sky behind the board: one of the two day pictures when the level's number lies in one of the day ranges, the
/// night picture otherwise. The ranges repeat every <see cref="cycle"/> levels, so a long map keeps alternating
/// morning, sunset and night without a designer listing every stretch.
/// </summary>
public sealed class LevelBackground : Behaviour
{
    public const string Day = SpriteNames.BackgroundDay, Sunset = SpriteNames.BackgroundSunset, Night = SpriteNames.BackgroundNight;

    /// <summary>Ten levels of morning, ten of sunset, then ten of night (the rest of each cycle).</summary>
    public static readonly IReadOnlyList<BackgroundRange> DefaultRanges = [new(1, 10, Day), new(11, 20, Sunset)];

    public const int DefaultCycle = 30;

    /// <summary>The day ranges, checked in order; the first that holds the level wins.</summary>
    public List<BackgroundRange> dayRanges { get; set; } = [.. DefaultRanges];

    /// <summary>Level numbers are folded into 1..cycle before the ranges are checked; 0 or less uses them as they are.</summary>
    public int cycle { get; set; } = DefaultCycle;

    /// <summary>The picture now shown.</summary>
    public string picture { get; private set; } = Day;

    /// <summary>The level whose picture is shown, or 0 before the first frame.</summary>
    public int shownFor { get; private set; }

    private SpriteRenderer? _sprite;

    /// <summary>The picture for <paramref name="level"/> under <paramref name="ranges"/> repeating every <paramref name="cycle"/> levels.</summary>
    public static string Pick(int level, IReadOnlyList<BackgroundRange> ranges, int cycle = 0)
    {
        int folded = cycle > 0 ? ((level - 1) % cycle + cycle) % cycle + 1 : level;
        for (int i = 0; i < ranges.Count; i++)
            if (ranges[i].Holds(folded)) return ranges[i].picture;
        return Night;
    }

    public string Pick(int level) => Pick(level, dayRanges, cycle);

    protected override void Awake()
    {
        _sprite = gameObject.GetComponent<SpriteRenderer>() ?? gameObject.AddComponent<SpriteRenderer>();
        // Behind every cell, piece and effect.
        _sprite.sortingLayer = -1;
        _sprite.sortingOrder = int.MinValue / 2;
        Show(LevelManager.THIS?.currentLevel ?? 1);
    }

    protected internal override void Update()
    {
        var lm = LevelManager.THIS;
        if (lm != null && lm.currentLevel != shownFor) Show(lm.currentLevel);
    }

    private void Show(int level)
    {
        shownFor = level;
        picture = Pick(level);
        if (_sprite != null) _sprite.sprite = picture;
    }
}

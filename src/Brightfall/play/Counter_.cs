/*
 * Refreshes one on-screen label from the level's state. Update runs each frame, picks a value from
 * LevelManager by the game object's name, and hands it with a formatter to Show, which writes the
 * text only when something has changed. The moves or time limit goes through ShowLimit, which also
 * handles warning colours and sounds, using alert and lastTime to keep the sounds from repeating
 * every frame. OnEnable clears both, so a re-enabled label can warn again.
 */
using System.Globalization;
using Brightfall.Board;

namespace Brightfall.Play;

/// <summary>A text label of the level screen or the menus; its object's name chooses what it shows.</summary>
public sealed class Counter_ : Behaviour
{
    public Text? txt;
    /// <summary>
    /// The clock.time at which the time-out sound last played; zero until then.
    /// </summary>
    public double lastTime;
    /// <summary>
    /// True once the low-moves sound has played; cleared when the limit rises above 5 or the label
    /// is enabled.
    /// </summary>
    public bool alert;

    /// <summary>The goal descriptions by goal kind: score, blocks, ingredients, collect.</summary>
    public static List<string> targetDiscriptions = new()
    {
        "Get scores points",
        "Clear all the blocks",
        "Bring the ingredients down",
        "Collect the pieces shown",
    };

    public static readonly Color AlertText = new(216f / 255f, 0f, 0f);
    public static readonly Color MovesOutline = new(148f / 255f, 61f / 255f, 95f / 255f);

    protected override void Start() => txt = GetComponent<Text>();

    protected override void OnEnable()
    {
        lastTime = 0;
        alert = false;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Formatters are kept in static fields so that Show receives the same delegate every frame and
    /// can compare it with the last one.
    /// </summary>
    private static readonly Func<int, string> Number = N;
    private static readonly Func<int, string> BestScoreText = n => "Best score:" + N(n);
    private static readonly Func<int, string> LevelText = n => "Level: " + N(n);
    private static readonly Func<int, string> Time = TimeText;

    // The text last written, and what it was made from: labels are refreshed every frame, and a new string each
    // frame for an unchanged value is garbage for nothing.
    private string? shownText;
    private int shownValue;
    private Func<int, string>? shownFormat;

    private void Show(int value, Func<int, string> format)
    {
        if (txt == null) return;
        // The reference test notices when other code has replaced the label's text, so the value
        // is written again even though it is unchanged. On the first call shownFormat is null, so
        // even a value of 0 gets written.
        if (ReferenceEquals(txt.text, shownText) && value == shownValue && format == shownFormat) return;
        shownText = format(value);
        shownValue = value;
        shownFormat = format;
        txt.text = shownText;
    }

    protected internal override void Update()
    {
        if (txt == null) return;
        var lm = LevelManager.THIS;
        if (lm == null) return;
        // A name without a case leaves the label's text as it was.
        switch (gameObject.name)
        {
            case "Score": Show(LevelManager.Score, Number); break;
            case "BestScore": Show(lm.StoredBestScore(lm.OpenLevelNumber()), BestScoreText); break;
            case "TargetScore": Show(lm.star1, Number); break;
            case "TargetDescription1": txt.text = Description(lm); break;
            case "Limit": ShowLimit(lm); break;
            case "TargetIngr1": Show(lm.ingrCountTarget[0], Number); break;
            case "TargetIngr2": Show(lm.ingrCountTarget[1], Number); break;
            case "TargetIngr3": Show(lm.ingrCountTarget[2], Number); break;
            case "TargetIngr4": Show(lm.ingrCountTarget[3], Number); break;
            case "TargetBlocks": Show(lm.targetBlocks, Number); break;
            case "Level": Show(lm.StoredOpenLevel(), LevelText); break;
            case "gameLevel": Show(lm.StoredOpenLevel(), Number); break;
            case "Lifes": Show(lm.LivesShown(), Number); break;
            case "Gems": Show(lm.StoredGems(), Number); break;
            case "Tickets": Show(lm.TicketsShown(), Number); break;
        }
    }

    public static string Description(LevelManager lm)
    {
        int entry = lm.target switch
        {
            Target.SCORE => 0,
            Target.BLOCKS => 1,
            Target.INGREDIENT => 2,
            _ => 3,
        };
        // The list is public and can be changed, so a missing entry gives an empty text.
        if (entry >= targetDiscriptions.Count) return "";
        var text = targetDiscriptions[entry];
        // With star1 at 500, "Get scores points" becomes "Get 500 score points".
        return lm.target == Target.SCORE ? text.Replace("scores", N(lm.star1) + " score") : text;
    }

    /// <summary>Seconds as minutes and seconds: 75 reads 01:15.</summary>
    public static string TimeText(int seconds)
    {
        // Negative time reads 00:00. Minutes are not wrapped into hours, so 3600 reads 60:00.
        int s = Math.Max(seconds, 0);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }

    private void ShowLimit(LevelManager lm)
    {
        if (txt == null) return;
        if (lm.limitType == LIMIT.MOVES)
        {
            Show(lm.Limit, Number);
            if (lm.Limit > 5)
            {
                alert = false;
                txt.color = Color.white;
                txt.outlineColor = MovesOutline;
            }
            else
            {
                txt.color = AlertText;
                txt.outlineColor = Color.white;
                // Going from 6 moves to 5 plays the sound once; 4, 3 and lower stay silent unless
                // the limit first climbs above 5.
                if (!alert)
                {
                    alert = true;
                    SoundBase.Current?.PlaySound(SoundBase.alert);
                }
            }
            return;
        }
        Show(lm.Limit, Time);
        if (lm.Limit <= 30 && lm.GameStatus == GameState.Playing)
        {
            txt.color = AlertText;
            txt.outlineColor = Color.white;
            // Leaves more than 30 on the clock between two time-out sounds.
            if (clock.time > lastTime + 30)
            {
                lastTime = clock.time;
                SoundBase.Current?.PlaySound(SoundBase.timeOut);
            }
        }
    }
}

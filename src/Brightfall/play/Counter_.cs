using System.Globalization;
using Brightfall.Board;

namespace Brightfall.Play;

/// <summary>A text label of the level screen or the menus; its object's name chooses what it shows.</summary>
public sealed class Counter_ : Behaviour
{
    public Text? txt;
    public double lastTime;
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

    // The text last written and what it was made from: a label that shows the same thing again writes nothing new,
    // so a label costs no memory per frame.
    private int _shownKind = -1, _shownValue, _shownExtra;
    private string? _shownText;

    private bool Unchanged(int kind, int value, int extra = 0) =>
        kind == _shownKind && value == _shownValue && extra == _shownExtra && _shownText != null && ReferenceEquals(txt?.text, _shownText);

    private void Show(int kind, int value, int extra, Func<int, int, string> format)
    {
        if (txt == null || Unchanged(kind, value, extra)) return;
        _shownKind = kind;
        _shownValue = value;
        _shownExtra = extra;
        _shownText = format(value, extra);
        txt.text = _shownText;
    }

    private void ShowNumber(int value, int kind = 0) => Show(kind, value, 0, NumberText);

    private static readonly Func<int, int, string> NumberText = (v, _) => N(v);
    private static readonly Func<int, int, string> BestScoreText = (v, _) => "Best score:" + N(v);
    private static readonly Func<int, int, string> LevelText = (v, _) => "Level: " + N(v);
    private static readonly Func<int, int, string> TimeLabel = (v, _) => TimeText(v);

    protected internal override void Update()
    {
        if (txt == null) return;
        var lm = LevelManager.THIS;
        if (lm == null) return;
        var store = scene.services.store;
        switch (gameObject.name)
        {
            case "Score": ShowNumber(LevelManager.Score); break;
            case "BestScore": Show(1, store.GetInt(LevelManager.ScoreKey(lm.OpenLevelNumber())), 0, BestScoreText); break;
            case "TargetScore": ShowNumber(lm.star1); break;
            case "TargetDescription1":
                if (!Unchanged(2, (int)lm.target, lm.star1))
                {
                    _shownText = Description(lm);
                    (_shownKind, _shownValue, _shownExtra) = (2, (int)lm.target, lm.star1);
                    txt.text = _shownText;
                }
                break;
            case "Limit": ShowLimit(lm); break;
            case "TargetIngr1": ShowNumber(lm.ingrCountTarget[0]); break;
            case "TargetIngr2": ShowNumber(lm.ingrCountTarget[1]); break;
            case "TargetIngr3": ShowNumber(lm.ingrCountTarget[2]); break;
            case "TargetIngr4": ShowNumber(lm.ingrCountTarget[3]); break;
            case "TargetBlocks": ShowNumber(lm.targetBlocks); break;
            case "Level": Show(3, lm.StoredOpenLevel(), 0, LevelText); break;
            case "gameLevel": ShowNumber(lm.StoredOpenLevel()); break;
            case "Lifes": ShowNumber(lm.LivesShown()); break;
            case "Gems": ShowNumber(lm.StoredGems()); break;
            case "Tickets": ShowNumber(lm.TicketsShown()); break;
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
        if (entry >= targetDiscriptions.Count) return "";
        var text = targetDiscriptions[entry];
        return lm.target == Target.SCORE ? text.Replace("scores", N(lm.star1) + " score") : text;
    }

    /// <summary>Seconds as minutes and seconds: 75 reads 01:15.</summary>
    public static string TimeText(int seconds)
    {
        int s = Math.Max(seconds, 0);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }

    private void ShowLimit(LevelManager lm)
    {
        if (txt == null) return;
        if (lm.limitType == LIMIT.MOVES)
        {
            ShowNumber(lm.Limit);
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
                if (!alert)
                {
                    alert = true;
                    SoundBase.Current?.PlaySound(SoundBase.alert);
                }
            }
            return;
        }
        Show(4, lm.Limit, 0, TimeLabel);
        if (lm.Limit <= 30 && lm.GameStatus == GameState.Playing)
        {
            txt.color = AlertText;
            txt.outlineColor = Color.white;
            if (clock.time > lastTime + 30)
            {
                lastTime = clock.time;
                SoundBase.Current?.PlaySound(SoundBase.timeOut);
            }
        }
    }
}

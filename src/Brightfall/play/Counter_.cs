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

    protected internal override void Update()
    {
        if (txt == null) return;
        var lm = LevelManager.THIS;
        if (lm == null) return;
        var store = scene.services.store;
        switch (gameObject.name)
        {
            case "Score": txt.text = N(LevelManager.Score); break;
            case "BestScore": txt.text = "Best score:" + N(store.GetInt(LevelManager.ScoreKey(lm.OpenLevelNumber()))); break;
            case "TargetScore": txt.text = N(lm.star1); break;
            case "TargetDescription1": txt.text = Description(lm); break;
            case "Limit": ShowLimit(lm); break;
            case "TargetIngr1": txt.text = N(lm.ingrCountTarget[0]); break;
            case "TargetIngr2": txt.text = N(lm.ingrCountTarget[1]); break;
            case "TargetIngr3": txt.text = N(lm.ingrCountTarget[2]); break;
            case "TargetIngr4": txt.text = N(lm.ingrCountTarget[3]); break;
            case "TargetBlocks": txt.text = N(lm.targetBlocks); break;
            case "Level": txt.text = "Level: " + N(lm.StoredOpenLevel()); break;
            case "gameLevel": txt.text = N(lm.StoredOpenLevel()); break;
            case "Lifes": txt.text = N(lm.LivesShown()); break;
            case "Gems": txt.text = N(lm.StoredGems()); break;
            case "Tickets": txt.text = N(lm.TicketsShown()); break;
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
            txt.text = N(lm.Limit);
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
        txt.text = TimeText(lm.Limit);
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

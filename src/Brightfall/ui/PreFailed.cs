using System.Globalization;
using Brightfall.Board;
using Brightfall.Play;

namespace Brightfall.UI;

/// <summary>
/// Fills the continue offer "PreFailed" each time it is shown: its price, the picture of what it adds (moves or
/// seconds), the player's gem balance, and the two marks of how close the level came.
/// </summary>
public sealed class PreFailed : Behaviour
{
    /// <summary>The price the offer asks, copied from the level-play object.</summary>
    public int FailedCost;
    /// <summary>The picture of what the offer adds; <see cref="buyButtons"/> 0 in a moves level, 1 in a time level.</summary>
    public Image? buyButton;
    public List<string> buyButtons = new();

    protected override void OnEnable()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        FailedCost = lm.FailedCost;
        SetText("Buy/Price", FailedCost.ToString(CultureInfo.InvariantCulture));
        int picture = lm.limitType == LIMIT.MOVES ? 0 : 1;
        if (buyButton != null && picture < buyButtons.Count) buyButton.sprite = buyButtons[picture];
        SetText("Title", lm.limitType == LIMIT.MOVES ? "Out of moves" : "Out of time");
        SetText("Offer", lm.limitType == LIMIT.MOVES ? $"+{lm.ExtraFailedMoves} moves" : $"+{lm.ExtraFailedSecs} seconds");
        SetText("Close", HowClose(lm));
        Mark("Banner/Targets/TargetCheck2", "Banner/Targets/TargetUnCheck2", LevelManager.Score >= lm.star1);
        Mark("Banner/Targets/TargetCheck1", "Banner/Targets/TargetUnCheck1", AnimationManager.GoalReached(lm));
    }

    /// <summary>What is still missing, in the goal's own terms.</summary>
    public static string HowClose(LevelManager lm)
    {
        static string N(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
        int score = LevelManager.Score;
        string points = score < lm.star1 ? $"{N(score)} of {N(lm.star1)} points" : "";
        int left = lm.target switch
        {
            Target.COLLECT => lm.ingrCountTarget.Sum(n => Math.Max(0, n)),
            Target.INGREDIENT => Math.Max(0, lm.ingrCountTarget[0]) + Math.Max(0, lm.ingrCountTarget[1]),
            Target.BLOCKS => Math.Max(0, lm.targetBlocks),
            _ => 0,
        };
        string goal = left == 0 ? "" : lm.target switch
        {
            Target.COLLECT => $"{N(left)} {(left == 1 ? "piece" : "pieces")} left",
            Target.INGREDIENT => $"{N(left)} {(left == 1 ? "ingredient" : "ingredients")} left",
            Target.BLOCKS => $"{N(left)} {(left == 1 ? "block" : "blocks")} left",
            _ => "",
        };
        return goal.Length > 0 && points.Length > 0 ? goal + " and " + points : goal + points;
    }

    private void Mark(string check, string uncheck, bool done)
    {
        gameObject.Find(check)?.SetActive(done);
        gameObject.Find(uncheck)?.SetActive(!done);
    }

    private void SetText(string path, string value)
    {
        if (gameObject.Find(path)?.GetComponent<Text>() is { } t) t.text = value;
    }
}

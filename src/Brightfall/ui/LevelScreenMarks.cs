using Brightfall.Board;
using Brightfall.Play;

namespace Brightfall.UI;

/// <summary>On a goal's count label: once the count reaches 0 the number and its badge give way to a tick.</summary>
public sealed class GoalTick : Behaviour
{
    public GameObject? badge, tick;

    protected internal override void LateUpdate()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        bool done = text.text == "0";
        text.enabled = !done;
        badge?.SetActive(!done);
        tick?.SetActive(done);
    }
}

/// <summary>The line over the boosters that says what an armed booster waits for; empty while none waits.</summary>
public sealed class BoosterHint : Behaviour
{
    public const string TapPiece = "Tap a piece to blast it";
    public const string TapArea = "Tap a piece to recolour it and its neighbours";
    public const string FreeSwap = "Swap any two pieces: this swap always counts";

    public static string For(BoostType armed) => armed switch
    {
        BoostType.Bomb => TapPiece,
        BoostType.Random_color => TapArea,
        BoostType.Hand => FreeSwap,
        _ => "",
    };

    protected internal override void LateUpdate()
    {
        var text = GetComponent<Text>();
        var lm = LevelManager.THIS;
        if (text == null || lm == null) return;
        text.text = lm.GameStatus == GameState.Playing ? For(lm.ActivatedBoost.type) : "";
    }
}

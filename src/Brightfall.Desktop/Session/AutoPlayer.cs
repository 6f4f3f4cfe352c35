using Brightfall.Board;
using Brightfall.Platform;
using Brightfall.Play;

namespace Brightfall.Desktop.Session;

/// <summary>
/// The game playing itself (demos, frame measurements): whenever the board has been still a moment, it drags the
/// move the hint search finds, through the pointer; on the level-complete or failure panel it presses the button that
/// leads on after a pause, so play goes from level to level.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Real seconds the board stays still before the next swap (the player sees it settle).</summary>
    public float restDelay = 0.35f;
    /// <summary>Real seconds a finished level's panel stays before it is answered.</summary>
    public float panelDelay = 2f;

    private readonly PointerScript _pointer;
    private double _stillSince = -1, _panelSince = -1;

    public AutoPlayer(PointerScript pointer) => _pointer = pointer;

    /// <summary>Swaps made so far.</summary>
    public int swaps { get; private set; }

    public void BeforeFrame(Scene scene)
    {
        var lm = LevelManager.THIS;
        if (lm == null || _pointer.busy) return;
        double now = scene.clock.unscaledTime;
        if (lm.GameStatus == GameState.PreFailed)
        {
            AnswerOffer(lm);
            return;
        }
        if (lm.GameStatus is GameState.Win or GameState.GameOver)
        {
            AnswerPanel(lm, now);
            return;
        }
        _panelSince = -1;
        if (lm.GameStatus != GameState.Playing || !Simulation.IsStill(lm) || scene.input.pointerHeld)
        {
            _stillSince = -1;
            return;
        }
        if (_stillSince < 0) _stillSince = now;
        if (now - _stillSince < restDelay) return;
        _stillSince = -1;
        if (HintMove.Find() is { } move && _pointer.Start(lm, move.swap)) swaps++;
    }

    /// <summary>The continue offer: taken when the gems cover it, declined otherwise, once it waits for an answer.</summary>
    private static void AnswerOffer(LevelManager lm)
    {
        var panel = lm.GlobalPanel(Brightfall.Scenes.Panels.PreFailed);
        var offer = panel?.GetComponent<Brightfall.UI.AnimationManager>();
        if (panel == null || offer == null || !offer.waitingForAnswer) return;
        bool canPay = Brightfall.Player.InitScript.Gems >= lm.FailedCost;
        panel.Find(canPay ? "Buy" : "GiveUp")?.GetComponent<Button>()?.Click();
    }

    private void AnswerPanel(LevelManager lm, double now)
    {
        var panel = lm.GameStatus == GameState.Win ? "MenuComplete" : "MenuFailed";
        if (!lm.IsGlobalShown(panel)) { _panelSince = -1; return; }
        if (_panelSince < 0) _panelSince = now;
        if (now - _panelSince < panelDelay) return;
        _panelSince = -1;
        LevelChain.PanelButton(lm, panel)?.Click();
    }
}

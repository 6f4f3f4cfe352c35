using Brightfall.Play;
using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>
/// The first-level tutorial: a small card above the board that tells the player to make the swap ringed on the
/// board, and the button that starts play.
/// </summary>
public sealed class TutorialGamePanel : PanelBuilder
{
    public override string name => Panels.TutorialGame;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 660f, 210f);
        // Between the level's top banner and the board, so the board stays in view.
        panel.transform.localPosition = new Vector3(0f, 380f, 0f);
        // Its opening waits for the board's slide-in (FirstMoveHint), so the level it pauses is in play by then.
        var menu = Popup(panel);
        var text = Label(panel, "Text", -95f, 0f, "Swap the two ringed sweets to line up three!", 34f, counter: false);
        text.width = 400f;
        text.height = 150f;
        AddButton(panel, "Play", 205f, 0f, "Got it!", menu.Play, 200f, 96f);
        panel.AddComponent<FirstMoveHint>();
        return panel;
    }
}

using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The game-over screen the pay-to-continue menu leads to; its button ends the level as failed.</summary>
public sealed class MenuGameOverPanel : PanelBuilder
{
    public override string name => Panels.MenuGameOver;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 600f, 420f);
        Popup(panel);
        Title(panel, "Game over", 120f);
        AddButton(panel, "Close", 0f, -80f, "OK", () =>
        {
            panel.SetActive(false);
            Brightfall.UI.CanvasGlobalUI.Instance?.LevelFailed();
        });
        return panel;
    }
}

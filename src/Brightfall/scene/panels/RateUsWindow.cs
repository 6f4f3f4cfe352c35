using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The rating prompt (its contents come with the rating window).</summary>
public sealed class RateUsWindowPanel : PanelBuilder
{
    public override string name => Panels.RateUsWindow;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name);
        Popup(panel);
        return panel;
    }
}

using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The life refill (its contents come with the shops).</summary>
public sealed class LiveShopPanel : PanelBuilder
{
    public override string name => Panels.LiveShop;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name);
        Popup(panel);
        return panel;
    }
}

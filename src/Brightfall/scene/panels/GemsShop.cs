using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The gem shop (its contents come with the shops).</summary>
public sealed class GemsShopPanel : PanelBuilder
{
    public override string name => Panels.GemsShop;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name);
        Popup(panel);
        return panel;
    }
}

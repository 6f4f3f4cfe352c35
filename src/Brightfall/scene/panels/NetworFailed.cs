/*
 * Builds a hidden card with a title, a message and a single OK button, whose click goes to the
 * controller that Popup adds to the card, so Popup has to run before the button is made.
 */
using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The no-network notice.</summary>
public sealed class NetworFailedPanel : PanelBuilder
{
    public override string name => Panels.NetworFailed;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 560f, 420f);
        var menu = Popup(panel);
        Title(panel, "No Internet", 120f);
        Label(panel, "Text", 0f, 20f, "Please check your Internet", 34f, counter: false).width = 500f;
        AddButton(panel, "Ok", 0f, -100f, "OK", menu.netWorkWindowClose, 220f, 90f).isDefault = true;
        return panel;
    }
}

/*
 * Builds the pay-to-continue card, whose buy and decline buttons both act through the menu
 * component that Popup returns.
 */
using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>A pay-to-continue menu over the board: go on for 12 gems, or see the game-over screen.</summary>
public sealed class MenuPreGameOverPanel : PanelBuilder
{
    public override string name => Panels.MenuPreGameOver;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 600f, 520f);
        var menu = Popup(panel);
        Title(panel, "Keep playing?", 180f);
        Label(panel, "Gems", 0f, 80f, "", 36f);
        var buy = AddButton(panel, "Play", 0f, -40f, "", menu.Play, 260f, 100f).gameObject;
        // The gem price takes the place of the button's own caption, which is hidden.
        buy.Find("Caption")!.SetActive(false);
        // Read from the scene's offers once, at build time, so a later change to the cost would
        // not reach this label.
        GemPrice(buy, 10f, 0f).text = ShopOffers.For(canvas.scene).preGameOverCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        AddButton(panel, "Close", 0f, -170f, "No, thanks", menu.CloseMenu, 240f, 80f);
        return panel;
    }
}

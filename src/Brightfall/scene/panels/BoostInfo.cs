/*
 * Lays out a fixed card that explains the boosters, one row per kind with icon, name and
 * description. Build takes the texts from the scene's ShopOffers, so changing them there changes
 * this card with no edit here. The cross and the Back button both close it through the same popup
 * menu.
 */
using Brightfall.Board;
using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;
using static Brightfall.Scenes.ShopKit;

namespace Brightfall.Scenes;

/// <summary>What each booster does: its picture, its name and one line, for all eight.</summary>
public sealed class BoostInfoPanel : PanelBuilder
{
    public override string name => Panels.BoostInfo;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var offers = ShopOffers.For(canvas.scene);
        var panel = Card(canvas, name, 660f, 1000f);
        var menu = Popup(panel);
        Title(panel, "Boosters", 430f);
        CloseCross(panel, 280f, 450f, menu.CloseMenu);
        var image = Child(panel, "Image");
        // Sets the row order by hand; a kind left out gets no row, and one without a text in
        // ShopOffers gets an empty label.
        BoostType[] order =
        [
            BoostType.ExtraMoves, BoostType.ExtraTime, BoostType.Bomb, BoostType.Hand, BoostType.Random_color,
            BoostType.Packages, BoostType.Stripes, BoostType.Colorful_bomb,
        ];
        float y = 330f;
        foreach (var kind in order)
        {
            var row = Child(image, kind.ToString(), 0f, y);
            Child(row, "Icon", -240f, 0f).AttachComponent(new Image { sprite = UiSprites.Boost(kind), width = 80f, height = 80f });
            var title = Label(row, "Name", 50f, 18f, offers.boosterNames.GetValueOrDefault(kind, ""), 32f, counter: false);
            title.width = 460f;
            title.alignment = TextAnchor.MiddleLeft;
            var line = Label(row, "Text", 50f, -20f, offers.boosterDescriptions.GetValueOrDefault(kind, ""), 26f, counter: false);
            line.width = 460f;
            line.alignment = TextAnchor.MiddleLeft;
            // Eight rows run from 330 down to 330 - 7 * 92 = -314, which keeps them above Back at
            // -430.
            y -= 92f;
        }
        AddButton(panel, "Back", 0f, -430f, "Back", menu.CloseMenu, 260f, 80f).isDefault = true;
        return panel;
    }
}

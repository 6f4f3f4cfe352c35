using Brightfall.Play;
using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;
using static Brightfall.Scenes.ShopKit;

namespace Brightfall.Scenes;

/// <summary>The rating prompt: rate now (opens the game's page), or not now. Its <see cref="RateusScript"/> lives on the canvas.</summary>
public sealed class RateUsWindowPanel : PanelBuilder
{
    public override string name => Panels.RateUsWindow;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var rate = canvas.GetComponent<RateusScript>() ?? canvas.AddComponent<RateusScript>();
        var panel = Card(canvas, name, 600f, 560f);
        Popup(panel);
        Title(panel, "Enjoying Brightfall?", 200f);
        CloseCross(panel, 250f, 230f, rate.CloseRateUs);
        var image = Child(panel, "Image", 0f, 80f);
        for (int i = 1; i <= 5; i++)
            Child(image, "Star" + i, -200f + 100f * (i - 1), 0f).AttachComponent(new Image { sprite = UiSprites.StarLit, width = 80f, height = 80f });
        Label(panel, "Text", 0f, -20f, "A rating helps others find the game", 30f, counter: false).width = 540f;
        AddButton(panel, "RateNow", 0f, -120f, "Rate now", rate.RateUsLink, 300f, 90f).focusFirst = true;
        // Enter, still held from the level just won, must not send the player to a web page.
        AddButton(panel, "NotNow", 0f, -225f, "Not now", rate.NotNowRateUs, 300f, 80f).isDefault = true;
        return panel;
    }
}

using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The banner shown at the end of a won level's celebration, before the level-complete menu.</summary>
public sealed class PreCompleteBannerPanel : PanelBuilder
{
    public override string name => Panels.PreCompleteBanner;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var banner = Child(canvas, name);
        banner.AttachComponent(new Image { sprite = UiSprites.Banner, width = 720f, height = 240f });
        Label(banner, "Text", 0f, 0f, "Sweet!", 80f, counter: false);
        banner.SetActive(false);
        return banner;
    }
}

using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>Shown while a board without moves is reshuffled; it goes by itself when its clip ends.</summary>
public sealed class NoMoreMatchesPanel : PanelBuilder
{
    public override string name => Panels.NoMoreMatches;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var banner = Child(canvas, name);
        banner.AttachComponent(new Text { text = "No more moves", fontSize = 64f, width = 600f, height = 90f });
        banner.SetActive(false);
        Popup(banner, PanelClips.Opening(name, PanelClips.BannerTime), playOnShow: false);
        return banner;
    }
}

using Brightfall.Play;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The banner over the board when a level is won; it goes by itself when its clip ends.</summary>
public sealed class CompleteLabelPanel : PanelBuilder
{
    public override string name => Panels.CompleteLabel;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var label = Child(canvas, name, 0f, 300f);
        label.AttachComponent(new Text { text = "Level complete!", fontSize = 64f, width = 600f, height = 90f });
        label.SetActive(false);
        Popup(label, PanelClips.Opening(name, PanelClips.BannerTime), playOnShow: false);
        return label;
    }
}

using Brightfall.Play;
using Brightfall.Player;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The reward popup: what a finished video paid (gems or a life), with a button to take it.</summary>
public sealed class RewardPanel : PanelBuilder
{
    public override string name => Panels.Reward;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        var panel = Card(canvas, name, 520f, 520f);
        var menu = Popup(panel);
        Title(panel, "Reward!", 190f);
        var reward = panel.AddComponent<GameReward>();
        reward.sprites.AddRange([UiSprites.Gem, UiSprites.Heart]);
        reward.icon = Child(panel, "Icon", 0f, 30f).AttachComponent(new Image { sprite = UiSprites.Gem, width = 160f, height = 160f });
        AddButton(panel, "Ok", 0f, -170f, "Great!", menu.CloseMenu, 260f, 100f);
        return panel;
    }
}

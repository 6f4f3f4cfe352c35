namespace Brightfall.Player;

/// <summary>The icon of the reward popup: picture 0 is gems, picture 1 a life.</summary>
public sealed class GameReward : Behaviour
{
    public List<string> sprites = new();
    public Image? icon;

    public void SetIconSprite(int i)
    {
        if (icon == null) return;
        if (i < 0 || i >= sprites.Count)
        {
            Log.Warn($"reward popup: no picture {i} (it has {sprites.Count})");
            return;
        }
        icon.sprite = sprites[i];
    }
}

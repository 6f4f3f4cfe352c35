using System.Globalization;
using Brightfall.Board;
using Brightfall.UI;

namespace Brightfall.Player;

/// <summary>
/// The prize wheel's rewards: remembers the slot the wheel stopped on, shows its picture, and pays it when the
/// claim button is pressed.
/// </summary>
public sealed class Example_3Rewards : Behaviour
{
    /// <summary>The wheel whose stops this view reports.</summary>
    public PrizeWheel? _Game;
    /// <summary>Told "index(slot name)" each time the wheel reports a stop.</summary>
    public Action<string>? _OnResult;
    /// <summary>One object per slot, in slot order, each carrying the slot's picture.</summary>
    public List<GameObject> spinRewardImage = new();
    /// <summary>Shows the picture of the slot won.</summary>
    public Image? icon;
    /// <summary>The slot won last.</summary>
    public int rewardValue;

    /// <summary>The wheel stopped on slot <paramref name="index"/>.</summary>
    public void CollectReward(int index)
    {
        rewardValue = index;
        if (index < 0 || index >= spinRewardImage.Count)
        {
            Log.Warn($"prize wheel: stopped on slot {index}, but the wheel has {spinRewardImage.Count} slots");
            return;
        }
        var slot = spinRewardImage[index];
        _OnResult?.Invoke(string.Format(CultureInfo.InvariantCulture, "{0}({1})", index, slot.name));
        if (icon != null) icon.sprite = slot.GetComponent<Image>()?.sprite;
    }

    /// <summary>The claim button: pays the reward of the slot won last.</summary>
    public void OnClaimBtn()
    {
        var ini = InitScript.Instance;
        if (ini == null) return;
        if (Reward(rewardValue) is not { } reward) return;
        if (reward.boost is { } boost) ini.BuyBoost(boost, 0, reward.count);
        else ini.AddGems(reward.count);
    }

    /// <summary>What a slot pays: two of a booster, or a number of gems (boost null); null for a slot that pays nothing.</summary>
    public static (BoostType? boost, int count)? Reward(int slot) => slot switch
    {
        0 => (BoostType.Random_color, 2),
        1 => (BoostType.Hand, 2),
        2 => (null, 6),
        3 => (BoostType.Bomb, 2),
        4 => (null, 4),
        5 => (BoostType.Stripes, 2),
        6 => (null, 10),
        7 => (BoostType.Colorful_bomb, 2),
        _ => null,
    };
}

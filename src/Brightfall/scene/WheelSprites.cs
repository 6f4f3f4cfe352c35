using Brightfall.Board;
using Brightfall.Player;

namespace Brightfall.Scenes;

/// <summary>Picture names of the prize wheel: the window draws each into its atlas.</summary>
public static class WheelSprites
{
    public const string Disc = "wheel_disc";
    public const string Pointer = "wheel_pointer";

    /// <summary>The picture of a prize: two of a booster ("prize_bomb_2") or a pile of gems ("prize_gems_10").</summary>
    public static string Prize(BoostType? boost, int count) =>
        boost is { } b ? $"prize_{b.ToString().ToLowerInvariant()}_{count}" : $"prize_gems_{count}";

    /// <summary>The picture of what a wheel slot pays.</summary>
    public static string Slot(int slot) =>
        Example_3Rewards.Reward(slot) is { } r ? Prize(r.boost, r.count) : Disc;

    /// <summary>Every prize the wheel pays, once each, for the painter.</summary>
    public static IEnumerable<(string name, BoostType? boost, int count)> Prizes()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int slot = 0; Example_3Rewards.Reward(slot) is { } r; slot++)
            if (seen.Add(Prize(r.boost, r.count))) yield return (Prize(r.boost, r.count), r.boost, r.count);
    }

    public static IEnumerable<string> All() => new[] { Disc, Pointer }.Concat(Prizes().Select(p => p.name));
}

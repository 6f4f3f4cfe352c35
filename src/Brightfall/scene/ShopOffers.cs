using Brightfall.Board;
using Brightfall.Play;

namespace Brightfall.Scenes;

/// <summary>How a gem pack of the gem shop is had. There is no store to buy from on the desktop, so none is sold.</summary>
public enum GemPackKind
{
    /// <summary>A gift once per calendar day.</summary>
    DailyGift,
    /// <summary>Paid by a finished rewarded video (none is shown yet, so it pays nothing today).</summary>
    FreeVideo,
}

/// <summary>One offer of the gem shop: its caption, the gems it gives, and how it is had.</summary>
public sealed record GemPack(string caption, int gems, GemPackKind kind);

/// <summary>One offer of the booster shop: this many of a booster for this many gems.</summary>
public sealed record BoosterPack(int count, int gems);

/// <summary>
/// Every price and offer of the game's shops in one place; the panels read them from here. A scene carries one
/// (<see cref="For"/>), so a test or a designer can change a price without touching a panel.
/// </summary>
public sealed class ShopOffers
{
    /// <summary>Gems a full refill costs for each missing life.</summary>
    public int gemsPerMissingLife = 2;
    /// <summary>What the life shop shows before the refill price is worked out.</summary>
    public int CostIfRefill = 12;
    /// <summary>Gems per prize-wheel ticket.</summary>
    public int ticketPrice = 2;
    /// <summary>The ticket packs the prize wheel's ticket popup offers, in tickets.</summary>
    public List<int> ticketPacks = [1, 3, 5];
    /// <summary>Gems the continue offer before a failure costs (a level's own price, when set, is the level's).</summary>
    public int continueCost = 12;
    /// <summary>Gems the pay-to-continue menu costs.</summary>
    public int preGameOverCost = 12;

    /// <summary>The gem shop's offers, in the order it shows them.</summary>
    public List<GemPack> gemPacks =
    [
        new("Daily gift", 10, GemPackKind.DailyGift),
        new("Watch a video", 5, GemPackKind.FreeVideo),
    ];

    /// <summary>The booster shop's two offers of each kind.</summary>
    public Dictionary<BoostType, BoosterPack[]> boosterPacks = new()
    {
        [BoostType.ExtraMoves] = [new(3, 6), new(10, 16)],
        [BoostType.ExtraTime] = [new(3, 6), new(10, 16)],
        [BoostType.Random_color] = [new(3, 6), new(10, 16)],
        [BoostType.Bomb] = [new(3, 8), new(10, 22)],
        [BoostType.Hand] = [new(3, 8), new(10, 22)],
        [BoostType.Packages] = [new(3, 9), new(10, 25)],
        [BoostType.Stripes] = [new(3, 9), new(10, 25)],
        [BoostType.Colorful_bomb] = [new(3, 12), new(10, 32)],
    };

    /// <summary>What each booster does, as the booster shop and the booster info say it.</summary>
    public Dictionary<BoostType, string> boosterDescriptions = new()
    {
        [BoostType.ExtraMoves] = "Five more moves",
        [BoostType.ExtraTime] = "Thirty more seconds",
        [BoostType.Packages] = "Five wrapped sweets when the level starts",
        [BoostType.Stripes] = "Five striped sweets when the level starts",
        [BoostType.Colorful_bomb] = "A colour bomb when the level starts",
        [BoostType.Bomb] = "Clears the sweet you tap",
        [BoostType.Hand] = "Swap any two sweets, free",
        [BoostType.Random_color] = "New colours around a tapped sweet",
    };

    /// <summary>Each booster's name as the player reads it.</summary>
    public Dictionary<BoostType, string> boosterNames = new()
    {
        [BoostType.ExtraMoves] = "Extra moves",
        [BoostType.ExtraTime] = "Extra time",
        [BoostType.Bomb] = "Bomb",
        [BoostType.Hand] = "Free swap",
        [BoostType.Random_color] = "Colour shuffle",
        [BoostType.Packages] = "Wrapped sweets",
        [BoostType.Stripes] = "Striped sweets",
        [BoostType.Colorful_bomb] = "Colour bomb",
    };

    /// <summary>The gem price of filling the lives up to the cap (nothing when they are full).</summary>
    public int RefillCost(int capOfLife, int lifes) => Math.Max(0, capOfLife - lifes) * gemsPerMissingLife;

    /// <summary>The gems a finished video of the gem shop pays.</summary>
    public int videoGems => gemPacks.FirstOrDefault(p => p.kind == GemPackKind.FreeVideo)?.gems ?? 0;

    /// <summary>The booster shop's offer lists, indexed by the kind's number, as the shop holds them.</summary>
    public List<BoostProduct> BoostProducts()
    {
        var products = new List<BoostProduct>();
        for (var kind = (BoostType)0; kind < BoostType.None; kind++)
        {
            var packs = boosterPacks.TryGetValue(kind, out var p) && p.Length >= 2 ? p : [new(3, 6), new(10, 16)];
            products.Add(new BoostProduct
            {
                icon = UiSprites.Boost(kind),
                description = boosterDescriptions.GetValueOrDefault(kind, ""),
                count = [packs[0].count, packs[1].count],
                GemPrices = [packs[0].gems, packs[1].gems],
            });
        }
        // The placeholder kind has an empty list, so a lookup by any kind's number stays in range.
        products.Add(new BoostProduct());
        return products;
    }

    /// <summary>The offers of a scene: the ones it was given, or these defaults.</summary>
    public static ShopOffers For(Scene scene) => scene.services.GetOrAdd(() => new ShopOffers());
}

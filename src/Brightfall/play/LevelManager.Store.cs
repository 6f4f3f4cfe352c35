using System.Globalization;
using Brightfall.Board;

namespace Brightfall.Play;

// Every stored value level play reads or writes, in one place, so the keys can follow the player's key table.
public sealed partial class LevelManager
{
    private SettingsStore store => scene.services.store;

    /// <summary>The stars key of a level: Level.007.StarsCount.</summary>
    public static string StarsKey(int level) => string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", level);

    /// <summary>The best-score key of a level: Score12.</summary>
    public static string ScoreKey(int level) => "Score" + level.ToString(CultureInfo.InvariantCulture);

    private int StoredOpenLevelTest() => store.GetInt("OpenLevelTest");

    private void ClearOpenLevelTest()
    {
        store.SetInt("OpenLevelTest", 0);
        store.Save();
    }

    /// <summary>The stored "OpenLevel" as it reads (0 when never set).</summary>
    public int StoredOpenLevel() => store.GetInt("OpenLevel");

    /// <summary>The level "OpenLevel" names; a stored 0 means level 1.</summary>
    public int OpenLevelNumber()
    {
        int level = StoredOpenLevel();
        return level == 0 ? 1 : level;
    }

    public int StoredStars(int level) => store.GetInt(StarsKey(level));

    public int StoredBestScore(int level) => store.GetInt(ScoreKey(level));

    // The end of a won level raises both without a flush of their own; the status change that follows flushes.
    private void RaiseStoredStars(int level, int value)
    {
        if (StoredStars(level) < value) store.SetInt(StarsKey(level), value);
    }

    private void RaiseStoredBestScore(int level, int value)
    {
        if (StoredBestScore(level) < value) store.SetInt(ScoreKey(level), value);
    }

    /// <summary>The player's stock of a booster kind.</summary>
    public int BoostStock(BoostType type) => store.GetInt(type.ToString());

    /// <summary>Takes one booster of a kind from the stock (it may go below 0, as the stock rules say).</summary>
    public void SpendBoost(BoostType type)
    {
        store.SetInt(type.ToString(), BoostStock(type) - 1);
        store.Save();
    }

    /// <summary>Most lives a player can hold.</summary>
    public const int CapOfLife = 5;

    /// <summary>Gives back lives (the one spent to start a level that was won), never above the cap.</summary>
    public void AddLife(int count)
    {
        store.SetInt("Lifes", Math.Min(store.GetInt("Lifes") + count, CapOfLife));
        store.Save();
    }

    /// <summary>
    /// Buys <paramref name="count"/> boosters for <paramref name="price"/> gems; without enough gems the gem shop opens
    /// and nothing changes.
    /// </summary>
    public void BuyBoost(BoostType boostType, int price, int count)
    {
        SoundBase.Current?.PlaySound(SoundBase.click);
        int gems = store.GetInt("Gems");
        if (gems < price)
        {
            ShowGlobal("GemsShop", true);
            return;
        }
        store.SetInt("Gems", gems - price);
        store.SetInt(boostType.ToString(), BoostStock(boostType) + count);
        store.Save();
        var shop = GlobalPanel("BoostShop")?.GetComponent<BoostShop>();
        if (shop != null) shop.CloseMenu();
    }
}

using Brightfall.Scenes;
using Brightfall.Board;
using Brightfall.Player;

namespace Brightfall.Play;

// Every stored value level play reads or writes, in one place: the keys come from the player's key table, and
// lives, gems and booster stock change only through InitScript when the scene has one.
public sealed partial class LevelManager
{
    private SettingsStore store => scene.services.store;

    /// <summary>The player-state owner of this scene, or null when the scene has none (board-only tests).</summary>
    private InitScript? initScript =>
        InitScript.Instance is { attached: true } init && !init.gameObject.destroyed && init.scene == scene ? init : null;

    /// <summary>The stars key of a level: Level.007.StarsCount.</summary>
    public static string StarsKey(int level) => Keys.StarsCount(level);

    /// <summary>The best-score key of a level: Score12.</summary>
    public static string ScoreKey(int level) => Keys.Score(level);

    private int StoredOpenLevelTest() => Keys.OpenLevelTest.ReadInt(store);

    private void ClearOpenLevelTest()
    {
        store.SetInt(Keys.OpenLevelTest, 0);
        store.Save();
    }

    /// <summary>The stored "OpenLevel" as it reads (0 when never set).</summary>
    public int StoredOpenLevel() => Keys.OpenLevel.ReadInt(store);

    /// <summary>The level "OpenLevel" names; a stored 0 means level 1.</summary>
    public int OpenLevelNumber()
    {
        int level = StoredOpenLevel();
        return level == 0 ? 1 : level;
    }

    public int StoredStars(int level) => store.GetInt(StarsKey(level));

    public int StoredBestScore(int level) => store.GetInt(ScoreKey(level));

    /// <summary>
    /// Raises the stored stars and best score of a won level to this run's and flushes at once, so that a kill or a
    /// power cut during the celebration or on the level-complete menu cannot lose the win.
    /// </summary>
    private void StoreWin(int level, int starsWon, int score)
    {
        if (StoredStars(level) < starsWon) store.SetInt(StarsKey(level), starsWon);
        if (StoredBestScore(level) < score) store.SetInt(ScoreKey(level), score);
        store.Save();
    }

    /// <summary>The player's stock of a booster kind.</summary>
    public int BoostStock(BoostType type) => type == BoostType.None ? 0 : Keys.Booster(type).ReadInt(store);

    /// <summary>Takes one booster of a kind from the stock (it may go below 0, as the stock rules say).</summary>
    public void SpendBoost(BoostType type)
    {
        if (type == BoostType.None) return;
        if (initScript is { } init) init.SpendBoost(type);
        else
        {
            store.SetInt(Keys.Booster(type), BoostStock(type) - 1);
            store.Save();
        }
    }

    /// <summary>Most lives a player can hold when the scene has no player-state owner.</summary>
    public const int CapOfLife = 5;

    /// <summary>Gives back lives (the one spent to start a level that was won), never above the cap.</summary>
    public void AddLife(int count)
    {
        if (initScript is { } init)
        {
            init.AddLife(count);
            return;
        }
        store.SetInt(Keys.Lifes, Math.Min(Keys.Lifes.ReadInt(store) + count, CapOfLife));
        store.Save();
    }

    /// <summary>The lives to show (the player-state owner brings a count above the cap back first).</summary>
    public int LivesShown() => initScript is { } init ? init.GetLife() : Keys.Lifes.ReadInt(store);

    public int TicketsShown() => initScript != null ? InitScript.Tickets : Keys.Tickets.ReadInt(store);

    public int StoredGems() => initScript != null ? InitScript.Gems : Keys.Gems.ReadInt(store);

    /// <summary>Takes gems when the balance covers them; false (and nothing taken) otherwise.</summary>
    public bool SpendGems(int count)
    {
        int gems = StoredGems();
        if (gems < count) return false;
        if (initScript is { } init) init.SpendGems(count);
        else
        {
            store.SetInt(Keys.Gems, gems - count);
            store.Save();
        }
        return true;
    }

    private void AddBoostStock(BoostType type, int count)
    {
        if (initScript is { } init) init.BuyBoost(type, 0, count);
        else
        {
            store.SetInt(Keys.Booster(type), BoostStock(type) + count);
            store.Save();
        }
    }

    /// <summary>
    /// Buys <paramref name="count"/> boosters for <paramref name="price"/> gems; without enough gems the gem shop opens
    /// and nothing changes.
    /// </summary>
    public void BuyBoost(BoostType boostType, int price, int count)
    {
        SoundBase.Current?.PlaySound(SoundBase.click);
        if (!SpendGems(price))
        {
            ShowGlobal(Panels.GemsShop, true);
            return;
        }
        AddBoostStock(boostType, count);
        var shop = GlobalPanel(Panels.BoostShop)?.GetComponent<BoostShop>();
        if (shop != null) shop.CloseMenu();
    }
}

/*
 * Checks that StoredValueRepair brings unusable profile values back into range and leaves the rest
 * alone. Most tests put a value in a store, call Repair with a last level and a life cap, and
 * compare the store with the list of mends it returns. The last test goes through
 * PlayerWorld.Start instead, to show that start-up runs the repair before the balances are used
 * and logs what it mended.
 */
using Brightfall.Player;

namespace Brightfall.Tests.Player;

public class StoredValueRepairTests
{
    /// <summary>
    /// These limits explain the expected values in the cases: a level of 31 becomes 30, and 9 lives
    /// become 5.
    /// </summary>
    private const int LastLevel = 30, Cap = 5;

    // key, stored value, what it must read after the repair.
    public static TheoryData<string, int, int> Cases() => new()
    {
        { "OpenLevel", 31, 30 },
        { "OpenLevel", 5000, 30 },
        { "OpenLevel", -2, 0 },
        { "OpenLevel", 30, 30 },
        { "OpenLevel", 0, 0 },
        { "CurrentUnlockedLevel", 99, 30 },
        { "Lifes", -1, 0 },
        { "Lifes", 9, 5 },
        { "Lifes", 5, 5 },
        { "Gems", -40, 0 },
        { "Gems", 0, 0 },
        { "Tickets", -1, 0 },
        { "Bomb", -3, 0 },
        { "Random_color", -1, 0 },
        { "Level.007.StarsCount", 4, 3 },
        { "Level.030.StarsCount", -1, 0 },
        { "Level.002.StarsCount", 3, 3 },
        { "Score12", -100, 0 },
        { "Music", 7, 1 },
        { "Sound", -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unusable_value_is_mended_and_a_usable_one_left(string key, int stored, int expected)
    {
        // The played profile is usable as it stands, so the key set below is the only one that can
        // need mending.
        var store = PlayerWorld.PlayedStore();
        store.SetInt(key, stored);
        store.Save();
        // Counted after the test's own save, so any rise comes from Repair. A profile with nothing
        // to mend must not be written again.
        int saves = store.saveCount;

        var mends = StoredValueRepair.Repair(store, LastLevel, Cap);

        Assert.Equal(expected, store.GetInt(key));
        if (stored == expected)
        {
            Assert.Empty(mends);
            Assert.Equal(saves, store.saveCount);
        }
        else
        {
            var mend = Assert.Single(mends);
            // A mend carries both values as text, which lets one type describe integer and float
            // keys.
            Assert.Equal((key, stored.ToString(), expected.ToString()), (mend.key, mend.was, mend.now));
            Assert.False(store.hasUnsavedChanges);
        }
    }

    [Fact]
    public void Stars_of_levels_beyond_the_shipped_ones_and_absent_keys_are_not_touched()
    {
        var store = SettingsStore.InMemory();
        // Level 31 is one past the last level, so even an impossible 9 stars stay.
        store.SetInt("Level.031.StarsCount", 9);

        Assert.Empty(StoredValueRepair.Repair(store, LastLevel, Cap));
        Assert.Equal(9, store.GetInt("Level.031.StarsCount"));
        // Repair must not create a key merely by checking it; an absent key has to stay absent.
        Assert.False(store.HasKey("Gems"));
        Assert.False(store.HasKey("OpenLevel"));
    }

    [Fact]
    public void With_no_levels_known_a_level_number_is_kept()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("OpenLevel", 400);
        // A last level of 0 means the level count is unknown, so there is no upper limit to apply.
        // Clamping to it would wipe the player's progress to 0.
        Assert.Empty(StoredValueRepair.Repair(store, lastLevel: 0, Cap));
        Assert.Equal(400, store.GetInt("OpenLevel"));
    }

    [Fact]
    public void A_countdown_that_is_not_a_number_is_reset()
    {
        // NaN fails every ordered comparison, so a plain range check would not notice it.
        var store = PlayerWorld.PlayedStore(rest: float.NaN);
        var mend = Assert.Single(StoredValueRepair.Repair(store, LastLevel, Cap));
        Assert.Equal("RestLifeTimer", mend.key);
        Assert.Equal(0f, store.GetFloat("RestLifeTimer"));
    }

    [Fact]
    public void Start_up_plays_the_mended_profile_and_logs_one_line_per_mended_key()
    {
        var store = PlayerWorld.PlayedStore(lifes: -2);
        store.SetInt("Gems", -7);
        store.SetInt("Tickets", 4);
        store.SetInt("OpenLevel", 900);
        store.Save();

        List<string> lines;
        // The capture has to be open while start-up runs, and the lines are copied to a list
        // before it closes.
        using (var log = Log.Capture())
        {
            PlayerWorld.Start(store);
            lines = log.Lines.Where(l => l.StartsWith("profile:", StringComparison.Ordinal)).ToList();
        }

        Assert.Equal((0, 0, 4), (InitScript.Lifes, InitScript.Gems, InitScript.Tickets));
        // Start-up takes its limit from the assets, not from the constant used in the other tests.
        int last = AssetLookup.Default().LevelCount();
        Assert.Equal(last, store.GetInt("OpenLevel"));
        // Lives, gems and the open level are mended; the 4 tickets were usable and get no line.
        Assert.Equal(3, lines.Count);
        Assert.Contains(lines, l => l.Contains("\"Gems\" was -7", StringComparison.Ordinal) && l.EndsWith("now 0", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"OpenLevel\" was 900", StringComparison.Ordinal));
    }
}

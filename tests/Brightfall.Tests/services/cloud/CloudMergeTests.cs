/*
 * Tests both directions of the cloud profile. CloudMergeTests feeds downloaded values to
 * UserUpdatedData and checks which of them replace the local store, a choice that for boosters and
 * currencies depends on the OnfirstLogin marker. ProfileSyncTests runs ProfileSync against a
 * file-backed object store in a temporary folder: loading a profile, saving level results and
 * single values, and ranking a level. There the rows are written first, sometimes with duplicates
 * or other users' data, to show what is picked and what is left alone.
 */
using Brightfall.Online;
using Brightfall.Player;
using Brightfall.Tests.Platform;

namespace Brightfall.Tests.Connected;

public class CloudMergeTests
{
    /// <summary>
    /// Builds a local player with known values that differ from those in Cloud, so that each
    /// assertion can tell which side won.
    /// </summary>
    private static (UserUpdatedData merge, SettingsStore store) World(int? onfirstLogin)
    {
        var store = SettingsStore.InMemory();
        var host = new HeadlessHost(services: new Services { store = store });
        foreach (var (key, value) in new[] { ("Gems", 20), ("Tickets", 2), ("Lifes", 5), ("Bomb", 2), ("ExtraMoves", 2), ("Random_color", 2) })
            store.SetInt(key, value);
        // Null leaves the key absent, which is a separate case from a stored 0 even though both
        // count as a first sign-in.
        if (onfirstLogin is { } v) store.SetInt(Keys.OnfirstLogin, v);
        // These are static and outlive a test, so they are set to match the store; the merge has
        // to update both places.
        InitScript.Gems = 20;
        InitScript.Tickets = 2;
        var merge = new GameObject("SocialController", host.scene).AddComponent<UserUpdatedData>();
        return (merge, store);
    }

    /// <summary>
    /// Boost_0, Boost_4 and Boost_7 belong to ExtraMoves, Bomb and Random_color. The "0" of Boost_7
    /// must still overwrite the local 2, while Boost_8 and Boost_x match no booster. Lifes_ is 1
    /// here, but the local 5 is expected in all cases.
    /// </summary>
    private static readonly Dictionary<string, string> Cloud = new()
    {
        ["Boost_0"] = "9", ["Boost_4"] = "7", ["Boost_7"] = "0", ["Boost_8"] = "5", ["Boost_x"] = "5",
        ["Gems_"] = "99", ["Tickets_"] = "8", ["Lifes_"] = "1", ["UserLevels_"] = "12",
    };

    /// <summary>(OnfirstLogin, then what each key reads after the merge of <see cref="Cloud"/>, and UserMaxLevel).</summary>
    public static TheoryData<string, int?, int, int, int, int, int, int> BoosterCases => new()
    {
        // case, OnfirstLogin, ExtraMoves(0), Bomb(4), Random_color(7), Gems, Tickets, Lifes
        { "first sign-in, marker absent: the cloud wins, lives stay", null, 9, 7, 0, 99, 8, 5 },
        { "first sign-in, marker 0: the cloud wins", 0, 9, 7, 0, 99, 8, 5 },
        { "signed in before: only the level is taken", 1, 2, 2, 2, 20, 2, 5 },
        { "signed out (another value): only the level is taken", 2, 2, 2, 2, 20, 2, 5 },
    };

    /// <summary>
    /// With marker 0, Gems goes from 20 to 99 in the store and in InitScript; with marker 1 both
    /// stay at 20. UserMaxLevel becomes 12 either way.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoosterCases))]
    public void The_profile_merge_takes_what_the_rules_say(string what, int? marker, int extraMoves, int bomb, int randomColor, int gems, int tickets, int lifes)
    {
        var (merge, store) = World(marker);
        merge.GetBoosterdataFromServer(Cloud);

        Assert.True(extraMoves == store.GetInt("ExtraMoves"), what);
        Assert.Equal(bomb, store.GetInt("Bomb"));
        Assert.Equal(randomColor, store.GetInt("Random_color"));
        Assert.Equal(gems, store.GetInt("Gems"));
        Assert.Equal(gems, InitScript.Gems);
        Assert.Equal(tickets, store.GetInt("Tickets"));
        Assert.Equal(tickets, InitScript.Tickets);
        Assert.Equal(lifes, store.GetInt("Lifes"));
        Assert.Equal(12, merge.UserMaxLevel);
        // The highest level is kept in memory, not over the map's own key.
        Assert.False(store.HasKey(Keys.CurrentUnlockedLevel));
        // A booster number without a match must not leave a stray key behind, neither under its
        // cloud name nor as "None".
        Assert.False(store.HasKey("Boost_8") || store.HasKey("None"));
    }

    [Fact]
    public void A_value_that_is_not_a_whole_number_leaves_the_local_one()
    {
        // Marker 0 would let the cloud win, so it is the unreadable text alone that keeps the
        // local values. "2.5" is refused, not rounded.
        var (merge, store) = World(0);
        merge.GetBoosterdataFromServer(new Dictionary<string, string> { ["Gems_"] = "lots", ["Boost_4"] = "2.5", ["UserLevels_"] = "" });
        Assert.Equal(20, store.GetInt("Gems"));
        Assert.Equal(2, store.GetInt("Bomb"));
        Assert.Equal(0, merge.UserMaxLevel);
    }

    [Fact]
    public void Cloud_level_results_overwrite_the_local_ones_even_when_lower_and_other_levels_stay()
    {
        // Marker 1 blocks the booster merge but not this one: level results are taken even from a
        // player who signed in before.
        var (merge, store) = World(1);
        store.SetInt(Keys.StarsCount(1), 3);
        store.SetInt(Keys.Score(1), 5000);
        store.SetInt(Keys.StarsCount(2), 2);
        store.SetInt(Keys.Score(2), 2500);

        // Stars and scores are merged separately. Level 7 brings stars but no score and level 120
        // the reverse, and the missing half must not be created.
        merge.GetLeveldataFromServer(new Dictionary<int, int> { [1] = 1, [7] = 2 }, new Dictionary<int, int> { [1] = 900, [120] = 40 });

        // The keys are spelled out to pin their format: the level is padded to three digits for
        // stars but not for scores.
        Assert.Equal(1, store.GetInt("Level.001.StarsCount"));
        Assert.Equal(900, store.GetInt("Score1"));
        Assert.Equal(2, store.GetInt("Level.002.StarsCount"));
        Assert.Equal(2500, store.GetInt("Score2"));
        Assert.Equal(2, store.GetInt("Level.007.StarsCount"));
        Assert.False(store.HasKey("Score7"));
        Assert.Equal(40, store.GetInt("Score120"));
        Assert.False(store.HasKey("Level.120.StarsCount"));
    }
}

/// <summary>
/// Each test has its own folder and FileObjectStore, so a query sees just the rows that test saved.
/// </summary>
public class ProfileSyncTests
{
    [Fact]
    public async Task The_level_load_reads_rows_in_level_order_and_skips_a_repeated_level()
    {
        using var dir = new TempFolder();
        var store = new FileObjectStore(dir.path);
        await store.SaveAsync(ProfileRecords.NewScore("me", 2, 700, 1));
        await store.SaveAsync(ProfileRecords.NewScore("me", 10, 3000, 3));
        // A leftover second row of level 2 under another id, and someone else's row.
        var leftover = new CloudRecord(ProfileRecords.FBUserScore, "zz-old", ProfileRecords.NewScore("me", 2, 50, 0).fields);
        await store.SaveAsync(leftover);
        await store.SaveAsync(ProfileRecords.NewScore("other", 3, 999, 3));
        var profile = ProfileRecords.NewPlayerData("me", [("Gems_", "41"), ("UserLevels_", "11")]);
        profile.fields[ProfileRecords.AdditionalData]!["note"] = "kept";
        await store.SaveAsync(profile);

        var down = await ProfileSync.LoadAsync(store, "me", CancellationToken.None);
        // Level 2 reads 1 star and 700 points, so the leftover row with 0 and 50 was skipped, not
        // merged or allowed to overwrite. Level 3 is absent because its row belongs to "other".
        Assert.Equal(new Dictionary<int, int> { [2] = 1, [10] = 3 }, down.levelStars);
        Assert.Equal(new Dictionary<int, int> { [2] = 700, [10] = 3000 }, down.levelScores);
        Assert.Equal(new Dictionary<string, string> { ["Gems_"] = "41", ["UserLevels_"] = "11" }, down.boosters);
        // Values under AdditionalData come back on their own in otherData and do not show up among
        // the boosters.
        Assert.Equal("kept", down.otherData["note"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_failed_level_sends_score_0_and_the_cloud_keeps_the_best_score_and_the_most_stars()
    {
        using var dir = new TempFolder();
        var store = new FileObjectStore(dir.path);
        await ProfileSync.SaveLevelAsync(store, "me", 4, 1250, 2, CancellationToken.None);
        await ProfileSync.SaveLevelAsync(store, "me", 4, 0, 2, CancellationToken.None);
        // Score and stars are compared separately. After 1250 with 2 stars, then 0 with 2, then
        // 1100 with 3, the row holds 1250 and 3, a pair that no single play reached.
        await ProfileSync.SaveLevelAsync(store, "me", 4, 1100, 3, CancellationToken.None);

        var row = (await store.GetAsync(ProfileRecords.FBUserScore, ProfileRecords.ScoreId("me", 4)))!;
        Assert.Equal(1250L, row.Number("score"));
        Assert.Equal(3L, row.Number("stars"));
        // The level is stored as text, unlike score and stars, which are read as numbers.
        Assert.Equal("4", row.Text("level"));
    }

    [Fact]
    public async Task The_single_value_save_sets_the_field_on_each_of_the_users_records_only()
    {
        using var dir = new TempFolder();
        var store = new FileObjectStore(dir.path);
        await store.SaveAsync(ProfileRecords.NewPlayerData("me", [("Gems_", "20")]));
        // A second record of the same user under another id; a save that stopped at the first
        // match would leave this one at 20.
        await store.SaveAsync(new CloudRecord(ProfileRecords.PlayerData, "second", ProfileRecords.NewPlayerData("me", [("Gems_", "20")]).fields));
        await store.SaveAsync(ProfileRecords.NewPlayerData("other", [("Gems_", "20")]));

        await ProfileSync.SetFieldAsync(store, "me", "Gems_", "17", CancellationToken.None);
        await ProfileSync.SetOtherAsync(store, "me", "Daily", "3", CancellationToken.None);

        var rows = await store.FindAsync(new CloudQuery(ProfileRecords.PlayerData));
        // Sorted before comparing, so the order in which the store returns the rows doesn't
        // matter. The 20 that remains is the other user's.
        Assert.Equal(["17", "17", "20"], rows.Select(r => r.record.Text("Gems_")!).Order());
        Assert.Equal(2, rows.Count(r => r.record.fields[ProfileRecords.AdditionalData]?["Daily"]?.GetValue<string>() == "3"));
    }

    [Fact]
    public async Task The_level_leaderboard_ranks_every_players_row_best_first_with_their_names()
    {
        using var dir = new TempFolder();
        var store = new FileObjectStore(dir.path);
        foreach (var (id, name, score) in new[] { ("a", "Ann", 800), ("b", "Bob", 2100), ("c", "Cy", 1300) })
        {
            // The row's id is the user id, which is how the board finds the name for a score.
            await store.SaveAsync(new CloudRecord(CloudClient.UserClass, id) { fields = { [CloudClient.displayname] = name } });
            await ProfileSync.SaveLevelAsync(store, id, 5, score, 1, CancellationToken.None);
        }
        // Higher than any score on level 5, so it would lead the board if rows of other levels
        // slipped in.
        await ProfileSync.SaveLevelAsync(store, "a", 6, 9999, 3, CancellationToken.None);

        var board = await ProfileSync.GetLevelScoreAsync(store, 5, onlyUser: null, CancellationToken.None);
        // Positions start at 1 and follow the descending score, not the order in which the rows
        // were saved.
        Assert.Equal(["Bob 2100 1", "Cy 1300 2", "Ann 800 3"], board.Select(s => $"{s.playername} {s.score} {s.position}"));
        Assert.Equal("b", board[0].userid);
        var mine = await ProfileSync.GetLevelScoreAsync(store, 5, onlyUser: "a", CancellationToken.None);
        Assert.Equal(800, Assert.Single(mine).score);
    }
}

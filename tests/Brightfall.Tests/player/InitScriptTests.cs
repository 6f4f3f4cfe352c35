/*
 * Covers how InitScript fills, reads back, resets and spends the player's profile, and how its
 * static values, the settings store, the audio and the uploads move together. The tests build a
 * world with PlayerWorld.Start, which runs start-up against an empty or a prepared store. They
 * then act on InitScript and compare its static members with the stored keys. Since start-up loads
 * those static members, a test that needs another starting value sets it after Start. Later tests
 * cover rewarded videos, the offline notice and the marker that leads back to the player.
 */
using Brightfall.Player;

namespace Brightfall.Tests.Player;

public class InitScriptTests
{
    /// <summary>
    /// Written out as text, not taken from the enum or from Keys, so a renamed booster fails here
    /// instead of silently losing the stock players have saved under the old key.
    /// </summary>
    private static readonly string[] BoosterNames =
        { "ExtraMoves", "Packages", "Stripes", "ExtraTime", "Bomb", "Colorful_bomb", "Hand", "Random_color" };

    [Fact]
    public void First_launch_creates_the_whole_default_profile_and_flushes_it()
    {
        // Start without a store argument gives a first launch, because the store holds no
        // "Lauched" key yet.
        var w = PlayerWorld.Start();

        var s = w.store;
        Assert.Equal(1, s.GetInt("Lauched"));
        // These defaults of 5 lives, 20 gems and 2 tickets, with 2 of each booster, are the
        // starting point for the expected numbers in the tests below.
        Assert.Equal((5, 20, 2), (s.GetInt("Lifes"), s.GetInt("Gems"), s.GetInt("Tickets")));
        Assert.Equal((5, 20, 2), (InitScript.Lifes, InitScript.Gems, InitScript.Tickets));
        Assert.All(BoosterNames, b => Assert.Equal(2, s.GetInt(b)));
        Assert.Equal((1, 1), (s.GetInt("Music"), s.GetInt("Sound")));
        // Having the values readable is not enough: they must also be flushed, or a crash right
        // after the first launch would lose the profile.
        Assert.False(s.hasUnsavedChanges);
        Assert.Equal((1f, 1f), (w.audio.musicVolume, w.audio.soundVolume));
        Assert.True(InitScript.music && InitScript.sound);
        // Start-up also hides every popup, clears stale notifications and keeps the screen on.
        Assert.All(PlayerWorld.Popups, p => Assert.False(w.Popup(p).activeSelf));
        Assert.Equal(1, w.notifications.cancelCalls);
        Assert.True(w.device.keepScreenOn);
        Assert.Same(w.ini, InitScript.Instance);
        Assert.Same(w.canvas, InitScript.canvasGlobal);
    }

    [Fact]
    public void First_launch_uses_the_scene_settings()
    {
        // The callback changes the InitScript fields before start-up uses them. Lives start at the
        // cap, so CapOfLife = 8 gives 8 lives, and FirstTickets = 0 is honoured instead of falling
        // back to 2.
        var w = PlayerWorld.Start(settings: i => { i.CapOfLife = 8; i.FirstGems = 3; i.FirstTickets = 0; i.firstDefaultPowers = 1; });
        Assert.Equal((8, 3, 0), (w.store.GetInt("Lifes"), w.store.GetInt("Gems"), w.store.GetInt("Tickets")));
        Assert.All(BoosterNames, b => Assert.Equal(1, w.store.GetInt(b)));
    }

    [Fact]
    public void A_normal_launch_reads_the_profile_back()
    {
        // PlayedStore returns a store that already counts as launched, so start-up takes the
        // reading path and must not write defaults over it.
        var store = PlayerWorld.PlayedStore(lifes: 2, rest: 123.5f, dateOfExit: "2026-03-10T11:00:00.0000000");
        store.SetInt("Gems", 3);
        store.SetInt("Tickets", 7);
        store.SetInt("Bomb", 9);
        store.SetInt("Music", 0);
        var w = PlayerWorld.Start(store);

        Assert.Equal((2, 3, 7), (InitScript.Lifes, InitScript.Gems, InitScript.Tickets));
        // The world has no life label and runs no frame, so the countdown comes back exactly as
        // stored, with no time away taken off yet.
        Assert.Equal(123.5f, InitScript.RestLifeTimer);
        Assert.Equal("2026-03-10T11:00:00.0000000", InitScript.DateOfExit);
        Assert.Equal(9, store.GetInt("Bomb"));
        // The stored switches become volumes: Music 0 gives volume 0, while Sound, which this test
        // leaves alone, gives 1.
        Assert.Equal((0f, 1f), (w.audio.musicVolume, w.audio.soundVolume));
        Assert.False(InitScript.music);
        Assert.True(InitScript.sound);
    }

    [Fact]
    public void Deleting_only_Lauched_resets_the_economy_but_keeps_progress()
    {
        var store = PlayerWorld.PlayedStore(lifes: 1);
        store.SetInt("Gems", 250);
        store.SetInt("Tickets", 9);
        store.SetInt("Hand", 0);
        store.SetInt("Music", 0);
        store.SetInt("Sound", 0);
        store.SetInt("Level.004.StarsCount", 3);
        store.SetInt("Score4", 5120);
        store.SetInt("OpenLevel", 4);
        // "Lauched" alone decides whether start-up creates a profile. Without it the lives, gems,
        // tickets, boosters and sound switches are written again, while the stars, score and open
        // level are not touched.
        store.DeleteKey("Lauched");

        PlayerWorld.Start(store);

        // Each of these was moved off its default above: lives 1 to 5, gems 250 to 20, tickets 9
        // to 2, and the Hand stock 0 to 2.
        Assert.Equal((5, 20, 2, 2), (store.GetInt("Lifes"), store.GetInt("Gems"), store.GetInt("Tickets"), store.GetInt("Hand")));
        Assert.Equal((1, 1, 1), (store.GetInt("Music"), store.GetInt("Sound"), store.GetInt("Lauched")));
        Assert.Equal((3, 5120, 4), (store.GetInt("Level.004.StarsCount"), store.GetInt("Score4"), store.GetInt("OpenLevel")));
    }

    [Fact]
    public void DataReset_rebuilds_the_defaults_over_a_played_profile_and_reapplies_the_volumes()
    {
        var w = PlayerWorld.Start();
        // After these three calls the profile holds 5 gems, 1 Stripes and 4 lives, so a reset that
        // skips one of them is noticed.
        w.ini.SpendGems(15);
        w.ini.SpendBoost(BoostType.Stripes);
        w.ini.SpendLife(1);
        // Both the stored switch and the live volume are silenced. The checks pass only if
        // DataReset rewrites the key and also hands the new value to the audio.
        w.store.SetInt("Sound", 0);
        w.store.SetInt("Level.002.StarsCount", 2);
        w.audio.soundVolume = 0;
        // Taken after the spending above, which saves too, so a higher count later can only come
        // from DataReset.
        int saves = w.store.saveCount;

        w.ini.DataReset();

        Assert.Equal((5, 20, 2, 2), (w.store.GetInt("Lifes"), w.store.GetInt("Gems"), w.store.GetInt("Tickets"), w.store.GetInt("Stripes")));
        Assert.Equal((5, 20, 2), (InitScript.Lifes, InitScript.Gems, InitScript.Tickets));
        Assert.Equal(1, w.store.GetInt("Sound"));
        Assert.Equal(1f, w.audio.soundVolume);
        Assert.Equal(2, w.store.GetInt("Level.002.StarsCount"));
        Assert.True(w.store.saveCount > saves);
        Assert.False(w.store.hasUnsavedChanges);
    }

    /// <summary>
    /// One row of the operations table. The setup runs after start-up and before the act, stored is
    /// the value expected under key afterwards, and uploadKey is the field under which the same
    /// value must be uploaded.
    /// </summary>
    private sealed record OperationCase(Action<InitScript, SettingsStore> setup, Action<InitScript> act, string key, int stored, string uploadKey);

    /// <summary>
    /// Results start from the first-launch defaults. Gems, tickets and boosters have no floor: 20
    /// gems less 25 is -5, and a Hand stock of 0 becomes -1. Lives differ by operation: AddLife
    /// clamps 3 + 4 to the cap of 5, RestoreLifesonAD goes from 5 to 6, and GetLife takes 7 back to
    /// 5. The upload number of a booster is fixed per kind, such as Boost_4 for Bomb.
    /// </summary>
    private static readonly Dictionary<string, OperationCase> Operations = new()
    {
        ["AddGems"] = new((_, _) => { }, i => i.AddGems(10), "Gems", 30, "Gems_"),
        ["SpendGems below zero"] = new((_, _) => { }, i => i.SpendGems(25), "Gems", -5, "Gems_"),
        ["AddTickets"] = new((_, _) => { }, i => i.AddTickets(1), "Tickets", 3, "Tickets_"),
        ["SpendTickets below zero"] = new((_, _) => { }, i => i.SpendTickets(3), "Tickets", -1, "Tickets_"),
        ["BuyBoost adds the count"] = new((_, _) => { }, i => i.BuyBoost(BoostType.Bomb, 30, 3), "Bomb", 5, "Boost_4"),
        ["BuyBoost from the wheel"] = new((_, _) => { }, i => i.BuyBoost(BoostType.Random_color, 0, 2), "Random_color", 4, "Boost_7"),
        ["SpendBoost"] = new((_, _) => { }, i => i.SpendBoost(BoostType.ExtraMoves), "ExtraMoves", 1, "Boost_0"),
        ["SpendBoost from 0"] = new((_, s) => s.SetInt("Hand", 0), i => i.SpendBoost(BoostType.Hand), "Hand", -1, "Boost_6"),
        ["SpendLife"] = new((_, _) => { }, i => i.SpendLife(1), "Lifes", 4, "Lifes_"),
        ["AddLife stops at the cap"] = new((_, _) => InitScript.Lifes = 3, i => i.AddLife(4), "Lifes", 5, "Lifes_"),
        ["RestoreLifes"] = new((_, _) => InitScript.Lifes = 1, i => i.RestoreLifes(), "Lifes", 5, "Lifes_"),
        ["RestoreLifesonAD goes above the cap"] = new((_, _) => { }, i => i.RestoreLifesonAD(), "Lifes", 6, "Lifes_"),
        ["GetLife brings an excess back"] = new((_, _) => InitScript.Lifes = 7, i => i.GetLife(), "Lifes", 5, "Lifes_"),
    };

    /// <summary>
    /// Only the names travel through the theory data, which gives each case a readable title; the
    /// delegates are looked up again inside the test.
    /// </summary>
    public static TheoryData<string> OperationNames() => new(Operations.Keys);

    [Theory]
    [MemberData(nameof(OperationNames))]
    public void Each_operation_writes_its_key_flushes_and_uploads_the_new_value(string name)
    {
        var c = Operations[name];
        var w = PlayerWorld.Start();
        // Some setups change only the static lives and leave the store at 5, so the operation has
        // to write the new value itself.
        c.setup(w.ini, w.store);
        int saves = w.store.saveCount;
        // Cleared after the setup so that the last entry read below comes from the operation. If
        // nothing were uploaded, the lookup of the last entry would fail.
        w.upload.sent.Clear();

        c.act(w.ini);

        Assert.Equal(c.stored, w.store.GetInt(c.key));
        Assert.False(w.store.hasUnsavedChanges);
        Assert.True(w.store.saveCount > saves);
        Assert.Equal((c.uploadKey, c.stored.ToString()), w.upload.sent[^1]);
        // The mirrors stay equal to the store.
        Assert.Equal((InitScript.Lifes, InitScript.Gems, InitScript.Tickets), (w.store.GetInt("Lifes"), w.store.GetInt("Gems"), w.store.GetInt("Tickets")));
    }

    [Fact]
    public void Buying_a_booster_does_not_take_gems_and_spending_gems_rings_the_till()
    {
        var w = PlayerWorld.Start();
        // The price argument of 30 does not lower the gems: BuyBoost only adds stock. A caller
        // that sells a booster must call SpendGems as well.
        w.ini.BuyBoost(BoostType.Bomb, 30, 3);
        Assert.Equal(20, w.store.GetInt("Gems"));
        Assert.DoesNotContain("cash", w.audio.played);
        w.ini.SpendGems(4);
        // Comparing the whole list shows that the sound is played once, by SpendGems, and that
        // nothing else was played before it.
        Assert.Equal(new[] { "cash" }, w.audio.played);
    }

    [Fact]
    public void A_booster_kind_without_stock_changes_nothing()
    {
        var w = PlayerWorld.Start();
        int saves = w.store.saveCount;
        using var log = Log.Capture();
        w.ini.SpendBoost(BoostType.None);
        // The cast makes a value outside the enum. It and None are both refused before anything is
        // stored, with one log line for each call.
        w.ini.BuyBoost((BoostType)42, 0, 2);
        Assert.Equal(saves, w.store.saveCount);
        // Checks that the refused call did not leave a key named after the enum member.
        Assert.False(w.store.HasKey("None"));
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void Spending_a_life_with_none_left_changes_nothing()
    {
        var w = PlayerWorld.Start();
        InitScript.Lifes = 0;
        // An unchanged save count shows that the call stops early, instead of storing and
        // uploading zero again.
        int saves = w.store.saveCount;
        w.ini.SpendLife(1);
        Assert.Equal(0, InitScript.Lifes);
        Assert.Equal(saves, w.store.saveCount);
    }

    [Theory]
    [InlineData(5, 1, 4)]
    [InlineData(2, 1, 1)]
    [InlineData(2, 3, 0)] // never below zero
    public void SpendLife_takes_lives_down_to_zero(int lives, int spend, int left)
    {
        var w = PlayerWorld.Start();
        // Only the static value is set here, so the stored result read below must have been
        // written by SpendLife.
        InitScript.Lifes = lives;
        w.ini.SpendLife(spend);
        Assert.Equal(left, w.store.GetInt("Lifes"));
    }

    [Theory]
    [InlineData(5, 1, 900f)] // the first life below five takes the minutes part of the period only
    [InlineData(5, 2, 960f)]
    [InlineData(8, 1, 960f)]
    public void Spending_from_full_lives_starts_a_fresh_countdown(int cap, int spend, float countdown)
    {
        var w = PlayerWorld.Start(settings: i => i.CapOfLife = cap);
        // SpendLife has to replace this remainder when it leaves full lives. Going from 5 to 4
        // starts at 900 s, 15 minutes. Going from 5 to 3, or from 8 to 7 with a cap of 8, starts
        // at the full 960 s.
        InitScript.RestLifeTimer = 37f; // left over from cycling while the lives were full
        w.ini.SpendLife(spend);
        Assert.Equal(countdown, InitScript.RestLifeTimer);
        Assert.Equal(countdown, w.store.GetFloat("RestLifeTimer"));
    }

    [Fact]
    public void Spending_below_full_keeps_the_running_countdown()
    {
        var w = PlayerWorld.Start();
        // Three of five lives means a countdown is already running. Restarting it at each spend
        // would make the player wait again for time already served.
        InitScript.Lifes = 3;
        InitScript.RestLifeTimer = 37f;
        w.ini.SpendLife(1);
        Assert.Equal(37f, InitScript.RestLifeTimer);
    }

    [Fact]
    public void The_lifes_property_does_not_store()
    {
        var w = PlayerWorld.Start();
        // The property changes only the static value, so the store keeps 5 until an operation that
        // saves writes it.
        w.ini.lifes = 2;
        Assert.Equal(2, InitScript.Lifes);
        Assert.Equal(5, w.store.GetInt("Lifes"));
    }

    /// <summary>
    /// Pairs the purpose set on the video with the amount passed to CheckRewardedAds. The last two
    /// rows match no purpose and must pay nothing.
    /// </summary>
    public static TheoryData<string, int> RewardCases() => new()
    {
        { "GetGems", 10 },
        { "GetLifes", 3 },
        { "GetGoOn", 3 },
        { "", 10 },
        { "getgems", 10 }, // purposes are compared exactly
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void A_finished_video_pays_the_reward_of_its_purpose(string purpose, int amount)
    {
        var w = PlayerWorld.Start();
        w.video.typereward = purpose;
        // Both popups are opened and scrolling is turned off, so each branch can show what its
        // reward closes or releases and what it leaves alone.
        w.Popup("LiveShop").SetActive(true);
        w.Popup("PreFailed").SetActive(true);
        w.map.scrollEnabled = false;

        w.ini.CheckRewardedAds(amount);

        var reward = w.Popup("Reward");
        switch (purpose)
        {
            case "GetGems":
                // The 20 default gems plus the amount of 10.
                Assert.Equal(30, w.store.GetInt("Gems"));
                Assert.True(reward.activeSelf);
                Assert.Equal("reward_gems", w.rewardIcon.sprite);
                break;
            case "GetLifes":
                Assert.Equal(6, w.store.GetInt("Lifes")); // one life, whatever the amount, not clamped yet
                Assert.True(reward.activeSelf);
                Assert.Equal("reward_life", w.rewardIcon.sprite);
                Assert.False(w.Popup("LiveShop").activeSelf);
                Assert.True(w.map.scrollEnabled);
                break;
            case "GetGoOn":
                // This purpose pays through the continue offer, so no lives or gems are checked
                // and the reward popup stays closed.
                Assert.Equal(1, w.continueOffer.calls);
                Assert.False(w.Popup("PreFailed").activeSelf);
                Assert.False(reward.activeSelf);
                break;
            default:
                // An unknown purpose must leave the balance, the popups and the scroll lock as
                // they were.
                Assert.Equal((20, 5), (w.store.GetInt("Gems"), w.store.GetInt("Lifes")));
                Assert.False(reward.activeSelf);
                Assert.True(w.Popup("LiveShop").activeSelf && w.Popup("PreFailed").activeSelf);
                Assert.Equal(0, w.continueOffer.calls);
                Assert.False(w.map.scrollEnabled);
                break;
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Sign_in_offline_shows_the_network_notice(bool online, bool noticeShown)
    {
        var w = PlayerWorld.Start();
        w.device.isOnline = online;
        w.ini.CallFBLogin();
        // The notice depends only on the device being offline at the moment of the call.
        Assert.Equal(noticeShown, w.Popup("NetworFailed").activeSelf);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0f, 4.9f, false)]
    [InlineData(0f, -4.9f, false)]
    [InlineData(0f, 5f, true)]
    [InlineData(12f, 0f, true)]
    [InlineData(-30f, -26f, false)]
    public void The_way_back_marker_shows_only_while_the_view_is_away_from_the_player(float viewY, float targetY, bool shown)
    {
        var w = PlayerWorld.Start();
        var marker = new GameObject("FoundTarget", w.host.scene);
        // Starts in the opposite state, so the frame has to switch the marker; a marker that is
        // never updated fails in each row.
        marker.SetActive(!shown);
        w.ini.foundTarget = marker;
        // What counts is the distance between the two heights, in either direction: 4.9 hides the
        // marker, 5 shows it, and -30 against -26 is only 4 apart.
        w.map.viewY = viewY;
        w.map.targetY = targetY;
        w.host.Step();
        Assert.Equal(shown, marker.activeSelf);
        // And it follows the view as it moves.
        w.map.viewY = targetY + (shown ? 0f : 40f);
        // The view now stands at distance 0 or 40, on the other side of the limit of 5, so the
        // marker must flip.
        w.host.Step();
        Assert.Equal(!shown, marker.activeSelf);
    }
}

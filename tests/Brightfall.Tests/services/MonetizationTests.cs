/*
 * Checks when an interstitial is due and how rewarded video requests behave, on a headless scene
 * with a fake device. Game builds that scene and exposes its LevelManager, which holds the win and
 * fail counters, and its Monetization. Tests apply remote values, store the level under
 * "OpenLevel", then either run the whole interstitial step through End or ask WinCheck directly.
 * Both paths change the same counters, so the order of calls within a test matters.
 */
using Brightfall.Online;
using Brightfall.Scenes;

namespace Brightfall.Tests.Connected;

public class MonetizationTests
{
    private sealed class Game
    {
        public readonly HeadlessHost host;
        public readonly LevelManager lm;
        public readonly LocalDevice device = new();
        public Monetization ads => Monetization.For(host.scene);

        public Game()
        {
            // The device goes into the services before the host is built with them, so that the
            // scene uses this one and a test can switch isOnline later.
            var services = new Services();
            services.Set<IDevice>(device);
            host = new HeadlessHost(services: services);
            lm = GameScene.Build(host.scene);
        }

        /// <summary>Ends a level on <paramref name="level"/> and runs the interstitial step of the way back to the map.</summary>
        public void End(int level, AD_TYPE how)
        {
            host.scene.services.store.SetInt("OpenLevel", level);
            lm.adType = how;
            ads.InterstitialStep(lm);
            // The step must use up the result; a leftover WIN or FAIL would count the same level
            // again on the next pass.
            Assert.Equal(AD_TYPE.NONE, lm.adType);
        }
    }

    [Fact]
    public void Every_third_win_from_the_start_level_on_is_due_and_wins_below_it_only_count()
    {
        var g = new Game();
        g.ads.settings.Apply(RemoteAdValues.Defaults with { adsWinCounter = 3, adsFailCounter = 3, adsStartlevel = 5 });

        // All three levels lie below the start level of 5, so the counter climbs to 3 and stays
        // there although 3 is the threshold.
        foreach (var level in new[] { 2, 3, 4 }) g.End(level, AD_TYPE.WIN);
        Assert.Equal(3, g.lm.winAdsIncrement);
        // The wins saved up below the start level count here: the first win on level 5 is due at
        // once and resets the counter.
        g.End(5, AD_TYPE.WIN);
        Assert.Equal(0, g.lm.winAdsIncrement);

        var due = new List<bool>();
        // Starting from 0, the counter goes 1, 2, 3; the third win is due and sets it back to 0.
        foreach (var level in new[] { 5, 6, 7 })
        {
            g.host.scene.services.store.SetInt("OpenLevel", level);
            due.Add(g.ads.WinCheck(g.lm));
        }
        Assert.Equal(new[] { false, false, true }, due);
        Assert.Equal(0, g.lm.winAdsIncrement);
        Assert.Equal(0, g.lm.failAdsIncrement);

        g.End(6, AD_TYPE.FAIL);
        Assert.Equal(1, g.lm.failAdsIncrement);
    }

    /// <summary>
    /// Columns are the label, the remote values (null leaves the initial ones), online, the level
    /// and whether the win is due. The later rows use level 9, well above the start level, so the
    /// switch or the connection alone decides.
    /// </summary>
    public static TheoryData<string, RemoteAdValues?, bool, int, bool> Cases => new()
    {
        { "before the remote settings arrive the start level is 3", null, true, 2, false },
        { "after them it is 1", RemoteAdValues.Defaults, true, 2, true },
        { "Full_Ads off", RemoteAdValues.Defaults with { isFullAdsEnabled = false }, true, 9, false },
        { "AdsLive off", RemoteAdValues.Defaults with { isAdsEnabled = false }, true, 9, false },
        { "wins off", RemoteAdValues.Defaults with { isAds_WinEnabled = false }, true, 9, false },
        { "offline", RemoteAdValues.Defaults, false, 9, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_win_is_due_only_when_every_switch_allows_it(string what, RemoteAdValues? remote, bool online, int level, bool due)
    {
        var g = new Game();
        if (remote != null) g.ads.settings.Apply(remote);
        g.device.isOnline = online;
        g.host.scene.services.store.SetInt("OpenLevel", level);
        Assert.True(due == g.ads.WinCheck(g.lm), what);
        // One win is enough to be due under these values and clears the counter; a win that is
        // refused still counts as 1.
        Assert.Equal(due ? 0 : 1, g.lm.winAdsIncrement);
    }

    [Fact]
    public void A_rewarded_request_offline_says_no_internet_and_taps_within_half_a_second_are_ignored()
    {
        var g = new Game();
        g.device.isOnline = false;
        g.ads.ShowAdUnit("GetGems");
        Assert.True(g.lm.IsGlobalShown(Panels.NetworFailed));
        Assert.Equal("", g.ads.typereward);

        g.device.isOnline = true;
        g.ads.ShowAdUnit("GetLifes");
        Assert.True(g.ads.clicking);
        // Falls while clicking is still set, so the request is dropped and the earlier reward type
        // stands.
        g.ads.ShowAdUnit("GetGoOn");
        Assert.Equal("GetLifes", g.ads.typereward);
        // Runs the scene until the flag clears, for at most 2 seconds; after that the same request
        // is accepted.
        Assert.True(g.host.RunUntil(() => !g.ads.clicking, 2f));
        g.ads.ShowAdUnit("GetGoOn");
        Assert.Equal("GetGoOn", g.ads.typereward);
        Assert.Same(g.ads, g.host.scene.services.Get<IRewardedVideo>());
    }

    [Fact]
    public void The_free_video_button_stays_hidden_because_the_adapter_never_has_a_video()
    {
        var g = new Game();
        g.ads.adsbutton = new GameObject("FreeVideo", g.host.scene);
        g.ads.CheckFreeVideoButton();
        Assert.False(g.ads.adsbutton.activeSelf);
        Assert.False(g.ads.adapter.isVideoAdReady());
        Assert.False(g.ads.adapter.adShowned);
    }
}

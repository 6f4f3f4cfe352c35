/*
 * Plays one level through the real game flow and follows its analytics events to a loopback
 * collector. The remote settings are fetched first, so that they are in force when the win is
 * judged. The level is then won and its result panel closed, and only afterwards does an uploader
 * send the queued events. The final list therefore checks what was recorded, in which order, and
 * that it survived the trip.
 */
using Brightfall.Online;
using Brightfall.Tests.Platform;
using Brightfall.Scenes;
using Brightfall.Tests.Play;

namespace Brightfall.Tests.Connected;

/// <summary>A level played start to finish with the analytics collector and the remote settings server on loopback.</summary>
public class OnlineLevelTests
{
    [Fact]
    public async Task A_won_level_reaches_the_collector_as_its_events_in_order_under_the_remote_ad_settings()
    {
        using var dir = new TempFolder();
        // With a counter of 1 and a start level of 2, a single win on level 2 is enough to make
        // the interstitial due.
        using var settingsServer = new LoopbackHttp(_ => new HttpAnswer(200, """{"Ad_LevelWin_Counter":1,"Ad_StartLevel":2}"""));
        using var collector = new TestCollector();
        var adSettings = new RemoteAdSettings();
        var game = new GameAnalytics();
        game.Start(dir.path, 2, remote: new RemoteConfig(settingsServer.address.ToString(), dir.path, TimeSpan.FromSeconds(20)), adSettings: adSettings);
        // Without this wait the level could be played under the initial start level of 3.
        await game.remoteFetch.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(2, adSettings.adsStartlevel);

        // The before callback puts the test's own analytics and the already filled ad settings
        // into the world's services.
        var w = new PlayWorld(level: 2, limit: 1, star1: 1, star2: 2, star3: 3, before: s =>
        {
            s.Set<IAnalytics>(new Analytics(game));
            s.Set(adSettings);
        });
        w.store.SetInt("OpenLevel", 2);
        w.Play(PlayWorld.OneMoveToCollect);
        Assert.True(w.Swap(1, 1, SwapDirection.left));
        w.RunUntilStatus(GameState.Win);
        Assert.True(w.host.RunUntil(() => w.lm.IsGlobalShown(Panels.MenuComplete), 30f));
        // Closing the panel is what leads back to the map, and the interstitial step runs on that
        // way.
        w.lm.GlobalPanel(Panels.MenuComplete)!.Find("Close")!.GetComponent<Button>()!.Click();
        Assert.Equal(GameState.Map, w.lm.GameStatus);
        // The remote start level of 2 (not the initial 3) made this win's interstitial due, so its counter is back at 0.
        Assert.Equal(0, w.lm.winAdsIncrement);

        using (var uploader = new AnalyticsUploader(game.app!, collector.address, timeout: TimeSpan.FromSeconds(20), firstBackOff: TimeSpan.FromMilliseconds(5)))
        {
            var empty = new TaskCompletionSource();
            // Subscribed before Start so that no confirmation is missed. A batch may leave events
            // behind, hence the count check, and TrySetResult tolerates further confirmations.
            uploader.BatchConfirmed += () => { if (game.app!.count == 0) empty.TrySetResult(); };
            uploader.Start();
            await empty.Task.WaitAsync(TimeSpan.FromSeconds(60));
        }
        // The score depends on how the board played out, so the expected event takes it from the
        // store; -1 would show that none was saved.
        var best = w.store.GetInt("Score2", -1);
        // Follows the order of confirmation and flattens each record to text, such as
        // "Current_Level value=2".
        var seen = collector.confirmed.Select(id => collector.stored[id]).Select(r =>
            r.name + " " + string.Join(",", r.parameters.Select(p => $"{p.Key}={p.Value}"))).ToList();
        Assert.Equal(new[]
        {
            "Current_Level value=2",
            "Open_Screen Screen_Name=Main Menu",
            "level_start level_name=Level - 2",
            "Current_Level value=2",
            "Open_Screen Screen_Name=Level Completed",
            $"level_end level_name=Level - 2,score={best}",
            "level_end level_name=Level - 2,success=Level Complete",
            "Open_Screen Screen_Name=Game Map",
        }, seen);
        Assert.True(best > 0);
    }
}

/*
 * Covers the life countdown: how InitScript and LIFESAddCounter earn lives over time, and how
 * pausing and shutting down keep it correct. The remaining time is one static value shared by the
 * labels. A label's first frame after it appears, or after a resume, catches up the time since the
 * stored exit time; later frames take off game time. A life is due once the countdown reaches 1 s,
 * and a new period is then added. The risks tested are time counted twice, time lost, and lives
 * refunded from an old exit time.
 */
using System.Globalization;
using Brightfall.Player;

namespace Brightfall.Tests.Player;

public class LivesTests
{
    /// <summary>
    /// Seconds for one life, 16 minutes. The first life spent from five starts at 900 s instead,
    /// which is why some tests below expect 14:59.
    /// </summary>
    private const float Period = 960f;
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Exit time as stored text, counted back from the world's start date; a negative argument
    /// gives a time in the future.
    /// </summary>
    private static string Ago(double seconds) => InitScript.DateText(PlayerWorld.StartDate.AddSeconds(-seconds));

    /// <summary>A launch after the game was away: the stored lives, countdown and exit time, then one frame with a label.</summary>
    private static (PlayerWorld w, LIFESAddCounter label) Relaunch(int lives, float rest, string dateOfExit)
    {
        var w = PlayerWorld.Start(PlayerWorld.PlayedStore(lives, rest, dateOfExit));
        var label = w.AddLabel();
        // The catch-up happens in the label's first frame, so without this step the lives would
        // still be the stored ones.
        w.host.Step();
        return (w, label);
    }

    // Lives and countdown after the catch-up of a relaunch. The countdown is then up to two frames further on: the
    // catch-up counts the time away up to now, and the countdown step of that same frame its game time.
    // A countdown of -1 means the lives are full and the label idle.
    [Theory]
    [InlineData(3, 960f, 1900.0, 4, 20f)]       // one life, and the 940 s beyond it count toward the next
    [InlineData(3, 960f, 2000.0, 5, -1f)]       // more than the two missing periods: full at once
    [InlineData(2, 960f, 2880.0, 5, -1f)]       // closed for 3 periods with 3 missing
    [InlineData(1, 960f, 2880.0, 4, 960f)]      // closed for 3 periods with 4 missing
    [InlineData(0, 960f, 9600.0, 5, -1f)]       // closed for 10 periods
    [InlineData(2, 300.5f, 100.0, 2, 200.5f)]   // part of one period
    [InlineData(4, 100f, 98.0, 4, 2f)]          // not yet: a life comes when the countdown reaches 1 s
    [InlineData(4, 100f, 99.5, 5, -1f)]
    [InlineData(3, 120f, 1078.5, 4, 1.5f)]      // the second life is due a second after this
    public void Time_away_earns_every_life_it_covers(int lives, float rest, double away, int livesAfter, float restAfter)
    {
        // For 3 lives and 960 s after 1900 s away, 960 - 1900 is -940, and one period brings it to
        // 20 with 4 lives. For 1 life after 2880 s the countdown passes -1920, -960 and 0. Zero is
        // still due, so a third life comes and 960 s remain.
        var (w, label) = Relaunch(lives, rest, Ago(away));

        Assert.Equal(livesAfter, InitScript.Lifes);
        Assert.Equal(livesAfter, w.store.GetInt("Lifes"));
        // With full lives the countdown has no meaning, so only the label and its idle state are
        // checked.
        if (restAfter < 0)
        {
            Assert.Equal(LIFESAddCounter.FullText, label.text!.text);
            Assert.False(label.startTimer);
        }
        else
        {
            // The lower bound allows the two frames named above, and the 0.01 covers float
            // rounding.
            Assert.InRange(InitScript.RestLifeTimer, restAfter - 2 * Frame - 0.01f, restAfter + 0.01f);
            Assert.True(label.startTimer);
            Assert.Equal(LIFESAddCounter.FormatCountdown(InitScript.RestLifeTimer, false), label.text!.text);
        }
    }

    [Fact]
    public void A_clock_moved_back_leaves_the_countdown_as_it_was()
    {
        using var log = Log.Capture();
        var (w, label) = Relaunch(2, 500.5f, Ago(-3600)); // the exit time lies an hour in the future

        Assert.Equal(2, InitScript.Lifes);
        // Only the one frame's game time may be missing; the hour in the future is neither added
        // nor taken off.
        Assert.InRange(InitScript.RestLifeTimer, 500.5f - Frame, 500.5f);
        Assert.True(label.startTimer);
        Assert.Single(log.Lines, l => l.Contains("clock went back"));
        // From there on it counts normally: no debt of an hour was taken on.
        w.host.RunSeconds(10);
        Assert.InRange(InitScript.RestLifeTimer, 490.5f - 2 * Frame, 490.51f);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void The_clock_moved_back_while_counting_does_not_stretch_the_countdown()
    {
        var (w, label) = Relaunch(3, 300f, Ago(0));
        // Frames take off game time, not differences between dates, so the day moved back must not
        // show: 300 - 5.5 leaves about 294.5 s, or 04:54.
        w.host.clock.MoveDate(TimeSpan.FromDays(-1));
        w.host.RunSeconds(5.5f);
        Assert.InRange(InitScript.RestLifeTimer, 294.4f, 294.6f);
        Assert.Equal("04:54", label.text!.text);
    }

    [Theory]
    [InlineData("10/03/2026 11:00:00")]
    [InlineData("yesterday")]
    [InlineData("2026-13-40T99:00:00.0000000")]
    public void An_exit_time_that_cannot_be_read_counts_from_now_with_one_log_line(string stored)
    {
        // Captured before the relaunch, because the unreadable time is met while the world starts
        // or in its first frame.
        using var log = Log.Capture();
        var (w, _) = Relaunch(3, 400f, stored);

        Assert.Equal(3, InitScript.Lifes);
        // Nothing was earned for the unknown time away; only the first frame has been taken off.
        Assert.InRange(InitScript.RestLifeTimer, 400f - Frame - 0.001f, 400f);
        Assert.Single(log.Lines);
        Assert.Contains(stored, log.Lines[0]);
        // It was replaced by a readable time, so it is not reported again.
        Assert.True(DateTime.TryParseExact(InitScript.DateOfExit, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _));
        w.host.RunSeconds(1);
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("0001-01-01T00:00:00.0000000")]
    public void No_exit_time_counts_from_now(string stored)
    {
        // An empty text and the earliest possible date both mean that no exit was recorded. Taking
        // the second one literally would count centuries and fill the lives.
        var (_, _) = Relaunch(3, 400f, stored);
        Assert.Equal(3, InitScript.Lifes);
        Assert.InRange(InitScript.RestLifeTimer, 400f - Frame - 0.001f, 400f);
    }

    [Fact]
    public void The_countdown_runs_each_frame_and_gives_a_life_at_one_second()
    {
        var (w, label) = Relaunch(3, 3f, Ago(0));
        // The relaunch has used one frame, so about 1.08 s remain: the label already reads 00:01,
        // but the life is not due yet.
        w.host.RunSeconds(1.9f);
        Assert.Equal(3, InitScript.Lifes);
        Assert.Equal("00:01", label.text!.text);
        w.host.RunSeconds(0.2f);
        Assert.Equal(4, InitScript.Lifes);
        Assert.Equal(4, w.store.GetInt("Lifes"));
        Assert.Equal("16:00", label.text.text);
        // The rest of just under 1 s is kept and the period added to it, so the new countdown
        // starts slightly above 960.
        Assert.InRange(InitScript.RestLifeTimer, Period, Period + 1f);
    }

    [Fact]
    public void Two_labels_shown_together_do_not_count_twice()
    {
        var (w, _) = Relaunch(3, 500f, Ago(0));
        var second = w.AddLabel("ShopLifeTimer");
        w.host.RunSeconds(10);
        // The labels share one countdown, so it must lose 10 s in total. If each label took off
        // its own frames, about 480 s would remain.
        Assert.InRange(InitScript.RestLifeTimer, 489.9f, 490.1f);
        Assert.Equal("08:09", second.text!.text); // 489.98 s left
    }

    [Fact]
    public void The_countdown_runs_on_game_time_and_stands_still_while_the_game_is_paused()
    {
        var (w, _) = Relaunch(3, 500f, Ago(0));
        w.host.RunSeconds(2);
        float rest = InitScript.RestLifeTimer;
        w.host.clock.timeScale = 0f;
        w.host.RunSeconds(30);
        // Compared exactly: with the time scale at zero, no frame may take anything off and no
        // catch-up may run.
        Assert.Equal(rest, InitScript.RestLifeTimer);
        w.host.clock.timeScale = 1f;
        w.host.RunSeconds(5);
        Assert.InRange(InitScript.RestLifeTimer, rest - 5 - Frame, rest - 5 + Frame);
    }

    [Fact]
    public void A_new_label_keeps_the_running_countdown()
    {
        var (w, _) = Relaunch(3, 500f, Ago(0));
        w.host.RunSeconds(100);
        var later = w.AddLabel("ShopLifeTimer");
        w.host.Step();
        // The new label must not catch up while another one is counting. Taking off the 100 s
        // again would leave about 300.
        Assert.InRange(InitScript.RestLifeTimer, 399.9f, 400.1f);
        // TotalTimeForRestLife is the length of a whole period, not the time that is left.
        Assert.Equal(Period, later.TotalTimeForRestLife);
    }

    [Fact]
    public void Time_while_every_label_is_hidden_is_caught_up_once_when_one_shows_again()
    {
        var (w, label) = Relaunch(3, 500f, Ago(0));
        var second = w.AddLabel("ShopLifeTimer");
        w.host.Step();
        label.gameObject.SetActive(false);
        w.host.RunSeconds(50);         // the other label still counts
        second.gameObject.SetActive(false);
        w.host.clock.MoveDate(TimeSpan.FromSeconds(300)); // nothing counts while both are hidden
        w.host.RunSeconds(10);
        // Only the 50 s with a visible label have gone; the 300 s and the 10 s are still owed.
        Assert.InRange(InitScript.RestLifeTimer, 449f, 451f);

        label.gameObject.SetActive(true);
        second.gameObject.SetActive(true);
        // Showing a label does not start it at once; its next frame settles the time away first
        // and then starts counting.
        Assert.False(label.startTimer);
        w.host.Step();
        Assert.True(label.startTimer && second.startTimer);
        // The missing 310 s are taken once although two labels return together. Taking them twice
        // would pass zero and hand out a life.
        Assert.InRange(InitScript.RestLifeTimer, 139f, 141f); // 500 - 50 - 300 - 10
    }

    [Fact]
    public void Spending_from_full_lives_with_an_old_exit_time_does_not_refund_the_life()
    {
        // Full lives need no countdown, so the exit time three periods ago is still what the store
        // holds before the spend.
        var (w, label) = Relaunch(5, 0f, Ago(3 * Period));
        Assert.Equal(LIFESAddCounter.FullText, label.text!.text);
        Assert.False(label.startTimer);

        w.ini.SpendLife(1);
        w.host.Step();

        // If the old exit time still counted, its 2880 s would outrun the new 900 s countdown and
        // give the life straight back.
        Assert.Equal(4, InitScript.Lifes);
        Assert.True(label.startTimer);
        Assert.Equal("14:59", label.text.text);
    }

    [Fact]
    public void With_full_lives_the_label_says_full_and_an_excess_is_brought_back()
    {
        var (w, label) = Relaunch(5, 0f, Ago(0));
        // Raises the lives to 6; the next frame of the label cuts them to the cap and stores that
        // value.
        w.ini.RestoreLifesonAD();
        w.host.Step();
        Assert.Equal(5, InitScript.Lifes);
        Assert.Equal(5, w.store.GetInt("Lifes"));
        // The literal, with its three leading spaces, pins the text that other tests read from
        // FullText.
        Assert.Equal("   Full", label.text!.text);
    }

    [Fact]
    public void The_label_switches_between_countdown_and_full()
    {
        var (w, label) = Relaunch(5, 0f, Ago(0));
        w.ini.SpendLife(1);
        w.host.Step();
        Assert.Equal("14:59", label.text!.text);
        w.ini.RestoreLifes();
        w.host.Step();
        Assert.Equal("   Full", label.text.text);
        w.ini.SpendLife(1);
        w.host.RunSeconds(2.5f);
        // The second spend starts from 900 s again, so 2.5 s later about 897.5 s remain, shown as
        // 14:57.
        Assert.Equal("14:57", label.text.text);
    }

    /// <summary>
    /// Fractions are cut, not rounded, so 59.99 reads 00:59, and negative times read as zero.
    /// Without hours the minutes run past 59, so 6000 s is 100:00. With hours, 3725 s splits into 1
    /// h, 2 min and 5 s.
    /// </summary>
    [Theory]
    [InlineData(65.5f, false, "01:05")]
    [InlineData(960f, false, "16:00")]
    [InlineData(59.99f, false, "00:59")]
    [InlineData(0f, false, "00:00")]
    [InlineData(-4f, false, "00:00")]
    [InlineData(6000f, false, "100:00")]
    [InlineData(3725f, true, "01:02:05")]
    [InlineData(36061f, true, "10:01:01")]
    [InlineData(59f, true, "00:00:59")]
    public void Countdown_texts(float rest, bool withHours, string expected) =>
        Assert.Equal(expected, LIFESAddCounter.FormatCountdown(rest, withHours));

    [Fact]
    public void A_period_with_hours_is_shown_with_hours()
    {
        var store = PlayerWorld.PlayedStore(2, 3725f, Ago(0));
        // The three settings add up: 1 hour, 15 minutes and 60 seconds make 4560 s.
        var w = PlayerWorld.Start(store, i => { i.TotalTimeForRestLifeHours = 1; i.TotalTimeForRestLifeMin = 15; i.TotalTimeForRestLifeSec = 60; });
        var label = w.AddLabel();
        w.host.Step();
        Assert.Equal(3600f + 960f, label.TotalTimeForRestLife);
        // One frame has gone from 3725 s, and cutting the fraction makes it one second less.
        Assert.Equal("01:02:04", label.text!.text);
    }

    // ---- Pause, resume, shut-down ----

    [Theory]
    [InlineData(2, 960f, 959 + 2 * 960)]
    [InlineData(4, 900f, 899)]
    [InlineData(4, 1.5f, 1)]
    [InlineData(0, 10f, 9 + 4 * 960)]
    public void Pausing_with_lives_missing_schedules_one_notification_for_when_they_are_full(int lives, float rest, int delay)
    {
        var w = PlayerWorld.Start(PlayerWorld.PlayedStore(lives, rest, Ago(0)));
        // Put in beforehand so that the single pending entry below proves that pausing replaces it
        // instead of adding a second one.
        w.notifications.Schedule(new Online.LocalNotification("old", "old", 5, "", "", Color.white));

        w.host.scene.ApplicationPause(true);

        var n = Assert.Single(w.notifications.pending);
        // The running countdown ends at 1 s, hence one second less, and each further missing life
        // adds 960 s. For 2 lives and 960 s that is 959 + 2 * 960 = 2879. With 1.5 s left, the
        // remaining half second becomes 1.
        Assert.Equal(delay, n.delaySeconds);
        Assert.Equal(delay, w.ini.notifi_time);
        Assert.Equal(("Brightfall", "You got full lifes"), (n.title, n.text));
        Assert.Equal(new Color(0f, 0.6f, 1f), n.accent);
    }

    [Fact]
    public void The_notification_delay_is_when_a_relaunch_finds_the_lives_full()
    {
        var w = PlayerWorld.Start(PlayerWorld.PlayedStore(2, 700f, Ago(0)));
        w.host.scene.ApplicationPause(true);
        int delay = Assert.Single(w.notifications.pending).delaySeconds;

        // Here the delay is 699 + 2 * 960 = 2619 s. After 2618 s the countdown stands at 2 with 4
        // lives; one second later it reaches 1 and the fifth life arrives.
        var before = RelaunchAt(w.store, delay - 1);
        Assert.Equal(4, before);
        var after = RelaunchAt(w.store, delay);
        Assert.Equal(5, after);

        static int RelaunchAt(SettingsStore stored, int seconds)
        {
            // Each relaunch works on its own copy, because start-up and the catch-up write to the
            // store and would change the paused state for the second run.
            var copy = SettingsStore.InMemory();
            foreach (var k in new[] { "Lauched", "Lifes", "Gems", "Tickets", "Music", "Sound" }) copy.SetInt(k, stored.GetInt(k));
            copy.SetFloat("RestLifeTimer", stored.GetFloat("RestLifeTimer"));
            copy.SetString("DateOfExit", stored.GetString("DateOfExit"));
            var later = PlayerWorld.Start(copy, date: PlayerWorld.StartDate.AddSeconds(seconds));
            // Called directly instead of through a label and a frame, since even a frame's game
            // time would blur a check that is exact to the second.
            later.ini.AdvanceLifeTimer(later.ini.lifePeriod);
            return InitScript.Lifes;
        }
    }

    [Fact]
    public void Pausing_with_full_lives_schedules_nothing_and_leaves_what_was_scheduled()
    {
        var w = PlayerWorld.Start();
        var old = new Online.LocalNotification("old", "old", 5, "", "", Color.white);
        w.notifications.Schedule(old);
        w.host.scene.ApplicationPause(true);
        // With nothing to wait for, the pause neither schedules nor cancels, so the earlier entry
        // survives.
        Assert.Equal(old, Assert.Single(w.notifications.pending));
    }

    [Fact]
    public void Pausing_stores_the_timer_and_the_exit_time_and_flushes()
    {
        var w = PlayerWorld.Start(PlayerWorld.PlayedStore(3, 500f, Ago(0)));
        w.AddLabel();
        w.host.RunSeconds(20);
        // Both keys are removed and the removal saved, so finding them again proves that the pause
        // wrote and flushed them.
        w.store.DeleteKey("RestLifeTimer");
        w.store.DeleteKey("DateOfExit");
        w.store.Save();

        w.host.scene.ApplicationPause(true);

        Assert.InRange(w.store.GetFloat("RestLifeTimer"), 479.9f, 480.1f);
        Assert.Equal(3, w.store.GetInt("Lifes"));
        Assert.Equal(InitScript.DateText(w.host.clock.Now), w.store.GetString("DateOfExit"));
        Assert.False(w.store.hasUnsavedChanges);
    }

    [Fact]
    public void Resuming_leaves_the_notification_and_catches_up_the_time_away()
    {
        var (w, label) = Relaunch(3, 500f, Ago(0));
        w.host.scene.ApplicationPause(true);
        var scheduled = Assert.Single(w.notifications.pending);
        // Moves only the date and runs no frames, as when the system suspends the game.
        w.host.clock.MoveDate(TimeSpan.FromSeconds(400));

        w.host.scene.ApplicationPause(false);
        Assert.Equal(scheduled, Assert.Single(w.notifications.pending));
        // The resume only stops the label; the catch-up waits for the next frame, which takes 400
        // s from 500.
        Assert.False(label.startTimer);
        w.host.Step();

        Assert.True(label.startTimer);
        Assert.InRange(InitScript.RestLifeTimer, 99f, 100.1f);
    }

    [Fact]
    public void Frames_that_go_on_during_a_pause_are_not_counted_again_on_resume()
    {
        var (w, _) = Relaunch(3, 500f, Ago(0));
        w.host.scene.ApplicationPause(true);
        w.host.RunSeconds(30); // a desktop window keeps drawing while it is in the background
        w.host.scene.ApplicationPause(false);
        w.host.Step();
        // The 30 s were already taken off frame by frame. Counting them again from the moment of
        // the pause would leave about 440.
        Assert.InRange(InitScript.RestLifeTimer, 469.9f, 470.1f);
    }

    [Fact]
    public void Time_in_a_level_without_a_label_survives_a_close()
    {
        var (w, label) = Relaunch(3, 500f, Ago(0));
        label.gameObject.SetActive(false);   // into a level: no life label on screen
        w.host.RunSeconds(120);
        // The 120 s in the level were not counted by any label. If the pause stored a new exit
        // time without first taking them off, they would be lost.
        w.host.scene.ApplicationPause(true); // the player closes the game from the level

        // 181 s after the start: 120 in the level, about one more around the close and 60 away, so
        // 319 to 320 of the 500 s must remain.
        var again = PlayerWorld.Start(w.store, date: PlayerWorld.StartDate.AddSeconds(121 + 60));
        again.AddLabel();
        again.host.Step();
        Assert.InRange(InitScript.RestLifeTimer, 500f - 181f - 1f, 500f - 180f);
    }

    [Fact]
    public void Shutting_down_stores_the_timer_always()
    {
        // Full lives on purpose: a pause schedules no notification then, but the timer must still
        // be stored.
        var (w, _) = Relaunch(5, 0f, Ago(0));
        w.store.DeleteKey("RestLifeTimer");
        w.store.Save();
        // Destroying the object stands for closing the game without a pause.
        GameObject.Destroy(w.ini.gameObject);
        Assert.True(w.store.HasKey("RestLifeTimer"));
        Assert.Equal(5, w.store.GetInt("Lifes"));
        Assert.Equal(InitScript.DateText(w.host.clock.Now), w.store.GetString("DateOfExit"));
        Assert.False(w.store.hasUnsavedChanges);
    }

    [Fact]
    public void A_crash_after_spending_from_full_lives_does_not_refund_lives_on_relaunch()
    {
        // Full lives since a pause long ago; a life is spent, then the game dies without a pause.
        var w = PlayerWorld.Start(PlayerWorld.PlayedStore(5, 0f, Ago(10 * Period)));
        // No label is added, so nothing but the spend itself can replace the exit time from ten
        // periods ago.
        w.host.RunSeconds(1);
        w.ini.SpendLife(1);

        var again = PlayerWorld.Start(w.store, date: PlayerWorld.StartDate.AddSeconds(61));
        again.AddLabel();
        again.host.Step();
        // The spend must already have stored a fresh exit time with the countdown. With the old
        // one, this relaunch would find ten periods to pay out and fill the lives.
        Assert.Equal(4, InitScript.Lifes);
        // One second had passed before the spend, so 60 s are taken from the fresh 900.
        Assert.InRange(InitScript.RestLifeTimer, 839f, 841f);
    }
}

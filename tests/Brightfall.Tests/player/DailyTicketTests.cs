/*
 * Checks when the daily ticket is granted, by moving the test clock and calling
 * DailyChallegeUpdate by hand. Start builds a player world on a given date, adds the
 * DailyMissionScript and steps once so that its start can record the day. From then on the stored
 * day and date decide whether a later check pays, and the result is read from InitScript.Tickets,
 * which begins at 2 here. The step must come before the clock moves, or there is no earlier day to
 * compare with.
 */
using System.Globalization;
using Brightfall.Player;

namespace Brightfall.Tests.Player;

public class DailyTicketTests
{
    /// <summary>
    /// Days count from 1, hence the minus one: Day(2026, 100) is 10 April at 10:00 local time. The
    /// morning hour leaves room to add 12 hours without leaving the date.
    /// </summary>
    private static DateTime Day(int year, int dayOfYear) => new DateTime(year, 1, 1, 10, 0, 0, DateTimeKind.Local).AddDays(dayOfYear - 1);

    private static DateTime Date(string text) =>
        DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal);

    private static (PlayerWorld w, DailyMissionScript daily) Start(DateTime date, SettingsStore? store = null)
    {
        var w = PlayerWorld.Start(store, date: date);
        var daily = new GameObject("DailyMission", w.host.scene).AddComponent<DailyMissionScript>();
        w.host.Step(); // its start
        return (w, daily);
    }

    /// <summary>
    /// MoveDate takes a distance rather than a date, so the target is given relative to the clock's
    /// present time; an earlier target yields a negative distance and puts the clock back.
    /// </summary>
    private static void MoveTo(PlayerWorld w, DateTime to) => w.host.clock.MoveDate(to - w.host.clock.Now);

    [Fact]
    public void The_first_day_earns_nothing_the_next_day_one_ticket_and_only_once()
    {
        var (w, daily) = Start(Day(2026, 100));
        var s = w.store;
        Assert.Same(daily, DailyMissionScript.Instance);
        Assert.Equal((1, 100, 0), (s.GetInt("OnLoadData"), s.GetInt("chstartDay"), s.GetInt("TodayTicketCollected")));
        // The first day's setup has to be saved straight away, not left pending for a later save.
        Assert.False(s.hasUnsavedChanges);

        daily.DailyChallegeUpdate();
        Assert.Equal(2, InitScript.Tickets);

        MoveTo(w, Day(2026, 101));
        daily.DailyChallegeUpdate();
        Assert.Equal(3, InitScript.Tickets);
        Assert.Equal((3, 101, 1), (s.GetInt("Tickets"), s.GetInt("chstartDay"), s.GetInt("TodayTicketCollected")));
        Assert.False(s.hasUnsavedChanges);
        // The grant is also uploaded, and the last thing sent carries the new total, not the one
        // ticket added.
        Assert.Equal(("Tickets_", "3"), w.upload.sent[^1]);

        // Now 22:00 on day 101, the date already paid.
        MoveTo(w, Day(2026, 101).AddHours(12));
        daily.DailyChallegeUpdate();
        Assert.Equal(3, InitScript.Tickets);
    }

    [Fact]
    public void A_check_before_the_daily_state_starts_sets_it_up_and_gives_nothing()
    {
        var w = PlayerWorld.Start(date: Day(2026, 40));
        var daily = new GameObject("DailyMission", w.host.scene).AddComponent<DailyMissionScript>();
        daily.DailyChallegeUpdate(); // the main menu may be shown in the same frame, before its start
        w.host.Step();
        Assert.Equal((2, 40), (InitScript.Tickets, w.store.GetInt("chstartDay")));
    }

    [Theory]
    [InlineData("2026-12-31 20:00", "2027-01-02 09:00", 1)] // across New Year
    [InlineData("2026-12-31 20:00", "2027-01-01 00:05", 1)]
    [InlineData("2028-02-28 10:00", "2028-02-29 10:00", 1)] // leap day
    [InlineData("2026-06-01 00:01", "2026-06-01 23:59", 0)] // same date, later in the day
    [InlineData("2026-06-10 10:00", "2026-06-05 10:00", 0)] // clock put back
    [InlineData("2027-01-02 10:00", "2026-12-31 10:00", 0)] // clock put back across New Year
    [InlineData("2026-03-01 10:00", "2027-03-01 10:00", 1)] // a year away, same day number
    public void A_ticket_comes_on_a_later_calendar_date_only(string lastGrant, string now, int tickets)
    {
        var (w, daily) = Start(Date(lastGrant));
        MoveTo(w, Date(now));
        daily.DailyChallegeUpdate();
        Assert.Equal(2 + tickets, InitScript.Tickets);
        // A grant moves the stored day on to the new date. 1 March is day 60 in both 2026 and
        // 2027, so the last row passes only if the year is compared as well as the day number.
        if (tickets > 0) Assert.Equal(Date(now).DayOfYear, w.store.GetInt("chstartDay"));
    }

    [Fact]
    public void After_the_clock_is_put_back_the_next_ticket_waits_for_a_date_after_the_last_grant()
    {
        var (w, daily) = Start(Day(2026, 100));
        MoveTo(w, Day(2026, 101));
        daily.DailyChallegeUpdate();
        // Day 95 must neither pay nor replace day 101 as the last grant. If it did, returning to
        // day 101 would look like a new date and pay twice.
        MoveTo(w, Day(2026, 95));
        daily.DailyChallegeUpdate();
        MoveTo(w, Day(2026, 101));
        daily.DailyChallegeUpdate();
        Assert.Equal(3, InitScript.Tickets);
        MoveTo(w, Day(2026, 102));
        daily.DailyChallegeUpdate();
        Assert.Equal(4, InitScript.Tickets);
    }

    [Theory]
    [InlineData(360, "2027-01-02 10:00", 1)] // granted late last year: the old comparison gave nothing until late December
    [InlineData(100, "2026-04-10 10:00", 0)] // day 100 is 10 April: already granted today
    [InlineData(100, "2026-04-11 10:00", 1)]
    [InlineData(366, "2025-01-01 10:00", 1)] // the last day of a leap year, seen on New Year's Day
    public void A_profile_with_only_the_day_number_is_read_as_this_year_or_last(int storedDay, string now, int tickets)
    {
        var store = PlayerWorld.PlayedStore();
        // Marks the profile as already set up, so the script's start keeps the stored day number.
        // No full date is stored, which leaves the year to be worked out.
        store.SetInt("OnLoadData", 1);
        store.SetInt("chstartDay", storedDay);
        store.SetInt("TodayTicketCollected", 1);
        var (w, daily) = Start(Date(now), store);
        Assert.Equal(storedDay, w.store.GetInt("chstartDay")); // a set-up profile is left as it is

        daily.DailyChallegeUpdate();
        // A stored day later than today's must belong to last year: 360 seen on 2 January 2027 is
        // 26 December 2026, so a ticket is due. Day 100 seen on 10 April is today, so none is.
        Assert.Equal(2 + tickets, InitScript.Tickets);
        // Once granted, the full date is kept and the next check compares dates.
        if (tickets > 0) Assert.Equal(Date(now).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), w.store.GetString("chstartDate"));
    }

    [Fact]
    public void The_day_count_is_today_minus_the_day_given()
    {
        var (_, daily) = Start(Day(2026, 100));
        // Plain subtraction from day 100, with no wrap at the year's end: 100 - 360 gives -260.
        Assert.Equal((1, 0, -260), (daily.getDayCount(99), daily.getDayCount(100), daily.getDayCount(360)));
    }
}

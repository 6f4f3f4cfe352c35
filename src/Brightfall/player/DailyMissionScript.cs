using System.Globalization;

namespace Brightfall.Player;

/// <summary>
/// The daily ticket: one prize-wheel ticket on each new calendar day the player comes back, none on the day the
/// profile is set up. Today is the device's local date from the game's clock.
/// </summary>
public sealed class DailyMissionScript : Behaviour
{
    private const string DateFormat = "yyyy-MM-dd";

    [ThreadStatic] private static DailyMissionScript? _instance;

    /// <summary>The daily ticket of the running game, once it has started (null before).</summary>
    public static DailyMissionScript? Instance { get => _instance; set => _instance = value; }

    private SettingsStore store => scene.services.store;
    private DateTime today => clock.Now.Date;

    // Known from its creation, so a check in the first frame (the main menu shown at start) finds it.
    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        SetUpDayState();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>The daily check, run whenever the main menu or the map is shown: a later date than the last grant earns a ticket.</summary>
    public void DailyChallegeUpdate()
    {
        // The check may come before this object's own start in the first frame; the day it is set up earns nothing.
        SetUpDayState();
        if (DaysSinceLastGrant() > 0) DateUpdate();
    }

    /// <summary>Grants today's ticket and remembers today as the day of the last grant.</summary>
    public void DateUpdate()
    {
        var ini = InitScript.Instance;
        if (ini == null)
        {
            Log.Warn("daily ticket: no player state to give the ticket to; the day stays unclaimed");
            return;
        }
        StoreToday();
        store.SetInt(Keys.TodayTicketCollected, 1);
        ini.AddTickets(1); // stores and flushes, the two keys above with it
    }

    /// <summary>Today's day of the year minus <paramref name="day"/>.</summary>
    public int getDayCount(int day) => today.DayOfYear - day;

    /// <summary>
    /// Whole calendar days from the last grant (or the set-up) to today; zero or less when it was today or the
    /// clock has been put back. Day-of-year numbers alone would give nothing from New Year until the stored
    /// number came round again, so the full date is kept beside them.
    /// </summary>
    public int DaysSinceLastGrant()
    {
        if (DateTime.TryParseExact(Keys.chstartDate.ReadString(store), DateFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.None, out var last))
            return (today - last.Date).Days;

        // A profile from before the full date was kept: only the day of the year is known. A number above today's
        // can only be from last year, since this profile has not run on a later day of this one.
        int day = Keys.chstartDay.ReadInt(store);
        if (day <= today.DayOfYear) return getDayCount(day);
        int lastYearLength = DateTime.IsLeapYear(today.Year - 1) ? 366 : 365;
        return today.DayOfYear + lastYearLength - Math.Min(day, lastYearLength);
    }

    private void SetUpDayState()
    {
        if (Keys.OnLoadData.ReadInt(store) != 0) return;
        store.SetInt(Keys.OnLoadData, 1);
        StoreToday();
        store.SetInt(Keys.TodayTicketCollected, 0);
        store.Save();
    }

    private void StoreToday()
    {
        store.SetInt(Keys.chstartDay, today.DayOfYear);
        store.SetString(Keys.chstartDate, today.ToString(DateFormat, CultureInfo.InvariantCulture));
    }
}

/// <summary>Runs the daily ticket check each time its object (the main menu, the map) is shown.</summary>
public sealed class DailyCheck : Behaviour
{
    protected override void OnEnable() => DailyMissionScript.Instance?.DailyChallegeUpdate();
}

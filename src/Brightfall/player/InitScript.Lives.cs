using System.Globalization;
using Brightfall.Online;

namespace Brightfall.Player;

// Lives and the life timer. One life comes back every period while lives are missing: game time while a label
// counts, wall-clock time for the time the game was closed or no label was counting. The countdown is kept against
// a mark, the moment up to which time has been counted; a catch-up counts only the time since the mark, so however
// many labels count, and whatever pause, hide and catch-up happen in between, no second is counted twice.
public sealed partial class InitScript
{
    [ThreadStatic] private static int _lifes;
    [ThreadStatic] private static float _restLifeTimer;
    [ThreadStatic] private static string? _dateOfExit;
    [ThreadStatic] private static DateTime? _lifeMark; // in UTC, so daylight-saving changes cannot move it

    /// <summary>Lives owned; stored under "Lifes".</summary>
    public static int Lifes { get => _lifes; set => _lifes = value; }

    /// <summary>Seconds left until the next life.</summary>
    public static float RestLifeTimer { get => _restLifeTimer; set => _restLifeTimer = value; }

    /// <summary>
    /// When the app was last paused or closed or a life label was hidden, as round-trip date text.
    /// Setting it moves the life timer's mark to that moment.
    /// </summary>
    public static string DateOfExit
    {
        get => _dateOfExit ?? "";
        set
        {
            _dateOfExit = value ?? "";
            _lifeMark = null;
        }
    }

    private static void ResetLifeTimerState()
    {
        _dateOfExit = "";
        _lifeMark = null;
    }

    /// <summary>The text form of a date in "DateOfExit": culture-invariant, round trip to the tick.</summary>
    public static string DateText(DateTime at) => at.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Reads or writes the lives directly, without storing.</summary>
    public int lifes { get => Lifes; set => Lifes = value; }

    /// <summary>The regeneration period in seconds.</summary>
    public float lifePeriod => TotalTimeForRestLifeHours * 3600f + TotalTimeForRestLifeMin * 60f + TotalTimeForRestLifeSec;

    /// <summary>Adds lives, never beyond the cap.</summary>
    public void AddLife(int count)
    {
        Lifes = Math.Min(Lifes + count, CapOfLife);
        StoreLifes();
    }

    /// <summary>The lives to show; a count above the cap (after a video reward) is brought back to the cap first.</summary>
    public int GetLife()
    {
        if (Lifes > CapOfLife)
        {
            Lifes = CapOfLife;
            StoreLifes();
        }
        return Lifes;
    }

    /// <summary>Takes lives when there are any; with none it changes nothing (the caller opens the life shop).</summary>
    public void SpendLife(int count)
    {
        if (Lifes <= 0) return;
        bool wasFull = Lifes >= CapOfLife;
        // Lives never go below zero, whatever a caller asks for.
        Lifes = Math.Max(0, Lifes - count);
        bool countFromNow = wasFull && Lifes < CapOfLife;
        // While lives were full no time was being earned: the first missing life takes a whole period from now
        // (the first one below a full set of five takes only the minutes part of the period).
        if (countFromNow) RestLifeTimer = lifePeriod;
        if (Lifes == 4) RestLifeTimer = TotalTimeForRestLifeMin * 60f;
        if (countFromNow)
        {
            // Stored with the lives, so a crash before the next pause cannot hand out free lives later.
            var now = clock.Now;
            DateOfExit = DateText(now);
            _lifeMark = now.ToUniversalTime();
            store.SetString(Keys.DateOfExit, DateOfExit);
            store.SetFloat(Keys.RestLifeTimer, RestLifeTimer);
        }
        StoreLifes();
    }

    /// <summary>Refills the lives to the cap.</summary>
    public void RestoreLifes()
    {
        Lifes = CapOfLife;
        StoreLifes();
    }

    /// <summary>The life a rewarded video pays: one more, even above the cap (brought back at the next <see cref="GetLife"/>).</summary>
    public void RestoreLifesonAD()
    {
        Lifes += 1;
        StoreLifes();
    }

    private void StoreLifes()
    {
        store.SetInt(Keys.Lifes, Lifes);
        store.Save();
        upload?.SendUserBoostData(Keys.LifesUpload, Lifes.ToString(CultureInfo.InvariantCulture));
    }

    // ---- The countdown ----

    private long _countedFrame = -1;

    /// <summary>
    /// The countdown step of a counting label: the frame's game time, so it stands still while the game is paused.
    /// However many labels count, a frame is counted once.
    /// </summary>
    internal void CountLifeTimerFrame(float period)
    {
        if (_countedFrame == clock.frameCount) return;
        _countedFrame = clock.frameCount;
        AdvanceLifeTimer(period, clock.deltaTime);
    }

    /// <summary>
    /// Counts into the countdown <paramref name="seconds"/>, or when none are given the wall-clock time since the
    /// mark (the catch-up of time away), and moves the mark to now. Each time the countdown reaches 1 s a life comes
    /// back and a new period starts, carrying what is left over, so time away earns every life it covers. Returns
    /// false when this filled the lives (the countdown then rests at 0).
    /// </summary>
    internal bool AdvanceLifeTimer(float period, double? seconds = null)
    {
        var now = clock.Now.ToUniversalTime();
        double elapsed = seconds ?? SecondsSinceMark(now);
        _lifeMark = now;
        if (period < 1f) period = 1f; // a designer's zero period must not divide by zero

        if (Lifes >= CapOfLife)
        {
            // Full lives earn nothing; the countdown just keeps cycling until a life is spent.
            if (RestLifeTimer <= 0f) RestLifeTimer = period;
            RestLifeTimer = (float)(RestLifeTimer - elapsed);
            return false;
        }

        double rest = RestLifeTimer;
        if (rest <= 0 || rest > period + 1 || double.IsNaN(rest)) rest = period;
        rest -= elapsed;
        if (rest > 1)
        {
            RestLifeTimer = (float)rest;
            return true;
        }

        double gained = 1 + Math.Floor((1 - rest) / period);
        int missing = CapOfLife - Lifes;
        if (gained >= missing)
        {
            RestoreLifes();
            RestLifeTimer = 0f;
            return false;
        }
        AddLife((int)gained);
        RestLifeTimer = (float)(rest + gained * period);
        return true;
    }

    /// <summary>Seconds from the mark to <paramref name="nowUtc"/>; time before the mark counts as none.</summary>
    private static double SecondsSinceMark(DateTime nowUtc)
    {
        var mark = _lifeMark ?? ReadDateOfExit(nowUtc);
        double seconds = (nowUtc - mark).TotalSeconds;
        if (seconds < 0)
        {
            // The device clock went back. Counting that as negative time would stretch the countdown without
            // bound; the countdown keeps what it had and goes on from the new time.
            Log.Info($"life timer: the clock went back {-seconds:0} s; the countdown keeps its value");
            return 0;
        }
        return seconds;
    }

    /// <summary>The stored exit time in UTC; none, or one that cannot be read, counts as now.</summary>
    private static DateTime ReadDateOfExit(DateTime nowUtc)
    {
        var text = DateOfExit;
        if (text.Length == 0 || text == DateText(DateTime.MinValue)) return nowUtc;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at))
            return at.ToUniversalTime();
        Log.Warn($"life timer: cannot read the stored exit time \"{text}\"; counting from now");
        DateOfExit = DateText(nowUtc.ToLocalTime());
        return nowUtc;
    }

    /// <summary>Counts the time up to now and stamps "DateOfExit" with it (a label hidden, the app paused or closed).</summary>
    internal void MarkExitTime(float period)
    {
        AdvanceLifeTimer(period);
        var nowUtc = _lifeMark!.Value;
        DateOfExit = DateText(clock.Now);
        _lifeMark = nowUtc;
    }

    /// <summary>Seconds from now until every missing life has come back.</summary>
    public int SecondsUntilLivesFull()
    {
        int missing = CapOfLife - Lifes;
        if (missing <= 0) return 0;
        float period = Math.Max(lifePeriod, 1f);
        double rest = RestLifeTimer;
        if (rest <= 0 || rest > period + 1) rest = period;
        double seconds = (rest - 1) + (missing - 1) * (double)period;
        return (int)Math.Max(1, Math.Ceiling(seconds));
    }

    // ---- Pause, resume and shut-down ----

    private const int NotifiedLives = 5;

    protected internal override void OnApplicationPause(bool paused)
    {
        // Coming back changes nothing here: the labels catch up on the time away.
        if (!paused) return;

        StoreLifeTimerOnExit(always: false);

        // The notification is for a set of five lives, whatever the cap; with five or more nothing is touched.
        if (Lifes < NotifiedLives)
        {
            notifications.CancelAll();
            // When the lives will really be full, from the running countdown: a fixed 920 s a life would announce
            // them early.
            notifi_time = SecondsUntilLivesFull();
            notifications.Schedule(new LocalNotification(
                title: device.productName,
                text: "You got full lifes",
                delaySeconds: notifi_time,
                largeIcon: "app_icon",
                smallIcon: "icon_message",
                accent: new Color(0f, 0.6f, 1f)));
        }
    }

    private void StoreLifeTimerOnExit(bool always)
    {
        MarkExitTime(lifePeriod);
        if (always || RestLifeTimer > 0f) store.SetFloat(Keys.RestLifeTimer, RestLifeTimer);
        store.SetInt(Keys.Lifes, Lifes);
        store.SetString(Keys.DateOfExit, DateOfExit);
        store.Save();
    }
}

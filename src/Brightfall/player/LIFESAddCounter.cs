using System.Globalization;

namespace Brightfall.Player;

/// <summary>
/// The life-timer label: shows the time to the next life (or "   Full") and drives the countdown while it is
/// shown. Time that passed while no label was counting (game closed or paused, labels hidden) is caught up when
/// a label starts counting again.
/// </summary>
public sealed class LIFESAddCounter : Behaviour
{
    public const string FullText = "   Full";

    /// <summary>The label this writes.</summary>
    public Text? text;
    /// <summary>The regeneration period in seconds, taken from InitScript when the label starts.</summary>
    public float TotalTimeForRestLife = 900f;
    /// <summary>True while the label is counting down; false while lives are full or a catch-up is due.</summary>
    public bool startTimer;

    private int _shownSeconds = int.MinValue;
    private bool _shownFull;

    // Only the InitScript of this label's own scene keeps its lives.
    private InitScript? owner =>
        InitScript.Instance is { attached: true } ini && !ini.gameObject.destroyed && ini.scene == scene ? ini : null;

    protected override void Start()
    {
        var ini = owner;
        if (ini == null) return;
        TotalTimeForRestLife = ini.lifePeriod;
        // A countdown already running (from the store, or from another label) is kept: resetting it here would
        // throw away time already earned each time a label appears.
        float rest = InitScript.RestLifeTimer;
        if (rest <= 0f || rest > TotalTimeForRestLife + 1f || float.IsNaN(rest)) InitScript.RestLifeTimer = TotalTimeForRestLife;
    }

    protected internal override void Update()
    {
        var ini = owner;
        if (ini == null) return;
        int lives = ini.GetLife();
        if (!startTimer && lives < ini.CapOfLife)
        {
            if (CatchUp()) startTimer = true;
        }
        if (startTimer) CountDown();
        ShowTime();
    }

    /// <summary>Counts the time since the timer last ran; true when lives are still missing and counting should go on.</summary>
    public bool CatchUp() => owner?.AdvanceLifeTimer(TotalTimeForRestLife) ?? false;

    /// <summary>One step of the countdown by the frame's game time.</summary>
    public void CountDown() => owner?.CountLifeTimerFrame(TotalTimeForRestLife);

    /// <summary>Writes the countdown, or "   Full" when no life is missing.</summary>
    public void ShowTime()
    {
        var ini = owner;
        if (text == null || ini == null) return;
        if (InitScript.Lifes >= ini.CapOfLife)
        {
            if (!_shownFull) text.text = FullText;
            _shownFull = true;
            return;
        }
        text.enabled = true;
        int seconds = (int)Math.Floor(Math.Max(0f, InitScript.RestLifeTimer));
        if (!_shownFull && seconds == _shownSeconds) return;
        _shownFull = false;
        _shownSeconds = seconds;
        text.text = FormatCountdown(InitScript.RestLifeTimer, ini.TotalTimeForRestLifeHours > 0f);
    }

    /// <summary>"mm:ss", or "hh:mm:ss" when the period has an hours part.</summary>
    public static string FormatCountdown(float rest, bool withHours)
    {
        double r = Math.Max(0.0, rest);
        if (!withHours)
        {
            double m = Math.Floor(r / 60);
            double s = Math.Floor(r - 60 * m);
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s);
        }
        double h = Math.Floor(r / 3600);
        double min = Math.Floor((r - 3600 * h) / 60);
        double sec = Math.Floor(r - 3600 * h - 60 * min);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", h, min, sec);
    }

    protected override void OnEnable() => startTimer = false;

    protected override void OnDisable()
    {
        // Hidden: the time from here on is caught up when a label counts again.
        owner?.MarkExitTime(TotalTimeForRestLife);
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) owner?.MarkExitTime(TotalTimeForRestLife);
        else startTimer = false;
    }
}

using System.Globalization;
using Brightfall.Platform;

namespace Brightfall.Online;

/// <summary>
/// The analytics client's start-up and the level events. The "check" is opening the outbox in the data folder;
/// until it has succeeded nothing is recorded, and events of that time are not kept for later.
/// </summary>
public sealed class GameAnalytics
{
    // The analytics service's own names for its level events and their parameters.
    public const string LevelStartEvent = "level_start";
    public const string LevelEndEvent = "level_end";
    public const string LevelNameParameter = "level_name";
    public const string ScoreParameter = "score";
    public const string SuccessParameter = "success";
    public const string CurrentLevelProperty = "Current_Level";

    /// <summary>True once the outbox has opened; every event and per-level property waits on it.</summary>
    public bool isChecked { get; private set; }
    /// <summary>The client's store of events, kept after a successful check.</summary>
    public AnalyticsOutbox? app { get; private set; }
    /// <summary>Told whenever something was recorded (the uploader, when there is a collector).</summary>
    public Action? recorded { get; set; }

    /// <summary>The remote settings' fetch and activation, once started; it never fails.</summary>
    public Task remoteFetch { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Runs the check against <paramref name="dataFolder"/>, starts the remote settings' fetch (when given), whose values
    /// are copied into <paramref name="adSettings"/> once it completes, well or not, and sets "Current_Level" to the
    /// unlocked level.
    /// </summary>
    public void Start(string dataFolder, int currentUnlockedLevel, Func<DateTime>? now = null,
        RemoteConfig? remote = null, RemoteAdSettings? adSettings = null)
    {
        try
        {
            app = AnalyticsOutbox.Open(dataFolder, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"analytics could not start: {e.Message}; the game goes on without recording events");
        }
        if (remote != null && adSettings != null)
            remoteFetch = Task.Run(async () => adSettings.Apply((await remote.FetchAsync().ConfigureAwait(false)).values));
        // Sent whether or not the check succeeded; without an outbox there is nowhere to keep it.
        Property(currentUnlockedLevel.ToString(CultureInfo.InvariantCulture));
        if (app != null) isChecked = true;
    }

    public void LevelStart(string levelNum)
    {
        if (!isChecked) return;
        Record(LevelStartEvent, P(LevelNameParameter, LevelName(levelNum)));
        Property(levelNum);
    }

    public void LevelEnd(string levelNum, int Scorevalue)
    {
        if (!isChecked) return;
        Record(LevelEndEvent, P(LevelNameParameter, LevelName(levelNum)), P(ScoreParameter, (long)Scorevalue));
        Record(LevelEndEvent, P(LevelNameParameter, LevelName(levelNum)), P(SuccessParameter, "Level Complete"));
    }

    public void LevelEndFail(string levelNum)
    {
        if (!isChecked) return;
        Record(LevelEndEvent, P(LevelNameParameter, LevelName(levelNum)), P(SuccessParameter, "Level Failed"));
    }

    internal void Record(string name, params KeyValuePair<string, object>[] parameters)
    {
        if (app == null) return;
        app.Add(AnalyticsRecord.EventKind, name, parameters);
        recorded?.Invoke();
    }

    private void Property(string value)
    {
        if (app == null) return;
        app.Add(AnalyticsRecord.PropertyKind, CurrentLevelProperty, P("value", value));
        recorded?.Invoke();
    }

    public static string LevelName(string levelNum) => "Level - " + levelNum;

    private static KeyValuePair<string, object> P(string key, object value) => new(key, value);
}

/// <summary>The screen-change entry point the menus call; level reports go on to <see cref="GameAnalytics"/>.</summary>
public sealed class Analytics : IAnalytics
{
    public const string OpenScreenEvent = "Open_Screen";

    public GameAnalytics game { get; }

    public Analytics(GameAnalytics game) => this.game = game;

    public void changeScreen(string name)
    {
        if (!game.isChecked) return;
        game.Record(OpenScreenEvent, new KeyValuePair<string, object>("Screen_Name", name));
    }

    /// <summary>Kept for callers of the old hit reports; the service has no such report.</summary>
    public void SendHit(string category, string action, string label, long value) { }

    public void LevelStart(string level) => game.LevelStart(level);
    public void LevelEnd(string level, int bestScore) => game.LevelEnd(level, bestScore);
    public void LevelEndFail(string level) => game.LevelEndFail(level);
}

/*
 * Sets up a session's notifications, remote settings and analytics, taking the remote settings
 * source and the collector address from the session options first, then from the store. Analytics
 * starts with or without a collector; an uploader joins it only when a collector is known and the
 * session is not offline. StartAnalytics reads store and dataFolder, so both must be ready before
 * it runs.
 */
using Brightfall.Online;
using Brightfall.Platform;
using Brightfall.Player;

namespace Brightfall.Desktop.Session;

public sealed partial class GameSession
{
    /// <summary>The stored collector address, used when --collector is not given.</summary>
    public const string CollectorKey = "AnalyticsCollector";

    /// <summary>The stored remote settings address or file, used when --remote-settings is not given.</summary>
    public const string RemoteSettingsKey = "RemoteSettings";

    private AnalyticsUploader? _uploader;

    /// <summary>The analytics of this session, recording into the data folder's outbox.</summary>
    public GameAnalytics analytics { get; private set; } = null!;

    private DesktopNotifications? _notifications;

    private void StartAnalytics(Services services, SessionOptions options)
    {
        _notifications = new DesktopNotifications(services.Get<IDevice>()?.productName ?? "Brightfall");
        services.Set<INotifications>(_notifications);

        analytics = new GameAnalytics();
        // Only a null option falls back to the store; an empty one counts as given.
        var source = options.remoteSettings ?? store.GetString(RemoteSettingsKey);
        if (!RemoteConfig.IsSource(source))
        {
            Log.Warn($"the stored {RemoteSettingsKey} \"{source}\" is not an http or https address or a file; it is not used");
            source = "";
        }
        var remote = new RemoteConfig(source, dataFolder, offline: options.offline);
        analytics.Start(dataFolder, store.GetInt(Keys.CurrentUnlockedLevel), remote: remote,
            adSettings: services.GetOrAdd(() => new RemoteAdSettings()));
        services.Set<IAnalytics>(new Analytics(analytics));
        var stored = store.GetString(CollectorKey);
        var collector = options.collector ?? AnalyticsUploader.ParseAddress(stored);
        // An empty stored value means no collector was set and passes silently; only one that
        // ParseAddress turned down is reported.
        if (options.collector == null && stored.Length > 0 && collector == null)
            Log.Warn($"the stored {CollectorKey} \"{stored}\" is not an http or https address; events stay local");
        if (analytics.app == null || collector == null) return;
        // Checked after the collector, so this line is logged only when events would otherwise
        // have been sent.
        if (options.offline)
        {
            Log.Info("offline (--offline): analytics events stay in the outbox");
            return;
        }
        _uploader = new AnalyticsUploader(analytics.app, collector);
        // Hooked up before Start, so events recorded once the uploader runs already nudge it.
        analytics.recorded = _uploader.Nudge;
        _uploader.Start();
        Log.Info($"analytics events go to {collector}");
    }
}

using Brightfall.Platform;

namespace Brightfall.Desktop.Session;

/// <summary>
/// The desktop as the game's device: the network is there when the check says so (never with --offline), and the
/// product and version names are the application's.
/// </summary>
public sealed class DesktopDevice : IDevice, IDisposable
{
    /// <summary>The stored address of the game's service host, whose answer says the network is there (used when
    /// --service-host is not given); without one the system's connection is asked.</summary>
    public const string ServiceHostKey = "ServiceHost";

    private readonly NetworkReachability? _network;

    /// <param name="network">The check; null: offline (--offline).</param>
    public DesktopDevice(NetworkReachability? network, string versionName)
    {
        _network = network;
        this.versionName = versionName;
    }

    /// <summary>The device for a session: offline when asked, else the service host's answer, else the system's view.</summary>
    public static DesktopDevice For(bool offline, Uri? serviceHost, string versionName)
    {
        if (offline)
        {
            Log.Info("network: offline (--offline)");
            return new DesktopDevice(null, versionName);
        }
        var network = serviceHost != null
            ? new NetworkReachability(ReachabilityProbes.ServiceHost(serviceHost), $"the service host {serviceHost}")
            : new NetworkReachability(ReachabilityProbes.SystemConnection(), "the system's connection");
        // The first answer is asked for at once, so it is there by the time the menus need it.
        network.Check();
        return new DesktopDevice(network, versionName);
    }

    private bool _seen = true;
    private bool _replayed;

    /// <summary>
    /// The answer the game sees: taken from the check once a frame (<see cref="Latch"/>), so every read within a frame
    /// agrees and a recorded session can give a replay the same answers at the same frames.
    /// </summary>
    public bool isOnline => _network != null && _seen;

    /// <summary>Takes the check's answer for the frame about to run; returns it when it changed, else null.</summary>
    public bool? Latch()
    {
        if (_network == null || _replayed) return null;
        bool now = _network.online;
        if (now == _seen) return null;
        _seen = now;
        return now;
    }

    /// <summary>A replay: from now on the answers are the recorded ones, never the check's.</summary>
    public void Replayed(bool? online = null)
    {
        _replayed = true;
        if (online is { } o) _seen = o;
    }
    public string productName { get; init; } = "Brightfall";
    public string versionName { get; }
    public bool keepScreenOn { get; set; }

    public void Dispose() => _network?.Dispose();
}

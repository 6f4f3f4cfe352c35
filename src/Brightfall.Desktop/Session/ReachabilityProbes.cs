using System.Net.Http;
using Brightfall.Platform;
using Tmds.DBus.Protocol;

namespace Brightfall.Desktop.Session;

/// <summary>The two ways of asking whether the network is there: the game's service host, or the system's own view.</summary>
public static class ReachabilityProbes
{
    /// <summary>
    /// The service host answers: a HEAD request whose any HTTP answer (even an error status) counts, since the host is
    /// then reachable. Refused, silent, or not speaking HTTP is offline. Redirects are not followed.
    /// </summary>
    public static Func<CancellationToken, Task<bool>> ServiceHost(Uri host)
    {
        var client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseProxy = false, UseCookies = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        return async cancel =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, host);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            return true;
        };
    }

    public const string NetworkManager = "org.freedesktop.NetworkManager";
    public const string NetworkManagerPath = "/org/freedesktop/NetworkManager";
    /// <summary>NetworkManager's state "connected, with global connectivity".</summary>
    public const uint ConnectedGlobal = 70;

    /// <summary>
    /// The system's connection as NetworkManager sees it over the system D-Bus (its state 70, connected with global
    /// connectivity). With no system bus or no NetworkManager there is nothing to ask: the network is taken as there,
    /// said once in the log, and every online action keeps its own timeout.
    /// </summary>
    public static Func<CancellationToken, Task<bool>> SystemConnection(string? busAddress = null)
    {
        var address = busAddress ?? DBusAddress.System;
        bool unknownSaid = false;
        return async cancel =>
        {
            try
            {
                if (string.IsNullOrEmpty(address)) throw new InvalidOperationException("there is no system bus");
                using var connection = new DBusConnection(address);
                await connection.ConnectAsync().AsTask().WaitAsync(cancel).ConfigureAwait(false);
                MessageBuffer message;
                using (var writer = connection.GetMessageWriter())
                {
                    writer.WriteMethodCallHeader(NetworkManager, NetworkManagerPath, NetworkManager, "state", null, MessageFlags.None);
                    message = writer.CreateMessage();
                }
                var state = await connection.CallMethodAsync(message, (m, _) => m.GetBodyReader().ReadUInt32()).WaitAsync(cancel).ConfigureAwait(false);
                return state >= ConnectedGlobal;
            }
            catch (Exception e) when (e is not (OperationCanceledException or OutOfMemoryException))
            {
                if (!unknownSaid)
                {
                    unknownSaid = true;
                    Log.Info($"network: cannot ask NetworkManager ({e.Message}); the network is taken as there");
                }
                return true;
            }
        };
    }
}

using Brightfall.Online;
using Brightfall.Platform;
using Tmds.DBus.Protocol;

namespace Brightfall.Desktop.Session;

/// <summary>
/// The local notifications as desktop notifications: each is sent to the freedesktop notification service over the
/// session D-Bus when its delay has passed. Waiting and sending happen off the frame loop. Without a session bus (or
/// without a notification service on it) one line is logged and the game carries on without notifications.
/// A notification still waiting when the game closes is not shown: nothing of the game runs once it has exited.
/// </summary>
public sealed class DesktopNotifications : INotifications, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly string? _address;
    private readonly string _appName;
    private readonly Func<TimeSpan, CancellationToken, Task> _wait;
    private readonly TimeSpan _callTimeout;
    private readonly object _gate = new();
    private readonly SemaphoreSlim _connecting = new(1, 1);
    private CancellationTokenSource _pending = new();
    private readonly List<uint> _shown = new();
    private DBusConnection? _connection;
    private bool _unavailableSaid;
    private bool _disposed;

    /// <param name="address">The bus address; null: the session bus of the environment, if there is one.</param>
    /// <param name="wait">How a delay is waited out (tests release it on a signal); null: real time.</param>
    public DesktopNotifications(string appName, string? address = null, Func<TimeSpan, CancellationToken, Task>? wait = null, TimeSpan? callTimeout = null)
    {
        _appName = appName;
        _address = address ?? DBusAddress.Session;
        _wait = wait ?? ((delay, cancel) => Task.Delay(delay, cancel));
        _callTimeout = callTimeout ?? TimeSpan.FromSeconds(5);
    }

    /// <summary>Raised off the frame loop once a notification has reached the service, with the id it gave.</summary>
    public event Action<uint>? Shown;
    /// <summary>Raised with the logged line the one time the service is found missing.</summary>
    public event Action<string>? Unavailable;

    /// <summary>The wait-and-send of the notification scheduled last; it never fails.</summary>
    public Task lastScheduled { get; private set; } = Task.CompletedTask;

    public void Schedule(LocalNotification notification)
    {
        CancellationToken cancel;
        lock (_gate)
        {
            if (_disposed) return;
            cancel = _pending.Token;
        }
        lastScheduled = Task.Run(() => ShowLaterAsync(notification, cancel));
    }

    public void CancelAll()
    {
        uint[] shown;
        lock (_gate)
        {
            if (_disposed) return;
            _pending.Cancel();
            _pending.Dispose();
            _pending = new CancellationTokenSource();
            shown = _shown.ToArray();
            _shown.Clear();
        }
        if (shown.Length > 0) _ = Task.Run(() => CloseAsync(shown));
    }

    private async Task ShowLaterAsync(LocalNotification n, CancellationToken cancel)
    {
        try
        {
            await _wait(TimeSpan.FromSeconds(Math.Max(0, n.delaySeconds)), cancel).ConfigureAwait(false);
            var connection = await ConnectAsync().ConfigureAwait(false);
            if (connection == null || cancel.IsCancellationRequested) return;
            var id = await Call(connection, Notify(connection, n), (m, _) => m.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            lock (_gate)
            {
                // Cancelled while the call was under way: take it back at once.
                if (cancel.IsCancellationRequested) { _ = Task.Run(() => CloseAsync([id])); return; }
                _shown.Add(id);
            }
            Shown?.Invoke(id);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested) { }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            SayUnavailable(e.Message);
        }
    }

    private MessageBuffer Notify(DBusConnection connection, LocalNotification n)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(_appName);
        writer.WriteUInt32(0);
        writer.WriteString(n.largeIcon);
        writer.WriteString(n.title);
        writer.WriteString(n.text);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("category");
        writer.WriteVariantString("im");
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private async Task CloseAsync(uint[] ids)
    {
        try
        {
            var connection = await ConnectAsync().ConfigureAwait(false);
            if (connection == null) return;
            foreach (var id in ids)
            {
                MessageBuffer message;
                using (var writer = connection.GetMessageWriter())
                {
                    writer.WriteMethodCallHeader(Service, ObjectPath, Service, "CloseNotification", "u", MessageFlags.None);
                    writer.WriteUInt32(id);
                    message = writer.CreateMessage();
                }
                await Call(connection, message, (_, _) => true).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            SayUnavailable(e.Message);
        }
    }

    private async Task<T> Call<T>(DBusConnection connection, MessageBuffer message, MessageValueReader<T> read) =>
        await connection.CallMethodAsync(message, read).WaitAsync(_callTimeout).ConfigureAwait(false);

    private async Task<DBusConnection?> ConnectAsync()
    {
        await _connecting.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_connection != null) return _connection;
            if (string.IsNullOrEmpty(_address))
            {
                SayUnavailable("there is no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
                return null;
            }
            var connection = new DBusConnection(_address);
            try
            {
                await connection.ConnectAsync().AsTask().WaitAsync(_callTimeout).ConfigureAwait(false);
            }
            catch
            {
                connection.Dispose();
                throw;
            }
            return _connection = connection;
        }
        finally
        {
            _connecting.Release();
        }
    }

    private void SayUnavailable(string why)
    {
        lock (_gate)
        {
            if (_unavailableSaid) return;
            _unavailableSaid = true;
        }
        var line = $"desktop notifications are not available: {why}; the game goes on without them";
        Log.Warn(line);
        Unavailable?.Invoke(line);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _pending.Cancel();
        }
        _connection?.Dispose();
    }
}

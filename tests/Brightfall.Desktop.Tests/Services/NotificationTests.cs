using System.Collections.Concurrent;
using System.Diagnostics;
using Brightfall.Desktop.Session;
using Brightfall.Online;
using Brightfall.Platform;
using Tmds.DBus.Protocol;

namespace Brightfall.Desktop.Tests.Services;

/// <summary>A test that needs dbus-daemon; skipped, with the reason, on a machine without it.</summary>
public sealed class DBusFactAttribute : FactAttribute
{
    public static readonly string? Daemon = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists);
    public DBusFactAttribute()
    {
        if (Daemon == null) Skip = "dbus-daemon is not installed (apt-get install dbus)";
    }
}

/// <summary>A private session bus for one test, with a notification service on it that records what it is sent.</summary>
public sealed class PrivateBus : IDisposable, IPathMethodHandler
{
    private readonly Process _daemon;
    private readonly DBusConnection _server;
    private uint _next;

    public string address { get; }
    public ConcurrentQueue<string> calls { get; } = new();
    public SemaphoreSlim called { get; } = new(0);

    private PrivateBus(Process daemon, string address, DBusConnection server)
    {
        _daemon = daemon;
        this.address = address;
        _server = server;
    }

    public static async Task<PrivateBus> StartAsync()
    {
        var start = new ProcessStartInfo(DBusFactAttribute.Daemon!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--session", "--print-address", "--nofork" }) start.ArgumentList.Add(a);
        var daemon = Process.Start(start)!;
        var address = await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
        if (string.IsNullOrEmpty(address))
        {
            daemon.Kill();
            Assert.Fail("dbus-daemon printed no address: " + await daemon.StandardError.ReadToEndAsync());
        }
        var server = new DBusConnection(address);
        await server.ConnectAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(30));
        var bus = new PrivateBus(daemon, address, server);
        server.AddMethodHandler(bus);
        await server.RequestNameAsync(DesktopNotifications.Service).WaitAsync(TimeSpan.FromSeconds(30));
        return bus;
    }

    public string Path => DesktopNotifications.ObjectPath;
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Notify" when request.SignatureAsString == "susssasa{sv}i":
                var app = reader.ReadString();
                reader.ReadUInt32();
                var icon = reader.ReadString();
                var summary = reader.ReadString();
                var body = reader.ReadString();
                reader.ReadArrayOfString();
                var hints = reader.ReadDictionaryOfStringToVariantValue();
                var id = Interlocked.Increment(ref _next);
                calls.Enqueue($"Notify {app} | {icon} | {summary} | {body} | {string.Join(",", hints.Keys.Order())} -> {id}");
                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                }
                break;
            case "CloseNotification":
                calls.Enqueue($"Close {reader.ReadUInt32()}");
                using (var writer = context.CreateReplyWriter(null))
                    context.Reply(writer.CreateMessage());
                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        called.Release();
        return ValueTask.CompletedTask;
    }

    public async Task Next() => Assert.True(await called.WaitAsync(TimeSpan.FromSeconds(30)), "the notification service was never called");

    public void Dispose()
    {
        _server.Dispose();
        try { _daemon.Kill(); _daemon.WaitForExit(); } catch (InvalidOperationException) { }
        _daemon.Dispose();
    }
}

public class NotificationTests
{
    /// <summary>Delays that the test releases itself, each remembered with the length asked for.</summary>
    private sealed class HeldDelays
    {
        public readonly ConcurrentQueue<(TimeSpan delay, TaskCompletionSource release)> held = new();
        public readonly SemaphoreSlim asked = new(0);
        public Task Wait(TimeSpan delay, CancellationToken cancel)
        {
            var release = new TaskCompletionSource();
            cancel.Register(() => release.TrySetCanceled(cancel));
            held.Enqueue((delay, release));
            asked.Release();
            return release.Task;
        }
    }

    private static readonly LocalNotification FullLives = new("Brightfall", "You got full lifes", 2760, "brightfall", "message", new Color(0f, 0.6f, 1f, 1f));

    [DBusFact]
    public async Task The_full_lives_notification_reaches_the_service_when_its_delay_has_passed_and_a_cancel_takes_it_back()
    {
        using var bus = await PrivateBus.StartAsync();
        var delays = new HeldDelays();
        using var notifications = new DesktopNotifications("Brightfall", bus.address, delays.Wait);

        notifications.Schedule(FullLives);
        Assert.True(await delays.asked.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.True(delays.held.TryDequeue(out var first));
        Assert.Equal(TimeSpan.FromSeconds(2760), first.delay);
        Assert.Empty(bus.calls);

        first.release.SetResult();
        await bus.Next();
        Assert.Equal(new[] { "Notify Brightfall | brightfall | Brightfall | You got full lifes | category,urgency -> 1" }, bus.calls);

        // A second one is cancelled before its time: it never arrives, and the one shown is closed.
        notifications.Schedule(FullLives with { delaySeconds = 920 });
        Assert.True(await delays.asked.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.True(delays.held.TryDequeue(out var second));
        notifications.CancelAll();
        await bus.Next();
        Assert.True(second.release.Task.IsCanceled);
        Assert.Equal(new[] { "Notify Brightfall | brightfall | Brightfall | You got full lifes | category,urgency -> 1", "Close 1" }, bus.calls);
    }

    [Fact]
    public async Task Without_a_session_bus_one_line_is_logged_and_nothing_throws()
    {
        using var notifications = new DesktopNotifications("Brightfall", "unix:path=/nonexistent/bus", (_, _) => Task.CompletedTask, TimeSpan.FromSeconds(10));
        var told = new ConcurrentQueue<string>();
        notifications.Unavailable += told.Enqueue;
        notifications.Schedule(FullLives with { delaySeconds = 0 });
        await notifications.lastScheduled.WaitAsync(TimeSpan.FromSeconds(30));
        notifications.Schedule(FullLives with { delaySeconds = 0 });
        await notifications.lastScheduled.WaitAsync(TimeSpan.FromSeconds(30));
        notifications.CancelAll();
        Assert.StartsWith("desktop notifications are not available: ", Assert.Single(told));
    }
}

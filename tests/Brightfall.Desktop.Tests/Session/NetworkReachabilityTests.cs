/*
 * Checks how NetworkReachability turns the outcome of a probe into an online or offline answer,
 * and how DesktopDevice hands that answer to the game. Loopback and RefusedAddress supply hosts
 * that answer, stay silent, talk nonsense or refuse, while FakeNetworkManager answers on a private
 * D-Bus. The usual path is to wrap one probe, await Check under a 30 second guard so that a hang
 * fails instead of blocking the run, and then read lastAnswer or online. Tests about staleness
 * pass a clock that reads a local variable, so time moves by assignment and not by waiting.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Brightfall.Desktop.Session;
using Brightfall.Desktop.Tests.Services;
using Tmds.DBus.Protocol;

namespace Brightfall.Desktop.Tests.Session;

public class NetworkReachabilityTests
{
    /// <summary>A loopback port that does one thing with every connection: answer HTTP, say nothing, or talk nonsense.</summary>
    private sealed class Loopback : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so hosts in parallel tests do not collide.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Accepted clients are kept so that Dispose can close the silent ones. The accept loop
        /// adds from a pool thread, so each access takes the lock.
        /// </summary>
        private readonly List<TcpClient> _held = new();
        public Uri address { get; }

        public Loopback(string reply)
        {
            _listener.Start();
            // The port is read after Start; before that the endpoint still reports 0.
            address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
            // The loop is not awaited. The listener has already started, so a client connecting
            // before the first accept waits in its queue.
            _ = Task.Run(async () =>
            {
                while (true)
                {
                    TcpClient client;
                    // Stopping the listener makes the pending accept throw, which is how this loop
                    // ends.
                    try { client = await _listener.AcceptTcpClientAsync(); }
                    catch (Exception) { return; }
                    lock (_held) _held.Add(client);
                    if (reply.Length == 0) continue; // silent: the connection stays open and nothing comes
                    var stream = client.GetStream();
                    // One read takes in the request before the reply; closing a socket with unread
                    // data can reset the connection and lose what was just sent.
                    _ = await stream.ReadAsync(new byte[4096]);
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
                    client.Close();
                }
            });
        }

        public void Dispose()
        {
            _listener.Stop();
            lock (_held) foreach (var c in _held) c.Dispose();
        }
    }

    /// <summary>
    /// Binds a port to learn a free number and then releases it, so a connection there finds no
    /// listener and is refused.
    /// </summary>
    private static Uri RefusedAddress()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    /// <summary>
    /// The 503 row shows that the status code does not matter, only that HTTP came back. The 302
    /// row points at a documentation-only address, so it passes only if the redirect itself counts
    /// as the answer.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 204 No Content\r\nContent-Length: 0\r\n\r\n", true)]
    [InlineData("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\n\r\n", true)] // it answered: the network is there
    [InlineData("HTTP/1.1 302 Found\r\nLocation: http://203.0.113.1/\r\nContent-Length: 0\r\n\r\n", true)]
    [InlineData("", false)] // silent until the timeout
    [InlineData("SSH-2.0-nonsense\r\n", false)]
    public async Task The_service_host_is_online_when_it_answers_http_and_offline_when_silent_or_garbled(string reply, bool online)
    {
        using var host = new Loopback(reply);
        using var network = new NetworkReachability(ReachabilityProbes.ServiceHost(host.address), "test host", timeout: TimeSpan.FromMilliseconds(500));
        await network.Check().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(online, network.lastAnswer);
        Assert.Equal(online, network.online);
    }

    [Fact]
    public async Task A_refused_host_is_offline()
    {
        using var network = new NetworkReachability(ReachabilityProbes.ServiceHost(RefusedAddress()), "test host", timeout: TimeSpan.FromSeconds(5));
        await network.Check().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(network.lastAnswer);
    }

    [Fact]
    public async Task Asking_never_waits_and_an_answer_stands_until_it_is_stale()
    {
        var now = TimeSpan.Zero;
        int probes = 0;
        // Holds the probe open until SetResult, so the first reads surely happen during a check.
        // Once set it stays completed, and the second probe gets false at once.
        var release = new TaskCompletionSource<bool>();
        using var network = new NetworkReachability(async cancel =>
        {
            Interlocked.Increment(ref probes);
            return await release.Task.WaitAsync(cancel);
        }, "test", freshFor: TimeSpan.FromSeconds(5), timeout: TimeSpan.FromSeconds(30), now: () => now);

        // The check is under way and holds: asking answers at once (online until told otherwise) and asks only once.
        Assert.True(network.online);
        Assert.True(network.online);
        // Check joins the probe that the reads above started, which is why the count is still 1
        // after it completes.
        var check = network.Check();
        release.SetResult(false);
        await check.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(1, probes);
        Assert.False(network.online);

        // With freshFor at 5 seconds, an answer 4.9 seconds old is served without a new probe.
        now = TimeSpan.FromSeconds(4.9);
        Assert.False(network.online);
        Assert.Equal(1, probes);

        // Exactly 5 seconds already counts as stale. The read and the Check call share one new
        // probe, so the count goes from 1 to 2.
        now = TimeSpan.FromSeconds(5);
        Assert.False(network.online); // the stale answer still serves while the new check runs
        await network.Check().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(2, probes);
    }

    [Fact]
    public async Task A_probe_that_throws_or_outlives_its_timeout_is_offline()
    {
        // This probe throws before it returns any task, and Check must still complete, with false,
        // and not pass the exception on.
        using var throwing = new NetworkReachability(_ => throw new IOException("down"), "test");
        await throwing.Check().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(throwing.lastAnswer);

        // A probe deaf to its token is still given up after the timeout.
        using var deaf = new NetworkReachability(_ => new TaskCompletionSource<bool>().Task, "test", timeout: TimeSpan.FromMilliseconds(100));
        // The task never completes and the token is ignored, so Check returns only because the
        // wait itself ends after 100 ms.
        await deaf.Check().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(deaf.lastAnswer);
    }

    [Fact]
    public void Offline_forced_is_offline_without_asking_anything()
    {
        using var device = DesktopDevice.For(offline: true, serviceHost: null, "1.0");
        Assert.False(device.isOnline);
    }

    [Fact]
    public async Task The_game_sees_a_new_answer_from_the_next_frame_on_and_a_replay_only_the_recorded_ones()
    {
        bool up = false;
        var now = TimeSpan.Zero;
        var network = new NetworkReachability(_ => Task.FromResult(up), "test", freshFor: TimeSpan.FromSeconds(5), now: () => now);
        using var device = new DesktopDevice(network, "1.0");
        Assert.True(device.isOnline); // before any answer, as before

        await network.Check().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(device.isOnline);          // the check answered, but this frame keeps what it saw
        // Latch moves the newest answer into the frame and returns it only when it differs: false
        // here, null on the next call.
        Assert.Equal(false, device.Latch());   // the next frame takes it, and the change is told once
        Assert.Null(device.Latch());
        Assert.False(device.isOnline);

        // From here isOnline follows only what is passed to Replayed.
        device.Replayed();
        up = true;
        // Ten seconds is past freshFor, so the next Check probes again and gets true. Without a
        // fresh live answer the replay assertions would prove nothing.
        now = TimeSpan.FromSeconds(10);
        await network.Check().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Null(device.Latch());
        Assert.False(device.isOnline);         // a replay ignores the live check
        device.Replayed(true);
        Assert.True(device.isOnline);
    }

    /// <summary>NetworkManager on a private bus, in the state the test gives it.</summary>
    private sealed class FakeNetworkManager(uint state) : IPathMethodHandler
    {
        public string Path => ReachabilityProbes.NetworkManagerPath;
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            // Answers with one unsigned integer, matching the "u" signature. Other members get an
            // error reply, so a caller is not left waiting.
            if (context.Request.MemberAsString == "state")
            {
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(state);
                context.Reply(writer.CreateMessage());
            }
            else context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
    }

    [DBusFact]
    public async Task Without_a_host_the_system_connection_decides_and_without_NetworkManager_the_network_is_taken_as_there()
    {
        foreach (var (state, online) in new (uint, bool)[] { (70, true), (60, false), (20, false) })
        {
            // Each state gets its own bus, so the name and handler of the previous round are gone.
            using var bus = await PrivateBus.StartAsync();
            using var server = new DBusConnection(bus.address);
            await server.ConnectAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(30));
            // The handler goes in before the name is requested, because a client can call as soon
            // as the name has an owner.
            server.AddMethodHandler(new FakeNetworkManager(state));
            await server.RequestNameAsync(ReachabilityProbes.NetworkManager).WaitAsync(TimeSpan.FromSeconds(30));

            using var network = new NetworkReachability(ReachabilityProbes.SystemConnection(bus.address), "test", timeout: TimeSpan.FromSeconds(10));
            await network.Check().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(online == network.lastAnswer, $"state {state}");
        }

        // Nobody owns the NetworkManager name on this bus. The probe then answers true, unlike a
        // throwing probe, which counts as offline.
        using (var empty = await PrivateBus.StartAsync())
        {
            using var network = new NetworkReachability(ReachabilityProbes.SystemConnection(empty.address), "test", timeout: TimeSpan.FromSeconds(10));
            await network.Check().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(network.lastAnswer);
        }
    }
}

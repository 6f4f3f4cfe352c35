using System.Net;
using System.Net.Sockets;
using System.Text;
using Brightfall.Desktop.Tests.Session;
using static Brightfall.Desktop.Tests.GameProcess;

namespace Brightfall.Desktop.Tests;

/// <summary>The real window playing itself (--autoplay) through the menus, on and on: nothing that pops up stops it.</summary>
[Collection("window")]
public sealed class AutoplayWindowTests : IDisposable
{
    private readonly XDisplay _x;
    private readonly GameProcess _game;
    private readonly TcpListener _host = new(IPAddress.Loopback, 0);

    public AutoplayWindowTests(XDisplay x)
    {
        _x = x;
        _game = new GameProcess(x, Directory.CreateTempSubdirectory("bf-autoplay-").FullName);
    }

    public void Dispose()
    {
        _host.Stop();
        _game.Dispose();
        try { Directory.Delete(_game.dir, true); }
        catch (IOException) { }
    }

    /// <summary>A service host on a loopback port that answers every request, so the game counts itself online.</summary>
    private Uri AnsweringHost()
    {
        _host.Start();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                try
                {
                    using var client = await _host.AcceptTcpClientAsync();
                    var stream = client.GetStream();
                    _ = await stream.ReadAsync(new byte[4096]);
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                }
                catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or InvalidOperationException)
                {
                    if (!_host.Server.IsBound) return;
                }
            }
        });
        return new Uri($"http://127.0.0.1:{((IPEndPoint)_host.LocalEndpoint).Port}/");
    }

    [WindowFact]
    public void Autoplay_goes_on_past_the_rating_prompt_into_the_next_level()
    {
        Assert.Null(_x.problem);
        var levels = AutoPlayerTests.EasyLevels(Path.Combine(_game.dir, "levels"), 6);
        _game.Start("--levels", levels, "--autoplay", "--service-host", AnsweringHost().ToString());
        // The rating prompt comes with the third win (online), over the level-complete menu; it stopped the bot on the
        // map after it. Past it, the bot goes back through the map and the pre-level menu into the fourth level.
        var prompt = _game.WaitForState(s => Shown(s, "RateUsWindow"), 0, "the rating prompt", 300);
        _game.WaitForState(s => Status(s) == "Playing" && !Shown(s, "RateUsWindow"), Step(prompt) + 1, "the fourth level in play", 120);
        var stored = _game.ReadStored()!.Value;
        Assert.Equal(4, StoredInt(stored, "CurrentUnlockedLevel"));
        Assert.Equal(4, StoredInt(stored, "OpenLevel"));
        _game.Stop();
    }
}

/*
 * Drives the real game window through the games service's screens against a small HTTP responder
 * on loopback. The constructor starts the responder and prepares a game on a temporary data
 * folder; the test computes button positions from a headless scene, then alternates taps with
 * waits on the game's reported state and stored settings. Both starts share that folder, so the
 * second one sees what the first one stored.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Brightfall.Scenes;
using static Brightfall.Desktop.Tests.GameProcess;

namespace Brightfall.Desktop.Tests;

/// <summary>The games service in the real window: its screens from the settings, its logout question, and the silent
/// sign-in of the next start. The network is a loopback service host that answers.</summary>
[Collection("window")]
public sealed class GamesWindowTests : IDisposable
{
    private readonly XDisplay _x;
    private readonly GameProcess _game;
    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only once the listener has started.
    /// </summary>
    private readonly TcpListener _host = new(IPAddress.Loopback, 0);

    public GamesWindowTests(XDisplay x)
    {
        _x = x;
        _game = new GameProcess(x, Directory.CreateTempSubdirectory("bf-games-").FullName);
        _host.Start();
        // Serves one connection at a time in the background: a single read, then the same empty
        // 204 whatever was asked.
        _ = Task.Run(async () =>
        {
            while (true)
            {
                TcpClient client;
                try { client = await _host.AcceptTcpClientAsync(); }
                catch (Exception) { return; }
                using (client)
                {
                    var stream = client.GetStream();
                    _ = await stream.ReadAsync(new byte[4096]);
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 204 No Content\r\nContent-Length: 0\r\n\r\n"));
                }
            }
        });
    }

    public void Dispose()
    {
        _game.Dispose();
        _host.Stop();
        try { Directory.Delete(_game.dir, true); }
        catch (IOException) { }
    }

    private string HostAddress => $"http://127.0.0.1:{((IPEndPoint)_host.LocalEndpoint).Port}/";

    /// <summary>
    /// The test looks its tap targets up by these exact paths, so a button it taps must be listed
    /// here.
    /// </summary>
    private static readonly string[] Places =
    [
        "CanvasGlobal/MainMenu/Settings", "CanvasGlobal/Settings/Image/Pannel/Achievements", "CanvasGlobal/Settings/Image/Pannel/GamesLogin",
        "CanvasGlobal/GamesAchievements/Done", "CanvasGlobal/NativeDialog/No",
    ];

    private static Dictionary<string, (int x, int y)> Layout()
    {
        var host = new HeadlessHost();
        GameScene.Build(host.scene);
        return Places.ToDictionary(p => p, p => ScreenOf(host.scene, p));
    }

    [WindowFact]
    public void Trophies_sign_in_and_open_the_logout_question_answers_no_and_the_next_start_signs_in_by_itself()
    {
        Assert.Null(_x.problem);
        var at = Layout();

        _game.Start("--service-host", HostAddress);
        var menu = _game.WaitForState(s => Status(s) == "MainMenu" && Open(s, "MainMenu"), 0, "the main menu open", 90);
        _game.Tap(at["CanvasGlobal/MainMenu/Settings"]);
        // Waiting from the step after the previous state keeps an earlier state from satisfying
        // this wait.
        var settings = _game.WaitForState(s => Open(s, "Settings"), Step(menu) + 1, "the settings open");

        _game.Tap(at["CanvasGlobal/Settings/Image/Pannel/Achievements"]);
        var trophies = _game.WaitForState(s => Open(s, Panels.GamesAchievements), Step(settings) + 1, "the achievements open");
        // The stored count must be exactly 1 here, so that the 2 expected after the restart can
        // only come from the second start.
        _game.WaitForStored(s => StoredInt(s, "GoogleLogin") == 1 && StoredInt(s, "FailFive_Achive") == 1, "GoogleLogin = 1, FailFive_Achive = 1");
        _game.Tap(at["CanvasGlobal/GamesAchievements/Done"]);
        var closed = _game.WaitForState(s => !Shown(s, Panels.GamesAchievements) && Shown(s, "Settings"), Step(trophies) + 1, "back on the settings");

        _game.Tap(at["CanvasGlobal/Settings/Image/Pannel/GamesLogin"]);
        var question = _game.WaitForState(s => Open(s, Panels.NativeDialog), Step(closed) + 1, "the logout question open");
        _game.Tap(at["CanvasGlobal/NativeDialog/No"]);
        _game.WaitForState(s => !Shown(s, Panels.NativeDialog) && Shown(s, "Settings"), Step(question) + 1, "the question gone, the settings still open");
        _game.Stop();

        _game.Start("--service-host", HostAddress);
        // Nothing is tapped in this run, so the count rises without the player's input.
        _game.WaitForState(s => Status(s) == "MainMenu", 0, "the main menu again", 90);
        _game.WaitForStored(s => StoredInt(s, "FailFive_Achive") == 2, "FailFive_Achive = 2 after the silent sign-in");
    }
}

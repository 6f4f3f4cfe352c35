using Brightfall.Player;
using Brightfall.Scenes;
using static Brightfall.Desktop.Tests.GameProcess;

namespace Brightfall.Desktop.Tests;

/// <summary>The prize wheel in the real window, with real clicks: a spin takes a ticket and its claim pays the slot won.</summary>
[Collection("window")]
public sealed class WheelWindowTests : IDisposable
{
    private readonly XDisplay _x;
    private readonly GameProcess _game;

    public WheelWindowTests(XDisplay x)
    {
        _x = x;
        _game = new GameProcess(x, Directory.CreateTempSubdirectory("bf-wheel-").FullName);
    }

    public void Dispose()
    {
        _game.Dispose();
        try { Directory.Delete(_game.dir, true); }
        catch (IOException) { }
    }

    private static readonly string[] Places =
        ["CanvasGlobal/MainMenu/Wheel", "CanvasGlobal/PrizeWheel/Spin", "CanvasGlobal/PrizeWheel/Claim"];

    /// <summary>Where the buttons stand on the window, from the game's own scene built headless.</summary>
    private static Dictionary<string, (int x, int y)> Layout()
    {
        var host = new HeadlessHost();
        GameScene.Build(host.scene);
        return Places.ToDictionary(p => p, p => ScreenOf(host.scene, p));
    }

    private static string WheelState(System.Text.Json.JsonElement s) =>
        s.TryGetProperty("wheel", out var w) ? w.GetProperty("state").GetString()! : "";

    [WindowFact]
    public void A_spin_with_a_ticket_stops_on_a_slot_and_its_claim_pays_that_slot()
    {
        Assert.Null(_x.problem);
        var at = Layout();
        _game.Start();
        var menu = _game.WaitForState(s => Status(s) == "MainMenu" && Open(s, "MainMenu"), 0, "the main menu open", 90);
        var before = _game.ReadStored()!.Value;
        Assert.Equal(2, StoredInt(before, "Tickets")); // a new profile's two tickets

        _game.Tap(at["CanvasGlobal/MainMenu/Wheel"]);
        var wheel = _game.WaitForState(s => Open(s, Panels.PrizeWheel) && WheelState(s) == "Playing", Step(menu) + 1, "the wheel open");
        _game.Tap(at["CanvasGlobal/PrizeWheel/Spin"]);
        var spinning = _game.WaitForState(s => WheelState(s) == "Spinning", Step(wheel) + 1, "the wheel turning");
        _game.WaitForStored(s => StoredInt(s, "Tickets") == 1, "the ticket spent");
        var stopped = _game.WaitForState(s => WheelState(s) == "Playing" && s.GetProperty("wheel").GetProperty("waiting").GetBoolean(),
            Step(spinning) + 1, "the wheel stopped");
        int slot = stopped.GetProperty("wheel").GetProperty("slot").GetInt32();
        Assert.InRange(slot, 0, 7);
        // Nothing is paid before the claim.
        Assert.Equal(StoredInt(before, "Gems"), StoredInt(_game.ReadStored()!.Value, "Gems"));

        // The claim stands where the spin button stood: a little to the side, so the pointer really moves there.
        var claim = at["CanvasGlobal/PrizeWheel/Claim"];
        _game.Tap((claim.x + 40, claim.y));
        _game.WaitForState(s => WheelState(s) == "Playing" && !s.GetProperty("wheel").GetProperty("waiting").GetBoolean(),
            Step(stopped) + 1, "the prize claimed");
        var (boost, count) = Example_3Rewards.Reward(slot)!.Value;
        string key = boost?.ToString() ?? "Gems";
        _game.WaitForStored(s => StoredInt(s, key) == StoredInt(before, key) + count, $"{key} + {count} for slot {slot}");
        var after = _game.ReadStored()!.Value;
        foreach (var other in new[] { "Gems" }.Concat(Keys.BoosterFillOrder.Select(b => b.ToString())).Where(k => k != key))
            Assert.Equal(StoredInt(before, other), StoredInt(after, other));
        _game.Stop();
    }
}

using System.Diagnostics;
using System.Globalization;
using Brightfall.Desktop.Session;
using Brightfall.Platform;

namespace Brightfall.Desktop.Tests;

/// <summary>
/// The real game, playing itself (--autoplay) on one data folder, SIGKILLed at random moments and started again:
/// after every start the profile loads without a word, and no stored progress ever goes backwards. 50 kills here;
/// BRIGHTFALL_KILLS=1000 (and BRIGHTFALL_KILL_MAX_MS for the longest run before a kill) for the long run.
/// </summary>
[Collection("window")]
public sealed class KillTests(XDisplay x) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var n) && n > 0 ? n : fallback;

    /// <summary>The progress a profile holds: stars and best score per level, levels opened, gems and boosters.</summary>
    private static Dictionary<string, int> Progress(SettingsStore store, int levels)
    {
        var p = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int l = 1; l <= levels; l++)
        {
            p[$"Level.{l:000}.StarsCount"] = store.GetInt($"Level.{l:000}.StarsCount");
            p["Score" + l] = store.GetInt("Score" + l);
        }
        p["CurrentUnlockedLevel"] = store.GetInt("CurrentUnlockedLevel");
        return p;
    }

    private static readonly string[] Boosters = ["ExtraMoves", "Packages", "Stripes", "ExtraTime", "Bomb", "Colorful_bomb", "Hand", "Random_color"];

    /// <summary>Opens a copy of the data folder's settings, so the check itself changes nothing there.</summary>
    private SettingsStore ReadCopy(string data, out List<string> logged)
    {
        var copy = Directory.CreateDirectory(Path.Combine(_dir, "copy-" + Guid.NewGuid().ToString("N"))).FullName;
        foreach (var f in Directory.EnumerateFiles(data, GameSession.SettingsFileName + "*"))
            File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        using var capture = Log.Capture();
        var store = SettingsStore.Open(Path.Combine(copy, GameSession.SettingsFileName));
        logged = capture.Lines.ToList();
        return store;
    }

    [WindowFact]
    public void Killed_at_any_moment_the_game_loads_its_profile_again_and_never_loses_progress()
    {
        Assert.Null(x.problem);
        int kills = Setting("BRIGHTFALL_KILLS", 50), maxMs = Setting("BRIGHTFALL_KILL_MAX_MS", 1600);
        var levels = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        // Small boards that a few moves win, so the bot gets through levels between kills.
        for (int l = 1; l <= 6; l++)
            File.WriteAllText(Path.Combine(levels, $"{l}.txt"),
                $"MODE 0\nSIZE 5/5\nLIMIT 0/2\nCOLOR LIMIT 4\nSTARS 10/20/30\n" + string.Concat(Enumerable.Repeat("11 11 11 11 11\n", 5)));
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        // A profile with progress to lose: a fresh one would hide a fall back to the defaults.
        var seed = SettingsStore.Open(Path.Combine(data, GameSession.SettingsFileName));
        seed.SetInt("Lauched", 1);
        seed.SetInt("Lifes", 5);
        seed.SetInt("Gems", 5000);
        seed.SetInt("Tickets", 50);
        foreach (var b in Boosters) seed.SetInt(b, 100);
        seed.SetInt("Level.001.StarsCount", 1);
        seed.SetInt("Score1", 15);
        seed.SetInt("CurrentUnlockedLevel", 2);
        seed.SetInt("Music", 1);
        seed.SetInt("Sound", 1);
        Assert.True(seed.Save());

        var before = Progress(seed, 6);
        var random = new Random(14);
        var dll = Path.Combine(AppContext.BaseDirectory, "brightfall.dll");
        var log = new List<string>();
        int gemsLow = int.MaxValue;
        for (int run = 0; run < kills; run++)
        {
            var said = new List<string>();
            using var game = x.Launch("dotnet", [dll, "--data-dir", data, "--levels", levels, "--mute", "--autoplay", "--size", "540x960",
                "--seed", run.ToString(CultureInfo.InvariantCulture)], said);
            // In a long run every tenth game plays on for up to half a minute, so that kills also land while levels are
            // won and their results are stored.
            int wait = kills > 50 && run % 10 == 9 ? random.Next(150, 30_000) : random.Next(150, maxMs);
            bool exited = game.WaitForExit(wait);
            if (!exited)
            {
                game.Kill(); // SIGKILL: no shut-down step runs
                game.WaitForExit(5000);
            }
            game.WaitForExit();
            lock (said)
            {
                // The start before the kill read its profile: a settings line would mean it fell back or set a file aside.
                var complaint = said.FirstOrDefault(l => l.Contains("settings:", StringComparison.Ordinal));
                Assert.True(complaint == null, $"run {run} (killed after {wait} ms): {complaint}");
                Assert.DoesNotContain(said, l => l.Contains("Unhandled exception", StringComparison.Ordinal));
            }

            var store = ReadCopy(data, out var logged);
            Assert.True(logged.Count == 0, $"after run {run} (killed after {wait} ms): {string.Join(" | ", logged)}");
            var now = Progress(store, 6);
            foreach (var (key, value) in before)
                Assert.True(now[key] >= value, $"after run {run} (killed after {wait} ms): {key} went from {value} to {now[key]}");
            // Gems and boosters may be spent by the bot (a continue, a life refill), but never fall back to a fresh profile's.
            int gems = store.GetInt("Gems");
            Assert.True(gems > 1000, $"after run {run}: gems {gems}");
            Assert.All(Boosters, b => Assert.True(store.GetInt(b) > 50, $"after run {run}: {b} {store.GetInt(b)}"));
            gemsLow = Math.Min(gemsLow, gems);
            before = now;
            log.Add($"{run}: {wait} ms, {(exited ? "exited" : "killed")}, levels with stars {now.Count(kv => kv.Key.EndsWith("StarsCount") && kv.Value > 0)}");
        }
        Console.WriteLine($"{kills} kills: last {log[^1]}; lowest gems {gemsLow}; progress {string.Join(", ", before.Where(kv => kv.Value > 0).Select(kv => kv.Key + "=" + kv.Value))}");
    }
}

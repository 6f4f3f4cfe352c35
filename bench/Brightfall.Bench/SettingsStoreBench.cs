using BenchmarkDotNet.Attributes;
using Brightfall.Platform;

namespace Brightfall.Bench;

/// <summary>
/// The flush the game runs after every change: a 200-key store (ints, floats and strings like the player
/// profile's) saved to a real folder, so the figure includes the writes to the disk.
/// </summary>
[MemoryDiagnoser]
public class SettingsStoreBench
{
    private const int Keys = 200;
    private string _folder = "";
    private SettingsStore _store = SettingsStore.InMemory();
    private int _gems;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "brightfall-bench-" + Guid.NewGuid().ToString("N"));
        _store = SettingsStore.Open(Path.Combine(_folder, "settings.json"));
        for (var n = 0; n < Keys - 1; n++)
        {
            switch (n % 4)
            {
                case 0: _store.SetInt($"Level.{n:000}.StarsCount", n % 4); break;
                case 1: _store.SetInt("Score" + n, n * 1375); break;
                case 2: _store.SetFloat("timer" + n, n / 7f); break;
                default: _store.SetString("text" + n, $"12/23/2026 13:{n % 60:00}:00 profile entry {n}"); break;
            }
        }
        _store.SetInt("Gems", 0);
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    /// <summary>One changed key, then the flush: what AddGems and the like cost.</summary>
    [Benchmark]
    public bool SaveAfterOneChange()
    {
        _store.SetInt("Gems", ++_gems);
        return _store.Save();
    }

    /// <summary>Reading the same store back, as start-up does.</summary>
    [Benchmark]
    public int Open() => SettingsStore.Open(_store.filePath!).GetInt("Gems");
}

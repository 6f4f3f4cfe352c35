using Brightfall.Player;
using Brightfall.Scenes;
using Brightfall.UI;

namespace Brightfall.Tests.UI;

/// <summary>
/// The game scene with a map of <c>levels</c> levels, shown as the game shows it (status <c>Map</c>), on a 540 × 960
/// screen. Level texts come from <c>texts</c> when given (level number to text), otherwise every level is a plain score level.
/// </summary>
internal sealed class MapWorld
{
    public HeadlessHost host { get; }
    public LevelManager lm { get; }
    public LevelMap map { get; }
    public InitScript ini { get; }
    public SettingsStore store => host.scene.services.store;
    public Scene scene => host.scene;

    public const string PlainLevel = "MODE 0\nSIZE 6/6\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\n";

    public MapWorld(int levels = 30, Dictionary<int, string>? texts = null, Action<SettingsStore>? stored = null)
    {
        var services = new Services { audio = new RecordingAudio() };
        services.assets.textSource = path =>
        {
            int n = int.Parse(path["Levels/".Length..]);
            if (n < 1 || n > levels) return null;
            return texts != null && texts.TryGetValue(n, out var t) ? t : PlainLevel;
        };
        stored?.Invoke(services.store);
        host = new HeadlessHost(seed: 3, services: services);
        MapCamera.scrollEnabled = true;
        lm = GameScene.Build(host.scene);
        map = lm.MapScreen!.GetComponent<LevelMap>()!;
        ini = host.scene.Find("InitScript")!.GetComponent<InitScript>()!;
        Assert.Same(map, ini.levelMap);
        Assert.Equal(levels, lm.maxLevel);
        host.Step();
        lm.gameStatus = GameState.Map;
        // The map as the player reaches it: the main menu has gone.
        foreach (var popup in host.scene.Find("CanvasGlobal")!.children) popup.SetActive(false);
        host.Step();
    }

    public static Action<SettingsStore> Stars(params (int level, int stars)[] stars) => s =>
    {
        foreach (var (level, n) in stars) s.SetInt(Keys.StarsCount(level), n);
    };

    /// <summary>Presses and releases the pointer at a world point, <paramref name="frames"/> frames apart (0: in one frame).</summary>
    public void Tap(Vector3 at, int frames = 1)
    {
        var input = scene.input;
        input.PressPointer(at);
        if (frames > 0) host.Step(frames);
        input.ReleasePointer(at);
        host.Step();
    }

    public void Key(string key)
    {
        scene.input.PressKey(key);
        host.Step();
    }

    /// <summary>Runs until the view stops gliding.</summary>
    public void Settle() => Assert.True(host.RunUntil(() => !map.mapCamera!.moving, 10f), "the map view never came to rest");
}

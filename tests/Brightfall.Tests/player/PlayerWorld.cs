/*
 * Builds the headless world that player tests run in, with in-memory services that record what the
 * game sends. Start wires a store, recording services, a host, a canvas of popups and an
 * InitScript, and returns them on one object so a test can act and then inspect. PlayedStore
 * prepares a profile to pass into Start, and AddLabel and Popup reach into the built scene
 * afterwards. The fakes share the world's store, so a value the game writes is the value they
 * read.
 */
using Brightfall.Online;
using Brightfall.Player;

namespace Brightfall.Tests.Player;

internal sealed class RecordingUpload : IProfileUpload
{
    public readonly List<(string key, string value)> sent = new();
    public void SendUserBoostData(string key, string value) => sent.Add((key, value));
    /// <summary>
    /// The "other:" prefix lets both kinds of upload share one list in send order while staying
    /// distinguishable.
    /// </summary>
    public void SendUserOtherData(string key, string value) => sent.Add(("other:" + key, value));
}

/// <summary>Notifications as a device would hold them: scheduling adds one, cancelling removes all pending.</summary>
internal sealed class RecordingNotifications : INotifications
{
    public readonly List<LocalNotification> pending = new();
    public int cancelCalls;
    public void Schedule(LocalNotification notification) => pending.Add(notification);
    public void CancelAll() { cancelCalls++; pending.Clear(); }
}

internal sealed class FakeVideo : IRewardedVideo
{
    public string typereward { get; set; } = "";
}

/// <summary>
/// Reads "OpenLevel" from the store at the moment of the load, so the game must have written the
/// level before it calls LoadLevel for the recorded number to be right.
/// </summary>
internal sealed class FakeLevelGate : ILevelGate
{
    private readonly SettingsStore _store;
    public FakeLevelGate(SettingsStore store) => _store = store;
    /// <summary>The "OpenLevel" each load saw.</summary>
    public readonly List<int> loads = new();
    public GameState gameStatus { get; set; } = GameState.Map;
    public void LoadLevel() => loads.Add(_store.GetInt("OpenLevel"));
}

internal sealed class FakeLevelMap : ILevelMap
{
    public event EventHandler<LevelSelectedEventArgs>? LevelSelected;
    public bool scrollEnabled { get; set; } = true;
    public float viewY { get; set; }
    public float targetY { get; set; }
    public void Select(int level) => LevelSelected?.Invoke(this, new LevelSelectedEventArgs(level));
    /// <summary>
    /// An event without handlers is null, hence the fallback to 0. A test can use the count to spot
    /// a handler left behind or attached twice.
    /// </summary>
    public int subscribers => LevelSelected?.GetInvocationList().Length ?? 0;
    public int movesToMarker;
    public void MoveToPlayerMarker() => movesToMarker++;
    public void ClearAllProgress() { }
    public void ResetMap() { }
    public GameObject? FindMarker(int number) => null;
}

internal sealed class ContinueOfferProbe : Behaviour, IContinueOffer
{
    public int calls;
    public void GoOnFailed() => calls++;
}

/// <summary>
/// A headless scene with the global canvas and its popups, recording services and an InitScript, as the game
/// scene holds them. Popups are created shown, so start-up has to hide them.
/// </summary>
internal sealed class PlayerWorld
{
    public static readonly DateTime StartDate = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);
    public static readonly string[] Popups = { "MenuPlay", "Settings", "LiveShop", "GemsShop", "Reward", "PreFailed", "NetworFailed" };

    public HeadlessHost host = null!;
    public SettingsStore store = null!;
    public RecordingUpload upload = new();
    public RecordingNotifications notifications = new();
    public RecordingAudio audio = new();
    public FakeVideo video = new();
    public LocalDevice device = new();
    public FakeLevelMap map = new();
    public FakeLevelGate gate = null!;
    public GameObject canvas = null!;
    public GameObject hud = null!;
    public Image rewardIcon = null!;
    public ContinueOfferProbe continueOffer = null!;
    public InitScript ini = null!;

    /// <summary>
    /// A null store gives an empty in-memory one, which stands for a first launch; a null date
    /// gives StartDate. The services are filled before the host is made because the host takes them
    /// in its constructor.
    /// </summary>
    public static PlayerWorld Start(SettingsStore? store = null, Action<InitScript>? settings = null, DateTime? date = null)
    {
        var w = new PlayerWorld();
        w.store = store ?? SettingsStore.InMemory();
        var services = new Services { store = w.store, audio = w.audio };
        services.Set<IProfileUpload>(w.upload);
        services.Set<INotifications>(w.notifications);
        services.Set<IRewardedVideo>(w.video);
        services.Set<IDevice>(w.device);
        w.host = new HeadlessHost(seed: 1, startDate: date ?? StartDate, services: services);
        w.gate = new FakeLevelGate(w.store);

        w.canvas = new GameObject("CanvasGlobal", w.host.scene);
        w.canvas.AddComponent<Canvas>();
        foreach (var name in Popups)
        {
            var panel = new GameObject(name, w.host.scene);
            panel.SetParent(w.canvas);
        }
        // Relies on "Reward" being in Popups; without it Find has nothing to return and the lines
        // below fail. The same holds for "PreFailed".
        var reward = w.canvas.Find("Reward")!;
        var iconObject = new GameObject("Icon", w.host.scene);
        iconObject.SetParent(reward);
        w.rewardIcon = iconObject.AddComponent<Image>();
        var gameReward = reward.AddComponent<GameReward>();
        gameReward.sprites.AddRange(new[] { "reward_gems", "reward_life" });
        gameReward.icon = w.rewardIcon;
        w.continueOffer = w.canvas.Find("PreFailed")!.AddComponent<ContinueOfferProbe>();

        // The level screen's canvas, with one button in its middle.
        w.hud = new GameObject("Canvas", w.host.scene);
        w.hud.AddComponent<Canvas>();
        var button = new GameObject("Pause", w.host.scene);
        button.SetParent(w.hud);
        var b = button.AddComponent<Button>();
        b.width = 100; b.height = 100;
        w.hud.SetActive(false);

        var initObject = new GameObject("InitScript", w.host.scene);
        // Made by hand rather than through AddComponent so that the settings callback can change
        // its fields before it joins the object. The gate and map are assigned after the attach,
        // so they replace whatever the callback put there.
        var ini = new InitScript();
        settings?.Invoke(ini);
        w.ini = initObject.AttachComponent(ini);
        w.ini.levelGate = w.gate;
        w.ini.levelMap = w.map;
        return w;
    }

    /// <summary>A store holding a profile that has been played: launched, with these balances and timer.</summary>
    public static SettingsStore PlayedStore(int lifes = 5, float rest = 0f, string dateOfExit = "")
    {
        // "Lauched" is spelled as the key is stored. The closing Save leaves no pending changes,
        // so a later check of hasUnsavedChanges speaks only of what the test did.
        var s = SettingsStore.InMemory();
        s.SetInt("Lauched", 1);
        s.SetInt("Lifes", lifes);
        s.SetInt("Gems", 20);
        s.SetInt("Tickets", 2);
        s.SetInt("Music", 1);
        s.SetInt("Sound", 1);
        s.SetFloat("RestLifeTimer", rest);
        s.SetString("DateOfExit", dateOfExit);
        s.Save();
        return s;
    }

    /// <summary>
    /// The label and its Text sit on one new object, linked by hand. Call it after Start, since it
    /// needs the host's scene.
    /// </summary>
    public LIFESAddCounter AddLabel(string name = "LifeTimer")
    {
        var go = new GameObject(name, host.scene);
        var label = go.AddComponent<LIFESAddCounter>();
        label.text = go.AddComponent<Text>();
        return label;
    }

    public GameObject Popup(string name) => canvas.Find(name)!;
}

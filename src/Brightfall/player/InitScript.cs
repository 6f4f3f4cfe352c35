using System.Globalization;
using Brightfall.Board;
using Brightfall.Online;

namespace Brightfall.Player;

/// <summary>
/// The single owner of the player's stored economy: lives, gems, tickets and booster stock. Every change goes
/// through an operation here, which writes its key and flushes the store at once, so a crash loses nothing.
/// </summary>
public sealed partial class InitScript : Behaviour
{
    [ThreadStatic] private static InitScript? _instance;

    /// <summary>The one InitScript of the running game (one per thread, so tests run side by side).</summary>
    public static InitScript Instance { get => _instance!; set => _instance = value; }

    // Scene settings.
    /// <summary>Maximum number of lives; also the lives of a new profile.</summary>
    public int CapOfLife = 5;
    public float TotalTimeForRestLifeHours = 0f;
    public float TotalTimeForRestLifeMin = 15f;
    public float TotalTimeForRestLifeSec = 60f;
    public int FirstGems = 20;
    public int FirstTickets = 2;
    /// <summary>Stock of every booster in a new profile.</summary>
    public int firstDefaultPowers = 2;
    /// <summary>The delay, in seconds, last computed for the "lives are full" notification.</summary>
    public int notifi_time = 920;
    /// <summary>The map button that leads back to the player's marker; shown while the view is away from it.</summary>
    public GameObject? foundTarget;
    /// <summary>The profile picture on the map; its frame is hidden when the profile is wiped.</summary>
    public Image? fbImage;
    /// <summary>The reward purpose the free-gems button last asked for (recorded only).</summary>
    public RewardedAdsType currentReward;

    // Process-wide state. Thread-static for the same reason as Instance.
    [ThreadStatic] private static int _gems, _tickets, _openLevel, _exitMap, _gtom1, _gtom2, _gtom3;
    [ThreadStatic] private static bool _sound, _music;
    [ThreadStatic] private static GameObject? _canvasGlobal;
    [ThreadStatic] private static string? _profilePic;

    public static int Gems { get => _gems; set => _gems = value; }
    public static int Tickets { get => _tickets; set => _tickets = value; }
    /// <summary>The number of the last level opened from the map.</summary>
    public static int openLevel { get => _openLevel; set => _openLevel = value; }
    /// <summary>The global canvas that holds every popup.</summary>
    public static GameObject? canvasGlobal { get => _canvasGlobal; set => _canvasGlobal = value; }
    public static bool sound { get => _sound; set => _sound = value; }
    public static bool music { get => _music; set => _music = value; }
    /// <summary>1 while a panel opened from the map is up; the back key on the map then does nothing.</summary>
    public static int ExitMap { get => _exitMap; set => _exitMap = value; }
    public static int gtom1 { get => _gtom1; set => _gtom1 = value; }
    public static int gtom2 { get => _gtom2; set => _gtom2 = value; }
    public static int gtom3 { get => _gtom3; set => _gtom3 = value; }
    /// <summary>The player's picture, if any.</summary>
    public static string? profilePic { get => _profilePic; set => _profilePic = value; }

    private SettingsStore store => scene.services.store;
    private IProfileUpload? upload => scene.services.Get<IProfileUpload>() ?? SocialController.Instance;
    private INotifications notifications => scene.services.GetOrAdd<INotifications>(() => new NoNotifications());
    private IDevice device => scene.services.GetOrAdd<IDevice>(() => new LocalDevice());
    private IRewardedVideo video => (scene.services.Get<IRewardedVideo>() ?? Monetization.For(scene));

    protected override void Awake()
    {
        Instance = this;
        device.keepScreenOn = true;

        // A new scene starts from what is stored, not from what a previous scene left behind.
        _openLevel = _exitMap = _gtom1 = _gtom2 = _gtom3 = 0;
        _profilePic = null;
        _canvasGlobal = null;
        ResetLifeTimerState();

        // What cannot be used is mended before anything reads it.
        foreach (var mend in StoredValueRepair.Repair(store, scene.services.assets.LevelCount(), CapOfLife))
            Log.Warn(StoredValueRepair.Describe(mend));

        RestLifeTimer = Keys.RestLifeTimer.ReadFloat(store);
        DateOfExit = Keys.DateOfExit.ReadString(store);
        Gems = Keys.Gems.ReadInt(store);
        Lifes = Keys.Lifes.ReadInt(store);
        Tickets = Keys.Tickets.ReadInt(store);

        if (Keys.Lauched.ReadInt(store) == 0) WriteNewProfile();
        ApplyVolumes();

        canvasGlobal = scene.Find("CanvasGlobal");
        if (canvasGlobal != null)
            foreach (var popup in canvasGlobal.children) popup.SetActive(false);

        // Anything scheduled while the game was away is stale now that it runs again.
        notifications.CancelAll();
    }

    protected override void OnEnable() => SubscribeMap();

    protected override void OnDisable()
    {
        UnsubscribeMap();
        StoreLifeTimerOnExit(always: true);
    }

    /// <summary>Re-creates the new-profile state without asking whether it exists (the profile wipe).</summary>
    public void DataReset()
    {
        WriteNewProfile();
        ApplyVolumes();
    }

    private void WriteNewProfile()
    {
        Lifes = CapOfLife;
        store.SetInt(Keys.Lifes, Lifes);
        Gems = FirstGems;
        store.SetInt(Keys.Gems, Gems);
        Tickets = FirstTickets;
        store.SetInt(Keys.Tickets, Tickets);
        store.SetInt(Keys.Music, 1);
        store.SetInt(Keys.Sound, 1);
        store.SetInt(Keys.Lauched, 1);
        foreach (var boost in Keys.BoosterFillOrder) store.SetInt(Keys.Booster(boost), firstDefaultPowers);
        store.Save();
    }

    private void ApplyVolumes()
    {
        int musicOn = Math.Clamp(Keys.Music.ReadInt(store), 0, 1);
        int soundOn = Math.Clamp(Keys.Sound.ReadInt(store), 0, 1);
        scene.services.audio.musicVolume = musicOn;
        scene.services.audio.soundVolume = soundOn;
        music = musicOn == 1;
        sound = soundOn == 1;
    }

    /// <summary>Switches the sound effects on or off; the choice is stored at once.</summary>
    public void SetSound(bool on)
    {
        scene.services.audio.soundVolume = on ? 1f : 0f;
        sound = on;
        store.SetInt(Keys.Sound, on ? 1 : 0);
        store.Save();
    }

    /// <summary>Switches the music on or off; the choice is stored at once.</summary>
    public void SetMusic(bool on)
    {
        scene.services.audio.musicVolume = on ? 1f : 0f;
        music = on;
        store.SetInt(Keys.Music, on ? 1 : 0);
        store.Save();
    }

    // ---- Gems, tickets, boosters ----

    public void AddGems(int count)
    {
        Gems += count;
        StoreBalance(Keys.Gems, Gems, Keys.GemsUpload);
    }

    /// <summary>Never refuses: callers compare the balance with the price first.</summary>
    public void SpendGems(int count)
    {
        scene.services.audio.PlayOneShot("cash");
        Gems -= count;
        StoreBalance(Keys.Gems, Gems, Keys.GemsUpload);
    }

    public void AddTickets(int count)
    {
        Tickets += count;
        StoreBalance(Keys.Tickets, Tickets, Keys.TicketsUpload);
    }

    /// <summary>Never refuses: the prize wheel checks the balance before a spin.</summary>
    public void SpendTickets(int count)
    {
        Tickets -= count;
        StoreBalance(Keys.Tickets, Tickets, Keys.TicketsUpload);
    }

    /// <summary>Adds <paramref name="count"/> to a booster's stock. The price was already taken by the caller.</summary>
    public void BuyBoost(BoostType boostType, int price, int count) => ChangeBoost(boostType, count);

    /// <summary>Takes one from a booster's stock; the stock may go below zero.</summary>
    public void SpendBoost(BoostType boostType) => ChangeBoost(boostType, -1);

    private void ChangeBoost(BoostType boostType, int by)
    {
        if (boostType < 0 || boostType >= BoostType.None)
        {
            Log.Warn($"booster stock: no stock is kept for booster kind {boostType}; nothing changed");
            return;
        }
        var key = Keys.Booster(boostType);
        int stock = key.ReadInt(store) + by;
        StoreBalance(key, stock, Keys.BoostUpload(boostType));
    }

    private void StoreBalance(StoreKey key, int value, string uploadKey)
    {
        store.SetInt(key, value);
        store.Save();
        upload?.SendUserBoostData(uploadKey, value.ToString(CultureInfo.InvariantCulture));
    }

    // ---- Rewarded video ----

    /// <summary>Pays the reward of a finished rewarded video, chosen by the purpose the video was asked for.</summary>
    public void CheckRewardedAds(int amount)
    {
        switch (video.typereward)
        {
            case "GetGems":
                ShowRewardPanel(0);
                AddGems(amount);
                break;
            case "GetLifes":
                ShowRewardPanel(1);
                RestoreLifesonAD();
                canvasGlobal?.Find("LiveShop")?.SetActive(false);
                if (levelMap != null) levelMap.scrollEnabled = true;
                break;
            case "GetGoOn":
                var offer = canvasGlobal?.Find("PreFailed");
                if (offer == null) break;
                offer.GetComponent<IContinueOffer>()?.GoOnFailed();
                offer.SetActive(false);
                break;
        }
    }

    private static void ShowRewardPanel(int picture)
    {
        var panel = canvasGlobal?.Find("Reward");
        if (panel == null) return;
        panel.GetComponentInChildren<GameReward>()?.SetIconSprite(picture);
        panel.SetActive(true);
    }

    // ---- Marker back to the player's level ----

    protected internal override void LateUpdate()
    {
        if (foundTarget == null || levelMap == null) return;
        bool nearMarker = MathF.Abs(levelMap.viewY - levelMap.targetY) < 5f;
        if (nearMarker == foundTarget.activeSelf) foundTarget.SetActive(!nearMarker);
    }

    // ---- Social and advert entry points ----

    /// <summary>The map's sign-in entry: offline it shows the no-network notice; otherwise it signs in with the local profile.</summary>
    public void CallFBLogin()
    {
        if (!device.isOnline) canvasGlobal?.Find("NetworFailed")?.SetActive(true);
        else SocialController.Instance?.SignIn();
    }

    // Buttons and other parts call these; there is no social network or advert network behind them.
    public void ShowRewardedAds() { }
    public void ShowAds(bool show) { }
    public void CallFBInit() { }
    public void CallFBLoginForPublish() { }
    public void CallFBLogout() { }
    public void Share() { }
    public void GetUserDataOnMap() { }
    public void OnInitComplete() { }
    public void OnSocialVisibilityChanged(bool isShown) { }
}

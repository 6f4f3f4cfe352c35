using Brightfall.Online;
using Brightfall.Player;
using Brightfall.Play;
using Brightfall.Scenes;

namespace Brightfall.UI;

/// <summary>
/// The rating prompt: every <see cref="RateUsCount"/> won levels, while online and until the player has followed the
/// link once, the "RateUsWindow" comes up. Its link opens the game's page.
/// </summary>
public sealed class RateusScript : Behaviour, IRateUs
{
    [ThreadStatic] private static RateusScript? _instance;
    [ThreadStatic] private static int _rateCounter;

    public static RateusScript? Instance { get => _instance; set => _instance = value; }

    /// <summary>Won levels since start-up (or since the last prompt).</summary>
    public static int rateCounter { get => _rateCounter; set => _rateCounter = value; }

    /// <summary>Level wins between prompts.</summary>
    public int RateUsCount = 3;
    /// <summary>The game's page, opened by the link.</summary>
    public string url = StorePages.Game;

    private SettingsStore store => scene.services.store;
    private IDevice device => scene.services.GetOrAdd<IDevice>(() => new LocalDevice());
    private IAppActions app => scene.services.GetOrAdd<IAppActions>(() => new NoAppActions());
    private GameObject? window => LevelManager.THIS?.GlobalPanel(Panels.RateUsWindow);

    protected override void Awake()
    {
        _instance = this;
        _rateCounter = 0;
        // The level flow asks the scene's rating prompt; this one, unless the host brought its own.
        if (scene.services.Get<IRateUs>() is null or NoRateUs) scene.services.Set<IRateUs>(this);
        if (!store.HasKey(Keys.RateUs))
        {
            store.SetInt(Keys.RateUs, 0);
            store.Save();
        }
        if (window is { activeSelf: true } w) w.SetActive(false);
    }

    /// <summary>A level was won.</summary>
    public void OpenratePannel()
    {
        _rateCounter++;
        if (Keys.RateUs.ReadInt(store) != 0 || _rateCounter < RateUsCount || !device.isOnline) return;
        _rateCounter = 0;
        window?.SetActive(true);
    }

    public void CloseRateUs() => Hide();

    public void NotNowRateUs() => Hide();

    /// <summary>Opens the game's page; the prompt never comes again.</summary>
    public void RateUsLink()
    {
        SoundBase.Current?.PlaySound(SoundBase.click);
        app.OpenURL(url);
        store.SetInt(Keys.RateUs, 1);
        store.Save();
        Hide();
    }

    private void Hide()
    {
        SoundBase.Current?.PlaySound(SoundBase.click);
        window?.SetActive(false);
    }
}

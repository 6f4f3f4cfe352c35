/*
 * Turns button presses into calls on the level manager, the player object and analytics, and keeps
 * no state of its own. Panels open through LevelManager, so those handlers need one to exist, and
 * static InitScript flags are set before the panel is shown. Update separately hides the social
 * buttons when Facebook is disabled.
 */
using Brightfall.Board;
using Brightfall.Online;
using Brightfall.Play;
using Brightfall.Player;
using Brightfall.Scenes;

namespace Brightfall.UI;

/// <summary>The buttons of the main menu, the map and the level screen.</summary>
public sealed class GUIEvents : Behaviour
{
    private static LevelManager lm => LevelManager.THIS;
    private static InitScript? player => InitScript.Instance;
    private IAnalytics analytics => scene.services.Get<IAnalytics>() ?? new NoAnalytics();
    private static void Click() => SoundBase.Current?.PlaySound(SoundBase.click);

    /// <summary>
    /// Does nothing without a player or map. The handlers here pass only false, so none of them
    /// turns scrolling back on.
    /// </summary>
    private static void Scroll(bool on)
    {
        if (player?.levelMap is { } map) map.scrollEnabled = on;
    }

    private static void Show(string name) => lm.ShowGlobal(name, true);

    /// <summary>The main menu's settings button.</summary>
    public void Settings()
    {
        InitScript.gtom1 = 1;
        Click();
        Show(Panels.Settings);
        analytics.changeScreen("Settings");
    }

    /// <summary>The map's settings button.</summary>
    public void Settings1()
    {
        InitScript.ExitMap = 1;
        Scroll(false);
        InitScript.gtom3 = 1;
        Click();
        Show(Panels.Settings);
        analytics.changeScreen("Settings");
    }

    /// <summary>Shows the button's "Loading" child while what it starts is being made.</summary>
    public void Play() => gameObject.Find("Loading")?.SetActive(true);

    /// <summary>The level screen's pause button; it does nothing while pieces are falling.</summary>
    public void Pause()
    {
        // Tested before the click sound, so a press during a fall is silent; in any other
        // non-playing state the press still clicks and sets gtom1, but opens no panel.
        if (lm.fallingDown) return;
        Click();
        InitScript.gtom1 = 1;
        if (lm.GameStatus == GameState.Playing) Show(Panels.MenuPause);
    }

    public void MainMenu()
    {
        Scroll(false);
        Show(Panels.MainMenu);
        analytics.changeScreen("Main Menu");
    }

    public void SpinWheel()
    {
        Scroll(false);
        InitScript.ExitMap = 1;
        Show(Panels.PrizeWheel);
        analytics.changeScreen("Spin Wheel");
    }

    public void FaceBookLogin() => player?.CallFBLogin();

    public void Share() => player?.Share();

    public void GetFreeGems()
    {
        if (player == null) return;
        // Set before the ad is requested, so the reward kind is already in place when it starts.
        player.currentReward = RewardedAdsType.GetGems;
        player.ShowRewardedAds();
    }

    protected internal override void Update()
    {
        // The name pattern covers both names before the && tests, and the null test must precede
        // lm.FacebookDisable, which reads the same instance.
        if (gameObject.name is "FaceBook" or "Share" && LevelManager.THIS != null && lm.FacebookDisable && gameObject.activeSelf)
            gameObject.SetActive(false);
    }
}

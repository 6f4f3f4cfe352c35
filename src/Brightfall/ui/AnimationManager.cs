using System.Collections;
using System.Globalization;
using Brightfall.Board;
using Brightfall.Online;
using Brightfall.Play;
using Brightfall.Player;
using Brightfall.Scenes;

namespace Brightfall.UI;

/// <summary>
/// The controller every popup panel carries. It acts by the name of its panel: what to prepare when the panel is
/// shown, what to do when the panel's opening clip ends (<see cref="OnFinished"/>), what each of its buttons does, how
/// it closes, and what the back key does while the map is shown. A handler on a panel it does not name does only its
/// common steps (such as the click). The level status changes only through <c>gameStatus</c> and the economy only
/// through <see cref="InitScript"/>.
/// </summary>
public sealed partial class AnimationManager : Behaviour, IContinueOffer
{
    /// <summary>Play the opening swish when the panel is shown.</summary>
    public bool PlayOnShow = true;
    /// <summary>Set to 1 when this controller opens the first-level tutorial.</summary>
    public int tutorialon;
    /// <summary>The next-level button of "MenuComplete".</summary>
    public GameObject? nextButton;
    /// <summary>The panel's free-video button, the child "Image/Video" when it has one.</summary>
    public GameObject? adsbutton;
    /// <summary>The gem price of a full life refill, computed when the life shop is opened.</summary>
    public int refillCost;
    /// <summary>The maker's page and the game's page in the store.</summary>
    public string moreGamesUrl = StorePages.MoreGames;
    public string rateUsUrl = StorePages.Game;
    /// <summary>How much the level-complete score count rises each frame.</summary>
    public int scoreStep = 500;

    /// <summary>The frame the panel was last shown in: a back-key release that showed it is not also an answer to it.</summary>
    private long _shownFrame = -1;

    /// <summary>Whether the panel's opening has ended since it was last shown (its buttons are where they stay).</summary>
    public bool opened { get; private set; }

    private string panel => gameObject.name;
    private static LevelManager lm => LevelManager.THIS;
    private static InitScript? player => InitScript.Instance;
    private SettingsStore store => scene.services.store;
    private IAnalytics analytics => scene.services.Get<IAnalytics>() ?? new NoAnalytics();
    private IRewardedVideo video => scene.services.Get<IRewardedVideo>() ?? Monetization.For(scene);
    private IAppActions app => scene.services.GetOrAdd<IAppActions>(() => new NoAppActions());
    private Animator? animator => GetComponent<Animator>();

    private static void Click() => SoundBase.Current?.PlaySound(SoundBase.click);
    private static void Sound(string name, int variant) => SoundBase.Current?.PlaySound(name, variant);
    private void Report(string screen) => analytics.changeScreen(screen);

    /// <summary>The map's scroll switch: the menus turn it off while a popup covers the map.</summary>
    private static void Scroll(bool on)
    {
        if (player?.levelMap is { } map) map.scrollEnabled = on;
    }

    private GameObject? Global(string name) => lm?.GlobalPanel(name);
    private void ShowGlobal(string name, bool show) => lm?.ShowGlobal(name, show);
    private bool IsGlobalShown(string name) => lm?.IsGlobalShown(name) == true;

    /// <summary>Whether any panel of the global canvas is shown.</summary>
    private bool AnyGlobalShown()
    {
        var canvas = scene.Find(Panels.GlobalCanvas);
        if (canvas == null) return false;
        foreach (var child in canvas.children)
            if (child.activeSelf && !child.destroyed && CanvasGlobalUI.IsPanel(child)) return true;
        return false;
    }

    private void Hide() => gameObject.SetActive(false);

    // ---- Shown ----

    protected override void OnEnable()
    {
        _shownFrame = clock.frameCount;
        opened = false;
        if (LevelManager.THIS == null) return;
        Shown();
        Open();
    }

    private void Shown()
    {
        lm.isMenuPlay = false;
        if (PlayOnShow && string.IsNullOrEmpty(video.typereward)) Sound(SoundBase.swish, 0);
        switch (panel)
        {
            case Panels.MenuPlay:
                lm.isMenuPlay = true;
                ShowStars(gameObject.Find("Image"), 0);
                ShowStars(gameObject.Find("Image"), lm.StoredStars(StoredOpenLevel()));
                break;
            case Panels.PreFailed:
                Sound(SoundBase.gameOver, 0);
                gameObject.Find("Video")?.SetActive(false);
                if (gameObject.Find("Buy")?.GetComponent<Button>() is { } buy) buy.interactable = true;
                if (animator is { } banner)
                {
                    banner.speed = 1f;
                    banner.SetTrigger(PanelClips.BannerFailedTrigger);
                }
                lm.canTimerRun = false;
                break;
            case Panels.BoostShop:
                lm.canTimerRun = false;
                break;
            case Panels.Settings:
                ShowToggles("Image/Pannel/set1/Sound/SoundOff", "Image/Pannel/set1/Music/MusicOff");
                break;
            case Panels.MenuPause:
                ShowToggles("Image/Sound/SoundOff", "Image/Music/MusicOff");
                break;
            case Panels.MainMenu:
                ShowToggles("Sound/SoundOff", "Music/MusicOff");
                break;
            case Panels.MenuComplete:
                nextButton?.SetActive(lm.currentLevel < lm.maxLevel);
                ShowStars(gameObject.Find("Image"), 0);
                break;
        }
        if (gameObject.Find("Image/Video") is { } videoButton)
        {
            adsbutton = videoButton;
            videoButton.SetActive(true);
        }
    }

    /// <summary>Starts the panel's opening clip; its end calls <see cref="OnFinished"/>.</summary>
    private void Open()
    {
        var anim = animator;
        // The continue offer's opening is its banner, started with the panel above.
        bool banner = panel == Panels.PreFailed;
        var clip = anim?.controller?.ClipFor(banner ? PanelClips.BannerFailedTrigger : PanelClips.OpenTrigger);
        if (anim == null || clip == null)
        {
            opened = true;
            return;
        }
        if (!banner) anim.SetTrigger(PanelClips.OpenTrigger);
        // The card grows in over the opening (at most its first third of a second).
        if (panel is not (Panels.MainMenu or Panels.NativeDialog) && CanvasGlobalUI.IsPanel(gameObject))
            Tween.ScaleFrom(gameObject, new Vector3(0.6f, 0.6f, 1f), Math.Min(clip.length, PanelClips.OpenTime), 0f, EaseType.easeOutBack);
    }

    private void ShowToggles(string soundOff, string musicOff)
    {
        gameObject.Find(soundOff)?.SetActive(Keys.Sound.ReadInt(store) == 0);
        gameObject.Find(musicOff)?.SetActive(Keys.Music.ReadInt(store) == 0);
    }

    /// <summary>Shows star images 1 … <paramref name="count"/> of <paramref name="image"/> and hides the others.</summary>
    private static void ShowStars(GameObject? image, int count)
    {
        if (image == null) return;
        for (int i = 1; i <= 3; i++) image.Find("Star" + i)?.SetActive(i <= count);
    }

    private int StoredOpenLevel() => Math.Max(1, Keys.OpenLevel.ReadInt(store));

    // ---- Opening finished ----

    /// <summary>The panel's opening clip has ended.</summary>
    public void OnFinished()
    {
        opened = true;
        if (LevelManager.THIS == null) return;
        switch (panel)
        {
            case Panels.MenuComplete:
                StartCoroutine(CompleteStars());
                StartCoroutine(CountScore());
                break;
            case Panels.MenuPlay:
                for (int i = 1; i <= 3; i++) gameObject.Find("Image/Boost" + i)?.GetComponent<BoostIcon>()?.InitBoost();
                break;
            case Panels.MenuPause:
                if (lm.GameStatus == GameState.Playing) lm.gameStatus = GameState.Pause;
                break;
            case Panels.TutorialGame:
                lm.gameStatus = GameState.Pause;
                break;
            case Panels.MenuFailed:
                TargetCheck(LevelManager.Score >= lm.star1, 2);
                TargetCheck(GoalReached(lm), 1);
                break;
            case Panels.PrePlay:
                CloseMenu();
                if (lm.GameStatus == GameState.PrepareGame) lm.gameStatus = GameState.WaitForPopup;
                FirstLevelTutorial();
                break;
            case Panels.PreFailed:
                if (lm.Limit <= 0 && lm.GameStatus == GameState.PreFailed) lm.gameStatus = GameState.GameOver;
                gameObject.Find("Video")?.SetActive(false);
                CloseMenu();
                break;
            default:
                if (panel is Panels.NoMoreMatches or Panels.CompleteLabel || panel.Contains("gratzWord", StringComparison.Ordinal)) Hide();
                break;
        }
    }

    private void FirstLevelTutorial()
    {
        if (StoredOpenLevel() != 1 || Keys.tutorialon.ReadInt(store) != 0 || Keys.Score(2).ReadInt(store) != 0) return;
        var tutorial = Global(Panels.TutorialGame);
        if (tutorial == null) return; // the first-level tutorial is not part of this build
        tutorialon = 1;
        store.SetInt(Keys.tutorialon, 1);
        store.Save();
        tutorial.SetActive(true);
    }

    /// <summary>Whether the level's goal itself (not the score) is done, as the end panels mark it.</summary>
    public static bool GoalReached(LevelManager lm) => lm.target switch
    {
        Target.SCORE => LevelManager.Score >= lm.star1,
        // Every kind asked for counts, not only the first two.
        Target.COLLECT => lm.ingrCountTarget.All(n => n <= 0),
        Target.INGREDIENT => lm.ingrCountTarget[0] <= 0 && lm.ingrCountTarget[1] <= 0,
        Target.BLOCKS => lm.targetBlocks < 1,
        _ => true,
    };

    private IEnumerator CompleteStars()
    {
        var image = gameObject.Find("Image");
        int won = Math.Clamp(lm.stars, 0, 3);
        for (int i = 1; i <= won; i++)
        {
            image?.Find("Star" + i)?.SetActive(true);
            yield return new WaitForSeconds(0.5f);
            Sound(SoundBase.star, i - 1);
        }
    }

    /// <summary>The score counts up by <see cref="scoreStep"/> a frame and ends on the exact score.</summary>
    private IEnumerator CountScore()
    {
        var text = gameObject.Find("Image/Score")?.GetComponent<Text>();
        if (text == null) yield break;
        int target = LevelManager.Score;
        int shown = 0;
        while (true)
        {
            text.text = shown.ToString(CultureInfo.InvariantCulture);
            yield return null;
            if (shown + scoreStep > target) break;
            shown += scoreStep;
        }
        text.text = target.ToString(CultureInfo.InvariantCulture);
    }

    // ---- Back key on the map ----

    protected internal override void Update()
    {
        if (!scene.input.backPressed || LevelManager.THIS == null || clock.frameCount == _shownFrame) return;
        // A device popup over the panels takes the back key itself.
        if (IsGlobalShown(Panels.NativeDialog)) return;
        // Escape closes the pause menu again, as its continue button does.
        if (panel == Panels.MenuPause && lm.GameStatus is GameState.Pause or GameState.Playing or GameState.WaitAfterClose)
        {
            Play();
            return;
        }
        // The main menu the game starts on answers the back key as it does over the map.
        if (lm.GameStatus is not (GameState.Map or GameState.MainMenu)) return;
        // One release answers one panel: the one on top. Without this, Escape on the wheel over the main menu
        // closed the wheel and asked to quit in the same frame.
        var latch = scene.services.GetOrAdd(() => new BackKeyLatch());
        if (latch.frame == clock.frameCount || !IsTopPanel()) return;
        latch.frame = clock.frameCount;
        BackKeyOnMap();
    }

    /// <summary>The frame whose back-key release a panel has already answered.</summary>
    private sealed class BackKeyLatch
    {
        public long frame = -1;
    }

    /// <summary>Whether no other shown menu panel draws above this one (a higher canvas, or a later child).</summary>
    private bool IsTopPanel()
    {
        int myOrder = gameObject.parent?.GetComponent<Canvas>()?.sortingOrder ?? 0;
        int myIndex = gameObject.parent?.children is { } siblings ? siblings.ToList().IndexOf(gameObject) : -1;
        foreach (var root in scene.roots)
        {
            if (!root.activeSelf || root.destroyed || root.GetComponent<Canvas>() is not { } canvas) continue;
            var children = root.children;
            for (int i = 0; i < children.Count; i++)
            {
                var other = children[i];
                if (other == gameObject || !other.activeSelf || other.destroyed || other.GetComponent<AnimationManager>() == null) continue;
                bool above = root == gameObject.parent ? i > myIndex : canvas.sortingOrder > myOrder;
                if (above) return false;
            }
        }
        return true;
    }

    private void BackKeyOnMap()
    {
        switch (panel)
        {
            case Panels.Quit:
                QuitNo();
                break;
            case Panels.MainMenu:
                CloseMenu();
                break;
            case Panels.BoostInfo or Panels.GemsShop or Panels.LiveShop or Panels.BoostShop or Panels.Reward or Panels.Tutorial or Panels.MenuPlay
                // Escape closes the wheel and its ticket popup too, like every other card.
                or Panels.PrizeWheel or Panels.BuyTicketsPopup or Panels.GamesAchievements or Panels.GamesLeaderboard:
                CloseMenu();
                break;
            case Panels.Settings or Panels.NetworFailed:
                // A games-service screen opened from the settings closes alone.
                if (panel == Panels.Settings && (IsGlobalShown(Panels.GamesAchievements) || IsGlobalShown(Panels.GamesLeaderboard))) break;
                CloseMenu1();
                break;
            default:
                ClosseLevelmap();
                break;
        }
    }
}

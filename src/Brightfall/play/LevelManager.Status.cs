using System.Collections;
using System.Globalization;
using Brightfall.Board;
using Brightfall.Online;
using Brightfall.Scenes;

namespace Brightfall.Play;

// The status of the game and of the level being played: entry actions, level preparation, map and board views,
// and the back key.
public sealed partial class LevelManager : Brightfall.Player.ILevelGate
{
    /// <summary>The current status. Read it directly; write it only through <see cref="gameStatus"/>.</summary>
    public GameState GameStatus = GameState.MainMenu;

    [ThreadStatic] private static int _score;

    /// <summary>Score of the level being played (one for the process; one per thread so tests run side by side).</summary>
    public static int Score { get => _score; set => _score = value; }

    public int stars;
    public int moveID;
    private bool dragBlocked;
    public bool canTimerRun = true;
    public AD_TYPE adType = AD_TYPE.NONE;
    /// <summary>Wins and failures since the last interstitial that was due; they live as long as the scene.</summary>
    public int winAdsIncrement, failAdsIncrement;
    public bool isMenuPlay;
    /// <summary>Hides the social buttons ("FaceBook", "Share"): there is no social network to reach.</summary>
    public bool FacebookDisable = true;
    /// <summary>The last level; the level-complete menu offers a next level only below it.</summary>
    public int maxLevel = 1000;
    public int ExtraFailedMoves = 5;
    public int ExtraFailedSecs = 30;

    /// <summary>Roots of the level screen (board and in-level display) and of the map.</summary>
    public GameObject? Level, MapScreen, blankLoading;
    /// <summary>The view the window draws through.</summary>
    public UpdateCamera? mainCamera;

    /// <summary>
    /// Where the level data comes from when a level is prepared. Null reads the level stored under "OpenLevel";
    /// the simulator sets it to load a text from a file.
    /// </summary>
    public Func<LevelManager, bool>? levelDataSource;

    /// <summary>
    /// Whether the last level prepared was read completely. When it is false the preparation stopped after the
    /// load (the status stays <c>PrepareGame</c>, nothing is shown) and <see cref="lastLoadProblem"/> says why.
    /// </summary>
    public bool levelLoaded { get; private set; }

    private Coroutine? _timeTick;

    /// <summary>True while the board must not take a swap.</summary>
    public bool DragBlocked
    {
        get => dragBlocked;
        set => dragBlocked = value;
    }

    /// <summary>The status; writing it stores the value first and then runs that status's entry actions.</summary>
    public GameState gameStatus
    {
        get => GameStatus;
        set
        {
            GameStatus = value;
            if (value != GameState.PreWinAnimations) EndCelebrationSkip();
            StatusChanged?.Invoke(value);
            EnterStatus(value);
        }
    }

    /// <summary>Raised at every write of the status, once the value is stored and before its entry actions run (tools follow it).</summary>
    public event Action<GameState>? StatusChanged;

    protected override void Start()
    {
        gameStatus = GameState.MainMenu;
    }

    private IAnalytics analytics => scene.services.Get<IAnalytics>() ?? new NoAnalytics();
    private ISocialController? social => scene.services.Get<ISocialController>() ?? SocialController.Instance;

    private void EnterStatus(GameState value)
    {
        switch (value)
        {
            case GameState.MainMenu:
                if (StoredOpenLevelTest() > 0)
                {
                    gameStatus = GameState.PrepareGame;
                    ClearOpenLevelTest();
                    return;
                }
                SwitchMusic(0);
                ShowGlobal(Panels.MainMenu, true);
                analytics.changeScreen("Main Menu");
                break;
            case GameState.Map:
                if (StoredOpenLevelTest() > 0)
                {
                    gameStatus = GameState.PrepareGame;
                    ClearOpenLevelTest();
                    return;
                }
                (scene.services.Get<IAdSteps>() ?? Monetization.For(scene)).InterstitialStep(this);
                EnableMap(true);
                break;
            case GameState.PrepareGame:
                SwitchMusic(1);
                PrepareGame();
                canTimerRun = true;
                break;
            case GameState.Playing:
                clock.timeScale = 1f;
                AI.THIS?.StartSearch();
                break;
            case GameState.GameOver:
                adType = AD_TYPE.FAIL;
                ShowGlobal(Panels.MenuFailed, true);
                analytics.changeScreen("Level Failed");
                analytics.LevelEndFail(OpenLevelText());
                if (!goAdOnce)
                {
                    social?.SendUserLevelData(currentLevel, 0, StoredStars(currentLevel));
                    social?.SetBoosterdatatoServer();
                    goAdOnce = true;
                }
                break;
            case GameState.Pause:
                clock.timeScale = 0f;
                break;
            case GameState.PreWinAnimations:
                StartPreWinAnimations();
                break;
            case GameState.Win:
                adType = AD_TYPE.WIN;
                ShowGlobal(Panels.MenuComplete, true);
                SoundBase.Current?.PlaySound(SoundBase.complete, 1);
                goAdOnce = true;
                analytics.changeScreen("Level Completed");
                analytics.LevelEnd(OpenLevelText(), StoredBestScore(OpenLevelNumber()));
                (scene.services.Get<IRateUs>() ?? new NoRateUs()).OpenratePannel();
                social?.SendUserLevelData(currentLevel, Score, StoredStars(currentLevel));
                social?.SetBoosterdatatoServer();
                break;
            case GameState.WaitForPopup:
                InitLevel();
                break;
            case GameState.PreFailed:
                ShowGlobal(Panels.PreFailed, true);
                break;
        }
    }

    private static void SwitchMusic(int clip) => MusicBase.Current?.SwitchTo(clip);

    private string OpenLevelText() => StoredOpenLevel().ToString(CultureInfo.InvariantCulture);

    /// <summary>Prepares the level named by "OpenLevel" and shows its goal popup.</summary>
    public void PrepareGame()
    {
        fallingDown = false;
        ClearArmedBoost();
        Score = 0;
        stars = 0;
        moveID = 0;
        ResetReshuffles();
        foreach (var go in new[] { blocksObject, ingrObject, scoreTargetObject, star1Anim, star2Anim, star3Anim }) go?.SetActive(false);
        EnableMap(false);
        if (GameField != null)
        {
            GameField.transform.position = Vector3.zero;
            firstSquarePosition = GameField.transform.position;
        }
        squaresArray = new Square?[maxRows * maxCols];
        bool loaded = levelDataSource != null ? levelDataSource(this) : PrepareLevelData();
        levelLoaded = loaded;
        if (!loaded)
        {
            // A level that could not be read is never played: no goal popup, no start report, no board.
            Log.Warn($"level {currentLevel} could not be read; it is not opened");
            return;
        }
        if (squaresArray.Length != maxRows * maxCols) squaresArray = new Square?[maxRows * maxCols];
        ShowLevelPanel(Panels.PrePlay, true);
        if (InGameBoosts.Count > 0) InGameBoosts[0].gameObject.SetActive(limitType == LIMIT.MOVES);
        if (InGameBoosts.Count > 1) InGameBoosts[1].gameObject.SetActive(limitType != LIMIT.MOVES);
        analytics.LevelStart(OpenLevelText());
    }

    /// <summary>Builds the board and starts the level's tasks.</summary>
    public void InitLevel()
    {
        GenerateLevel();
        GenerateOutline();
        ReGenLevel();
        ResetTimeBonus(limitType == LIMIT.TIME ? Limit : 0);
        if (limitType == LIMIT.TIME)
        {
            // A replayed timed level must not count down twice.
            if (_timeTick != null && !_timeTick.finished) StopCoroutine(_timeTick);
            _timeTick = StartCoroutine(TimeTick());
        }
        InitTargets();
        // The level screen was shown before this level's data was read: set the bar and its markers for it now.
        if (ProgressBarScript.Instance is { } bar)
        {
            bar.UpdateDisplay(0f);
            bar.PrepareStars();
        }
        GameField?.SetActive(true);
    }

    /// <summary>Shows the map (true) or the level screen (false).</summary>
    public void EnableMap(bool enable)
    {
        MapScreen?.SetActive(enable);
        Level?.SetActive(!enable);
        var cam = mainCamera;
        if (cam != null)
        {
            var map = cam.mapCamera;
            if (enable)
            {
                cam.orthographicSize = UpdateCamera.MapHalfHeight(cam.screenWidth, cam.screenHeight);
                map?.SetPosition(0f, map.y);
            }
            else
            {
                cam.Checking();
            }
            if (map != null) map.enabled = enable;
            if (!enable) cam.position = new Vector3(0f, 0f, -10f);
        }
        if (enable) GameField?.SetActive(false);
        if (GameField != null)
            foreach (var child in GameField.children.ToArray()) GameObject.Destroy(child);
        (scene.services.Get<IAdSteps>() ?? Monetization.For(scene)).CheckFreeVideoButton();
    }

    protected internal override void Update()
    {
        if (scene.input.backPressed)
        {
            // A device popup over the game takes the back key itself.
            if (!IsGlobalShown(Panels.NativeDialog)) BackKey();
            return;
        }
        if (GameStatus == GameState.Playing) HandlePointer();
        else if (GameStatus == GameState.PreWinAnimations && scene.input.pointerDown) SkipCelebration();
    }

    private void BackKey()
    {
        if (GameStatus != GameState.Playing)
        {
            GameObject? concerned = null;
            if (GameStatus == GameState.GameOver && IsGlobalShown(Panels.MenuFailed)) concerned = GlobalPanel(Panels.MenuFailed);
            else if (GameStatus == GameState.Win && IsGlobalShown(Panels.MenuComplete) && !IsGlobalShown(Panels.RateUsWindow))
                concerned = GlobalPanel(Panels.MenuComplete);
            if (concerned != null) LeaveEndMenu(concerned);
            return;
        }
        if (IsGlobalShown(Panels.BoostShop))
        {
            ShowGlobal(Panels.BoostShop, false);
            ReleaseBoardAfterShop();
            canTimerRun = true;
        }
        else if (!IsGlobalShown(Panels.MenuPause) && !fallingDown)
        {
            ShowGlobal(Panels.MenuPause, true);
        }
        else if (!IsGlobalShown("MenuPause"))
        {
            Refuse(RefusedAction.BoardBusy);
        }
    }

    private void LeaveEndMenu(GameObject panel)
    {
        gameStatus = GameState.Map;
        panel.SetActive(false);
        analytics.changeScreen("Game Map");
        SwitchMusic(0);
    }

    /// <summary>
    /// The booster shop has closed: the board is handed back only if the shop was what held it. A shop opened over a
    /// busy board (a swap, a booster's blast, a cascade) leaves the lock to whatever holds it, which frees it when done.
    /// </summary>
    public void ReleaseBoardAfterShop()
    {
        var shop = GlobalPanel(Panels.BoostShop)?.GetComponent<BoostShop>();
        bool held = shop?.heldBoard ?? !fallingDown;
        if (shop != null) shop.heldBoard = false;
        if (held) DragBlocked = false;
    }

    /// <summary>A panel of the global canvas by name, or null.</summary>
    public GameObject? GlobalPanel(string name) => scene.Find(Panels.GlobalCanvas, name);

    /// <summary>A panel or banner of the level canvas by name, or null.</summary>
    public GameObject? LevelPanel(string name) => scene.Find(Panels.LevelCanvas, name);

    public bool IsGlobalShown(string name) => GlobalPanel(name)?.activeSelf == true;

    public void ShowGlobal(string name, bool show) => ShowPanel(GlobalPanel(name), name, "global", show);

    public void ShowLevelPanel(string name, bool show) => ShowPanel(LevelPanel(name), name, "level", show);

    private static void ShowPanel(GameObject? panel, string name, string canvas, bool show)
    {
        if (panel == null)
        {
            Log.Warn($"no panel \"{name}\" on the {canvas} canvas");
            return;
        }
        panel.SetActive(show);
    }

    /// <summary>
    /// The time limit: one second off per second of play, and the decision each time. Its first pass runs at once
    /// (before play, so it counts nothing); the count then starts when play starts, so the first second taken is a
    /// whole second of play and a one-second level is not lost on its first frame.
    /// </summary>
    public IEnumerator TimeTick()
    {
        if (GameStatus == GameState.Playing && limitType == LIMIT.TIME && canTimerRun)
        {
            Limit--;
            CheckWinLose();
        }
        while (GameStatus != GameState.Playing)
        {
            if (GameStatus == GameState.Map) yield break;
            yield return null;
        }
        yield return new WaitForSeconds(1f);
        while (true)
        {
            if (GameStatus == GameState.Playing && limitType == LIMIT.TIME && canTimerRun)
            {
                Limit--;
                CheckWinLose();
            }
            if (GameStatus == GameState.Map) yield break;
            yield return new WaitForSeconds(1f);
        }
    }
}

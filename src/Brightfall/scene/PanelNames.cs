namespace Brightfall.Scenes;

/// <summary>
/// Every panel of the game, by the name the game knows it by (use these, never a quoted name: a misspelt panel is then
/// a compile error).
///
/// Adding a panel:
///   1. its name here, in the list of the canvas it sits on (<see cref="Global"/> or <see cref="Level"/>; later names
///      draw on top);
///   2. one builder file, scene/panels/&lt;Name&gt;.cs: a class deriving <see cref="PanelBuilder"/> whose
///      <see cref="PanelBuilder.name"/> is the constant here (the registry finds it by itself);
///   3. a popup gets its <c>AnimationManager</c> and opening clip from <see cref="PanelKit.Popup"/>.
/// A name without a builder, or a builder whose name is not listed, stops the scene from being built and fails the
/// panel-table test.
/// </summary>
public static class Panels
{
    // The global canvas "CanvasGlobal": menus, shops, dialogs.
    public const string MainMenu = "MainMenu";
    public const string MenuPlay = "MenuPlay";
    public const string MenuPause = "MenuPause";
    public const string MenuComplete = "MenuComplete";
    public const string MenuFailed = "MenuFailed";
    public const string PreFailed = "PreFailed";
    public const string BoostShop = "BoostShop";
    public const string LiveShop = "LiveShop";
    public const string GemsShop = "GemsShop";
    public const string RateUsWindow = "RateUsWindow";
    public const string PrizeWheel = "PrizeWheel";
    /// <summary>Buys prize-wheel tickets with gems; opened from the wheel.</summary>
    public const string BuyTicketsPopup = "BuyTicketsPopup";
    public const string Reward = "Reward";

    // Named by the menus; their builders are still to come (see Awaiting).
    public const string Settings = "Settings";
    public const string Tutorial = "Tutorial";
    public const string TutorialGame = "TutorialGame";
    public const string BoostInfo = "BoostInfo";
    public const string Quit = "Quit";
    public const string NetworFailed = "NetworFailed";
    /// <summary>The device's own popups (a message, or a yes/no question answered "0" or "1"); above every other panel.</summary>
    public const string NativeDialog = "NativeDialog";
    /// <summary>The games service's screens: the achievements, and the leaderboard.</summary>
    public const string GamesAchievements = "GamesAchievements";
    public const string GamesLeaderboard = "GamesLeaderboard";

    // The level canvas "Canvas": the level screen, the goal popup and the level banners.
    /// <summary>The level screen's root: top banner with score, limit and goal, and the booster row.</summary>
    public const string LevelScreen = "Level";
    public const string PrePlay = "PrePlay";
    public const string NoMoreMatches = "NoMoreMatches";
    public const string CompleteLabel = "CompleteLabel";
    public const string PreCompleteBanner = "PreCompleteBanner";
    public const string MenuPreGameOver = "MenuPreGameOver";
    public const string MenuGameOver = "MenuGameOver";

    /// <summary>The panels built on the global canvas, in drawing order.</summary>
    public static readonly IReadOnlyList<string> Global =
    [
        MainMenu, Tutorial, MenuPlay, MenuPause, MenuComplete, MenuFailed, PreFailed, BoostShop, BoostInfo, LiveShop, PrizeWheel,
        BuyTicketsPopup, GemsShop, Reward, Settings, Quit, NetworFailed, RateUsWindow, TutorialGame, GamesAchievements, GamesLeaderboard, NativeDialog,
    ];

    /// <summary>The panels built on the level canvas, in drawing order.</summary>
    public static readonly IReadOnlyList<string> Level =
    [
        LevelScreen, PrePlay, NoMoreMatches, CompleteLabel, PreCompleteBanner, MenuPreGameOver, MenuGameOver,
    ];

    /// <summary>
    /// Panels the menus already name but that nothing builds yet: a handler that would show one logs that it is missing.
    /// Move a name from here into its canvas's list when its builder lands.
    /// </summary>
    public static readonly IReadOnlyList<string> Awaiting =
    [
    ];

    /// <summary>Every panel that is built.</summary>
    public static IEnumerable<string> All => Global.Concat(Level);

    public const string GlobalCanvas = "CanvasGlobal";
    public const string LevelCanvas = "Canvas";
}

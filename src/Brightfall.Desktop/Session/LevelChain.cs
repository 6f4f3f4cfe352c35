using Brightfall.Board;
using Brightfall.Platform;
using Brightfall.Play;
using Brightfall.Player;

namespace Brightfall.Desktop.Session;

/// <summary>
/// Until the game has its map, leaving a finished level leads straight into the next one instead of an empty map:
/// after a win the next level (the last level is played again), after a failure the same level. The level-complete
/// and failure panels' buttons say so. It steps aside as soon as the map screen holds anything.
/// </summary>
public sealed class LevelChain : Behaviour
{
    public const string NextCaption = "Next level";
    public const string LastCaption = "Play again";
    public const string RetryCaption = "Try again";

    private GameState? _ended;

    /// <summary>How many levels were opened this way.</summary>
    public int chained { get; private set; }

    /// <summary>The number of the last level in a levels folder: the end of the run 1, 2, 3 ... of level files.</summary>
    public static int CountLevels(string folder)
    {
        int n = 0;
        while (File.Exists(Path.Combine(folder, (n + 1) + ".txt"))) n++;
        return n;
    }

    /// <summary>The button of a finished level's panel (the one that leads on).</summary>
    public static Button? PanelButton(LevelManager lm, string panel) =>
        lm.GlobalPanel(panel)?.Find("Close")?.GetComponent<Button>();

    private static bool NoMap(LevelManager lm) => lm.MapScreen == null || lm.MapScreen.children.Count == 0;

    protected internal override void Update()
    {
        var lm = LevelManager.THIS;
        if (lm == null || !NoMap(lm)) return;
        switch (lm.GameStatus)
        {
            // Known from the moment the end is being decided: the panel never shows the map's caption for a frame,
            // and a panel answered on the very frame it opens still leads on.
            case GameState.PreWinAnimations or GameState.Win:
                Caption(lm, "MenuComplete", lm.currentLevel < lm.maxLevel ? NextCaption : LastCaption);
                _ended = GameState.Win;
                break;
            case GameState.PreFailed or GameState.GameOver:
                Caption(lm, "MenuFailed", RetryCaption);
                _ended = GameState.GameOver;
                break;
            case GameState.Playing:
                // A continued level is not over after all.
                _ended = null;
                break;
            case GameState.Map when _ended != null:
                int next = _ended == GameState.Win && lm.currentLevel < lm.maxLevel ? lm.currentLevel + 1 : lm.currentLevel;
                _ended = null;
                Open(lm, next);
                break;
        }
    }

    private void Open(LevelManager lm, int level)
    {
        var store = scene.services.store;
        store.SetInt(Keys.OpenLevel, level);
        store.Save();
        chained++;
        Log.Info($"opening level {level}");
        lm.gameStatus = GameState.PrepareGame;
    }

    private static void Caption(LevelManager lm, string panel, string text)
    {
        if (PanelButton(lm, panel)?.gameObject.Find("Caption")?.GetComponent<Text>() is { } caption && caption.text != text) caption.text = text;
    }
}

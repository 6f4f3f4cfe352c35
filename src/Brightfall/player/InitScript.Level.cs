using Brightfall.Board;
using Brightfall.Play;

namespace Brightfall.Player;

/// <summary>What a map click needs of the level-play object.</summary>
public interface ILevelGate
{
    /// <summary>The status of the game; map clicks count only while it is <see cref="GameState.Map"/>.</summary>
    GameState gameStatus { get; }
    /// <summary>Loads the level stored under "OpenLevel".</summary>
    void LoadLevel();
}

/// <summary>The continue offer shown before a level is failed: its "go on" action.</summary>
public interface IContinueOffer
{
    void GoOnFailed();
}

// The map glue: turning a click on a level marker into the pre-level menu of that level.
public sealed partial class InitScript
{
    private ILevelGate? _levelGate;
    private ILevelMap? _levelMap;
    private bool _mapSubscribed;

    /// <summary>The level-play object; by default the level manager, once it can load levels.</summary>
    public ILevelGate? levelGate
    {
        // Cast through object: the level manager gains this interface when level loading is merged in.
        get => _levelGate ?? (object?)LevelManager.THIS as ILevelGate;
        set => _levelGate = value;
    }

    /// <summary>The map of levels; its level-selected event is handled while this object is active.</summary>
    public ILevelMap? levelMap
    {
        get => _levelMap;
        set
        {
            if (ReferenceEquals(_levelMap, value)) return;
            UnsubscribeMap();
            _levelMap = value;
            if (isActiveAndEnabled) SubscribeMap();
        }
    }

    private void SubscribeMap()
    {
        if (_levelMap == null || _mapSubscribed) return;
        _levelMap.LevelSelected += OnLevelClicked;
        _mapSubscribed = true;
    }

    private void UnsubscribeMap()
    {
        if (_levelMap == null || !_mapSubscribed) return;
        _levelMap.LevelSelected -= OnLevelClicked;
        _mapSubscribed = false;
    }

    /// <summary>A level marker was clicked: open the pre-level menu of that level, unless something covers the map.</summary>
    public void OnLevelClicked(object? sender, LevelSelectedEventArgs args)
    {
        var gate = levelGate;
        // The map lies in the same world as the board: a click that reaches it during a level is not meant for it.
        if (gate != null && gate.gameStatus != GameState.Map) return;
        // A choice made with the keys is no click: wherever the mouse happens to rest says nothing about it.
        if (args.byPointer && UIHitTest.IsPointerOverUI(scene)) return;
        var canvas = canvasGlobal;
        if (canvas != null)
        {
            foreach (var popup in canvas.children)
                if (popup.activeSelf) return;
        }
        var menuPlay = canvas?.Find("MenuPlay");
        if (menuPlay != null && menuPlay.activeSelf) return;
        if (args.Number < 1)
        {
            Log.Warn($"map: ignored a click on level {args.Number}; levels are numbered from 1");
            return;
        }

        OpenLevelMenu(args.Number);
    }

    /// <summary>Opens the pre-level menu of a level, as a click on its marker does: the level is stored and read first.</summary>
    public void OpenLevelMenu(int number)
    {
        ExitMap = 1;
        store.SetInt(Keys.OpenLevel, number);
        store.Save();
        levelGate?.LoadLevel();

        openLevel = number;
        canvasGlobal?.Find("MenuPlay")?.SetActive(true);
        if (levelMap != null) levelMap.scrollEnabled = false;
    }
}

namespace Brightfall.Player;

/// <summary>A level marker of the map was chosen.</summary>
public sealed class LevelSelectedEventArgs : EventArgs
{
    public LevelSelectedEventArgs(int number, bool byPointer = true)
    {
        Number = number;
        this.byPointer = byPointer;
    }

    /// <summary>The level number.</summary>
    public int Number { get; }
    /// <summary>Chosen with the pointer (a click), not with the keys.</summary>
    public bool byPointer { get; }
}

/// <summary>What the rest of the game needs of the map of levels and its camera.</summary>
public interface ILevelMap
{
    event EventHandler<LevelSelectedEventArgs>? LevelSelected;
    /// <summary>The camera's scroll switch; the menus turn it off while a popup is up.</summary>
    bool scrollEnabled { get; set; }
    /// <summary>The vertical position of the map view.</summary>
    float viewY { get; }
    /// <summary>The vertical position of the level where the player's marker stands (the camera's target height).</summary>
    float targetY { get; }
    /// <summary>Moves the view to the player's marker.</summary>
    void MoveToPlayerMarker();
    /// <summary>Removes every level's stars and shows the map as a new player's.</summary>
    void ClearAllProgress();
    /// <summary>Reads the stars again and puts the player's marker back, after the stored progress changed under the map.</summary>
    void ResetMap();
    /// <summary>The marker of a level, or null when the map has no such level.</summary>
    GameObject? FindMarker(int number);
}

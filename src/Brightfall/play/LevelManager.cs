using Brightfall.Board;

namespace Brightfall.Play;

/// <summary>The single owner of the board, the level record and the play of a level.</summary>
public sealed partial class LevelManager : Behaviour
{
    [ThreadStatic] private static LevelManager? _this;

    /// <summary>The one level manager of the running game (one per thread, so tests run side by side).</summary>
    public static LevelManager THIS { get => _this!; set => _this = value; }
    public static LevelManager Instance { get => _this!; set => _this = value; }

    protected override void Awake()
    {
        THIS = this;
    }
}

using Brightfall.Play;

namespace Brightfall.Board;

/// <summary>On the board object: its slide-in clip calls <see cref="EndAnimGamField"/> when it ends, which starts play.</summary>
public sealed class GameFieldAnim : Behaviour
{
    public void EndAnimGamField() => LevelManager.THIS.gameStatus = GameState.Playing;
}

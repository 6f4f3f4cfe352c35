using Brightfall.Board;
using Brightfall.Platform;
using Brightfall.Play;

namespace Brightfall.Desktop.Session;

/// <summary>
/// A swap played through the pointer, as a hand would: press on the piece, drag one cell towards the neighbour,
/// release; one step per frame, written before the scene runs the frame. The keyboard and the autoplayer use it, so
/// their swaps take exactly the path of a mouse drag.
/// </summary>
public sealed class PointerScript
{
    private int _stage = -1;
    private Vector3 _from, _to;

    /// <summary>The last swap started through the script.</summary>
    public SwapStep? lastSwap { get; private set; }

    /// <summary>Swaps started through the script so far.</summary>
    public int started { get; private set; }

    public bool busy => _stage >= 0;

    /// <summary>Told of each swap the script starts.</summary>
    public Action<SwapStep>? onStart { get; set; }

    /// <summary>Starts the drag of the piece at the swap's cell; false when the cell is not on the board.</summary>
    public bool Start(LevelManager lm, SwapStep swap)
    {
        var square = lm.GetSquare(swap.col, swap.row);
        if (square == null || busy) return false;
        float cell = lm.squareWidth * MathF.Abs(lm.GameField?.transform.lossyScale.x ?? 1f);
        _from = square.transform.position;
        _to = _from + swap.direction switch
        {
            SwapDirection.left => new Vector3(-cell, 0f, 0f),
            SwapDirection.right => new Vector3(cell, 0f, 0f),
            SwapDirection.up => new Vector3(0f, cell, 0f),
            _ => new Vector3(0f, -cell, 0f),
        };
        lastSwap = swap;
        started++;
        _stage = 0;
        onStart?.Invoke(swap);
        return true;
    }

    /// <summary>Writes this frame's step of the drag into the input.</summary>
    public void BeforeFrame(InputState input)
    {
        switch (_stage)
        {
            case 0: input.PressPointer(_from); _stage = 1; break;
            case 1: input.MovePointer(_to); _stage = 2; break;
            case 2: input.ReleasePointer(_to); _stage = -1; break;
        }
    }
}

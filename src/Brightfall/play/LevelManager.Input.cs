using Brightfall.Board;

namespace Brightfall.Play;

// The pointer over the board while a level is played: presses start drags or apply an armed booster.
public sealed partial class LevelManager
{
    /// <summary>Whether the last swap stood (null until a swap is decided); the simulator reports it.</summary>
    public bool? lastSwapAccepted;

    /// <summary>The pointer's position in world coordinates.</summary>
    public Vector3 GetMousePosition() => scene.input.pointerWorld;

    /// <summary>The piece whose shape holds the world point: the square of its cell, half a cell each way.</summary>
    public Item? ItemAt(Vector3 world)
    {
        if (GameField == null) return null;
        float half = squareWidth * MathF.Abs(GameField.transform.lossyScale.x) / 2f;
        Item? best = null;
        float bestDistance = float.MaxValue;
        // The board's children walked in place: the pointer asks every frame it is down.
        var children = GameField.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].destroyed || children[i].GetSealedComponent<Item>() is not { } item) continue;
            if (item.destroying || !item.gameObject.activeInHierarchy) continue;
            var p = item.transform.position;
            float dx = MathF.Abs(world.x - p.x), dy = MathF.Abs(world.y - p.y);
            if (dx > half || dy > half) continue;
            float d = dx * dx + dy * dy;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = item;
            }
        }
        return best;
    }

    private void HandlePointer()
    {
        var input = scene.input;
        if (input.pointerDown)
        {
            var item = ItemAt(input.pointerWorld);
            if (item != null && !DragBlocked && GameStatus == GameState.Playing) PressItem(item);
        }
        if (input.pointerUp)
        {
            var item = ItemAt(input.pointerWorld);
            if (item != null)
            {
                item.dragThis = false;
                item.switchDirection = Vector3.zero;
            }
        }
    }

    private void PressItem(Item item)
    {
        var armed = ActivatedBoost.type;
        if (armed == BoostType.Bomb && item.currentType is not (ItemsTypes.BOMB or ItemsTypes.INGREDIENT))
        {
            ApplyBoostToItem(item, BoostType.Bomb);
            return;
        }
        if (armed == BoostType.Random_color && item.currentType != ItemsTypes.BOMB)
        {
            ApplyBoostToItem(item, BoostType.Random_color);
            return;
        }
        if (Caged(item))
        {
            Refuse(RefusedAction.CagedPiece, item.gameObject, item.square!.gameObject);
            return;
        }
        item.dragThis = true;
        item.mousePos = GetMousePosition();
        item.deltaPos = Vector3.zero;
    }
}

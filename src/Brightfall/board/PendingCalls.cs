using System.Collections;
using System.Reflection;
using Brightfall.Play;

namespace Brightfall.Board;

// TEMPORARY: calls into operations that the other two board helpers are writing right now (scoring, goals, the
// status, the clearing step, the move search). Each is looked up by its agreed name, so it starts working as soon as
// the operation is in the tree; each will become a direct call and this file will go.
internal static class PendingCalls
{
    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static object? Call(object target, string name, params object?[] args)
    {
        var m = target.GetType().GetMethods(Any).FirstOrDefault(x => x.Name == name && x.GetParameters().Length == args.Length);
        return m?.Invoke(target, args);
    }

    public static void PopupScore(LevelManager lm, int value, Vector3 pos, int color) => Call(lm, "PopupScore", value, pos, color);

    public static void CheckCollectedTarget(LevelManager lm, GameObject item) => Call(lm, "CheckCollectedTarget", item);

    public static void LowerTargetBlocks(LevelManager lm)
    {
        var p = typeof(LevelManager).GetProperty("TargetBlocks", Any);
        if (p != null) p.SetValue(lm, (int)p.GetValue(lm)! - 1);
        else lm.targetBlocks -= 1;
    }

    public static GameState Status(LevelManager lm)
    {
        var f = typeof(LevelManager).GetField("GameStatus", Any);
        return f?.GetValue(lm) is GameState s ? s : GameState.Playing;
    }

    public static void SetStatus(LevelManager lm, GameState status) => typeof(LevelManager).GetProperty("gameStatus", Any)?.SetValue(lm, status);

    public static void SetDragBlocked(LevelManager lm, bool value) => typeof(LevelManager).GetProperty("DragBlocked", Any)?.SetValue(lm, value);

    public static void CheckWinLose(LevelManager lm) => Call(lm, "CheckWinLose");

    public static void CheckIngredient(LevelManager lm) => Call(lm, "CheckIngredient");

    public static IEnumerator DestroyStep(LevelManager lm) => Call(lm, "DestroyStep") as IEnumerator ?? Empty();

    public static IEnumerator? RegenMatches(LevelManager lm, bool onlyFalling) => Call(lm, "RegenMatches", onlyFalling) as IEnumerator;

    public static List<Item> DestroyAnyway(LevelManager lm) =>
        typeof(LevelManager).GetField("destroyAnyway", Any)?.GetValue(lm) as List<Item> ?? [];

    public static void ChangeType(Item item) => Call(item, "ChangeType");

    public static void StartMoveSearch()
    {
        var ai = AI.THIS;
        if (ai == null) return;
        if (Call(ai, "CheckPossibleCombines") is IEnumerator search) ai.StartCoroutine(search);
    }

    public static void SetAllowShowTip(bool value)
    {
        if (AI.THIS is { } ai) ai.allowShowTip = value;
    }

    private static IEnumerator Empty() { yield break; }
}

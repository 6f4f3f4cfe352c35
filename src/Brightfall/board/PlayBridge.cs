using System.Reflection;
using System.Runtime.CompilerServices;
using Brightfall.Play;

namespace Brightfall.Board;

// TEMPORARY: the level-play operations the clearing, the move search and the reshuffle call (status, input lock,
// move count, scoring, goals, boosters, the colour-bomb swap effect). They are being written by another helper right
// now; each is found by its agreed name, so it works as soon as it is in the tree. Until then the status and the
// input lock are kept here. Each will become a direct call and this file will go.
internal static class PlayBridge
{
    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private sealed class Local
    {
        public GameState status = GameState.Playing;
        public bool dragBlocked;
    }

    private static readonly ConditionalWeakTable<LevelManager, Local> Fallback = new();

    private static object? Call(object target, string name, params object?[] args)
    {
        var m = target.GetType().GetMethods(Any).FirstOrDefault(x => x.Name == name && x.GetParameters().Length == args.Length);
        return m?.Invoke(target, args);
    }

    public static GameState Status(LevelManager lm)
    {
        var p = typeof(LevelManager).GetProperty("gameStatus", Any);
        if (p != null) return (GameState)p.GetValue(lm)!;
        return Fallback.GetOrCreateValue(lm).status;
    }

    public static void SetStatus(LevelManager lm, GameState value)
    {
        var p = typeof(LevelManager).GetProperty("gameStatus", Any);
        if (p != null) p.SetValue(lm, value);
        else Fallback.GetOrCreateValue(lm).status = value;
    }

    public static bool DragBlocked(LevelManager lm)
    {
        var p = typeof(LevelManager).GetProperty("DragBlocked", Any);
        if (p != null) return (bool)p.GetValue(lm)!;
        return Fallback.GetOrCreateValue(lm).dragBlocked;
    }

    public static void SetDragBlocked(LevelManager lm, bool value)
    {
        var p = typeof(LevelManager).GetProperty("DragBlocked", Any);
        if (p != null) p.SetValue(lm, value);
        else Fallback.GetOrCreateValue(lm).dragBlocked = value;
    }

    public static int MoveID(LevelManager lm) => typeof(LevelManager).GetField("moveID", Any)?.GetValue(lm) is int id ? id : 0;

    public static void PopupScore(LevelManager lm, int value, Vector3 pos, int color) => Call(lm, "PopupScore", value, pos, color);

    public static void CheckCollectedTarget(LevelManager lm, GameObject item) => Call(lm, "CheckCollectedTarget", item);

    public static List<Item> GetRandomItems(LevelManager lm, int count) => Call(lm, "GetRandomItems", count) as List<Item> ?? [];

    public static void SetPreBoosts(LevelManager lm) => Call(lm, "SetPreBoosts");

    public static Color ScoreColor(LevelManager lm, int color)
    {
        var value = typeof(LevelManager).GetField("scoresColors", Any)?.GetValue(lm);
        if (value is IReadOnlyList<Color> colors && color >= 0 && color < colors.Count) return colors[color];
        return Color.white;
    }

    public static void CheckChocoBomb(Item bomb, Item other)
    {
        if (typeof(Item).GetMethods(Any).Any(m => m.Name == "CheckChocoBomb")) Call(bomb, "CheckChocoBomb", bomb, other);
        else Call(LevelManager.THIS, "CheckChocoBomb", bomb, other);
    }
}

using System.Reflection;
using Brightfall.Board;

namespace Brightfall.Play;

// TEMPORARY: the level text loader is being merged from another branch. Until it is, preparing a level calls its
// level-data step by name, and keeps the level record as it stands when the loader is absent (tests set the record
// directly). When the loader is in the tree this file goes: PrepareGame calls PrepareLevelData() itself, and the
// goAdOnce field below is the loader's.
internal static class LevelLoading
{
    private static readonly MethodInfo? Prepare =
        typeof(LevelManager).GetMethod("PrepareLevelData", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);

    public static bool PrepareLevelData(LevelManager lm)
    {
        if (Prepare != null) return (bool)Prepare.Invoke(lm, null)!;
        Array.Fill(lm.collectItems, CollectItems.None);
        Array.Fill(lm.ingrTarget, Ingredients.None);
        Array.Fill(lm.ingrCountTarget, 0);
        lm.targetBlocks = 0;
        return false;
    }
}

public sealed partial class LevelManager
{
    /// <summary>Whether the cloud failure report of the loaded level was sent (or the level was won).</summary>
    public bool goAdOnce;
}

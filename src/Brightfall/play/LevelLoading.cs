using System.Reflection;
using Brightfall.Board;

namespace Brightfall.Play;

// TEMPORARY: the level text loader is being merged from another branch. Until it is, preparing a level calls its
// level-data step by name, and keeps the level record as it stands when the loader is absent (tests set the record
// directly). When the loader is in the tree this file goes: PrepareGame calls PrepareLevelData() itself, and the
// goAdOnce field below is the loader's.
public static class LevelLoading
{
    private static readonly MethodInfo? Prepare =
        typeof(LevelManager).GetMethod("PrepareLevelData", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);

    private static readonly MethodInfo? FromTextMethod =
        typeof(LevelManager).GetMethod("ProcessGameDataFromString", BindingFlags.Instance | BindingFlags.Public, [typeof(string), typeof(string)]);

    /// <summary>Whether level texts can be read in this build.</summary>
    public static bool CanReadTexts => FromTextMethod != null;

    /// <summary>Reads a level text into the record; false when it could not be read completely.</summary>
    public static bool FromText(LevelManager lm, string text, string source)
    {
        if (FromTextMethod == null)
        {
            Log.Error($"{source}: this build cannot read level texts");
            return false;
        }
        return (bool)FromTextMethod.Invoke(lm, [text, source])!;
    }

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

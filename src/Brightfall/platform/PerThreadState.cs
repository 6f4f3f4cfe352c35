using System.Reflection;

namespace Brightfall.Platform;

/// <summary>
/// The game's per-thread singletons (its [ThreadStatic] fields: the current scene, the level manager, the player's
/// state ...) put back as a new thread has them. A thread that plays game after game resets them before each, so
/// nothing one game leaves reaches the next, just as if each had a thread of its own; making a thread per game
/// cost headless play more than a tenth of its CPU.
/// </summary>
public static class PerThreadState
{
    /// <summary>Every per-thread field of the game, found once.</summary>
    internal static readonly FieldInfo[] Fields = Find();

    private static FieldInfo[] Find()
    {
        var fields = new List<FieldInfo>();
        foreach (var type in typeof(PerThreadState).Assembly.GetTypes())
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(ThreadStaticAttribute), false)) continue;
                // A generic type's field is one per closed type and cannot be reached from here.
                if (type.ContainsGenericParameters)
                    throw new InvalidOperationException($"{type.Name}.{field.Name}: a per-thread field in a generic type cannot be reset between games");
                fields.Add(field);
            }
        }
        return fields.ToArray();
    }

    /// <summary>Sets every per-thread field of the calling thread to the value a new thread starts with.</summary>
    public static void Reset()
    {
        foreach (var field in Fields)
            field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
    }
}

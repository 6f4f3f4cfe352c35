using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Brightfall.Platform;

/// <summary>
/// Puts a reused component back as <c>new T()</c> leaves it: every instance field, its base classes' too, copied from
/// one untouched instance of the kind (except the scratch fields marked <see cref="KeptWhenReusedAttribute"/>). Only a kind whose untouched instance holds no object of its own (its
/// references are null or strings) can be reset so; any other kind is always made new, so two lives never share
/// a list.
/// </summary>
internal static class ComponentReset
{
    private sealed class Entry(Component? pristine, Action<Component, Component>? copy)
    {
        public readonly Component? pristine = pristine;
        public readonly Action<Component, Component>? copy = copy;
    }

    // Shared by the games played side by side on worker threads; each kind is looked at once.
    private static readonly ConcurrentDictionary<Type, Entry> Entries = new();

    /// <summary>Whether components of this kind can be made as new again.</summary>
    public static bool CanReset(Type kind) => EntryFor(kind).copy != null;

    /// <summary>Makes <paramref name="c"/> as a new one of its kind is; false (nothing changed) for a kind that cannot be.</summary>
    public static bool Reset(Component c)
    {
        var e = EntryFor(c.GetType());
        if (e.copy == null) return false;
        e.copy(e.pristine!, c);
        return true;
    }

    private static Entry EntryFor(Type kind) => Entries.TryGetValue(kind, out var e) ? e : Entries.GetOrAdd(kind, Build);

    private static Entry Build(Type kind)
    {
        if (kind.IsAbstract || kind.GetConstructor(Type.EmptyTypes) == null) return new(null, null);
        var pristine = (Component)Activator.CreateInstance(kind)!;
        var fields = new List<FieldInfo>();
        for (var k = kind; k != null && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(KeptWhenReusedAttribute), false)) fields.Add(f);
        foreach (var f in fields)
            if (!HoldsNothingOwn(f.GetValue(pristine), 0)) return new(null, null);

        var copy = new DynamicMethod("Reset" + kind.Name, null, [typeof(Component), typeof(Component)], typeof(ComponentReset).Module,
            skipVisibility: true);
        var il = copy.GetILGenerator();
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, kind);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, kind);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return new(pristine, copy.CreateDelegate<Action<Component, Component>>());
    }

    // Null, a string or plain values (a struct made of them): safe to copy into every life.
    private static bool HoldsNothingOwn(object? value, int depth)
    {
        if (value == null || value is string) return true;
        var t = value.GetType();
        if (!t.IsValueType || depth > 4) return false;
        if (t.IsPrimitive || t.IsEnum) return true;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!HoldsNothingOwn(f.GetValue(value), depth + 1)) return false;
        return true;
    }
}

using System.Reflection;
using Brightfall.Play;

namespace Brightfall.Scenes;

/// <summary>Builds one panel of <see cref="Panels"/> under its canvas. One class per panel, in scene/panels/&lt;Name&gt;.cs.</summary>
public abstract class PanelBuilder
{
    /// <summary>The panel's name: a constant of <see cref="Panels"/>.</summary>
    public abstract string name { get; }

    /// <summary>Builds the panel as a child of <paramref name="canvas"/> named <see cref="name"/> and returns it.</summary>
    public abstract GameObject Build(GameObject canvas, LevelManager lm);
}

/// <summary>The builder of each panel, found by itself among the game's classes.</summary>
public static class PanelRegistry
{
    private static readonly Lazy<IReadOnlyList<PanelBuilder>> _builders = new(FindBuilders);

    /// <summary>Every panel builder of the game.</summary>
    public static IReadOnlyList<PanelBuilder> Builders => _builders.Value;

    private static IReadOnlyList<PanelBuilder> FindBuilders() =>
        typeof(PanelBuilder).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(PanelBuilder).IsAssignableFrom(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (PanelBuilder)Activator.CreateInstance(t)!)
            .ToArray();

    /// <summary>What is wrong between the panel table and the builders: names without a builder, builders without a name.</summary>
    public static IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        var listed = Panels.All.ToList();
        foreach (var group in listed.GroupBy(n => n).Where(g => g.Count() > 1))
            problems.Add($"panel \"{group.Key}\" is listed {group.Count()} times");
        foreach (var group in Builders.GroupBy(b => b.name).Where(g => g.Count() > 1))
            problems.Add($"panel \"{group.Key}\" has {group.Count()} builders: {string.Join(", ", group.Select(b => b.GetType().Name))}");
        foreach (var name in listed)
            if (Builders.All(b => b.name != name)) problems.Add($"panel \"{name}\" has no builder");
        foreach (var b in Builders)
            if (!listed.Contains(b.name)) problems.Add($"builder {b.GetType().Name} builds \"{b.name}\", which the panel table does not list");
        foreach (var name in Panels.Awaiting)
            if (listed.Contains(name)) problems.Add($"panel \"{name}\" is built and still listed as awaiting its builder");
        return problems;
    }

    /// <summary>Builds the named panels under <paramref name="canvas"/>, in order. A name without a builder stops the build.</summary>
    public static void BuildAll(GameObject canvas, IEnumerable<string> names, LevelManager lm)
    {
        foreach (var name in names)
        {
            var builder = Builders.FirstOrDefault(b => b.name == name)
                ?? throw new InvalidOperationException($"panel \"{name}\" has no builder (add scene/panels/{name}.cs)");
            var panel = builder.Build(canvas, lm);
            if (panel.name != name || panel.parent != canvas)
                throw new InvalidOperationException($"the builder of \"{name}\" made \"{panel.name}\" under \"{panel.parent?.name}\", not \"{name}\" under \"{canvas.name}\"");
        }
    }
}

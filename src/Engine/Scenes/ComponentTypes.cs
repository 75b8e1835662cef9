/*
 * Maps the component names of scene files to types through two case-sensitive tables, one by full
 * name and one by bare class name. Register fills both from an assembly. Resolve reads them and,
 * when a name is unknown, scans the loaded assemblies and looks again, so an assembly need not be
 * registered beforehand.
 */
using System.Reflection;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Scenes;

/// <summary>Finds component classes by the names scene files use: the full name or the bare class name.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> scanned = new();
    private readonly List<Assembly> withComponents = new();

    /// <summary>The registered assemblies that hold at least one component class, in registration order.</summary>
    public IReadOnlyList<Assembly> Assemblies => withComponents;

    public void Register(Assembly assembly)
    {
        if (!scanned.Add(assembly)) return;
        Type[] types;
        // When some types of an assembly cannot load, the exception still carries the others, with
        // null in the failed places.
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
            if (!withComponents.Contains(assembly)) withComponents.Add(assembly);
            byFullName[t.FullName!] = t;
            if (!bySimpleName.TryGetValue(t.Name, out var list)) bySimpleName[t.Name] = list = new List<Type>();
            if (!list.Contains(t)) list.Add(t);
        }
    }

    private void ScanLoaded()
    {
        // Takes non-dynamic assemblies whose name starts with the prefix, plus this class's own
        // assembly whatever its name.
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (!a.IsDynamic && a.GetName().Name?.StartsWith("Storybrush", StringComparison.Ordinal) == true || a == typeof(ComponentTypes).Assembly)
                Register(a);
    }

    /// <summary>The type for a name, or null with a reason.</summary>
    public Type? Resolve(string name, out string? problem)
    {
        problem = null;
        for (int pass = 0; pass < 2; pass++)
        {
            // The full name goes first, so it settles a clash: with A.Door and B.Door registered,
            // "Door" is ambiguous but "A.Door" resolves.
            if (byFullName.TryGetValue(name, out var t)) return t;
            if (bySimpleName.TryGetValue(name, out var list))
            {
                if (list.Count == 1) return list[0];
                problem = $"component name \"{name}\" is ambiguous ({string.Join(", ", list.Select(x => x.FullName))}); use the full name";
                return null;
            }
            // Reached only when neither table knows the name; a match or an ambiguity among the
            // registered types returns without a scan.
            ScanLoaded();
        }
        problem = $"unknown component type \"{name}\"";
        return null;
    }
}

using Storybrush.Engine.Core;

namespace Storybrush.Engine.Scenes;

/// <summary>
/// Turns authored object paths into objects and components of the scene being built: "Root/Child"
/// from a root of the scene (or of what this file built), "./Child", "../Sibling" and "." from the
/// object that holds the reference.
/// </summary>
internal sealed class ReferenceResolver
{
    private readonly SceneJson json;
    private readonly ComponentTypes types;
    private readonly Func<Scene> scene;
    private readonly IReadOnlyList<GameObject> built;

    public ReferenceResolver(SceneJson json, ComponentTypes types, Func<Scene> scene, IReadOnlyList<GameObject> built)
    {
        this.json = json;
        this.types = types;
        this.scene = scene;
        this.built = built;
    }

    public GameObject? FindObject(string refPath, GameObject context)
    {
        if (refPath == ".") return context;
        if (refPath.StartsWith("./", StringComparison.Ordinal)) return context.Find(refPath[2..]);
        if (refPath.StartsWith("../", StringComparison.Ordinal))
        {
            var o = context;
            var rest = refPath;
            while (rest.StartsWith("../", StringComparison.Ordinal)) { o = o?.Parent; rest = rest[3..]; }
            return rest.Length == 0 ? o : o?.Find(rest);
        }
        if (refPath == "..") return context.Parent;
        var parts = refPath.Split('/', 2);
        var root = scene().RootObjects.FirstOrDefault(r => r.Name == parts[0])
                   ?? built.FirstOrDefault(r => r.Name == parts[0]);
        if (root == null)
        {
            // a copy being built under a parent: its own root answers to its name too
            var top = context;
            while (top.Parent != null && top.Parent.Constructing) top = top.Parent;
            if (top.Name == parts[0]) root = top;
        }
        if (root == null) return null;
        return parts.Length == 1 ? root : root.Find(parts[1]);
    }

    public GameObject RequireObject(string refPath, GameObject context, string path)
        => FindObject(refPath, context) ?? throw json.Fail(path, $"missing reference: no object at \"{refPath}\"");

    /// <summary>The component type a scene file names, or the file's error.</summary>
    public Type ComponentType(string name, string path)
        => types.Resolve(name, out var problem) ?? throw json.Fail(path, problem!);

    /// <summary>The object, its transform or one of its components, as the member's type asks.</summary>
    public object Resolve(Type type, string refPath, string? componentName, string path, GameObject context)
    {
        var target = RequireObject(refPath, context, path);
        if (type == typeof(GameObject)) return target;
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (!type.IsInstanceOfType(target.Transform)) throw json.Fail(path, $"\"{refPath}\" has no {type.Name}");
            return target.Transform;
        }
        Type wanted = type;
        if (componentName != null)
        {
            wanted = ComponentType(componentName, path + ".component");
            if (!type.IsAssignableFrom(wanted)) throw json.Fail(path + ".component", $"{componentName} is not a {type.Name}");
        }
        return target.GetComponent(wanted) ?? (object?)target.Components.FirstOrDefault(c => wanted.IsInstanceOfType(c))
               ?? throw json.Fail(path, $"missing reference: \"{refPath}\" has no {wanted.Name} component");
    }

    public static bool IsSceneType(Type t) =>
        t == typeof(GameObject) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
}

using Storybrush.Engine.Core;

namespace Storybrush.Engine.Scenes;

public enum SceneState { Loading, Loaded, Unloading, Unloaded }

public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    public string Name { get; }
    /// <summary>Position in the build list, or -1 for scenes outside it.</summary>
    public int BuildIndex { get; }
    public SceneState State { get; internal set; }
    public bool IsLoaded => State == SceneState.Loaded;
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal Scene(string name, int buildIndex, SceneState state)
    {
        Name = name;
        BuildIndex = buildIndex;
        State = state;
    }

    internal void AddRoot(GameObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(GameObject o) => roots.Remove(o);
    internal int IndexOfRoot(GameObject o) => roots.IndexOf(o);

    /// <summary>Finds an object by path from a root ("Canvas/Panel/Button").</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var root = roots.FirstOrDefault(r => r.Name == parts[0]);
        if (root == null || parts.Length == 1) return root;
        return root.Find(parts[1]);
    }

    public IEnumerable<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots.ToArray())
            foreach (var c in r.GetComponentsInChildren<T>(includeInactive)) yield return c;
    }

    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}

/// <summary>A pending scene load or unload. Completion is raised on the main thread in a later frame.</summary>
public sealed class SceneOperation
{
    private Action<SceneOperation>? completed;
    public Scene Scene { get; }
    public bool IsDone { get; private set; }
    public bool IsUnload { get; }
    /// <summary>Set when the load failed (bad content); the scene then holds nothing.</summary>
    public Exception? Error { get; internal set; }
    internal long StartFrame { get; }
    internal Task<System.Text.Json.Nodes.JsonNode?>? Parse { get; set; }
    /// <summary>A scene file's build under way over several frames, whether its last step has run, and how it failed.</summary>
    internal IEnumerator<bool>? Build { get; set; }
    internal bool BuildDone { get; set; }
    internal Exception? BuildError { get; set; }

    internal SceneOperation(Scene scene, bool unload, long startFrame)
    {
        Scene = scene;
        IsUnload = unload;
        StartFrame = startFrame;
    }

    /// <summary>Subscribers added after completion are called at once.</summary>
    public event Action<SceneOperation> Completed
    {
        add { if (IsDone) value(this); else completed += value; }
        remove => completed -= value;
    }

    internal void Complete()
    {
        IsDone = true;
        var c = completed;
        completed = null;
        c?.Invoke(this);
    }
}

/*
 * Keeps a scene node's links to its parent, children and components, and reports changes to World,
 * which runs the component callbacks. World.CreateObject constructs a node, then links it through
 * SetParentInitial or the scene's root list; later moves go through SetParent, which updates both
 * ends of the link. Activity is worked out from the node's own flag and its ancestors when asked,
 * so SetActive and SetParent compare it before and after a change and report only a real flip.
 * Component lookups walk the same lists and skip destroyed components.
 */
using Storybrush.Engine.Scenes;

namespace Storybrush.Engine.Core;

/// <summary>
/// A node of the scene tree. Objects are created through <see cref="World.CreateObject"/> so they
/// always belong to a world and a scene; components attach to them.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private GameObject? parent;

    public World World { get; }
    public string Name { get; set; }
    public Scene Scene { get; internal set; }
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set while a scene file is being built; components wait to awaken until it clears.</summary>
    internal bool Constructing { get; set; }

    /// <summary>The authored description this object was built from, so it can be instantiated again.</summary>
    public System.Text.Json.Nodes.JsonNode? Source { get; internal set; }
    internal string? SourceFile { get; set; }

    /// <summary>Free-form tag for lookups ("Player", "Choice").</summary>
    public string Tag { get; set; } = "";

    /// <summary>Drawing layer for world sprites and order among siblings for UI.</summary>
    public int Layer { get; set; }

    /// <summary>
    /// Adds the node to no list; World.CreateObject does that next. The transform reaches its
    /// parent through its GameObject, so that back reference must be set here.
    /// </summary>
    internal GameObject(World world, string name, Scene scene, bool isRect)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = isRect ? new RectTransform() : new Transform();
        Transform.GameObject = this;
    }

    public GameObject? Parent => parent;
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (parent?.ActiveInHierarchy ?? true);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        // Under an inactive parent both values are false, so only the flag changes and no callback
        // runs until the parent is activated.
        if (wasActive != nowActive) World.OnActiveChanged(this, nowActive);
    }

    public void SetParent(GameObject? newParent, int siblingIndex = -1)
    {
        if (newParent == this) throw new InvalidOperationException("an object cannot be its own parent");
        // Checked before anything is changed, so a refused move leaves the tree as it was. A cycle
        // would make ActiveInHierarchy and Path recurse without end.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("an object cannot be parented under its own child");
        bool wasActive = ActiveInHierarchy;
        // The old link goes first, while Scene still names the scene whose root list may hold this
        // object.
        if (parent != null) parent.children.Remove(this);
        else Scene.RemoveRoot(this);
        parent = newParent;
        if (newParent != null)
        {
            // The count is read after the removal above: when moving within a parent of three,
            // index 2 is already the last place and 3 simply appends.
            if (siblingIndex < 0 || siblingIndex > newParent.children.Count) newParent.children.Add(this);
            else newParent.children.Insert(siblingIndex, this);
            SetSceneRecursive(newParent.Scene);
        }
        else Scene.AddRoot(this);
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) World.OnActiveChanged(this, nowActive);
    }

    internal void MoveToScene(Scene scene) => SetSceneRecursive(scene);

    private void SetSceneRecursive(Scene scene)
    {
        // Stopping here skips the children too, which relies on a subtree sharing the scene of its
        // top node.
        if (Scene == scene) return;
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    public int SiblingIndex
    {
        get => parent?.children.IndexOf(this) ?? Scene.IndexOfRoot(this);
        set
        {
            if (parent == null) return;
            parent.children.Remove(this);
            // Clamped against the count after removal: among four siblings, int.MaxValue becomes
            // 3, the end of the remaining three.
            parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.FullName} is not a component");
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        // The owner is set first because OnComponentAdded reads it. On an active object not under
        // construction that call also injects and awakens, so Awake runs before AddComponent
        // returns.
        component.GameObject = this;
        components.Add(component);
        World.OnComponentAdded(component);
    }

    internal void DetachComponent(Component c) => components.Remove(c);

    /// <summary>
    /// Raises no activity change and leaves Scene alone: CreateObject has already given the new
    /// node its parent's scene.
    /// </summary>
    internal void SetParentInitial(GameObject p)
    {
        parent = p;
        p.children.Add(this);
    }
    internal void RemoveChild(GameObject c) => children.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        // The copy is made when enumeration starts, so a caller may add or detach components while
        // looping.
        foreach (var c in components.ToArray()) if (c is T t && !c.IsDestroyed) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>Depth-first, this object first, in sibling order.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in children.ToArray())
            foreach (var c in child.GetComponentsInChildren<T>(includeInactive)) yield return c;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and ignores activity, so a component on an inactive ancestor is
        // found.
        for (var o = this; o != null; o = o.parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public GameObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // Takes the first child of that name and never backtracks: with two "Panel" siblings,
            // "Panel/Button" searches only the first. An empty path returns this object.
            o = o.children.FirstOrDefault(c => c.Name == part);
            if (o == null) return null;
        }
        return o;
    }

    /// <summary>All descendants, depth-first, including this one.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        // Parents come before children; World.DestroyImmediate reverses this order to destroy
        // children first.
        yield return this;
        foreach (var c in children.ToArray())
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    public override string ToString() => $"GameObject({Path})";
}

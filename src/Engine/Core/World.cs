using Storybrush.Engine.Content;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Routines;
using Storybrush.Engine.Scenes;
using Storybrush.Engine.Tweening;

namespace Storybrush.Engine.Core;

/// <summary>Something advanced once per frame after routines and tweens (timeline players, skeleton animators).</summary>
public interface IFrameTicker
{
    void Tick(Clock clock);
}

/// <summary>
/// The runtime: clock, scene tree, routines, tweens and the frame loop. One per application (and
/// one per test). A frame runs: queued main-thread work, input, every <c>Update</c>, routines,
/// tweens, frame tickers, every <c>LateUpdate</c>, then deferred destruction. Drawing is the host's.
/// </summary>
public sealed class World
{
    private readonly List<Component> components = new();
    private readonly Queue<Action> posted = new();
    private readonly List<GameObject> pendingDestroy = new();
    private readonly List<Component> pendingComponentDestroy = new();
    private readonly List<IFrameTicker> tickers = new();
    private readonly SnapshotBuffer<Component> componentSnapshot = new();
    private readonly SnapshotBuffer<IFrameTicker> tickerSnapshot = new();
    private IServiceProvider? registryOwner;
    private SceneServices? registry;

    public Clock Clock { get; } = new();
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public SceneManager Scenes { get; }
    public AssetResolvers Assets { get; } = new();
    public ComponentTypes ComponentTypes { get; } = new();

    /// <summary>Device input for the current frame; written by the host, consumed in the input phase.</summary>
    public Input.RawInput Input { get; } = new();

    /// <summary>Services injected into components marked with <see cref="InjectAttribute"/>.</summary>
    public IServiceProvider? Services { get; set; }

    /// <summary>Root of authored content (scenes, timelines, sprites...).</summary>
    public string ContentRoot { get; }

    /// <summary>Raised first in every frame after queued work: the input system dispatches here.</summary>
    public event Action? InputPhase;

    public World(string? contentRoot = null)
    {
        ContentRoot = contentRoot ?? ContentPaths.FindContentRoot();
        Routines = new RoutineRunner(Clock);
        Tweens = new TweenRunner(Clock);
        Scenes = new SceneManager(this);
    }

    public GameObject CreateObject(string name, GameObject? parent = null, bool rect = false, Scene? scene = null)
    {
        var target = parent?.Scene ?? scene ?? Scenes.ActiveScene;
        var obj = new GameObject(this, name, target, rect);
        if (parent != null)
        {
            obj.Constructing = parent.Constructing;
            obj.SetParentInitial(parent);
        }
        else target.AddRoot(obj);
        return obj;
    }

    /// <summary>Creates a UI object (with a rectangle) under a parent.</summary>
    public GameObject CreateUIObject(string name, GameObject? parent = null, Scene? scene = null)
        => CreateObject(name, parent, rect: true, scene);

    /// <summary>Runs an action on the main thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action)
    {
        lock (posted) posted.Enqueue(action);
    }

    public void AddTicker(IFrameTicker ticker) { if (!tickers.Contains(ticker)) tickers.Add(ticker); }
    public void RemoveTicker(IFrameTicker ticker) => tickers.Remove(ticker);

    public IReadOnlyList<Component> LiveComponents => components;

    /// <summary>One frame of the given real duration.</summary>
    public void Frame(double realDeltaSeconds)
    {
        Clock.Advance(realDeltaSeconds);
        RunPosted();
        Scenes.ProcessOperations();
        InputPhase?.Invoke();
        Input.Clear();

        var snapshot = componentSnapshot.Take(components);
        try
        {
            foreach (var c in snapshot)
            {
                if (!c.Started && c.Awoken && c.IsActiveAndEnabled)
                {
                    c.Started = true;
                    Guard(c, "Start", c.CallStart);
                }
            }
            foreach (var c in snapshot)
                if (c.Started && c.IsActiveAndEnabled) Guard(c, "Update", static x => x.CallUpdate());

            Routines.Tick();
            Tweens.Tick();
            var ticking = tickerSnapshot.Take(tickers);
            try
            {
                foreach (var t in ticking)
                {
                    try { t.Tick(Clock); }
                    catch (Exception e) { Log.Error($"Frame ticker {t.GetType().Name} failed: {e}"); }
                }
            }
            finally { tickerSnapshot.Release(ticking); }

            foreach (var c in snapshot)
                if (c.Started && c.IsActiveAndEnabled) Guard(c, "LateUpdate", static x => x.CallLateUpdate());
        }
        finally { componentSnapshot.Release(snapshot); }

        FlushDestroyed();
    }

    /// <summary>Steps frames of <paramref name="dt"/> until the condition holds; false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000, double dt = 1.0 / 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(dt);
        }
        return condition();
    }

    public void RunFrames(int frames, double dt = 1.0 / 60)
    {
        for (int i = 0; i < frames; i++) Frame(dt);
    }

    private void RunPosted()
    {
        int n;
        lock (posted) n = posted.Count;
        // Only what was queued before this frame: work posted now waits for the next one.
        for (int i = 0; i < n; i++)
        {
            Action a;
            lock (posted) a = posted.Dequeue();
            try { a(); }
            catch (Exception e) { Log.Error($"Queued main-thread work failed: {e}"); }
        }
    }

    // The per-frame calls go through a cached static delegate: a bound method group would
    // allocate one delegate per component per phase every frame.
    private static void Guard(Component c, string phase, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{c} {phase} failed: {e}"); }
    }

    private static void Guard(Component c, string phase, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"{c} {phase} failed: {e}"); }
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || pendingDestroy.Contains(obj)) return;
        pendingDestroy.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed || pendingComponentDestroy.Contains(c)) return;
        pendingComponentDestroy.Add(c);
    }

    /// <summary>Destroys at once; used by scene unloads, which must not leave objects for a frame.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var o in obj.SelfAndDescendants().Reverse().ToArray())
        {
            foreach (var c in o.Components.ToArray()) DestroyComponentNow(c, detach: false);
            o.IsDestroyed = true;
        }
        Routines.StopAllOf(obj);
        if (obj.Parent != null) obj.Parent.RemoveChild(obj);
        else obj.Scene.RemoveRoot(obj);
    }

    private void DestroyComponentNow(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled) { c.EnabledCalled = false; Guard(c, "OnDisable", c.CallOnDisable); }
        if (c.Awoken) Guard(c, "OnDestroy", c.CallOnDestroy);
        c.IsDestroyed = true;
        SceneServices?.Withdraw(c);
        Routines.StopAll(c);
        Tweens.KillLinked(c.GameObject, c);
        components.Remove(c);
        if (detach) c.GameObject.DetachComponent(c);
    }

    private void FlushDestroyed()
    {
        if (pendingComponentDestroy.Count > 0)
        {
            var list = pendingComponentDestroy.ToArray();
            pendingComponentDestroy.Clear();
            foreach (var c in list) DestroyComponentNow(c, detach: true);
        }
        if (pendingDestroy.Count > 0)
        {
            var list = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var o in list)
            {
                Tweens.KillLinked(o, null);
                DestroyImmediate(o);
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        components.Add(c);
        // A provider is offered at once, so whatever wakes after it finds it, in its own scene or later
        // ones; one in a scene being built over several frames waits until the scene is whole.
        if (HeldProviders != null && c.GameObject.Constructing) HeldProviders.Add(c);
        else Offer(c);
        if (!c.GameObject.Constructing && c.GameObject.ActiveInHierarchy)
        {
            Inject(c);
            Awaken(c);
        }
    }

    /// <summary>While set, components added to objects under construction are collected here instead of
    /// being offered as scene services (<see cref="OfferProviders"/> offers them).</summary>
    internal List<Component>? HeldProviders { get; set; }

    internal void OfferProviders(IEnumerable<Component> held)
    {
        foreach (var c in held) if (!c.IsDestroyed) Offer(c);
    }

    private void Offer(Component c)
    {
        if (SceneServices is { } registry)
            foreach (var service in Injector.ProvidedBy(c.GetType())) registry.Provide(service, c);
    }

    /// <summary>The container's registry of scene-provided services, when it has one.</summary>
    private SceneServices? SceneServices
    {
        get
        {
            var services = Services;
            if (services != registryOwner)
            {
                registryOwner = services;
                registry = services?.GetService(typeof(SceneServices)) as SceneServices;
            }
            return registry;
        }
    }

    /// <summary>
    /// Fills the component's injected members; a required service that is missing is a
    /// <see cref="ContentException"/> naming where the component was described, the component,
    /// the member and the service.
    /// </summary>
    private void Inject(Component c)
    {
        if (c.Injected || c.IsDestroyed) return;
        if (Services is { } services)
        {
            try { Injector.Inject(c, services); }
            catch (MissingServiceException e)
            {
                var (file, path) = c.Source ?? (c.GameObject.SourceFile ?? $"scene \"{c.GameObject.Scene.Name}\"", c.GameObject.Path);
                throw new ContentException(file, path, e.Message, e);
            }
        }
        c.Injected = true;
    }

    internal void Awaken(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            Inject(c);
            c.Awoken = true;
            Guard(c, "Awake", c.CallAwake);
        }
        if (c.Enabled && !c.EnabledCalled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            Guard(c, "OnEnable", c.CallOnEnable);
        }
    }

    /// <summary>Wakes every component of a finished construction, parents before children.</summary>
    internal void ActivateTree(GameObject root) => ActivateTrees(new[] { root });

    /// <summary>
    /// Wakes the components of finished constructions (a scene's roots). Every active component is
    /// injected before any of them wakes, so a missing service fails the whole construction
    /// (the exception propagates) with nothing half-awake.
    /// </summary>
    internal void ActivateTrees(IReadOnlyList<GameObject> roots)
    {
        var objects = roots.SelectMany(r => r.SelfAndDescendants()).ToArray();
        foreach (var o in objects) o.Constructing = false;
        InjectTrees(roots);
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray()) Awaken(c);
        }
    }

    /// <summary>Injects every component of active objects under the roots that is not injected yet.</summary>
    internal void InjectTrees(IReadOnlyList<GameObject> roots)
    {
        foreach (var r in roots)
            foreach (var o in r.SelfAndDescendants())
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.Components) Inject(c);
            }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Awoken || c.GameObject.Constructing) return;
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.EnabledCalled) { c.EnabledCalled = true; Guard(c, "OnEnable", c.CallOnEnable); }
        else if (!c.Enabled && c.EnabledCalled) { c.EnabledCalled = false; Guard(c, "OnDisable", c.CallOnDisable); }
    }

    internal void OnActiveChanged(GameObject obj, bool nowActive)
    {
        if (obj.Constructing) return;
        if (nowActive)
        {
            foreach (var o in obj.SelfAndDescendants().ToArray())
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.Components.ToArray()) Awaken(c);
            }
        }
        else
        {
            foreach (var o in obj.SelfAndDescendants().ToArray())
                foreach (var c in o.Components.ToArray())
                    if (c.EnabledCalled) { c.EnabledCalled = false; Guard(c, "OnDisable", c.CallOnDisable); }
            Routines.StopAllOf(obj);
        }
    }
}

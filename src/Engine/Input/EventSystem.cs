using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.UI;

namespace Storybrush.Engine.Input;

/// <summary>
/// Turns the frame's raw pointer samples into UI events. Hit-testing walks the canvases front to
/// back (the reverse of drawing); a subtree under a group that does not block raycasts is passed
/// over, and a clipping mask hides its children from touches outside it. A press goes to the
/// nearest handler at or above the graphic hit; moving farther than <see cref="DragThreshold"/>
/// from the press starts a drag (and the press no longer counts as a click); a release over the
/// same click handler that took the press, without a drag, is a click.
/// </summary>
public sealed class EventSystem
{
    private readonly World world;
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly Dictionary<int, GameObject?> clickTargets = new();
    private readonly List<PointerSample> pointerSnapshot = new();
    private readonly List<ScrollSample> scrollSnapshot = new();
    private readonly Stack<List<Component>> spareComponentLists = new();

    /// <summary>Distance in canvas units before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 24f;
    public bool Enabled { get; set; } = true;

    /// <summary>The back key (Escape on the desktop) was pressed this frame.</summary>
    public Signal BackPressed { get; } = new();
    /// <summary>
    /// True during the frame in which the back key was pressed. Raw input is cleared right after
    /// the input phase, so components that poll in their update read this instead.
    /// </summary>
    public bool BackPressedThisFrame { get; private set; }

    private readonly List<Action> backClaims = new();
    private bool backTaken;

    /// <summary>
    /// An overlay above every screen (an advertisement, a pause card, a question) takes the back
    /// key for itself while it is up: the latest claim hears the key and nothing else does, so one
    /// press closes one thing. Disposing the result gives the key back.
    /// </summary>
    public IDisposable ClaimBack(Action onBack)
    {
        backClaims.Add(onBack);
        return new BackClaim(this, onBack);
    }

    /// <summary>
    /// Whoever acts on this frame's back press calls this first: the first caller gets true, every
    /// later one false, so a popup closed by the press does not hand the same press to the screen
    /// it uncovers.
    /// </summary>
    public bool TakeBack()
    {
        if (!BackPressedThisFrame || backTaken) return false;
        backTaken = true;
        return true;
    }

    private sealed class BackClaim(EventSystem owner, Action onBack) : IDisposable
    {
        private bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            owner.backClaims.Remove(onBack);
        }
    }

    /// <summary>Every press, before it is dispatched, whatever it hits.</summary>
    public Signal<PointerEventData> AnyPointerDown { get; } = new();

    /// <summary>Attaches to the world's input phase; the container makes one per application.</summary>
    public EventSystem(World world)
    {
        this.world = world;
        world.InputPhase += Process;
    }

    public IReadOnlyCollection<PointerEventData> ActivePointers => pointers.Values;

    private void Process()
    {
        var input = world.Input;
        BackPressedThisFrame = input.BackPressed;
        backTaken = false;
        if (BackPressedThisFrame)
        {
            if (backClaims.Count > 0)
            {
                backTaken = true;
                try { backClaims[^1](); }
                catch (Exception e) { Diagnostics.Log.Error($"Back key handler failed: {e}"); }
            }
            else BackPressed.Invoke();
        }
        if (!Enabled) return;
        // Copies: a handler may feed more input while these are handled. Kept lists, so a finger
        // moving across the screen makes no garbage each frame.
        pointerSnapshot.Clear();
        pointerSnapshot.AddRange(input.Pointers);
        foreach (var s in pointerSnapshot)
        {
            switch (s.Phase)
            {
                case PointerPhase.Down: Down(s.PointerId, s.Position); break;
                case PointerPhase.Move: Move(s.PointerId, s.Position); break;
                case PointerPhase.Up: Up(s.PointerId, s.Position, cancelled: false); break;
                case PointerPhase.Cancel: Up(s.PointerId, s.Position, cancelled: true); break;
            }
        }
        scrollSnapshot.Clear();
        scrollSnapshot.AddRange(input.Scrolls);
        foreach (var w in scrollSnapshot)
            Execute<IScrollHandler, ScrollSample>(ScrollTarget(w.Position), w, static (h, w) => h.OnScroll(w.Position, w.Notches));
    }

    /// <summary>The object that would take a wheel turn at this point, or null: the desktop
    /// input stage asks, so the wheel scrolls lists and pinches everywhere else.</summary>
    public GameObject? ScrollTarget(Vector2 p) => Enabled ? FindHandler<IScrollHandler>(Raycast(p)?.GameObject) : null;

    private void Down(int id, Vector2 p)
    {
        if (pointers.ContainsKey(id)) Up(id, p, cancelled: true);
        var hit = Raycast(p)?.GameObject;
        var e = new PointerEventData
        {
            PointerId = id, Position = p, PressPosition = p, PressHit = hit, CurrentHit = hit, PressTime = world.Clock.RealTime,
        };
        pointers[id] = e;
        AnyPointerDown.Invoke(e);
        e.PressTarget = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerUpHandler>(hit);
        clickTargets[id] = FindHandler<IPointerClickHandler>(hit);
        e.DragTarget = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
        Execute<IPointerDownHandler, PointerEventData>(e.PressTarget, e, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(int id, Vector2 p)
    {
        if (!pointers.TryGetValue(id, out var e)) return;
        e.Delta = p - e.Position;
        e.Position = p;
        if (!e.Dragging && e.DragTarget != null && Vector2.Distance(p, e.PressPosition) >= DragThreshold)
        {
            e.Dragging = true;
            clickTargets[id] = null;
            Execute<IBeginDragHandler, PointerEventData>(e.DragTarget, e, static (h, e) => h.OnBeginDrag(e));
        }
        if (e.Dragging) Execute<IDragHandler, PointerEventData>(e.DragTarget, e, static (h, e) => h.OnDrag(e));
    }

    private void Up(int id, Vector2 p, bool cancelled)
    {
        if (!pointers.TryGetValue(id, out var e)) return;
        if (p != e.Position)
        {
            Move(id, p);
        }
        pointers.Remove(id);
        clickTargets.Remove(id, out var clickTarget);
        e.CurrentHit = Raycast(p)?.GameObject;
        Execute<IPointerUpHandler, PointerEventData>(e.PressTarget, e, static (h, e) => h.OnPointerUp(e));
        if (!cancelled && !e.Dragging && clickTarget != null && FindHandler<IPointerClickHandler>(e.CurrentHit) == clickTarget)
            Execute<IPointerClickHandler, PointerEventData>(clickTarget, e, static (h, e) => h.OnPointerClick(e));
        if (e.Dragging) Execute<IEndDragHandler, PointerEventData>(e.DragTarget, e, static (h, e) => h.OnEndDrag(e));
    }

    /// <summary>The front-most graphic under a canvas-space point that takes touches, or null.</summary>
    public Graphic? Raycast(Vector2 p)
    {
        var canvases = UITree.RootCanvases(world);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(canvases[i].GameObject, p);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? RaycastTree(GameObject o, Vector2 p)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled && !group.BlocksRaycasts) return null;
        var mask = o.GetComponent<RectMask>();
        bool childrenVisible = mask == null || !mask.Enabled || mask.ClipRect.Contains(p);
        if (childrenVisible)
        {
            for (int i = o.Children.Count - 1; i >= 0; i--)
            {
                var hit = RaycastTree(o.Children[i], p);
                if (hit != null) return hit;
            }
        }
        var comps = o.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed && g.RaycastTarget && g.HitTest(p)) return g;
        return null;
    }

    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is T && c.IsActiveAndEnabled) return o;
        return null;
    }

    /// <summary>Calls every enabled handler of type <typeparamref name="T"/> on the target, on a copy of
    /// its components (a handler may add or remove some). The copies are lists kept for reuse, one per
    /// level of handlers calling back into the event system.</summary>
    private void Execute<T, TArg>(GameObject? target, TArg arg, Action<T, TArg> call) where T : class
    {
        if (target == null || target.IsDestroyed) return;
        var components = spareComponentLists.Count > 0 ? spareComponentLists.Pop() : new List<Component>();
        components.AddRange(target.Components);
        try
        {
            foreach (var c in components)
            {
                if (c is not T h || !c.IsActiveAndEnabled) continue;
                try { call(h, arg); }
                catch (Exception ex) { Diagnostics.Log.Error($"{c} failed handling {typeof(T).Name}: {ex}"); }
            }
        }
        finally
        {
            components.Clear();
            spareComponentLists.Push(components);
        }
    }
}

/*
 * Gives UI tests a world with an event system and a canvas, and drives it by hand, a frame at a
 * time. Rect and AddButton place controls by canvas point, and Tap and Drag send pointer samples
 * in the same space, running a frame after each sample so that press and release are handled
 * apart. EventLog, added to an object under test, turns the events it gets into short strings
 * whose order can be compared.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Input;
using Storybrush.Engine.UI;

namespace Storybrush.Engine.Tests.UI;

/// <summary>A world with one canvas and helpers to place rectangles and feed pointer samples.</summary>
public sealed class UiFixture
{
    public World World { get; } = new(Path.GetTempPath());
    public GameObject Canvas { get; }
    public EventSystem Events { get; }

    public UiFixture(int sortOrder = 0)
    {
        Events = new EventSystem(World);
        Canvas = AddCanvas("Canvas", sortOrder);
    }

    public GameObject AddCanvas(string name, int sortOrder)
    {
        var c = World.CreateUIObject(name);
        c.AddComponent<Canvas>().SortOrder = sortOrder;
        return c;
    }

    /// <summary>A rectangle with its centre at a canvas point (parent anchored at its centre).</summary>
    public GameObject Rect(string name, GameObject parent, Vector2 center, Vector2 size)
    {
        var o = World.CreateUIObject(name, parent);
        var rt = o.RectTransform!;
        rt.SizeDelta = size;
        // AnchoredPosition counts from the parent's centre, so under a parent centred at (540,
        // 960) the point (540, 1160) becomes (0, 200). The parent must have a rect transform.
        var parentCenter = parent.RectTransform!.WorldRect.Center;
        rt.AnchoredPosition = center - parentCenter;
        return o;
    }

    public (GameObject Obj, Button Button) AddButton(string name, GameObject parent, Vector2 center, Vector2 size)
    {
        var o = Rect(name, parent, center, size);
        o.AddComponent<Image>();
        return (o, o.AddComponent<Button>());
    }

    public void Frame() => World.Frame(1.0 / 60);

    public void Tap(Vector2 p, int id = 0)
    {
        World.Input.Pointer(id, PointerPhase.Down, p);
        Frame();
        World.Input.Pointer(id, PointerPhase.Up, p);
        Frame();
    }

    /// <summary>Press, move in <paramref name="steps"/> frames to <paramref name="to"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, int id = 0, bool release = true)
    {
        World.Input.Pointer(id, PointerPhase.Down, from);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            // Starts at 1 and ends on the target itself: ten steps from 0 to 100 give 10, 20 and
            // so on to 100. Without the cast the division would give 0 until the last step.
            World.Input.Pointer(id, PointerPhase.Move, Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        // The pointer stays down, for tests that look at or continue a drag in progress.
        if (!release) return;
        World.Input.Pointer(id, PointerPhase.Up, to);
        Frame();
    }
}

/// <summary>Records the pointer events it receives.</summary>
public sealed class EventLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = new();
    public PointerEventData? Last { get; private set; }
    /// <summary>
    /// A press by pointer 0 is logged as down:0, while Last keeps only the newest event data.
    /// </summary>
    void Add(string kind, PointerEventData e) { Events.Add($"{kind}:{e.PointerId}"); Last = e; }
    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add("click", e);
    public void OnBeginDrag(PointerEventData e) => Add("begin", e);
    public void OnDrag(PointerEventData e) => Add("drag", e);
    public void OnEndDrag(PointerEventData e) => Add("end", e);
}

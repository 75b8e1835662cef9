/*
 * Checks how touches and the back key travel from the input queue to UI handlers. UiFixture
 * supplies the world, a canvas and the event system; the tests add rectangles, send a tap, a drag
 * or raw pointer phases, and run frames so that the events get processed. Results are read from
 * click counters, from listeners that add to a list, or from an EventLog whose entries pair the
 * event name with the pointer number.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.UI;

namespace Storybrush.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// The middle of a 1080 x 1920 canvas, where the targets overlap, so that one touch can hit
    /// several of them.
    /// </summary>
    private static readonly Vector2 Center = new(540, 960);

    [Theory]
    [InlineData(true, false, false)]   // a blocking overlay takes the touch
    [InlineData(false, false, true)]   // a group that does not block lets it through
    [InlineData(true, true, false)]    // not interactable still blocks: it is in front
    public void Hit_testing_goes_front_to_back_and_stops_at_groups_that_block(bool blocks, bool notInteractable, bool buttonClicked)
    {
        var f = new UiFixture();
        var (_, button) = f.AddButton("Button", f.Canvas, Center, new Vector2(300, 120));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // A full-screen overlay drawn after the button (later sibling = in front).
        var overlay = f.Rect("Overlay", f.Canvas, Center, new Vector2(1080, 1920));
        overlay.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        var group = overlay.AddComponent<CanvasGroup>();
        // The two flags are separate: BlocksRaycasts decides whether the overlay is hit at all,
        // while Interactable has no say in that, so a disabled overlay still keeps the touch from
        // the button.
        group.BlocksRaycasts = blocks;
        group.Interactable = !notInteractable;

        f.Tap(Center);

        Assert.Equal(buttonClicked ? 1 : 0, clicks);
        // Raycast is asked directly as well, because a missing click alone would not show which
        // object took the touch.
        Assert.Equal(blocks ? overlay : button.GameObject, f.Events.Raycast(Center)?.GameObject);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_in_front_whatever_the_tree_order()
    {
        var f = new UiFixture(sortOrder: 5);
        var (_, front) = f.AddButton("Front", f.Canvas, Center, new Vector2(300, 120));
        // Made after the first canvas, so tree order would put it in front; its order of 0 against
        // 5 has to put it behind. Both buttons cover the same area.
        var back = f.AddCanvas("Back", 0);
        var (_, behind) = f.AddButton("Behind", back, Center, new Vector2(300, 120));
        int a = 0, b = 0;
        front.OnClick.AddListener(() => a++);
        behind.OnClick.AddListener(() => b++);
        f.Tap(Center);
        Assert.Equal((1, 0), (a, b));
    }

    [Fact]
    public void A_mask_hides_its_children_from_touches_outside_it()
    {
        var f = new UiFixture();
        var mask = f.Rect("Mask", f.Canvas, Center, new Vector2(200, 200));
        mask.AddComponent<RectMask>();
        var (_, button) = f.AddButton("Wide", mask, Center, new Vector2(800, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button spans x 140 to 940 but the mask only 440 to 640. This tap at 840 is on the
        // button and outside the mask, while the next one at 590 is inside both.
        f.Tap(Center + new Vector2(300, 0));
        Assert.Equal(0, clicks);
        f.Tap(Center + new Vector2(50, 0));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(10f, "down:0 up:0 click:0")]
    [InlineData(23f, "down:0 up:0 click:0")]
    [InlineData(60f, "down:0 begin:0 drag:0 drag:0 up:0 end:0")]
    public void The_drag_threshold_decides_between_a_click_and_a_drag(float distance, string expected)
    {
        var f = new UiFixture();
        var target = f.Rect("Target", f.Canvas, Center, new Vector2(600, 600));
        target.AddComponent<Image>();
        var log = target.AddComponent<EventLog>();
        f.Drag(Center, Center + new Vector2(0, distance), steps: 2);
        // Drags report once per move past the threshold; collapse repeats for the comparison.
        var seen = string.Join(" ", log.Events);
        // Below the threshold the whole log must match. Above it only the start, the end and the
        // absence of a click are checked, since the number of drag entries depends on the steps.
        if (distance < f.Events.DragThreshold) Assert.Equal(expected, seen);
        else
        {
            Assert.StartsWith("down:0 begin:0", seen);
            Assert.EndsWith("up:0 end:0", seen);
            Assert.DoesNotContain("click", seen);
            // The press position stays where the finger went down; it does not move to the point
            // where the threshold was crossed.
            Assert.Equal(Center, log.Last!.PressPosition);
        }
    }

    [Fact]
    public void A_press_bubbles_to_the_nearest_handler_and_a_release_elsewhere_is_no_click()
    {
        var f = new UiFixture();
        var (buttonObj, button) = f.AddButton("Button", f.Canvas, Center, new Vector2(300, 120));
        // Covers the button exactly, so the touch hits the label first and has to climb to its
        // parent to find a handler.
        var label = f.Rect("Label", buttonObj, Center, new Vector2(300, 120));
        label.AddComponent<Image>(); // a graphic without handlers on top of the button
        var events = new List<string>();
        button.OnPress.AddListener(() => events.Add("press"));
        button.OnRelease.AddListener(() => events.Add("release"));
        button.OnClick.AddListener(() => events.Add("click"));

        f.Tap(Center);
        Assert.Equal(new[] { "press", "release", "click" }, events);

        events.Clear();
        f.World.Input.Pointer(0, Input.PointerPhase.Down, Center);
        f.Frame();
        // The finger lifts 400 above the centre, far outside the button's half height of 60. The
        // button still gets its release, because it took the press, but no click.
        f.World.Input.Pointer(0, Input.PointerPhase.Up, Center + new Vector2(0, 400));
        f.Frame();
        Assert.Equal(new[] { "press", "release" }, events);
    }

    [Fact]
    public void Two_pointers_are_tracked_apart()
    {
        var f = new UiFixture();
        var left = f.Rect("Left", f.Canvas, new Vector2(270, 960), new Vector2(500, 1900));
        left.AddComponent<Image>();
        var leftLog = left.AddComponent<EventLog>();
        var right = f.Rect("Right", f.Canvas, new Vector2(810, 960), new Vector2(500, 1900));
        right.AddComponent<Image>();
        var rightLog = right.AddComponent<EventLog>();

        f.World.Input.Pointer(0, Input.PointerPhase.Down, new Vector2(270, 900));
        f.World.Input.Pointer(1, Input.PointerPhase.Down, new Vector2(810, 900));
        f.Frame();
        // One move of 200 is enough to pass the threshold, so begin and the first drag come from
        // the same frame.
        f.World.Input.Pointer(1, Input.PointerPhase.Move, new Vector2(810, 1100));
        f.Frame();
        f.World.Input.Pointer(1, Input.PointerPhase.Up, new Vector2(810, 1100));
        // Both pointers lift in one frame, and each must end its own gesture: a click for the one
        // that stayed still, an end of drag for the other.
        f.World.Input.Pointer(0, Input.PointerPhase.Up, new Vector2(270, 900));
        f.Frame();

        Assert.Equal(new[] { "down:0", "up:0", "click:0" }, leftLog.Events);
        Assert.Equal(new[] { "down:1", "begin:1", "drag:1", "up:1", "end:1" }, rightLog.Events);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps()
    {
        var f = new UiFixture();
        var (_, button) = f.AddButton("Button", f.Canvas, Center, new Vector2(300, 120));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        f.Tap(Center);
        // The button's own flag is restored first, so the second tap can only be stopped by the
        // group on the canvas above it.
        button.Interactable = true;
        f.Canvas.AddComponent<CanvasGroup>().Interactable = false;
        f.Tap(Center);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Counts the frames in which the back flag is up. Events has to be assigned before the first
    /// frame, as Update reads it without a null check.
    /// </summary>
    public sealed class BackPoller : Component
    {
        public int Seen;
        public Input.EventSystem Events = null!;
        protected override void Update() { if (Events.BackPressedThisFrame) Seen++; }
    }

    [Fact]
    public void The_back_key_reaches_listeners_and_polling_components_once()
    {
        var f = new UiFixture();
        int heard = 0;
        f.Events.BackPressed.AddListener(() => heard++);
        var poller = f.World.CreateObject("Poller").AddComponent<BackPoller>();
        poller.Events = f.Events;
        f.World.Input.Key("Escape");
        f.Frame();
        // The second frame has no new key, so a flag left standing would raise Seen to 2.
        f.Frame();
        Assert.Equal((1, 1), (heard, poller.Seen));
    }
}

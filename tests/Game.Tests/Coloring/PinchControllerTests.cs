/*
 * Tests pinching, panning and automatic flights of a page inside its viewport. The constructor
 * builds a canvas, a viewport and a content rectangle, and counts ScaleUpdated events. Tests feed
 * fingers in through BeginFinger, MoveFinger and EndFinger, which set TargetScale and
 * TargetPosition at once; running world frames then lets the current scale and position glide
 * there. Points on the page are compared as fractions of the content's size, so they stay
 * comparable when the scale changes.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Game.Coloring;

namespace Storybrush.Game.Tests.Coloring;

public class PinchControllerTests
{
    private readonly World world = new(Path.GetTempPath());
    private readonly PinchController pinch;
    private readonly RectTransform content;
    private int scaleUpdates;

    // A 400 x 200 page in a viewport of the same size, centred on the canvas origin.
    public PinchControllerTests()
    {
        var root = world.CreateUIObject("Root");
        root.AddComponent<Storybrush.Engine.UI.Canvas>();
        root.RectTransform!.SizeDelta = new Vector2(1080, 1920);
        var viewport = world.CreateUIObject("Viewport", root);
        viewport.RectTransform!.SizeDelta = new Vector2(400, 200);
        // The component is added while the viewport is inactive, and the viewport is switched on
        // once content, scroll rectangle and largest scale are set, so enabling finds them in
        // place.
        viewport.SetActive(false);
        pinch = viewport.AddComponent<PinchController>();
        content = world.CreateUIObject("Content", viewport).RectTransform!;
        content.SizeDelta = new Vector2(400, 200);
        pinch.m_transform = content;
        pinch.m_scrollRect = new Rect(-200, -100, 400, 200);
        pinch.m_maxScale = 2;
        viewport.SetActive(true);
        pinch.ScaleUpdated += () => scaleUpdates++;
    }

    // The canvas is 1080 x 1920 with its origin bottom-left, so the viewport's centre is at (540, 960).
    private static Vector2 Screen(float x, float y) => new(540 + x, 960 + y);

    /// <summary>
    /// With limits 1 and 2, asking for 6 overshoots by 4 and gives 2 + 2 = 4. Asking for 2.25 gives
    /// 2 + 0.5, as the root of a fraction is larger than the fraction. Below the range, 0.75 gives
    /// 1 - 0.5. A value inside, such as 1.5, is unchanged.
    /// </summary>
    [Theory]
    [InlineData(6f, 4f)]
    [InlineData(2.25f, 2.5f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0.75f, 0.5f)]
    public void Scale_beyond_its_limits_stretches_by_the_root_of_the_overshoot(float asked, float expected)
        => Assert.Equal(expected, PinchController.ElasticClamp(asked, 1, 2, 1), 4);

    [Fact]
    public void A_pinch_past_the_largest_scale_stretches_while_held_settles_at_the_limit_and_keeps_the_point_under_the_fingers()
    {
        var mid = Screen(100, 20);
        var before = content.InverseTransformPoint(mid) / content.Size;
        pinch.BeginFinger(0, mid - new Vector2(25, 0));
        pinch.BeginFinger(1, mid + new Vector2(25, 0));
        pinch.MoveFinger(1, mid + new Vector2(275, 0), mid + new Vector2(25, 0)); // distance 50 -> 300: factor 6
        // Factor 6 on scale 1 overshoots the limit by 4, and its root 2 makes the held target 4.
        // Lifting one finger ends the pinch and drops the target to the limit, 2.
        Assert.Equal(4f, pinch.TargetScale, 3);
        pinch.EndFinger(1);
        Assert.Equal(2f, pinch.TargetScale, 3);
        pinch.EndFinger(0);
        world.RunFrames(120);
        Assert.Equal(2f, pinch.CurrentScale, 2);
        Assert.Equal(800f, content.Size.X, 0);
        // Settled at the limit, the page stays inside the viewport (hard clamp of the released pan).
        var free = pinch.FreeMoveRect(content.Size);
        Assert.InRange(pinch.LocalPosition.X, free.X - 0.01f, free.XMax + 0.01f);
        Assert.InRange(pinch.LocalPosition.Y, free.Y - 0.01f, free.YMax + 0.01f);
        // The tolerance is wide because moving one finger by 250 shifts the midpoint by 125, and
        // the released page is also clamped to the viewport.
        Assert.True(Vector2.Distance(before, content.InverseTransformPoint(mid) / content.Size) < 0.3f);
    }

    [Fact]
    public void A_pinch_within_the_limits_keeps_the_page_point_under_the_fingers_midpoint()
    {
        var start = Screen(60, -20);
        pinch.BeginFinger(0, start - new Vector2(40, 0));
        pinch.BeginFinger(1, start + new Vector2(40, 0));
        var mid = start + new Vector2(20, 0); // where the midpoint is once finger 1 has moved
        // Measured before the move but at the place of the later midpoint: that is the page point
        // the pinch has to hold still.
        var before = content.InverseTransformPoint(mid) / content.Size;
        pinch.MoveFinger(1, start + new Vector2(80, 0), start + new Vector2(40, 0)); // 80 -> 120: factor 1.5
        world.RunFrames(60);
        Assert.Equal(1.5f, pinch.CurrentScale, 2);
        var after = content.InverseTransformPoint(mid) / content.Size;
        Assert.True(Vector2.Distance(before, after) < 0.004f, $"{before} moved to {after} (position {pinch.LocalPosition}, size {content.Size})");
    }

    [Fact]
    public void A_pan_follows_the_finger_inside_the_bounds_stretches_beyond_and_snaps_back_on_release()
    {
        pinch.SetView(2, Vector2.Zero); // free-move range is now x -200..200, y -100..100
        pinch.BeginFinger(0, Screen(0, 0));
        // The last argument is where the finger went down. It stays (0, 0) in the next move too,
        // where 209 leads to 203, so a pan is measured from its start and not added up step by
        // step.
        pinch.MoveFinger(0, Screen(150, 0), Screen(0, 0));
        Assert.Equal(new Vector2(150, 0), pinch.TargetPosition);
        pinch.MoveFinger(0, Screen(209, 0), Screen(0, 0)); // 9 past the edge
        // 9 past the edge at 200 stretches by its root, 3. Release takes the target back to 200.
        Assert.Equal(203f, pinch.TargetPosition.X, 3);
        pinch.EndFinger(0);
        Assert.Equal(200f, pinch.TargetPosition.X, 3);
        world.RunFrames(60);
        // The glide stops within a unit of its target.
        Assert.InRange(pinch.LocalPosition.X, 199f, 200f);
    }

    [Fact]
    public void Scale_updates_are_raised_only_while_the_size_moves_or_the_view_is_flown()
    {
        pinch.BeginFinger(0, Screen(0, 0));
        pinch.MoveFinger(0, Screen(50, 0), Screen(0, 0));
        world.RunFrames(30);
        // A pan changes the position but not the size, so 30 frames of it raise nothing.
        Assert.Equal(0, scaleUpdates);
        pinch.EndFinger(0);
        // The flight goes to the view's centre at scale 1, so the size stays as it is. It still
        // raises one update per frame, even after its 0.1 second curves have ended, because the
        // view remains on autopilot.
        pinch.AutoPilotTo(new Vector2(0.5f, 0.5f), 1, Curve.Linear(0, 1, 0.1f), Curve.Linear(0, 1, 0.1f));
        world.RunFrames(20);
        Assert.Equal(20, scaleUpdates);
        Assert.True(pinch.IsOnAutopilot);
    }

    [Fact]
    public void A_flight_aims_the_page_point_at_the_viewport_centre_and_lasts_as_long_as_its_longer_curve()
    {
        pinch.AutoPilotTo(new Vector2(0.25f, 0.75f), 2, Curve.Linear(0, 1, 0.8f), Curve.Linear(0, 1, 1.2f));
        world.RunFrames(48); // 0.8 s
        // At scale 2 the page is 800 x 400. The aimed point lies (-200, 100) from its centre, so
        // the page moves by the opposite, (200, -100). The first curve, 0.8 s long, drives the
        // position and is done here, while the scale still follows the 1.2 s one.
        Assert.Equal(new Vector2(200, -100), pinch.TargetPosition);
        Assert.True(pinch.TargetScale < 2f);
        world.RunFrames(30);
        Assert.Equal(2f, pinch.TargetScale, 4);
        Assert.Equal(new Vector2(800, 400), content.Size);
        Assert.Equal(new Vector2(200, -100), pinch.LocalPosition);
        // The view stays flown until a finger takes over.
        Assert.True(pinch.IsOnAutopilot);
        pinch.BeginFinger(0, Screen(0, 0));
        Assert.False(pinch.IsOnAutopilot);
    }

    [Fact]
    public void A_third_finger_neither_starts_nor_ends_a_pinch_and_the_finger_left_after_a_pinch_pans_from_where_it_is()
    {
        pinch.BeginFinger(0, Screen(-50, 0));
        pinch.BeginFinger(1, Screen(50, 0));
        // The third finger goes down before the pinch moves, yet the factor is still taken from
        // fingers 0 and 1.
        pinch.BeginFinger(2, Screen(0, 80));
        pinch.MoveFinger(1, Screen(100, 0), Screen(50, 0)); // 100 -> 150: factor 1.5
        Assert.Equal(1.5f, pinch.TargetScale, 3);
        pinch.EndFinger(2);
        Assert.Equal(2, pinch.FingerCount);
        pinch.EndFinger(1);
        world.RunFrames(60); // the page grows to its new scale, and with it the room to pan
        // Read after the page has settled, so that the 10 units of the next move are the whole
        // difference.
        var rest = pinch.TargetPosition;
        pinch.MoveFinger(0, Screen(-40, 0), Screen(-50, 0)); // 10 to the right of where the pinch ended
        Assert.Equal(rest.X + 10, pinch.TargetPosition.X, 3);
    }
}

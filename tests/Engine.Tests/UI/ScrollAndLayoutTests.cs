/*
 * Checks scrolling by drag, flick and wheel, and the placement done by the vertical, horizontal
 * and grid layout groups. ScrollFixture builds a list that is taller than its viewport and runs
 * one frame, so the layout has settled before a test sends input. The scroll tests then follow the
 * content's AnchoredPosition.Y, which is 0 at the top of the list and grows towards 1400 at its
 * end. The layout test compares world rectangles after a single frame.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.UI;

namespace Storybrush.Engine.Tests.UI;

public class ScrollAndLayoutTests
{
    private static readonly Vector2 Center = new(540, 960);

    /// <summary>A 400 x 600 viewport at the canvas centre with 20 rows of 100 (2000 tall content, top-aligned).</summary>
    private static (UiFixture F, ScrollView Scroll, RectTransform Content) ScrollFixture()
    {
        var f = new UiFixture();
        var view = f.Rect("Scroll", f.Canvas, Center, new Vector2(400, 600));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = f.World.CreateUIObject("Content", view);
        var crt = content.RectTransform!;
        // Anchor and pivot both sit at the top centre, so the content hangs from the viewport's
        // top edge and a Y of 0 means scrolled to the start. The far end is 2000 - 600 = 1400.
        crt.AnchorMin = crt.AnchorMax = new Vector2(0.5f, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        crt.SizeDelta = new Vector2(400, 100);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        // Lets the group set the content's height to its 20 rows, 2000, in place of the 100 given
        // above; without that there would be nothing to scroll.
        layout.FitToContent = true;
        for (int i = 0; i < 20; i++)
        {
            var row = f.World.CreateUIObject($"Row{i}", content);
            row.RectTransform!.SizeDelta = new Vector2(400, 100);
            row.AddComponent<Image>();
        }
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = crt;
        // The layout is applied during a frame, so the content has its real height only after
        // this.
        f.Frame();
        return (f, scroll, crt);
    }

    [Fact]
    public void Released_content_keeps_moving_and_slows_down()
    {
        var (f, scroll, content) = ScrollFixture();
        f.Drag(Center - new Vector2(0, 200), Center + new Vector2(0, 200), steps: 8); // fast flick upwards
        float atRelease = content.AnchoredPosition.Y;
        var speedAtRelease = scroll.Velocity.Y;
        Assert.True(speedAtRelease > 500, $"speed {speedAtRelease}");
        f.World.RunFrames(10);
        float after = content.AnchoredPosition.Y;
        // No input arrives after the release, so these further 20 units can only come from the
        // remaining speed.
        Assert.True(after > atRelease + 20, $"moved {after - atRelease}");
        Assert.True(scroll.Velocity.Y < speedAtRelease);
        f.World.RunFrames(600);
        // Compared exactly: the speed must reach zero and not merely fade towards it.
        Assert.Equal(0f, scroll.Velocity.Y);
        Assert.InRange(content.AnchoredPosition.Y, 0, 1400 + 0.5f); // never past the bottom once settled
    }

    [Fact]
    public void The_wheel_glides_a_notch_at_a_time_and_stops_at_the_ends_without_a_bounce()
    {
        var (f, scroll, content) = ScrollFixture();
        // Over a row (the hit bubbles up to the scroll view), two notches towards the user: 480 down the list.
        f.World.Input.Scroll(Center, -2);
        f.World.RunFrames(1);
        Assert.True(scroll.IsGliding, "the wheel did not reach the scroll view through the row under it");
        f.World.RunFrames(60);
        // The content stops on the exact sum of the notches, so the glide changes how it gets
        // there but not how far it goes.
        Assert.Equal(2 * scroll.WheelStep, content.AnchoredPosition.Y, 0.01f);

        // Back up by more than there is: it ends exactly at the top, never past it.
        f.World.Input.Scroll(Center, 10);
        float lowest = float.MaxValue;
        // The lowest position is tracked frame by frame, since a short bounce above the top would
        // be gone by the time the final position is read.
        for (int i = 0; i < 600; i++) { f.World.RunFrames(1); lowest = MathF.Min(lowest, content.AnchoredPosition.Y); }
        Assert.InRange(lowest, -0.01f, 0.01f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0.01f);

        // At the top, turning further up does nothing at all.
        f.World.Input.Scroll(Center, 1);
        f.World.RunFrames(1);
        Assert.False(scroll.IsGliding);

        // Without inertia a notch moves at once; outside the view the wheel reaches nobody.
        scroll.Inertia = false;
        f.World.Input.Scroll(Center, -1);
        f.World.RunFrames(1);
        Assert.Equal(scroll.WheelStep, content.AnchoredPosition.Y, 0.01f);
        // The viewport covers x 340 to 740 and y 660 to 1260, so this point is well outside it and
        // the position must stay as it was.
        f.World.Input.Scroll(new Vector2(20, 20), -1);
        f.World.RunFrames(1);
        Assert.Equal(scroll.WheelStep, content.AnchoredPosition.Y, 0.01f);
        Assert.Null(f.Events.ScrollTarget(new Vector2(20, 20)));
    }

    [Fact]
    public void Content_pulled_past_an_edge_resists_and_springs_back()
    {
        var (f, scroll, content) = ScrollFixture();
        // Pull the top edge down by 300: the content follows only part of the way.
        f.Drag(Center, Center - new Vector2(0, 300), steps: 30, release: false);
        float pulled = content.AnchoredPosition.Y;
        // Negative Y means pulled below the top edge. The upper bound shows that the content
        // moved, the lower one that it fell short of the full 300.
        Assert.InRange(pulled, -299f, -40f);
        f.World.Input.Pointer(0, Input.PointerPhase.Up, Center - new Vector2(0, 300));
        f.Frame();
        f.World.RunFrames(60); // one second
        Assert.InRange(content.AnchoredPosition.Y, -1f, 1f);
        f.World.RunFrames(30);
        // After half a second more no part of the pull may be left below zero.
        Assert.InRange(content.AnchoredPosition.Y, 0f, 1f);
        Assert.Equal(Vector2.Zero, scroll.Overshoot(Vector2.Zero));
    }

    [Fact]
    public void A_small_move_on_a_row_is_a_click_on_it_and_does_not_scroll()
    {
        var (f, _, content) = ScrollFixture();
        var row = content.GameObject.Find("Row0")!;
        var button = row.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Read after the fixture's frame has placed the rows and before any scrolling, so it is
        // still right for both drags.
        var rowCenter = row.RectTransform!.WorldRect.Center;
        f.Drag(rowCenter, rowCenter + new Vector2(0, 10), steps: 2);
        Assert.Equal(1, clicks);
        Assert.Equal(0f, content.AnchoredPosition.Y);
        // Starts on the same button, but 150 is a scroll: the click count stays at 1 and the
        // content moves instead.
        f.Drag(rowCenter, rowCenter + new Vector2(0, 150), steps: 5);
        Assert.Equal(1, clicks);
        Assert.True(content.AnchoredPosition.Y > 0);
    }

    /// <summary>
    /// Returns the rectangles in child order and includes inactive children, so an index matches
    /// the order in which the children were made.
    /// </summary>
    private static List<Rect> Children(GameObject parent) => parent.Children.Select(c => c.RectTransform!.WorldRect).ToList();

    [Fact]
    public void Layout_groups_place_their_children()
    {
        var f = new UiFixture();
        // 600 x 400 box with its top-left at canvas (240, 1160).
        var v = f.Rect("V", f.Canvas, Center, new Vector2(600, 400));
        var vl = v.AddComponent<VerticalLayoutGroup>();
        vl.Padding = new Padding { Left = 10, Top = 20 };
        vl.Spacing = 5;
        foreach (var h in new[] { 50f, 70f }) f.World.CreateUIObject("c", v).RectTransform!.SizeDelta = new Vector2(100, h);
        var hidden = f.World.CreateUIObject("hidden", v);
        hidden.SetActive(false);
        var ignored = f.World.CreateUIObject("ignored", v);
        ignored.AddComponent<LayoutElement>().IgnoreLayout = true;

        var h2 = f.Rect("H", f.Canvas, Center, new Vector2(600, 400));
        var hl = h2.AddComponent<HorizontalLayoutGroup>();
        hl.Spacing = 10;
        hl.ChildAlignment = TextAlignment.MiddleCenter;
        for (int i = 0; i < 3; i++) f.World.CreateUIObject("c", h2).RectTransform!.SizeDelta = new Vector2(100, 50);

        var g = f.Rect("G", f.Canvas, Center, new Vector2(600, 400));
        var gl = g.AddComponent<GridLayoutGroup>();
        gl.CellSize = new Vector2(100, 100);
        gl.CellSpacing = new Vector2(20, 10);
        // The cells get no size of their own here; the 100 x 100 in the checks comes from
        // CellSize.
        for (int i = 0; i < 6; i++) f.World.CreateUIObject("c", g);
        f.Frame();

        var vr = Children(v);
        // Placed from the top edge down: 1160 - 20 of padding - 50 of height = 1090. The next one
        // is 1090 - 5 - 70 = 1015.
        Assert.Equal(new Rect(250, 1090, 100, 50), vr[0]);
        Assert.Equal(new Rect(250, 1015, 100, 70), vr[1]);

        var hr = Children(h2);
        // 320 wide block centred in 600: starts at 240 + 140.
        Assert.Equal(new[] { 380f, 490f, 600f }, hr.Select(r => r.X));
        // Centred in height too: 960 less half of 50.
        Assert.All(hr, r => Assert.Equal(935f, r.Y));

        var gr = Children(g);
        Assert.Equal(5, gl.ColumnCount(600)); // 5 * 100 + 4 * 20 = 580 fits, 6 does not
        Assert.Equal(new Rect(240, 1060, 100, 100), gr[0]);
        Assert.Equal(new Rect(360, 1060, 100, 100), gr[1]);
        // Five cells fill the first row, so the sixth wraps to the left edge, one cell and one gap
        // lower: 1060 - 10 - 100 = 950.
        Assert.Equal(new Rect(240, 950, 100, 100), gr[5]);
    }
}

/*
 * Exercises small UI behaviours directly: fast-forward, array shuffling, popup and advertisement
 * screens, content switching, drifting, mask threshold and tint flicker. A typical test builds
 * objects in its own World, wires components by hand where a shipped template would do it, and
 * steps time with RunFrames at 60 frames per second. The screen tests also go through the static
 * ScreenManager, so their class resets it before each test and shares a collection with other
 * screen tests. The renderer tests push no screens and need neither.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Game.UI.Menus;
using Storybrush.Game.UI.Story;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.UI;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which keeps two of them from changing the
/// static screen stack at the same time.
/// </summary>
[Collection(ScreenStackCollection.Name)]
public sealed class SmallBehaviourTests
{
    private readonly World world = new(Path.GetTempPath());

    /// <summary>
    /// xUnit creates a new instance per test, so this runs before each one and no screen pushed
    /// earlier stays on the stack.
    /// </summary>
    public SmallBehaviourTests() => ScreenManager.Reset();

    private ScreenBehaviour Screen(string id, TransitionType push = TransitionType.OnlyShow, TransitionType pop = TransitionType.OnlyHide)
    {
        var go = world.CreateUIObject(id);
        // The object stays inactive until the id and both transitions are set, so nothing that
        // runs on activation sees a half-configured screen.
        go.SetActive(false);
        var s = go.AddComponent<ScreenBehaviour>();
        s.id = id;
        s.pushTransition = push;
        s.popTransition = pop;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void Fast_forward_counts_its_requests()
    {
        var ff = world.CreateObject("ff").AddComponent<FastForward>();

        // Two requests minus one leave one outstanding, so the scale is still 4; the second Slower
        // removes the last one and time returns to 1.
        ff.Faster();
        ff.Faster();
        ff.Slower();
        Assert.Equal(4f, world.Clock.TimeScale);
        ff.Slower();
        Assert.Equal(1f, world.Clock.TimeScale);
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_reaches_every_order()
    {
        var rng = new Random(7);
        var seen = new HashSet<string>();
        // Three elements have 6 orders, so 600 shuffles give about 100 of each; the fixed seed
        // makes the outcome repeatable.
        for (int i = 0; i < 600; i++)
        {
            var a = new[] { 1, 2, 3 };
            ArrayUtils.Shuffle(a, rng);
            Assert.Equal(new[] { 1, 2, 3 }, a.Order());
            seen.Add(string.Join(",", a));
        }
        Assert.Equal(6, seen.Count);
        // Assert.Throws accepts exactly ArgumentException, so a derived exception type would fail
        // here.
        Assert.Throws<ArgumentException>(() => ArrayUtils.Random(Array.Empty<int>()));
    }

    [Fact]
    public void A_popup_answers_only_after_it_has_hidden_also_when_closed_by_back()
    {
        var popup = Screen("popup", TransitionType.OnlyShow, TransitionType.OnlyHide);
        var controller = popup.GameObject.AddComponent<PopupUIController>();
        // The controller's AfterHide is added before the recording PostHide listener below, and
        // the expected list depends on that: the answer comes first, then "hidden".
        popup.Requested.AddListener(controller.OnRequest);
        popup.PostHide.AddListener(controller.AfterHide);
        var order = new List<string>();
        popup.PreHide.AddListener(() => order.Add("hide starts"));
        popup.PostHide.AddListener(() => order.Add("hidden"));
        Screen("below");
        ScreenManager.Push("below", null);
        var rq = new Request();
        rq.OnResolved += () => order.Add($"answered shown={popup.IsShown}");

        ScreenManager.Push("popup", rq, null);
        Assert.False(rq.IsResolved());
        controller.OnBackClicked();

        Assert.Equal(new[] { "hide starts", "answered shown=False", "hidden" }, order);
        Assert.Null(controller.request);
    }

    [Fact]
    public void The_advertisement_overlay_answers_before_it_starts_to_pop()
    {
        var overlay = Screen("ad");
        var ad = overlay.GameObject.AddComponent<AdUIController>();
        ad.duration = 0.5f;
        overlay.Requested.AddListener(ad.OnRequest);
        Screen("level");
        ScreenManager.Push("level", null);
        var rq = new AdRequest();
        string? topWhenAnswered = null;
        bool shownWhenAnswered = false;
        // The state is captured inside the handler because the overlay has already popped by the
        // time the test can look at it.
        rq.OnResolved += () => { topWhenAnswered = ScreenManager.GetTopScreen(); shownWhenAnswered = overlay.IsShown; };

        ScreenManager.Push("ad", rq, null);
        world.RunFrames(20);               // a third of a second: not yet
        Assert.False(rq.IsResolved());
        // The half second is due around frame 30; 20 frames have passed, so 30 more leave ample
        // margin.
        Assert.True(world.RunUntil(rq.IsResolved, maxFrames: 30));

        Assert.Equal("ad", topWhenAnswered);
        Assert.True(shownWhenAnswered);
        Assert.Equal("level", ScreenManager.GetTopScreen());
    }

    [Fact]
    public void Content_switcher_starts_on_the_default_and_swaps()
    {
        var root = world.CreateObject("switch");
        var a = world.CreateObject("a", root);
        var b = world.CreateObject("b", root);
        var sw = root.AddComponent<ContentSwitcher>();
        sw.defaultContent = a;
        sw.alternativeContent = b;

        world.RunFrames(1);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        sw.SetAlternative();
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void Drift_with_sway_comes_back_to_the_drift_line_after_a_full_period()
    {
        var go = world.CreateObject("cloud");
        var m = go.AddComponent<PermanentMovement>();
        m.speed = new Vector3(10, 0, 0);
        m.sinAmplitude = new Vector3(0, 50, 0);
        m.sinPeriod = MathF.PI;            // one full sway every 2 s

        // 120 frames are 2 s: X is 10 * 2 = 20, and the sway is 50 * sin(2 * pi) = 0, which puts Y
        // back on the line.
        world.RunFrames(120);

        Assert.Equal(20f, go.Transform.LocalPosition.X, 2);
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 1);
    }
}

public sealed class RendererBehaviourTests
{
    private readonly World world = new(Path.GetTempPath());

    [Fact]
    public void The_mask_threshold_drives_the_shared_material_and_is_put_back_when_it_goes()
    {
        var material = new Storybrush.Engine.Graphics.Material("mask");
        // The starting 0.3 differs from both values asserted below, so each of them must have been
        // written by the mask controller.
        material.SetFloat(MaskController.MASK_VALUE, 0.3f);
        var go = world.CreateUIObject("Masked");
        go.SetActive(false);
        go.AddComponent<Storybrush.Engine.UI.Image>().Material = material;
        var mask = go.AddComponent<MaskController>();
        go.SetActive(true);

        mask.threshold = 0.8f;
        world.RunFrames(2);
        Assert.Equal(0.8f, material.GetFloat(MaskController.MASK_VALUE));

        world.DestroyImmediate(go);
        // Destruction leaves the fixed value -0.01 on the shared material, not the 0.3 it held
        // before the mask came.
        Assert.Equal(-0.01f, material.GetFloat(MaskController.MASK_VALUE));
    }

    [Fact]
    public void Flickering_stays_between_its_two_tints()
    {
        var go = world.CreateUIObject("Candle");
        var image = go.AddComponent<Storybrush.Engine.UI.Image>();
        var flicker = go.AddComponent<TintFlickering>();
        flicker.renderer = image;
        flicker.a = new Color(1, 0.8f, 0.2f);
        flicker.b = new Color(0.4f, 0.2f, 0);
        flicker.period = 0.1f;

        var reds = new List<float>();
        for (int i = 0; i < 120; i++) { world.RunFrames(1); reds.Add(image.Color.R); }

        // The bounds are the red parts of b (0.4) and a (1), widened slightly for float rounding.
        Assert.All(reds, r => Assert.InRange(r, 0.4f - 1e-4f, 1f + 1e-4f));
        // Half of the 0.6 span must be covered, so a tint that hardly moves fails even though it
        // stays in range.
        Assert.True(reds.Max() - reds.Min() > 0.3f);
    }
}

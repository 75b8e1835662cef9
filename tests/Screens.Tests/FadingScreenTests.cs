/*
 * Drives screen behaviours through their fades frame by frame and checks group state, shown flag,
 * signals and callbacks midway and at the end. The static ScreenManager is shared between tests:
 * xUnit builds a new instance of the class for each test, so the constructor's reset clears it
 * before any screen is made. A push or pop only starts a fade and the world's frames carry it on,
 * so a test must run frames before it reads a result.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.UI;
using Storybrush.Screens;

namespace Storybrush.Screens.Tests;

public sealed class FadingScreenTests
{
    private const double Dt = 1.0 / 60;
    private readonly World world = new(Path.GetTempPath());

    public FadingScreenTests() => ScreenManager.Reset();

    private UIScreenBehaviour Fading(string id, TransitionType push = TransitionType.Simultaneous, TransitionType pop = TransitionType.Simultaneous)
        => ScreenBehaviourTests.Make<UIScreenBehaviour>(world, id, s =>
        {
            s.GameObject.AddComponent<CanvasGroup>();
            s.pushTransition = push;
            s.popTransition = pop;
        });

    /// <summary>
    /// A hidden screen reads (0, false, false), a fading one a partial alpha with (false, true), a
    /// shown one (1, true, true).
    /// </summary>
    private static (float Alpha, bool Interactable, bool Blocks) State(UIScreenBehaviour s)
        => (s.Group.Alpha, s.Group.Interactable, s.Group.BlocksRaycasts);

    [Fact]
    public void A_fading_screen_swallows_touches_while_it_fades_and_reacts_once_shown()
    {
        var s = Fading("menu");
        var button = world.CreateUIObject("Play", s.GameObject).AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var seen = new List<string>();
        // Logs IsShown at the moment of the signal: the flag is already up at pre-show, before the
        // request is handed out.
        s.PreShow.AddListener(() => seen.Add($"pre-show shown={s.IsShown}"));
        s.Requested.AddListener(_ => seen.Add("request"));
        Assert.Equal((0f, false, false), State(s));

        bool shown = false;
        ScreenManager.Push("menu", new Request(), () => shown = true);
        world.RunFrames(9);
        var (alpha, interactable, blocks) = State(s);
        button.Click();

        Assert.Equal(new[] { "pre-show shown=True", "request" }, seen);
        Assert.InRange(alpha, 0.05f, 0.95f);
        Assert.False(interactable);
        // Blocking without being interactable is what swallows a touch: it neither works the
        // button nor falls through to what lies beneath.
        Assert.True(blocks);
        Assert.Equal(0, clicks);
        Assert.True(world.RunUntil(() => shown, 30));
        Assert.Equal((1f, true, true), State(s));
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_fading_screen_stays_shown_until_its_hide_has_run()
    {
        var s = Fading("menu");
        ScreenManager.Push("menu", null);
        world.RunFrames(30);
        bool popped = false;

        ScreenManager.Pop(() => popped = true);
        world.RunFrames(9);
        // The hide is still running after nine frames, so the flag stays up; flag and game object
        // are down once the pop has called back.
        Assert.True(s.IsShown);
        Assert.Equal((false, true), (s.Group.Interactable, s.Group.BlocksRaycasts));

        Assert.True(world.RunUntil(() => popped, 30));
        Assert.False(s.IsShown);
        Assert.False(s.GameObject.ActiveSelf);
        Assert.Equal((0f, false, false), State(s));
    }

    [Fact]
    public void Several_groups_fade_as_one_and_call_back_once()
    {
        var groups = Enumerable.Range(0, 3).Select(i => world.CreateUIObject($"canvas{i}").AddComponent<CanvasGroup>()).ToArray();
        var s = ScreenBehaviourTests.Make<MultiCanvasScreenBehaviour>(world, "multi", m => m.canvasGroups = groups);
        Assert.All(groups, g => Assert.Equal(0f, g.Alpha));
        int calls = 0;
        int postShows = 0;
        s.PostShow.AddListener(() => postShows++);

        s.Show(null, () => calls++);
        world.RunFrames(9);
        Assert.All(groups, g => Assert.Equal(groups[0].Alpha, g.Alpha));
        Assert.All(groups, g => Assert.False(g.Interactable));
        world.RunFrames(30);
        // Show was called without the manager, so the test ends it itself. By then the callback
        // and PostShow must each have run exactly once.
        s.EndShow();

        Assert.Equal(1, calls);
        Assert.Equal(1, postShows);
        Assert.All(groups, g => Assert.Equal((1f, true, true), (g.Alpha, g.Interactable, g.BlocksRaycasts)));
    }

    [Fact]
    public void A_multi_canvas_screen_without_groups_does_not_register()
    {
        // Opened before the screen is made, because the error is logged during that step.
        using var capture = Log.Capture();
        ScreenBehaviourTests.Make<MultiCanvasScreenBehaviour>(world, "empty");
        Assert.False(ScreenManager.HasScreen("empty"));
        Assert.Single(capture.Errors, e => e.Contains("needs at least one canvas group"));
    }

    [Fact]
    public void A_second_push_during_a_running_push_animates_beside_it_and_both_complete()
    {
        var a = Fading("a");
        var b = Fading("b");
        var c = Fading("c");
        ScreenManager.Push("a", null);
        world.RunFrames(30);
        var events = new List<string>();
        foreach (var s in new[] { a, b, c })
        {
            // The listeners go on after a has faded in, so its PostShow is not in the list.
            s.PostShow.AddListener(() => events.Add($"{s.ID}.PostShow"));
            s.PostHide.AddListener(() => events.Add($"{s.ID}.PostHide"));
        }
        using var capture = Log.Capture();
        var done = new List<string>();

        ScreenManager.Push("b", () => done.Add("b"));
        world.RunFrames(6);
        var midB = b.Group.Alpha;
        ScreenManager.Push("c", () => done.Add("c"));    // b is still fading in
        world.RunFrames(2);
        var bWhileLeaving = b.Group.Alpha;
        world.RunFrames(40);

        Assert.Empty(capture.Errors);
        Assert.Equal(new[] { "b", "c" }, done);
        // With midB at 0.3, say, the range is 0.01 to 0.31: b must go on from where it was,
        // neither snapping to 1 nor vanishing at once.
        Assert.InRange(bWhileLeaving, 0.01f, midB + 0.01f); // no jump to full before fading out
        // b gets its PostShow although it is already leaving, and before its PostHide, so its show
        // is closed before its hide is.
        Assert.Equal(new[] { "a.PostHide", "b.PostShow", "b.PostHide", "c.PostShow" }, events);
        Assert.False(a.IsShown);
        Assert.False(b.IsShown);
        Assert.Equal((1f, true, true), State(c));
    }

    [Fact]
    public void A_pop_during_a_running_push_brings_the_screen_below_back()
    {
        var a = Fading("a");
        var b = Fading("b");
        ScreenManager.Push("a", null);
        world.RunFrames(30);
        using var capture = Log.Capture();
        var done = new List<string>();

        ScreenManager.Push("b", () => done.Add("push"));
        world.RunFrames(5);
        // The pop comes while b fades in and a fades out. The push callback must still run, and
        // before the pop's.
        ScreenManager.Pop(() => done.Add("pop"));
        world.RunFrames(40);

        Assert.Empty(capture.Errors);
        Assert.Equal(new[] { "push", "pop" }, done);
        Assert.True(a.IsShown);
        Assert.Equal((1f, true, true), State(a));
        Assert.False(b.IsShown);
        Assert.Equal((0f, false, false), State(b));
        Assert.Equal("a", ScreenManager.GetTopScreen());
    }
}

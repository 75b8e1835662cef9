/*
 * Pins down the order in which ScreenManager calls screens and callers during push, pop and
 * replace, and what its registry and stack answer meanwhile. FakeScreen objects and Callback write
 * into one shared log, so a single list shows how their calls interleave. Most tests push a
 * starting screen, clear the log and compare what the next operation adds. Setting Deferred on a
 * fake holds its animation until Release, which exposes the states in the middle of a transition.
 * The manager is static and is therefore reset for each test.
 */
using Storybrush.Engine.Diagnostics;
using Storybrush.Screens;

namespace Storybrush.Screens.Tests;

public sealed class ScreenStackTests
{
    private readonly List<string> log = new();

    public ScreenStackTests() => ScreenManager.Reset();

    /// <summary>
    /// Creates a fake and registers it, since pushing needs a registered id. The two types say how
    /// the screen comes in when pushed and how it leaves when popped.
    /// </summary>
    private FakeScreen Screen(string id, TransitionType push = TransitionType.Simultaneous, TransitionType pop = TransitionType.Simultaneous)
    {
        var s = new FakeScreen(id, log, push, pop);
        ScreenManager.RegisterScreen(s);
        return s;
    }

    /// <summary>
    /// The caller's callback leaves "cb" in the same log, so its place among the screen calls can
    /// be checked.
    /// </summary>
    private void Callback() => log.Add("cb");

    /// <summary>
    /// Ids from bottom to top: after pushing A and then B this is A, B.
    /// </summary>
    private string[] Stack => ScreenManager.ImplInstance.Stack.Select(s => s.ID).ToArray();

    /// <summary>
    /// Expected logs for pushing B over A. Simultaneous calls back before the End calls, while the
    /// other types call back last. OnlyShow leaves A alone, and OnlyHide never shows B. "(rq)"
    /// marks a show that received a request and "(-)" one without.
    /// </summary>
    public static TheoryData<TransitionType, string[]> PushOrders => new()
    {
        { TransitionType.Simultaneous, new[] { "A.Hide", "B.Show(rq)", "cb", "A.EndHide", "B.EndShow" } },
        { TransitionType.HideThenShow, new[] { "A.Hide", "B.Show(rq)", "A.EndHide", "B.EndShow", "cb" } },
        { TransitionType.ShowThenHide, new[] { "B.Show(rq)", "A.Hide", "B.EndShow", "A.EndHide", "cb" } },
        { TransitionType.OnlyShow, new[] { "B.Show(rq)", "B.EndShow", "cb" } },
        { TransitionType.OnlyHide, new[] { "A.Hide", "A.EndHide", "cb" } },
    };

    [Theory]
    [MemberData(nameof(PushOrders))]
    public void Each_transition_type_calls_screens_and_caller_in_its_order(TransitionType type, string[] expected)
    {
        Screen("A");
        Screen("B", push: type);
        ScreenManager.Push("A", null);
        // Drops the entries from A's own push, so the log holds only the transition under test.
        log.Clear();

        ScreenManager.Push("B", new Request(), Callback);

        Assert.Equal(expected, log);
    }

    [Fact]
    public void Show_then_hide_starts_hiding_only_after_the_show_has_run()
    {
        var a = Screen("A");
        var b = Screen("B", push: TransitionType.ShowThenHide);
        ScreenManager.Push("A", null);
        log.Clear();
        // Set only after A is fully shown, so just the animations of B's push are held back.
        a.Deferred = b.Deferred = true;

        ScreenManager.Push("B", Callback);
        Assert.Equal(new[] { "B.Show(-)" }, log);
        b.Release();
        // B's animation has run but B.EndShow is still missing: both End calls wait until the
        // second animation has run as well.
        Assert.Equal(new[] { "B.Show(-)", "A.Hide" }, log);
        a.Release();
        Assert.Equal(new[] { "B.Show(-)", "A.Hide", "B.EndShow", "A.EndHide", "cb" }, log);
    }

    [Fact]
    public void Simultaneous_settles_only_when_both_animations_have_run_in_either_order()
    {
        var a = Screen("A");
        var b = Screen("B");
        ScreenManager.Push("A", null);
        log.Clear();
        a.Deferred = b.Deferred = true;

        ScreenManager.Push("B", Callback);
        // B finishes first although A's hide was started first, and nothing may settle while A is
        // still running.
        b.Release();
        Assert.Equal(new[] { "A.Hide", "B.Show(-)" }, log);
        a.Release();
        Assert.Equal(new[] { "A.Hide", "B.Show(-)", "cb", "A.EndHide", "B.EndShow" }, log);
    }

    [Theory]
    [InlineData(TransitionType.Simultaneous)]
    [InlineData(TransitionType.HideThenShow)]
    [InlineData(TransitionType.OnlyHide)]
    public void First_push_only_shows_and_last_pop_only_hides_whatever_the_screen_says(TransitionType type)
    {
        // With an empty stack there is no second screen to move, so the manager has to override
        // the screen's own type. Under OnlyHide, for example, the first push would otherwise show
        // nothing.
        Screen("A", push: type, pop: type);

        ScreenManager.Push("A", Callback);
        Assert.Equal(new[] { "A.Show(-)", "A.EndShow", "cb" }, log);
        log.Clear();
        ScreenManager.Pop(Callback);
        Assert.Equal(new[] { "A.Hide", "A.EndHide", "cb" }, log);
        Assert.Equal("", ScreenManager.GetTopScreen());
    }

    [Fact]
    public void Overlay_leaves_the_screen_below_untouched()
    {
        var a = Screen("A");
        // This pair of types makes an overlay: it shows without hiding what lies below and hides
        // without showing it again.
        Screen("O", push: TransitionType.OnlyShow, pop: TransitionType.OnlyHide);
        int aEvents = 0;
        a.PreShow.AddListener(() => aEvents++);
        a.PostShow.AddListener(() => aEvents++);
        ScreenManager.Push("A", null);
        // A's own push raised events, so counting starts afresh before the overlay comes.
        aEvents = 0;
        log.Clear();

        ScreenManager.Push("O", null);
        ScreenManager.Pop(null);

        Assert.Equal(new[] { "O.Show(-)", "O.EndShow", "O.Hide", "O.EndHide" }, log);
        Assert.Equal(0, aEvents);
        Assert.True(a.IsShown);
    }

    [Fact]
    public void Pop_runs_the_popped_screens_transition_and_uncovers_without_a_request()
    {
        // A's pop type differs from B's on purpose: if the manager used the uncovered screen's
        // type, A.Show would be missing from the log.
        var a = Screen("A", pop: TransitionType.OnlyHide);
        Screen("B", pop: TransitionType.HideThenShow);
        ScreenManager.Push("A", new Request(), null);
        ScreenManager.Push("B", new Request(), null);
        log.Clear();

        ScreenManager.Pop(Callback);

        Assert.Equal(new[] { "B.Hide", "A.Show(-)", "B.EndHide", "A.EndShow", "cb" }, log);
        // A was first pushed with a request; being uncovered is a show without one, so the old
        // request is not delivered again.
        Assert.Null(a.LastRequest);
        Assert.Equal(new[] { "A" }, Stack);
    }

    [Fact]
    public void Replace_swaps_the_top_with_the_new_screens_push_transition()
    {
        Screen("A");
        // B's pop type would only hide. The log shows C coming in, so the new screen's push type
        // decides a replacement.
        Screen("B", pop: TransitionType.OnlyHide);
        Screen("C", push: TransitionType.HideThenShow);
        ScreenManager.Push("A", null);
        ScreenManager.Push("B", null);
        log.Clear();

        ScreenManager.Replace("C", new Request(), Callback);

        Assert.Equal(new[] { "A", "C" }, Stack);
        Assert.Equal(new[] { "B.Hide", "C.Show(rq)", "B.EndHide", "C.EndShow", "cb" }, log);
    }

    [Fact]
    public void Replace_on_an_empty_stack_fails_before_anything_changes()
    {
        Screen("C");

        var e = Assert.Throws<InvalidOperationException>(() => ScreenManager.Replace("C", null, Callback));

        Assert.Contains("empty", e.Message);
        Assert.Empty(Stack);
        // The log would also hold "cb", so this proves that the callback did not run either.
        Assert.Empty(log);
    }

    [Fact]
    public void Unregistered_ids_are_logged_and_change_nothing()
    {
        Screen("A");
        ScreenManager.Push("A", null);
        log.Clear();
        using var capture = Log.Capture();

        ScreenManager.Push("nope", Callback);
        ScreenManager.Replace("nope", null, Callback);

        Assert.Equal(new[] { "A" }, Stack);
        // Neither call answers its caller: an unregistered id is only logged, and the callback is
        // dropped.
        Assert.Empty(log);
        Assert.Equal(new[]
        {
            "Cannot push screen \"nope\": no screen is registered under that id",
            "Cannot replace the top screen with \"nope\": no screen is registered under that id",
        }, capture.Errors);
    }

    [Fact]
    public void Pop_on_an_empty_stack_does_not_call_back()
    {
        ScreenManager.Pop(Callback);
        Assert.Empty(log);
        Assert.Equal("", ScreenManager.GetTopScreen());
    }

    [Fact]
    public void A_screen_pushed_twice_sits_twice_and_one_pop_uncovers_it_again()
    {
        Screen("A");
        ScreenManager.Push("A", null);
        ScreenManager.Push("A", null);
        Assert.Equal(new[] { "A", "A" }, Stack);
        log.Clear();

        ScreenManager.Pop(null);

        Assert.Equal(new[] { "A" }, Stack);
        // The same screen is both the one leaving and the one uncovered, so it is hidden and then
        // shown, and ends up shown for its remaining entry.
        Assert.Equal(new[] { "A.Hide", "A.Show(-)", "A.EndHide", "A.EndShow" }, log);
        Assert.True(ScreenManager.HasStacked("A"));
    }

    [Fact]
    public void Pop_by_id_unwinds_one_transition_at_a_time()
    {
        // Under overlays a screen stays shown, so it can be two levels down and still up.
        var a = Screen("A");
        // B and C come in with OnlyShow, so all three screens are still shown when the unwinding
        // starts.
        var b = Screen("B", push: TransitionType.OnlyShow, pop: TransitionType.HideThenShow);
        var c = Screen("C", push: TransitionType.OnlyShow, pop: TransitionType.OnlyHide);
        ScreenManager.Push("A", null);
        ScreenManager.Push("B", null);
        ScreenManager.Push("C", null);
        log.Clear();
        a.Deferred = b.Deferred = c.Deferred = true;

        ScreenManager.Pop("B", Callback);
        // Only C has left so far. An entry is removed as soon as its pop begins, while the
        // screen's animation is still held back.
        Assert.Equal(new[] { "A", "B" }, Stack);
        Assert.Equal(new[] { "C.Hide" }, log);
        c.Release();
        Assert.Equal(new[] { "A" }, Stack); // the second pop starts only once the first called back
        // B leaves with HideThenShow, so its hide has to run before A's show starts; releasing in
        // this order lets each finish.
        b.Release();
        a.Release();

        Assert.Equal(new[] { "C.Hide", "C.EndHide", "B.Hide", "A.Show(-)", "B.EndHide", "A.EndShow", "cb" }, log);
        Assert.False(b.IsShown);
    }

    [Fact]
    public void Pop_by_id_of_a_screen_that_is_not_shown_calls_back_at_once()
    {
        Screen("A");
        Screen("B");
        ScreenManager.Push("A", null);
        log.Clear();

        // One id is registered but not shown, the other is unknown. Both count as already gone, so
        // the caller hears at once and A stays.
        ScreenManager.Pop("B", Callback);
        ScreenManager.Pop("never-registered", Callback);

        Assert.Equal(new[] { "cb", "cb" }, log);
        Assert.Equal(new[] { "A" }, Stack);
    }

    [Fact]
    public void Pop_by_id_stops_at_the_screen_even_when_it_is_still_fading_out()
    {
        // A fading screen stays shown until EndHide, and a simultaneous pop calls back before
        // EndHide: the unwinding must not mistake the leaving screen for one still up.
        Screen("A");
        var b = Screen("B");
        b.ShownUntilEndHide = true;
        ScreenManager.Push("A", null);
        ScreenManager.Push("B", null);

        ScreenManager.Pop("B", Callback);

        // If the unwinding went by IsShown alone, it would find B still up after the first pop,
        // pop A as well and leave the stack empty.
        Assert.Equal(new[] { "A" }, Stack);
        Assert.False(b.IsShown);
        Assert.Single(log, "cb");
    }

    [Fact]
    public void Stack_queries_answer_for_the_new_state_while_screens_still_animate()
    {
        var a = Screen("A");
        var b = Screen("B");
        ScreenManager.Push("A", null);
        a.Deferred = b.Deferred = true;

        ScreenManager.Push("B", null);

        Assert.Equal("B", ScreenManager.GetTopScreen());
        Assert.True(ScreenManager.HasStacked("A"));
        Assert.True(ScreenManager.HasStacked("B"));
        // This pop starts while B's push is still animating, and the queries already answer for
        // the stack without B.
        ScreenManager.Pop(null);
        Assert.Equal("A", ScreenManager.GetTopScreen());
        Assert.False(ScreenManager.HasStacked("B"));
    }

    [Fact]
    public void Registry_keeps_the_first_screen_and_unregistering_leaves_the_stack()
    {
        var first = Screen("A");
        Assert.Throws<InvalidOperationException>(() => ScreenManager.RegisterScreen(new FakeScreen("A", log)));
        Assert.Same(first, ScreenManager.GetScreen("A"));

        ScreenManager.Push("A", null);
        // Unregistering touches only the registry. HasStacked then says no although the entry
        // remains, so a stack entry alone is not enough for it.
        ScreenManager.UnregisterScreen(first);

        Assert.False(ScreenManager.HasScreen("A"));
        Assert.Null(ScreenManager.GetScreen("A"));
        Assert.False(ScreenManager.HasStacked("A"));
        Assert.Equal(new[] { "A" }, Stack);
    }

    [Fact]
    public void An_unknown_transition_type_is_a_programming_error()
    {
        // 7 is outside the defined types and has no handler. The count below has to change when a
        // transition type is added.
        Assert.Throws<ArgumentOutOfRangeException>(() => Transitions.Run((TransitionType)7, null, null, null, null));
        Assert.Equal(5, Transitions.TransitionHandlers.Count);
    }
}

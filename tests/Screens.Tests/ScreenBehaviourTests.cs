/*
 * Drives ScreenBehaviour components through the static ScreenManager inside a World, covering
 * registration, event order, duplicate ids and destruction while stacked. The manager's state is
 * shared by the whole process, so the constructor resets it before each test, while each test
 * instance has its own World. Make builds a screen; the tests then push, pop or destroy it and
 * compare recorded events or the manager's answers.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Screens;

namespace Storybrush.Screens.Tests;

public sealed class ScreenBehaviourTests
{
    private readonly World world = new(Path.GetTempPath());

    public ScreenBehaviourTests() => ScreenManager.Reset();

    /// <summary>Builds a screen the way a scene file does: fields first, then it wakes.</summary>
    internal static T Make<T>(World world, string id, Action<T>? setup = null) where T : ScreenBehaviour, new()
    {
        var go = world.CreateUIObject(id);
        // The object stays inactive while the component is added, so the id and the setup are in
        // place before SetActive(true) wakes the screen and it registers under that id.
        go.SetActive(false);
        var s = go.AddComponent<T>();
        s.id = id;
        setup?.Invoke(s);
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void A_new_screen_registers_and_waits_hidden_until_shown()
    {
        var s = Make<ScreenBehaviour>(world, "menu");

        Assert.Same(s, ScreenManager.GetScreen("menu"));
        Assert.False(s.IsShown);
        Assert.False(s.GameObject.ActiveSelf);
    }

    [Fact]
    public void Plain_screen_raises_pre_show_before_activation_and_the_request_after()
    {
        var s = Make<ScreenBehaviour>(world, "menu");
        var seen = new List<string>();
        // The string is built when the event fires, so each entry records IsShown at that moment,
        // not at the end.
        s.PreShow.AddListener(() => seen.Add($"pre-show shown={s.IsShown}"));
        s.Requested.AddListener(rq => seen.Add($"request shown={s.IsShown}"));
        s.PostShow.AddListener(() => seen.Add("post-show"));
        s.PreHide.AddListener(() => seen.Add($"pre-hide shown={s.IsShown}"));
        s.PostHide.AddListener(() => seen.Add("post-hide"));

        // No frames are run here: a plain screen finishes its show and its hide inside the Push
        // and Pop calls.
        ScreenManager.Push("menu", new Request(), () => seen.Add("pushed"));
        ScreenManager.Pop(() => seen.Add("popped"));

        Assert.Equal(new[]
        {
            "pre-show shown=False", "request shown=True", "post-show", "pushed",
            "pre-hide shown=True", "post-hide", "popped",
        }, seen);
        Assert.False(s.IsShown);
    }

    [Fact]
    public void A_show_without_a_request_raises_no_request_event()
    {
        var s = Make<ScreenBehaviour>(world, "menu");
        int requests = 0;
        s.Requested.AddListener(_ => requests++);

        ScreenManager.Push("menu", null);

        Assert.Equal(0, requests);
        Assert.True(s.IsShown);
    }

    [Fact]
    public void A_duplicate_id_is_logged_and_destroying_the_duplicate_keeps_the_first()
    {
        var first = Make<ScreenBehaviour>(world, "menu");
        using var capture = Log.Capture();

        var second = Make<ScreenBehaviour>(world, "menu");
        // The duplicate carries the same id, so its destruction must not take the first screen's
        // registration with it.
        world.DestroyImmediate(second.GameObject);

        Assert.Single(capture.Errors, e => e.Contains("\"menu\"") && e.Contains("another screen already uses that id"));
        Assert.Same(first, ScreenManager.GetScreen("menu"));
        world.DestroyImmediate(first.GameObject);
        Assert.False(ScreenManager.HasScreen("menu"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_screen_leaves_its_stack_entry_and_popping_it_still_completes(bool fading)
    {
        Make<ScreenBehaviour>(world, "menu");
        // The setup adds the CanvasGroup while the object is still inactive, so the fading screen
        // already has it on waking.
        ScreenBehaviour top = fading
            ? Make<UIScreenBehaviour>(world, "top", s => s.GameObject.AddComponent<Storybrush.Engine.UI.CanvasGroup>())
            : Make<ScreenBehaviour>(world, "top");
        ScreenManager.Push("menu", null);
        ScreenManager.Push("top", null);
        world.RunFrames(30);

        world.DestroyImmediate(top.GameObject);
        // GetTopScreen answers from the stack, which keeps the entry, while HasScreen answers from
        // the registry, which lost it on destruction.
        Assert.Equal("top", ScreenManager.GetTopScreen());
        Assert.False(ScreenManager.HasScreen("top"));

        bool popped = false;
        ScreenManager.Pop(() => popped = true);
        // The fading case gets frames to run in before the callback is checked.
        world.RunFrames(30);
        Assert.True(popped);
        Assert.Equal("menu", ScreenManager.GetTopScreen());
    }
}

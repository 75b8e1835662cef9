/*
 * Plays a half-second timeline on a pushed screen and checks when its request is answered. The
 * screen passes the request to UIAnimation, and the world ticks the director until the timeline
 * stops, which pops the screen.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Timeline;
using Storybrush.Game.UI.Menus;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.UI;

[Collection(ScreenStackCollection.Name)]
public sealed class UIAnimationTests
{
    [Fact]
    public void An_animation_screen_pops_when_its_timeline_stops_and_answers_once_popped()
    {
        ScreenManager.Reset();
        var world = new World(Path.GetTempPath());
        var go = world.CreateUIObject("Celebration");
        go.SetActive(false);
        var screen = go.AddComponent<ScreenBehaviour>();
        screen.id = "celebration";
        screen.pushTransition = TransitionType.OnlyShow;
        screen.popTransition = TransitionType.OnlyHide;
        var director = go.AddComponent<TimelineDirector>();
        director.timeline = new TimelineLibrary(Path.GetTempPath(), new MarkerTypes()).Parse("""{ "duration": 0.5 }""", "cheer.timeline.json");
        var anim = go.AddComponent<UIAnimation>();
        anim.director = director;
        screen.Requested.AddListener(anim.OnRequest);
        go.SetActive(true);
        world.AddTicker(director);
        var rq = new Request();
        string? topWhenAnswered = null;
        // Notes the top screen at the moment of the answer; the empty string expected below means
        // that the stack was already empty by then.
        rq.OnResolved += () => topWhenAnswered = ScreenManager.GetTopScreen();

        ScreenManager.Push("celebration", rq, null);
        anim.PlayAnimation();
        world.RunFrames(20);
        // Twenty frames are about 0.33 s, short of the 0.5 s timeline; forty are about 0.67 s,
        // past its end.
        Assert.False(rq.IsResolved());
        world.RunFrames(20);

        Assert.True(rq.IsResolved());
        Assert.Equal("", topWhenAnswered);
        Assert.False(screen.IsShown);
    }
}

/*
 * Checks how EntryPoint hands notifications to scenarios: by exact type, at once or after a delay,
 * and only while the level's RoutineOwner lives. Make builds the usual set, an entry point on a
 * fresh owner with one Recorder for Ping, and the tests read the labels it collected. The scene
 * test builds its own owner inside a loadable scene, and the last test plays a real timeline
 * through StoryFixture.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Story.Timeline;
using Storybrush.Game.Tests.Support;

namespace Storybrush.Game.Tests.Story;

public class DispatchTests
{
    private class Ping : INotification
    {
        public string Label = "";
        public string Id => "Ping";
    }

    /// <summary>
    /// Shares Label and Id with Ping, so only its type can keep it from the Ping recorder.
    /// </summary>
    private sealed class LoudPing : Ping { }

    private sealed class Recorder<T> : IScenario<T> where T : INotification
    {
        public readonly List<string> Seen = new();
        public Action<T, EntryPoint>? Then;
        public void OnNotify(T notification, EntryPoint input)
        {
            Seen.Add(notification is Ping p ? p.Label : notification.Id);
            Then?.Invoke(notification, input);
        }
    }

    private static (World World, EntryPoint Entry, RoutineOwner Owner, Recorder<Ping> Pings) Make()
    {
        var world = new World(Path.GetTempPath());
        var owner = world.CreateObject("Level").AddComponent<RoutineOwner>();
        var entry = new EntryPoint(owner);
        var pings = new Recorder<Ping>();
        entry.AddScenario(pings);
        return (world, entry, owner, pings);
    }

    [Fact]
    public void Routing_is_by_exact_type_and_unclaimed_notifications_are_dropped()
    {
        var (_, entry, _, pings) = Make();
        entry.OnNotify(null, new Ping { Label = "a" }, null);
        entry.OnNotify(null, new LoudPing { Label = "derived" }, null);
        entry.OnNotify(null, new Checkpoint(), null);
        Assert.Equal(new[] { "a" }, pings.Seen);
        // A type can have one scenario; a second one for Ping is refused rather than replacing the
        // first.
        Assert.Throws<ArgumentException>(() => entry.AddScenario(new Recorder<Ping>()));
    }

    [Fact]
    public void Immediate_chains_finish_inside_the_call_and_delayed_ones_wait_at_least_a_step()
    {
        var (world, entry, _, pings) = Make();
        pings.Then = (p, input) =>
        {
            // The label check stops the recursion, as this also runs for the inner ping. The inner
            // call returns before the outer one goes on, which gives the order below.
            if (p.Label == "outer") { input.ChainImmediate(new Ping { Label = "inner" }); pings.Seen.Add("outer goes on"); }
        };
        entry.ChainImmediate(new Ping { Label = "outer" });
        Assert.Equal(new[] { "outer", "inner", "outer goes on" }, pings.Seen);

        pings.Seen.Clear();
        entry.Chain(new Ping { Label = "zero" }, 0);
        Assert.Empty(pings.Seen);
        world.Frame(1 / 60.0);
        Assert.Equal(new[] { "zero" }, pings.Seen);
    }

    [Fact]
    public void Delays_run_in_game_time()
    {
        var (world, entry, _, pings) = Make();
        entry.Chain(new Ping { Label = "late" }, 2f);
        world.Clock.TimeScale = 0;
        world.RunFrames(300);
        Assert.Empty(pings.Seen);
        world.Clock.TimeScale = 2;
        // At sixty frames a second and double speed, 55 frames make 1.83 s of game time, short of
        // the 2 s delay, and 10 more make 2.17 s.
        world.RunFrames(55);
        Assert.Empty(pings.Seen);
        world.RunFrames(10);
        Assert.Equal(new[] { "late" }, pings.Seen);
    }

    [Fact]
    public void Delayed_notifications_die_with_the_level_scene()
    {
        var world = new World(Path.GetTempPath());
        world.Scenes.SetBuildList(new[] { "level" });
        // The owner is created in the scene itself, so unloading the scene takes it along, while
        // the entry point lives on in the test.
        world.Scenes.RegisterBuilder("level", s => world.CreateObject("Level", scene: s).AddComponent<RoutineOwner>());
        var load = world.Scenes.LoadSceneAsync(0);
        world.RunUntil(() => load.IsDone);
        var owner = load.Scene.FindComponents<RoutineOwner>().Single();
        var entry = new EntryPoint(owner);
        var pings = new Recorder<Ping>();
        entry.AddScenario(pings);
        entry.Chain(new Ping { Label = "pending" }, 1f);
        var unload = world.Scenes.UnloadSceneAsync(load.Scene);
        world.RunUntil(() => unload.IsDone);
        entry.Chain(new Ping { Label = "after" }, 0); // a late answer to a choice of the gone level
        world.RunFrames(120);
        Assert.Empty(pings.Seen);
    }

    [Fact]
    public void A_marker_jumped_back_over_fires_again()
    {
        using var f = new StoryFixture();
        f.Write("loop", """{ "duration": 4, "markers": [ { "type": "Checkpoint", "time": 1 }, { "type": "JumpMarker", "time": 2, "jump": { "timeline": "loop", "landing": "Time", "time": 0.5 } } ] }""");
        f.Play("loop");
        f.Run(1.5);
        Assert.Equal(1.0f, f.State.CheckpointTime);
        // Cleared so that the 1.0 seen below can only come from a second pass.
        f.State.CheckpointTime = 0;
        f.Run(1.0); // past the jump marker: back to 0.5, then over the checkpoint again
        Assert.Equal(1.0f, f.State.CheckpointTime);
        // Half a second led to the jump at 2 and the rest ran on from 0.5; without the jump the
        // time would be about 2.5.
        Assert.InRange(f.Director.Time, 1.0, 1.6);
    }
}

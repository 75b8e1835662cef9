/*
 * Checks that a timeline's animation track drives a skeleton's pose from the director's time, and
 * that a bad animation name is caught when the timeline is parsed. Timeline wraps clip JSON in a
 * one-track asset for the fixture puppet, and the first test binds that track to a spawned puppet.
 */
using Storybrush.Engine.Content;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.Timeline;

namespace Storybrush.Engine.Tests.Skeleton;

public class TimelineDrivenSkeletonTests : IDisposable
{
    private readonly SkeletonFixture fx = new();
    private readonly TimelineLibrary timelines;
    public void Dispose() => fx.Dispose();

    public TimelineDrivenSkeletonTests()
    {
        // The fixture field is initialized before this body runs, so its folder and world already
        // exist.
        Directory.CreateDirectory(Path.Combine(fx.Root, "timelines"));
        timelines = TimelineLibrary.Install(fx.World, new MarkerTypes());
    }

    /// <summary>
    /// The doubled dollar sign keeps single braces as plain JSON and fills in only {{clips}}. The
    /// track's name, "Puppet", is the key a director's binding must use.
    /// </summary>
    private TimelineAsset Timeline(string clips)
        => timelines.Parse($$"""{ "tracks": [ { "name": "Puppet", "kind": "animation", "skeleton": "puppet", "clips": [ {{clips}} ] } ] }""", "t.timeline.json");

    [Fact]
    public void An_animation_track_owns_the_pose_time_pausing_freezes_it_and_its_events_still_fire()
    {
        var s = fx.Spawn();
        var events = new List<string>();
        s.onEvent.AddListener(events.Add);
        var d = fx.World.CreateObject("dir").AddComponent<TimelineDirector>();
        d.PlayableAsset = Timeline("""{ "start": 0, "duration": 2, "animation": "wave", "loop": false, "mix": 0 }""");
        d.bindings["Puppet"] = s.GameObject;
        d.Play();
        // 33 frames are 0.55 s, and the wave turns 90 degrees a second, hence 49.5. That is also
        // past the event at 0.5 s.
        fx.World.RunFrames(33);
        var arm = s.Skeleton!.FindBone("arm")!;
        float shown = (float)(90 * d.Time);
        Assert.Equal(49.5f, shown, 1);
        Assert.Equal(shown, arm.Rotation, 1);
        d.Pause();
        fx.World.RunFrames(30);
        Assert.Equal(shown, arm.Rotation, 1);        // the skeleton does not run on by itself
        Assert.Equal(new[] { "hi" }, events);
        d.Time = 0.25;                               // jumping back shows the earlier pose
        // While paused, setting the time is followed by an explicit Evaluate to pose the arm: 0.25
        // * 90 = 22.5.
        d.Evaluate();
        Assert.Equal(22.5f, arm.Rotation, 0);
    }

    [Fact]
    public void A_clip_naming_an_animation_the_skeleton_lacks_fails_the_timeline_load()
    {
        // Parsing alone throws, with no director or puppet in the world, because clip names are
        // checked against the skeleton the track names.
        var e = Assert.Throws<ContentException>(() => Timeline("""{ "start": 0, "duration": 1, "animation": "dance" }"""));
        Assert.Equal("$.tracks[0].clips[0].animation", e.JsonPath);
        Assert.Contains("skeleton \"puppet\" has no animation \"dance\"", e.Problem);
    }
}

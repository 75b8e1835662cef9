/*
 * Checks how timeline JSON becomes TimelineAsset objects, and what is reported and kept when it
 * cannot. Tests write files into the fixture's scratch folder and load them by key through
 * TimelineLibrary, directly or by way of a scene whose TimelineDirector names a timeline. Failures
 * must surface as ContentException with a file, a JSON path and a problem text. Failed loads must
 * leave nothing cached, which the tests prove by rewriting the broken file and loading the same
 * key again. Successful loads give one shared asset per key, so timelines can refer to each other.
 */
using Storybrush.Engine.Content;
using Storybrush.Engine.Timeline;

namespace Storybrush.Engine.Tests.Timeline;

public class TimelineContentTests : IDisposable
{
    private readonly TimelineFixture fx = new();
    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The columns are the file text, the expected JSON path and a part of the problem text. A bad
    /// value is reported at its own member, a missing one at the object that lacks it: time -1
    /// gives "$.markers[0].time", no time at all gives "$.markers[0]". A syntax error is reported
    /// at the root, "$".
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { """{ "markers": [ { "type": "Cue", "time": 1 """, "$", "JSON syntax error" },
        { """{ "markers": [ { "type": "Choice", "time": 1 } ] }""", "$.markers[0].type", "unknown marker type \"Choice\"" },
        { """{ "markers": [ { "type": "Cue", "time": 1, "track": "Nobody" } ] }""", "$.markers[0].track", "no track named \"Nobody\"" },
        { """{ "markers": [ { "type": "Cue", "time": 1, "colour": "red" } ] }""", "$.markers[0].colour", "Cue has no field \"colour\"" },
        { """{ "markers": [ { "type": "Cue", "label": "x" } ] }""", "$.markers[0]", "missing required member \"time\"" },
        { """{ "markers": [ { "type": "Cue", "time": -1 } ] }""", "$.markers[0].time", "must be 0 or more" },
        { """{ "markers": [ { "type": "Fork", "time": 1, "mood": "Angry" } ] }""", "$.markers[0].mood", "not a Mood" },
        { """{ "markers": [ { "type": "Fork", "time": 1, "targets": [ { "timeline": "nowhere" } ] } ] }""", "$.markers[0].targets[0].timeline", "missing timeline \"nowhere\"" },
        { """{ "duration": 1, "markers": [ { "type": "Cue", "time": 2 } ] }""", "$.duration", "lies after the end" },
        { """{ "tracks": [ { "name": "A", "kind": "marker" }, { "name": "A", "kind": "marker" } ] }""", "$.tracks[1].name", "a second track named \"A\"" },
        { """{ "tracks": [ { "name": "A", "kind": "camera" } ] }""", "$.tracks[0].kind", "unknown track kind" },
        { """{ "tracks": [ { "kind": "marker" } ] }""", "$.tracks[0]", "missing required member \"name\"" },
        { """{ "tracks": [ { "name": "A", "kind": "activation", "clips": [ { "start": 1 } ] } ] }""", "$.tracks[0].clips[0]", "exactly one of \"duration\" and \"end\"" },
        { """{ "tracks": [ { "name": "A", "kind": "animation", "clips": [ { "start": 0, "duration": 1 } ] } ] }""", "$.tracks[0].clips[0]", "missing required member \"animation\"" },
        { """{ "tracks": [ { "name": "A", "kind": "transform", "keys": [ { "time": 1 }, { "time": 0.5 } ] } ] }""", "$.tracks[0].keys[1].time", "increasing time order" },
        { """{ "tracks": [ { "name": "A", "kind": "transform", "keys": [ { "time": 0, "pos": [1] } ] } ] }""", "$.tracks[0].keys[0].pos", "expected 2 numbers" },
        { """{ "tracks": [ { "name": "A", "kind": "transform", "keys": [ { "time": 0, "ease": "Wobbly" } ] } ] }""", "$.tracks[0].keys[0].ease", "not one of" },
        { """{ "track": [] }""", "$.track", "unknown member" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_timeline_files_fail_naming_file_path_and_problem(string text, string jsonPath, string problem)
    {
        fx.Write("bad", text);
        var e = Assert.Throws<ContentException>(() => fx.Library.Load("bad"));
        Assert.EndsWith("bad.timeline.json", e.File);
        // The path must match exactly, while the problem only has to contain the expected words.
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        // nothing half-loaded is kept: fixing the file makes it load
        fx.Write("bad", """{ "markers": [] }""");
        Assert.Empty(fx.Library.Load("bad").AllMarkers);
    }

    [Fact]
    public void Missing_timeline_file_is_a_content_error()
    {
        // The wording is the same as for a Fork target that names an unknown timeline.
        var e = Assert.Throws<ContentException>(() => fx.Library.Load("absent"));
        Assert.Contains("missing timeline \"absent\"", e.Problem);
    }

    /// <summary>Read ahead (as a scene load does on its loading thread, with every string of the scene)
    /// or not, the timelines come out the same, and a ring of timelines is read ahead once each.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Marker_records_read_enums_nested_records_and_timelines_that_point_back(bool readAhead)
    {
        // The two files form a ring: a points to b and b back to a. Loading can only end if a is
        // already known to the library while b is being read, and the Assert.Same checks require
        // that very instance.
        fx.Write("a", """{ "markers": [ { "type": "Fork", "time": 1, "mood": "Loud", "targets": [ { "timeline": "b", "time": 2.5 } ] } ] }""");
        fx.Write("b", """{ "markers": [ { "type": "Fork", "time": 0, "targets": [ { "timeline": "a" } ] }, { "type": "Tag", "time": 3, "tag": "cp" } ] }""");
        // Only "a" is a timeline key here. The enum name, the empty string, the path out of the
        // folder and the unknown name must be passed over without an error.
        if (readAhead) fx.World.Assets.Prefetch(new[] { "a", "Loud", "", "../b", "no such timeline" });
        var a = fx.Library.Load("a");
        var fork = Assert.IsType<Fork>(Assert.Single(a.MarkerTrack.Markers));
        Assert.Equal(Mood.Loud, fork.m_mood);
        Assert.Same(a, fork.Timeline);
        var b = fork.m_targets[0].m_timeline!;
        Assert.Equal(2.5f, fork.m_targets[0].m_time);
        Assert.Same(b, fx.Library.Load("b"));
        Assert.Same(a, ((Fork)b.MarkerTrack.Markers[0]).m_targets[0].m_timeline);
        Assert.Equal("cp", b.MarkerTrack.Markers.OfType<Tag>().Single().m_tag);
        // There is no duration member, so the length comes from the Tag at 3: markers that are
        // never delivered count as well.
        Assert.Equal(3, b.Duration);
    }

    [Fact]
    public void A_failing_timeline_pulled_in_by_another_leaves_neither_loaded()
    {
        fx.Write("a", """{ "markers": [ { "type": "Fork", "time": 1, "targets": [ { "timeline": "b" } ] } ] }""");
        fx.Write("b", """{ "markers": [ { "type": "Nope", "time": 0 } ] }""");
        var e = Assert.Throws<ContentException>(() => fx.Library.Load("a"));
        // The exception names the file that was asked for, although the fault sits in b; the cause
        // from b is carried in the message.
        Assert.EndsWith("a.timeline.json", e.File);
        Assert.Contains("unknown marker type \"Nope\"", e.Message);
        fx.Write("b", """{ "markers": [] }""");
        // Arguments are evaluated left to right, so b is loaded first and a must then pick up that
        // same instance rather than read a second copy.
        Assert.Same(fx.Library.Load("b"), ((Fork)fx.Library.Load("a").AllMarkers.Single()).m_targets[0].m_timeline);
    }

    /// <summary>A scene's loading thread reads its timelines whole; a bad one read there keeps nothing
    /// and fails the scene's load, on the main thread, naming the timeline's file and place.</summary>
    [Fact]
    public void A_bad_timeline_read_on_the_loading_thread_fails_its_scene_and_leaves_nothing()
    {
        fx.Write("a", """{ "markers": [ { "type": "Fork", "time": 1, "targets": [ { "timeline": "b" } ] } ] }""");
        // The first marker is valid and the second is not, so b fails after part of it has been
        // read.
        fx.Write("b", """{ "markers": [ { "type": "Cue", "time": 0 }, { "type": "Nope", "time": 2 } ] }""");
        File.WriteAllText(Path.Combine(fx.Root, "scenes", "t.scene.json"), """
            { "objects": [ { "name": "Hero" }, { "name": "Director", "components": [ { "type": "TimelineDirector", "fields": { "timeline": "a" } } ] } ] }
            """);
        var before = fx.World.LiveComponents.Count;

        var op = fx.World.Scenes.LoadSceneAsync("t");
        Assert.True(fx.World.RunUntil(() => op.IsDone, 10));

        // The failure is stored on the operation and not thrown to the caller, so the test first
        // runs frames until the load is done.
        var e = Assert.IsType<ContentException>(op.Error);
        // File and JsonPath point at the scene field that asked for the timeline, while the
        // message also gives the place inside b, where the fault lies.
        Assert.EndsWith(Path.Combine("scenes", "t.scene.json"), e.File);
        Assert.Equal("$.objects[1].components[0].fields.timeline", e.JsonPath);
        Assert.Contains("b.timeline.json", e.Message);
        Assert.Contains("$.markers[1].type", e.Message);
        Assert.Contains("unknown marker type \"Nope\"", e.Message);
        // Hero is listed before the failing Director, so these checks also rule out a scene left
        // with its first objects in place.
        Assert.Empty(op.Scene.RootObjects);
        Assert.Empty(fx.World.Scenes.LoadedScenes);
        Assert.Equal(before, fx.World.LiveComponents.Count);

        // Nothing of either timeline was kept: once fixed, both read afresh.
        fx.Write("b", """{ "markers": [ { "type": "Cue", "time": 0 } ] }""");
        Assert.Same(fx.Library.Load("b"), ((Fork)fx.Library.Load("a").AllMarkers.Single()).m_targets[0].m_timeline);
    }

    [Fact]
    public void Director_from_a_scene_file_binds_tracks_by_name_and_markers_are_queryable()
    {
        fx.Write("scene-tl", """
        { "markers": [ { "type": "Cue", "time": 0, "label": "own" } ],
          "tracks": [ { "name": "Hero", "kind": "marker", "markers": [ { "type": "Cue", "time": 0.5, "label": "hero" } ] } ] }
        """);
        // In bindings, the member name is the track's name and "ref" is the name of the scene
        // object; both happen to be "Hero" here.
        File.WriteAllText(Path.Combine(fx.Root, "scenes", "t.scene.json"), """
        { "objects": [
          { "name": "Hero" },
          { "name": "Director", "components": [ { "type": "TimelineDirector", "fields": {
              "timeline": "scene-tl", "playOnAwake": true, "bindings": { "Hero": { "ref": "Hero" } } } } ] } ] }
        """);
        fx.World.Scenes.SetBuildList(new[] { "t" });
        var op = fx.World.Scenes.LoadSceneAsync("t");
        fx.World.RunUntil(() => op.IsDone);
        var scene = fx.World.Scenes.GetSceneByName("t")!;
        var d = scene.RootObjects.Single(o => o.Name == "Director").GetComponent<TimelineDirector>()!;
        // Single holds because Tracks leaves out the timeline's own marker track, which is reached
        // through MarkerTrack and has no binding.
        var track = d.PlayableAsset!.Tracks.Single();
        Assert.Same(scene.RootObjects.Single(o => o.Name == "Hero"), d.GetBinding(track));
        Assert.Null(d.GetBinding(d.PlayableAsset.MarkerTrack));
        Assert.Equal("hero", ((Cue)track.Markers.Single()).m_label);
        var r = new Recorder();
        d.AddReceiver(r);
        // playOnAwake started the director during the load, so the test only waits for the end,
        // which is the last marker at 0.5.
        fx.World.RunUntil(() => d.State == PlayState.Stopped, 200);
        Assert.Equal("hero", string.Join(",", r.Labels)); // "own" at 0 fired before the receiver was added
    }
}

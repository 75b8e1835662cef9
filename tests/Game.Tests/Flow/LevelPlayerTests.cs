/*
 * Plays a level scene made of two timelines to check which character its bubble markers are given
 * as their context. The fixture writes the timelines and the scene to disk, the loader builds the
 * level from them, and the director binds the track name "Pim" to the scene object of that name.
 * Play is followed from "main" through a choice and a jump into "far", since a jump swaps the
 * playing asset and the binding has to happen again for it.
 */
using Storybrush.Game.Story.Timeline;

namespace Storybrush.Game.Tests.Flow;

[Collection(UI.ScreenStackCollection.Name)]
public class LevelPlayerTests
{
    [Fact]
    public void Bubble_markers_learn_the_character_of_their_track_each_time_play_starts_also_after_a_jump()
    {
        using var f = new FlowFixture("level");
        f.Timeline("far", """
        { "duration": 2, "tracks": [ { "name": "Pim", "kind": "marker" } ],
          "markers": [ { "type": "BubbleMarker", "time": 1, "track": "Pim" }, { "type": "BubbleMarker", "time": 1.5 },
                       { "type": "ChoiceMarker", "time": 1.9, "track": "Pim", "options": [ { "outcome": "Good" } ] } ] }
        """);
        f.Timeline("main", """
        { "duration": 3, "tracks": [ { "name": "Pim", "kind": "marker" } ],
          "markers": [
            { "type": "BubbleMarker", "time": 0.2, "track": "Pim" },
            { "type": "ChoiceMarker", "time": 0.5, "options": [ { "outcome": "Good" } ] },
            { "type": "JumpMarker", "time": 1, "jump": { "timeline": "far" } } ] }
        """);
        File.WriteAllText(Path.Combine(f.Root, "scenes", "level.scene.json"), """
        { "objects": [
            { "name": "Pim" },
            { "name": "Level", "components": [
                { "type": "TimelineDirector", "fields": { "timeline": "main", "bindings": { "Pim": { "ref": "Pim" } } } },
                { "type": "LevelPlayer", "fields": { "m_timelines": ["main", "far"], "m_director": { "ref": "Level", "component": "TimelineDirector" } } } ] } ] }
        """);
        f.Load(0);
        var pim = f.World.Scenes.LoadedScenes.Single().Find("Pim");
        Assert.Equal(1, f.Player!.ChoiceCount); // only the own marker track's choices count
        f.Play();
        var main = f.Player.Director!.PlayableAsset!;
        Assert.Same(pim, main.FindTrack("Pim")!.Markers.OfType<BubbleMarker>().Single().Context);

        // Running 0.6 s passes the choice at 0.5, so an answer is being waited for; after it,
        // another 0.6 s passes the jump at 1.
        f.Run(0.6);
        f.Choices.Answer!(0);
        f.Run(0.6);
        var far = f.Player.Director.PlayableAsset!;
        Assert.Equal("far", far.Name);
        // The bubble in "far" stands at 1 s and has not been reached yet, so its context was set
        // when the timeline started, not when the marker fired.
        Assert.Same(pim, far.FindTrack("Pim")!.Markers.OfType<BubbleMarker>().Single().Context);
        // A marker that names no track lands on the timeline's own marker track, which has no
        // character to give.
        Assert.Null(far.MarkerTrack.Markers.OfType<BubbleMarker>().Single().Context);
    }
}

/*
 * Checks that state saved at one moment of a level comes back after a revive or a jump. The first
 * test drives a Snapshoter directly, with observers logging its store and restore calls; the other
 * two let a SnapshotMarker save on its first pass and restore on a later one. On the timeline's
 * own marker track the marker looks after the choice counter, on a character's track after the
 * character's position.
 */
using System.Numerics;
using Storybrush.Engine.Skeleton;
using Storybrush.Game.Story.Timeline;
using Storybrush.Game.Tests.Support;

namespace Storybrush.Game.Tests.Story;

public class SnapshotTests
{
    private sealed class Observer : IRestorable
    {
        public readonly List<string> Calls;
        private readonly string name;
        public Observer(string name, List<string> calls) { this.name = name; Calls = calls; }
        public void OnStore() => Calls.Add($"{name} store");
        public void OnRestore() => Calls.Add($"{name} restore");
    }

    [Fact]
    public void A_snapshot_taken_at_a_checkpoint_puts_the_play_state_back_after_a_revive()
    {
        using var f = new StoryFixture();
        f.Write("main", """{ "duration": 5, "markers": [ { "type": "ChoiceMarker", "time": 0.2, "options": [ { "outcome": "Good" } ] }, { "type": "Checkpoint", "time": 1 } ] }""");
        f.Play("main");
        f.Run(0.3);
        f.Choices.Answer!(0);
        f.Run(1.0);
        var calls = new List<string>();
        // A second snapshoter on the same state, apart from the fixture's own, so that the test
        // decides when it stores and whom it notifies.
        var snapshoter = new Snapshoter(f.State, new Observer("a", calls), new Observer("b", calls));
        Assert.False(snapshoter.HasSnapshot);
        snapshoter.Restore(); // nothing taken yet: nothing changes
        Assert.Equal(1, f.State.CurrentChoice);
        snapshoter.MakeSnapshot();
        Assert.True(snapshoter.HasSnapshot);
        Assert.True(f.Snapshoter.HasSnapshot); // the level's own, taken by the checkpoint
        Assert.Contains("\"CurrentChoice\": 1", snapshoter.Snapshot);
        // Kept as references, because the restore must hand back these very objects and not equal
        // copies.
        var option = f.State.SelectedOption;
        var checkpoint = f.State.CheckpointTimeline;

        f.Revive();
        // Moves the selection and the checkpoint away from the saved values, so a restore that
        // skipped one would show.
        f.State.TrackSelect(3, new Option());
        f.State.TrackCheckpoint(f.Timelines.Load("main"), 4f);
        snapshoter.Restore();
        Assert.Equal((1, 0, 0, 1.0f), (f.State.CurrentChoice, f.State.AttemptIndex, f.State.SelectedOptionIndex, f.State.CheckpointTime));
        Assert.Same(option, f.State.SelectedOption);
        Assert.Same(checkpoint, f.State.CheckpointTimeline);
        Assert.Equal(new[] { "a store", "b store", "a restore", "b restore" }, calls);
    }

    [Fact]
    public void A_snapshot_marker_without_a_character_saves_the_counter_once_and_resets_it_on_later_passes()
    {
        using var f = new StoryFixture();
        f.Write("main", """
        { "duration": 5, "markers": [
            { "type": "Checkpoint", "time": 0.1 },
            { "type": "ChoiceMarker", "time": 0.2, "options": [ { "outcome": "Good" } ] },
            { "type": "SnapshotMarker", "time": 0.5 },
            { "type": "ChoiceMarker", "time": 1, "options": [ { "outcome": "Bad" } ] } ] }
        """);
        f.Play("main");
        f.Run(0.3);
        // With choice 1 answered, playback passes the snapshot marker at 0.5, which saves 1, and
        // halts at the second choice.
        f.Choices.Answer!(0);
        f.Run(1.0);
        f.Choices.Answer!(0);                  // choice 2, then a game over
        f.State.CurrentChoice = 5;             // whatever the counter was when the revive came
        f.Revive();                            // back to 0.1: choice 1 again, then the snapshot marker
        f.Run(0.3);
        // The revive took one off, 5 to 4, and passing the choice marker made it 5 again.
        Assert.Equal("present 5 (1 options)", f.Choices.Calls[^1]);
        f.Choices.Answer!(0);
        f.Run(0.4);
        Assert.Equal(1, f.State.CurrentChoice); // the first pass saved 1 and it was never replaced
        // The last entry comes from the snapshot marker, whose restore of the counter is announced
        // as a revive.
        Assert.Equal(new[] { "choice started 1", "choice started 2", "revive 4", "choice started 5", "revive 1" }, f.Events.Where(e => !e.StartsWith("choice finished")));
    }

    private const string Puppet = """{ "bones": [ { "name": "root" } ], "animations": { "idle": { }, "run": { } } }""";

    [Fact]
    public void A_snapshot_marker_on_a_character_track_records_its_place_and_puts_it_back_without_a_blend()
    {
        using var f = new StoryFixture();
        var data = new SkeletonLibrary(f.Root).Parse(Puppet, "pim.skeleton.json", "pim");
        f.Write("main", """{ "duration": 5, "tracks": [ { "name": "pim", "kind": "marker", "markers": [ { "type": "SnapshotMarker", "time": 1 } ] } ] }""");
        var pim = f.World.CreateObject("Pim");
        // Inactive until the skeleton data is set, so the component wakes with it.
        pim.SetActive(false);
        var skeleton = pim.AddComponent<SkeletonAnimation>();
        skeleton.skeletonData = data;
        pim.SetActive(true);
        skeleton.Transform.Position = new Vector3(10, 20, 0);
        f.Play("main");
        f.Director.SetBinding("pim", pim);
        f.Director.Play(f.Timelines.Load("main")); // bindings are read when play starts
        f.Run(1.2);
        skeleton.Transform.Position = new Vector3(300, 20, 0);
        // Changing from idle to run gives the new entry a blend time, which the restore has to
        // bring to 0.
        skeleton.SetAnimation(0, "idle", true);
        var running = skeleton.SetAnimation(0, "run", true)!;
        Assert.NotEqual(0f, running.MixDuration);
        // Going back to 0.5 and running 0.6 s crosses the marker at 1 again; as a position is
        // already recorded, this pass puts it back.
        f.Entry.ChainImmediate(Jump.ToTime(f.Timelines.Load("main"), 0.5f));
        f.Run(0.6);
        Assert.Equal(new Vector3(10, 20, 0), skeleton.Transform.Position);
        Assert.Equal(0f, running.MixDuration);
        // A marker on a character's track leaves the choice counter alone and raises no revive.
        Assert.Equal(0, f.State.CurrentChoice);
        Assert.DoesNotContain(f.Events, e => e.StartsWith("revive"));
    }
}

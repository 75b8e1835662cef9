/*
 * Plays a small level of two timelines through its choices and checks when playback pauses, where
 * it goes on and when the outcome is revealed. Level writes the timelines and starts main; a test
 * then runs time, answers through the callback held in Answer, and reads back the logged calls and
 * events. The reveal delay counts from the answer, while a jump happens inside the answer itself.
 */
using Storybrush.Game.Levels;
using Storybrush.Game.Story.Timeline;
using Storybrush.Game.Tests.Support;

namespace Storybrush.Game.Tests.Story;

public class ChoiceTests
{
    // main: checkpoint at 0.5, choice at 1 (stay: good, reveal after 0.5 s; leave: bad, jump to the
    // "cellar" bookmark of "branch", reveal after 3 s), a second choice at 3.
    private static StoryFixture Level()
    {
        var f = new StoryFixture();
        f.Write("branch", """
        { "duration": 10, "markers": [
            { "type": "Bookmark", "time": 2, "tag": "cellar" },
            { "type": "Checkpoint", "time": 2.5 } ] }
        """);
        f.Write("main", """
        { "duration": 6, "markers": [
            { "type": "Checkpoint", "time": 0.5 },
            { "type": "ChoiceMarker", "time": 1, "options": [
                { "outcome": "Good", "revealDelay": 0.5 },
                { "outcome": "Bad", "revealDelay": 3, "jump": { "timeline": "branch", "landing": "Bookmark", "bookmark": "cellar" } } ] },
            { "type": "ChoiceMarker", "time": 3, "options": [ { "outcome": "Special" }, { "outcome": "Good" }, { "outcome": "Bad" } ] } ] }
        """);
        // Both timelines must be written by now, because loading main also looks up the timeline
        // its jump names.
        f.Play("main");
        return f;
    }

    [Fact]
    public void A_choice_pauses_just_after_its_marker_resumes_there_and_reveals_after_its_delay()
    {
        using var f = Level();
        f.Run(1.2);
        Assert.Equal(Storybrush.Engine.Timeline.PlayState.Paused, f.Director.State);
        // Playback stops 0.016 s past the marker at 1, so resuming from there does not fire it
        // again.
        Assert.Equal(1.016, f.Director.Time, 6);
        Assert.Equal(new[] { "present 1 (2 options)" }, f.Choices.Calls);
        Assert.Equal(new[] { "choice started 1" }, f.Events);
        f.Run(1.0);
        Assert.Equal(1.016, f.Director.Time, 6); // stands still until the player chooses

        f.Choices.Answer!(0);
        Assert.True(f.Director.IsPlaying);
        // 0.45 s is short of the 0.5 s delay, so there is no outcome yet; the next 0.1 s goes past
        // it.
        f.Run(0.45);
        Assert.Single(f.Choices.Calls);
        Assert.InRange(f.Director.Time, 1.016 + 0.4, 1.016 + 0.5);
        f.Run(0.1);
        Assert.Equal(new[] { "present 1 (2 options)", "outcome 0 Good 1" }, f.Choices.Calls);
        Assert.Equal(new[] { "choice started 1", "choice finished 1 Good" }, f.Events);

        // Playback has reached about 1.57, so 1.5 s more takes it over the marker at 3.
        f.Run(1.5); // on to the second choice, numbered 2
        Assert.Equal("present 2 (3 options)", f.Choices.Calls[^1]);
        Assert.Equal(2, f.State.CurrentChoice);
    }

    [Fact]
    public void An_option_with_a_jump_plays_its_branch_from_the_landing_and_checkpoints_there_name_the_branch()
    {
        using var f = Level();
        f.Run(1.2);
        var main = f.Director.PlayableAsset;
        f.Choices.Answer!(1);
        Assert.Equal("branch", f.Director.PlayableAsset!.Name);
        Assert.Equal(2.0, f.Director.Time, 6);
        Assert.True(f.Director.IsPlaying);
        Assert.Equal((1, OutcomeType.Bad), (f.State.SelectedOptionIndex, f.State.SelectedOption!.Type));
        // From the landing at 2.0 this reaches 2.6, past the branch's checkpoint at 2.5. The 2.5 s
        // run later bring the total to 3.1 s, past the reveal delay of 3 s.
        f.Run(0.6);
        Assert.Equal("branch", f.State.CheckpointTimeline!.Name);
        Assert.Equal(2.5f, f.State.CheckpointTime);
        Assert.NotSame(main, f.State.CheckpointTimeline);
        f.Run(2.5);
        Assert.Equal("outcome 1 Bad 1", f.Choices.Calls[^1]);
        Assert.Equal("choice finished 1 Bad", f.Events[^1]);
    }

    [Fact]
    public void A_revive_before_the_reveal_drops_it_and_the_choice_comes_again_with_its_number()
    {
        using var f = Level();
        f.Run(1.2);
        f.Choices.Answer!(1);        // bad, revealed after 3 s
        f.Run(0.2);                  // ... a game over on the branch, then a revive
        // The checkpoint is set by hand to a point on main before the choice marker, so the revive
        // leaves the branch.
        f.State.CheckpointTimeline = f.Timelines.Load("main");
        f.State.CheckpointTime = 0.5f;
        f.Revive();
        Assert.Equal("main", f.Director.PlayableAsset!.Name);
        f.Run(0.7);                  // back over the choice marker: asked again, as choice 1
        Assert.Equal("present 1 (2 options)", f.Choices.Calls[^1]);
        f.Choices.Answer!(0);
        f.Run(4.0);                  // the stale reveal's time has long passed
        Assert.DoesNotContain("outcome 1 Bad 1", f.Choices.Calls);
        // The revive takes one off the counter, 1 to 0, so the choice is numbered 1 again. Only
        // four events are compared because playback goes on to the second choice at 3.
        Assert.Equal(new[] { "choice started 1", "revive 0", "choice started 1", "choice finished 1 Good" }, f.Events.Take(4));
    }
}

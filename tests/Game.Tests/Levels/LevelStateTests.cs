/*
 * Checks how the level state passes a level's progress on to its listeners and what it keeps
 * afterwards. A loader load or unload raises the loaded and unloaded events, while direct calls to
 * the On... methods stand in for a running level and raise the others. Loading takes frames, so a
 * test that needs a level starts the load and runs the world until the loader is no longer busy
 * before it reads the state. The last test uses the same world to check a component that acts
 * according to the story that is loaded.
 */
using Storybrush.Game.Levels;
using Storybrush.Game.Tests.Support;

namespace Storybrush.Game.Tests.Levels;

using Story = Storybrush.Game.Levels.Story;

public class LevelStateTests
{
    /// <summary>
    /// Builds a fresh world per call, so no listener or result carries over between tests. Each
    /// story gets a sequence of one level: PimStory holds 0 and GirlStory holds 1, matching the
    /// positions of the two scene names.
    /// </summary>
    private static TestWorld Make() => new(new[] { "pim-0", "girl-0" },
        new[] { TestWorld.Sequence(Story.PimStory, new[] { 0 }), TestWorld.Sequence(Story.GirlStory, new[] { 1 }) });

    [Fact]
    public void Listeners_read_the_new_values_inside_each_event_in_subscription_order()
    {
        var t = Make();
        var s = t.State;
        var seen = new List<string>();
        s.LevelLoaded += () => seen.Add($"loaded {s.CurrentStory} {s.ChoiceCount}");
        // The result is null until a level finishes, and a null result is written as "none"; this
        // is how the second start shows that the earlier win was cleared.
        s.LevelStarted += () => seen.Add($"started result={s.levelResult?.IsCompleted.ToString() ?? "none"}");
        s.ChoiceStarted += () => seen.Add($"choice {s.CurrentChoiceIndex}");
        s.ChoiceFinished += () => seen.Add($"finished {s.CurrentChoiceIndex} {s.CurrentChoiceOption}");
        s.ReviveUsed += () => seen.Add($"revive {s.CurrentChoiceIndex}");
        s.LevelEnded += () => seen.Add($"ended {s.levelResult!.Value.IsCompleted} dance={s.levelResult.Value.Dance?.HeaderText}");
        s.LevelEnded += () => seen.Add("second listener");

        t.Loader.LoadLevel(new LevelID(Story.GirlStory, 0), null);
        t.World.RunUntil(() => !t.Loader.IsBusy);
        var dance = new WinDance { m_headerText = "Hooray" };
        s.OnLevelStarted();
        s.OnChoiceStarted(1);
        s.OnChoiceEnded(1, OutcomeType.Special);
        // Both this call and OnChoiceReset raise ReviveUsed, and both set the current index before
        // raising it: it goes from 1 to 0 here and then to 4, giving "revive 0" and "revive 4".
        s.OnReviveUsed(0);
        s.OnChoiceReset(4);
        s.OnLevelFinished(new Result(true, dance));
        s.OnLevelStarted(); // the previous win must not show through
        // A failed result carries no dance, so the null header prints as nothing and the entry
        // ends in "dance=".
        s.OnLevelFinished(Result.MakeFailed());

        Assert.Equal(new[]
        {
            "loaded GirlStory 3", "started result=none", "choice 1", "finished 1 Special", "revive 0", "revive 4",
            "ended True dance=Hooray", "second listener", "started result=none", "ended False dance=", "second listener",
        }, seen);
        // Restarting clears the result but not the choice: the index keeps the 4 of the reset and
        // the option keeps the Special of the choice that ended.
        Assert.Equal(4, s.CurrentChoiceIndex);
        Assert.Equal(OutcomeType.Special, s.CurrentChoiceOption);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_later_ones_still_hear_the_event()
    {
        var t = Make();
        var heard = new List<string>();
        t.State.LevelEnded += () => heard.Add("first");
        t.State.LevelEnded += () => throw new InvalidOperationException("broken menu");
        t.State.LevelEnded += () => heard.Add("third");
        using var log = Storybrush.Engine.Diagnostics.Log.Capture();
        t.State.OnLevelFinished(Result.MakeCompleted());
        Assert.Equal(new[] { "first", "third" }, heard);
        // The logged error has to name both the event and the exception's message, so that the
        // listener at fault can be found.
        Assert.Contains(log.Errors, e => e.Contains("LevelEnded") && e.Contains("broken menu"));
    }

    [Fact]
    public void The_result_outlives_the_unload_and_the_identifier_follows_the_loader()
    {
        var t = Make();
        t.Loader.LoadLevel(new LevelID(Story.PimStory, 0), null);
        t.World.RunUntil(() => !t.Loader.IsBusy);
        t.State.OnLevelStarted();
        t.State.OnLevelFinished(Result.MakeCompleted());
        int unloaded = 0;
        // Subscribed only after the load has finished, so the count covers the one unload below.
        t.State.LevelUnloaded += () => unloaded++;
        t.Loader.UnloadLevel(null);
        t.World.RunUntil(() => !t.Loader.IsBusy);
        Assert.Equal(1, unloaded);
        Assert.True(t.State.levelResult!.Value.IsCompleted);
        Assert.Equal(LevelID.None, t.State.CurrentLevelID);
        Assert.Equal(Story.None, t.State.CurrentStory);
    }

    [Fact]
    public void Level_queries_before_any_registration_fail_clearly()
    {
        var t = Make();
        // No level has been loaded here, so the query must throw rather than return a count of
        // zero.
        Assert.Throws<InvalidOperationException>(() => t.State.ChoiceCount);
        Assert.Throws<InvalidOperationException>(() => t.State.Music);
    }

    [Theory]
    [InlineData(Story.GirlStory, 1)]
    [InlineData(Story.PimStory, 0)]
    public void Story_dependant_acts_only_in_its_story(Story own, int expected)
    {
        var t = Make();
        t.Loader.LoadLevel(new LevelID(Story.GirlStory, 0), null);
        t.World.RunUntil(() => !t.Loader.IsBusy);
        // Fields are set while the object is inactive, as a scene file sets them before waking it.
        int fired = 0;
        var o = t.World.CreateObject("Dependant");
        o.SetActive(false);
        var d = o.AddComponent<StoryDependant>();
        d.m_story = own;
        d.m_action.AddListener(() => fired++);
        o.SetActive(true);
        // No frame runs between waking the object and this check, so the action must fire during
        // activation. With GirlStory loaded, a GirlStory dependant fires once and a PimStory one
        // stays at 0.
        Assert.Equal(expected, fired);
    }
}

/*
 * Checks when routines resume and when they end, against a world stepped by hand. Each test starts
 * local iterator methods on a Host component, changes the clock or the host's state, and runs a
 * known number of frames. The iterators report through captured variables, so the tests see
 * progress without looking inside the scheduler.
 */
using System.Collections;
using Storybrush.Engine.Core;
using Storybrush.Engine.Routines;

namespace Storybrush.Engine.Tests.Core;

public class RoutineTimingTests
{
    private sealed class Host : Component { }

    // One second of waiting at 60 frames a second: how many frames until each kind of wait ends.
    [Theory]
    [InlineData(1f, 60, 60)]
    [InlineData(2f, 30, 60)]
    [InlineData(0.5f, 120, 60)]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(float scale, int gameFrames, int realFrames)
    {
        var world = new World(Path.GetTempPath());
        var host = world.CreateObject("h").AddComponent<Host>();
        world.Clock.TimeScale = scale;
        int? gameDone = null, realDone = null;
        IEnumerator Game() { yield return new WaitForSeconds(1); gameDone = (int)world.Clock.FrameCount; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(1); realDone = (int)world.Clock.FrameCount; }
        world.Frame(1 / 60.0);
        int start = (int)world.Clock.FrameCount;
        host.StartRoutine(Game());
        host.StartRoutine(Real());
        world.RunUntil(() => gameDone != null && realDone != null, 1000, 1 / 60.0);
        // A frame of 1/60 s at scale 2 adds 1/30 s of game time, so one second takes 30 frames; at
        // 0.5 it takes 120. Real time needs 60 at either scale. The spare frame allows for
        // rounding when the steps are summed.
        Assert.InRange(gameDone!.Value - start, gameFrames, gameFrames + 1);
        Assert.InRange(realDone!.Value - start, realFrames, realFrames + 1);
    }

    [Fact]
    public void Time_scale_zero_and_lost_focus_hold_game_waits_but_not_real_time_waits()
    {
        var world = new World(Path.GetTempPath());
        var host = world.CreateObject("h").AddComponent<Host>();
        bool game = false, real = false;
        IEnumerator Game() { yield return new WaitForSeconds(0.5); game = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5); real = true; }
        host.StartRoutine(Game());
        host.StartRoutine(Real());
        world.Clock.TimeScale = 0;
        // Sixty frames are one second, twice the 0.5 s wait, so the game wait is held by the zero
        // scale and not by too few frames.
        world.RunFrames(60);
        Assert.True(real);
        Assert.False(game);

        world.Clock.TimeScale = 2;
        // The scale is 2 by now, so only the missing focus can hold the game wait; DeltaTime is 0
        // in spite of the scale.
        world.Clock.HasFocus = false;
        world.RunFrames(60);
        Assert.False(game);
        Assert.Equal(0f, world.Clock.DeltaTime);

        world.Clock.HasFocus = true;
        world.RunFrames(16); // 0.5 s of game time at double speed is 15 frames
        Assert.True(game);
    }

    [Fact]
    public void A_routine_dies_with_its_component_and_with_its_object_going_inactive()
    {
        var world = new World(Path.GetTempPath());
        var obj = world.CreateObject("h");
        var first = obj.AddComponent<Host>();
        var second = world.CreateObject("k").AddComponent<Host>();
        int firstSteps = 0, secondSteps = 0;
        // This loop never finishes by itself, so IsDone can only turn true because the host was
        // destroyed or went inactive.
        IEnumerator Count(Action step) { while (true) { step(); yield return null; } }
        var r1 = first.StartRoutine(Count(() => firstSteps++));
        var r2 = second.StartRoutine(Count(() => secondSteps++));
        world.RunFrames(3);

        world.Destroy(first);
        world.Frame(1 / 60.0);
        // The destroyed host's count is read after a frame, which leaves room for the destruction
        // to take effect. The inactive host's count is read straight after SetActive, so not one
        // more step is allowed there.
        int afterDestroy = firstSteps;
        second.GameObject.SetActive(false);
        int afterInactive = secondSteps;
        world.RunFrames(10);

        Assert.Equal(afterDestroy, firstSteps);
        Assert.Equal(afterInactive, secondSteps);
        Assert.True(r1.IsDone);
        Assert.True(r2.IsDone);
        // Both routines must have left the world's list as well, not just be marked as done.
        Assert.Equal(0, world.Routines.Count);
    }
}

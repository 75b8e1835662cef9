/*
 * Checks the end conditions of tweens: landing exactly on the end value, being killed with or
 * without completion, and looping without end. Each test tweens a local variable through a getter
 * and setter, steps a fresh World and then compares the variable and the completion callback.
 */
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Tests.Core;

public class TweenTests
{
    // Frame steps that do not divide the duration still land exactly on the end value.
    [Theory]
    [InlineData(1 / 60.0, 0.35f)]
    [InlineData(0.013, 1f)]
    [InlineData(0.1, 0.05f)]
    [InlineData(0.7, 0.3f)]
    public void A_tween_ends_exactly_at_its_end_value(double dt, float duration)
    {
        var world = new World(Path.GetTempPath());
        float v = -3.3f;
        bool completed = false;
        world.Tweens.To(() => v, x => v = x, 0.1f + 0.2f, duration).OnComplete(() => completed = true);
        // In the last two rows one frame is longer than the whole tween (0.1 s against 0.05 s), so
        // the step must stop at the end value and not overshoot.
        world.RunUntil(() => completed, 1000, dt);
        Assert.Equal(0.1f + 0.2f, v);
        world.RunFrames(5, dt);
        Assert.Equal(0.1f + 0.2f, v);
    }

    [Fact]
    public void Kill_with_completion_applies_the_end_value_and_kill_without_leaves_it()
    {
        var world = new World(Path.GetTempPath());
        float a = 0, b = 0;
        int aCompleted = 0, bCompleted = 0;
        var ta = world.Tweens.To(() => a, x => a = x, 10, 2).OnComplete(() => aCompleted++);
        var tb = world.Tweens.To(() => b, x => b = x, 10, 2).OnComplete(() => bCompleted++);
        // 30 frames of 1/60 s are 0.5 s of the 2 s duration, so both tweens are killed part way;
        // the range check on b below confirms it.
        world.RunFrames(30);
        ta.Kill(complete: true);
        tb.Kill();
        float bAtKill = b;
        world.RunFrames(200);
        Assert.Equal(10f, a);
        Assert.Equal(1, aCompleted);
        Assert.Equal(bAtKill, b);
        Assert.InRange(b, 0.1f, 9.9f);
        Assert.Equal(0, bCompleted);
    }

    [Fact]
    public void Loops_of_int_max_run_for_ever_and_complete_at_the_end_of_a_loop()
    {
        var world = new World(Path.GetTempPath());
        float v = 0;
        bool completed = false;
        var t = world.Tweens.To(() => v, x => v = x, 1, 0.25f).SetLoops(int.MaxValue).OnComplete(() => completed = true);
        world.RunFrames(60 * 60, 1 / 60.0); // an hour would be too long for a test; a minute is 240 loops
        Assert.True(t.IsActive);
        Assert.False(completed);
        // The margin around 240 allows for rounding as frame times add up.
        Assert.InRange(t.CompletedLoops, 238, 241);
        Assert.True(float.IsPositiveInfinity(t.FullDuration));

        // An endless tween has no final loop, so completing it goes to the end of a loop, where v
        // is 1.
        t.Kill(complete: true);
        Assert.True(completed);
        Assert.Equal(1f, v);
    }
}

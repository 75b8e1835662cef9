/*
 * Steps a dropped star's path with a fixed time step and checks its bounces from the sampled
 * positions alone. Each case builds its own world and component, then sets the jump fields before
 * Simulate reads them.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Game.Collectables;

namespace Storybrush.Game.Tests.Collectables;

public sealed class DropAnimationTests
{
    [Fact]
    public void The_star_touches_the_floor_once_per_bounce_rising_each_time_with_three_quarters_of_its_landing_speed()
    {
        var drop = new World(Path.GetTempPath()).CreateObject("Star").AddComponent<DropAnimation>();
        drop.m_jumpCount = 3;
        drop.m_jumpVector = new Vector3(0, 3, 0);
        const float dt = 0.001f;
        var path = drop.Simulate(new Vector3(0, 0, 0), () => dt).ToList();

        // A touch shows up as two equal samples in a row at ground level, and the index kept is
        // that of the first.
        var touches = Enumerable.Range(0, path.Count - 1).Where(i => Math.Abs(path[i].Y - drop.m_groundLevel) < 1e-4f && path[i + 1] == path[i]).ToList();
        Assert.Equal(3, touches.Count);
        Assert.Equal(touches[^1] + 1, path.Count - 1); // it ends right after the third touch

        // Landing and leaving speeds, read off the steps around each touch.
        for (int k = 0; k < 2; k++)
        {
            int i = touches[k];
            float landing = (path[i - 1].Y - path[i - 2].Y) / dt;
            // Samples i and i + 1 are equal, so the leaving speed is taken from the pair after
            // them.
            float leaving = (path[i + 2].Y - path[i + 1].Y) / dt;
            Assert.Equal(0.75f * -landing, leaving, 0.05f * Math.Abs(landing));
        }
    }

    [Fact]
    public void No_jumps_means_no_steps()
    {
        var drop = new World(Path.GetTempPath()).CreateObject("Star").AddComponent<DropAnimation>();
        drop.m_jumpCount = 0;
        Assert.Empty(drop.Simulate(Vector3.Zero, () => 0.016f));
    }
}

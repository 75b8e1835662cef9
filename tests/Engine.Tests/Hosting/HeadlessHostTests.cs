/*
 * Runs a world through the headless host, once to its frame limit and once to a requested quit,
 * and checks the exit code, frame count, clock and screenshot refusal.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Hosting;

namespace Storybrush.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void Frames_are_fixed_steps_until_the_limit_and_a_quit_ends_after_its_frame_with_the_first_code()
    {
        var world = new World(Path.GetTempPath());
        var limited = new HeadlessHost(world, frameLimit: 30);
        Assert.Equal(0, limited.Run());
        Assert.Equal(30, limited.FramesRun);
        // Thirty frames adding up to 0.5 s means each step is 1/60 s, however fast the machine
        // runs.
        Assert.Equal(0.5, world.Clock.RealTime, 9);

        var host = new HeadlessHost(new World(Path.GetTempPath()));
        var started = 0;
        host.FrameStarting += _ => started++;
        host.FrameFinished += h =>
        {
            // Both calls fall in frame 3, so the second must not overwrite code 1 or "first", and
            // no fourth frame may start.
            if (h.FramesRun == 3) h.Quit(1, "first");
            if (h.FramesRun == 3) h.Quit(0, "second");
        };
        Assert.Equal(1, host.Run());
        Assert.Equal((3L, 3, "first"), (host.FramesRun, started, host.QuitReason));
    }

    [Fact]
    public void A_screenshot_is_refused_with_the_reason()
    {
        string? reason = null;
        new HeadlessHost(new World(Path.GetTempPath())).RequestScreenshot("x.png", r => reason = r);
        Assert.Contains("screenshots need a window", reason);
    }
}

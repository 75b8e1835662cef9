using Storybrush.Engine.Core;

namespace Storybrush.Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window: fixed 1/60 s steps, no devices, no drawing and no
/// sleeping, so a run is as fast as the game and repeatable.
/// </summary>
public sealed class HeadlessHost : HostBase
{
    public const double Step = 1.0 / 60;

    public HeadlessHost(World world, long? frameLimit = null) : base(world, frameLimit) { }

    public override bool IsHeadless => true;

    public override void RequestScreenshot(string path, Action<string?>? done = null)
        => done?.Invoke("screenshots need a window: run without --headless (under xvfb-run -a where there is no display)");

    public override int Run()
    {
        while (Running)
        {
            BeginFrame();
            World.Frame(Step);
            EndFrame();
        }
        return ExitCode;
    }
}

using Storybrush.Engine.Core;

namespace Storybrush.Engine.Hosting;

/// <summary>What every host shares: the world, the frame count and limit, quitting and the frame events.</summary>
public abstract class HostBase : IHost
{
    public World World { get; }
    public abstract bool IsHeadless { get; }
    public long FramesRun { get; private set; }
    public int ExitCode { get; protected set; }
    public bool QuitRequested { get; private set; }
    public string? QuitReason { get; private set; }

    /// <summary>Stop after this many frames (exit code 0); null runs until quit.</summary>
    public long? FrameLimit { get; set; }

    public event Action<IHost>? FrameStarting;
    public event Action<IHost>? FrameFinished;

    protected HostBase(World world, long? frameLimit)
    {
        World = world;
        FrameLimit = frameLimit;
    }

    public void Quit(int exitCode = 0, string? reason = null)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ExitCode = exitCode;
        QuitReason = reason;
    }

    public abstract void RequestScreenshot(string path, Action<string?>? done = null);

    public abstract int Run();

    /// <summary>True while the loop should go on.</summary>
    protected bool Running => !QuitRequested && !(FrameLimit is { } n && FramesRun >= n);

    protected void BeginFrame() => FrameStarting?.Invoke(this);

    protected void EndFrame()
    {
        FramesRun++;
        FrameFinished?.Invoke(this);
    }
}

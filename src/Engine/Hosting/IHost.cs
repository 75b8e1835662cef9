using Storybrush.Engine.Core;

namespace Storybrush.Engine.Hosting;

/// <summary>
/// Runs a world's frame loop until it is told to quit or reaches its frame limit: headless
/// (<see cref="HeadlessHost"/>) or in a desktop window (the desktop backend's host).
/// </summary>
public interface IHost
{
    World World { get; }
    bool IsHeadless { get; }
    long FramesRun { get; }
    int ExitCode { get; }
    bool QuitRequested { get; }
    string? QuitReason { get; }

    /// <summary>Raised at the start of every frame before input (scripted runs feed input here).</summary>
    event Action<IHost>? FrameStarting;

    /// <summary>Raised after every frame has been run (and, in a window, shown).</summary>
    event Action<IHost>? FrameFinished;

    /// <summary>Ends the loop after the current frame; the first call's code and reason stand.</summary>
    void Quit(int exitCode = 0, string? reason = null);

    /// <summary>
    /// Saves the canvas as PNG once the current frame is drawn; <paramref name="done"/> gets null
    /// or the reason it failed.
    /// </summary>
    void RequestScreenshot(string path, Action<string?>? done = null);

    /// <summary>Runs until quit or the frame limit; returns the exit code.</summary>
    int Run();
}

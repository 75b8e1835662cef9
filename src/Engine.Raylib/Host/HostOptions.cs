namespace Storybrush.Engine.Raylib.Host;

/// <summary>How the desktop host runs the frame loop.</summary>
public sealed class HostOptions
{
    /// <summary>Stop after this many frames (null: until quit or the window closes).</summary>
    public long? Frames { get; set; }

    /// <summary>Windowed mode only: the canvas of the last frame is saved here as PNG.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>
    /// Frames per second the window aims for at start; later changes of the clock's
    /// TargetFrameRate are followed. 0 runs unthrottled whatever the game asks (the frame-time harness).
    /// </summary>
    public int TargetFps { get; set; } = 60;

    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    public string Title { get; set; } = "Storybrush";

    /// <summary>
    /// Compiles the game's code on a background thread while the window shows its first screens
    /// (<see cref="Storybrush.Engine.Hosting.CodeWarmup"/>), so a level's wake is not also its JIT.
    /// </summary>
    public bool WarmUpCode { get; set; } = true;

    /// <summary>The longest real step one frame may take, so a stall does not fling game time forward.</summary>
    public double MaxFrameSeconds { get; set; } = 0.25;
}

namespace Storybrush.Engine.Raylib.Host;

/// <summary>
/// raylib takes the whole process down inside InitWindow when there is no display to open, so the
/// host asks first and fails with a sentence instead.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Storybrush needs a display: DISPLAY and WAYLAND_DISPLAY are not set. Run it under xvfb-run -a, or pass --headless.";

    public static bool HasDisplay(Func<string, string?>? env = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        env ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
    }
}

using Storybrush.Engine.Core;

namespace Storybrush.Screens;

/// <summary>Opens the first screen; scene data decides when, by binding an event to <see cref="Launch"/>.</summary>
public sealed class ScreenLauncher : Component
{
    public ScreenReference? startScreen;

    public void Launch()
    {
        if (startScreen == null) throw new InvalidOperationException($"{this} has no start screen");
        startScreen.Push(null);
    }
}

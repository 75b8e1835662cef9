using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;

namespace Storybrush.Game.Levels;

/// <summary>
/// The application-wide frame rate and game speed. Game time stands still while the application
/// is out of focus and comes back at the speed the game chose, not at 1.
/// </summary>
public static class ApplicationManager
{
    /// <summary>The game speed chosen by the game.</summary>
    public static float TimeScale = 1f;

    private static Clock? clock;

    /// <summary>Called once after the first scene has loaded.</summary>
    public static void Init(Clock engineClock)
    {
        if (clock != null) clock.FocusChanged -= OnFocusChanged;
        clock = engineClock;
        clock.FocusChanged += OnFocusChanged;
        clock.TargetFrameRate = 60;
        clock.TimeScale = TimeScale;
    }

    public static float GameSpeed
    {
        get => TimeScale;
        set
        {
            // The speed comes from the remote configuration: a value the clock cannot run at must
            // not stop the game, so it is refused and the current speed kept.
            if (!float.IsFinite(value) || value < 0)
            {
                Log.Error($"Game speed {value} ignored: it must be a finite number of 0 or more");
                return;
            }
            TimeScale = value;
            if (clock != null) clock.TimeScale = value;
        }
    }

    public static void OnFocusChanged(bool active)
    {
        if (clock == null) return;
        clock.TimeScale = active ? TimeScale : 0f;
    }

    /// <summary>Back to the state before <see cref="Init"/>; for tests.</summary>
    public static void Reset()
    {
        if (clock != null) clock.FocusChanged -= OnFocusChanged;
        clock = null;
        TimeScale = 1f;
    }
}

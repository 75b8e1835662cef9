/*
 * Replaces the base class's own flag with the user settings; without settings it reads as off and
 * a write is dropped.
 */
using Storybrush.Engine.Injection;

namespace Storybrush.Game.Services;

/// <summary>The game's vibrator: the player's stored vibration switch decides.</summary>
public sealed class Vibrator : VibrationController
{
    [Inject(Optional = true)] private IUserSettings? settings = null;

    public IUserSettings? Settings { get => settings; set => settings = value; }

    public override bool Enabled
    {
        get => settings?.VibroEnabled ?? false;
        set { if (settings != null) settings.VibroEnabled = value; }
    }
}

/*
 * Turns a vibration marker into a light or medium call on the controller. Without a controller the
 * known types do nothing.
 */
using Storybrush.Game.Services;

namespace Storybrush.Game.Story.Timeline;

/// <summary>A haptic impulse; the player's vibration switch is the vibrator's business.</summary>
public sealed class VibrationScenario : IScenario<VibroMarker>
{
    private readonly VibrationController? vibrator;

    public VibrationScenario(VibrationController? vibrator) => this.vibrator = vibrator;

    public void OnNotify(VibroMarker marker, EntryPoint input)
    {
        switch (marker.Type)
        {
            case VibroMarker.VibrationType.Light: vibrator?.VibrateLight(); break;
            case VibroMarker.VibrationType.Medium: vibrator?.VibrateMedium(); break;
            // Reached with or without a controller: a type value outside the enum, such as 2,
            // throws instead of passing silently.
            default: throw new ArgumentOutOfRangeException(nameof(marker), marker.Type, "unknown vibration type");
        }
    }
}

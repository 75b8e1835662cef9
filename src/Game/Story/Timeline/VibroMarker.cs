using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>A haptic impulse.</summary>
public sealed class VibroMarker : Marker, INotification
{
    public enum VibrationType
    {
        Light = 0,
        Medium = 1,
    }

    public VibrationType m_type;

    public VibrationType Type => m_type;

    /// <summary>How timeline files set <see cref="m_type"/>: their "type" member names the marker type.</summary>
    public VibrationType Vibration { get => m_type; set => m_type = value; }
    public string Id => "Vibro Marker";
}

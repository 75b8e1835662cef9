using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>Stops the story for the player to pick one of its options.</summary>
public sealed class ChoiceMarker : Marker, INotification
{
    public Option[] m_options = Array.Empty<Option>();

    public Option[] Options => m_options;
    public string Id => "Choice Marker";
}

using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>Where a revive brings the story back to.</summary>
public sealed class Checkpoint : Marker, INotification
{
    public string Id => "Checkpoint";
}

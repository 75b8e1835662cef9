using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>Puts the choice counter or a character back when passed again after a return to a checkpoint.</summary>
public sealed class SnapshotMarker : ContextualMarker, INotification
{
    public string Id => "Snapshot marker";
}

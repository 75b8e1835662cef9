using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Story.Timeline;

/// <summary>The end of a bad branch: a loss or a revive.</summary>
public sealed class GameOverMarker : Marker, INotification
{
    public ReviveActor m_actor;

    public ReviveActor Actor => m_actor;
    public string Id => "Game Over Marker";
}

using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Story.Timeline;

/// <summary>The end of a bad branch: a loss or a revive.</summary>
public sealed class GameOverMarker : Marker, INotification
{
    public ReviveActor m_actor;
    /// <summary>What the game-over card says about this particular pratfall; empty for the card's own line.</summary>
    public string m_line = "";

    public ReviveActor Actor => m_actor;
    public string Line => m_line;
    public string Id => "Game Over Marker";
}

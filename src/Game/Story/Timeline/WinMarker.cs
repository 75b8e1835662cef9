using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Story.Timeline;

/// <summary>The level is won; the dance (which may be missing) plays on the win screen.</summary>
public sealed class WinMarker : Marker, INotification
{
    public WinDance? m_winDance;

    public WinDance? Dance => m_winDance;
    public string Id => "Win Marker";
}

using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>A moment for an interstitial advertisement; play goes on.</summary>
public sealed class InterstitialMarker : Marker, INotification
{
    public string Id => "Interstitial Marker";
}

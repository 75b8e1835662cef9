using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>The marker types level timelines may use, registered under their class names.</summary>
public static class StoryMarkerTypes
{
    public static MarkerTypes RegisterAll(MarkerTypes types) => types
        .Register<ChoiceMarker>()
        .Register<Checkpoint>()
        .Register<SnapshotMarker>()
        .Register<GameOverMarker>()
        .Register<WinMarker>()
        .Register<InterstitialMarker>()
        .Register<JumpMarker>()
        .Register<BubbleMarker>()
        .Register<MusicMarker>()
        .Register<VibroMarker>()
        .Register<Bookmark>();
}

using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>What is known of a level from its timelines before it plays.</summary>
public readonly record struct LevelDetails(int ChoiceNumber)
{
    /// <summary>Counts the choice markers on each timeline's own marker track; others are not choices of the level.</summary>
    public static LevelDetails From(IEnumerable<TimelineAsset?> timelines)
        => new(timelines.Sum(t => t?.MarkerTrack.Markers.Count(m => m is ChoiceMarker) ?? 0));
}

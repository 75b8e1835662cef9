using Storybrush.Engine.Skeleton;

namespace Storybrush.Game.Story.Timeline;

/// <summary>A speech bubble over the character bound to the marker's track, or free-standing.</summary>
public sealed class BubbleScenario : IScenario<BubbleMarker>
{
    private readonly SpeechBubbleAnimation? bubble;

    public BubbleScenario(SpeechBubbleAnimation? bubble) => this.bubble = bubble;

    public void OnNotify(BubbleMarker marker, EntryPoint input)
    {
        var thinker = marker.Context != null ? marker.Context.GetComponent<SkeletonAnimation>() : null;
        bubble?.ShowBubble(thinker, marker.Message, marker.Duration, marker.BoneName);
    }
}

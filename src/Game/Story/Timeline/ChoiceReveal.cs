using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>Made at run time after a choice: time to show the chosen option's outcome.</summary>
public sealed class ChoiceReveal : INotification
{
    public const float StayTime = 1.0f;

    public ChoiceReveal(int attemptIndex) => AttemptIndex = attemptIndex;

    /// <summary>The play attempt the choice was made in; a revive since then makes the reveal stale.</summary>
    public int AttemptIndex { get; }
    public string Id => "Choice Reveal Marker";
}

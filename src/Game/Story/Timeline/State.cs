using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>The play state of one timeline level, shared by its scenarios.</summary>
public sealed class State
{
    /// <summary>Number of the choice in progress or met last; the first choice of a level is 1.</summary>
    public int CurrentChoice { get; set; }
    /// <summary>Raised at every revive; outcome reveals of an earlier attempt are dropped.</summary>
    public int AttemptIndex { get; set; }
    public int SelectedOptionIndex { get; set; }
    public Option? SelectedOption { get; set; }
    public TimelineAsset? CheckpointTimeline { get; set; }
    public float CheckpointTime { get; set; }

    public void TrackChoice(int index) => CurrentChoice = index;

    public void TrackSelect(int index, Option option)
    {
        SelectedOptionIndex = index;
        SelectedOption = option;
    }

    public void TrackCheckpoint(TimelineAsset timeline, float time)
    {
        CheckpointTimeline = timeline;
        CheckpointTime = time;
    }
}

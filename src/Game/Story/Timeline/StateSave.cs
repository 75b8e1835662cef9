namespace Storybrush.Game.Story.Timeline;

/// <summary>The choice counter as it was when a snapshot marker was first passed.</summary>
public readonly record struct StateSave(int ChoiceIndex)
{
    public StateSave(State state) : this(state.CurrentChoice) { }
}

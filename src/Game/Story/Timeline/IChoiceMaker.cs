using Storybrush.Game.Levels;

namespace Storybrush.Game.Story.Timeline;

/// <summary>The choice buttons as the timeline player uses them.</summary>
public interface IChoiceMaker
{
    /// <summary>Shows the options of choice number <paramref name="choiceIndex"/>; <paramref name="callback"/> gets the chosen position once.</summary>
    void PresentChoice(Option[] options, int choiceIndex, Action<int> callback);
    void ShowOutcomeAndHide(int index, OutcomeType type, float time, Action? callback);
    void HideInstant();

    /// <summary>The most options one choice can show; a level asking for more fails its load.</summary>
    int OptionCapacity => int.MaxValue;
}

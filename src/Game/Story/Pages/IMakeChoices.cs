using Storybrush.Game.Levels;

namespace Storybrush.Game.Story.Pages;

/// <summary>The choice buttons as the page-based player uses them.</summary>
public interface IMakeChoices
{
    /// <summary>Shows one button per option; <paramref name="callback"/> gets the picked position once.</summary>
    void AskForChoice(IReadOnlyList<ChoiceOption> options, Action<int> callback);
    /// <summary>Reveals the outcome of <paramref name="type"/> on the button for option <paramref name="index"/>.</summary>
    void ShowOutcome(int index, OutcomeType type, Action? callback);
    /// <summary>Hides every button; calls back when the last one is down.</summary>
    void HideChoices(Action? callback);

    /// <summary>The most options one choice can show; a level asking for more fails its load.</summary>
    int OptionCapacity => int.MaxValue;
}

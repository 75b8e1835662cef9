/*
 * Receives the delayed ChoiceReveal that ChoiceScenario chained, reads the chosen option from the
 * shared State, shows its outcome and then tells the listener.
 */
using Storybrush.Game.Levels;

namespace Storybrush.Game.Story.Timeline;

/// <summary>Shows the chosen option's outcome and ends the choice, unless a revive came in between.</summary>
public sealed class RevealScenario : IScenario<ChoiceReveal>
{
    private readonly State state;
    private readonly IChoiceMaker choiceMaker;
    private readonly ILevelListener listener;

    public RevealScenario(State state, IChoiceMaker choiceMaker, ILevelListener listener)
    {
        this.state = state;
        this.choiceMaker = choiceMaker;
        this.listener = listener;
    }

    public void OnNotify(ChoiceReveal reveal, EntryPoint input)
    {
        // The reveal carries the attempt number from when the player chose: one chained in attempt
        // 0 is dropped if a revive has raised the number to 1.
        if (reveal.AttemptIndex != state.AttemptIndex || state.SelectedOption is not { } option) return;
        choiceMaker.ShowOutcomeAndHide(state.SelectedOptionIndex, option.Type, ChoiceReveal.StayTime, null);
        listener.OnChoiceEnded(state.CurrentChoice, option.Type);
    }
}

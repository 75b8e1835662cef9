using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Story.Timeline;

/// <summary>Stops the level at a choice, asks the buttons, and continues on the chosen branch.</summary>
public sealed class ChoiceScenario : IScenario<ChoiceMarker>
{
    /// <summary>The frame shown while choosing is just after the marker, so the marker is behind the play head.</summary>
    public const double PauseOffset = 0.016;

    private readonly State state;
    private readonly IChoiceMaker choiceMaker;
    private readonly TimelineDirector director;
    private readonly ILevelListener listener;

    public ChoiceScenario(State state, IChoiceMaker choiceMaker, TimelineDirector director, ILevelListener listener)
    {
        this.state = state;
        this.choiceMaker = choiceMaker;
        this.director = director;
        this.listener = listener;
    }

    public void OnNotify(ChoiceMarker choice, EntryPoint input)
    {
        director.Time = choice.Time + PauseOffset;
        director.Evaluate();
        director.Pause();
        state.TrackChoice(state.CurrentChoice + 1);
        choiceMaker.PresentChoice(choice.Options, state.CurrentChoice, i => OnChoice(choice, input, i));
        listener.OnChoiceStarted(state.CurrentChoice);
    }

    private void OnChoice(ChoiceMarker choice, EntryPoint input, int i)
    {
        var option = choice.Options[i];
        state.TrackSelect(i, option);
        if (option.Jump.CanJump) input.ChainImmediate(option.Jump);
        else director.Resume();
        input.Chain(new ChoiceReveal(state.AttemptIndex), option.RevealDelay);
    }
}

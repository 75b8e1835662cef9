namespace Storybrush.Game.Levels;

/// <summary>How level players report play. Each call stores its values before raising its event.</summary>
public interface ILevelListener
{
    void OnLevelStarted();
    void OnChoiceStarted(int choiceIndex);
    void OnChoiceEnded(int choiceIndex, OutcomeType outcome);
    void OnReviveUsed(int choiceIndex);
    void OnChoiceReset(int choiceIndex);
    void OnLevelFinished(Result result);
    void Register(ILevel level);
}

/*
 * Stands in for a level so that tests can raise its events by hand. A method that takes values
 * stores them before it raises its event, so listeners already see the new state. The order of
 * calls is not checked, and an event without listeners does nothing.
 */
using Storybrush.Game.Levels;

namespace Storybrush.Game.Tests.Support;

using Story = Storybrush.Game.Levels.Story;

/// <summary>A level state driven by hand, for services that only listen.</summary>
public sealed class FakeLevelState : ILevelState
{
    public event Action? LevelLoaded;
    public event Action? LevelStarted;
    public event Action? LevelEnded;
    public event Action? LevelUnloaded;
    public event Action? ChoiceStarted;
    public event Action? ChoiceFinished;
    public event Action? ReviveUsed;

    public LevelID CurrentLevelID { get; set; }
    /// <summary>
    /// Derived from CurrentLevelID, as is the story, so the three cannot disagree.
    /// </summary>
    public int CurrentLevelIndex => CurrentLevelID.Index;
    public Story CurrentStory => CurrentLevelID.Story;
    public int CurrentChoiceIndex { get; set; }
    public OutcomeType CurrentChoiceOption { get; set; }
    public int ChoiceCount { get; set; }
    public Result? levelResult { get; set; }
    public Storybrush.Engine.Audio.AudioClip? Music { get; set; }

    public void Loaded() => LevelLoaded?.Invoke();
    /// <summary>
    /// Clears the result first, so that a listener does not see the one from the previous run.
    /// </summary>
    public void Started() { levelResult = null; LevelStarted?.Invoke(); }
    public void Ended(Result? result) { levelResult = result; LevelEnded?.Invoke(); }
    public void Unloaded() => LevelUnloaded?.Invoke();
    public void Choice(int index) { CurrentChoiceIndex = index; ChoiceStarted?.Invoke(); }
    public void Chosen(int index, OutcomeType outcome) { CurrentChoiceIndex = index; CurrentChoiceOption = outcome; ChoiceFinished?.Invoke(); }
    public void Revive(int index) { CurrentChoiceIndex = index; ReviveUsed?.Invoke(); }
}

using Storybrush.Engine.Diagnostics;

namespace Storybrush.Game.Levels;

/// <summary>
/// The hub between the level players and everything that reacts to play. The level identifier is
/// not kept here: it is the loader's, read each time.
/// </summary>
public sealed class LevelState : ILevelState, ILevelListener
{
    private readonly ILevelLoader levelLoader;
    private ILevel? level;

    public LevelState(ILevelLoader levelLoader)
    {
        this.levelLoader = levelLoader;
        levelLoader.LevelUnloaded += () => Raise(LevelUnloaded, nameof(LevelUnloaded));
    }

    public event Action? LevelLoaded;
    public event Action? LevelStarted;
    public event Action? LevelEnded;
    public event Action? LevelUnloaded;
    public event Action? ChoiceStarted;
    public event Action? ChoiceFinished;
    public event Action? ReviveUsed;

    public LevelID CurrentLevelID => levelLoader.CurrentLevelID;
    public int CurrentLevelIndex => CurrentLevelID.Index;
    public Story CurrentStory => CurrentLevelID.Story;
    public int CurrentChoiceIndex { get; private set; }
    public OutcomeType CurrentChoiceOption { get; private set; }
    public int ChoiceCount => RequireLevel().ChoiceCount;
    public Result? levelResult { get; private set; }
    public Storybrush.Engine.Audio.AudioClip? Music => RequireLevel().Music;

    public void OnLevelStarted()
    {
        levelResult = null;
        Raise(LevelStarted, nameof(LevelStarted));
    }

    public void OnChoiceStarted(int choiceIndex)
    {
        CurrentChoiceIndex = choiceIndex;
        Raise(ChoiceStarted, nameof(ChoiceStarted));
    }

    public void OnChoiceEnded(int choiceIndex, OutcomeType outcome)
    {
        CurrentChoiceIndex = choiceIndex;
        CurrentChoiceOption = outcome;
        Raise(ChoiceFinished, nameof(ChoiceFinished));
    }

    public void OnReviveUsed(int choiceIndex)
    {
        CurrentChoiceIndex = choiceIndex;
        Raise(ReviveUsed, nameof(ReviveUsed));
    }

    public void OnChoiceReset(int choiceIndex)
    {
        CurrentChoiceIndex = choiceIndex;
        Raise(ReviveUsed, nameof(ReviveUsed));
    }

    public void OnLevelFinished(Result result)
    {
        levelResult = result;
        Raise(LevelEnded, nameof(LevelEnded));
    }

    public void Register(ILevel level)
    {
        this.level = level;
        Raise(LevelLoaded, nameof(LevelLoaded));
    }

    // Like the engine's signals: one listener that fails is logged and the rest still hear the
    // event, so a broken menu cannot stop progress from being stored.
    private static void Raise(Action? handlers, string name)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Log.Error($"A listener of {name} failed: {e}"); }
        }
    }

    private ILevel RequireLevel() => level ?? throw new InvalidOperationException("no level has registered yet");
}

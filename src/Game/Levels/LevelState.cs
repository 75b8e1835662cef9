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
        levelLoader.LevelUnloaded += () => LevelUnloaded?.Invoke();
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
        LevelStarted?.Invoke();
    }

    public void OnChoiceStarted(int choiceIndex)
    {
        CurrentChoiceIndex = choiceIndex;
        ChoiceStarted?.Invoke();
    }

    public void OnChoiceEnded(int choiceIndex, OutcomeType outcome)
    {
        CurrentChoiceIndex = choiceIndex;
        CurrentChoiceOption = outcome;
        ChoiceFinished?.Invoke();
    }

    public void OnReviveUsed(int choiceIndex)
    {
        CurrentChoiceIndex = choiceIndex;
        ReviveUsed?.Invoke();
    }

    public void OnChoiceReset(int choiceIndex)
    {
        CurrentChoiceIndex = choiceIndex;
        ReviveUsed?.Invoke();
    }

    public void OnLevelFinished(Result result)
    {
        levelResult = result;
        LevelEnded?.Invoke();
    }

    public void Register(ILevel level)
    {
        this.level = level;
        LevelLoaded?.Invoke();
    }

    private ILevel RequireLevel() => level ?? throw new InvalidOperationException("no level has registered yet");
}

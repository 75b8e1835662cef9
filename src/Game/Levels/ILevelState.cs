namespace Storybrush.Game.Levels;

/// <summary>The current level, choice and result, and the argument-free events of play.</summary>
public interface ILevelState
{
    event Action LevelLoaded;
    event Action LevelStarted;
    event Action LevelEnded;
    event Action LevelUnloaded;
    event Action ChoiceStarted;
    event Action ChoiceFinished;
    event Action ReviveUsed;

    LevelID CurrentLevelID { get; }
    int CurrentLevelIndex { get; }
    Story CurrentStory { get; }
    int CurrentChoiceIndex { get; }
    OutcomeType CurrentChoiceOption { get; }
    /// <summary>The registered level's choice count; read only after a level has registered.</summary>
    int ChoiceCount { get; }
    /// <summary>The outcome of the level played last; empty while a level is being played.</summary>
    Result? levelResult { get; }
    /// <summary>The registered level's music; read only after a level has registered.</summary>
    Storybrush.Engine.Audio.AudioClip? Music { get; }
}

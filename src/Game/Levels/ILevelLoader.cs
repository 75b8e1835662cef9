namespace Storybrush.Game.Levels;

/// <summary>Loads and unloads level scenes, one operation at a time.</summary>
public interface ILevelLoader
{
    event Action LevelUnloaded;
    LevelID CurrentLevelID { get; }
    bool IsBusy { get; }
    bool IsLevelLoaded { get; }
    void LoadLevel(LevelID level, Action? callback);
    void UnloadLevel(Action? callback);
    void TransitionLevel(LevelID level, Action? callback);
    void TransitionNextLevel(Action? callback);
    void ReloadLevel(Action? callback);
}

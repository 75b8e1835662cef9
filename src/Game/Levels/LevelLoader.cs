using Storybrush.Engine.Scenes;

namespace Storybrush.Game.Levels;

/// <summary>
/// Keeps one level scene loaded on top of the main scene. A second scene operation while one runs
/// is a programming error: callers the player can trigger check <see cref="IsBusy"/> first.
/// </summary>
public sealed class LevelLoader : ILevelLoader, ILevelOwner
{
    private readonly ILibrary levelLibrary;
    private readonly SceneManager scenes;
    private SceneOperation? currentTask;
    private ILevel? currentLevel;
    private bool levelAlive;

    public LevelLoader(ILibrary levelLibrary, SceneManager scenes)
    {
        this.levelLibrary = levelLibrary;
        this.scenes = scenes;
    }

    public event Action? LevelUnloaded;

    /// <summary>A level scene could not be built (bad content): raised after the operation's callback,
    /// with the level and the reason. Nothing of that scene exists and no level registered.</summary>
    public event Action<LevelID, Exception>? LevelLoadFailed;

    public LevelID CurrentLevelID { get; private set; } = LevelID.None;

    public bool IsBusy => currentTask is { IsDone: false };

    public bool IsLevelLoaded => currentLevel != null && levelAlive && currentLevel.Scene.State != SceneState.Unloaded;

    private void BusyCheck(string operation)
    {
        if (IsBusy) throw new InvalidOperationException(operation + " called while other process is running");
    }

    public void LoadLevel(LevelID level, Action? callback)
    {
        BusyCheck(nameof(LoadLevel));
        int buildIndex = levelLibrary[level].BuildIndex;
        var op = scenes.LoadSceneAsync(buildIndex);
        CurrentLevelID = level;
        currentTask = op;
        op.Completed += _ =>
        {
            callback?.Invoke();
            CurrentLevelID = level;
            if (op.Error != null) LevelLoadFailed?.Invoke(level, op.Error);
        };
    }

    public void UnloadLevel(Action? callback)
    {
        BusyCheck(nameof(UnloadLevel));
        var scene = RequireLevel(nameof(UnloadLevel)).Scene;
        currentTask = scenes.UnloadSceneAsync(scene);
        currentTask.Completed += _ =>
        {
            levelAlive = false;
            LevelUnloaded?.Invoke();
            CurrentLevelID = LevelID.None;
            callback?.Invoke();
        };
    }

    public void TransitionLevel(LevelID level, Action? callback)
    {
        BusyCheck(nameof(TransitionLevel));
        // Once the level is gone there is nothing to unload: going through an unload again would
        // announce the same level's unload twice.
        if (currentLevel == null || !IsLevelLoaded) LoadLevel(level, callback);
        else UnloadLevel(() => LoadLevel(level, callback));
    }

    public void TransitionNextLevel(Action? callback) => TransitionLevel(levelLibrary.LevelAfter(CurrentLevelID), callback);

    public void ReloadLevel(Action? callback)
    {
        BusyCheck(nameof(ReloadLevel));
        var scene = RequireLevel(nameof(ReloadLevel)).Scene;
        var name = scene.Name;
        currentTask = scenes.UnloadSceneAsync(scene);
        currentTask.Completed += _ =>
        {
            levelAlive = false;
            LevelUnloaded?.Invoke();
            var load = scenes.LoadSceneAsync(name);
            currentTask = load;
            load.Completed += _ =>
            {
                callback?.Invoke();
                if (load.Error != null) LevelLoadFailed?.Invoke(CurrentLevelID, load.Error);
            };
        };
    }

    public void Register(ILevel level)
    {
        currentLevel = level;
        levelAlive = true;
        if (CurrentLevelID == LevelID.None) CurrentLevelID = levelLibrary.LevelByScene(level.Scene);
    }

    private ILevel RequireLevel(string operation)
        => currentLevel ?? throw new InvalidOperationException(operation + " called before any level was loaded");
}

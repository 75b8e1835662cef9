using System.Collections;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Kit;
using Storybrush.Engine.Routines;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Story;

using Story = Storybrush.Game.Levels.Story;

/// <summary>
/// The main scene's start: applies the frame rate and game speed, waits for the publisher kit,
/// loads the level the player is at (the last unlocked level of the last played story, or of the
/// remote starting story) and opens the start screen; its <see cref="Play"/> opens the level screen.
/// A scene with a loading screen of its own leaves <see cref="m_loadFirstLevel"/> off.
/// </summary>
public sealed class LevelScreenLauncher : Component
{
    public string m_startScreen = "start";
    public string m_levelScreen = "level";
    public bool m_loadFirstLevel = true;

    [Inject] public ILevelLoader levelLoader = null!;
    [Inject] public IStoreUserProgress userProgress = null!;
    [Inject] public IGameConfigSource config = null!;
    [Inject(Optional = true)] public IPublisherKit? kit;

    protected override void Start()
    {
        ApplicationManager.Init(World.Clock);
        if (m_loadFirstLevel) StartRoutine(Boot());
    }

    private IEnumerator Boot()
    {
        if (kit != null) yield return new WaitUntil(() => kit.InitializationProgress >= 1f);
        ApplicationManager.GameSpeed = config.GameConfig.gameplay_speed;
        var story = userProgress.GetLastPlayedStory();
        if (story == Story.None) story = config.GameConfig.Storyline;
        if (!levelLoader.IsLevelLoaded && !levelLoader.IsBusy)
        {
            var wait = new WaitForCallback();
            levelLoader.LoadLevel(userProgress.GetLastUnlocked(story), wait.Callback);
            yield return wait;
        }
        if (!ScreenManager.HasStacked(m_startScreen)) ScreenManager.Push(m_startScreen);
    }

    /// <summary>Starts the loaded level; loads it first when a failed or unloaded level left none.</summary>
    public void Play()
    {
        if (levelLoader.IsBusy) return;
        if (ScreenManager.HasScreen(m_levelScreen) && levelLoader.IsLevelLoaded)
        {
            if (!ScreenManager.HasStacked(m_levelScreen)) ScreenManager.Push(m_levelScreen);
        }
        else
        {
            var story = userProgress.GetLastPlayedStory();
            if (story == Story.None) story = config.GameConfig.Storyline;
            levelLoader.LoadLevel(userProgress.GetLastUnlocked(story), () =>
            {
                if (ScreenManager.HasScreen(m_levelScreen) && levelLoader.IsLevelLoaded) ScreenManager.Push(m_levelScreen);
            });
        }
    }
}

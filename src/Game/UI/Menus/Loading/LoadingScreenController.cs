using System.Collections;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Kit;
using Storybrush.Engine.Routines;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Menus.Loading;

using Story = Storybrush.Game.Levels.Story;

/// <summary>
/// The first screen of the game. It holds the player until the publisher kit is ready, because the
/// remote configuration decides the game speed and the starting story; then it readies the level
/// the player continues with and the start screen over it, and gets out of the way.
/// </summary>
public sealed class LoadingScreenController : Component
{
    public CanvasGroup? m_canvasGroup;
    public Image? m_progressBar;
    public ScreenReference? m_startScreen;
    public Signal m_onLoaded = new();
    public float m_fadeTime = 0.1f;

    [Inject] public IStoreUserProgress userProgress = null!;
    [Inject] public ILevelLoader levelLoader = null!;
    [Inject] public IPublisherKit kit = null!;
    [Inject] public IGameConfigSource config = null!;
    [Inject] public ILibrary library = null!;
    [Inject(Optional = true)] public AssetLoader? assetLoader;
    [Inject(Optional = true)] public StoryComplete.IStoryEnd? storyEnd;

    private float loadingProgress;

    public float LoadingProgress => loadingProgress;

    /// <summary>The story a new player begins with, chosen remotely.</summary>
    public Story StartingStory => config.GameConfig.Storyline;

    protected override void Awake()
    {
        if (m_canvasGroup != null) m_canvasGroup.Alpha = 1f;
    }

    protected override void Start() => StartRoutine(Load());

    private IEnumerator Load()
    {
        while (!IsComplete(loadingProgress))
        {
            loadingProgress = Math.Clamp(kit.InitializationProgress, 0f, 1f);
            if (m_progressBar != null) m_progressBar.FillAmount = loadingProgress;
            yield return null;
        }

        ApplySpeed(config.GameConfig.gameplay_speed);

        if (assetLoader != null)
        {
            var assets = new WaitForCallback();
            assetLoader.Initialize(assets.Callback);
            yield return assets;
        }

        if (m_startScreen != null && !m_startScreen.IsAvailable())
        {
            var screen = new WaitForCallback();
            m_startScreen.Load(screen.Callback);
            yield return screen;
        }

        if (!levelLoader.IsLevelLoaded)
        {
            var loaded = new WaitForCallback();
            if (StartLoadingContinuedLevel(loaded.Callback))
            {
                yield return loaded;
                // A level built over several frames has just spent this one on its wake; the start
                // screen's first show, with the level's first drawing once this screen starts to
                // fade, gets a frame of its own. The screen still covers the level meanwhile.
                if (World.Scenes.BuildTimePerFrame != null) yield return null;
            }
        }

        m_startScreen?.Push(null);
        m_onLoaded.Invoke();
        if (m_canvasGroup != null)
        {
            var faded = new WaitForCallback();
            m_canvasGroup.TweenAlpha(0f, m_fadeTime).SetLink(GameObject).OnComplete(faded.Callback);
            yield return faded;
        }
        World.Destroy(GameObject);
    }

    // At a speed of 0 game time stands still, and with it this screen's fade, every transition and
    // every level: the player would never leave the loading screen. Such a remote value is refused.
    private static void ApplySpeed(float speed)
    {
        if (speed == 0f) Log.Error("The remote game speed 0 is ignored: the game would stand still");
        else ApplicationManager.GameSpeed = speed;
    }

    /// <summary>
    /// Starts loading the level the player continues with. Whatever the stored progress holds, the
    /// player must reach the start screen: a level that cannot even start loading is logged and
    /// the start screen opens without one (it loads a level itself before its next show).
    /// </summary>
    private bool StartLoadingContinuedLevel(Action callback)
    {
        ContinueChoice choice = default;
        try
        {
            var story = userProgress.GetLastPlayedStory();
            var stored = userProgress.GetLastUnlocked(story == Story.None ? StartingStory : story);
            choice = new ContinueLevelChooser(library, storyEnd == null ? null : storyEnd.IsWon).Choose(story, stored.Index, StartingStory);
            // A finished story (PastStoryEnd) opens on its last level: the story-complete card,
            // once the start screen is up, offers where to go on from there.
            if (choice.Correction != null) Log.Info($"Continuing with level {choice.Level}: {choice.Correction}");
            levelLoader.LoadLevel(choice.Level, callback);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error($"The level to continue with ({choice.Level}) cannot be loaded, opening the start screen without it: {e}");
            return false;
        }
    }

    private static bool IsComplete(float progress) => Math.Abs(progress - 1f) < 1e-5f;
}

using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Kit;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Game.Tests.Support;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.UI.MenusLoading;

using Story = Storybrush.Game.Levels.Story;

/// <summary>
/// The game's real menus content over code-made level scenes: two levels of the remote starting
/// story and two of PimStory, with the real loader, level state and stored progress.
/// </summary>
public sealed class MenuFixture
{
    public static readonly string[] Scenes = { "menu-test-late-0", "menu-test-late-1", "menu-test-pim-0", "menu-test-pim-1" };

    public World World { get; } = new();
    public MemoryKeyValueStore Store { get; } = new();
    public LevelLoader Loader { get; }
    public LevelState State { get; }
    public UserProgressTracker Progress { get; }
    public FixedGameConfig Config { get; } = new();
    public MenuKit Kit { get; } = new();
    public AssetLoader Assets { get; }
    public ScreenReferenceLibrary Screens { get; }

    public MenuFixture(Action<IServiceCollection>? more = null)
    {
        ScreenManager.Reset();
        ApplicationManager.Reset();
        // The engine's own services (asset keys, event system, audio) as the game composes them.
        var services = new ServiceCollection().AddEngine(World);
        World.Scenes.SetBuildList(Scenes);
        var library = new LevelProvider(new[]
        {
            TestWorld.Sequence(Story.ManiacLateSpaceEarly, new[] { 0, 1 }),
            TestWorld.Sequence(Story.PimStory, new[] { 2, 3 }),
        });
        Loader = new LevelLoader(library, World.Scenes);
        State = new LevelState(Loader);
        Progress = World.CreateObject("UserProgress", scene: World.Scenes.PersistentScene).AddComponent<UserProgressTracker>();
        Progress.Construct(State, library, Store, Config);
        Assets = new AssetLoader(World);
        ApplicationManager.Init(World.Clock);

        services.AddSingleton<ILibrary>(library);
        services.AddSingleton<ILevelOwner>(Loader);
        services.AddSingleton<ILevelLoader>(Loader);
        services.AddSingleton<ILevelListener>(State);
        services.AddSingleton<ILevelState>(State);
        services.AddSingleton<IStoreUserProgress>(Progress);
        services.AddSingleton<IGameConfigSource>(Config);
        services.AddSingleton<IPublisherKit>(Kit);
        services.AddSingleton<IUserSettings>(new UserSettings(Store));
        services.AddSingleton<IKeyValueStore>(Store);
        services.AddSingleton(Assets);
        more?.Invoke(services);
        World.Services = services.BuildServiceProvider();
        foreach (var name in Scenes)
            World.Scenes.RegisterBuilder(name, scene => World.CreateObject("Level", scene: scene).AddComponent<TestLevel>());
        Screens = ScreenReferenceLibrary.Install(World);
    }

    /// <summary>The scene name of the level object alive now, or null.</summary>
    public TestLevel? LiveLevel => World.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<TestLevel>()).LastOrDefault();
    public string? LiveLevelScene => LiveLevel?.Scene.Name;

    public GameObject Build(string template) => World.Scenes.InstantiateTemplate(template, null);

    /// <summary>A screen that stands for the level screen, which lives in the main scene.</summary>
    public ScreenBehaviour AddLevelScreen()
    {
        var level = World.CreateUIObject("LevelScreen");
        level.SetActive(false);
        var screen = level.AddComponent<ScreenBehaviour>();
        screen.id = "level";
        level.SetActive(true);
        return screen;
    }
}

/// <summary>A publisher kit whose readiness, rate prompt and store page the test controls and counts.</summary>
public sealed class MenuKit : IPublisherKit
{
    public float Progress = 1f;
    public bool RatePromptDue;
    public int StorePagesOpened;
    public int RatePromptQueries;

    public float InitializationProgress => Progress;
    public bool IsCustomRatePromptDue() { RatePromptQueries++; return RatePromptDue; }
    public void OpenStorePage() => StorePagesOpened++;
    public void Start(KitStartOptions options) { }
    public bool IsStarted => true;
    public IRemoteConfig RemoteConfig => throw new NotSupportedException();
    public IKitAds Ads => throw new NotSupportedException();
    public IKitAnalytics Analytics => throw new NotSupportedException();
    public ConsentStatus PrivacyConsent => ConsentStatus.DoesNotApply;
    public void RevokeConsent() { }
}

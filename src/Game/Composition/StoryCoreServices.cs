using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Kit;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Progress.Versioning;
using Storybrush.Game.Services;

namespace Storybrush.Game.Composition;

/// <summary>
/// Registers the long-lived services of levels, progress, upgrade and analytics. Expects the
/// settings store (<see cref="IKeyValueStore"/>) and the publisher kit (<see cref="IPublisherKit"/>)
/// to be registered by the application. The level sequences are read and checked here, so bad
/// level content stops the start before anything reads the store.
/// </summary>
public static class StoryCoreServices
{
    public static IServiceCollection AddStoryCore(this IServiceCollection services, World world)
    {
        var sequences = LevelSequenceLoader.LoadFolder(Path.Combine(world.ContentRoot, "levels"), world.Scenes.BuildList);
        services.AddSingleton<IReadOnlyList<LevelSequence>>(sequences);
        services.AddSingleton(sp => new LevelProvider(sp.GetRequiredService<IReadOnlyList<LevelSequence>>()));
        services.AddSingleton<ILibrary>(sp => sp.GetRequiredService<LevelProvider>());
        services.AddSingleton(sp => new LevelLoader(sp.GetRequiredService<ILibrary>(), world.Scenes));
        services.AddSingleton<ILevelLoader>(sp => sp.GetRequiredService<LevelLoader>());
        services.AddSingleton<ILevelOwner>(sp => sp.GetRequiredService<LevelLoader>());
        services.BindInterfacesAndSelf<LevelState>();
        services.BindInterfacesAndSelf<UserSettings>();
        services.TryAddSingleton<IGameConfigSource>(sp => new KitGameConfig(sp.GetRequiredService<IPublisherKit>()));
        services.TryAddSingleton(sp => sp.GetRequiredService<IPublisherKit>().Analytics);
        services.TryAddSingleton(sp => sp.GetRequiredService<IPublisherKit>().Ads);

        // The progress tracker is a component of the main scene; it lives in the persistent scene
        // so the upgrade script can reach it when the container starts, before any scene exists.
        services.AddSingleton(sp =>
        {
            var tracker = world.CreateObject("UserProgress", scene: world.Scenes.PersistentScene).AddComponent<UserProgressTracker>();
            tracker.Construct(sp.GetRequiredService<ILevelState>(), sp.GetRequiredService<ILibrary>(),
                sp.GetRequiredService<IKeyValueStore>(), sp.GetRequiredService<IGameConfigSource>());
            return tracker;
        });
        services.AddSingleton<IStoreUserProgress>(sp => sp.GetRequiredService<UserProgressTracker>());

        services.AddEager<OrvaneAnalytics>();
        services.AddEager<UpgradeScript>();
        return services;
    }

    /// <summary>
    /// The start-up steps that come before the first scene: starts the publisher kit with this
    /// game's app key (from content/config/game-kit.json) and points the version check at the
    /// settings store. <see cref="ApplicationManager.Init"/> follows once the first scene has loaded.
    /// </summary>
    public static void StartBeforeFirstScene(IServiceProvider services, World world)
    {
        var kit = services.GetRequiredService<IPublisherKit>();
        if (!kit.IsStarted) OrvaneApp.init(kit, OrvaneAppSettings.Load(OrvaneAppSettings.DefaultPath(world.ContentRoot)));
        UpgradeManager.Configure(services.GetRequiredService<IKeyValueStore>());
    }
}

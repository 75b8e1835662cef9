using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Storage;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Services;
using Storybrush.Game.Story.Timeline;
using Storybrush.Game.UI.Story;
using Storybrush.Painting;

namespace Storybrush.Game.Levels;

/// <summary>
/// Composes the game's long-lived services: the level catalogue, loader and state, progress,
/// settings, upgrade and analytics (the story core), the coloring book and the painter, and the
/// services that components of the main scene provide (advertisements, dimmer, music, choice
/// buttons, win screen).
/// </summary>
/// <remarks>
/// The container is built before the main scene exists, so a service a scene component provides
/// is looked up among the loaded scenes each time someone asks for it. The main scene lists its
/// service components first, so everything after them in that scene, and every level scene, finds
/// them; a component created before its provider gets nothing (inject those optionally).
/// </remarks>
public static class LevelManagerInstaller
{
    public static IServiceCollection InstallBindings(IServiceCollection services, World world)
    {
        // Marker types first: the level sequences are checked against the build list here, and
        // the first level timeline loads with the first level scene.
        StoryMarkerTypes.RegisterAll(TimelineLibrary.Of(world).MarkerTypes);

        // The book file is read here, like the level sequences: a bad one stops the start with its
        // error instead of failing the first screen that asks for the book.
        var bookFile = Path.Combine(world.ContentRoot, "book.json");
        if (File.Exists(bookFile))
        {
            var pages = Book.Book.ReadPageMetas(bookFile);
            services.TryAddSingleton(sp => new Book.Book(pages, new Book.ContentPageLoader(world.ContentRoot, world.Post), sp.GetRequiredService<IKeyValueStore>()));
        }
        // Without a graphics device (headless runs) there is nothing to paint with: no painter is offered.
        if (services.Any(d => d.ServiceType == typeof(IGraphicsDevice)))
            services.TryAddSingleton<IPainter>(sp => new Painter(sp.GetRequiredService<IGraphicsDevice>(), world.Clock));

        FromScenes<IAdsSupplier, OrvaneAds>(services, world);
        FromScenes<IDimScreen, DimController>(services, world);
        FromScenes<IMusicPlayer, MusicPlayer>(services, world);
        FromScenes<IChoiceMaker>(services, world);
        FromScenes<IWinCaller>(services, world);

        StoryCoreServices.AddStoryCore(services, world);
        Collectables.CollectablesServices.AddCollectables(services);
        UI.Menus.LevelSelect.LevelSelectServices.AddLevelSelect(services);
        services.TryAddSingleton<UI.Story.Win.IWinStars>(sp => new WinStars(sp.GetRequiredService<Collectables.ICollection>()));
        return services;
    }

    private static void FromScenes<TService, TComponent>(IServiceCollection services, World world)
        where TService : class where TComponent : class, TService
        => services.TryAddTransient<TService>(_ => Find<TComponent>(world)!);

    private static void FromScenes<TService>(IServiceCollection services, World world) where TService : class
        => services.TryAddTransient<TService>(_ => Find<TService>(world)!);

    /// <summary>The first live component of a type in the persistent scene or a loaded (or loading) scene.</summary>
    public static T? Find<T>(World world) where T : class
    {
        foreach (var c in world.Scenes.PersistentScene.FindComponents<T>(includeInactive: true)) return c;
        var scenes = world.Scenes.LoadedScenes.ToList();
        if (!scenes.Contains(world.Scenes.ActiveScene)) scenes.Add(world.Scenes.ActiveScene);
        foreach (var scene in scenes)
            foreach (var c in scene.FindComponents<T>(includeInactive: true))
                if (c is not Component { IsDestroyed: true }) return c;
        return null;
    }

    /// <summary>The win screen's view of the collected stars.</summary>
    private sealed class WinStars : UI.Story.Win.IWinStars
    {
        private readonly Collectables.ICollection collection;
        public WinStars(Collectables.ICollection collection) => this.collection = collection;
        public bool CollectablesAvailable => collection.CollectablesAvailable;
        public int StarsCollectedOn(LevelID level) => (int)collection.GetCollectablesOnLevel(level).StarsCollected;
    }
}

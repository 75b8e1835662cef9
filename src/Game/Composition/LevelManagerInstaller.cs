using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Storybrush.Engine;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Storage;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Collectables;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Game.Story.Timeline;
using Storybrush.Game.UI.Story;
using Storybrush.Painting;

namespace Storybrush.Game.Composition;

/// <summary>
/// Composes the game's long-lived services: the level catalogue, loader and state, progress,
/// settings, upgrade and analytics (the story core), the coloring book and the painter, and the
/// services that components of the main scene provide (advertisements, dimmer, music, choice
/// buttons, win screen).
/// </summary>
/// <remarks>
/// The container is built before the main scene exists, so the services that scene components
/// provide are only declared here: each provider offers itself when it is added to its scene, and
/// every component is injected when its scene wakes, so order in the scene file does not matter.
/// </remarks>
public static class LevelManagerInstaller
{
    public static IServiceCollection InstallBindings(IServiceCollection services, World world)
    {
        // Marker types first: the level sequences are checked against the build list here, and
        // the first level timeline loads with the first level scene.
        StoryMarkerTypes.RegisterAll(services.MarkerTypes());

        // The book file is read here, like the level sequences: a bad one stops the start with its
        // error instead of failing the first screen that asks for the book.
        var bookFile = Path.Combine(world.ContentRoot, "book.json");
        if (File.Exists(bookFile))
        {
            var pages = Book.Book.ReadPageMetas(bookFile);
            services.TryAddSingleton(sp => new Book.Book(pages, new Book.ContentPageLoader(world.ContentRoot, world.Post), sp.GetRequiredService<IKeyValueStore>()));
        }
        // Without a graphics device (headless runs) the coloring services below offer the CPU painter.
        if (services.Any(d => d.ServiceType == typeof(IGraphicsDevice)))
            services.TryAddSingleton<IPainter>(sp => new Painter(sp.GetRequiredService<IGraphicsDevice>(), world.Clock));

        AddSceneProvided(services);
        Game.Story.Pages.PageLevelsInstaller.AddPageLevels(services, world);
        StoryCoreServices.AddStoryCore(services, world);
        Collectables.CollectablesServices.AddCollectables(services);
        UI.Menus.LevelSelect.LevelSelectServices.AddLevelSelect(services);
        UI.Menus.StoryComplete.StoryCompleteServices.AddStoryComplete(services);
        UI.Menus.Album.AlbumServices.AddAlbum(services);
        services.TryAddSingleton<IWinStars>(sp => new WinStars(sp.GetRequiredService<Collectables.ICollection>()));
        Coloring.ColoringServices.AddColoring(services, world);
        UI.Menus.Pause.FeedbackServices.AddFeedback(services, world);
        return services;
    }

    /// <summary>
    /// The services that components of the main and level scenes provide ([ProvidesService]) once
    /// they are loaded. A stand-in registered before keeps its place.
    /// </summary>
    public static IServiceCollection AddSceneProvided(IServiceCollection services)
    {
        services.AddSceneService<IAdsSupplier>();
        services.AddSceneService<IDimScreen>();
        services.AddSceneService<IMusicPlayer>();
        services.AddSceneService<IChoiceMaker>();
        services.AddSceneService<IWinCaller>();
        return services;
    }

    /// <summary>The win screen's view of the collected stars.</summary>
    private sealed class WinStars : IWinStars
    {
        private readonly Collectables.ICollection collection;
        public WinStars(Collectables.ICollection collection) => this.collection = collection;
        public bool CollectablesAvailable => collection.CollectablesAvailable;
        public int StarsCollectedOn(LevelID level) => (int)collection.GetCollectablesOnLevel(level).StarsCollected;
    }
}

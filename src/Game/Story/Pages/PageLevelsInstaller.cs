using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Storybrush.Engine.Core;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Story.Pages;

/// <summary>What page-based levels bring: their level files as assets, and the choice panel as they see it.</summary>
public static class PageLevelsInstaller
{
    public static IServiceCollection AddPageLevels(IServiceCollection services, World world)
    {
        PageLevelLibrary.Install(world);
        // the choice panel lives in the main scene: looked up each time, like the timeline side of it
        services.TryAddTransient<IMakeChoices>(_ => LevelManagerInstaller.Find<IMakeChoices>(world)!);
        return services;
    }
}

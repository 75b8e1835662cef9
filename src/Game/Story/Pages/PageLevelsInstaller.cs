using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;

namespace Storybrush.Game.Story.Pages;

/// <summary>What page-based levels bring: their level files as assets, and the choice panel as they see it.</summary>
public static class PageLevelsInstaller
{
    public static IServiceCollection AddPageLevels(IServiceCollection services, World world)
    {
        PageLevelLibrary.Install(world);
        // the choice panel of the main scene provides it, as it provides the timeline side
        services.AddSceneService<IMakeChoices>();
        return services;
    }
}

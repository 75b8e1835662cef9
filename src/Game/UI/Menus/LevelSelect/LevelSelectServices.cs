using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Storybrush.Engine.Storage;
using Storybrush.Game.UI.Menus.LevelSelect.Endings;

namespace Storybrush.Game.UI.Menus.LevelSelect;

/// <summary>The services of the level select, for the composition root. Needs the settings store and the level catalogue.</summary>
public static class LevelSelectServices
{
    public static IServiceCollection AddLevelSelect(this IServiceCollection services)
    {
        services.TryAddSingleton<IEndingsMemory>(sp => new EndingsMemory(sp.GetRequiredService<IKeyValueStore>()));
        services.TryAddSingleton<IDeveloperOptions>(sp => new DeveloperOptions(sp.GetRequiredService<IKeyValueStore>()));
        return services;
    }
}

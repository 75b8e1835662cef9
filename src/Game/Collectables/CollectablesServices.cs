using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Storybrush.Engine.Storage;
using Storybrush.Game.Services;

namespace Storybrush.Game.Collectables;

/// <summary>The store of collected stars, for the composition root. Needs the settings store and the game configuration.</summary>
public static class CollectablesServices
{
    public static IServiceCollection AddCollectables(this IServiceCollection services)
    {
        services.TryAddSingleton(sp => new CollectionMemory(sp.GetRequiredService<IKeyValueStore>(), sp.GetRequiredService<IGameConfigSource>()));
        services.TryAddSingleton<ICollection>(sp => sp.GetRequiredService<CollectionMemory>());
        return services;
    }
}

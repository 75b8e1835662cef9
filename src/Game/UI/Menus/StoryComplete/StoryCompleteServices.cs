using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Storybrush.Game.Levels;
using Storybrush.Game.UI.Menus.LevelSelect.Endings;

namespace Storybrush.Game.UI.Menus.StoryComplete;

/// <summary>The story's end, for the composition root. Needs the level catalogue and the endings memory of the level select.</summary>
public static class StoryCompleteServices
{
    public static IServiceCollection AddStoryComplete(this IServiceCollection services)
    {
        services.TryAddSingleton<IStoryEnd>(sp => new StoryEnd(sp.GetRequiredService<LevelProvider>(), sp.GetRequiredService<IEndingsMemory>()));
        return services;
    }
}

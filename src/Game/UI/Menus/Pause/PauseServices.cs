using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Core;

namespace Storybrush.Game.UI.Menus.Pause;

/// <summary>The back key's routing, the pause card and the quit question, for the composition root.</summary>
public static class PauseServices
{
    public static IServiceCollection AddPause(this IServiceCollection services, World world)
    {
        // Posted: the router's injected services come from the container, which exists from the first frame on.
        world.Post(() => BackRouter.Create(world));
        return services;
    }
}

using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Game.Composition;

namespace Storybrush.Game.Tests.Support;

/// <summary>
/// Composes a test's container the way the game does: the test's stand-ins first, then the game's
/// own declarations for what they leave out (the services scene components provide), checked on
/// build, and set on the world so scene components are injected from it.
/// </summary>
public static class TestContainer
{
    public static ServiceProvider Compose(World world, Action<IServiceCollection> standIns)
    {
        var services = new ServiceCollection();
        services.AddSingleton(world);
        standIns(services);
        LevelManagerInstaller.AddSceneProvided(services);
        var provider = services.BuildWithEager();
        world.Services = provider;
        return provider;
    }
}

using System.Reflection;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine;
using Storybrush.Engine.Core;
using Storybrush.Engine.Hosting;
using Storybrush.Engine.Injection;

namespace Storybrush.Engine.Raylib.Host;

/// <summary>A subsystem's contribution to the application, installed with one line.</summary>
public interface IAppModule
{
    void Install(AppBuilder app);
}

/// <summary>
/// Collects what the subsystems contribute before the loop starts: draw and input stages, asset
/// resolvers, component assemblies, services, and work to run once the container exists.
/// </summary>
public sealed class AppBuilder
{
    private readonly List<Action<IServiceProvider>> started = new();

    public World World { get; }
    public IHost Host { get; }

    /// <summary>The window's host; null in headless runs, where stages have nothing to draw or poll.</summary>
    public DesktopHost? Desktop => Host as DesktopHost;
    public IServiceCollection Services { get; } = new ServiceCollection();

    public AppBuilder(World world, IHost host)
    {
        World = world;
        Host = host;
        Services.AddEngine(world);
        Services.AddSingleton(host);
        if (host is DesktopHost desktop) Services.AddSingleton(desktop);
    }

    public AppBuilder Add(IAppModule module) { module.Install(this); return this; }
    public AppBuilder AddDrawStage(IDrawStage stage) { Desktop?.DrawStages.Add(stage); return this; }
    public AppBuilder AddInputStage(IInputStage stage) { Desktop?.InputStages.Add(stage); return this; }

    /// <summary>Takes out input stages of a kind, for a module that brings a fuller one.</summary>
    public AppBuilder RemoveInputStages<T>() where T : IInputStage { Desktop?.InputStages.RemoveAll(s => s is T); return this; }

    public AppBuilder AddComponents(Assembly assembly) { World.ComponentTypes.Register(assembly); return this; }
    public AppBuilder AddAssets<T>(Func<string, T?> resolve) where T : class { World.Assets.Register(resolve); return this; }
    public AppBuilder AddServices(Action<IServiceCollection> register) { register(Services); return this; }

    /// <summary>An instance registered so far (the data folder, the engine's own services), before the container exists.</summary>
    public T? Registered<T>() where T : class
        => Services.LastOrDefault(d => d.ServiceType == typeof(T))?.ImplementationInstance as T;

    /// <summary>Runs after the container is built and set on the world, before the first frame.</summary>
    public AppBuilder OnStarted(Action<IServiceProvider> action) { started.Add(action); return this; }

    /// <summary>Builds the container (eager singletons first), sets it on the world, runs start work.</summary>
    public IServiceProvider Build()
    {
        var provider = Services.BuildWithEager();
        World.Services = provider;
        foreach (var a in started) a(provider);
        return provider;
    }
}

using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Storybrush.Engine.Injection;

public static class ServiceCollectionExtensions
{
    /// <summary>
    /// Binds a class under itself and every interface it implements, all resolving to one instance
    /// per container.
    /// </summary>
    public static IServiceCollection BindInterfacesAndSelf<T>(this IServiceCollection services) where T : class
    {
        services.AddSingleton<T>();
        foreach (var i in typeof(T).GetInterfaces())
            if (i != typeof(IDisposable)) services.AddSingleton(i, sp => sp.GetRequiredService<T>());
        return services;
    }

    public static IServiceCollection BindInterfacesAndSelf<T>(this IServiceCollection services, T instance) where T : class
    {
        services.AddSingleton(instance);
        foreach (var i in typeof(T).GetInterfaces())
            if (i != typeof(IDisposable)) services.AddSingleton(i, instance);
        return services;
    }

    /// <summary>Registers a singleton that is created as soon as the container is built.</summary>
    public static IServiceCollection AddEager<T>(this IServiceCollection services) where T : class
    {
        services.BindInterfacesAndSelf<T>();
        services.AddSingleton(new EagerMarker(typeof(T)));
        return services;
    }

    /// <summary>The registry through which scene components provide services (added once).</summary>
    public static IServiceCollection AddSceneServices(this IServiceCollection services)
    {
        services.TryAddSingleton<SceneServices>();
        return services;
    }

    /// <summary>
    /// Declares a service that a component of a loaded scene provides
    /// (<see cref="ProvidesServiceAttribute"/>): asking the container for it gives the provider
    /// offered last, or nothing while no scene provides one. A service registered before keeps
    /// its registration (a test's stand-in).
    /// </summary>
    public static IServiceCollection AddSceneService<TService>(this IServiceCollection services) where TService : class
    {
        services.AddSceneServices();
        services.AddSingleton(new SceneServices.Declaration(typeof(TService)));
        services.TryAddTransient<TService>(sp => sp.GetRequiredService<SceneServices>().Current<TService>()!);
        return services;
    }

    /// <summary>
    /// Builds the container with its registrations checked (every constructor's services must be
    /// there) and creates every eager singleton, in
    /// registration order.
    /// </summary>
    public static ServiceProvider BuildWithEager(this IServiceCollection services)
    {
        var provider = services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true, ValidateScopes = true });
        foreach (var marker in provider.GetServices<EagerMarker>()) provider.GetRequiredService(marker.Type);
        return provider;
    }

    private sealed record EagerMarker(Type Type);
}

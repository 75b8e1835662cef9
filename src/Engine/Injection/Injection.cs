using System.Collections.Concurrent;
using System.Reflection;
using Microsoft.Extensions.DependencyInjection;

namespace Storybrush.Engine.Injection;

/// <summary>Marks a field or property a service is injected into when its component is created.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>When true, a missing service leaves the member as it is instead of failing.</summary>
    public bool Optional { get; init; }
}

public static class Injector
{
    private static readonly ConcurrentDictionary<Type, (MemberInfo Member, Type Type, bool Optional)[]> cache = new();

    public static void Inject(object target, IServiceProvider services)
    {
        foreach (var (member, type, optional) in Members(target.GetType()))
        {
            var value = services.GetService(type);
            if (value == null)
            {
                if (optional) continue;
                throw new InvalidOperationException($"no service of type {type.Name} to inject into {target.GetType().Name}.{member.Name}");
            }
            if (member is FieldInfo f) f.SetValue(target, value);
            else ((PropertyInfo)member).SetValue(target, value);
        }
    }

    private static (MemberInfo, Type, bool)[] Members(Type t) => cache.GetOrAdd(t, type =>
    {
        var list = new List<(MemberInfo, Type, bool)>();
        for (var ty = type; ty != null && ty != typeof(object); ty = ty.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in ty.GetFields(flags))
                if (f.GetCustomAttribute<InjectAttribute>() is { } a) list.Add((f, f.FieldType, a.Optional));
            foreach (var p in ty.GetProperties(flags))
                if (p.GetCustomAttribute<InjectAttribute>() is { } a && p.CanWrite) list.Add((p, p.PropertyType, a.Optional));
        }
        return list.ToArray();
    });
}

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

    /// <summary>Builds the container and creates every eager singleton, in registration order.</summary>
    public static ServiceProvider BuildWithEager(this IServiceCollection services)
    {
        var provider = services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = false, ValidateScopes = false });
        foreach (var marker in provider.GetServices<EagerMarker>()) provider.GetRequiredService(marker.Type);
        return provider;
    }

    private sealed record EagerMarker(Type Type);
}

using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Audio;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Input;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.Timeline;

namespace Storybrush.Engine;

/// <summary>
/// The platform layer's own services for one world: the scene-service registry, the asset
/// libraries (sprites, fonts, clips, timelines, skeletons, whose keys scene files resolve from now
/// on), the timeline marker types, the event system and the audio output. Components reach them
/// through <see cref="InjectAttribute"/>; other layers add their marker types to
/// <see cref="MarkerTypes(IServiceCollection)"/> while they register.
/// </summary>
public static class EngineServices
{
    public static IServiceCollection AddEngine(this IServiceCollection services, World world)
    {
        services.AddSceneServices();
        services.AddSingleton(world);
        var markers = new MarkerTypes();
        services.AddSingleton(markers);
        services.AddSingleton(TimelineLibrary.Install(world, markers));
        services.AddSingleton(SkeletonLibrary.Install(world));
        var assets = ContentAssets.Register(world);
        services.AddSingleton(assets);
        services.AddSingleton(assets.Sprites);
        services.AddSingleton(assets.Fonts);
        // Eager: it must be listening to the input phase before the first frame.
        services.AddSingleton(new EventSystem(world));
        services.AddSingleton<AudioSystem>();
        services.AddSingleton<ISoundEffects>(sp => new SoundEffects(sp.GetRequiredService<AudioSystem>(), key => ContentAssets.FindClip(world.ContentRoot, key)));
        return services;
    }

    /// <summary>The marker types timelines are read with: those <see cref="AddEngine"/> registered, or a new set.</summary>
    public static MarkerTypes MarkerTypes(this IServiceCollection services)
    {
        if (services.LastOrDefault(d => d.ServiceType == typeof(MarkerTypes))?.ImplementationInstance is MarkerTypes types) return types;
        var added = new MarkerTypes();
        services.AddSingleton(added);
        return added;
    }
}

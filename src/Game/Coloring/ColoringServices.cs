using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Storybrush.Engine;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Storage;
using Storybrush.Engine.Timeline;
using Storybrush.Painting;
using Storybrush.Painting.Programs;

namespace Storybrush.Game.Coloring;

/// <summary>What the coloring game adds to the application's services.</summary>
public static class ColoringServices
{
    public static IServiceCollection AddColoring(this IServiceCollection services, World world)
    {
        var markers = services.MarkerTypes();
        if (!markers.IsRegistered(ColoringWinCue.MarkerName)) markers.Register<ColoringWinCue>(ColoringWinCue.MarkerName);
        // Without a window there is no GL device; pages are then painted by the CPU reference
        // device, so a headless run plays the coloring game exactly as the window does.
        if (!services.Any(d => d.ServiceType == typeof(IGraphicsDevice)))
            services.TryAddSingleton<IPainter>(_ => new Painter(PaintingPrograms.CreateCpuDevice(), world.Clock));
        services.TryAddSingleton(sp => new ColoringSettings(sp.GetRequiredService<IKeyValueStore>()));
        return services;
    }
}

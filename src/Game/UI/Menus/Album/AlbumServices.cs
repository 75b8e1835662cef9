using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Storybrush.Engine.IO;

namespace Storybrush.Game.UI.Menus.Album;

/// <summary>The album's long-lived pieces: one preview cache per data folder (so a bad file is reported once per run) and the picture export.</summary>
public static class AlbumServices
{
    public static IServiceCollection AddAlbum(IServiceCollection services)
    {
        // Without a data folder (tests, tools) pictures are still shown, only not kept.
        if (services.Any(d => d.ServiceType == typeof(DataFolder)))
        {
            services.TryAddSingleton(sp => PreviewCache.In(sp.GetRequiredService<DataFolder>()));
            services.TryAddSingleton(sp => PictureExport.In(sp.GetRequiredService<DataFolder>()));
        }
        return services;
    }
}

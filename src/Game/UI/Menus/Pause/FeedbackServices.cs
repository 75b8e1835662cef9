using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Audio;
using Storybrush.Engine.Core;
using Storybrush.Game.Services;

namespace Storybrush.Game.UI.Menus.Pause;

/// <summary>
/// The back key's routing (with the pause card and the quit question) and the sound effects under
/// the player's switch, for the composition root. Needs the user settings.
/// </summary>
public static class FeedbackServices
{
    public static IServiceCollection AddFeedback(this IServiceCollection services, World world)
    {
        // Replaces the engine's always-on effects: the settings' switch is read at every play.
        services.AddSingleton<ISoundEffects>(sp => new SoundEffects(
            sp.GetRequiredService<AudioSystem>(),
            key => ContentAssets.FindClip(world.ContentRoot, key),
            () => sp.GetService<IUserSettings>()?.SoundEnabled ?? true));
        // Posted: the router's injected services come from the container, which exists from the first frame on.
        world.Post(() => BackRouter.Create(world));
        return services;
    }
}

using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Audio;
using Storybrush.Engine.Haptics;
using Storybrush.Engine.Input;
using Storybrush.Engine.IO;
using Storybrush.Engine.Kit;
using Storybrush.Engine.Raylib.Audio;
using Storybrush.Engine.Raylib.Host;
using Storybrush.Engine.Raylib.Input;

namespace Storybrush.Engine.Raylib.Rendering;

/// <summary>
/// The UI, input, drawing and audio pieces of the desktop app: the scene drawing stage, the full
/// desktop input stage (in place of the basic mouse one), the sprite, font and clip resolvers,
/// and the audio device when there is a window (headless runs are silent).
/// </summary>
public sealed class UiModule : IAppModule
{
    public void Install(AppBuilder app)
    {
        var world = app.World;
        app.RemoveInputStages<MouseInputStage>();
        app.AddInputStage(new DesktopInputStage { Events = app.Registered<EventSystem>() });
        if (app.Desktop is { } desktop) app.AddDrawStage(new SceneDrawStage { Fallback = desktop.Placeholder });

        var data = app.Registered<DataFolder>();
        var kit = new StandinKit(world, KitSettings.Load(world.ContentRoot, data?.Root), data?.Root, app.Registered<EventSystem>());
        var loader = new AssetLoader(world);
        app.AddServices(s =>
        {
            s.AddSingleton(kit);
            s.AddSingleton<IPublisherKit>(kit);
            s.AddSingleton<IHaptics>(new LoggingHaptics());
            s.AddSingleton(loader);
        });
        app.OnStarted(services =>
        {
            if (app.Host.IsHeadless) return;
            // The device needs raylib but not a window; opened lazily so headless runs never touch it.
            var backend = new Lazy<RaylibAudioBackend>(() =>
            {
                var b = new RaylibAudioBackend();
                world.AddTicker(b);
                return b;
            });
            services.GetRequiredService<AudioSystem>().Backend = new DeferredAudioBackend(() => backend.Value);
        });
    }

    private sealed class DeferredAudioBackend(Func<IAudioBackend> make) : IAudioBackend
    {
        public bool Available => make().Available;
        public IAudioVoice CreateVoice(AudioClip clip) => make().CreateVoice(clip);
    }
}

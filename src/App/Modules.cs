using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine;
using Storybrush.Engine.Raylib.Host;

namespace Storybrush.App;

/// <summary>
/// What each subsystem brings to the application, one line each: draw and input stages, asset
/// resolvers (app.AddAssets), component assemblies (app.AddComponents), services
/// (app.AddServices), start-up work (app.OnStarted) or a whole module (app.Add(new XModule())).
/// </summary>
public static class Modules
{
    public static void Install(AppBuilder app)
    {
        app.AddInputStage(new MouseInputStage()); // basic mouse + Escape; a fuller input module may replace it
        app.Add(new Storybrush.Engine.Raylib.Rendering.UiModule()); // UI drawing, desktop input, sprites/fonts/clips, audio
        if (!app.Host.IsHeadless) // the GL device, made on first use (the window is open by then)
            app.AddServices(s => s.AddSingleton<Storybrush.Engine.Graphics.IGraphicsDevice>(_ => new Storybrush.Engine.Raylib.Graphics.GlDevice(new Storybrush.Engine.Graphics.ShaderProgramFiles(Path.Combine(app.World.ContentRoot, "shaders")))));
        app.AddServices(s => Storybrush.Demos.Timeline.EngineDemo.Install(s.MarkerTypes())); // demo scenes (src/Demos): their caption marker
        Storybrush.Screens.ScreenReferenceLibrary.Install(app.World); // screen references by key (content/screens/*.screen.json)
        Storybrush.Game.Skins.SkinStorageLibrary.Install(app.World); // skin storages by key (content/skins/*.skin.json)
        app.AddServices(s => Storybrush.Game.Composition.LevelManagerInstaller.InstallBindings(s, app.World)); // the game's services: story core, book, painter, main-scene services
        app.OnStarted(sp => Storybrush.Game.Composition.StoryCoreServices.StartBeforeFirstScene(sp, app.World)); // publisher kit and version store before the first scene
    }
}

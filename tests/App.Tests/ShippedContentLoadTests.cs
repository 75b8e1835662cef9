/*
 * Starts the headless app on a temporary data directory, then loads and unloads the scene files
 * one by one and instantiates the templates under a shared canvas. Problems are gathered in a list
 * and asserted at the end, so one run reports all the broken content it met. ScreenManager and
 * ApplicationManager hold static state, which is why resets surround the test.
 */
using Storybrush.App.Tests.EndToEnd;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Scenes;
using Storybrush.Game.Levels;
using Storybrush.Screens;

namespace Storybrush.App.Tests;

/// <summary>
/// Every shipped scene and template builds against the game's own composition: names in content
/// match members exactly (or drop an authored field's m_), every service a component needs is
/// there. The story levels also play in the end-to-end tests; this also reaches galleries, demos
/// and templates no test plays.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class ShippedContentLoadTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("sb-content-load-").FullName;

    public ShippedContentLoadTests() => ScreenManager.Reset();

    public void Dispose()
    {
        ScreenManager.Reset();
        ApplicationManager.Reset();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [Fact]
    public void Every_shipped_scene_and_template_loads_with_the_game_services()
    {
        using var app = StorybrushApp.Create(new AppOptions { Headless = true, DataDir = data });
        var world = app.World;
        // Loading advances only as the world runs frames, so the test has to drive it; 600 frames
        // is the limit.
        Assert.True(world.RunUntil(() => app.StartScene.IsDone, 600));
        Assert.Null(app.StartScene.Error);

        var failures = new List<string>();
        int scenes = 0, templates = 0;
        using var log = Log.Capture();
        foreach (var file in Directory.EnumerateFiles(world.Scenes.ScenesFolder, "*.scene.json").Order())
        {
            var name = Path.GetFileName(file)[..^".scene.json".Length];
            // The app has already loaded this scene, and its error was checked above.
            if (name == app.StartScene.Scene.Name) continue;
            var op = world.Scenes.LoadSceneAsync(name);
            world.RunUntil(() => op.IsDone, 600);
            if (op.Error != null) { failures.Add($"scene {name}: {op.Error.Message}"); continue; }
            scenes++;
            var unload = world.Scenes.UnloadSceneAsync(op.Scene);
            world.RunUntil(() => unload.IsDone, 600);
        }

        // The holder lives in the persistent scene, apart from the scenes loaded and unloaded
        // above.
        var holder = world.CreateUIObject("TemplateHolder", scene: world.Scenes.PersistentScene);
        holder.AddComponent<Storybrush.Engine.UI.Canvas>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(world.ContentRoot, "templates"), "*.template.json").Order())
        {
            var name = Path.GetFileName(file)[..^".template.json".Length];
            try { world.DestroyImmediate(world.Scenes.InstantiateTemplate(name, holder)); templates++; }
            catch (Exception e) { failures.Add($"template {name}: {e.Message}"); }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // Without minimum counts, an empty content folder would pass with no failures at all.
        Assert.True(scenes > 10 && templates > 10, $"{scenes} scenes and {templates} templates loaded");
        // An unmatched field or event name is looked for in the log, because it need not make the
        // load itself fail.
        Assert.DoesNotContain(log.Errors, l => l.Contains("has no field") || l.Contains("has no event"));
    }
}

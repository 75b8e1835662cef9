using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Scenes;
using Storybrush.Engine.Tests.Injection;

namespace Storybrush.Engine.Tests.Core;

/// <summary>What wakes, in order, across the scenes of a test.</summary>
public sealed class WakeLog
{
    public List<string> Lines { get; } = new();
}

public sealed class Waker : Component
{
    [Inject] public WakeLog log = null!;
    protected override void Awake() => log.Lines.Add($"{GameObject.Name}.Awake");
    protected override void OnEnable() => log.Lines.Add($"{GameObject.Name}.OnEnable");
    protected override void Start() => log.Lines.Add($"{GameObject.Name}.Start");
}

/// <summary>A component whose injected member can never be set: the content using it cannot work.</summary>
public sealed class ReadOnlyInjection : Component
{
    [Inject] public WakeLog Log => null!;
}

/// <summary>
/// A scene file built in steps over several frames (as the window does) must look, from outside,
/// like one built in a single frame: nothing of it seen, served or woken until it is whole, then the
/// same wake order; a bad file fails the same way with nothing left.
/// </summary>
public sealed class SceneBuildInStepsTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("sb-steps-");
    private readonly World world;
    private readonly WakeLog log = new();
    private readonly ServiceProvider services;

    public SceneBuildInStepsTests()
    {
        Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
        world = new World(dir.FullName);
        world.ComponentTypes.Register(typeof(SceneBuildInStepsTests).Assembly);
        var collection = new ServiceCollection().AddSceneServices();
        collection.AddSceneService<IPanel>();
        collection.AddSingleton(log);
        services = collection.BuildWithEager();
        world.Services = services;
        // What is on screen while the level loads: its own panel and camera.
        world.Scenes.RegisterBuilder("main", s =>
        {
            var o = world.CreateObject("Main", scene: s);
            o.AddComponent<Panel>();
            o.AddComponent<Camera2D>();
        });
        File.WriteAllText(Path.Combine(dir.FullName, "scenes", "level.scene.json"), """
            { "objects": [
                { "name": "User", "components": [ { "type": "Waker" }, { "type": "PanelUser" } ] },
                { "name": "Camera", "components": [ { "type": "Camera2D", "fields": { "Depth": 1 } } ] },
                { "name": "Scenery", "children": [ { "name": "Hill", "components": [ { "type": "Waker" } ] }, { "name": "Tree" } ] },
                { "name": "Panel", "components": [ { "type": "Waker" }, { "type": "Panel" } ] },
                { "name": "Last", "components": [ { "type": "Waker" } ] } ] }
            """);
    }

    public void Dispose()
    {
        services.Dispose();
        dir.Delete(recursive: true);
    }

    private Scene LoadMain()
    {
        var op = world.Scenes.LoadSceneAsync("main");
        Assert.True(world.RunUntil(() => op.IsDone, 10));
        return op.Scene;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_built_in_steps_stays_unseen_and_unserved_until_whole_then_wakes_as_a_one_frame_build(bool inSteps)
    {
        var main = LoadMain();
        var mainPanel = main.Find("Main")!.GetComponent<Panel>();
        var mainCamera = main.Find("Main")!.GetComponent<Camera2D>();
        if (inSteps) world.Scenes.BuildTimePerFrame = TimeSpan.Zero; // one step a frame

        var op = world.Scenes.LoadSceneAsync("level");
        op.Completed += _ => log.Lines.Add("Completed");
        int frames = 0;
        while (!op.IsDone && frames < 100)
        {
            world.Frame(1 / 60.0);
            frames++;
            if (op.IsDone) break;
            Assert.Empty(log.Lines);
            Assert.Equal(new[] { main }, world.Scenes.LoadedScenes);
            Assert.Same(mainPanel, services.GetService<IPanel>());
            Assert.Same(mainCamera, SceneDrawer.FindCamera(world));
        }
        world.Frame(1 / 60.0);

        Assert.Null(op.Error);
        // Five roots and five bindings (the camera's depth, then each component's missing fields
        // none), and the wake in a frame after the last step.
        if (inSteps) Assert.True(frames > 5, $"built in {frames} frames");
        else Assert.Equal(1, frames);
        Assert.Equal(new[]
        {
            "User.Awake", "User.OnEnable", "Hill.Awake", "Hill.OnEnable", "Panel.Awake", "Panel.OnEnable",
            "Last.Awake", "Last.OnEnable", "Completed", "User.Start", "Hill.Start", "Panel.Start", "Last.Start",
        }, log.Lines);
        var levelPanel = op.Scene.Find("Panel")!.GetComponent<Panel>();
        Assert.Same(levelPanel, op.Scene.Find("User")!.GetComponent<PanelUser>()!.PanelAtAwake);
        Assert.Same(levelPanel, services.GetService<IPanel>());
        Assert.Same(op.Scene.Find("Camera")!.GetComponent<Camera2D>(), SceneDrawer.FindCamera(world));
    }

    [Fact]
    public void The_first_scene_is_whole_in_the_frame_after_it_is_asked_for_even_when_loads_do_not_wait()
    {
        world.Scenes.DeterministicLoads = false;
        world.Scenes.BuildTimePerFrame = TimeSpan.Zero;
        var op = world.Scenes.LoadSceneAsync("level");
        world.Frame(1 / 60.0);
        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Contains("Last.OnEnable", log.Lines);
    }

    [Fact]
    public void An_unload_asked_for_while_the_scene_is_built_waits_for_it_and_takes_it_all_down()
    {
        var main = LoadMain();
        world.Scenes.BuildTimePerFrame = TimeSpan.Zero;
        var load = world.Scenes.LoadSceneAsync("level");
        world.RunFrames(3);
        Assert.False(load.IsDone);

        var unload = world.Scenes.UnloadSceneAsync(load.Scene);
        Assert.True(world.RunUntil(() => unload.IsDone, 100));

        Assert.True(load.IsDone);
        Assert.Null(load.Error);
        Assert.Equal(SceneState.Unloaded, load.Scene.State);
        Assert.Empty(load.Scene.RootObjects);
        Assert.Equal(new[] { main }, world.Scenes.LoadedScenes);
        Assert.Same(main.Find("Main")!.GetComponent<Panel>(), services.GetService<IPanel>());
    }

    // The injected members of a component type are read while the scene is built, so a member that
    // cannot be set now fails a build step rather than the wake: the load fails all the same, with
    // nothing woken and nothing left.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_whose_injected_member_cannot_be_set_fails_its_scene_whole(bool inSteps)
    {
        var main = LoadMain();
        if (inSteps) world.Scenes.BuildTimePerFrame = TimeSpan.Zero;
        File.WriteAllText(Path.Combine(dir.FullName, "scenes", "bad.scene.json"), """
            { "objects": [
                { "name": "First", "components": [ { "type": "Waker" } ] },
                { "name": "Broken", "components": [ { "type": "ReadOnlyInjection" } ] } ] }
            """);

        var op = world.Scenes.LoadSceneAsync("bad");
        Assert.True(world.RunUntil(() => op.IsDone, 100));

        Assert.Contains("ReadOnlyInjection.Log", op.Error?.Message);
        Assert.Empty(log.Lines);
        Assert.Empty(op.Scene.RootObjects);
        Assert.Equal(new[] { main }, world.Scenes.LoadedScenes);
    }
}

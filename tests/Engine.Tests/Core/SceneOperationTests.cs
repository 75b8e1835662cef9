/*
 * Pins down when scene loads and unloads take effect relative to World.Frame. MakeWorld registers
 * two scenes built in code, each with one object carrying a Recorder, which writes its lifecycle
 * calls into a shared list. The tests append to that same list from their Completed handlers, so a
 * single comparison checks the order of callbacks and reports together.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Scenes;

namespace Storybrush.Engine.Tests.Core;

public class SceneOperationTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so a Recorder made by AddComponent already has its list when the first callback
        /// runs. MakeWorld replaces it for each test; xUnit runs the tests of one class one after
        /// another, so they do not overwrite each other's list.
        /// </summary>
        public static List<string> Log = new();
        /// <summary>
        /// "ARoot" becomes "A"; an empty object name would throw here.
        /// </summary>
        private string Label => GameObject.Name[..1];
        protected override void Awake() => Log.Add($"{Label}.Awake");
        protected override void OnEnable() => Log.Add($"{Label}.OnEnable");
        protected override void Start() => Log.Add($"{Label}.Start");
        protected override void OnDisable() => Log.Add($"{Label}.OnDisable");
        protected override void OnDestroy() => Log.Add($"{Label}.OnDestroy");
    }

    private static World MakeWorld(List<string> log)
    {
        var world = new World(Path.GetTempPath());
        Recorder.Log = log;
        foreach (var name in new[] { "A", "B" })
            world.Scenes.RegisterBuilder(name, s =>
            {
                // The loop variable is new on each pass, so each builder keeps its own name even
                // though it runs long after the loop has ended.
                var o = world.CreateObject(name + "Root", scene: s);
                o.AddComponent<Recorder>();
            });
        world.Scenes.SetBuildList(new[] { "A", "B" });
        return world;
    }

    [Fact]
    public void Loads_complete_in_the_next_frame_in_request_order_after_objects_wake()
    {
        var log = new List<string>();
        var world = MakeWorld(log);
        world.Frame(1 / 60.0);
        var a = world.Scenes.LoadSceneAsync("A");
        // Index 1 is looked up in the build list, so this requests "B".
        var b = world.Scenes.LoadSceneAsync(1);
        a.Completed += op => log.Add($"A.Completed loaded={op.Scene.IsLoaded}");
        b.Completed += op => log.Add($"B.Completed loaded={op.Scene.IsLoaded}");
        Assert.False(a.IsDone);
        Assert.Empty(world.Scenes.LoadedScenes);

        world.Frame(1 / 60.0);
        Assert.True(a.IsDone && b.IsDone);
        // A wakes and reports before B is built, while both Start calls wait until the two loads
        // are through.
        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable", "A.Completed loaded=True",
            "B.Awake", "B.OnEnable", "B.Completed loaded=True",
            "A.Start", "B.Start",
        }, log);
        Assert.Equal(new[] { "A", "B" }, world.Scenes.LoadedScenes.Select(s => s.Name));

        // A subscriber after completion is called at once, exactly once.
        int late = 0;
        a.Completed += _ => late++;
        world.Frame(1 / 60.0);
        Assert.Equal(1, late);
    }

    [Fact]
    public void Unload_tears_down_in_a_later_frame_before_reporting()
    {
        var log = new List<string>();
        var world = MakeWorld(log);
        var load = world.Scenes.LoadSceneAsync("A");
        world.RunUntil(() => load.IsDone);
        world.Frame(1 / 60.0);
        log.Clear();

        var unload = world.Scenes.UnloadSceneAsync(load.Scene);
        unload.Completed += op => log.Add($"Unload.Completed state={op.Scene.State} objects={op.Scene.RootObjects.Count}");
        // The request changes the state at once, but no callback runs until the next frame.
        Assert.Empty(log);
        Assert.Equal(SceneState.Unloading, load.Scene.State);
        world.Frame(1 / 60.0);
        // The handler already sees zero root objects, so teardown is finished before Completed
        // fires.
        Assert.Equal(new[] { "A.OnDisable", "A.OnDestroy", "Unload.Completed state=Unloaded objects=0" }, log);
        Assert.Empty(world.Scenes.LoadedScenes);
    }
}

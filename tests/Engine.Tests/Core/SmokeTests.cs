/*
 * Runs the engine end to end through World: component lifecycle and routines, tweens and
 * sequences, and a scene read from JSON files. Each test builds its own World and moves it on only
 * by stepping frames, so the results depend on the number and length of frames and not on real
 * time. Probe records its callbacks and also serves as the component that the scene file fills in.
 */
using System.Collections;
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Routines;
using Storybrush.Engine.Tweening;
using Storybrush.Tests.Shared;

namespace Storybrush.Engine.Tests.Core;

public class SmokeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so
    /// folders made here last for one test.
    /// </summary>
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    private sealed class Probe : Component
    {
        public List<string> Calls = new();
        /// <summary>
        /// Set by field name from the "fields" entry of the scene file, so renaming it breaks that
        /// JSON; the same holds for Clicked and Hit under "events".
        /// </summary>
        public int m_value;
        public Signal Clicked = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
        public void Hit() => Calls.Add("Hit");
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_routines_wait_game_time()
    {
        var world = new World(Path.GetTempPath());
        var o = world.CreateObject("a");
        var p = o.AddComponent<Probe>();
        world.Frame(1 / 60.0);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, p.Calls);
        bool done = false;
        IEnumerator R() { yield return new WaitForSeconds(1); done = true; }
        p.StartRoutine(R());
        // Frames still pass at scale 0 but game time stands still, so 120 of them do not use up
        // the one-second wait.
        world.Clock.TimeScale = 0;
        world.RunFrames(120);
        Assert.False(done);
        world.Clock.TimeScale = 2;
        // With frames of 1/60 s at scale 2, 29 frames give 0.97 s of game time and the two after
        // them bring it to 1.03 s, either side of the one-second wait.
        world.RunFrames(29);
        Assert.False(done);
        world.RunFrames(2);
        Assert.True(done);
        world.Destroy(o);
        world.Frame(0.016);
        Assert.Equal("OnDestroy", p.Calls[^1]);
    }

    [Fact]
    public void Tween_ends_exactly_and_sequence_orders()
    {
        var world = new World(Path.GetTempPath());
        float v = 0;
        world.Tweens.To(() => v, x => v = x, 0.3f, 0.7f);
        // 0.7 / 0.013 is about 53.8, so no frame falls on the end; the exact comparison holds only
        // if the last step writes the end value itself.
        world.RunFrames(100, 0.013);
        Assert.Equal(0.3f, v);
        var log = new List<string>();
        float a = 0;
        var seq = world.Tweens.Sequence();
        // The tween and interval take 0.5 + 0.2 = 0.7 s, inside the 1 s run below. "cb1" shows
        // that the callback saw the tween's final value.
        seq.Append(world.Tweens.To(() => a, x => a = x, 1, 0.5f)).AppendCallback(() => log.Add($"cb{a}")).AppendInterval(0.2f).OnComplete(() => log.Add("done"));
        world.RunFrames(60, 1 / 60.0);
        Assert.Equal(new[] { "cb1", "done" }, log);
    }

    [Fact]
    public void Scene_from_file_loads_in_later_frame_with_refs_and_events()
    {
        var dir = temp.Make();
        Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
        // The build list holds scene names: index 0 gives "s", which is read from s.scene.json.
        File.WriteAllText(Path.Combine(dir.FullName, "scenes", "build.json"), "[\"s\"]");
        File.WriteAllText(Path.Combine(dir.FullName, "scenes", "s.scene.json"), """
        { "objects": [ { "name": "Root", "children": [ { "name": "Kid", "components": [ { "type": "Probe", "fields": { "m_value": 7 },
           "events": { "Clicked": [ { "target": "Root/Kid", "component": "Probe", "method": "Hit" } ] } } ] } ] } ] }
        """);
        var world = new World(dir.FullName);
        // Must come before the load, since the file refers to the component only by the name
        // "Probe".
        world.ComponentTypes.Register(typeof(SmokeTests).Assembly);
        var op = world.Scenes.LoadSceneAsync(0);
        Assert.False(op.IsDone);
        Assert.True(world.RunUntil(() => op.IsDone, 200));
        Assert.Null(op.Error);
        var probe = op.Scene.Find("Root/Kid")!.GetComponent<Probe>()!;
        Assert.Equal(7, probe.m_value);
        probe.Clicked.Invoke();
        Assert.Contains("Hit", probe.Calls);
        var un = world.Scenes.UnloadSceneAsync(op.Scene);
        world.RunUntil(() => un.IsDone);
        Assert.Contains("OnDestroy", probe.Calls);
    }
}

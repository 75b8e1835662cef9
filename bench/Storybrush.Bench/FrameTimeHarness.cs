using System.Diagnostics;
using System.Globalization;
using Storybrush.App;
using Storybrush.Engine.Core;
using Storybrush.Engine.Raylib.Host;

namespace Storybrush.Bench;

/// <summary>
/// Runs a scene through the real composed application for a number of frames and reports how long
/// each frame took (input, world frame and, with --window, drawing and showing), unthrottled.
/// Besides the content scenes it knows "bench-empty" and "bench-components-2000".
/// </summary>
public static class FrameTimeHarness
{
    public const string EmptyScene = "bench-empty";
    public const string ComponentsScene = "bench-components-2000";

    public static int Run(string[] args)
    {
        string scene = EmptyScene;
        int frames = 600, warmup = 60;
        bool window = false, bare = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene": scene = args[++i]; break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--window": window = true; break;
                case "--bare": bare = true; break; // no draw stages: the host's own placeholder only
                default:
                    Console.Error.WriteLine($"frametime: unknown argument \"{args[i]}\" (--scene NAME --frames N --warmup N --window --bare)");
                    return 2;
            }
        }
        if (window && !DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.NoDisplayMessage); return 1; }

        var dataDir = Directory.CreateTempSubdirectory("sb-frametime").FullName;
        var options = new AppOptions { Headless = !window, Frames = warmup + frames, DataDir = dataDir, Scene = scene };
        using var app = StorybrushApp.Create(options, b =>
        {
            if (b.Desktop is { } desktop)
            {
                desktop.Options.TargetFps = 0;
                if (bare) desktop.DrawStages.Clear();
            }
            RegisterBenchScenes(b.World);
        });

        var times = new List<double>(frames);
        var sw = new Stopwatch();
        app.Host.FrameStarting += _ => sw.Restart();
        app.Host.FrameFinished += h => { if (h.FramesRun > warmup) times.Add(sw.Elapsed.TotalMilliseconds); };
        int code = app.Run();
        if (code != 0) { Console.Error.WriteLine($"frametime: the run failed: {app.Host.QuitReason}"); return code; }

        times.Sort();
        double Pct(double p) => times[Math.Clamp((int)Math.Ceiling(p * times.Count) - 1, 0, times.Count - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frametime scene={scene} mode={(window ? "window" : "headless")}{(bare ? "-bare" : "")} frames={times.Count} median={Pct(0.5):0.0000} ms p99={Pct(0.99):0.0000} ms max={times[^1]:0.0000} ms mean={times.Average():0.0000} ms"));
        return 0;
    }

    /// <summary>Code-made scenes the benchmarks share: nothing, and 2,000 active components.</summary>
    public static void RegisterBenchScenes(World world)
    {
        world.Scenes.RegisterBuilder(EmptyScene, _ => { });
        world.Scenes.RegisterBuilder(ComponentsScene, s =>
        {
            for (int i = 0; i < 20; i++)
            {
                var group = world.CreateObject($"Group{i}", scene: s);
                for (int j = 0; j < 100; j++) world.CreateObject($"Item{j}", group).AddComponent<Spinner>();
            }
        });
    }
}

/// <summary>A component with a little work per frame, as a typical game component has.</summary>
public sealed class Spinner : Component
{
    private float angle;
    protected override void Update()
    {
        angle += 90 * World.Clock.DeltaTime;
        if (angle > 360) angle -= 360;
        Transform.LocalRotation = angle;
    }
}

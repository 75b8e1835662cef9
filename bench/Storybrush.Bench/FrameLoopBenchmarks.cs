/*
 * Times World.Frame at a 1/60 s step on a world that Setup has already filled with the scene
 * matching Components, so loading and the first five frames stay out of the figures.
 */
using BenchmarkDotNet.Attributes;
using Storybrush.Engine.Core;

namespace Storybrush.Bench;

/// <summary>One world frame with no scene content, and with 2,000 active components.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private World world = null!;

    [Params(0, 2000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(Path.GetTempPath());
        FrameTimeHarness.RegisterBenchScenes(world);
        var op = world.Scenes.LoadSceneAsync(Components == 0 ? FrameTimeHarness.EmptyScene : FrameTimeHarness.ComponentsScene);
        world.RunUntil(() => op.IsDone);
        world.RunFrames(5);
        // A half-loaded scene would still yield a plausible time, so a wrong count stops the
        // benchmark instead.
        if (world.LiveComponents.Count != Components) throw new InvalidOperationException($"expected {Components} components, found {world.LiveComponents.Count}");
    }

    [Benchmark]
    public void Frame() => world.Frame(1 / 60.0);
}

/*
 * Measures posing, drawing and timeline advance separately over one shared world. Setup builds two
 * skeletons: the hero, which PoseLayered and Render use directly, and a second one bound to the
 * director that DirectorAdvance steps.
 */
using BenchmarkDotNet.Attributes;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.Timeline;

namespace Storybrush.Bench;

/// <summary>
/// The per-frame cost of the demo character: posing it with a walk and a wave layered over it,
/// drawing it into a recording context, and a director advancing the demo timeline that drives it.
/// </summary>
[MemoryDiagnoser]
public class SkeletonTimelineBenchmarks
{
    private World world = null!;
    private SkeletonAnimation hero = null!;
    private TimelineDirector director = null!;
    private readonly RecordingDrawContext draw = new();

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var timelines = TimelineLibrary.Install(world, Storybrush.Demos.Timeline.EngineDemo.Install(new MarkerTypes()));
        var o = world.CreateObject("Hero");
        hero = o.AddComponent<SkeletonAnimation>();
        hero.skeletonData = SkeletonLibrary.Install(world).Load("demo-hero");
        hero.skins = new[] { "default", "cap" };
        hero.Initialize(true);
        // Both tracks loop, so walk and wave stay layered however many iterations run.
        hero.SetAnimation(0, "walk", true);
        hero.SetAnimation(1, "wave", true);
        director = world.CreateObject("Director").AddComponent<TimelineDirector>();
        director.PlayableAsset = timelines.Load("engine-demo");
        // Each call advances 1/60 s, so without looping a long run would pass the timeline's end.
        director.wrapMode = DirectorWrapMode.Loop;
        var driven = world.CreateObject("Driven");
        driven.AddComponent<SkeletonAnimation>().skeletonData = hero.skeletonData;
        driven.GetComponent<SkeletonAnimation>()!.Initialize(true);
        // All three names bind to the separate object, which keeps the director off the hero's
        // animation state.
        foreach (var t in new[] { "Hero", "HeroWave", "HeroMove" }) director.SetBinding(t, driven);
        director.Play();
    }

    [Benchmark]
    public void PoseLayered()
    {
        // Time moves first, then the pose is applied from the updated state.
        hero.AnimationState!.Update(1 / 60f);
        hero.ApplyPose();
    }

    [Benchmark]
    public int Render()
    {
        // Without clearing, recorded calls would pile up across iterations and the returned count
        // would keep growing.
        draw.Calls.Clear();
        hero.Render(draw);
        return draw.Calls.Count;
    }

    [Benchmark]
    public void DirectorAdvance() => director.Advance(1 / 60.0);
}

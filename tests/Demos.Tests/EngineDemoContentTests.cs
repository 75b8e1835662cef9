/*
 * Loads the engine-demo scene into a World with the engine's services and the demo's marker types
 * registered, then plays it for almost one loop. The types must be registered before the load,
 * because the scene refers to them. Afterwards the caption count, the skeleton's events and its
 * hat attachment show that the timeline reached its targets.
 */
using Storybrush.Demos.Timeline;
using Storybrush.Engine;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.Timeline;

namespace Storybrush.Demos.Tests;

public class EngineDemoContentTests
{
    [Fact]
    public void The_shipped_demo_scene_loads_and_one_loop_delivers_every_caption_and_skeleton_events()
    {
        var world = new World();
        var services = new Microsoft.Extensions.DependencyInjection.ServiceCollection().AddEngine(world);
        EngineDemo.Install(services.MarkerTypes());
        world.ComponentTypes.Register(typeof(EngineDemo).Assembly);
        var op = world.Scenes.LoadSceneAsync("engine-demo");
        Assert.True(world.RunUntil(() => op.IsDone, 10));
        Assert.Null(op.Error);
        var captions = op.Scene.FindComponents<MarkerCaptions>().Single();
        var director = op.Scene.FindComponents<TimelineDirector>().Single();
        var hero = op.Scene.FindComponents<SkeletonAnimation>().Single();
        int skeletonEvents = 0;
        hero.AnimationEvent += (_, _) => skeletonEvents++;
        // This is 470 frames, ten short of 480, so the count is taken before a second loop could
        // deliver markers again.
        world.RunFrames(60 * 8 - 10);
        Assert.Equal(director.PlayableAsset!.AllMarkers.Count(), captions.Delivered);
        Assert.True(skeletonEvents > 10);
        Assert.Equal("cap_red", hero.Skeleton!.FindSlot("hat")!.Attachment!.Name);
        Assert.Equal(PlayState.Playing, director.State);
    }
}

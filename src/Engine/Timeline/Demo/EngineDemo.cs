using Storybrush.Engine.Core;
using Storybrush.Engine.Skeleton;

namespace Storybrush.Engine.Timeline.Demo;

/// <summary>What the engine demo scene needs before it loads: the timeline and skeleton libraries
/// of the world, and its caption marker type.</summary>
public static class EngineDemo
{
    public const string CaptionType = "Caption";

    public static void Install(World world)
    {
        var types = TimelineLibrary.Of(world).MarkerTypes;
        if (!types.IsRegistered(CaptionType)) types.Register<CaptionMarker>(CaptionType);
        SkeletonLibrary.Of(world);
    }
}

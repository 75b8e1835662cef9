using Storybrush.Engine.Timeline;

namespace Storybrush.Demos.Timeline;

/// <summary>What the engine demo scene needs before it loads: its caption marker type.</summary>
public static class EngineDemo
{
    public const string CaptionType = "Caption";

    public static MarkerTypes Install(MarkerTypes types)
    {
        if (!types.IsRegistered(CaptionType)) types.Register<CaptionMarker>(CaptionType);
        return types;
    }
}

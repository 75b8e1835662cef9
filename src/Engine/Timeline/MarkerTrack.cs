namespace Storybrush.Engine.Timeline;

/// <summary>A track that only holds markers: a timeline's own marker track, or a bindable one
/// whose markers get the bound object as their context.</summary>
public sealed class MarkerTrack : TrackAsset
{
    public MarkerTrack(string name) : base(name) { }
}

namespace Storybrush.Engine.Timeline;

/// <summary>
/// A point in time on a track. The game defines its marker types by deriving from this and
/// registering them in <see cref="MarkerTypes"/>; their authored fields are filled from the
/// timeline file. Markers that should reach receivers also implement <see cref="INotification"/>.
/// </summary>
public abstract class Marker
{
    /// <summary>Seconds from the start of the timeline.</summary>
    public double Time { get; internal set; }

    /// <summary>The track holding the marker (the timeline's own marker track or another).</summary>
    public TrackAsset Track { get; internal set; } = null!;

    public TimelineAsset Timeline => Track.Timeline;

    /// <summary>The type name the timeline file used for this marker.</summary>
    public string TypeName { get; internal set; } = "";

    public override string ToString() => $"{TypeName}@{Time:0.###}";
}

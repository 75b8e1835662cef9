using Storybrush.Engine.Core;

namespace Storybrush.Engine.Timeline;

/// <summary>
/// One track of a timeline: a name (the key a director binds a scene object to), its markers in
/// time order, and, per kind, the clips or keys it plays on the bound object.
/// </summary>
public abstract class TrackAsset
{
    private readonly List<Marker> markers = new();

    public string Name { get; }
    public TimelineAsset Timeline { get; internal set; } = null!;

    /// <summary>Markers on this track, by time (file order among equal times).</summary>
    public IReadOnlyList<Marker> Markers => markers;

    public IEnumerable<Marker> GetMarkers() => markers;

    /// <summary>The end of the last clip or key (markers excluded).</summary>
    public virtual double ContentEnd => 0;

    protected TrackAsset(string name) => Name = name;

    internal void AddMarker(Marker m)
    {
        m.Track = this;
        int i = markers.Count;
        while (i > 0 && markers[i - 1].Time > m.Time) i--;
        markers.Insert(i, m);
    }

    /// <summary>The per-play state that applies this track to its bound object; null for marker-only tracks.</summary>
    internal virtual TrackRuntime? CreateRuntime(GameObject? bound, TimelineDirector director) => null;

    public override string ToString() => $"{GetType().Name}({Name})";
}

/// <summary>Applies one track to its bound object while a director plays its timeline.</summary>
internal abstract class TrackRuntime
{
    /// <param name="time">timeline seconds</param>
    /// <param name="playing">the play head is moving (not paused, stopped or only evaluated)</param>
    /// <param name="jumped">the time was set (or play started) since the last evaluation</param>
    public abstract void Evaluate(double time, bool playing, bool jumped);

    /// <summary>Play paused or stopped: stop whatever runs on its own (sounds).</summary>
    public virtual void Halt() { }
}

/// <summary>A span of a track: <see cref="Start"/> inclusive to <see cref="End"/> exclusive.</summary>
public abstract class TimelineClip
{
    public double Start { get; internal set; }
    public double Duration { get; internal set; }
    public double End => Start + Duration;
    public bool Contains(double time) => time >= Start && time < End;
}

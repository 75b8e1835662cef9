namespace Storybrush.Engine.Timeline;

/// <summary>
/// A loaded timeline: its tracks, its own marker track (bound to nothing) and its duration.
/// Immutable once loaded; directors keep all play state, so one asset can play in many places.
/// </summary>
public sealed class TimelineAsset
{
    private readonly List<TrackAsset> tracks = new();
    private Marker[] timeOrdered = Array.Empty<Marker>();

    /// <summary>The key it was loaded by ("engine-demo" for content/timelines/engine-demo.timeline.json).</summary>
    public string Name { get; }
    public string File { get; }
    public double Duration { get; internal set; }

    /// <summary>The bindable tracks, in file order (the own marker track is not among them).</summary>
    public IReadOnlyList<TrackAsset> Tracks => tracks;

    /// <summary>The timeline's own marker track; empty when the file lists no markers of its own.</summary>
    public MarkerTrack MarkerTrack { get; }

    public TimelineAsset(string name, string file)
    {
        Name = name;
        File = file;
        MarkerTrack = new MarkerTrack("markers") { Timeline = this };
    }

    public IEnumerable<TrackAsset> GetOutputTracks() => tracks;

    public TrackAsset? FindTrack(string name) => tracks.FirstOrDefault(t => t.Name == name);

    /// <summary>Every marker of every track, the own marker track included.</summary>
    public IEnumerable<Marker> AllMarkers => timeOrdered;

    /// <summary>All markers by time; at equal times the own track first, then tracks in file order.</summary>
    internal Marker[] TimeOrderedMarkers => timeOrdered;

    internal IEnumerable<Marker> AllMarkersUnsorted() => MarkerTrack.Markers.Concat(tracks.SelectMany(t => t.Markers));

    internal void AddTrack(TrackAsset track)
    {
        track.Timeline = this;
        tracks.Add(track);
    }

    internal void Seal()
    {
        var all = new List<Marker>(MarkerTrack.Markers);
        foreach (var t in tracks) all.AddRange(t.Markers);
        // a stable sort keeps the tie order described above
        timeOrdered = all.Select((m, i) => (m, i)).OrderBy(x => x.m.Time).ThenBy(x => x.i).Select(x => x.m).ToArray();
    }

    /// <summary>Index of the first marker at or after <paramref name="time"/>.</summary>
    internal int FirstMarkerAtOrAfter(double time)
    {
        int lo = 0, hi = timeOrdered.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (timeOrdered[mid].Time < time) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    public override string ToString() => $"Timeline({Name})";
}

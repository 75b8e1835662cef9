/*
 * Supplies the timeline tests with marker types, a recording receiver and a world on a scratch
 * content folder. The fixture registers the marker types and installs a TimelineLibrary, which
 * fills their fields from JSON members named without the "m_" prefix, so "label" sets m_label.
 * Director returns a stopped director with a Recorder already attached, and OnNotify then logs
 * what that director delivers.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Timeline;

namespace Storybrush.Engine.Tests.Timeline;

public sealed class Cue : Marker, INotification
{
    public string m_label = "";
    public string Id => "Cue";
}

/// <summary>A marker that is not a notification: it is found by lookups, never delivered.</summary>
public sealed class Tag : Marker
{
    public string m_tag = "";
}

public enum Mood { Calm, Loud }

public sealed class Target
{
    public TimelineAsset? m_timeline;
    public float m_time;
}

public sealed class Fork : Marker, INotification
{
    public Mood m_mood;
    public Target[] m_targets = Array.Empty<Target>();
    public string Id => "Fork";
}

public sealed class Recorder : INotificationReceiver
{
    public readonly List<(string Label, double Time, object? Context)> Seen = new();
    public Action<TimelineDirector?, INotification>? OnEach;
    /// <summary>
    /// Evaluated anew on each use, so a Labels value held earlier also shows later deliveries.
    /// </summary>
    public IEnumerable<string> Labels => Seen.Select(s => s.Label);

    public void OnNotify(TimelineDirector? origin, INotification notification, object? context)
    {
        // Recording comes before OnEach because the callback may move the head: one test jumps
        // from 1.0 to 1.016, yet 1.0 must be logged. Without a director the time is logged as -1.
        Seen.Add((notification is Cue c ? c.m_label : notification.Id, origin?.Time ?? -1, context));
        OnEach?.Invoke(origin, notification);
    }
}

/// <summary>A world with a scratch content folder, marker types registered and a director to play with.</summary>
public sealed class TimelineFixture : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("sb-timeline-").FullName;
    public World World { get; }
    public TimelineLibrary Library { get; }
    public MarkerTypes Types { get; } = new MarkerTypes().Register<Cue>().Register<Tag>().Register<Fork>();

    public TimelineFixture()
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "timelines"));
        World = new World(Root);
        Library = TimelineLibrary.Install(World, Types);
    }

    public void Write(string key, string json) => File.WriteAllText(Path.Combine(Root, "timelines", key + ".timeline.json"), json);

    /// <summary>
    /// Parses text directly, without writing a file; the name is only a label.
    /// </summary>
    public TimelineAsset Parse(string json) => Library.Parse(json, "test.timeline.json");

    public (TimelineDirector Director, Recorder Recorder) Director(TimelineAsset asset, DirectorWrapMode wrap = DirectorWrapMode.None)
    {
        var d = World.CreateObject("director").AddComponent<TimelineDirector>();
        d.PlayableAsset = asset;
        d.wrapMode = wrap;
        var r = new Recorder();
        d.AddReceiver(r);
        return (d, r);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

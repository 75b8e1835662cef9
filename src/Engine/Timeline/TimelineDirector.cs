using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;

namespace Storybrush.Engine.Timeline;

public enum PlayState { Stopped, Playing, Paused }

/// <summary>What a director does when its play head reaches the end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stop (raising <see cref="TimelineDirector.Stopped"/>); the last frame stays on screen.</summary>
    None,
    /// <summary>Stay on the last frame, still playing.</summary>
    Hold,
    /// <summary>Start again from 0.</summary>
    Loop,
}

/// <summary>
/// Plays a timeline on the scene: applies its tracks to the bound objects and hands every marker
/// the play head passes, in time order, to the registered receivers. Advanced by the world after
/// routines and tweens. Track bindings come from the scene file by track name, so timelines that
/// share track names (the branches of one level) share their bound objects.
/// </summary>
/// <remarks>
/// Marker rule: a frame moving the play head from a to b delivers the markers with a &lt;= time &lt; b
/// (and those exactly at the end when it reaches the end). Setting the time or starting play
/// lands the play head: markers before the landing point are not delivered, markers at it are.
/// A receiver may pause, set the time or play another timeline while being notified; the markers
/// still due in that frame are then left to the new play head.
/// </remarks>
public sealed class TimelineDirector : Component, IFrameTicker
{
    // ---- authored ----
    /// <summary>The timeline to play (scene key "timeline").</summary>
    public TimelineAsset? timeline;
    /// <summary>Start playing at the first frame.</summary>
    public bool playOnAwake;
    public DirectorWrapMode wrapMode = DirectorWrapMode.None;
    /// <summary>Track name to scene object.</summary>
    public Dictionary<string, GameObject> bindings = new();
    /// <summary>Raised with <see cref="Played"/> and <see cref="Stopped"/> for scene-file bindings.</summary>
    public Signal onPlayed = new();
    public Signal onStopped = new();

    [Inject(Optional = true)] public ITimelineAudio? Audio { get; set; }

    private readonly Dictionary<TrackAsset, GameObject?> trackOverrides = new();
    private readonly List<INotificationReceiver> receivers = new();
    private readonly HashSet<Marker> firedOnce = new();
    private List<TrackRuntime>? runtimes;
    private TimelineAsset? runtimesFor;
    private double time;
    private int nextMarker;
    private int generation;
    private bool landed;
    private PlayState state = PlayState.Stopped;

    /// <summary>Play started: <see cref="Play()"/> from stopped, or <see cref="Play(TimelineAsset)"/>. Not raised by <see cref="Resume"/>.</summary>
    public event Action<TimelineDirector>? Played;
    /// <summary>Play stopped: by <see cref="Stop"/>, or at the end of the timeline when it does not wrap.</summary>
    public event Action<TimelineDirector>? Stopped;

    public PlayState State => state;
    public bool IsPlaying => state == PlayState.Playing;

    public TimelineAsset? PlayableAsset
    {
        get => timeline;
        set
        {
            if (value == timeline) return;
            if (state != PlayState.Stopped) Stop();
            timeline = value;
            time = 0;
            nextMarker = 0;
            runtimes = null;
            generation++;
        }
    }

    public double Duration => timeline?.Duration ?? 0;

    /// <summary>The play head in seconds. Setting it lands the play head there (see remarks); it does not evaluate.</summary>
    public double Time
    {
        get => time;
        set
        {
            if (double.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time must be a number");
            time = Math.Clamp(value, 0, Duration);
            Land();
        }
    }

    public IReadOnlyList<INotificationReceiver> Receivers => receivers;

    /// <summary>Adds a receiver of passed markers; adding one that is already there does nothing, so
    /// it can be done every time play starts.</summary>
    public void AddReceiver(INotificationReceiver receiver)
    {
        if (!receivers.Contains(receiver)) receivers.Add(receiver);
    }

    public void RemoveReceiver(INotificationReceiver receiver) => receivers.Remove(receiver);

    /// <summary>The scene object bound to a track: a per-track binding, else the binding of its name.
    /// The own marker track is bound to nothing.</summary>
    public GameObject? GetBinding(TrackAsset track)
    {
        if (track is MarkerTrack && track == track.Timeline?.MarkerTrack) return null;
        GameObject? obj;
        if (!trackOverrides.TryGetValue(track, out obj)) bindings.TryGetValue(track.Name, out obj);
        return obj == null || obj.IsDestroyed ? null : obj;
    }

    public void SetBinding(TrackAsset track, GameObject? target)
    {
        trackOverrides[track] = target;
        runtimes = null;
    }

    public void SetBinding(string trackName, GameObject? target)
    {
        if (target == null) bindings.Remove(trackName); else bindings[trackName] = target;
        runtimes = null;
    }

    /// <summary>Starts play from the current time; resumes when paused; nothing when already playing.</summary>
    public void Play()
    {
        if (state == PlayState.Paused) { Resume(); return; }
        if (state == PlayState.Playing) return;
        if (timeline == null) { Log.Error($"{this}: Play with no timeline assigned"); return; }
        state = PlayState.Playing;
        firedOnce.Clear();
        Land();
        Apply(playing: true);
        Played?.Invoke(this);
        onPlayed.Invoke();
    }

    /// <summary>Plays a timeline from its start, replacing whatever played (no stopped event for that).</summary>
    public void Play(TimelineAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        HaltTracks();
        if (asset != timeline) runtimes = null;
        timeline = asset;
        time = 0;
        state = PlayState.Stopped;
        Play();
    }

    public void Pause()
    {
        if (state != PlayState.Playing) return;
        state = PlayState.Paused;
        generation++;
        HaltTracks();
    }

    public void Resume()
    {
        if (state != PlayState.Paused) return;
        state = PlayState.Playing;
        generation++;
        Apply(playing: true);
    }

    /// <summary>Stops play and puts the play head back to 0; what is on screen stays until evaluated.</summary>
    public void Stop()
    {
        if (state == PlayState.Stopped) return;
        state = PlayState.Stopped;
        HaltTracks();
        time = 0;
        nextMarker = 0;
        generation++;
        Stopped?.Invoke(this);
        onStopped.Invoke();
    }

    /// <summary>Applies the tracks at the current time without moving the play head or delivering markers.</summary>
    public void Evaluate() => Apply(playing: false);

    void IFrameTicker.Tick(Clock clock)
    {
        if (state != PlayState.Playing || timeline == null || !IsActiveAndEnabled) return;
        try { Advance(clock.DeltaTime); }
        catch (Exception e) { Log.Error($"{this}: timeline \"{timeline.Name}\" failed at {time:0.###}s: {e}"); }
    }

    /// <summary>Moves the play head by <paramref name="seconds"/> as a frame would (tests and tools).</summary>
    public void Advance(double seconds)
    {
        if (state != PlayState.Playing || timeline == null) return;
        var asset = timeline;
        double duration = asset.Duration;
        double to = time + Math.Max(0, seconds);
        int gen = generation;

        if (wrapMode == DirectorWrapMode.Loop && duration > 0)
        {
            while (to >= duration)
            {
                if (!Deliver(asset, duration, inclusive: true, gen)) { AfterTakeover(); return; }
                to -= duration;
                time = 0;
                nextMarker = 0;
                firedOnce.Clear();
            }
        }
        bool reachedEnd = wrapMode != DirectorWrapMode.Loop && to >= duration;
        if (reachedEnd) to = duration;
        if (!Deliver(asset, to, inclusive: reachedEnd, gen)) { AfterTakeover(); return; }
        time = to;
        Apply(playing: true);
        if (reachedEnd && wrapMode == DirectorWrapMode.None) Stop();
    }

    // A receiver changed the play (pause, jump, another timeline): show where it left the head.
    private void AfterTakeover()
    {
        if (state != PlayState.Stopped) Apply(playing: state == PlayState.Playing);
    }

    private bool Deliver(TimelineAsset asset, double to, bool inclusive, int gen)
    {
        var markers = asset.TimeOrderedMarkers;
        while (nextMarker < markers.Length)
        {
            var m = markers[nextMarker];
            if (!(m.Time < to || inclusive && m.Time <= to)) break;
            nextMarker++;
            if (m is not INotification n) continue;
            if ((n.Flags & NotificationFlags.TriggerOnce) != 0 && !firedOnce.Add(m)) continue;
            time = m.Time;
            Notify(n, GetBinding(m.Track));
            if (generation != gen || timeline != asset) return false;
        }
        return true;
    }

    private void Notify(INotification n, GameObject? context)
    {
        foreach (var r in receivers.ToArray())
        {
            try { r.OnNotify(this, n, context); }
            catch (Exception e) { Log.Error($"{this}: receiver {r.GetType().Name} failed on \"{n.Id}\": {e}"); }
        }
    }

    private void Land()
    {
        generation++;
        landed = true;
        if (timeline == null) { nextMarker = 0; return; }
        nextMarker = timeline.FirstMarkerAtOrAfter(time);
        if (state == PlayState.Playing) DeliverRetroactive(timeline);
    }

    private void DeliverRetroactive(TimelineAsset asset)
    {
        var markers = asset.TimeOrderedMarkers;
        for (int i = 0; i < nextMarker && i < markers.Length; i++)
            if (markers[i] is INotification { Flags: var f } n && (f & NotificationFlags.Retroactive) != 0 &&
                ((f & NotificationFlags.TriggerOnce) == 0 || firedOnce.Add(markers[i])))
                Notify(n, GetBinding(markers[i].Track));
    }

    private void Apply(bool playing)
    {
        if (timeline == null) return;
        if (runtimes == null || runtimesFor != timeline)
        {
            HaltTracks();
            runtimesFor = timeline;
            runtimes = new List<TrackRuntime>();
            foreach (var track in timeline.Tracks)
                if (track.CreateRuntime(GetBinding(track), this) is { } rt) runtimes.Add(rt);
            landed = true;
        }
        bool jumped = landed;
        landed = false;
        foreach (var rt in runtimes)
        {
            try { rt.Evaluate(time, playing, jumped); }
            catch (Exception e) { Log.Error($"{this}: track of \"{timeline.Name}\" failed: {e}"); }
        }
    }

    private void HaltTracks()
    {
        if (runtimes == null) return;
        foreach (var rt in runtimes) rt.Halt();
    }

    protected override void OnEnable() => World.AddTicker(this);

    protected override void OnDisable()
    {
        World.RemoveTicker(this);
        HaltTracks();
    }

    protected override void Start()
    {
        if (playOnAwake && timeline != null && state == PlayState.Stopped) Play();
    }

    protected override void OnDestroy()
    {
        World.RemoveTicker(this);
        HaltTracks();
    }
}

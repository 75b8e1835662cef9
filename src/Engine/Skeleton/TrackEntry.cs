using Storybrush.Engine.Core;
using Storybrush.Engine.Routines;

namespace Storybrush.Engine.Skeleton;

/// <summary>
/// One animation playing (or queued) on a track of an <see cref="AnimationState"/>. Its fields may
/// be changed after it is set: a mix duration of 0 shows it at once instead of crossfading in, a
/// time scale of 0 freezes it.
/// </summary>
public sealed class TrackEntry
{
    public int TrackIndex { get; internal set; }
    /// <summary>Null for the empty animation (which mixes the track back to the setup pose).</summary>
    public Animation? Animation { get; internal set; }
    public bool Loop { get; set; }
    /// <summary>Seconds since the entry started (negative while a delay runs down).</summary>
    public float TrackTime { get; set; }
    /// <summary>Playback speed of this entry.</summary>
    public float TimeScale { get; set; } = 1;
    public float MixDuration { get; set; }
    public float MixTime { get; internal set; }
    /// <summary>For a queued entry: seconds after the previous entry started; 0 or less waits for it to complete.</summary>
    public float Delay { get; internal set; }
    public TrackEntry? MixingFrom { get; internal set; }
    public TrackEntry? Next { get; internal set; }
    /// <summary>Completed at least once (a loop completes at every pass).</summary>
    public bool IsComplete { get; internal set; }
    /// <summary>Replaced or cleared; it will not play again.</summary>
    public bool IsEnded { get; internal set; }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    public float Duration => Animation?.Duration ?? 0;

    /// <summary>The time within the animation shown now.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Duration, t = Math.Max(0, TrackTime);
            if (d <= 0) return 0;
            return Loop ? t % d : Math.Min(t, d);
        }
    }

    /// <summary>A wait for a routine: holds until the entry completes, or ends without completing
    /// (replaced), so a routine can never hang on an animation that was taken away.</summary>
    public IYieldInstruction WaitForComplete() => new WaitUntil(() => IsComplete || IsEnded);

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseInterrupt() => Interrupt?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    public override string ToString() => $"TrackEntry({TrackIndex}: {Animation?.Name ?? "<empty>"} {TrackTime:0.###}s)";
}

/*
 * Switches a bound scene object on and off as the timeline's time moves. CreateRuntime pairs the
 * track with that object, and each Evaluate asks IsActiveAt and writes the answer, so the result
 * depends on time alone, not on playing or jumped.
 */
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Timeline;

/// <summary>Keeps its bound object active exactly while the play head is inside one of its clips.</summary>
public sealed class ActivationTrack : TrackAsset
{
    private readonly List<ActivationClip> clips = new();
    public IReadOnlyList<ActivationClip> Clips => clips;
    public ActivationTrack(string name) : base(name) { }
    internal void Add(ActivationClip c) => clips.Add(c);
    /// <summary>
    /// Max throws on an empty list, hence the 0; nothing here sorts clips, so the last need not end
    /// latest.
    /// </summary>
    public override double ContentEnd => clips.Count == 0 ? 0 : clips.Max(c => c.End);

    public bool IsActiveAt(double time)
    {
        foreach (var c in clips) if (c.Contains(time)) return true; // every frame of a playing timeline: no closure
        return false;
    }

    internal override TrackRuntime? CreateRuntime(GameObject? bound, TimelineDirector director)
        => bound == null ? null : new Runtime(this, bound);

    private sealed class Runtime : TrackRuntime
    {
        private readonly ActivationTrack track;
        private readonly GameObject target;
        public Runtime(ActivationTrack track, GameObject target) { this.track = track; this.target = target; }
        public override void Evaluate(double time, bool playing, bool jumped)
        {
            // Outside the clips this sets false, so a destroyed target must be skipped.
            if (!target.IsDestroyed) target.SetActive(track.IsActiveAt(time));
        }
    }
}

public sealed class ActivationClip : TimelineClip { }

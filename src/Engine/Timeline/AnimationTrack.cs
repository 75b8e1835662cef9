using Storybrush.Engine.Core;

namespace Storybrush.Engine.Timeline;

/// <summary>Plays skeleton animations on the bound object's <see cref="ITimelineAnimationTarget"/>.</summary>
public sealed class AnimationTrack : TrackAsset
{
    private readonly List<AnimationClip> clips = new();
    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>The animator track (layer) the clips play on.</summary>
    public int TrackIndex { get; internal set; }

    /// <summary>The skeleton key the clips were checked against when the file was read, if named.</summary>
    public string? Skeleton { get; internal set; }

    public AnimationTrack(string name) : base(name) { }
    internal void Add(AnimationClip c) => clips.Add(c);
    public override double ContentEnd => clips.Count == 0 ? 0 : clips.Max(c => c.End);

    public AnimationClip? ClipAt(double time)
    {
        // later clips win where they overlap: that is how a crossfade into the next clip is authored
        for (int i = clips.Count - 1; i >= 0; i--) if (clips[i].Contains(time)) return clips[i];
        return null;
    }

    internal override TrackRuntime? CreateRuntime(GameObject? bound, TimelineDirector director)
    {
        var target = bound?.GetComponent<ITimelineAnimationTarget>();
        return target == null ? null : new Runtime(this, target);
    }

    private sealed class Runtime : TrackRuntime
    {
        private readonly AnimationTrack track;
        private readonly ITimelineAnimationTarget target;
        private AnimationClip? current;
        private bool cleared = true;

        public Runtime(AnimationTrack track, ITimelineAnimationTarget target) { this.track = track; this.target = target; }

        public override void Evaluate(double time, bool playing, bool jumped)
        {
            var clip = track.ClipAt(time);
            if (clip == null)
            {
                if (!cleared) target.ClearClip(track.TrackIndex);
                cleared = true;
                current = null;
                return;
            }
            bool started = clip != current || jumped && cleared;
            current = clip;
            cleared = false;
            target.EvaluateClip(track.TrackIndex, clip.Animation, clip.Loop, (float)((time - clip.Start) * clip.Speed), clip.Mix, started);
        }
    }
}

public sealed class AnimationClip : TimelineClip
{
    public string Animation { get; internal set; } = "";
    public bool Loop { get; internal set; }
    public float Speed { get; internal set; } = 1;
    /// <summary>Crossfade in seconds from the previous animation; negative = the animator's default.</summary>
    public float Mix { get; internal set; } = -1;
}

using Storybrush.Engine.Core;

namespace Storybrush.Engine.Timeline;

/// <summary>
/// Plays sound clips through the director's <see cref="ITimelineAudio"/>. A clip sounds while the
/// play head moves inside it; pausing, stopping or jumping stops it, and play that lands inside a
/// clip starts it at the right offset.
/// </summary>
public sealed class AudioTrack : TrackAsset
{
    private readonly List<AudioTrackClip> clips = new();
    public IReadOnlyList<AudioTrackClip> Clips => clips;
    public AudioTrack(string name) : base(name) { }
    internal void Add(AudioTrackClip c) => clips.Add(c);
    public override double ContentEnd => clips.Count == 0 ? 0 : clips.Max(c => c.End);

    internal override TrackRuntime? CreateRuntime(GameObject? bound, TimelineDirector director) => new Runtime(this, bound, director);

    private sealed class Runtime : TrackRuntime
    {
        private readonly AudioTrack track;
        private readonly GameObject? source;
        private readonly TimelineDirector director;
        private AudioTrackClip? current;
        private object? handle;

        public Runtime(AudioTrack track, GameObject? source, TimelineDirector director)
        {
            this.track = track;
            this.source = source;
            this.director = director;
        }

        public override void Evaluate(double time, bool playing, bool jumped)
        {
            AudioTrackClip? clip = null;
            foreach (var c in track.clips) if (c.Contains(time)) clip = c;
            if (!playing || clip != current || jumped) Halt();
            if (playing && clip != null && handle == null)
            {
                handle = director.Audio is { } audio
                    ? audio.Play(clip.Clip, source, clip.Volume, clip.Loop, time - clip.Start)
                    : PlayOnSource(clip);
                current = clip;
            }
        }

        // Without an audio service the bound object's audio source plays the clip (from its start:
        // sources cannot seek).
        private object? PlayOnSource(AudioTrackClip clip)
        {
            var src = source?.GetComponent<Audio.AudioSource>();
            if (src == null || clip.Asset == null) return null;
            src.Clip = clip.Asset;
            src.Volume = clip.Volume;
            src.Loop = clip.Loop;
            src.Play();
            return src;
        }

        public override void Halt()
        {
            if (handle is Audio.AudioSource src) src.Stop();
            else if (handle != null) director.Audio?.Stop(handle);
            handle = null;
            current = null;
        }
    }
}

public sealed class AudioTrackClip : TimelineClip
{
    /// <summary>The audio asset key.</summary>
    public string Clip { get; internal set; } = "";
    /// <summary>The clip itself, when the world could resolve audio clips as the file was read.</summary>
    public Audio.AudioClip? Asset { get; internal set; }
    public float Volume { get; internal set; } = 1;
    public bool Loop { get; internal set; }
}

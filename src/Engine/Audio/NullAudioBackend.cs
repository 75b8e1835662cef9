/*
 * Hands out voices that make no sound and only record the calls made on them, listing each one in
 * creation order.
 */
namespace Storybrush.Engine.Audio;

/// <summary>Headless audio: voices remember play, stop, loop and volume so tests can check them.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool Available => false;
    public List<NullVoice> Voices { get; } = new();

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new NullVoice(clip);
        // Disposing a voice does not take it off this list, so its final state can still be read.
        Voices.Add(v);
        return v;
    }

    public sealed class NullVoice : IAudioVoice
    {
        public NullVoice(AudioClip clip) => Clip = clip;
        public AudioClip Clip { get; }
        public int PlayCount { get; private set; }
        public bool IsPlaying { get; private set; }
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public bool Disposed { get; private set; }
        /// <summary>
        /// Nothing here ends a clip: IsPlaying holds until Stop or Dispose, so a fifth
        /// SoundEffects.Play of one name restarts the first voice, whose PlayCount becomes 2.
        /// </summary>
        public void Play() { PlayCount++; IsPlaying = true; }
        public void Stop() => IsPlaying = false;
        public void Dispose() { IsPlaying = false; Disposed = true; }
    }
}

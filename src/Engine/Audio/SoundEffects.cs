using Storybrush.Engine.Diagnostics;

namespace Storybrush.Engine.Audio;

/// <summary>
/// Plays effects through the application's audio output. Each effect keeps a few voices of its own
/// so quick repeats (a run of taps, pops while painting) overlap instead of cutting each other off;
/// past that the oldest voice starts over. The output's backend is read at every play, so a
/// device installed after start-up is used from then on.
/// </summary>
public sealed class SoundEffects : ISoundEffects
{
    public const int VoicesPerEffect = 4;
    public const float DefaultVolume = 0.8f;

    private readonly AudioSystem output;
    private readonly Func<string, AudioClip?> find;
    private readonly Func<bool> enabled;
    private readonly Dictionary<string, Effect> effects = new(StringComparer.Ordinal);

    /// <param name="find">the clip of an asset key ("sfx/tap"), or null when there is none</param>
    /// <param name="enabled">the player's effects switch, read at every play</param>
    public SoundEffects(AudioSystem output, Func<string, AudioClip?> find, Func<bool>? enabled = null)
    {
        this.output = output;
        this.find = find;
        this.enabled = enabled ?? (() => true);
    }

    public void Play(string name)
    {
        if (string.IsNullOrEmpty(name) || !enabled()) return;
        if (!effects.TryGetValue(name, out var effect))
        {
            var clip = find("sfx/" + name);
            // Said once; a world without the effects (a test's own content folder) is just quiet.
            if (clip == null) Log.Info($"No sound effect \"{name}\" (content/audio/sfx/{name}.wav); it stays silent");
            effects[name] = effect = new Effect(clip);
        }
        if (effect.Clip == null) return;
        if (effect.Backend != output.Backend)
        {
            foreach (var v in effect.Voices) v.Dispose();
            effect.Voices.Clear();
            effect.Backend = output.Backend;
        }
        IAudioVoice voice;
        if (effect.Voices.FirstOrDefault(v => !v.IsPlaying) is { } idle) voice = idle;
        else if (effect.Voices.Count < VoicesPerEffect)
        {
            try { voice = output.Backend.CreateVoice(effect.Clip); }
            catch (Exception e)
            {
                Log.Error($"Sound effect \"{name}\" cannot play: {e.Message}");
                effect.Clip = null;
                return;
            }
            effect.Voices.Add(voice);
        }
        else
        {
            voice = effect.Voices[effect.Next];
            effect.Next = (effect.Next + 1) % VoicesPerEffect;
            voice.Stop();
        }
        voice.Loop = false;
        voice.Volume = DefaultVolume;
        voice.Play();
    }

    private sealed class Effect(AudioClip? clip)
    {
        public AudioClip? Clip = clip;
        public IAudioBackend? Backend;
        public readonly List<IAudioVoice> Voices = new();
        public int Next;
    }
}

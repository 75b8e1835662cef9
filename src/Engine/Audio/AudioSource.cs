using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;

namespace Storybrush.Engine.Audio;

/// <summary>
/// Plays a clip: play, stop, loop, volume from 0 to 1 and mute. Stops when disabled or destroyed,
/// and when its clip is taken away or replaced: the voice of a clip it no longer has is let go.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? voice;
    private AudioClip? voiceClip;
    private float volume = 1f, gain = 1f;
    private AudioClip? clip;
    private bool mute, loop;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value == clip) return;
            clip = value;
            if (voice != null && voiceClip != value)
            {
                voice.Dispose();
                voice = null;
                voiceClip = null;
            }
        }
    }
    public bool PlayOnAwake { get; set; }

    /// <summary>Where sources play; without one (a world with no container) the source plays silently.</summary>
    [Inject(Optional = true)] public AudioSystem? Output { get; set; }

    public float Volume { get => volume; set { volume = Math.Clamp(value, 0f, 1f); Apply(); } }
    /// <summary>A second factor on the volume, 0 to 1, for a switch that fades beside the clip's own fades.</summary>
    public float Gain { get => gain; set { gain = Math.Clamp(value, 0f, 1f); Apply(); } }
    public bool Mute { get => mute; set { mute = value; Apply(); } }
    public bool Loop { get => loop; set { loop = value; Apply(); } }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Clip == null) return;
        if (voice == null || voiceClip != Clip)
        {
            voice?.Dispose();
            try { voice = (Output ??= new AudioSystem()).Backend.CreateVoice(Clip); }
            catch (Exception e)
            {
                // A clip that will not decode is a missing sound, not a broken game.
                Diagnostics.Log.Error($"{this} cannot play {Clip}: {e.Message}");
                voice = null;
                return;
            }
            voiceClip = Clip;
        }
        Apply();
        voice.Play();
    }

    public void Stop() => voice?.Stop();

    private void Apply()
    {
        if (voice == null) return;
        voice.Loop = loop;
        voice.Volume = mute ? 0f : volume * gain;
    }

    protected override void OnDisable() => voice?.Stop();

    protected override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }
}

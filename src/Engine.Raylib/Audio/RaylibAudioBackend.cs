using Storybrush.Engine.Audio;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using R = Raylib_cs.Raylib;

namespace Storybrush.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib's audio device. Opening the device can fail (no sound card, no server):
/// then one line is logged and every voice is silent, and the game goes on. Clips are decoded
/// once and shared; each voice is an alias with its own volume. Looping voices are restarted by
/// the frame ticker when they run out.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IFrameTicker, IDisposable
{
    private readonly Dictionary<string, Raylib_cs.Sound> sounds = new(StringComparer.Ordinal);
    private readonly List<Voice> voices = new();
    private readonly NullAudioBackend silent = new();
    private bool opened;

    public bool Available { get; }

    public RaylibAudioBackend()
    {
        try
        {
            R.InitAudioDevice();
            opened = true;
            Available = R.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Available = false;
        }
        if (!Available) Log.Info("No audio device could be opened: the game runs silent");
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (!Available) return silent.CreateVoice(clip);
        if (!sounds.TryGetValue(clip.Path, out var sound))
        {
            sound = R.LoadSound(clip.Path);
            if (sound.FrameCount == 0)
            {
                Log.Error($"Sound {clip.Path} could not be decoded; it stays silent");
                return silent.CreateVoice(clip);
            }
            sounds[clip.Path] = sound;
        }
        var v = new Voice(this, R.LoadSoundAlias(sound));
        voices.Add(v);
        return v;
    }

    public void Tick(Clock clock)
    {
        foreach (var v in voices)
            if (v.Wanted && v.Loop && !R.IsSoundPlaying(v.Sound)) R.PlaySound(v.Sound);
    }

    public void Dispose()
    {
        foreach (var v in voices.ToArray()) v.Dispose();
        foreach (var s in sounds.Values) R.UnloadSound(s);
        sounds.Clear();
        if (opened) R.CloseAudioDevice();
        opened = false;
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioBackend owner;
        private float volume = 1f;
        private bool disposed;
        public Raylib_cs.Sound Sound { get; }
        public bool Wanted { get; private set; }
        public bool Loop { get; set; }

        public Voice(RaylibAudioBackend owner, Raylib_cs.Sound sound) { this.owner = owner; Sound = sound; }

        public float Volume
        {
            get => volume;
            set { volume = Math.Clamp(value, 0f, 1f); if (!disposed) R.SetSoundVolume(Sound, volume); }
        }

        public bool IsPlaying => !disposed && (Wanted && Loop || R.IsSoundPlaying(Sound));

        public void Play()
        {
            if (disposed) return;
            Wanted = true;
            R.SetSoundVolume(Sound, volume);
            R.PlaySound(Sound);
        }

        public void Stop()
        {
            Wanted = false;
            if (!disposed) R.StopSound(Sound);
        }

        public void Dispose()
        {
            if (disposed) return;
            Stop();
            disposed = true;
            R.UnloadSoundAlias(Sound);
            owner.voices.Remove(this);
        }
    }
}

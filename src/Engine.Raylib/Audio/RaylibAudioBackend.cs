using System.Runtime.InteropServices;
using Storybrush.Engine.Audio;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using R = Raylib_cs.Raylib;

namespace Storybrush.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib's audio device. Opening the device can fail (no sound card, no server):
/// then one line is logged and every voice is silent, and the game goes on. The sound system's
/// own complaints while the device is being opened are kept off the terminal (standard error is
/// pointed at /dev/null for the duration of the call), so the game's one line is all a player sees.
/// <para>A voice played once is an alias of a clip decoded once and shared. A looping voice is a
/// stream instead: raylib refills it on the audio side and wraps at the end inside the same buffer,
/// so the loop point has no gap, where restarting a finished sound from the frame loop would come a
/// frame late. The frame ticker only keeps the streams' buffers filled.</para>
/// <para>Both ends get room for a busy machine (measured with bench/sound/record-level1.sh: with
/// the defaults a loaded machine cut 2-13 ms holes into the sound a few times a minute, and a
/// long loading frame ran the music dry). The sound server is asked for 60 ms of buffer instead
/// of its low-latency default, unless the player's PULSE_LATENCY_MSEC says otherwise, and each
/// stream holds <see cref="StreamBufferFrames"/> frames per half, so a frame of up to a third of
/// a second does not starve the music; effects are decoded whole and do not depend on frames.</para>
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IFrameTicker, IDisposable
{
    private readonly Dictionary<string, Raylib_cs.Sound> sounds = new(StringComparer.Ordinal);
    private readonly List<Voice> voices = new();
    private readonly NullAudioBackend silent = new();
    private bool opened;

    /// <summary>Frames in each half of a music stream's double buffer (about 0.37 s at 22050 Hz).</summary>
    public const int StreamBufferFrames = 8192;

    /// <summary>The sound server buffer asked for, in milliseconds, when the player has not set one.</summary>
    public const string ServerLatencyMs = "60";

    public bool Available { get; }

    public RaylibAudioBackend()
    {
        string said = "";
        try
        {
            AskForServerBuffer();
            // raylib's own warning is kept for the one line below rather than printed beside it.
            using (QuietStandardError.Begin()) said = Graphics.RaylibTraceLog.Capture(R.InitAudioDevice);
            opened = true;
            Available = R.IsAudioDeviceReady();
            if (Available) R.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Available = false;
        }
        if (!Available)
        {
            var reason = said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            Log.Info($"No audio device could be opened{(reason == null ? "" : $" ({reason})")}: the game runs silent");
        }
    }

    // PulseAudio (and PipeWire's stand-in for it) read this when a client opens its stream; it
    // must be in the native environment, which .NET's own environment calls do not change.
    private static void AskForServerBuffer()
    {
        if (OperatingSystem.IsWindows()) return;
        try { setenv("PULSE_LATENCY_MSEC", ServerLatencyMs, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)] private static extern int setenv(string name, string value, int overwrite);

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (!Available) return silent.CreateVoice(clip);
        if (!File.Exists(clip.Path))
        {
            Log.Error($"Sound {clip.Path} does not exist; it stays silent");
            return silent.CreateVoice(clip);
        }
        var v = new Voice(this, clip);
        voices.Add(v);
        return v;
    }

    private Raylib_cs.Sound? SharedSound(AudioClip clip)
    {
        if (sounds.TryGetValue(clip.Path, out var sound)) return sound;
        sound = R.LoadSound(clip.Path);
        if (sound.FrameCount == 0)
        {
            Log.Error($"Sound {clip.Path} could not be decoded; it stays silent");
            return null;
        }
        sounds[clip.Path] = sound;
        return sound;
    }

    public void Tick(Clock clock)
    {
        foreach (var v in voices) v.Feed();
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
        private readonly AudioClip clip;
        private Raylib_cs.Sound? alias;
        private Raylib_cs.Music? stream;
        private bool failed;
        private float volume = 1f;
        private bool disposed;
        public bool Loop { get; set; }

        public Voice(RaylibAudioBackend owner, AudioClip clip) { this.owner = owner; this.clip = clip; }

        public float Volume
        {
            get => volume;
            set
            {
                volume = Math.Clamp(value, 0f, 1f);
                if (disposed) return;
                if (alias is { } a) R.SetSoundVolume(a, volume);
                if (stream is { } m) R.SetMusicVolume(m, volume);
            }
        }

        public bool IsPlaying => !disposed && (stream is { } m && R.IsMusicStreamPlaying(m) || alias is { } a && R.IsSoundPlaying(a));

        public void Play()
        {
            if (disposed || failed) return;
            Stop();
            if (Loop)
            {
                if (stream == null)
                {
                    var m = R.LoadMusicStream(clip.Path);
                    if (m.FrameCount == 0) { Fail(); return; }
                    stream = m;
                }
                var s = stream.Value;
                s.Looping = true;
                stream = s;
                R.SetMusicVolume(s, volume);
                R.PlayMusicStream(s);
                // Filled now rather than at the next frame: a music asked for just before a long
                // frame (the first ones, a level load) would otherwise start only after it.
                R.UpdateMusicStream(s);
            }
            else
            {
                if (alias == null)
                {
                    if (owner.SharedSound(clip) is not { } shared) { Fail(); return; }
                    alias = R.LoadSoundAlias(shared);
                }
                R.SetSoundVolume(alias.Value, volume);
                R.PlaySound(alias.Value);
            }
        }

        private void Fail()
        {
            failed = true;
            Log.Error($"Sound {clip.Path} could not be decoded; it stays silent");
        }

        /// <summary>Tops up a playing stream's buffers; called every frame.</summary>
        public void Feed()
        {
            if (!disposed && stream is { } m) R.UpdateMusicStream(m);
        }

        public void Stop()
        {
            if (disposed) return;
            if (alias is { } a) R.StopSound(a);
            if (stream is { } m) R.StopMusicStream(m);
        }

        public void Dispose()
        {
            if (disposed) return;
            Stop();
            disposed = true;
            if (alias is { } a) R.UnloadSoundAlias(a);
            if (stream is { } m) R.UnloadMusicStream(m);
            alias = null;
            stream = null;
            owner.voices.Remove(this);
        }
    }

    /// <summary>Points the process's standard error at /dev/null until disposed (Linux and macOS; elsewhere nothing).</summary>
    private sealed class QuietStandardError : IDisposable
    {
        private readonly int saved = -1;

        private QuietStandardError()
        {
            if (OperatingSystem.IsWindows()) return;
            try
            {
                int devNull = open("/dev/null", 1 /* O_WRONLY */);
                if (devNull < 0) return;
                saved = dup(2);
                if (saved >= 0) dup2(devNull, 2);
                close(devNull);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { saved = -1; }
        }

        public static QuietStandardError Begin() => new();

        public void Dispose()
        {
            if (saved < 0) return;
            dup2(saved, 2);
            close(saved);
        }

        [DllImport("libc", SetLastError = true)] private static extern int open(string path, int flags);
        [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
        [DllImport("libc", SetLastError = true)] private static extern int dup2(int fd, int fd2);
        [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
    }
}

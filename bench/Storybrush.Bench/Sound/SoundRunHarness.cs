using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.App;
using Storybrush.Engine.Audio;
using Storybrush.Engine.Raylib.Host;

namespace Storybrush.Bench.Sound;

/// <summary>
/// Plays a script in the window with the real audio device and writes every voice's play and stop,
/// stamped with the wall clock, so a recording of the sound card made alongside can be cut at the
/// moments the game made a sound (see bench/sound/record-level1.sh).
///   sound-run --script FILE --log FILE [--data-dir DIR]
/// </summary>
public static class SoundRunHarness
{
    public static int Run(string[] args)
    {
        string? script = null, log = null, data = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--script": script = args[++i]; break;
                case "--log": log = args[++i]; break;
                case "--data-dir": data = args[++i]; break;
                default:
                    Console.Error.WriteLine($"sound-run: unknown argument \"{args[i]}\" (--script FILE --log FILE [--data-dir DIR])");
                    return 2;
            }
        }
        if (script == null || log == null) { Console.Error.WriteLine("sound-run: --script and --log are needed"); return 2; }
        if (!DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.NoDisplayMessage); return 1; }

        using var writer = new StreamWriter(log) { AutoFlush = true };
        using var app = StorybrushApp.Create(new AppOptions { DataDir = data, Frames = 60L * 600 }, b => b.OnStarted(sp =>
        {
            var output = sp.GetRequiredService<AudioSystem>();
            output.Backend = new StampedBackend(output.Backend, writer);
        }));
        app.RunScript(Storybrush.App.Scripting.Script.Load(script));
        int code = app.Run();
        if (code != 0) Console.Error.WriteLine($"sound-run: the run ended with {code}: {app.Host.QuitReason}");
        return code;
    }

    /// <summary>Passes everything to the device and writes a line per play, stop and release.</summary>
    private sealed class StampedBackend(IAudioBackend inner, TextWriter log) : IAudioBackend
    {
        public bool Available => inner.Available;

        public IAudioVoice CreateVoice(AudioClip clip) => new Voice(inner.CreateVoice(clip), clip, log);

        private sealed class Voice(IAudioVoice inner, AudioClip clip, TextWriter log) : IAudioVoice
        {
            private bool audible = true;

            private void Write(string what)
            {
                var now = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
                log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{now:0.0000} {what} {clip.Name} {clip.Path} loop={(inner.Loop ? 1 : 0)} volume={inner.Volume:0.###}"));
            }

            public void Play()
            {
                inner.Play();
                Write("play");
            }

            public void Stop()
            {
                if (inner.IsPlaying) Write("stop");
                inner.Stop();
            }

            public bool IsPlaying => inner.IsPlaying;
            public bool Loop { get => inner.Loop; set => inner.Loop = value; }

            // Fades run every frame: only the moments a voice falls silent or comes back are written.
            public float Volume
            {
                get => inner.Volume;
                set
                {
                    inner.Volume = value;
                    bool now = value > 0.001f;
                    if (now == audible) return;
                    audible = now;
                    if (inner.IsPlaying) Write(now ? "audible" : "silent");
                }
            }

            public void Dispose()
            {
                if (inner.IsPlaying) Write("release");
                inner.Dispose();
            }
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.App;
using Storybrush.Engine.Raylib.Host;
using Storybrush.Game.Levels;
using Storybrush.Screens;

namespace Storybrush.Bench;

/// <summary>
/// The game as a player starts it (main scene, loading screen, start screen), measured at two
/// moments: the frame time of the first level while it plays, and how long the loader takes from
/// <c>TransitionNextLevel</c> to the next level's <c>LevelLoaded</c>, repeated down the story.
/// </summary>
public static class LevelFlowHarness
{
    public static int Run(string[] args)
    {
        int frames = 600, warmup = 60, transitions = 5;
        bool window = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--transitions": transitions = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--window": window = true; break;
                default:
                    Console.Error.WriteLine($"levelflow: unknown argument \"{args[i]}\" (--frames N --warmup N --transitions N --window)");
                    return 2;
            }
        }
        if (window && !DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.NoDisplayMessage); return 1; }

        var dataDir = Directory.CreateTempSubdirectory("sb-levelflow").FullName;
        using var app = StorybrushApp.Create(new AppOptions { Headless = !window, DataDir = dataDir, Frames = 60L * 600 },
            b => { if (b.Desktop is { } desktop) desktop.Options.TargetFps = 0; });
        var loader = app.Services.GetRequiredService<ILevelLoader>();
        var state = app.Services.GetRequiredService<ILevelState>();

        var frameTimes = new List<double>(frames);
        var loadTimes = new List<(double Ms, long Frames)>();
        var frame = new Stopwatch();
        var load = new Stopwatch();
        long playFrom = -1, loadStartFrame = 0;
        bool loading = false;
        string level = "";

        state.LevelLoaded += () =>
        {
            if (!loading) return;
            load.Stop();
            loading = false;
            loadTimes.Add((load.Elapsed.TotalMilliseconds, app.Host.FramesRun - loadStartFrame));
        };
        app.Host.FrameStarting += _ => frame.Restart();
        app.Host.FrameFinished += h =>
        {
            if (playFrom < 0)
            {
                // the start screen is up with the first level behind it: play it, as the Play button does
                if (ScreenManager.GetTopScreen() == "start" && loader.IsLevelLoaded && ScreenManager.HasScreen("level"))
                {
                    level = loader.CurrentLevelID.ToString();
                    ScreenManager.Push("level");
                    playFrom = h.FramesRun;
                }
                return;
            }
            long played = h.FramesRun - playFrom;
            if (played > warmup && frameTimes.Count < frames) frameTimes.Add(frame.Elapsed.TotalMilliseconds);
            else if (frameTimes.Count >= frames && !loading && !loader.IsBusy)
            {
                if (loadTimes.Count >= transitions) { h.Quit(0, null); return; }
                loading = true;
                loadStartFrame = h.FramesRun;
                load.Restart();
                loader.TransitionNextLevel(null);
            }
        };
        int code = app.Run();
        if (code != 0 || frameTimes.Count == 0) { Console.Error.WriteLine($"levelflow: the run failed: {app.Host.QuitReason}"); return code == 0 ? 1 : code; }

        frameTimes.Sort();
        double Pct(List<double> v, double p) => v[Math.Clamp((int)Math.Ceiling(p * v.Count) - 1, 0, v.Count - 1)];
        string mode = window ? "window" : "headless";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levelflow play level={level} mode={mode} frames={frameTimes.Count} median={Pct(frameTimes, 0.5):0.0000} ms p99={Pct(frameTimes, 0.99):0.0000} ms max={frameTimes[^1]:0.0000} ms"));
        var ms = loadTimes.Select(t => t.Ms).OrderBy(t => t).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levelflow next-level mode={mode} transitions={ms.Count} median={Pct(ms, 0.5):0.00} ms max={ms[^1]:0.00} ms frames={string.Join(",", loadTimes.Select(t => t.Frames))}"));
        return 0;
    }
}

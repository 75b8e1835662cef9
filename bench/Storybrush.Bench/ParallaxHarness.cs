/*
 * Runs the app in a temporary data directory and measures how long its frames take while a level's
 * camera or the level select's list is swung back and forth. Everything happens in handlers on the
 * host's frame events: one restarts a stopwatch, the other works as a small state machine that
 * opens the view, waits for it and then moves it and collects times. Once enough samples exist the
 * handler asks the host to quit, app.Run returns, and the median, p99 and maximum are printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.App;
using Storybrush.Engine.Raylib.Host;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Screens;

namespace Storybrush.Bench;

/// <summary>
/// Frame times of the two views that move most for the menus and backgrounds: a level whose camera
/// pans over its parallax layers (the camera swung from side to side by the harness once the story
/// waits at its first choice), and the level select while its grid scrolls up and down.
/// </summary>
public static class ParallaxHarness
{
    /// <summary>
    /// Returns 2 for bad arguments, 1 when a window is wanted without a display or no samples were
    /// collected, the host's own code when the run fails, and 0 after printing the result.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 600, warmup = 60;
        bool window = false, still = false;
        string view = "level", scene = "level-space-1";
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The ++i consumes the value along with the option, so the loop goes on at the
                // next option.
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--window": window = true; break;
                // the same view without moving it: the baseline the panning or scrolling frames compare with
                case "--still": still = true; break;
                case "--view": view = args[++i]; break;
                case "--scene": scene = args[++i]; break;
                default:
                    Console.Error.WriteLine($"parallax: unknown argument \"{args[i]}\" (--view level|levelselect --scene NAME --frames N --warmup N --window --still)");
                    return 2;
            }
        }
        if (view is not ("level" or "levelselect")) { Console.Error.WriteLine("parallax: --view is level or levelselect"); return 2; }
        if (window && !DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.NoDisplayMessage); return 1; }

        var dataDir = Directory.CreateTempSubdirectory("sb-parallax").FullName;
        // The app is declared inside the try, so it is disposed before the finally block deletes
        // its data directory. An IOException from the delete is swallowed and leaves the exit code
        // unchanged.
        try
        {
            using var app = StorybrushApp.Create(new AppOptions { Headless = !window, DataDir = dataDir, Frames = 60L * 600 },
                b => { if (b.Desktop is { } desktop) desktop.Options.TargetFps = 0; });
            var loader = app.Services.GetRequiredService<ILevelLoader>();
            var library = app.Services.GetRequiredService<LevelProvider>();
            var world = app.World;

            var frameTimes = new List<double>(frames);
            var frame = new Stopwatch();
            // 0 waits for the start screen and requests the view, 1 waits until the view is open,
            // and 2 moves and measures it. Each stage returns early until its condition holds, so
            // it is tried again on the next frame.
            int stage = 0;
            long movingFrom = 0;
            Camera2D? camera = null;
            ScrollView? scroll = null;

            // The stopwatch restarts on every frame, so a sample covers the time from
            // FrameStarting to the point in the FrameFinished handler where it is read.
            app.Host.FrameStarting += _ => frame.Restart();
            app.Host.FrameFinished += h =>
            {
                switch (stage)
                {
                    case 0:
                        // Asking for a level while the loader is busy or the start screen isn't up
                        // yet would interfere with the app's own start, so nothing is requested
                        // before then.
                        if (ScreenManager.GetTopScreen() != "start" || loader.IsBusy || !loader.IsLevelLoaded) return;
                        if (view == "level")
                        {
                            int build = world.Scenes.BuildList.ToList().IndexOf(scene);
                            var id = library.LevelByBuildIndex(build);
                            // IndexOf gives -1 for a scene outside the build list. The second test
                            // maps the level found back to its scene, so a listed scene that isn't
                            // the level's own also ends the run and no other level is measured by
                            // mistake.
                            if (build < 0 || world.Scenes.BuildList[library[id].BuildIndex] != scene) { h.Quit(1, $"no level plays {scene}"); return; }
                            loader.TransitionLevel(id, null);
                        }
                        else world.Assets.Resolve<ScreenReference>("level-select").Push(null);
                        stage = 1;
                        return;
                    case 1:
                        if (loader.IsBusy) return;
                        if (view == "level")
                        {
                            if (!ScreenManager.HasScreen("level")) return;
                            ScreenManager.Push("level");
                            camera = world.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Camera2D>()).FirstOrDefault();
                        }
                        else
                        {
                            scroll = world.Scenes.PersistentScene.Find("LevelSelect/Scroll")?.GetComponent<ScrollView>();
                            // The scroll view may not exist yet just after the push; staying in
                            // stage 1 looks for it again next frame.
                            if (scroll == null) return;
                        }
                        // Only the level view can get here with nothing found, when no loaded
                        // scene has a Camera2D; the level select has already returned above in
                        // that case.
                        if (camera == null && scroll == null) { h.Quit(1, "nothing to move"); return; }
                        // the story plays its opening (its own camera move) until the first choice
                        movingFrom = h.FramesRun + (view == "level" ? 360 : 30);
                        stage = 2;
                        return;
                }
                // The wait is 360 frames for a level and 30 for the level select, during which the
                // view is neither moved nor timed.
                if (h.FramesRun < movingFrom) return;
                // Time is counted in frames at 60 to the second and not by the real clock, so the
                // motion per frame is the same however fast the machine runs.
                double t = (h.FramesRun - movingFrom) / 60.0;
                // a swing of ±300 units every 4 s: every layer moves, the loop wraps its tiles
                float swing = still ? 0 : (float)Math.Sin(t * Math.PI / 2);
                // The swing runs from -1 to 1, so x goes from 240 to 840 around 540. At 60 frames
                // t is 1, the sine peaks and x is 840. With --still it stays at 540.
                if (camera != null) camera.Transform.LocalPosition = new Vector3(540 + 300 * swing, 960, 0);
                // Maps the same swing to 0 through 1, the whole scroll range; --still holds the
                // middle, 0.5.
                if (scroll != null) scroll.NormalizedPosition = new Vector2(0, 0.5f + 0.5f * swing);
                // The position set above takes effect in the next frame, so this sample belongs to
                // the position set one frame earlier. With a warmup of 60 the first sample is
                // taken at offset 61.
                if (h.FramesRun - movingFrom > warmup) frameTimes.Add(frame.Elapsed.TotalMilliseconds);
                if (frameTimes.Count >= frames) h.Quit(0, null);
            };
            int code = app.Run();
            // A run that ended with code 0 but collected no samples counts as failed and returns
            // 1.
            if (code != 0 || frameTimes.Count == 0) { Console.Error.WriteLine($"parallax: the run failed: {app.Host.QuitReason}"); return code == 0 ? 1 : code; }

            // Pct and the maximum, read as the last element, both rely on ascending order.
            frameTimes.Sort();
            // Nearest-rank percentile: for 600 samples p99 is rank 594, index 593, and the median
            // is index 299. The clamp keeps the index valid for very small sample counts.
            double Pct(double p) => frameTimes[Math.Clamp((int)Math.Ceiling(p * frameTimes.Count) - 1, 0, frameTimes.Count - 1)];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"parallax view={view}{(view == "level" ? " scene=" + scene : "")} mode={(window ? "window" : "headless")}{(still ? " still" : "")} frames={frameTimes.Count} median={Pct(0.5):0.000} ms p99={Pct(0.99):0.000} ms max={frameTimes[^1]:0.000} ms"));
            return 0;
        }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }
}

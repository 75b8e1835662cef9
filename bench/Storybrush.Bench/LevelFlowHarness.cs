/*
 * Drives the composed application from frame callbacks and prints frame and level-load times once
 * the run ends. Run parses the options, optionally seeds stored progress through StartOn, then
 * hooks the level-state and host events before app.Run starts the loop. The FrameFinished handler
 * is a small state machine: wait for the start screen, sample the level's frames, then request
 * level changes one by one until enough are timed. Its state lives in locals captured by the
 * handlers, so LevelLoaded can close a measurement that FrameFinished opened.
 */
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
/// With <c>--story S --level I</c> it starts on that level (stored progress written before the
/// start, advertisements off) and plays it through as a player does: it waits <c>--choice-frames</c>
/// frames at each choice, taps the first option, and splits the frames into those of cutscenes and
/// those of open choices.
/// </summary>
public static class LevelFlowHarness
{
    /// <summary>
    /// Returns 2 for an unknown argument, 1 when a window has no display or no frame was sampled,
    /// and otherwise the host's own exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 600, warmup = 60, transitions = 5, choiceFrames = 240, startLevel = 0;
        bool window = false;
        string? story = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--transitions": transitions = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--window": window = true; break;
                case "--story": story = args[++i]; break;
                // Only read together with --story; without a story nothing is seeded and the level
                // number has no effect.
                case "--level": startLevel = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--choice-frames": choiceFrames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"levelflow: unknown argument \"{args[i]}\" (--frames N --warmup N --transitions N --window --story S --level I --choice-frames N)");
                    return 2;
            }
        }
        if (window && !DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.NoDisplayMessage); return 1; }

        // A new directory per run keeps progress stored by an earlier run from changing which
        // level is measured.
        var dataDir = Directory.CreateTempSubdirectory("sb-levelflow").FullName;
        // Must come before Create, so the progress is on disk when the application starts.
        // Enum.Parse is case-sensitive here and throws on an unknown story name.
        if (story != null) StartOn(dataDir, Enum.Parse<Story>(story), startLevel);
        // The 36,000 frames are an upper bound; a normal run ends earlier, through h.Quit below.
        using var app = StorybrushApp.Create(new AppOptions { Headless = !window, DataDir = dataDir, Frames = 60L * 600 },
            b => { if (b.Desktop is { } desktop) desktop.Options.TargetFps = 0; });
        var loader = app.Services.GetRequiredService<ILevelLoader>();
        var state = app.Services.GetRequiredService<ILevelState>();

        var frameTimes = new List<double>(frames);
        var cutsceneTimes = new List<double>();
        var choiceTimes = new List<double>();
        var loaded = new List<string>();
        // Without a story, played starts true, which skips the play-through branch and goes
        // straight to plain sampling.
        bool choosing = false, played = story == null;
        long choiceFrom = 0;
        state.ChoiceStarted += () => { choosing = true; choiceFrom = app.Host.FramesRun; };
        state.LevelEnded += () => played = true;
        var loadTimes = new List<(double Ms, long Frames)>();
        var frame = new Stopwatch();
        var load = new Stopwatch();
        long playFrom = -1, loadStartFrame = 0;
        bool loading = false;
        string level = "";

        state.LevelLoaded += () =>
        {
            // The first level also raises this event; only loads that the frame handler requested
            // are timed.
            if (!loading) return;
            load.Stop();
            loading = false;
            loadTimes.Add((load.Elapsed.TotalMilliseconds, app.Host.FramesRun - loadStartFrame));
            loaded.Add(loader.CurrentLevelID.ToString());
        };
        app.Host.FrameStarting += _ => frame.Restart();
        app.Host.FrameFinished += h =>
        {
            // A negative playFrom means play has not begun. The frame that pushes the level screen
            // is not sampled itself: it becomes frame zero of the count.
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
            long since = h.FramesRun - playFrom;
            if (story != null && !played)
            {
                // With a warmup of 60, the frames numbered 1 to 60 are dropped and the 61st is the
                // first one kept.
                if (since <= warmup) return;
                double ms = frame.Elapsed.TotalMilliseconds;
                frameTimes.Add(ms);
                // A frame with neither an open choice nor a running timeline counts only in the
                // overall list.
                if (choosing) choiceTimes.Add(ms);
                else if (PlayingCutscene(app)) cutsceneTimes.Add(ms);
                // The flag is cleared before the click, so a further choice raised during the
                // click itself sets it again and is not lost.
                if (choosing && h.FramesRun - choiceFrom >= choiceFrames) { choosing = false; TapFirstOption(app); }
                return;
            }
            // Sampling fills the list up to the requested number first; level changes follow, each
            // only when the loader is idle.
            if (since > warmup && frameTimes.Count < frames) frameTimes.Add(frame.Elapsed.TotalMilliseconds);
            else if ((story != null || frameTimes.Count >= frames) && !loading && !loader.IsBusy)
            {
                if (loadTimes.Count >= transitions) { h.Quit(0, null); return; }
                // Flag, start frame and stopwatch are set before the request, so a LevelLoaded
                // raised inside the call would still be measured.
                loading = true;
                loadStartFrame = h.FramesRun;
                load.Restart();
                loader.TransitionNextLevel(null);
            }
        };
        int code = app.Run();
        // An empty sample counts as a failure even on exit code 0, since the percentiles and the
        // last-element lookup need at least one value.
        if (code != 0 || frameTimes.Count == 0) { Console.Error.WriteLine($"levelflow: the run failed: {app.Host.QuitReason}"); return code == 0 ? 1 : code; }

        frameTimes.Sort();
        // Nearest-rank percentile on a sorted list: for five values, 0.5 gives ceil(2.5) - 1 = 2,
        // the middle one, and 0.99 gives ceil(4.95) - 1 = 4, the largest.
        double Pct(List<double> v, double p) => v[Math.Clamp((int)Math.Ceiling(p * v.Count) - 1, 0, v.Count - 1)];
        string mode = window ? "window" : "headless";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levelflow play level={level} mode={mode} frames={frameTimes.Count} median={Pct(frameTimes, 0.5):0.0000} ms p99={Pct(frameTimes, 0.99):0.0000} ms max={frameTimes[^1]:0.0000} ms"));
        foreach (var (phase, times) in new[] { ("cutscene", cutsceneTimes), ("choice", choiceTimes) })
        {
            if (times.Count == 0) continue;
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"levelflow {phase} level={level} mode={mode} frames={times.Count} median={Pct(times, 0.5):0.0000} ms p99={Pct(times, 0.99):0.0000} ms max={times[^1]:0.0000} ms"));
        }
        // Sorts a copy, because the report also prints loadTimes in run order, matching the
        // entries of loaded.
        var ms = loadTimes.Select(t => t.Ms).OrderBy(t => t).ToList();
        if (ms.Count == 0) return 0; // --transitions 0: no level change to report
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levelflow next-level mode={mode} transitions={ms.Count} median={Pct(ms, 0.5):0.00} ms max={ms[^1]:0.00} ms frames={string.Join(",", loadTimes.Select(t => t.Frames))} levels={string.Join(",", loaded)} ms={string.Join(",", loadTimes.Select(t => t.Ms.ToString("0.0", CultureInfo.InvariantCulture)))}"));
        return 0;
    }

    // Stored progress as a player who reached the level has it; advertisements off, so the play
    // is not held by an overlay waiting for its close button.
    private static void StartOn(string dataDir, Story story, int level)
    {
        // The block disposes the store before the application is created on the same directory.
        using (var store = new Storybrush.Engine.Storage.SqliteKeyValueStore(Path.Combine(dataDir, "settings.db")))
        {
            store.SetInt("LastPlayedStory", (int)story);
            store.SetInt("LastUnlocked", level);
            store.SetInt("CaveGirlStoryUnlocked", 1);
        }
        File.WriteAllText(Path.Combine(dataDir, "kit.json"), "{ \"adsAvailable\": false }");
    }

    /// <summary>
    /// Timelines count only in scenes that hold an ILevel, so one playing in another scene is not
    /// taken for a cutscene.
    /// </summary>
    private static bool PlayingCutscene(StorybrushApp app)
        => app.World.Scenes.LoadedScenes.Where(s => s.FindComponents<ILevel>().Any())
            .SelectMany(s => s.FindComponents<Storybrush.Engine.Timeline.TimelineDirector>()).Any(d => d.IsPlaying);

    /// <summary>
    /// Clicks the button component directly rather than through pointer input. Does nothing if the
    /// panel, its "Disc" child or the button is absent, but a panel found must have at least one
    /// entry in m_buttons.
    /// </summary>
    private static void TapFirstOption(StorybrushApp app)
    {
        var panel = app.World.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Storybrush.Game.UI.Story.Choices.ChoiceUI>()).FirstOrDefault();
        panel?.m_buttons[0].GameObject.Find("Disc")?.GetComponent<Storybrush.Engine.UI.Button>()?.Click();
    }
}

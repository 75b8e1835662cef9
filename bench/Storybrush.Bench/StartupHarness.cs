/*
 * Measures how long the program takes to start, in two ways that share Launch. Run parses the
 * options and starts this same program again with ChildArg, so that RunChild can time frames from
 * inside a new process. The two halves meet only in text: RunChild prints a line beginning "child
 * " with key=value pairs, and Run finds that line in the captured output and reads the pairs by
 * name. Unless told not to, Run then times the app's own process from launch to exit, on a new
 * data folder per run. A failing run ends the whole measurement, so the medians cover complete
 * sets only.
 */
using System.Diagnostics;
using System.Globalization;
using Storybrush.App;
using Storybrush.Engine.Core;
using Storybrush.Engine.Raylib.Host;

namespace Storybrush.Bench;

/// <summary>
/// The start as a player meets it, each run in a fresh process on a fresh data folder:
///   - the worst frame of the first two seconds after frame 1, and the time from launching the
///     process to the start screen's Play button being active ("interactive"), measured inside a
///     child process of this harness that runs the app in-process;
///   - the whole app process launched as a player would (the built or published app, with a
///     script that waits for Play and quits): launch to exit, so it includes closing down.
///   startup [--runs N] [--window] [--app DIR] [--no-app] [--no-warmup]
/// --no-warmup runs the in-process child without the window's code warm-up, to see what it saves.
/// DIR holds Storybrush.App (default: the app built beside this harness); a published
/// ReadyToRun folder (dotnet publish src/App -c Release -r linux-x64 -o DIR) measures that build.
/// </summary>
public static class StartupHarness
{
    /// <summary>
    /// Run puts this word first on the child's command line, so the program has to lead it to
    /// RunChild for the measurement to work.
    /// </summary>
    private const string ChildArg = "startup-child";

    /// <summary>
    /// Returns 2 for an unknown argument, 1 when the display, the app or a run's result is missing
    /// or a run fails, and 0 once the summaries are printed.
    /// </summary>
    public static int Run(string[] args)
    {
        bool window = false, app = true, warmup = true;
        int runs = 5;
        string? appDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--window": window = true; break;
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--app": appDir = args[++i]; break;
                case "--no-app": app = false; break;
                case "--no-warmup": warmup = false; break;
                default:
                    Console.Error.WriteLine($"startup: unknown argument \"{args[i]}\" (--runs N --window --app DIR --no-app --no-warmup)");
                    return 2;
            }
        }
        if (window && !DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.NoDisplayMessage); return 1; }
        string mode = window ? "window" : "headless";

        var interactive = new List<double>();
        var worst = new List<double>();
        var first = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            // When the program was started as "dotnet some.dll" the process path is the dotnet
            // host, which needs the assembly as its first argument. Started from its own
            // executable, the path is enough by itself.
            var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
            var selfArgs = new List<string>();
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") selfArgs.Add(typeof(StartupHarness).Assembly.Location);
            selfArgs.Add(ChildArg);
            if (window) selfArgs.Add("--window");
            if (!warmup) selfArgs.Add("--no-warmup");
            var (code, lines, _) = Launch(self, selfArgs, null);
            if (code != 0) { Console.Error.WriteLine($"startup: run {r + 1} failed (exit {code}): {string.Join(" | ", lines.Take(8))}"); return 1; }
            // Launch mixes standard output and standard error, so whatever else the child prints
            // is skipped by looking for the prefix.
            var result = lines.FirstOrDefault(l => l.StartsWith("child ", StringComparison.Ordinal));
            if (result == null) { Console.Error.WriteLine($"startup: run {r + 1} printed no result"); return 1; }
            // "child interactive=820.0 frame1=35.0" loses its first word and becomes interactive →
            // 820 and frame1 → 35. Both sides use the invariant culture, so a decimal comma in the
            // user's locale can't break the parse.
            var values = result.Split(' ').Skip(1).Select(p => p.Split('=')).ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
            interactive.Add(values["interactive"]);
            worst.Add(values["worst"]);
            first.Add(values["frame1"]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  run {r + 1}: interactive {values["interactive"]:0} ms, frame 1 {values["frame1"]:0.0} ms, worst after frame 1 {values["worst"]:0.0} ms (frame {values["worstFrame"]:0}), slowest: {lines.FirstOrDefault(l => l.StartsWith("slowest", StringComparison.Ordinal))}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup in-process mode={mode} runs={runs} worst-after-frame-1 median={Median(worst):0.0} max={worst.Max():0.0} ms; frame1 median={Median(first):0.0} ms; launch-to-interactive median={Median(interactive):0} max={interactive.Max():0} ms"));

        if (!app) return 0;
        var dir = appDir ?? AppContext.BaseDirectory;
        var exe = Path.Combine(dir, "Storybrush.App");
        var dll = Path.Combine(dir, "Storybrush.App.dll");
        if (!File.Exists(exe) && !File.Exists(dll)) { Console.Error.WriteLine($"startup: no Storybrush.App in {dir}"); return 1; }
        var whole = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            // A new folder per run keeps one run from starting on what an earlier one saved. The
            // script lives in it too, so both go together in the finally block, which also runs on
            // the early return.
            var dataDir = Directory.CreateTempSubdirectory("sb-startup").FullName;
            try
            {
                var script = Path.Combine(dataDir, "start.script");
                // The script waits for the same object path that PlayIsUp looks for, so both
                // measurements agree on what a ready start screen is.
                File.WriteAllText(script, "waitactive StartScreen/Play 60\nquit\n");
                var appArgs = new List<string>();
                string file = exe;
                // The executable is preferred; with only the dll there, dotnet runs it and the dll
                // must come before the app's own arguments.
                if (!File.Exists(exe)) { file = "dotnet"; appArgs.Add(dll); }
                if (!window) appArgs.Add("--headless");
                appArgs.AddRange(["--data-dir", dataDir, "--script", script]);
                var (code, lines, ms) = Launch(file, appArgs, dir);
                if (code != 0) { Console.Error.WriteLine($"startup: the app failed (exit {code}): {string.Join(" | ", lines.Take(8))}"); return 1; }
                whole.Add(ms);
            }
            finally { Directory.Delete(dataDir, true); }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup whole-process mode={mode} app={dir} runs={runs} launch-to-exit median={Median(whole):0} min={whole.Min():0} max={whole.Max():0} ms ({string.Join(", ", whole.Select(w => w.ToString("0", CultureInfo.InvariantCulture)))})"));
        return 0;
    }

    /// <summary>
    /// Runs a process to its end and returns its exit code, the lines of both its streams, and the
    /// milliseconds from just before the start until it has exited and its output is read.
    /// </summary>
    private static (int Code, List<string> Lines, double Ms) Launch(string file, IEnumerable<string> args, string? workDir)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (workDir != null) info.WorkingDirectory = workDir;
        var lines = new List<string>();
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}");
        // The handlers run on other threads, one stream beside the other, so the shared list is
        // locked. A null Data only marks the end of a stream.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        // Both streams are drained while the process runs; a pipe left to fill up would block the
        // child and WaitForExit would not return.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        double ms = sw.Elapsed.TotalMilliseconds;
        lock (lines) return (p.ExitCode, lines.ToList(), ms);
    }

    /// <summary>The child: the app in this process, frames unthrottled, until two seconds after frame 1 and Play is up.</summary>
    public static int RunChild(string[] args)
    {
        bool window = args.Contains("--window");
        bool warmup = !args.Contains("--no-warmup");
        // The stopwatch can't see the time before this method, so the part since the process
        // started is taken from the system clock and added at the end: 180 ms here plus Play up at
        // 640 ms gives interactive=820.
        double sinceLaunch = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var clock = Stopwatch.StartNew();
        var dataDir = Directory.CreateTempSubdirectory("sb-startup").FullName;
        try
        {
            using var app = StorybrushApp.Create(new AppOptions { Headless = !window, DataDir = dataDir, Frames = 60L * 120 },
                b =>
                {
                    // Without a desktop window there is no frame limit or warm-up to set, so
                    // --no-warmup changes nothing in headless mode.
                    if (b.Desktop is not { } desktop) return;
                    desktop.Options.TargetFps = 0;
                    desktop.Options.WarmUpCode = warmup;
                });
            var frames = new List<(long Frame, double Ms)>();
            var sw = new Stopwatch();
            double firstFrameAt = -1, interactiveAt = -1;
            app.Host.FrameStarting += _ => sw.Restart();
            app.Host.FrameFinished += h =>
            {
                double ms = sw.Elapsed.TotalMilliseconds;
                double now = clock.Elapsed.TotalMilliseconds;
                // Now minus the frame's length is the moment the first frame began. If it finishes
                // at 500 ms after taking 80 ms, the two seconds run from 420 to 2420 ms.
                if (firstFrameAt < 0) firstFrameAt = now - ms;
                if (now - firstFrameAt <= 2000) frames.Add((h.FramesRun, ms));
                if (interactiveAt < 0 && PlayIsUp(app.World)) interactiveAt = now;
                // Both conditions are needed: a quick Play button still leaves two seconds of
                // frames to collect, and a slow one keeps the run going after them.
                if (interactiveAt >= 0 && now - firstFrameAt > 2000) h.Quit(0);
            };
            int code = app.Run();
            if (code != 0) { Console.Error.WriteLine($"startup-child: the run failed: {app.Host.QuitReason}"); return code; }
            // Frame 1 is reported by itself and left out here; if no other frame fell within the
            // two seconds, the zero pair stands in and worst prints as 0.0.
            var after = frames.Skip(1).DefaultIfEmpty((0, 0)).MaxBy(f => f.Ms);
            // Run looks these keys up by name and splits on spaces and equals signs, so a renamed
            // key or a space inside a value has to be matched there.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"child interactive={sinceLaunch + interactiveAt:0.0} frame1={frames[0].Ms:0.0} worst={after.Ms:0.0} worstFrame={after.Frame}"));
            Console.WriteLine("slowest " + string.Join(", ", frames.Skip(1).OrderByDescending(f => f.Ms).Take(5).Select(f => string.Create(CultureInfo.InvariantCulture, $"f{f.Frame} {f.Ms:0.0}"))));
            return 0;
        }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Looks through the loaded scenes from the last to the first, then the persistent scene. A
    /// missing button and an inactive one both count as not up.
    /// </summary>
    private static bool PlayIsUp(World world)
    {
        var scenes = world.Scenes.LoadedScenes;
        for (int i = scenes.Count - 1; i >= 0; i--)
            if (scenes[i].Find("StartScreen/Play") is { ActiveInHierarchy: true }) return true;
        return world.Scenes.PersistentScene.Find("StartScreen/Play") is { ActiveInHierarchy: true };
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its run order. Five values give the one at index 2;
    /// the four values 1, 2, 4, 9 give (2 + 4) / 2 = 3. The list must hold at least one value.
    /// </summary>
    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}

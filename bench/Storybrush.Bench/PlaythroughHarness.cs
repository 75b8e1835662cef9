using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.App;
using Storybrush.App.Scripting;
using Storybrush.Engine.Raylib.Host;
using Storybrush.Engine.Raylib.Rendering;
using Storybrush.Game.Levels;
using Storybrush.Screens;

namespace Storybrush.Bench;

/// <summary>
/// The game as a player meets it, measured frame by frame: the first two seconds after start, the
/// start screen at rest, the first level from its first choice's reveal until it is answered, and
/// the win screen. A script drives it (Play, the good answers, the win screen); each frame's time
/// (input, world and, with --window, drawing and showing; unthrottled) and the bytes it allocated
/// on the main thread are recorded under the moment it belongs to.
/// With --draw-stats (windowed) it also gives, per moment, the median draw statistics of the scene
/// tree's drawing: draws, texture changes, batch flushes, clears and pixels covered per target pixel.
/// With --no-dim-fold full-canvas dims are drawn as passes of their own instead of folded into the
/// colors under them, and with --textured-shapes untextured draws sample a white texel as rlgl's
/// default program does, for comparing each pair from one build.
///   playthrough [--window] [--runs N] [--hold S] [--alloc-types] [--draw-stats] [--no-dim-fold] [--textured-shapes]
/// </summary>
public static class PlaythroughHarness
{
    private const string Script = """
        waitactive StartScreen/Play 60
        wait {hold}
        tap StartScreen/Play
        waitactive Choices/ChoicePanel/Choice1 60
        wait {hold}
        tap Choices/ChoicePanel/Choice0
        waitactive Choices/ChoicePanel/Choice2 60
        wait 0.6
        tap Choices/ChoicePanel/Choice0
        waitactive WinScreen/Next 60
        wait {hold}
        quit
        """;

    public static int Run(string[] args)
    {
        bool window = false, types = false, stats = false, fold = true, flat = true;
        int runs = 1;
        double hold = 3;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--window": window = true; break;
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--alloc-types": types = true; break; // which types the steady frames allocate
                case "--draw-stats": stats = true; break;
                case "--no-dim-fold": fold = false; break;
                case "--textured-shapes": flat = false; break;
                case "--hold": hold = double.Parse(args[++i], CultureInfo.InvariantCulture); break; // seconds at each moment: more frames, steadier figures
                default:
                    Console.Error.WriteLine($"playthrough: unknown argument \"{args[i]}\" (--window --runs N --hold S --alloc-types --draw-stats --no-dim-fold --textured-shapes)");
                    return 2;
            }
        }
        if (window && !DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.NoDisplayMessage); return 1; }
        for (int r = 0; r < runs; r++)
        {
            int code = RunOnce(window, types, stats, hold, fold, flat);
            if (code != 0) return code;
        }
        return 0;
    }

    private sealed record Frame(string Moment, double Ms, long Bytes, DrawStats Draw, FramePhases Phases, double CpuMs);

    private static int RunOnce(bool window, bool types, bool withStats, double hold, bool foldDims, bool flatShapes)
    {
        using var sampler = types ? new AllocationTypes() : null;
        var dataDir = Directory.CreateTempSubdirectory("sb-playthrough").FullName;
        var scriptFile = Path.Combine(dataDir, "play.script");
        File.WriteAllText(scriptFile, Script.Replace("{hold}", hold.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        var since = Stopwatch.StartNew();
        using var app = StorybrushApp.Create(new AppOptions { Headless = !window, DataDir = dataDir, Frames = 60L * 600 },
            b => { if (b.Desktop is { } desktop) desktop.Options.TargetFps = 0; });
        app.RunScript(Storybrush.App.Scripting.Script.Load(scriptFile));
        if (app.Host is DesktopHost statsHost)
            foreach (var stage in statsHost.DrawStages)
                if (stage is SceneDrawStage scene) { scene.MeasureCoverage = withStats; scene.FoldDims = foldDims; scene.FlatShapes = flatShapes; }
        var state = app.Services.GetRequiredService<ILevelState>();
        bool choosing = false;
        state.ChoiceStarted += () => choosing = true;
        state.ChoiceFinished += () => choosing = false;

        var frames = new List<Frame>();
        var firstSeconds = new List<double>();
        var firstFrames = new List<(long Frame, double Ms)>();
        var sw = new Stopwatch();
        long bytes = 0;
        double firstFrameAt = -1;
        double lastCpu = ProcessCpu.Milliseconds();
        app.Host.FrameStarting += _ =>
        {
            bytes = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
        };
        app.Host.FrameFinished += h =>
        {
            double ms = sw.Elapsed.TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            double cpuNow = ProcessCpu.Milliseconds(), cpu = cpuNow - lastCpu;
            lastCpu = cpuNow;
            if (firstFrameAt < 0) firstFrameAt = since.Elapsed.TotalSeconds - ms / 1000;
            if (since.Elapsed.TotalSeconds - firstFrameAt <= 2) { firstSeconds.Add(ms); firstFrames.Add((h.FramesRun, ms)); }
            var top = ScreenManager.GetTopScreen();
            string moment = top == "win" ? "win" : choosing && top == "level" ? "choice" : top == "start" ? "start" : "";
            var draw = withStats && h is DesktopHost desktop ? StatsOf(desktop) : default;
            var phases = h is DesktopHost shown ? shown.LastFrame : default;
            if (moment.Length > 0) frames.Add(new Frame(moment, ms, allocated, draw, phases, cpu));
            if (moment.Length > 0 && since.Elapsed.TotalSeconds > 6) sampler?.Start(); else sampler?.Stop();
        };
        int code = app.Run();
        if (code != 0) { Console.Error.WriteLine($"playthrough: the run failed: {app.Host.QuitReason}"); return code; }

        string mode = window ? "window" : "headless";
        var after1 = firstSeconds.Skip(1).DefaultIfEmpty(0).Max();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"playthrough first-2s mode={mode} frames={firstSeconds.Count} frame1={firstSeconds.FirstOrDefault():0.0} ms worst-after-frame-1={after1:0.0} ms"));
        Console.WriteLine("  slowest of the first 2 s: " + string.Join(", ", firstFrames.OrderByDescending(f => f.Ms).Take(6).Select(f => string.Create(CultureInfo.InvariantCulture, $"frame {f.Frame} {f.Ms:0.0} ms"))));
        foreach (var group in frames.GroupBy(f => f.Moment))
        {
            // The first half second of a moment is its transition; the rest is the steady state.
            var all = group.ToList();
            var times = all.Select(f => f.Ms).OrderBy(t => t).ToList();
            var steady = all.Skip(Math.Min(all.Count / 2, 30)).Select(f => f.Bytes).ToList();
            double Pct(double p) => times[Math.Clamp((int)Math.Ceiling(p * times.Count) - 1, 0, times.Count - 1)];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"playthrough {group.Key} mode={mode} frames={times.Count} median={Pct(0.5):0.00} ms p99={Pct(0.99):0.00} ms max={times[^1]:0.00} ms over16.7={100.0 * times.Count(t => t > 1000.0 / 60) / times.Count:0.0}% bytes/frame(steady median)={Median(steady)} max={steady.DefaultIfEmpty(0).Max()}"));
            if (window)
            {
                double MedianOf(Func<FramePhases, double> part) => all.Select(f => part(f.Phases)).OrderBy(t => t).ElementAt(all.Count / 2);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  phases {group.Key} (median ms): world={MedianOf(p => p.WorldMs):0.00} draw={MedianOf(p => p.DrawMs):0.00} present={MedianOf(p => p.PresentMs):0.00} cpu(all threads, mean)={all.Sum(f => f.CpuMs) / all.Count:0.00}"));
            }
            if (withStats)
            {
                var d = all.Select(f => f.Draw).ToList();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  draw {group.Key}: draws={Median(d.Select(x => (long)x.Draws).ToList())} texture-switches={Median(d.Select(x => (long)x.TextureSwitches).ToList())} flushes={Median(d.Select(x => (long)x.Flushes).ToList())} clears={Median(d.Select(x => (long)x.Clears).ToList())} overdraw={Median(d.Select(x => (long)(100 * x.Overdraw)).ToList()) / 100.0:0.00}x of {Median(d.Select(x => (long)x.TargetPixels).ToList())} px"));
            }
        }
        if (sampler != null) { Console.WriteLine("allocation samples by type (start, choice and win screens after 6 s):"); sampler.Print(Console.Out); }
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return 0;
    }

    private static DrawStats StatsOf(DesktopHost host)
    {
        foreach (var stage in host.DrawStages)
            if (stage is SceneDrawStage { Context: { } context }) return context.Stats;
        return default;
    }

    private static long Median(List<long> v)
    {
        if (v.Count == 0) return 0;
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Storybrush.App;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Input;
using Storybrush.Engine.Raylib.Host;
using Storybrush.Engine.Raylib.Rendering;
using Storybrush.Game.Coloring;
using Storybrush.Painting;
using Storybrush.Screens;

namespace Storybrush.Bench.Coloring;

/// <summary>
/// Frame times of the coloring screen in the composed application, unthrottled, on one page (the
/// city by default, the page with the most regions), in four phases: a region's paint animation
/// running the whole time, a one-finger pan back and forth, the view held fully zoomed in, and
/// idle. Also the number of frames from a tap to the first frame whose canvas shows its paint
/// (read back from the canvas at the tapped point).
///   coloring-frametime [--page city] [--frames N] [--window] [--without labels|hint|lines|colors|palette]... [--alloc-types]
/// </summary>
public static class ColoringFrameHarness
{
    public static int Run(string[] args)
    {
        string page = "city";
        int frames = 300;
        bool window = false, types = false;
        var without = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--page": page = args[++i]; break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--window": window = true; break;
                case "--without": without.Add(args[++i]); break;
                case "--alloc-types": types = true; break; // which types the idle phase allocates // a layer left out, to see its share: labels, hint, lines, colors, palette
                default:
                    Console.Error.WriteLine($"coloring-frametime: unknown argument \"{args[i]}\" (--page NAME --frames N --window)");
                    return 2;
            }
        }
        if (window && !DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.NoDisplayMessage); return 1; }
        using var sampler = types ? new AllocationTypes() : null;
        var dataDir = Directory.CreateTempSubdirectory("sb-coloring-bench").FullName;
        using var app = StorybrushApp.Create(new AppOptions { Headless = !window, DataDir = dataDir, Scene = "coloring", Page = page, Frames = 100_000 },
            b => { if (b.Desktop is { } desktop) desktop.Options.TargetFps = 0; });

        if (app.Host is DesktopHost statsHost)
            foreach (var stage in statsHost.DrawStages)
                if (stage is SceneDrawStage scene) scene.MeasureCoverage = true;

        var phases = new Dictionary<string, List<(double Ms, long Bytes, DrawStats Draw)>>();
        var latencies = new List<int>();
        List<(double Ms, long Bytes, DrawStats Draw)>? current = null;
        var sw = new Stopwatch();
        long bytes = 0;
        var steps = Script(app, frames, name =>
        {
            current = name == null ? null : phases[name] = new List<(double, long, DrawStats)>();
            if (name == "idle") sampler?.Start(); else sampler?.Stop();
        }, latencies, without).GetEnumerator();
        app.Host.FrameStarting += h =>
        {
            if (!steps.MoveNext()) h.Quit(0);
            bytes = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
        };
        app.Host.FrameFinished += h => current?.Add((sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes, StatsOf(h)));
        int code = app.Run();
        if (code != 0) { Console.Error.WriteLine($"coloring-frametime: the run failed: {app.Host.QuitReason}"); return code; }
        string mode = (window ? "window" : "headless") + string.Concat(without.Select(w => "-no-" + w));
        foreach (var (name, recorded) in phases)
        {
            var times = recorded.Select(f => f.Ms).Order().ToList();
            // Bytes of the phase's frames after its first 30 (a phase's first frames carry its transition).
            var steady = recorded.Skip(Math.Min(recorded.Count / 2, 30)).Select(f => f.Bytes).Order().ToList();
            double Pct(double p) => times[Math.Clamp((int)Math.Ceiling(p * times.Count) - 1, 0, times.Count - 1)];
            double over = 100.0 * times.Count(t => t > 1000.0 / 60) / times.Count;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"coloring page={page} mode={mode} phase={name} frames={times.Count} median={Pct(0.5):0.000} ms p99={Pct(0.99):0.000} ms max={times[^1]:0.000} ms over16.7={over:0.0}% (p99 / 16.7 ms budget = {Pct(0.99) / 16.7:0.00}) bytes/frame(steady median)={(steady.Count > 0 ? steady[steady.Count / 2] : 0)} max={(steady.Count > 0 ? steady[^1] : 0)}"));
            if (window)
            {
                var d = recorded[recorded.Count / 2].Draw; // a frame from the middle of the phase
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  draw {name} (middle frame): {d}"));
            }
        }
        if (sampler != null) { Console.WriteLine("allocation samples by type (idle phase):"); sampler.Print(Console.Out); }
        if (latencies.Count > 0)
            Console.WriteLine($"coloring page={page} mode={mode} tap-to-paint frames: {string.Join(" ", latencies)} (0 = the tap's own frame)");
        return 0;
    }

    private static DrawStats StatsOf(Storybrush.Engine.Hosting.IHost host)
    {
        if (host is DesktopHost desktop)
            foreach (var stage in desktop.DrawStages)
                if (stage is SceneDrawStage { Context: { } context }) return context.Stats;
        return default;
    }

    private static IEnumerable<object?> Script(StorybrushApp app, int frames, Action<string?> phase, List<int> latencies, List<string> without)
    {
        var world = app.World;
        ColoringController? controller = null;
        while (controller?.Page == null)
        {
            controller = world.Scenes.PersistentScene.FindComponents<ColoringController>(includeInactive: true).FirstOrDefault();
            yield return null;
        }
        var pinch = controller.m_pinchController!;
        var display = controller.m_display!;
        foreach (var layer in without)
        {
            var o = layer switch
            {
                "labels" => display.LabelLayer?.GameObject,
                "hint" => display.HighlightLayer?.GameObject,
                "lines" => display.LinesLayer?.GameObject,
                "colors" => display.MainLayer?.GameObject,
                "palette" => controller.GameObject.Find("Palette"),
                _ => throw new ArgumentException($"no layer \"{layer}\" (labels, hint, lines, colors, palette)"),
            };
            o?.SetActive(false);
        }
        var content = pinch.Content;
        for (int i = 0; i < 90; i++) yield return null; // the first flight
        Vector2 Screen(Vector2 n) => content.TransformPoint((n - new Vector2(0.5f)) * content.Size);
        var probe = new Image(1, 1);

        // Taps on visible clean regions of the selected color, each one's reveal running to its end.
        controller.m_floodTime = 1f;
        phase("paint");
        int taps = 0;
        for (int f = 0; f < frames;)
        {
            var blob = controller.Tracker.CleanBlobs(controller.SelectedGroup!).FirstOrDefault();
            if (blob == null) break;
            pinch.SetView(2, (PinchController.Half - blob.CenterPosition) * pinch.StartingSize * 2);
            yield return null; f++;
            var at = Screen(blob.CenterPosition);
            world.Input.Pointer(0, PointerPhase.Down, at);
            yield return null; f++;
            world.Input.Pointer(0, PointerPhase.Up, at); // the tap lands in this frame
            var canvas = controller.Canvas!;
            int shown = -1;
            for (int k = 0; k < 70; k++)
            {
                yield return null; f++;
                if (shown < 0 && taps < 12)
                {
                    // After the tap's frame k = 0 has run: is its paint on the canvas yet?
                    canvas.Device.ReadPixels(canvas.ColorTexture!, (int)(blob.CenterPosition.X * canvas.Size.Width), (int)(blob.CenterPosition.Y * canvas.Size.Height), 1, 1, probe);
                    if (probe.GetPixel(0, 0).A > 0.01f) shown = k;
                }
            }
            if (taps < 12) latencies.Add(shown);
            taps++;
        }

        // A finger dragging the zoomed page left and right.
        pinch.SetView(2, Vector2.Zero);
        phase("pan");
        var start = new Vector2(540, 1000);
        world.Input.Pointer(0, PointerPhase.Down, start);
        yield return null;
        for (int f = 0; f < frames; f++)
        {
            float x = 300 * MathF.Sin(f / 30f);
            world.Input.Pointer(0, PointerPhase.Move, start + new Vector2(x + (f == 0 ? 30 : 0), 0));
            yield return null;
        }
        world.Input.Pointer(0, PointerPhase.Up, start);

        // Held at the largest zoom, the numbers at their largest.
        pinch.SetView(pinch.MaxScale, Vector2.Zero);
        phase("zoomed-in");
        for (int f = 0; f < frames; f++) yield return null;

        pinch.SetView(1, Vector2.Zero);
        phase("idle");
        for (int f = 0; f < frames; f++) yield return null;
        if (display.LabelLayer is LabelsUI placed)
            Console.WriteLine($"labels at scale 1: {placed.Pool.ActiveLabels.Count(l => l.GameObject.ActiveSelf)} in use, {placed.Pool.ActiveLabels.Count(l => l.GameObject.ActiveSelf && l.TextElement!.Alpha > 0)} drawn");
        phase(null);
    }
}

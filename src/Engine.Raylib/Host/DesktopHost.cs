using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Hosting;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Storybrush.Engine.Raylib.Host;

/// <summary>
/// Runs the world's frame loop in a desktop window. Each frame polls the
/// input stages, runs the world and draws the draw stages: straight into the window when its
/// letterboxed content area fills it exactly (a 9:16 window, the usual case), otherwise into a
/// canvas render target the size of the content area in window pixels (remade when the window is
/// resized) shown 1:1 between the bars; the stages draw in reference units (1080 x 1920) scaled to
/// whichever target they draw into.
/// Screenshots draw their frame once more into a full 1080 x 1920 target, so a saved PNG is always
/// reference size and as sharp as the content allows, whatever the window. Runs without a window
/// use <see cref="HeadlessHost"/>.
/// </summary>
public sealed class DesktopHost : HostBase
{
    private readonly HashSet<object> failedStages = new(ReferenceEqualityComparer.Instance);
    private readonly List<(string Path, Action<string?>? Done)> screenshots = new();
    private readonly CanvasSurface canvas = new();
    private CanvasSurface? fullCanvas;
    private bool? lastWindowFocus;
    private bool windowOpen;
    private Letterbox letterbox = Letterbox.For(540, 960);
    // Made once: the frame loop would otherwise allocate its snapshots and closures every frame.
    private readonly List<IInputStage> inputSnapshot = new();
    private readonly List<IDrawStage> drawSnapshot = new();
    private readonly Func<Vector2, Vector2?> windowToCanvas;
    private readonly Action<IDrawStage> drawStage;

    /// <summary>How the last frame's time split: the world's step, the main thread's drawing (the scene
    /// walk and what the GL driver does while it is recorded) and presenting (EndDrawing: a software
    /// rasterizer shades the frame there). Read by the frame-time harness.</summary>
    public FramePhases LastFrame { get; private set; }

    public HostOptions Options { get; }
    public List<IInputStage> InputStages { get; } = new();
    public List<IDrawStage> DrawStages { get; } = new();

    /// <summary>Drawn when no draw stage is registered, so a bare build still shows something.</summary>
    public IDrawStage Placeholder { get; set; } = new PlaceholderDrawStage();

    public override bool IsHeadless => false;
    public Letterbox Letterbox => letterbox;

    /// <summary>The render target the window's frames are drawn into when the window has bars
    /// (windowed runs only; a window the content fills is drawn into directly).</summary>
    public CanvasSurface Canvas => canvas;

    public DesktopHost(World world, HostOptions? options = null) : base(world, options?.Frames)
    {
        Options = options ?? new HostOptions();
        windowToCanvas = p => letterbox.WindowToCanvas(p);
        drawStage = stage =>
        {
            try { stage.Draw(World); }
            catch (Exception e) { StageFailed(stage, "draw", e); }
        };
    }

    /// <summary>Saves the canvas as PNG once the current frame is drawn; <paramref name="done"/> gets null or the reason it failed.</summary>
    public override void RequestScreenshot(string path, Action<string?>? done = null) => screenshots.Add((path, done));

    /// <summary>Runs until quit, the frame limit or the window closing; returns the exit code.</summary>
    public override int Run()
    {
        if (!DisplayCheck.HasDisplay()) throw new InvalidOperationException(DisplayCheck.NoDisplayMessage);
        World.Scenes.DeterministicLoads = false;
        World.Scenes.BuildTimePerFrame = TimeSpan.FromMilliseconds(4);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(Options.WindowWidth, Options.WindowHeight, Options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no usable OpenGL 3.3 driver?)");
        windowOpen = true;
        // The scenes' component assemblies are all registered by now; this one draws them. It starts
        // once the first frame is up (that frame compiles what it needs itself, and would only wait
        // for the warm-up's threads), with a few threads, so it is through before the level wakes
        // even on a busy machine while the rasterizer keeps most of the cores.
        var warmup = Options.WarmUpCode ? new CodeWarmup([.. World.ComponentTypes.Assemblies, typeof(DesktopHost).Assembly]) : null;
        try
        {
            SetExitKey(KeyboardKey.Null); // Escape is the game's back button, not "close"
            SetWindowMinSize(90, 160);
            if (Options.TargetFps > 0) SetTargetFPS(Options.TargetFps);
            World.Clock.TargetFrameRate = Options.TargetFps;
            int appliedFps = Options.TargetFps;
            bool first = true;

            while (Running && !WindowShouldClose())
            {
                double dt = first ? 1.0 / 60 : Math.Min(GetFrameTime(), Options.MaxFrameSeconds);
                first = false;
                TrackFocus();
                // The game may change its frame rate; an unthrottled host (the harness) ignores it.
                if (Options.TargetFps > 0 && World.Clock.TargetFrameRate != appliedFps)
                {
                    appliedFps = World.Clock.TargetFrameRate;
                    SetTargetFPS(Math.Max(0, appliedFps));
                }
                letterbox = Letterbox.For(GetScreenWidth(), GetScreenHeight());

                BeginFrame();
                var box = letterbox;
                // A window the content fills needs neither a target of its own nor the copy out of it:
                // the copy alone is a full-screen textured pass, which a software rasterizer pays for.
                bool direct = CanvasSurface.FillsWindow(box, GetScreenWidth(), GetScreenHeight());
                inputSnapshot.Clear();
                inputSnapshot.AddRange(InputStages);
                foreach (var stage in inputSnapshot)
                {
                    try { stage.Poll(World, windowToCanvas); }
                    catch (Exception e) { StageFailed(stage, "input", e); }
                }
                long phaseStart = Stopwatch.GetTimestamp();
                World.Frame(dt);
                long worldDone = Stopwatch.GetTimestamp();

                if (!direct)
                {
                    canvas.Fit(box);
                    DrawFrame(canvas);
                }
                SavePendingScreenshots();

                BeginDrawing();
                if (direct) CanvasSurface.DrawDirect(Snapshot(), drawStage);
                else
                {
                    ClearBackground(new RColor(0, 0, 0, 255));
                    canvas.Present(box);
                }
                long drawDone = Stopwatch.GetTimestamp();
                EndDrawing();
                LastFrame = new FramePhases(Elapsed(phaseStart, worldDone), Elapsed(worldDone, drawDone), Elapsed(drawDone, Stopwatch.GetTimestamp()));
                EndFrame();
                warmup?.Start(Math.Clamp(Environment.ProcessorCount / 4, 1, 3));
            }

            if (Options.ScreenshotPath is { } last)
            {
                var error = SaveCanvas(last);
                if (error != null)
                {
                    Log.Error($"Screenshot {last} failed: {error}");
                    if (ExitCode == 0) ExitCode = 1;
                }
            }
            return ExitCode;
        }
        finally
        {
            warmup?.Stop();
            canvas.Dispose();
            fullCanvas?.Dispose();
            fullCanvas = null;
            windowOpen = false;
            CloseWindow();
        }
    }

    private static double Elapsed(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private void DrawFrame(CanvasSurface into) => into.Draw(Snapshot(), drawStage);

    private List<IDrawStage> Snapshot()
    {
        drawSnapshot.Clear();
        if (DrawStages.Count == 0) drawSnapshot.Add(Placeholder);
        else drawSnapshot.AddRange(DrawStages);
        return drawSnapshot;
    }

    private void TrackFocus()
    {
        // Only changes are passed on: a window manager-less display (Xvfb) never reports focus,
        // and that must not freeze game time from the first frame.
        bool focus = IsWindowFocused();
        if (lastWindowFocus is { } before && before != focus) World.Clock.HasFocus = focus;
        lastWindowFocus = focus;
    }

    private void SavePendingScreenshots()
    {
        if (screenshots.Count == 0) return;
        var list = screenshots.ToArray();
        screenshots.Clear();
        foreach (var (path, done) in list)
        {
            var error = SaveCanvas(path);
            if (error != null) Log.Error($"Screenshot {path} failed: {error}");
            done?.Invoke(error);
        }
    }

    /// <summary>
    /// Writes the current frame at full reference size (1080 x 1920, upright) as PNG: the draw
    /// stages run once more into a reference-size target, the world is not stepped. Null or the
    /// reason it failed.
    /// </summary>
    public string? SaveCanvas(string path)
    {
        if (!windowOpen) return "there is no canvas (no window)";
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            fullCanvas ??= new CanvasSurface();
            fullCanvas.Resize(Letterbox.CanvasWidth, Letterbox.CanvasHeight);
            DrawFrame(fullCanvas);
            var image = fullCanvas.ReadUpright();
            try
            {
                return ExportImage(image, full) ? null : $"could not write {full}";
            }
            finally { UnloadImage(image); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return e.Message;
        }
    }

    private void StageFailed(object stage, string kind, Exception e)
    {
        // One line per failing stage, not one per frame.
        if (failedStages.Add(stage)) Log.Error($"{kind} stage {stage.GetType().Name} failed: {e}");
    }
}

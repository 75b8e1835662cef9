using System.Numerics;
using Raylib_cs;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Storybrush.Engine.Raylib.Host;

/// <summary>
/// Runs the world's frame loop in a desktop window or headless. Windowed, each frame polls the
/// input stages, runs the world, draws the draw stages into the 1080 x 1920 canvas render target
/// and shows it letterboxed in the resizable window. Headless, the same loop runs with fixed
/// 1/60 s steps, no devices, no drawing and no sleeping.
/// </summary>
public sealed class GameHost
{
    private readonly HashSet<object> failedStages = new(ReferenceEqualityComparer.Instance);
    private readonly List<(string Path, Action<string?>? Done)> screenshots = new();
    private RenderTexture2D canvas;
    private bool canvasReady;
    private bool? lastWindowFocus;
    private Letterbox letterbox = Letterbox.For(540, 960);

    public World World { get; }
    public HostOptions Options { get; }
    public List<IInputStage> InputStages { get; } = new();
    public List<IDrawStage> DrawStages { get; } = new();

    /// <summary>Drawn when no draw stage is registered, so a bare build still shows something.</summary>
    public IDrawStage Placeholder { get; set; } = new PlaceholderDrawStage();

    /// <summary>Raised at the start of every frame before input (scripted runs feed input here).</summary>
    public event Action<GameHost>? FrameStarting;

    /// <summary>Raised after every frame has been run and (windowed) shown.</summary>
    public event Action<GameHost>? FrameFinished;

    public bool IsHeadless => Options.Headless;
    public long FramesRun { get; private set; }
    public int ExitCode { get; private set; }
    public bool QuitRequested { get; private set; }
    public string? QuitReason { get; private set; }
    public Letterbox Letterbox => letterbox;

    public GameHost(World world, HostOptions? options = null)
    {
        World = world;
        Options = options ?? new HostOptions();
    }

    /// <summary>Ends the loop after the current frame.</summary>
    public void Quit(int exitCode = 0, string? reason = null)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ExitCode = exitCode;
        QuitReason = reason;
    }

    /// <summary>
    /// Saves the canvas as PNG once the current frame is drawn; <paramref name="done"/> gets null
    /// or the reason it failed. Headless runs draw nothing and so cannot take one.
    /// </summary>
    public void RequestScreenshot(string path, Action<string?>? done = null)
    {
        if (IsHeadless)
        {
            done?.Invoke("screenshots need a window: run without --headless (under xvfb-run -a where there is no display)");
            return;
        }
        screenshots.Add((path, done));
    }

    /// <summary>Runs until quit, the frame limit or the window closing; returns the exit code.</summary>
    public int Run() => IsHeadless ? RunHeadless() : RunWindowed();

    private bool FrameLimitReached => Options.Frames is { } n && FramesRun >= n;

    private int RunHeadless()
    {
        const double step = 1.0 / 60;
        while (!QuitRequested && !FrameLimitReached)
        {
            FrameStarting?.Invoke(this);
            World.Frame(step);
            FramesRun++;
            FrameFinished?.Invoke(this);
        }
        return ExitCode;
    }

    private int RunWindowed()
    {
        if (!DisplayCheck.HasDisplay()) throw new InvalidOperationException(DisplayCheck.NoDisplayMessage);
        World.Scenes.DeterministicLoads = false;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(Options.WindowWidth, Options.WindowHeight, Options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no usable OpenGL 3.3 driver?)");
        try
        {
            SetExitKey(KeyboardKey.Null); // Escape is the game's back button, not "close"
            SetWindowMinSize(90, 160);
            if (Options.TargetFps > 0) SetTargetFPS(Options.TargetFps);
            World.Clock.TargetFrameRate = Options.TargetFps;
            int appliedFps = Options.TargetFps;
            canvas = LoadRenderTexture(Letterbox.CanvasWidth, Letterbox.CanvasHeight);
            canvasReady = true;
            SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
            bool first = true;

            while (!QuitRequested && !FrameLimitReached && !WindowShouldClose())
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

                FrameStarting?.Invoke(this);
                var box = letterbox;
                Func<Vector2, Vector2?> map = box.WindowToCanvas;
                foreach (var stage in InputStages.ToArray()) Guarded(stage, "input", () => stage.Poll(World, map));
                World.Frame(dt);

                BeginTextureMode(canvas);
                ClearBackground(new RColor(0, 0, 0, 255));
                if (DrawStages.Count == 0) Guarded(Placeholder, "draw", () => Placeholder.Draw(World));
                else foreach (var stage in DrawStages.ToArray()) Guarded(stage, "draw", () => stage.Draw(World));
                EndTextureMode();
                SavePendingScreenshots();

                BeginDrawing();
                ClearBackground(new RColor(0, 0, 0, 255));
                DrawTexturePro(canvas.Texture,
                    new Rectangle(0, 0, Letterbox.CanvasWidth, -Letterbox.CanvasHeight),
                    new Rectangle(box.X, box.Y, box.Width, box.Height),
                    Vector2.Zero, 0, new RColor(255, 255, 255, 255));
                EndDrawing();
                FramesRun++;
                FrameFinished?.Invoke(this);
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
            if (canvasReady) UnloadRenderTexture(canvas);
            canvasReady = false;
            CloseWindow();
        }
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

    /// <summary>Writes the canvas (full 1080 x 1920, upright) as PNG; null or the reason it failed.</summary>
    public string? SaveCanvas(string path)
    {
        if (!canvasReady) return "there is no canvas (no window)";
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var image = LoadImageFromTexture(canvas.Texture);
            try
            {
                ImageFlipVertical(ref image); // read-back is bottom row first
                return ExportImage(image, full) ? null : $"could not write {full}";
            }
            finally { UnloadImage(image); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return e.Message;
        }
    }

    private void Guarded(object stage, string kind, Action call)
    {
        try { call(); }
        catch (Exception e)
        {
            // One line per failing stage, not one per frame.
            if (failedStages.Add(stage)) Log.Error($"{kind} stage {stage.GetType().Name} failed: {e}");
        }
    }
}

/*
 * Drives the painter through a whole page and saves screenshots along the way, either composing
 * the canvas with Painter.Render or, with --ui, showing its layers through a UI scene. Both paths
 * open the window, then create the GL device, painter and canvas, and paint the regions one after
 * another in palette order. Their local Select and Frame functions share the current highlight and
 * the painted count. Frame moves the clock by a fixed 1/60 s, so animations progress by frames
 * drawn and not by real time. Teardown runs in reverse, with the window closed last.
 */
using System.Numerics;
using Raylib_cs;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Raylib.Graphics;
using Storybrush.Painting;
using Color = Storybrush.Engine.Core.Color;
using RaylibApi = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Storybrush.Bench.Painting;

/// <summary>
/// Paints a page region by region on the GL device in a window, the way the coloring screen
/// does (highlight the color of the next clean region, reveal it from its centre), and takes
/// screenshots into the working directory at 0 %, 50 % and 100 % of the regions and once in the
/// middle of a large region's reveal.
///   paint-demo [--page pages/city] [--flood 0.3] [--frames-per-screenshot-check]
/// </summary>
public static class PaintDemo
{
    public static int Run(string[] args)
    {
        // The UI path parses --page and --flood again for itself, so a change to their defaults
        // has to be made in both methods.
        if (args.Contains("--ui")) return RunOnScreenLayers(args);
        string pageKey = Arg(args, "--page") ?? "pages/city";
        float flood = float.Parse(Arg(args, "--flood") ?? "0.3", System.Globalization.CultureInfo.InvariantCulture);
        // Checked before any window call, so a missing display ends in a message and exit code 2.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("paint-demo needs a display: run it under xvfb-run -a");
            return 2;
        }
        var content = ContentPaths.FindContentRoot();
        var page = PageDataLoader.LoadFolder(Path.Combine(content, pageKey));

        const int windowW = 540, windowH = 960;
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window creates the GL context, which GlDevice and everything made from it depend on,
        // so it has to come first.
        RaylibApi.InitWindow(windowW, windowH, "paint demo");
        var device = new GlDevice(ShaderProgramFiles.FromContent());
        var clock = new Clock();
        var painter = new Painter(device, clock);
        var canvas = painter.CreateCanvas(new CreateCanvasParameters(page, CanvasLayers.PlaySetup) { BackgroundColor = Color.White });
        var size = canvas.Size;
        // Flattened group by group, so regions of one color follow each other and Select changes
        // the highlight only at group boundaries.
        var blobs = page.Palette.SelectMany(g => g.Blobs.Select(b => (Group: g, Blob: b))).ToList();
        var largest = blobs.MaxBy(b => b.Blob.AreaSize).Blob;

        BlobGroup? selected = null;
        CanvasAnimation? highlight = null;
        int painted = 0;
        void Frame(string? screenshot = null)
        {
            // The clock moves before the highlight steps, so the step sees this frame's time. The
            // reveal in the main loop steps before Frame is called and therefore sees the time of
            // the previous frame.
            clock.Advance(1.0 / 60);
            if (highlight != null && !highlight.IsFinished) highlight.MoveNext();
            // Composed straight at the window's size: the painter renders a canvas at any size.
            var target = painter.Render(canvas, (windowW, windowH), CanvasLayers.PlaySetup);
            var tex = device.Resolve(target).Texture;
            RaylibApi.BeginDrawing();
            RaylibApi.ClearBackground(new RColor(40, 40, 48, 255));
            // The negative source height flips the picture, because OpenGL render textures are
            // stored bottom row first.
            RaylibApi.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, windowW, windowH), Vector2.Zero, 0, RColor.White);
            RaylibApi.DrawText($"{painted}/{blobs.Count} regions", 10, 10, 20, RColor.DarkGray);
            RaylibApi.EndDrawing();
            if (screenshot != null) RaylibApi.TakeScreenshot(screenshot);
        }

        // Ends the running highlight before starting the next, so one highlight at a time is
        // stepped by Frame. Selecting the current group again does nothing and lets its fade go
        // on.
        void Select(BlobGroup group)
        {
            if (group == selected) return;
            if (highlight != null) painter.FinishAnimation(highlight);
            selected = group;
            highlight = painter.HighlightBlob(canvas, group.BlobColors, 0.5f);
            // An animation without a routine has nothing to step. For the others, this first step
            // records the start at the current clock time.
            if (highlight.Routine != null) highlight.MoveNext();
        }

        Select(blobs[0].Group);
        Frame();
        Frame("paint_000.png");
        bool midShot = false;
        for (int i = 0; i < blobs.Count; i++)
        {
            var (group, blob) = blobs[i];
            Select(group);
            var anim = painter.PaintBlob(canvas, blob.MaskColor, blob.CenterPosition, flood);
            // The first step records the start time; the loop's steps then measure progress from
            // it.
            anim.MoveNext();
            int frame = 0;
            while (!anim.IsFinished)
            {
                anim.MoveNext();
                // The counter rises only for the largest region and only until the shot is taken.
                // With a flood of 0.3 the target is (int)10.8 = 10; the first loop step still sees
                // the start time, so the tenth comes 9/60 = 0.15 s in, half of the reveal. A flood
                // small enough to round the target down to 0 gives no shot, as the counter starts
                // comparing at 1.
                bool half = !midShot && blob == largest && ++frame == (int)(flood * 60 * 0.6f);
                if (half) midShot = true;
                Frame(half ? "paint_reveal.png" : null);
            }
            painted++;
            // Integer division: 128 regions give the shot after the 64th. A page with a single
            // region gives 0, which painted never equals here, so that shot is not taken.
            if (painted == blobs.Count / 2) { Frame(); Frame("paint_050.png"); }
        }
        // Completes a highlight that may still be fading, so the last screenshot doesn't depend on
        // how long the final reveals took.
        if (highlight != null) painter.FinishAnimation(highlight);
        Frame();
        Frame("paint_100.png");
        Console.WriteLine($"painted {painted} regions of {pageKey} ({size.Width}x{size.Height}); screenshots in {Directory.GetCurrentDirectory()}");
        // The canvas goes before the device that holds its textures, and the device before the
        // window, since releasing GL objects needs the window's context.
        painter.FinishCanvas(canvas);
        device.Dispose();
        RaylibApi.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The same painting shown the way the coloring screen shows it: the canvas display's four UI
    /// layers (hint through the highlight material with the tutorial pulse, colors, lines) drawn by
    /// the scene drawer, nothing composed by the painter. Screenshots ui_000 (tutorial pulse on),
    /// ui_050 and ui_100 (tutorial off: the hint is a dark checkerboard), and ui_reveal in the middle of
    /// the largest region's reveal.
    /// </summary>
    private static int RunOnScreenLayers(string[] args)
    {
        string pageKey = Arg(args, "--page") ?? "pages/city";
        float flood = float.Parse(Arg(args, "--flood") ?? "0.3", System.Globalization.CultureInfo.InvariantCulture);
        var content = ContentPaths.FindContentRoot();
        var page = PageDataLoader.LoadFolder(Path.Combine(content, pageKey));
        const int windowW = 540, windowH = 960;
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.InitWindow(windowW, windowH, "paint demo (screen layers)");
        var device = new GlDevice(ShaderProgramFiles.FromContent());
        var world = new World(content);
        // The painter shares the world's clock, so the single world.Frame call in Frame drives
        // both the UI and the paint animations.
        var painter = new Painter(device, world.Clock);
        var canvas = painter.CreateCanvas(new CreateCanvasParameters(page, CanvasLayers.PlaySetup) { BackgroundColor = Color.White });

        var root = world.CreateUIObject("ui");
        root.AddComponent<Storybrush.Engine.UI.Canvas>();
        var holder = world.CreateUIObject("page", root);
        // At the pixel scale of 0.5 set below, 960 by 1920 units come to 480 by 960 pixels: the
        // full height of the window, with a margin at the sides.
        holder.RectTransform.SizeDelta = new Vector2(960, 1920);
        Storybrush.Engine.UI.RawImage Layer(string name)
        {
            var o = world.CreateUIObject(name, holder);
            o.RectTransform.Stretch();
            return o.AddComponent<Storybrush.Engine.UI.RawImage>();
        }
        var display = holder.AddComponent<Storybrush.Painting.Display.CanvasUIDisplay>();
        display.HighlightLayer = Layer("highlight");
        display.MainLayer = Layer("colors");
        display.LinesLayer = Layer("lines");
        display.MaxTutorialAlpha = 0.6f;
        display.TutorialPulseLength = 4f;

        var blobs = page.Palette.SelectMany(g => g.Blobs.Select(b => (Group: g, Blob: b))).ToList();
        BlobGroup? selected = null;
        CanvasAnimation? highlight = null;
        void Select(BlobGroup group)
        {
            if (group == selected) return;
            if (highlight != null) painter.FinishAnimation(highlight);
            selected = group;
            highlight = painter.HighlightBlob(canvas, group.BlobColors, 0.5f);
            if (highlight.Routine != null) highlight.MoveNext();
        }
        Select(blobs[0].Group);
        display.Display(canvas);

        var drawer = new Storybrush.Engine.Rendering.SceneDrawer();
        // The UI is laid out in units 1080 across, so a 540 pixel window gives a scale of 0.5.
        var context = new Storybrush.Engine.Raylib.Rendering.RaylibDrawContext(new Storybrush.Engine.Rendering.FontLibrary(world.ContentRoot)) { Device = device, PixelScale = windowW / 1080f };
        var frameTarget = RaylibApi.LoadRenderTexture(windowW, windowH);
        int painted = 0;
        // Steps the world and the highlight first, then draws the scene into an offscreen target
        // and copies that to the window. The stepping stays outside BeginTextureMode because
        // raylib's texture modes do not nest.
        void Frame(string? screenshot = null)
        {
            world.Frame(1.0 / 60);
            if (highlight != null && !highlight.IsFinished) highlight.MoveNext();
            RaylibApi.BeginTextureMode(frameTarget);
            RaylibApi.ClearBackground(new RColor(250, 247, 240, 255));
            context.BeginFrame();
            drawer.Draw(world, context);
            context.EndFrame();
            RaylibApi.EndTextureMode();
            RaylibApi.BeginDrawing();
            // Flipped by the negative height, as render textures are stored bottom row first.
            RaylibApi.DrawTexturePro(frameTarget.Texture, new Rectangle(0, 0, windowW, -windowH), new Rectangle(0, 0, windowW, windowH), Vector2.Zero, 0, RColor.White);
            RaylibApi.DrawText($"{painted}/{blobs.Count} regions", 10, 10, 20, RColor.DarkGray);
            RaylibApi.EndDrawing();
            if (screenshot != null) RaylibApi.TakeScreenshot(screenshot);
        }

        // Twenty frames let a third of a second of world time pass, so the first screenshot shows
        // the tutorial pulse and the highlight already under way.
        for (int i = 0; i < 20; i++) Frame();
        Frame("ui_000.png");
        display.TutorialVisible = false;
        foreach (var (group, blob) in blobs)
        {
            Select(group);
            var anim = painter.PaintBlob(canvas, blob.MaskColor, blob.CenterPosition, flood);
            anim.MoveNext();
            int frame = 0;
            bool largestOne = blob == blobs.MaxBy(b => b.Blob.AreaSize).Blob;
            // The counter rises only for the largest region, and the comparison picks the same
            // frame as in Run: the tenth step for a flood of 0.3.
            while (!anim.IsFinished) { anim.MoveNext(); Frame(largestOne && ++frame == (int)(flood * 60 * 0.6f) ? "ui_reveal.png" : null); }
            painted++;
            if (painted == blobs.Count / 2) Frame("ui_050.png");
        }
        if (highlight != null) painter.FinishAnimation(highlight);
        Frame();
        Frame("ui_100.png");
        Console.WriteLine($"painted {painted} regions of {pageKey} on screen layers; screenshots in {Directory.GetCurrentDirectory()}");
        // The render texture, drawing context, canvas and device are released while the window's
        // GL context still exists.
        RaylibApi.UnloadRenderTexture(frameTarget);
        context.Dispose();
        painter.FinishCanvas(canvas);
        device.Dispose();
        RaylibApi.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Returns the argument after the first occurrence of the name, or null when the name is absent
    /// or comes last, which lets callers fall back with ??. The next argument is taken as it
    /// stands: "--page --flood 0.5" gives the page key "--flood".
    /// </summary>
    private static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

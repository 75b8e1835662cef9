using System.Numerics;
using BenchmarkDotNet.Attributes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Raylib.Graphics;
using Storybrush.Painting;
using Storybrush.Painting.Programs;
using RaylibApi = Raylib_cs.Raylib;

namespace Storybrush.Bench.Painting;

/// <summary>
/// The painter's work on the shipped 1024 x 2048 page with the most regions (pages/city, 128
/// regions), on the CPU reference device and on the GL device side by side: one frame of a paint
/// animation, restoring every region with <see cref="IPainter.PaintBatch"/>, a highlight of 32
/// regions, a 256 x 512 preview render, and the CPU region lookup of a tap. GL figures include
/// waiting for the GPU (a one-pixel framebuffer read after the work). Run under xvfb-run -a:
///   bench --filter '*PainterBenchmarks*'
/// </summary>
public class PainterBenchmarks
{
    [Params("CPU", "GL")]
    public string Device { get; set; } = "CPU";

    private IGraphicsDevice device = null!;
    private GlDevice? gl;
    private Painter painter = null!;
    private Clock clock = null!;
    private PageData page = null!;
    private Canvas canvas = null!;
    private CanvasAnimation running = null!;
    private Color[] allColors = null!, highlightColors = null!;
    private Vector2 tap;

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentPaths.FindContentRoot();
        page = PageDataLoader.LoadFolder(Path.Combine(content, "pages", "city"));
        if (Device == "GL")
        {
            RaylibApi.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            RaylibApi.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
            RaylibApi.InitWindow(64, 64, "painter benchmark");
            gl = new GlDevice(ShaderProgramFiles.FromContent());
            device = gl;
        }
        else device = PaintingPrograms.CreateCpuDevice();
        clock = new Clock();
        painter = new Painter(device, clock);
        canvas = painter.CreateCanvas(new CreateCanvasParameters(page, CanvasLayers.PlaySetup) { BackgroundColor = Color.White });
        allColors = page.AllBlobColors.ToArray();
        highlightColors = allColors.Take(32).ToArray();
        painter.HighlightBlob(canvas, page.Palette[0].BlobColors, 1f); // the first one is instant; measure the cross-fading kind
        var largest = page.Palette.SelectMany(g => g.Blobs).MaxBy(b => b.AreaSize)!;
        tap = largest.CenterPosition;
        // A reveal that never ends within the run: each step is one animation frame, one full-target pass.
        running = painter.PaintBlob(canvas, largest.MaskColor, largest.CenterPosition, 1e9f);
        running.MoveNext();
        painter.Render(canvas, (256, 512), CanvasLayers.PreviewSetup);
        Sync(canvas.ColorTexture!);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (gl == null) return;
        gl.Dispose();
        RaylibApi.CloseWindow();
    }

    /// <summary>Waits for the GPU to finish what was queued on the target (nothing to wait for on the CPU).</summary>
    private unsafe void Sync(IRenderTarget target)
    {
        if (gl == null) return;
        // One pixel read from the framebuffer: the device's ReadPixels fetches the whole texture.
        RaylibApi.BeginTextureMode(((GlRenderTarget)target).Target);
        var pixel = Raylib_cs.Rlgl.ReadScreenPixels(1, 1);
        RaylibApi.EndTextureMode();
        RaylibApi.MemFree(pixel);
    }

    [Benchmark]
    public void PaintAnimationFrame()
    {
        clock.Advance(1.0 / 60);
        running.MoveNext();
        Sync(canvas.ColorTexture!);
    }

    [Benchmark]
    public void PaintBatchEveryRegion()
    {
        painter.PaintBatch(canvas, allColors);
        Sync(canvas.ColorTexture!);
    }

    [Benchmark]
    public void Highlight32Regions()
    {
        painter.HighlightBlob(canvas, highlightColors, 1f);
        Sync(canvas.HighlightTexture!);
    }

    [Benchmark]
    public void RenderPreview256x512() => Sync(painter.Render(canvas, (256, 512), CanvasLayers.PreviewSetup));

    [Benchmark]
    public Blob? RegionLookupOfATap() => page.FindBlobAt(device, tap.X, tap.Y);
}

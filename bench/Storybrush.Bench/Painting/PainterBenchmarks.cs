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
/// regions), on the CPU reference device and on the GL device, in the current design (region-id
/// map, lookup tables, animation passes clipped to the region's box, page textures kept at 8 bits)
/// and the former one (<see cref="ColorSearchPainter"/>: per-pixel search of mask colors, whole-target
/// passes, float page textures) side by side: restoring every region, one frame of a paint
/// animation of the largest and of a median region, a highlight of 32 regions, a 256 x 512
/// preview render, and the CPU region lookup of a tap. GL figures include waiting for the GPU
/// (a one-pixel framebuffer read after the work). Run under xvfb-run -a:
///   bench --filter '*PainterBenchmarks*'
/// </summary>
public class PainterBenchmarks
{
    [Params("CPU", "GL")]
    public string Device { get; set; } = "CPU";

    [Params("ColorSearch", "RegionMap")]
    public string Design { get; set; } = "RegionMap";

    private IGraphicsDevice device = null!;
    private GlDevice? gl;
    private Painter painter = null!;
    private ColorSearchPainter? former;
    private Clock clock = null!;
    private PageData page = null!;
    private Canvas canvas = null!, largestCanvas = null!, medianCanvas = null!, endCanvas = null!;
    private CanvasAnimation largestRunning = null!, medianRunning = null!;
    private Blob largest = null!, median = null!;
    private Color[] allColors = null!, highlightColors = null!;
    private Vector2 tap;

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentPaths.FindContentRoot();
        page = PageDataLoader.LoadFolder(Path.Combine(content, "pages", "city"));
        if (Design == "ColorSearch")
        {
            // The former upload: every page texture as floats.
            static ImageTexture Float(ITexture t) => new(((ImageTexture)t).Image, ((ImageTexture)t).Name);
            page = new PageData(Float(page.MainTexture), Float(page.MaskTexture), Float(page.LineTexture), page.Palette);
        }
        if (Device == "GL")
        {
            RaylibApi.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            RaylibApi.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
            RaylibApi.InitWindow(64, 64, "painter benchmark");
            gl = new GlDevice(ShaderProgramFiles.FromContent());
            device = gl;
        }
        else
        {
            var cpu = PaintingPrograms.CreateCpuDevice();
            ColorSearchPainter.RegisterCpuKernels(cpu);
            device = cpu;
        }
        clock = new Clock();
        painter = new Painter(device, clock);
        if (Design == "ColorSearch") former = new ColorSearchPainter(device);
        else page.PrepareRegions(); // made at load in the background, not in the first paint
        canvas = painter.CreateCanvas(new CreateCanvasParameters(page, CanvasLayers.PlaySetup) { BackgroundColor = Color.White });
        allColors = page.AllBlobColors.ToArray();
        highlightColors = allColors.Take(32).ToArray();
        painter.HighlightBlob(canvas, page.Palette[0].BlobColors, 1f); // the first one is instant; measure the cross-fading kind
        var byArea = page.Palette.SelectMany(g => g.Blobs).OrderBy(b => b.AreaSize).ToList();
        largest = byArea[^1];
        median = byArea[byArea.Count / 2];
        tap = largest.CenterPosition;

        // Reveals that stay half-way through the run: each step is one animation frame.
        largestCanvas = painter.CreateCanvas(new CreateCanvasParameters(page, CanvasLayers.Color));
        endCanvas = painter.CreateCanvas(new CreateCanvasParameters(page, CanvasLayers.Color));
        medianCanvas = painter.CreateCanvas(new CreateCanvasParameters(page, CanvasLayers.Color));
        largestRunning = painter.PaintBlob(largestCanvas, largest.MaskColor, largest.CenterPosition, 1e9f);
        medianRunning = painter.PaintBlob(medianCanvas, median.MaskColor, median.CenterPosition, 1e9f);
        largestRunning.MoveNext();
        medianRunning.MoveNext();
        clock.Advance(5e8); // half-way: the disc has reached a part of the region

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
        RaylibApi.BeginTextureMode(((GlRenderTarget)target).Target);
        var pixel = Raylib_cs.Rlgl.ReadScreenPixels(1, 1);
        RaylibApi.EndTextureMode();
        RaylibApi.MemFree(pixel);
    }

    private void Frame(Canvas on, CanvasAnimation running, Blob blob)
    {
        clock.Advance(1.0 / 60);
        if (former != null) former.PaintFrame(on, blob.MaskColor, blob.CenterPosition, 0.5f);
        else running.MoveNext();
        Sync(on.ColorTexture!);
    }

    [Benchmark]
    public void PaintFrameLargestRegion() => Frame(largestCanvas, largestRunning, largest);

    [Benchmark]
    public void PaintFrameMedianRegion() => Frame(medianCanvas, medianRunning, median);

    /// <summary>The last frame of the largest region's reveal, the disc covering all of it (the dearest frame).</summary>
    [Benchmark]
    public void PaintFrameLargestRegionAtEnd()
    {
        if (former != null) former.PaintFrame(endCanvas, largest.MaskColor, largest.CenterPosition, 1f);
        else
        {
            var slot = painter.PaintBlob(endCanvas, largest.MaskColor, largest.CenterPosition, 1f);
            painter.FinishAnimation(slot); // not yet stepped: finished from before, so one step to record the start
            slot.MoveNext();
            painter.FinishAnimation(slot); // one frame at progress 1
        }
        Sync(endCanvas.ColorTexture!);
    }

    [Benchmark]
    public void RestoreEveryRegion()
    {
        if (former != null) former.PaintBatch(canvas, allColors);
        else painter.PaintBatch(canvas, allColors);
        Sync(canvas.ColorTexture!);
    }

    [Benchmark]
    public void Highlight32Regions()
    {
        if (former != null) former.Highlight(canvas, highlightColors);
        else painter.HighlightBlob(canvas, highlightColors, 1f);
        Sync(canvas.HighlightTexture!);
    }

    [Benchmark]
    public void RenderPreview256x512() => Sync(painter.Render(canvas, (256, 512), CanvasLayers.PreviewSetup));

    [Benchmark]
    public Blob? RegionLookupOfATap() => page.FindBlobAt(device, tap.X, tap.Y);
}

using System.Numerics;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Graphics.Cpu;
using Storybrush.Engine.Raylib.Tests.Graphics;
using Storybrush.Painting.Programs;
using Xunit.Abstractions;

namespace Storybrush.Painting.Tests.Gl;

/// <summary>
/// Each painting program run by the painter on a shipped 1024 x 2048 page, once on the CPU
/// device and once on the GL device, compared pixel by pixel with the harness's tolerance
/// (1e-3 per channel on the float canvas targets).
/// </summary>
[Collection(GlDeviceCollection.Name)]
[Trait("Category", "GL")]
public class PainterParityTests
{
    public const string PageFolder = "pages/city";

    private static readonly Lazy<PageData> page = new(() => PageDataLoader.LoadFolder(Path.Combine(ContentPaths.FindContentRoot(), PageFolder)));

    private readonly GlWindowFixture gl;
    private readonly ITestOutputHelper output;

    public PainterParityTests(GlWindowFixture gl, ITestOutputHelper output)
    {
        this.gl = gl;
        this.output = output;
    }

    /// <summary>One scenario per program: what the painter does, and which target shows that program's work.</summary>
    public static readonly Dictionary<string, Func<Painter, Clock, PageData, IRenderTarget>> Scenarios = new()
    {
        ["Background"] = (p, _, pg) => p.Render(NewCanvas(p, pg), (1024, 2048), CanvasLayers.Background),
        ["Line"] = (p, _, pg) => p.Render(NewCanvas(p, pg), (1024, 2048), CanvasLayers.Background | CanvasLayers.Lines),
        ["Mask"] = (p, _, pg) => p.Render(NewCanvas(p, pg), (1024, 2048), CanvasLayers.Mask),
        ["Batch"] = (p, _, pg) =>
        {
            var c = NewCanvas(p, pg);
            p.PaintBatch(c, pg.AllBlobColors.Where((_, i) => i % 2 == 0)); // 64 regions: tiles copied straight and tiles looked up
            return c.ColorTexture!;
        },
        ["Batch of every region"] = (p, _, pg) =>
        {
            var c = NewCanvas(p, pg);
            p.PaintBatch(c, pg.AllBlobColors); // the page painted all over: one straight copy
            return c.ColorTexture!;
        },
        ["Batch beyond 255 regions"] = (p, _, _) =>
        {
            var grid = GridPage.Make(20, 20); // ids above 255 use the map's second byte
            var c = NewCanvas(p, grid.Page);
            p.PaintBatch(c, Enumerable.Range(0, 400).Where(i => i % 3 != 1).Select(grid.MaskOf));
            return c.ColorTexture!;
        },
        ["Animated"] = (p, clock, pg) =>
        {
            var c = NewCanvas(p, pg);
            var blob = pg.Palette.SelectMany(g => g.Blobs).MaxBy(b => b.AreaSize)!;
            Animate(p.PaintBlob(c, blob.MaskColor, blob.CenterPosition, 1f), clock, 0.3, 0.3, 0.2); // a soft rim in mid-growth
            return c.ColorTexture!;
        },
        ["Animated, the frame after the tap"] = (p, clock, pg) =>
        {
            var c = NewCanvas(p, pg);
            var blob = pg.Palette.SelectMany(g => g.Blobs).MaxBy(b => b.AreaSize)!;
            Animate(p.PaintBlob(c, blob.MaskColor, blob.CenterPosition, 1f), clock, 1 / 60.0); // the disc at its start radius
            return c.ColorTexture!;
        },
        ["AnimatedAll"] = (p, clock, pg) =>
        {
            var c = NewCanvas(p, pg);
            Animate(p.PaintAllBlobs(c, new Vector2(0.3f, 0.6f), 1f), clock, 0.25, 0.3);
            return c.ColorTexture!;
        },
        ["Color"] = (p, clock, pg) =>
        {
            var c = NewCanvas(p, pg);
            Animate(p.PaintAllBlobs(c, new Vector2(0.5f, 0.5f), 1f), clock, 0.6);
            return p.Render(c, (1024, 2048), CanvasLayers.Background | CanvasLayers.Color);
        },
        ["HighlightCheckerboard"] = (p, _, pg) =>
        {
            var c = NewCanvas(p, pg);
            p.HighlightBlob(c, pg.Palette.MaxBy(g => g.Blobs.Count)!.BlobColors, 1f);
            return c.HighlightTexture!;
        },
        ["HighlightCheckerboard pass 0"] = (p, _, pg) =>
        {
            var c = NewCanvas(p, pg);
            p.HighlightBlob(c, pg.Palette[0].BlobColors, 1f);
            return c.PrevHighlightTexture!;
        },
        ["HighlightMix"] = (p, clock, pg) =>
        {
            var c = CrossFading(p, clock, pg);
            return p.Render(c, (1024, 2048), CanvasLayers.Background | CanvasLayers.HintHighlight);
        },
        ["Tutorial"] = (p, clock, pg) =>
        {
            var c = CrossFading(p, clock, pg);
            return p.Render(c, (1024, 2048), CanvasLayers.Background | CanvasLayers.TutorialHighlight);
        },
    };

    private static readonly List<Canvas> made = new();

    private static Canvas NewCanvas(Painter p, PageData pg)
    {
        var c = p.CreateCanvas(new CreateCanvasParameters(pg, CanvasLayers.PlaySetup | CanvasLayers.Mask) { BackgroundColor = new Color(0.9f, 0.95f, 1f, 1f) });
        made.Add(c);
        return c;
    }

    /// <summary>A canvas half-way through the cross-fade from the first group's highlight to the second's.</summary>
    private static Canvas CrossFading(Painter p, Clock clock, PageData pg)
    {
        var c = NewCanvas(p, pg);
        p.HighlightBlob(c, pg.Palette[0].BlobColors, 1f);
        Animate(p.HighlightBlob(c, pg.Palette[1].BlobColors, 1f), clock, 0.5);
        return c;
    }

    private static void Animate(CanvasAnimation slot, Clock clock, params double[] steps)
    {
        slot.MoveNext();
        foreach (var dt in steps)
        {
            clock.Advance(dt);
            slot.MoveNext();
        }
    }

    // One painter per device for the class: the painter keeps its render targets for its life.
    private static readonly Clock cpuClock = new(), glClock = new();
    private static readonly Lazy<Painter> cpuPainter = new(() => new Painter(PaintingPrograms.CreateCpuDevice(), cpuClock));
    private static Painter? glPainter;

    private static Image Run(Painter painter, string program)
    {
        var clock = painter == glPainter ? glClock : cpuClock;
        try
        {
            return painter.Device.ReadPixels(Scenarios[program](painter, clock, page.Value));
        }
        finally
        {
            foreach (var c in made) painter.FinishCanvas(c);
            made.Clear();
        }
    }

    /// <summary>
    /// A tap starts a region's reveal; the very next frame must already show the region's finished
    /// color under the finger, on either device, for a large region and a small one (a disc growing
    /// from nothing took 6 to 11 frames to show anything there).
    /// </summary>
    [Theory]
    [InlineData("cpu", "largest")]
    [InlineData("cpu", "median")]
    [InlineData("gl", "largest")]
    [InlineData("gl", "median")]
    public void The_frame_after_a_tap_shows_paint_under_the_finger(string deviceName, string which)
    {
        glPainter ??= new Painter(gl.Device, glClock);
        var painter = deviceName == "gl" ? glPainter : cpuPainter.Value;
        var clock = deviceName == "gl" ? glClock : cpuClock;
        var pg = page.Value;
        var blobs = pg.Palette.SelectMany(g => g.Blobs).OrderBy(b => b.AreaSize).ToList();
        var blob = which == "largest" ? blobs[^1] : blobs[blobs.Count / 2];
        var c = NewCanvas(painter, pg);
        try
        {
            Animate(painter.PaintBlob(c, blob.MaskColor, blob.CenterPosition, 1f), clock, 1 / 60.0);
            var target = c.ColorTexture!;
            var under = new Image(1, 1);
            int x = (int)(blob.CenterPosition.X * target.Width), y = (int)(blob.CenterPosition.Y * target.Height);
            painter.Device.ReadPixels(target, x, y, 1, 1, under);
            Assert.True(under.GetPixel(0, 0).A > 0.99f, $"{blob} on {deviceName}: the tapped pixel shows {under.GetPixel(0, 0)} one frame after the tap");
        }
        finally
        {
            painter.FinishCanvas(c);
            made.Clear();
        }
    }

    public static IEnumerable<object[]> Names() => Scenarios.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_painting_program_gives_the_same_pixels_on_both_devices(string program)
    {
        var expected = Run(cpuPainter.Value, program);
        glPainter ??= new Painter(gl.Device, glClock);
        var actual = Run(glPainter, program);

        // STORYBRUSH_PARITY_OUT=<folder> keeps both results as PNG for looking at them.
        if (Environment.GetEnvironmentVariable("STORYBRUSH_PARITY_OUT") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, $"{program.Replace(' ', '_')}.cpu.png"), PngCodec.Encode(expected));
            File.WriteAllBytes(Path.Combine(folder, $"{program.Replace(' ', '_')}.gl.png"), PngCodec.Encode(actual));
        }
        var diff = ParityHarness.Compare(expected, actual);
        output.WriteLine($"{program}: {diff}");
        Assert.True(diff.Max <= ParityHarness.Tolerance(Canvas.TextureFormat), $"{program}: {diff}");
        // The scenario must have drawn something, or the comparison proves nothing.
        Assert.Contains(expected.Pixels, v => v > 0.01f);
    }
}

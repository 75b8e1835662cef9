using SkiaSharp;
using Storybrush.ContentBuilder;
using Storybrush.Engine.Content;
using Storybrush.Engine.Graphics;

namespace Storybrush.ContentBuilder.Tests;

/// <summary>Drawings as artists hand them in: one small file per way a drawing can go wrong.</summary>
public class FixtureTests
{
    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);
    static BuiltPage Build(string name, SvgOptions? options = null) => PageBuilder.Build(Fixture(name), options);

    public static TheoryData<string, int, string?> Built => new()
    {
        // fixture, regions, a warning the author must see (or null)
        { "open-subpath.svg", 2, null },
        { "line-with-fill.svg", 1, null },
        { "invisible-shape.svg", 1, "id=\"ghost\"" },
        { "sliver-ring.svg", 2, "slivers" },
        { "under-line-piece.svg", 1, "id=\"speck\"" },
        { "square-on-portrait.svg", 1, null },
        { "stretched.svg", 1, null },
        { "tiny.svg", 2, "only 36 px wide" },
        { "flat.svg", 2, "outlined" },
        { "flat-with-ink.svg", 2, "outlined" },
        { "stroke-in-fill-color.svg", 2, null },
        { "dark-fill.svg", 1, null },
        { "clip.svg", 2, "id=\"gone\"" },
        { "thin-leftover.svg", 2, "too small for a number" },
        { "split-lines.svg", 2, null },
        { "crumb.svg", 1, "slivers with no region beside them were dropped" },
    };

    [Theory]
    [MemberData(nameof(Built))]
    public void BuiltFixturesKeepEveryPromiseOfThePageData(string fixture, int regions, string? warning)
    {
        var page = Build(fixture);
        Assert.Equal(regions, page.BlobCount);
        if (warning != null) Assert.Contains(page.Warnings, w => w.Contains(fixture) && w.Contains(warning));
        AssertPassesChecks(page);
    }

    /// <summary>The mask holds exactly the blob colors, and every label sits inside its region and off the lines.</summary>
    static void AssertPassesChecks(BuiltPage page)
    {
        var mask = PngCodec.Decode(page.MaskPng);
        var line = PngCodec.Decode(page.LinePng);
        var blobs = page.Palette.SelectMany(g => g.Blobs).ToList();
        var colors = blobs.Select(b => b.MaskColor).ToHashSet();
        Assert.Equal(blobs.Count, colors.Count);
        var seen = new HashSet<SKColor>();
        for (int i = 0; i < mask.Pixels.Length; i += 4)
            if (mask.Pixels[i + 3] > 0) seen.Add(Rgb(mask.Pixels[i], mask.Pixels[i + 1], mask.Pixels[i + 2]));
        Assert.Equal(colors.OrderBy(c => (uint)c), seen.OrderBy(c => (uint)c));
        foreach (var b in blobs)
        {
            var m = mask.SamplePoint(b.CenterX, b.CenterY);
            Assert.Equal(b.MaskColor, Rgb(m.R, m.G, m.B));
            Assert.True(line.SamplePoint(b.CenterX, b.CenterY).A < 0.5f, "label is off the lines");
        }
    }

    public static TheoryData<string, string, string> Refused => new()
    {
        { "refuse-dashes.svg", "id=\"ring\"", "stroke-dasharray" },
        { "refuse-hidden.svg", "<g>", "display=\"none\"" },
        { "refuse-invisible.svg", "id=\"draft\"", "visibility=\"hidden\"" },
        { "refuse-marker.svg", "id=\"arrow\"", "marker-end" },
        { "refuse-paint-order.svg", "id=\"coin\"", "paint-order" },
        { "refuse-clip-path.svg", "id=\"half\"", "#left" },
        { "refuse-gradient.svg", "id=\"sky\"", "gradients" },
        { "refuse-style-sheet.svg", "<style>", "style sheets" },
        { "refuse-thin-bar.svg", "id=\"field\"", "too thin" },
        { "refuse-opacity.svg", "id=\"glass\"", "opacity" },
        { "refuse-named-color.svg", "id=\"flower\"", "cornflowerblue" },
        { "refuse-no-region.svg", "<svg>", "no region" },
        { "refuse-all-under-lines.svg", "<svg>", "no region" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusedFixturesNameTheFileTheShapeAndTheReason(string fixture, string where, string problem)
    {
        var e = Assert.Throws<ContentException>(() => Build(fixture));
        Assert.Equal(Fixture(fixture), e.File);
        Assert.Contains(where, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void OpenSubpathsAreFilledAsClosedAndALineIsNeverFilled()
    {
        // Inside the triangle, away from its missing closing edge, is the sail's region.
        var sail = Build("open-subpath.svg");
        var sailBlob = sail.Palette.Single(g => PageBuilder.Hex(g.RepresentingColor) == "#ef476f").Blobs.Single();
        Assert.Equal(sailBlob.MaskColor, At(PngCodec.Decode(sail.MaskPng), 120, 150));

        var mast = Build("line-with-fill.svg");
        Assert.DoesNotContain(mast.Palette, g => PageBuilder.Hex(g.RepresentingColor) == "#ef476f");
        Assert.Equal(1f, PixelAt(PngCodec.Decode(mast.LinePng), 128, 250).A);
    }

    [Fact]
    public void ASliverJoinsTheRegionAroundItAndThePictureShowsTheJoinedColor()
    {
        var page = Build("sliver-ring.svg");
        Assert.DoesNotContain(page.Palette, g => PageBuilder.Hex(g.RepresentingColor) == "#ffd166");
        Assert.Contains(page.Warnings, w => w.Contains("id=\"frame\"") && w.Contains("no region"));
        // The band shows a color the player can paint, not the swallowed frame's yellow.
        Assert.NotEqual(new SKColor(0xff, 0xd1, 0x66), At(PngCodec.Decode(page.MainPng), 203, 400));
    }

    [Fact]
    public void AThinLeftoverOfAShapeJoinsTheRegionBesideItAndShowsItsColor()
    {
        // The sea leaves a strip of the field at its left, too narrow for a number, while the
        // field's right part holds one: the strip becomes sea.
        var page = Build("thin-leftover.svg");
        var sea = page.Palette.Single(g => PageBuilder.Hex(g.RepresentingColor) == "#48cae4").Blobs.Single();
        Assert.Equal(sea.MaskColor, At(PngCodec.Decode(page.MaskPng), 54, 500));
        Assert.Equal(new SKColor(0x48, 0xca, 0xe4), At(PngCodec.Decode(page.MainPng), 54, 500));
    }

    [Fact]
    public void ALineAcrossAShapeSplitsItOnlyWhenThePageAsksForRegionsBetweenLines()
    {
        var page = Build("split-lines.svg");
        var halves = page.Palette.Single().Blobs;
        var mask = PngCodec.Decode(page.MaskPng);
        Assert.Equal(halves.Select(b => b.MaskColor).OrderBy(c => (uint)c), new[] { At(mask, 78, 256), At(mask, 178, 256) }.OrderBy(c => (uint)c));

        // Pages built before keep one region per piece of a shape, and so their stored progress.
        var text = File.ReadAllText(Fixture("split-lines.svg"));
        Assert.Equal(1, PageBuilder.Build(SvgPage.Parse(text.Replace(" data-regions=\"between-lines\"", ""), "whole.svg")).BlobCount);
        var e = Assert.Throws<ContentException>(() => SvgPage.Parse(text.Replace("between-lines", "cells"), "bad.svg"));
        Assert.Contains("between-lines", e.Problem);
    }

    [Fact]
    public void TheDrawingKeepsItsProportionsUnlessItAsksToBeStretched()
    {
        // The moon spans 80 % of the width; on a 256 x 512 page it stays round, or is stretched 2x when asked.
        foreach (var (fixture, tall) in new[] { ("square-on-portrait.svg", 204.8f), ("stretched.svg", 409.6f) })
        {
            var mask = PngCodec.Decode(Build(fixture).MaskPng);
            Assert.InRange(Extent(mask, column: 128), tall - 3, tall + 3);
            Assert.InRange(Extent(mask, row: 256), 204.8f - 3, 204.8f + 3);
        }
    }

    [Fact]
    public void ATargetWidthScalesTheDrawingOntoAPortraitPage()
    {
        var tiny = Build("tiny.svg", new SvgOptions(TargetWidth: 512));
        Assert.Equal((512, 1024), (tiny.Width, tiny.Height));
        Assert.DoesNotContain(tiny.Warnings, w => w.Contains("px wide"));
        AssertPassesChecks(tiny);

        // A landscape drawing (sized in millimetres) is centred on a square page, its proportions kept.
        var field = Build("landscape.svg", new SvgOptions(TargetWidth: 256));
        Assert.Equal((256, 256), (field.Width, field.Height));
        var mask = PngCodec.Decode(field.MaskPng);
        Assert.InRange(Extent(mask, column: 128), 126, 130);
        Assert.Equal(0f, PixelAt(mask, 128, 10).A);

        Assert.Throws<ContentException>(() => Build("tiny.svg", new SvgOptions(TargetWidth: 2048)));
    }

    [Theory]
    [InlineData("flat.svg")]
    [InlineData("flat-with-ink.svg")] // a dark detail is no outline: the borders still need one
    public void AFlatDrawingIsOutlinedInThePageLineColor(string fixture)
    {
        var line = PngCodec.Decode(Build(fixture).LinePng);
        // Across the top of the sun: the outline is there, strong enough to keep labels off, soft-edged.
        var across = Enumerable.Range(134, 13).Select(y => PixelAt(line, 128, y)).ToList();
        var edge = across.MaxBy(p => p.A);
        Assert.True(edge.A >= 0.5f);
        Assert.Equal([0x2b, 0x2d, 0x42], new[] { edge.R, edge.G, edge.B }.Select(v => (int)MathF.Round(v * 255)), new Near(3));
        Assert.Contains(across, p => p.A is > 0.05f and < 0.95f);
        Assert.Equal(0f, PixelAt(line, 128, 200).A);
    }

    [Fact]
    public void AClipPathCutsTheShapeInItsOwnUserSpaceAndTheCutIsOutlined()
    {
        var page = Build("clip.svg");
        var mask = PngCodec.Decode(page.MaskPng);
        var half = page.Palette.Single(g => PageBuilder.Hex(g.RepresentingColor) == "#ffd166").Blobs.Single();
        // The clip rectangle is moved with the group: it keeps the circle's left half, page x 64..128.
        Assert.Equal(half.MaskColor, At(mask, 100, 256));
        Assert.NotEqual(half.MaskColor, At(mask, 150, 256));
        Assert.True(PixelAt(PngCodec.Decode(page.LinePng), 128, 256).A >= 0.5f, "the straight cut is outlined");
    }

    [Fact]
    public void AStrokeInTheShapesOwnColorIsPartOfItsRegion()
    {
        var page = Build("stroke-in-fill-color.svg");
        var door = page.Palette.Single(g => PageBuilder.Hex(g.RepresentingColor) == "#ef476f").Blobs.Single();
        // x 55 is outside the rectangle's geometry but inside its stroke.
        Assert.Equal(door.MaskColor, At(PngCodec.Decode(page.MaskPng), 55, 250));
        Assert.Equal(0f, PixelAt(PngCodec.Decode(page.LinePng), 60, 250).A);
    }

    [Fact]
    public void UnstrokedBlackFillsAreInkUnlessSwitchedOff()
    {
        Assert.Equal(1f, PixelAt(PngCodec.Decode(Build("dark-fill.svg").LinePng), 128, 256).A);
        Assert.Equal(2, Build("dark-fill.svg", new SvgOptions(DarkFillsAreInk: false)).BlobCount);
        var src = File.ReadAllText(Fixture("dark-fill.svg")).Replace("height=\"512\">", "height=\"512\" data-dark-ink=\"false\">");
        Assert.Equal(2, PageBuilder.Build(SvgPage.Parse(src, "dark.svg")).BlobCount);
    }

    sealed class Near(int tolerance) : IEqualityComparer<int>
    {
        public bool Equals(int a, int b) => Math.Abs(a - b) <= tolerance;
        public int GetHashCode(int v) => 0;
    }

    static SKColor Rgb(float r, float g, float b) => new((byte)MathF.Round(r * 255), (byte)MathF.Round(g * 255), (byte)MathF.Round(b * 255));

    /// <summary>A pixel by its SVG position (row 0 at the top).</summary>
    static Storybrush.Engine.Core.Color PixelAt(Image image, int x, int y) => image.GetPixel(x, image.Height - 1 - y);
    static SKColor At(Image image, int x, int y) { var p = PixelAt(image, x, y); return Rgb(p.R, p.G, p.B); }

    /// <summary>How many pixels of a column or a row are covered by any region.</summary>
    static int Extent(Image mask, int? column = null, int? row = null)
    {
        int count = 0;
        if (column is { } x) for (int y = 0; y < mask.Height; y++) count += mask.GetPixel(x, y).A > 0 ? 1 : 0;
        if (row is { } r) for (int i = 0; i < mask.Width; i++) count += mask.GetPixel(i, r).A > 0 ? 1 : 0;
        return count;
    }
}

/*
 * Runs small inline SVG drawings through SvgPage.Parse and PageBuilder.Build, then checks the
 * mask, the line art and the palette that come out. Two tests go through Program.Main instead, to
 * cover files on disk, the exit code and the error text. Drawings count y from the top, while blob
 * centres, SamplePoint and GetPixel count from the bottom, so a drawing's y becomes 1 - y /
 * height. The palette and the mask are tied by color: each blob has a mask color of its own, and
 * the mask's pixels carry it.
 */
using Storybrush.ContentBuilder;
using Storybrush.Engine.Content;
using Storybrush.Engine.Graphics;

namespace Storybrush.ContentBuilder.Tests;

public class PageBuilderTests
{
    /// <summary>
    /// The viewBox is half the page size, so one drawing unit is 2 px: the sun's radius of 20
    /// becomes 40 px. Tests below rely on these coordinates, colors and the order of the shapes, so
    /// a change here needs their numbers changed too.
    /// </summary>
    const string Scene = """
        <svg xmlns="http://www.w3.org/2000/svg" width="256" height="512" viewBox="0 0 128 256">
          <g stroke="#2b2d42" stroke-width="2" stroke-linejoin="round">
            <rect id="sky" x="0" y="0" width="128" height="256" fill="#a8dadc"/>
            <circle id="sun" cx="100" cy="40" r="20" fill="#ffd166"/>
            <path id="hill" d="M0 200 Q64 150 128 200 L128 256 L0 256 Z" fill="#06d6a0"/>
            <rect id="wall" x="30" y="120" width="50" height="50" fill="#ef476f"/>
            <circle id="eye" cx="55" cy="140" r="3" fill="#2b2d42" data-role="ink"/>
            <path d="M80 90 l20 20" fill="none"/>
          </g>
        </svg>
        """;

    /// <summary>
    /// Parses from text, so the file name is only a label for messages and need not exist on disk.
    /// </summary>
    static BuiltPage Build(string svg, string file = "test.svg") => PageBuilder.Build(SvgPage.Parse(svg, file));

    [Fact]
    public void BuildingTheSameSourceTwiceGivesByteIdenticalFiles()
    {
        // Separate folders make sure the output does not depend on where the source lies.
        var dirs = new[] { Temp(), Temp() };
        try
        {
            foreach (var d in dirs)
            {
                var svg = Path.Combine(d, "scene.svg");
                File.WriteAllText(svg, Scene);
                Assert.Equal(0, Program.Main(["build", svg, Path.Combine(d, "out")]));
            }
            foreach (var name in new[] { "main.png", "mask.png", "line.png", "page.json" })
                Assert.Equal(File.ReadAllBytes(Path.Combine(dirs[0], "out", name)), File.ReadAllBytes(Path.Combine(dirs[1], "out", name)));
        }
        finally
        {
            foreach (var d in dirs) Directory.Delete(d, true);
        }
    }

    [Fact]
    public void MaskHoldsExactlyTheBlobColorsAndEachCentreSamplesItsOwnRegion()
    {
        var page = Build(Scene);
        // Sky, sun, hill and wall. The eye is marked as ink and the last path has no fill, so
        // neither makes a region.
        Assert.Equal(4, page.BlobCount);
        Assert.Equal(256, page.Width);
        var mask = PngCodec.Decode(page.MaskPng);
        // The keys carry alpha 255, so a half-transparent mask pixel would give a key outside this
        // set.
        var blobColors = page.Palette.SelectMany(g => g.Blobs).Select(b => Key(b.MaskColor.Red, b.MaskColor.Green, b.MaskColor.Blue, 255)).ToList();
        Assert.Equal(blobColors.Count, blobColors.Distinct().Count());

        // No antialiasing: every pixel is one of the regions' colors.
        var seen = new HashSet<int>();
        for (int i = 0; i < mask.Pixels.Length; i += 4)
            seen.Add(Key(mask.Pixels[i], mask.Pixels[i + 1], mask.Pixels[i + 2], mask.Pixels[i + 3]));
        // Assert.Subset takes the larger set first. The two calls together demand equal sets: no
        // stray color in the mask, and no blob without pixels.
        Assert.Subset(blobColors.ToHashSet(), seen);
        Assert.Subset(seen, blobColors.ToHashSet());

        foreach (var blob in page.Palette.SelectMany(g => g.Blobs))
        {
            var c = mask.SamplePoint(blob.CenterX, blob.CenterY);
            Assert.Equal(Key(blob.MaskColor.Red, blob.MaskColor.Green, blob.MaskColor.Blue, 255), Key(c.R, c.G, c.B, c.A));
        }

        // The sun is in the top right, so its centre is there in bottom-left-origin coordinates.
        var sun = page.Palette.Single(g => g.RepresentingColor == new SkiaSharp.SKColor(0xff, 0xd1, 0x66)).Blobs.Single();
        // The centre (100, 40) gives x = 100 / 128 = 0.78 and y = 1 - 40 / 256 = 0.84.
        Assert.InRange(sun.CenterX, 100 / 128f - 0.02f, 100 / 128f + 0.02f);
        Assert.InRange(sun.CenterY, 1 - 40 / 256f - 0.02f, 1 - 40 / 256f + 0.02f);
        // Its remoteness is the radius less half the line, as a fraction of the page width.
        Assert.InRange(sun.CenterPositionRemoteness * 256, 36, 40);
    }

    [Fact]
    public void PaletteFollowsFirstAppearanceAndInkIsLineArtNotARegion()
    {
        var page = Build(Scene);
        // The eye's #2b2d42 must be missing here, since ink gets no palette entry.
        Assert.Equal(["#a8dadc", "#ffd166", "#06d6a0", "#ef476f"], page.Palette.Select(g => PageBuilder.Hex(g.RepresentingColor)));
        var line = PngCodec.Decode(page.LinePng);
        // The pupil is drawn opaque in the line art; the wall's inside stays clear.
        Assert.Equal(1f, line.SamplePoint(55 / 128f, 1 - 140 / 256f).A);
        // The point (40, 160) is 10 units from the wall's nearest edges, well clear of the stroke,
        // which reaches 1 unit inwards.
        Assert.Equal(0f, line.SamplePoint(40 / 128f, 1 - 160 / 256f).A);
    }

    [Fact]
    public void CentreIsTheFarthestInsidePointNotTheCentroid()
    {
        // An L whose centroid falls in the notch outside the shape; the one line, far off, keeps
        // the drawing from being outlined.
        const string svg = """
            <svg xmlns="http://www.w3.org/2000/svg" width="200" height="400">
              <path id="ell" d="M20 20 H50 V340 H190 V380 H20 Z" fill="#ef476f"/>
              <path d="M190 20 h4" fill="none" stroke="#000"/>
            </svg>
            """;
        // The upright covers x 20..50 and the foot y 340..380. Their joint centroid is near (64,
        // 255), right of the upright and above the foot, so a centre taken by averaging would miss
        // the shape.
        var page = Build(svg);
        var blob = Assert.Single(Assert.Single(page.Palette).Blobs);
        var mask = PngCodec.Decode(page.MaskPng);

        // Brute force: the inside pixel whose nearest outside pixel (page edge included) is farthest.
        bool In(int x, int y) => x >= 0 && y >= 0 && x < mask.Width && y < mask.Height && mask.GetPixel(x, y).A > 0;
        var inside = new List<(int X, int Y)>();
        var edge = new List<(int X, int Y)>();
        // The scan goes one pixel beyond the page on each side, so that the page edge supplies
        // outside pixels too. In checks the bounds before it reads the mask.
        for (int y = -1; y <= mask.Height; y++)
            for (int x = -1; x <= mask.Width; x++)
            {
                if (In(x, y)) { inside.Add((x, y)); continue; }
                bool touches = false;
                // Only outside pixels with an inside neighbour are kept. The outside pixel nearest
                // to an inside one always has such a neighbour, so the distances stay exact with
                // far fewer points to compare.
                for (int dy = -1; dy <= 1; dy++) for (int dx = -1; dx <= 1; dx++) touches |= In(x + dx, y + dy);
                if (touches) edge.Add((x, y));
            }
        double Dist((int X, int Y) p) => edge.Min(o => Math.Sqrt((p.X - o.X) * (p.X - o.X) + (p.Y - o.Y) * (p.Y - o.Y)));
        double best = inside.Max(Dist);

        double cx = inside.Average(p => p.X), cy = inside.Average(p => p.Y);
        Assert.Equal(0f, mask.GetPixel((int)cx, (int)cy).A); // the fixture's centroid really is outside

        int px = (int)(blob.CenterX * mask.Width), py = (int)(blob.CenterY * mask.Height);
        Assert.True(mask.GetPixel(px, py).A > 0, "centre lies inside the region");
        // Distances are compared rather than positions, because several pixels may share the
        // greatest distance and any of them is a valid centre.
        Assert.InRange(Dist((px, py)), best - 0.01, best + 0.01);
        Assert.InRange(blob.CenterPositionRemoteness * mask.Width, best - 0.01, best + 0.01);
    }

    [Fact]
    public void AShapeCutInTwoByALaterShapeGivesTwoRegions()
    {
        const string svg = """
            <svg xmlns="http://www.w3.org/2000/svg" width="200" height="400">
              <rect id="back" x="0" y="0" width="200" height="400" fill="#a8dadc"/>
              <rect id="band" x="0" y="150" width="200" height="100" fill="#ffd166"/>
            </svg>
            """;
        var page = Build(svg);
        // The band spans the full width at y 150..250 and leaves the back at 0..150 and 250..400.
        // Both pieces keep one color, so they share the first palette entry.
        Assert.Equal(2, page.Palette[0].Blobs.Count);
        Assert.Single(page.Palette[1].Blobs);
    }

    [Fact]
    public void AColorWithMoreThan32RegionsIsSplitIntoGroupsOfThatColor()
    {
        // Seven columns and ten rows, 40 px apart with radius 15, leave 10 px between neighbours,
        // so no two dots merge into one region.
        var dots = string.Concat(Enumerable.Range(0, 70).Select(i => $"<circle cx=\"{20 + (i % 7) * 40}\" cy=\"{20 + (i / 7) * 40}\" r=\"15\" fill=\"#ffd166\"/>"));
        var page = Build($"""<svg xmlns="http://www.w3.org/2000/svg" width="300" height="420"><rect width="300" height="420" fill="#a8dadc"/>{dots}</svg>""");
        var yellow = page.Palette.Where(g => PageBuilder.Hex(g.RepresentingColor) == "#ffd166").ToList();
        // 70 dots at no more than 32 an entry need three entries.
        Assert.Equal(3, yellow.Count);
        Assert.All(page.Palette, g => Assert.InRange(g.Blobs.Count, 1, PageBuilder.MaxBlobsPerGroup));
        Assert.Equal(70, yellow.Sum(g => g.Blobs.Count));
        // Split into bands: every dot of an earlier entry lies above every dot of a later one.
        Assert.True(yellow[0].Blobs.Min(b => b.CenterY) >= yellow[1].Blobs.Max(b => b.CenterY));
        Assert.Contains(page.Warnings, w => w.Contains("split into 3"));

        var colors = page.Palette.SelectMany(g => g.Blobs).Select(b => b.MaskColor).ToList();
        // Checks each pair once, across all entries and not just within one. Being different is
        // not enough: the colors must lie at least ComparisonAccuracy apart, measured as a
        // straight line through RGB with channels scaled to 0..1.
        for (int i = 0; i < colors.Count; i++)
            for (int j = i + 1; j < colors.Count; j++)
            {
                float dr = (colors[i].Red - colors[j].Red) / 255f, dg = (colors[i].Green - colors[j].Green) / 255f, db = (colors[i].Blue - colors[j].Blue) / 255f;
                Assert.True(MathF.Sqrt(dr * dr + dg * dg + db * db) >= PageBuilder.ComparisonAccuracy);
            }
    }

    /// <summary>
    /// Each row holds a source, a text expected in the error's JsonPath and a text expected in its
    /// Problem. A shape with an id is named by it, one without by its index and tag, as in "shape 0
    /// &lt;rect&gt;". In the third row the red shape asks for one fixed mask color but is cut into
    /// y 0..80 and 120..200, and one color cannot tell two regions apart.
    /// </summary>
    public static TheoryData<string, string, string> BadSources => new()
    {
        { """<svg width="100" height="200"><rect width="100" height="200" fill="#fff"</svg>""", "line 1", "not well-formed" },
        { """<svg width="100" height="200"><rect width="100" height="100" fill="#ff0000" data-mask-color="#102030"/><rect id="twin" y="100" width="100" height="100" fill="#00ff00" data-mask-color="#102030"/></svg>""", "id=\"twin\"", "same mask color" },
        { """<svg width="100" height="200"><rect width="100" height="200" fill="#ff0000" data-mask-color="#102030"/><rect id="cut" y="80" width="100" height="40" fill="#00ff00"/></svg>""", "shape 0 <rect>", "cut into several pieces" },
        { """<svg width="512" height="1024"><rect width="512" height="1024" fill="#ff0000"/><rect id="sliver" x="20" y="20" width="5" height="200" fill="#00ff00"/></svg>""", "id=\"sliver\"", "too thin" },
        { """<svg width="200" height="400"><rect width="200" height="400" fill="#ff0000"/><text id="caption">hi</text></svg>""", "id=\"caption\"", "not supported" },
        { """<svg width="200" height="400"><rect width="200" height="400" fill="#ff00zz"/></svg>""", "shape 0 <rect>", "not a color" },
        { """<svg width="2048" height="4096"><rect width="10" height="10"/></svg>""", "<svg>", "at most" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void BadSourcesFailWithTheFileAndTheShapeNamed(string svg, string where, string problem)
    {
        var e = Assert.Throws<ContentException>(() => Build(svg, "pages/broken.svg"));
        Assert.Equal("pages/broken.svg", e.File);
        Assert.Contains(where, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void CommandLineReportsABadSourceAndWritesNothing()
    {
        var dir = Temp();
        try
        {
            var svg = Path.Combine(dir, "bad.svg");
            File.WriteAllText(svg, """<svg width="100" height="200"><path id="wave" d="M0 0 L100 0 L100 100 Z" fill="#ff0000" stroke="#000" stroke-dasharray="4 2"/></svg>""");
            var err = new StringWriter();
            var old = Console.Error;
            // Console.Error is shared by the whole process, so the inner finally puts it back even
            // when the assertion on the exit code fails.
            Console.SetError(err);
            try { Assert.Equal(1, Program.Main(["build", svg, Path.Combine(dir, "out")])); }
            finally { Console.SetError(old); }
            Assert.Contains("bad.svg", err.ToString());
            Assert.Contains("wave", err.ToString());
            // Not even the output folder may be created, so a failed build leaves nothing that
            // could pass for a page.
            Assert.False(Directory.Exists(Path.Combine(dir, "out")));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Rounds instead of casting: a channel stored as 209 / 255 may come back as slightly less than
    /// 209 when multiplied, and a plain cast would then give 208.
    /// </summary>
    static int Key(float r, float g, float b, float a) => Key((byte)MathF.Round(r * 255), (byte)MathF.Round(g * 255), (byte)MathF.Round(b * 255), (byte)MathF.Round(a * 255));
    /// <summary>
    /// Packs one byte per channel, so two keys are equal only when all four channels are. A red of
    /// 128 or more makes the key negative, which does not matter for comparing.
    /// </summary>
    static int Key(byte r, byte g, byte b, byte a) => (r << 24) | (g << 16) | (b << 8) | a;

    /// <summary>
    /// The folder has a fresh name on each call and belongs to the caller, who must delete it.
    /// </summary>
    static string Temp()
    {
        var d = Path.Combine(Path.GetTempPath(), "cb-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}

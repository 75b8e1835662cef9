/*
 * Rebuilds pages and the book from the sources in content-src and compares the results with the
 * committed content. Build caches a page by name for both tests, so a page's source is rasterised
 * once however the tests interleave. The page test compares the region map exactly, the other
 * textures and the blob data within tolerances; the book test compares text. Apart from that cache
 * the tests only read.
 */
using System.Text.Json.Nodes;
using Storybrush.ContentBuilder;
using Storybrush.Engine.Content;
using Storybrush.Engine.Graphics;

namespace Storybrush.ContentBuilder.Tests;

/// <summary>The committed pages are what their sources build to, so an edited SVG cannot ship without its textures.</summary>
public class ContentUpToDateTests
{
    static readonly string Content = ContentPaths.FindContentRoot();
    /// <summary>
    /// The sources are expected in a folder beside the content root, not inside it.
    /// </summary>
    static readonly string Sources = Path.Combine(Path.GetDirectoryName(Content)!, "content-src");
    // Building a page takes a moment; the page and book checks share one build of each source.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<BuiltPage>> Built = new();
    /// <summary>
    /// Under a race GetOrAdd may create two Lazy objects, but it returns the stored one to both
    /// callers, so the costly build runs once. A build that throws is remembered too and throws
    /// again for the next caller.
    /// </summary>
    static BuiltPage Build(string name) => Built.GetOrAdd(name, n => new Lazy<BuiltPage>(() => PageBuilder.Build(Path.Combine(Sources, "pages", n + ".svg")))).Value;

    public static TheoryData<string> Sources_()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the sequence of cases independent of the file system and the
        // culture.
        foreach (var svg in Directory.GetFiles(Path.Combine(Sources, "pages"), "*.svg").Order(StringComparer.Ordinal)) data.Add(Path.GetFileNameWithoutExtension(svg));
        return data;
    }

    // Antialiased edges may differ by a step between processors (the rasteriser picks its vector
    // code at run time), so textures are compared within a small tolerance and blob data within a
    // couple of pixels; the region map has no antialiasing and must match exactly.
    [Theory]
    [MemberData(nameof(Sources_))]
    public void CommittedPageMatchesItsSource(string name)
    {
        var built = Build(name);
        var dir = Path.Combine(Content, "pages", name);
        const string hint = "; run: dotnet run --project tools/ContentBuilder -- build-all";

        var mask = PngCodec.Load(Path.Combine(dir, BuiltPage.MaskFile));
        Assert.True(mask.Pixels.AsSpan().SequenceEqual(PngCodec.Decode(built.MaskPng).Pixels), $"{name}/mask.png is stale{hint}");
        foreach (var (file, png) in new[] { (BuiltPage.MainFile, built.MainPng), (BuiltPage.LineFile, built.LinePng) })
        {
            var committed = PngCodec.Load(Path.Combine(dir, file)).Pixels;
            var fresh = PngCodec.Decode(png).Pixels;
            Assert.Equal(committed.Length, fresh.Length);
            int off = 0;
            // Pixel values are floats from 0 to 1, so the limit is 8 steps of an 8-bit channel.
            // Single colour values are counted, not whole pixels.
            for (int i = 0; i < fresh.Length; i++) if (MathF.Abs(fresh[i] - committed[i]) > 8 / 255f) off++;
            // Fewer than one value in a thousand may be off: of 4,000,000 values, 3,999 pass and
            // 4,000 fail.
            Assert.True(off < fresh.Length / 1000, $"{name}/{file} is stale ({off} values differ){hint}");
        }

        var json = (JsonObject)JsonContent.ParseFile(Path.Combine(dir, BuiltPage.JsonFile));
        var groups = json["palette"]!.AsArray();
        // The counts are compared first because the loop uses the same index for both palettes.
        // Groups and blobs are matched by position, so a changed order counts as stale.
        Assert.True(groups.Count == built.Palette.Count, $"{name}/page.json is stale{hint}");
        // Positions are fractions of the page, so this is 2.5 pixels as a share of the width:
        // 0.0025 for a page 1000 wide.
        float px = 2.5f / built.Width;
        for (int g = 0; g < groups.Count; g++)
        {
            var blobs = groups[g]!["blobs"]!.AsArray();
            // The file stores channels as fractions and the builder has bytes, so 0.2 becomes 51
            // before the comparison.
            var rc = groups[g]!["representingColor"]!.AsArray().Select(v => (int)MathF.Round((float)v! * 255)).ToArray();
            var want = built.Palette[g].RepresentingColor;
            Assert.True(blobs.Count == built.Palette[g].Blobs.Count && rc[0] == want.Red && rc[1] == want.Green && rc[2] == want.Blue && rc[3] == want.Alpha,
                $"{name}/page.json is stale at palette[{g}]{hint}");
            for (int b = 0; b < blobs.Count; b++)
            {
                var expected = built.Palette[g].Blobs[b];
                var actual = blobs[b]!;
                var mc = actual["maskColor"]!.AsArray().Select(v => (int)MathF.Round((float)v! * 255)).ToArray();
                var c = actual["centerPosition"]!.AsArray().Select(v => (float)v!).ToArray();
                // Multiplying by width / height turns the horizontal tolerance into 2.5 pixels of
                // the height, so the allowance is the same on both axes.
                Assert.True(mc[0] == expected.MaskColor.Red && mc[1] == expected.MaskColor.Green && mc[2] == expected.MaskColor.Blue
                    && MathF.Abs(c[0] - expected.CenterX) <= px && MathF.Abs(c[1] - expected.CenterY) <= px * built.Width / built.Height
                    && MathF.Abs((float)actual["centerPositionRemoteness"]! - expected.CenterPositionRemoteness) <= px,
                    $"{name}/page.json is stale at palette[{g}].blobs[{b}]{hint}");
            }
        }
    }

    [Fact]
    public void CommittedBookMatchesItsSource()
    {
        var entries = BookBuilder.ReadSource(Path.Combine(Sources, "book.json"));
        // This only fills the cache, using several threads; the dictionary below then picks up the
        // finished builds.
        Parallel.ForEach(entries, e => Build(e.Name));
        var pages = entries.ToDictionary(e => e.Name, e => Build(e.Name));
        // The text must match to the character, so a change in layout or line ends fails as well
        // as a change in the data.
        Assert.Equal(BookBuilder.BookJson(entries, pages), File.ReadAllText(Path.Combine(Content, "book.json")));
    }
}

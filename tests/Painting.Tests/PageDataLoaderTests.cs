/*
 * Page folders are written to disk and read back through PageDataLoader, once as a good page and
 * once for each kind of bad one. The constructor fills a folder of its own with the fixture's
 * textures as PNG files, a test adds page.json with Write, and Dispose removes the folder. The
 * JSON comes from ValidJson, whose arguments replace one piece of a good page, so a bad row
 * differs from it in a single respect; the rows for broken structure are written out in full.
 */
using System.Globalization;
using System.Text;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Painting;

namespace Storybrush.Painting.Tests;

public sealed class PageDataLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and row, so the random part of the name keeps their
    /// folders apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sb-page-" + Guid.NewGuid().ToString("N"));

    public PageDataLoaderTests()
    {
        Directory.CreateDirectory(folder);
        var page = new TestPage();
        File.WriteAllBytes(Path.Combine(folder, "main.png"), PngCodec.Encode(page.Main.Image));
        File.WriteAllBytes(Path.Combine(folder, "mask.png"), PngCodec.Encode(page.Mask.Image));
        File.WriteAllBytes(Path.Combine(folder, "line.png"), PngCodec.Encode(page.Line.Image));
        // A 4 x 4 picture that decodes well but does not have the size of the mask, for the row
        // about differing sizes.
        File.WriteAllBytes(Path.Combine(folder, "small.png"), PngCodec.Encode(new Image(4, 4)));
    }

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// The invariant culture keeps the decimal point; under a culture with a decimal comma, 0.5
    /// would be written as 0,5 and read as two array elements.
    /// </summary>
    private static string C(Color c) => string.Create(CultureInfo.InvariantCulture, $"[{c.R}, {c.G}, {c.B}, {c.A}]");

    /// <summary>
    /// The center is passed as raw JSON, so a row can hand in a value out of range.
    /// </summary>
    private static string BlobJson(Color mask, string center = "[0.25, 0.5]") =>
        $"{{ \"maskColor\": {C(mask)}, \"centerPosition\": {center}, \"areaSize\": 0.5, \"centerPositionRemoteness\": 0.1 }}";

    /// <summary>The fixture page as the page builder writes it.</summary>
    public static string ValidJson(string main = "main.png", string? groupA = null, string? groupB = null) => $$"""
        {
          "mainTexture": "{{main}}", "maskTexture": "mask.png", "lineTexture": "line.png",
          "palette": [
            { "representingColor": {{C(TestPage.MainA)}}, "blobs": [ {{groupA ?? BlobJson(TestPage.MaskA) + ", " + BlobJson(TestPage.MaskB, "[0.75, 0.75]")}} ] },
            { "representingColor": "#0000ff", "blobs": [ {{groupB ?? BlobJson(TestPage.MaskC, "[0.75, 0.25]")}} ] }
          ]
        }
        """;

    /// <summary>
    /// Encoding.UTF8 puts a byte order mark at the start of the file, so the loader is also tested
    /// against that. A second call in one test would overwrite the first page.
    /// </summary>
    private string Write(string json)
    {
        var path = Path.Combine(folder, "page.json");
        File.WriteAllText(path, json, Encoding.UTF8);
        return path;
    }

    [Fact]
    public void A_page_folder_loads_with_its_textures_and_palette()
    {
        var page = PageDataLoader.Load(Write(ValidJson()));
        // The order is the palette's, then the blobs' within each group: A and B from the first
        // group, C from the second.
        Assert.Equal(new[] { TestPage.MaskA, TestPage.MaskB, TestPage.MaskC }, page.AllBlobColors);
        // The second group gives its color as the string #0000ff while the first uses an array, so
        // both notations are covered.
        Assert.Equal(new Color(0, 0, 1, 1), page.Palette[1].RepresentingColor);
        Assert.Equal(0.75f, page.Palette[1].Blobs[0].CenterPosition.X);
        Assert.Equal(0.1f, page.Palette[0].Blobs[0].CenterPositionRemoteness);
        Assert.Equal((TestPage.W, TestPage.H), (page.MainTexture.Width, page.MainTexture.Height));
        // The stored mask colors are 8-bit values, so they must come back from the PNG unchanged.
        Assert.NotNull(page.FindBlobAt(new Engine.Graphics.Cpu.CpuDevice(), 0.75f, 0.2f));
    }

    /// <summary>
    /// A row holds the page's JSON, the start of the JSON path the error must name, and a piece of
    /// its message.
    /// </summary>
    public static TheoryData<string, string, string> BadPages()
    {
        // The reds lie 1/40 = 0.025 apart, which is more than the 0.01 that mask colors must keep,
        // and end at 32/40 = 0.8. Only the count of 33 is left to be wrong.
        var many = string.Join(", ", Enumerable.Range(0, 33).Select(i => BlobJson(new Color(i / 40f, 0.9f, 0.9f, 1))));
        // The near-duplicate row moves B's green by 0.004, below the 0.01 limit. With small.png as
        // the main texture the error names the mask, because the main texture sets the size the
        // others are held to.
        return new()
        {
            { ValidJson(groupA: many), "$.palette[0].blobs", "33 blobs" },
            { ValidJson(groupB: BlobJson(TestPage.MaskA)), "$.palette[1].blobs[0].maskColor", "already used by $.palette[0].blobs[0]" },
            { ValidJson(groupB: BlobJson(TestPage.MaskB with { G = TestPage.MaskB.G + 0.004f })), "$.palette[1].blobs[0].maskColor", "closer than 0.01" },
            { ValidJson(groupB: BlobJson(new Color(0, 0, 0, 0))), "$.palette[1].blobs[0].maskColor", "transparent" },
            { ValidJson(groupB: BlobJson(new Color(0, 0, 1.5f, 1))), "$.palette[1].blobs[0].maskColor[2]", "outside 0..1" },
            { ValidJson(groupB: BlobJson(TestPage.MaskC, "[0.5, 1.2]")), "$.palette[1].blobs[0].centerPosition[1]", "outside 0..1" },
            { ValidJson(groupB: "{ \"maskColor\": [0,0,1,1], \"centerPosition\": [0.5,0.5], \"areaSize\": 1 }"), "$.palette[1].blobs[0]", "centerPositionRemoteness" },
            { ValidJson(main: "missing.png"), "$.mainTexture", "does not exist" },
            { ValidJson(main: "../main.png"), "$.mainTexture", "plain file name" },
            { ValidJson(main: "small.png"), "$.maskTexture", "same size" },
            { "{ \"mainTexture\": \"main.png\" ", "$", "syntax" },
            { "{ \"mainTexture\": \"main.png\", \"maskTexture\": \"mask.png\", \"lineTexture\": \"line.png\", \"palette\": {} }", "$.palette", "array" },
        };
    }

    [Theory]
    [MemberData(nameof(BadPages))]
    public void Bad_pages_fail_naming_the_file_the_place_and_the_problem(string json, string jsonPath, string problem)
    {
        var path = Write(json);
        var e = Assert.Throws<ContentException>(() => PageDataLoader.Load(path));
        Assert.Equal(path, e.File);
        // Only the start has to match, so the loader may name a deeper place than the row does;
        // the row with the syntax error asks for no more than the root.
        Assert.StartsWith(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Message, StringComparison.OrdinalIgnoreCase);
    }
}

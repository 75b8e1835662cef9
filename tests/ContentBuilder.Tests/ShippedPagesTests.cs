/*
 * Checks the built pages against each other: the book against every page.json it lists, and each
 * page.json against its main, mask and line textures. Pages takes the asset references from the
 * book, and xUnit runs both theories once per reference, so a folder the book does not list is not
 * looked at here. Mask colors tie data to pixels: Key packs a color into one int, which lets blobs
 * and mask pixels be matched through sets and dictionaries.
 */
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Graphics;

namespace Storybrush.ContentBuilder.Tests;

/// <summary>The pages in content/ as the game will read them: every promise the page data makes holds.</summary>
public class ShippedPagesTests
{
    static readonly string Content = ContentPaths.FindContentRoot();

    public static TheoryData<string> Pages()
    {
        var data = new TheoryData<string>();
        var book = (JsonObject)JsonContent.ParseFile(Path.Combine(Content, "book.json"));
        foreach (var meta in book["pageMetas"]!.AsArray()) data.Add((string)meta!["assetReference"]!);
        return data;
    }

    [Fact]
    public void TheBookListsAtLeastTwelvePagesSomeRewardedWithTheirTrueBlobCounts()
    {
        var book = (JsonObject)JsonContent.ParseFile(Path.Combine(Content, "book.json"));
        var metas = book["pageMetas"]!.AsArray();
        Assert.True(metas.Count >= 12);
        Assert.Contains(metas, m => (bool)m!["rewarded"]!);
        Assert.Contains(metas, m => (int)m!["unlockLevel"]! == 0 && !(bool)m["rewarded"]!);
        foreach (var m in metas)
        {
            var page = (JsonObject)JsonContent.ParseFile(Path.Combine(Content, (string)m!["assetReference"]!, "page.json"));
            Assert.Equal((int)m["blobCount"]!, page["palette"]!.AsArray().Sum(g => g!["blobs"]!.AsArray().Count));
        }
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void PageDataMatchesItsTextures(string asset)
    {
        var dir = Path.Combine(Content, asset);
        var page = (JsonObject)JsonContent.ParseFile(Path.Combine(dir, "page.json"));
        var main = PngCodec.Load(Path.Combine(dir, (string)page["mainTexture"]!));
        var mask = PngCodec.Load(Path.Combine(dir, (string)page["maskTexture"]!));
        var line = PngCodec.Load(Path.Combine(dir, (string)page["lineTexture"]!));
        Assert.Equal((main.Width, main.Height), (mask.Width, mask.Height));
        Assert.Equal((main.Width, main.Height), (line.Width, line.Height));
        Assert.True(main.Width <= 1024 && main.Height <= 2048 && main.Height >= main.Width);

        var groups = page["palette"]!.AsArray();
        var blobs = groups.SelectMany(g => g!["blobs"]!.AsArray()).Select(b => b!.AsObject()).ToList();
        Assert.InRange(blobs.Count, 20, 300);
        // Groups are counted by distinct 8-bit color, so two groups with the same representing
        // color count once towards the 6 to 20.
        Assert.InRange(groups.Select(g => Key(g!["representingColor"]!)).Distinct().Count(), 6, 20);
        Assert.All(groups, g => Assert.InRange(g!["blobs"]!.AsArray().Count, 1, 32));

        var colors = blobs.Select(b => Floats(b["maskColor"]!)).ToList();
        // A value passes if rounding it to a 255th gives it back unchanged. For example 0.5
        // becomes 127.5, rounds to 128 and returns as 0.50196, so it fails.
        foreach (var c in colors) Assert.All(c, v => Assert.Equal(v, MathF.Round(v * 255) / 255f)); // exact 8-bit values
        // Each pair is compared once. In a single channel, two 8-bit steps are 0.0078 apart and
        // fail, while three are 0.0118 and pass.
        for (int i = 0; i < colors.Count; i++)
            for (int j = i + 1; j < colors.Count; j++)
                Assert.True(Distance(colors[i], colors[j]) >= 0.01f, $"{asset}: blobs {i} and {j} have mask colors closer than 0.01");

        var keys = colors.Select(c => Key(c)).ToHashSet();
        var inMask = new HashSet<int>();
        // Pixels holds four floats per pixel with alpha last. Fully transparent mask pixels belong
        // to no region and are left out.
        for (int i = 0; i < mask.Pixels.Length; i += 4)
            if (mask.Pixels[i + 3] > 0) inMask.Add(Key(mask.Pixels.AsSpan(i, 4).ToArray()));
        Assert.Equal(keys.Order(), inMask.Order()); // no pixel of a color no blob has, no blob without pixels

        foreach (var b in blobs)
        {
            var p = Floats(b["centerPosition"]!);
            // The bilinear sample mixes neighbouring pixels, so a centre lying on the border of
            // two regions would give a blend and miss the blob's own color.
            var at = mask.SampleBilinear(p[0], p[1]);
            Assert.True(Distance([at.R, at.G, at.B, at.A], Floats(b["maskColor"]!)) < 0.01f, $"{asset}: a blob's centre does not sample its own region");
            Assert.InRange((float)b["centerPositionRemoteness"]!, 4f / 1024, 1f);
        }
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void PaintingEveryRegionInItsColorGivesTheFinishedPicture(string asset)
    {
        var dir = Path.Combine(Content, asset);
        var page = (JsonObject)JsonContent.ParseFile(Path.Combine(dir, "page.json"));
        var main = PngCodec.Load(Path.Combine(dir, "main.png"));
        var mask = PngCodec.Load(Path.Combine(dir, "mask.png"));
        var line = PngCodec.Load(Path.Combine(dir, "line.png"));
        var colorOf = new Dictionary<int, float[]>();
        foreach (var g in page["palette"]!.AsArray())
            foreach (var b in g!["blobs"]!.AsArray())
                colorOf[Key(b!["maskColor"]!)] = Floats(g["representingColor"]!);

        // Away from the line art, the finished picture shows exactly the color of the region's
        // palette entry; only antialiased seams between regions that share no outline may differ.
        int checkedPixels = 0, off = 0;
        for (int i = 0; i < mask.Pixels.Length; i += 4)
        {
            if (line.Pixels[i + 3] > 0 || mask.Pixels[i + 3] == 0) continue;
            var want = colorOf[Key(mask.Pixels.AsSpan(i, 4).ToArray())];
            checkedPixels++;
            // The limit allows a one-step difference in up to two channels (1.41 / 255); one step
            // in three channels is 1.73 / 255 and counts as off.
            if (Distance(want, main.Pixels.AsSpan(i, 4).ToArray()) > 1.5f / 255) off++;
        }
        // Length counts four floats per pixel, so an eighth of it is half the pixels: more than
        // half the page must have been compared, or a nearly empty check could pass.
        Assert.True(checkedPixels > mask.Pixels.Length / 8);
        Assert.True(off <= checkedPixels / 500, $"{asset}: {off} of {checkedPixels} pixels differ from their region's color");
    }

    static float[] Floats(JsonNode n) => n.AsArray().Select(v => (float)v!).ToArray();
    static int Key(JsonNode n) => Key(Floats(n));
    /// <summary>
    /// Four channels of 8 bits fill the int exactly, so different 8-bit colors get different keys.
    /// Opaque red overflows and wraps to -16776961, which is harmless because keys are only
    /// compared and sorted.
    /// </summary>
    static int Key(float[] c) => c.Aggregate(0, (k, v) => k * 256 + (int)MathF.Round(v * 255));
    static float Distance(float[] a, float[] b) => MathF.Sqrt(a.Zip(b, (x, y) => (x - y) * (x - y)).Sum());
}

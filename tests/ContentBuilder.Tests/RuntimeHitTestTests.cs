using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics.Cpu;
using Storybrush.Painting;

namespace Storybrush.ContentBuilder.Tests;

/// <summary>The shipped pages through the game's own page loader and tap hit-test.</summary>
public class RuntimeHitTestTests
{
    static readonly string Content = ContentPaths.FindContentRoot();

    public static TheoryData<string> Pages()
    {
        var data = new TheoryData<string>();
        foreach (var dir in Directory.GetDirectories(Path.Combine(Content, "pages")).Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(dir));
        return data;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void ATapOnARegionsLabelFindsThatRegionAndABorderNeverFindsAThirdOne(string name)
    {
        var page = PageDataLoader.LoadFolder(Path.Combine(Content, "pages", name));
        var device = new CpuDevice();
        foreach (var blob in page.Palette.SelectMany(g => g.Blobs))
            Assert.Same(blob, page.FindBlobAt(device, blob.CenterPosition.X, blob.CenterPosition.Y));

        // Where two regions touch, a bilinear sample is a mix of their two colors; it may match
        // one of them or nothing, but never some other region elsewhere on the page.
        var mask = ((Storybrush.Engine.Graphics.ImageTexture)page.MaskTexture).Image;
        var colors = page.AllBlobColors.ToArray();
        var checkedPairs = new HashSet<(Color, Color)>();
        for (int y = 0; y < mask.Height; y++)
            for (int x = 0; x < mask.Width; x++)
            {
                var a = mask.GetPixel(x, y);
                foreach (var b in new[] { mask.GetPixel(x + 1, y), mask.GetPixel(x, y + 1), mask.GetPixel(x + 1, y + 1) })
                {
                    if (a == b || a.A == 0 || b.A == 0 || !checkedPairs.Add((a, b))) continue;
                    for (float t = 0.05f; t < 1f; t += 0.05f)
                    {
                        var mix = Color.Lerp(a, b, t);
                        foreach (var c in colors)
                            if (c != a && c != b)
                                Assert.False(Utility.Compare(mix, c), $"{name}: the border of {a.ToHex()} and {b.ToHex()} matches {c.ToHex()}");
                    }
                }
            }
        Assert.NotEmpty(checkedPairs);
    }
}

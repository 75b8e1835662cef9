/*
 * Runs the full paint path on each folder under pages in the content root, one theory case per
 * folder. The page is loaded, painted on a CPU device with all its blob colors in a single batch,
 * then read back and compared with the main picture float by float. Region bounds are checked
 * before the pixels, so a region missing from the map is reported by its number.
 */
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Painting.Programs;

namespace Storybrush.Painting.Tests;

/// <summary>The shipped pages through the painter: the region map finds every region, and painting them all is the finished picture.</summary>
public class ShippedPagesPaintTests
{
    private static readonly string Content = ContentPaths.FindContentRoot();

    public static TheoryData<string> Pages()
    {
        var data = new TheoryData<string>();
        foreach (var dir in Directory.GetDirectories(Path.Combine(Content, "pages")).Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(dir));
        return data;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Painting_every_region_reproduces_the_finished_picture(string name)
    {
        var page = PageDataLoader.LoadFolder(Path.Combine(Content, "pages", name));
        var device = PaintingPrograms.CreateCpuDevice();
        var painter = new Painter(device, new Clock());
        var canvas = painter.CreateCanvas(new CreateCanvasParameters(page, CanvasLayers.Color));

        painter.PaintBatch(canvas, page.AllBlobColors);

        var regions = page.Regions;
        for (int b = 0; b < page.BlobCount; b++) Assert.False(regions.BoundsOf(b).IsEmpty, $"{name}: region {b} has no texel in the map");
        var painted = device.ReadPixels(canvas.ColorTexture!).Pixels;
        var main = ((ImageTexture)page.MainTexture).Image.Pixels;
        int worst = -1;
        // Stops at the first difference above the tolerance, not the largest. The index counts
        // floats, four to a texel: at width 10, index 57 is texel 14, so (4, 1), channel 1.
        for (int i = 0; i < main.Length; i++)
            if (MathF.Abs(painted[i] - main[i]) > 1e-6f) { worst = i; break; }
        Assert.True(worst < 0, worst < 0 ? "" : $"{name}: texel ({worst / 4 % page.MainTexture.Width}, {worst / 4 / page.MainTexture.Width}) is {painted[worst]} in channel {worst % 4}, the picture has {main[worst]}");
    }
}

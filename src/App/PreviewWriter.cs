using Storybrush.Book;
using Storybrush.Engine.Graphics;
using Storybrush.Game.UI.Menus.Album;

namespace Storybrush.App;

/// <summary>
/// A hidden mode for the preview kill test: stores noisy previews of three pages in turn through the
/// album's cache, printing each number after its write returned, until killed or done.
/// </summary>
internal static class PreviewWriter
{
    public static int Run(string folder, int count)
    {
        var cache = new PreviewCache(folder);
        var random = new Random(Environment.ProcessId);
        // Noise does not compress, so each file is as large as a preview gets and its write takes a while.
        var images = Enumerable.Range(0, 4).Select(_ =>
        {
            var image = new Image(CanvasToPreview.PreviewWidth, CanvasToPreview.PreviewHeight);
            for (int p = 0; p < image.Pixels.Length; p++) image.Pixels[p] = (float)random.NextDouble();
            return new ImageTexture(image);
        }).ToArray();
        var stdout = Console.Out;
        for (int i = 0; i < count; i++)
        {
            cache.SetCachedPreview(new PageID(i % 3), new PreviewData(images[i % images.Length], null));
            stdout.WriteLine(i);
            stdout.Flush();
        }
        return 0;
    }
}

using Storybrush.Engine.Content;
using Storybrush.Engine.Graphics;
using Storybrush.Painting;

namespace Storybrush.Game.Coloring;

/// <summary>
/// Checks, before a page is played, that its region list and its textures describe the same
/// picture: the three textures share one size, and each region's centre point lies on its own
/// color in the mask. A page whose art was changed without its list (or the reverse) would
/// otherwise take taps on one region for another, or never let a region be painted.
/// </summary>
public static class PageContentCheck
{
    public static void Check(PageData page, string file)
    {
        var main = page.MainTexture;
        foreach (var (texture, name) in new[] { (page.MaskTexture, "maskTexture"), (page.LineTexture, "lineTexture") })
            if (texture.Width != main.Width || texture.Height != main.Height)
                throw new ContentException(file, "$." + name, $"is {texture.Width}x{texture.Height} but the finished picture is {main.Width}x{main.Height}");
        if (page.MaskTexture is not ImageTexture mask) return;
        for (int g = 0; g < page.Palette.Count; g++)
        {
            var blobs = page.Palette[g].Blobs;
            for (int b = 0; b < blobs.Count; b++)
            {
                var blob = blobs[b];
                var at = mask.Image.SamplePoint(Math.Clamp(blob.CenterPosition.X, 0f, 0.99999f), Math.Clamp(blob.CenterPosition.Y, 0f, 0.99999f));
                if (!Utility.Compare(at, blob.MaskColor))
                    throw new ContentException(file, $"$.palette[{g}].blobs[{b}]",
                        $"the mask holds {at.ToHex()} at the region's centre ({blob.CenterPosition.X:0.###}, {blob.CenterPosition.Y:0.###}), not its mask color {blob.MaskColor.ToHex()}: page.json and mask.png do not describe the same regions");
            }
        }
    }
}

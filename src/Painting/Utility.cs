using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Rendering;

namespace Storybrush.Painting;

/// <summary>The color comparison by which a sampled mask color finds its region.</summary>
public static class Utility
{
    /// <summary>Mask colors of a page lie at least this far apart; a sample closer than this is the region.</summary>
    public static float ComparisonAccuracy { get; } = 0.01f;

    public static bool Compare(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return MathF.Sqrt(dr * dr + dg * dg + db * db + da * da) < ComparisonAccuracy;
    }

    public static bool Compare(Color a, Blob b) => Compare(a, b.MaskColor);

    /// <summary>A sprite of the whole texture, pivot bottom-left, 100 pixels per unit, no border (album tiles).</summary>
    public static Sprite CreateFullTextureSprite(ITexture texture) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), default, texture.ToString() ?? "", 100);

    public static bool Compare(Color a, BlobGroup g)
    {
        foreach (var blob in g.Blobs)
            if (Compare(a, blob.MaskColor)) return true;
        return false;
    }
}

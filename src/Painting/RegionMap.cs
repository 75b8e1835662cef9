using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Painting.Programs;

namespace Storybrush.Painting;

/// <summary>
/// The page's regions as indices instead of colors: per texel the blob index plus one (0 where the
/// mask holds no blob's color), and each region's bounding box. The painting programs read the
/// index with one unfiltered fetch and look the region's state up in a small table
/// (<see cref="RegionLookup"/>), instead of comparing every pixel with a list of mask colors; an
/// animation pass is clipped to its region's box. The texture holds the index in 8-bit red (low
/// byte) and green (high byte), so every value is a multiple of 1/255.
/// </summary>
public sealed class RegionMap
{
    public const int MaxRegions = ushort.MaxValue - 1;

    private readonly ushort[] ids;
    private readonly PixelRect[] bounds;

    private RegionMap(int width, int height, ushort[] ids, int regions)
    {
        Width = width;
        Height = height;
        this.ids = ids;
        RegionCount = regions;
        bounds = MeasureBounds(width, height, ids, regions);
        Texture = new ImageTexture(Encode(width, height, ids), "regions") { EightBit = true };
    }

    public int Width { get; }
    public int Height { get; }
    public int RegionCount { get; }

    /// <summary>The index map for the painting programs (sample it with texelFetch, never filtered).</summary>
    public ImageTexture Texture { get; }

    /// <summary>The blob index plus one at a texel (row 0 at the bottom); 0 for no region.</summary>
    public int IdAt(int x, int y) => ids[y * Width + x];

    /// <summary>The texels a blob covers, in map pixels; empty when the mask has none of its color.</summary>
    public PixelRect BoundsOf(int blobIndex) => blobIndex >= 0 && blobIndex < RegionCount ? bounds[blobIndex] : default;

    /// <summary>
    /// Builds the map from the mask: a texel belongs to the first blob whose mask color it matches
    /// with the painting programs' tolerance. Neighbouring texels mostly repeat a color, so each run
    /// is matched once.
    /// </summary>
    public static RegionMap FromMask(Image mask, IReadOnlyList<Color> blobColors)
    {
        if (blobColors.Count > MaxRegions) throw new ArgumentException($"{blobColors.Count} regions do not fit a region map (at most {MaxRegions})", nameof(blobColors));
        var exact = new Dictionary<Color, ushort>();
        var ids = new ushort[mask.Width * mask.Height];
        var px = mask.Pixels;
        var last = new Color(float.NaN, 0, 0, 0);
        ushort lastId = 0;
        for (int i = 0; i < ids.Length; i++)
        {
            int p = i * 4;
            var c = new Color(px[p], px[p + 1], px[p + 2], px[p + 3]);
            if (c != last)
            {
                if (!exact.TryGetValue(c, out lastId))
                {
                    lastId = (ushort)(IndexOf(blobColors, c) + 1);
                    exact[c] = lastId;
                }
                last = c;
            }
            ids[i] = lastId;
        }
        return new RegionMap(mask.Width, mask.Height, ids, blobColors.Count);
    }

    /// <summary>The first color of the list that <paramref name="color"/> matches as the programs match
    /// mask colors (transparent entries match nothing); -1 when none does.</summary>
    public static int IndexOf(IReadOnlyList<Color> colors, Color color)
    {
        for (int k = 0; k < colors.Count; k++)
            if (colors[k] == color && color.A > 0) return k;
        for (int k = 0; k < colors.Count; k++)
            if (PaintingShaderMath.Matches(color, colors[k])) return k;
        return -1;
    }

    private static PixelRect[] MeasureBounds(int width, int height, ushort[] ids, int regions)
    {
        var x0 = new int[regions]; var y0 = new int[regions]; var x1 = new int[regions]; var y1 = new int[regions];
        Array.Fill(x0, int.MaxValue); Array.Fill(y0, int.MaxValue); Array.Fill(x1, -1); Array.Fill(y1, -1);
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            for (int x = 0; x < width; x++)
            {
                int id = ids[row + x] - 1;
                if (id < 0) continue;
                if (x < x0[id]) x0[id] = x;
                if (x > x1[id]) x1[id] = x;
                if (y < y0[id]) y0[id] = y;
                y1[id] = y; // rows ascend
            }
        }
        var result = new PixelRect[regions];
        for (int r = 0; r < regions; r++)
            if (x1[r] >= 0) result[r] = new PixelRect(x0[r], y0[r], x1[r] - x0[r] + 1, y1[r] - y0[r] + 1);
        return result;
    }

    private static Image Encode(int width, int height, ushort[] ids)
    {
        var image = new Image(width, height);
        var px = image.Pixels;
        for (int i = 0; i < ids.Length; i++)
        {
            px[i * 4] = (ids[i] & 0xFF) / 255f;
            px[i * 4 + 1] = (ids[i] >> 8) / 255f;
            px[i * 4 + 3] = 1f;
        }
        return image;
    }
}

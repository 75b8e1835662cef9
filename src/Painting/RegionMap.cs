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
/// <para>The map is also cut into square tiles, each knowing its regions and whether any texel
/// belongs to none, so a pass over many regions can leave out the tiles it cannot change and copy
/// the tiles it paints entirely without looking up any texel (<see cref="SelectTiles"/>).</para>
/// </summary>
public sealed class RegionMap
{
    public const int MaxRegions = ushort.MaxValue - 1;

    /// <summary>The side of a tile in texels: small enough that most tiles lie inside one region,
    /// large enough that a page has a few thousand of them.</summary>
    public const int TileSize = 16;

    private readonly ushort[] ids;
    private readonly PixelRect[] bounds;
    private readonly int tilesAcross, tilesDown;
    // Tile t holds the regions tileRegions[tileStart[t]..tileStart[t + 1]); tileBare[t] when some texel is in none.
    private readonly int[] tileStart;
    private readonly ushort[] tileRegions;
    private readonly bool[] tileBare;

    private RegionMap(int width, int height, ushort[] ids, int regions)
    {
        Width = width;
        Height = height;
        this.ids = ids;
        RegionCount = regions;
        bounds = MeasureBounds(width, height, ids, regions);
        tilesAcross = (width + TileSize - 1) / TileSize;
        tilesDown = (height + TileSize - 1) / TileSize;
        (tileStart, tileRegions, tileBare) = MeasureTiles(width, height, ids, regions, tilesAcross, tilesDown);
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
    /// The rectangles, in map texels, a pass over the regions marked in <paramref name="marks"/> has to draw: into <paramref name="whole"/> the
    /// tiles whose every texel is in a marked region, into <paramref name="mixed"/> the tiles where
    /// only some are. Tiles with no marked region are left out. Neighbouring tiles of one kind are
    /// joined, along a row and then with the same span of the row below, so a page painted all over
    /// is one rectangle; no texel is in two rectangles.
    /// </summary>
    public void SelectTiles(RegionLookup marks, List<PixelRect> whole, List<PixelRect> mixed)
    {
        var wholeRun = new Joiner(whole);
        var mixedRun = new Joiner(mixed);
        for (int ty = 0; ty < tilesDown; ty++)
        {
            int y = ty * TileSize, h = Math.Min(TileSize, Height - y);
            int runStart = 0;
            var runKind = TileKind.Untouched;
            for (int tx = 0; tx <= tilesAcross; tx++)
            {
                var kind = tx < tilesAcross ? KindOf(ty * tilesAcross + tx, marks) : TileKind.Untouched;
                if (kind == runKind && tx < tilesAcross) continue;
                if (runKind != TileKind.Untouched)
                {
                    int x0 = runStart * TileSize, x1 = Math.Min(tx * TileSize, Width);
                    (runKind == TileKind.Whole ? wholeRun : mixedRun).Add(new PixelRect(x0, y, x1 - x0, h));
                }
                runKind = kind;
                runStart = tx;
            }
            wholeRun.EndRow();
            mixedRun.EndRow();
        }
    }

    /// <summary>
    /// As <see cref="SelectTiles(RegionLookup, List{PixelRect}, List{PixelRect})"/> (after clearing both
    /// lists) for a pass into a target of the given size. On a target of another size than the map,
    /// tile edges fall inside target pixels and tiles rounded outwards would share pixels, so the pass
    /// gets one rectangle, in target pixels, in <paramref name="mixed"/>: the box of the marked regions.
    /// </summary>
    public void SelectTiles(RegionLookup marks, int targetWidth, int targetHeight, List<PixelRect> whole, List<PixelRect> mixed)
    {
        whole.Clear();
        mixed.Clear();
        if (targetWidth == Width && targetHeight == Height)
        {
            SelectTiles(marks, whole, mixed);
            return;
        }
        PixelRect box = default;
        for (int r = 0; r < RegionCount; r++)
            if (marks.IsMarked(r + 1) && !bounds[r].IsEmpty) box = box.IsEmpty ? bounds[r] : box.Union(bounds[r]);
        if (!box.IsEmpty) mixed.Add(box.Scale(Width, Height, targetWidth, targetHeight));
    }

    /// <summary>Adds the spans of one row of tiles after another, growing a rectangle of the row above
    /// down instead where a span lines up with it exactly.</summary>
    private sealed class Joiner(List<PixelRect> into)
    {
        private List<int> above = new(), current = new(); // indices into the output, left to right
        private int next;

        public void Add(PixelRect span)
        {
            while (next < above.Count && into[above[next]].X < span.X) next++;
            if (next < above.Count && into[above[next]] is var r && r.X == span.X && r.Width == span.Width && r.YMax == span.Y)
            {
                into[above[next]] = r with { Height = r.Height + span.Height };
                current.Add(above[next]);
                return;
            }
            into.Add(span);
            current.Add(into.Count - 1);
        }

        public void EndRow()
        {
            (above, current) = (current, above);
            current.Clear();
            next = 0;
        }
    }

    private enum TileKind { Untouched, Whole, Mixed }

    private TileKind KindOf(int tile, RegionLookup marks)
    {
        bool some = false, all = !tileBare[tile];
        for (int k = tileStart[tile]; k < tileStart[tile + 1]; k++)
        {
            if (marks.IsMarked(tileRegions[k])) some = true;
            else all = false;
        }
        return !some ? TileKind.Untouched : all ? TileKind.Whole : TileKind.Mixed;
    }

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

    private static (int[] Start, ushort[] Regions, bool[] Bare) MeasureTiles(int width, int height, ushort[] ids, int regions, int across, int down)
    {
        int tiles = across * down;
        var start = new int[tiles + 1];
        var bare = new bool[tiles];
        var found = new List<ushort>();
        var seenIn = new int[regions + 1]; // the tile (plus one) a region was last listed for
        for (int t = 0; t < tiles; t++)
        {
            start[t] = found.Count;
            int x0 = t % across * TileSize, y0 = t / across * TileSize;
            int x1 = Math.Min(x0 + TileSize, width), y1 = Math.Min(y0 + TileSize, height);
            int last = -1;
            for (int y = y0; y < y1; y++)
            {
                int row = y * width;
                for (int x = x0; x < x1; x++)
                {
                    int id = ids[row + x];
                    if (id == last) continue;
                    last = id;
                    if (id == 0) bare[t] = true;
                    else if (seenIn[id] != t + 1)
                    {
                        seenIn[id] = t + 1;
                        found.Add((ushort)id);
                    }
                }
            }
        }
        start[tiles] = found.Count;
        return (start, found.ToArray(), bare);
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

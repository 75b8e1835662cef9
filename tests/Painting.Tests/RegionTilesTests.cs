using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Painting.Programs;

namespace Storybrush.Painting.Tests;

/// <summary>
/// The tiles a batch draws: every texel of a chosen region is drawn exactly once, a straight copy
/// only where every texel of the tile is chosen, and tiles without a chosen region not at all;
/// and what the painter paints through them is what one lookup over the whole target paints.
/// </summary>
public class RegionTilesTests
{
    /// <summary>Region ids laid out in a map of the given size; 0 is a texel of no region.</summary>
    private static readonly Dictionary<string, (int W, int H, Func<int, int, int> Id)> Maps = new()
    {
        // Stripes across tile edges, edge tiles cut short, a hole of no region in the middle.
        ["stripes with a hole"] = (40, 35, (x, y) => x is >= 18 and < 22 && y is >= 10 and < 13 ? 0 : 1 + x / 7),
        // Blocks on the tile grid: every tile lies in one region.
        ["tile-sized blocks"] = (48, 32, (x, y) => 1 + x / 16 + 3 * (y / 16)),
        // A page of one region and a page of one texel.
        ["one region"] = (33, 17, (_, _) => 1),
        ["one texel"] = (1, 1, (_, _) => 1),
        // Scattered ids, no region at a few texels: most tiles mixed.
        ["scattered"] = (37, 29, (x, y) => (x * 7 + y * 13) % 11 == 0 ? 0 : 1 + (x / 5 + y / 3) % 6),
    };

    private static Color MaskOf(int id) => id == 0 ? Color.Clear : new Color(id * 20 / 255f, 0.5f, 0.25f, 1);

    private static (RegionMap Map, int[,] Ids) Make(string name)
    {
        var (w, h, idOf) = Maps[name];
        var mask = new Image(w, h);
        var ids = new int[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                ids[x, y] = idOf(x, y);
                mask.SetPixel(x, y, MaskOf(ids[x, y]));
            }
        int regions = ids.Cast<int>().Max();
        return (RegionMap.FromMask(mask, Enumerable.Range(1, regions).Select(MaskOf).ToArray()), ids);
    }

    public static IEnumerable<object[]> Cases() =>
        from map in Maps.Keys
        from marks in new[] { "", "all", "odd", "2", "1 3 4" }
        select new object[] { map, marks };

    private static bool[] Marked(string marks, int regions)
    {
        var marked = new bool[regions + 1];
        for (int id = 1; id <= regions; id++)
            marked[id] = marks == "all" || marks == "odd" && id % 2 == 1 || marks.Split(' ').Contains(id.ToString());
        return marked;
    }

    private static RegionLookup LookupOf(bool[] marked)
    {
        var lookup = new RegionLookup();
        lookup.Clear(marked.Length - 1);
        for (int id = 1; id < marked.Length; id++)
            if (marked[id]) lookup.Mark(id - 1);
        return lookup;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_tiles_cover_each_chosen_texel_once_and_copy_straight_only_where_every_texel_is_chosen(string mapName, string marks)
    {
        var (map, ids) = Make(mapName);
        var marked = Marked(marks, map.RegionCount);
        var whole = new List<PixelRect>();
        var mixed = new List<PixelRect>();
        map.SelectTiles(LookupOf(marked), whole, mixed);

        int t = RegionMap.TileSize;
        var drawnBy = new int[map.Width, map.Height]; // 0 none, 1 straight, 2 lookup
        foreach (var (rects, kind) in new[] { (whole, 1), (mixed, 2) })
            foreach (var r in rects)
            {
                Assert.False(r.IsEmpty, $"empty rectangle {r}");
                Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= map.Width && r.YMax <= map.Height, $"{r} leaves the map");
                Assert.True(r.X % t == 0 && r.Y % t == 0, $"{r} does not start on a tile");
                for (int y = r.Y; y < r.YMax; y++)
                    for (int x = r.X; x < r.XMax; x++)
                    {
                        Assert.True(drawnBy[x, y] == 0, $"texel ({x}, {y}) is in two rectangles");
                        drawnBy[x, y] = kind;
                    }
            }
        for (int ty = 0; ty < map.Height; ty += t)
            for (int tx = 0; tx < map.Width; tx += t)
            {
                var texels = (from y in Enumerable.Range(ty, Math.Min(t, map.Height - ty))
                              from x in Enumerable.Range(tx, Math.Min(t, map.Width - tx))
                              select (x, y)).ToList();
                int chosen = texels.Count(p => marked[ids[p.x, p.y]]);
                int expected = chosen == 0 ? 0 : chosen == texels.Count ? 1 : 2;
                Assert.All(texels, p => Assert.True(drawnBy[p.x, p.y] == expected, $"tile at ({tx}, {ty}) with {chosen} of {texels.Count} texels chosen is drawn as {drawnBy[p.x, p.y]}, not {expected}"));
            }
        if (marks == "all" && !ids.Cast<int>().Contains(0))
            Assert.Equal(new[] { new PixelRect(0, 0, map.Width, map.Height) }, whole); // one rectangle for a page painted all over
    }

    [Theory]
    [InlineData("batch", "stripes with a hole", "odd", 1, 1)]
    [InlineData("batch", "scattered", "1 3 4", 1, 1)]
    [InlineData("batch", "stripes with a hole", "1 3 4", 2, 3)] // a canvas of another size: the lookup alone, over one box
    [InlineData("batch", "scattered", "all", 3, 2)]
    [InlineData("highlight", "stripes with a hole", "odd", 1, 1)]
    [InlineData("highlight", "tile-sized blocks", "2", 1, 1)]
    [InlineData("highlight", "scattered", "1 3 4", 3, 2)]
    public void Drawing_through_the_tiles_leaves_what_one_pass_over_the_whole_target_leaves(string brush, string mapName, string marks, int scaleUp, int scaleDown)
    {
        var (map, ids) = Make(mapName);
        int w = map.Width, h = map.Height;
        // A picture with see-through texels, so a texel drawn twice would show.
        var picture = new Image(w, h);
        var mask = new Image(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                picture.SetPixel(x, y, new Color((float)x / w, (float)y / h, 0.5f, (x + y) % 3 == 0 ? 0.4f : 1f));
                mask.SetPixel(x, y, MaskOf(ids[x, y]));
            }
        var groups = Enumerable.Range(1, map.RegionCount).Select(id => new BlobGroup { RepresentingColor = MaskOf(id), Blobs = { new Blob { MaskColor = MaskOf(id) } } }).ToList();
        var page = new PageData(new ImageTexture(picture, "picture"), new ImageTexture(mask, "mask"), new ImageTexture(new Image(w, h), "lines"), groups);
        var marked = Marked(marks, map.RegionCount);
        var chosen = Enumerable.Range(1, map.RegionCount).Where(id => marked[id]).Select(MaskOf).ToList();

        var device = PaintingPrograms.CreateCpuDevice();
        var painter = new Painter(device, new Clock());
        int cw = w * scaleUp / scaleDown, ch = h * scaleUp / scaleDown;
        var canvas = painter.CreateCanvas(new CreateCanvasParameters(page, CanvasLayers.Color | CanvasLayers.HintHighlight) { Width = cw, Height = ch });
        var backdrop = brush == "batch" ? new Color(0.2f, 0.1f, 0.3f, 0.5f) : new Color(0, 0, 0, 1); // a highlight starts from its clean mask
        device.Clear(canvas.ColorTexture!, backdrop);
        if (brush == "batch") painter.PaintBatch(canvas, chosen);
        else painter.HighlightBlob(canvas, chosen, 1f);
        var drawn = brush == "batch" ? canvas.ColorTexture! : canvas.HighlightTexture!;

        // The reference: the program over every pixel, with its lookup table made the same way.
        using var reference = device.CreateRenderTarget(cw, ch, drawn.Format);
        device.Clear(reference, backdrop);
        var lookup = new RegionLookup();
        lookup.Clear(map.RegionCount);
        foreach (var c in chosen) lookup.Mark(page.BlobIndexOf(c));
        lookup.Publish();
        var material = device.CreateMaterial(brush == "batch" ? PainterShaders.Default.BatchShader : PainterShaders.Default.HighlightCheckerboardShader);
        material.SetTexture("_RegionTex", page.Regions.Texture);
        material.SetTexture("_StateTex", lookup.Texture);
        if (brush == "batch") device.Blit(page.MainTexture, reference, material);
        else device.Blit(page.MaskTexture, reference, material, 1);

        Assert.Equal(device.ReadPixels(reference).Pixels, device.ReadPixels(drawn).Pixels);
    }
}

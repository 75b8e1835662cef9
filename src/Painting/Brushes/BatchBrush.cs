using System.Runtime.InteropServices;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;

namespace Storybrush.Painting.Brushes;

/// <summary>
/// Repaints many regions at once (restoring stored progress): the regions are marked in a lookup
/// table by their index in the page's region map, and one pass paints every marked region,
/// however many there are. The pass only covers the map's tiles that hold a marked region, and
/// the tiles that lie wholly in marked regions (most of a page being restored) take the picture
/// straight, without a lookup per pixel.
/// </summary>
public sealed class BatchBrush : BaseBrush
{
    public const string RegionTexProperty = "_RegionTex";
    public const string StateTexProperty = "_StateTex";
    public const string MainTexProperty = "_MainTex";

    private readonly IGraphicsDevice device;
    private readonly Material material;
    private readonly Material wholeMaterial;
    private readonly RegionLookup marks = new();
    private bool[] marked = Array.Empty<bool>();
    private readonly List<PixelRect> whole = new(), mixed = new();

    public BatchBrush(IGraphicsDevice device, Clock clock, string shader, string wholeShader) : base(clock)
    {
        this.device = device;
        material = device.CreateMaterial(shader);
        wholeMaterial = device.CreateMaterial(wholeShader);
    }

    public void PaintBatch(Canvas canvas, IEnumerable<Color> colors)
    {
        var page = canvas.Page ?? throw new InvalidOperationException($"{canvas} has no page to paint");
        var regions = page.Regions;
        marks.Clear(regions.RegionCount);
        if (marked.Length != regions.RegionCount + 1) marked = new bool[regions.RegionCount + 1];
        else Array.Clear(marked);
        bool any = false;
        foreach (var color in colors)
        {
            int index = page.BlobIndexOf(color);
            if (index < 0) continue; // a color of no region paints nothing
            marks.Mark(index);
            marked[index + 1] = true;
            any = true;
        }
        if (any) Paint(canvas.ColorTexture!, page, regions);
        canvas.Version++;
    }

    private void Paint(IRenderTarget target, PageData page, RegionMap regions)
    {
        marks.Publish();
        material.SetTexture(RegionTexProperty, regions.Texture);
        material.SetTexture(StateTexProperty, marks.Texture);
        material.SetTexture(MainTexProperty, page.MainTexture);
        whole.Clear();
        mixed.Clear();
        regions.SelectTiles(marked, whole, mixed);
        var main = page.MainTexture;
        if (target.Width != regions.Width || target.Height != regions.Height || main.Width != target.Width || main.Height != target.Height)
        {
            // Scaled, a tile's edge falls inside a target pixel, and the tiles rounded outwards would
            // share pixels (and the straight copy takes the picture unscaled); only the lookup,
            // exact at any pixel, paints, once over the box of them all.
            var box = Enclosing(whole, Enclosing(mixed, default));
            device.Blit(main, target, material, null, box.Scale(regions.Width, regions.Height, target.Width, target.Height));
            return;
        }
        if (whole.Count > 0) device.Blit(main, target, wholeMaterial, null, CollectionsMarshal.AsSpan(whole));
        if (mixed.Count > 0) device.Blit(main, target, material, null, CollectionsMarshal.AsSpan(mixed));
    }

    private static PixelRect Enclosing(List<PixelRect> rects, PixelRect box)
    {
        foreach (var r in rects)
        {
            if (box.IsEmpty) { box = r; continue; }
            int x0 = Math.Min(box.X, r.X), y0 = Math.Min(box.Y, r.Y);
            box = new PixelRect(x0, y0, Math.Max(box.XMax, r.XMax) - x0, Math.Max(box.YMax, r.YMax) - y0);
        }
        return box;
    }
}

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
        bool any = false;
        foreach (var color in colors)
        {
            int index = page.BlobIndexOf(color);
            if (index < 0) continue; // a color of no region paints nothing
            marks.Mark(index);
            any = true;
        }
        if (any) Paint(canvas.ColorTexture!, page, regions);
        canvas.Version++;
    }

    private void Paint(IRenderTarget target, PageData page, RegionMap regions)
    {
        marks.Publish();
        var main = page.MainTexture;
        material.SetTexture(RegionTexProperty, regions.Texture);
        material.SetTexture(StateTexProperty, marks.Texture);
        material.SetTexture(MainTexProperty, main);
        regions.SelectTiles(marks, target.Width, target.Height, whole, mixed);
        // The straight copy takes the picture texel for pixel: a picture of another size needs the lookup's sampling.
        if (main.Width != target.Width || main.Height != target.Height)
        {
            mixed.AddRange(whole);
            whole.Clear();
        }
        if (whole.Count > 0) device.Blit(main, target, wholeMaterial, null, CollectionsMarshal.AsSpan(whole));
        if (mixed.Count > 0) device.Blit(main, target, material, null, CollectionsMarshal.AsSpan(mixed));
    }
}

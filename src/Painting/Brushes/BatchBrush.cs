using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;

namespace Storybrush.Painting.Brushes;

/// <summary>
/// Repaints many regions at once (restoring stored progress): the regions are marked in a lookup
/// table by their index in the page's region map, and one pass paints every marked region,
/// however many there are.
/// </summary>
public sealed class BatchBrush : BaseBrush
{
    public const string RegionTexProperty = "_RegionTex";
    public const string StateTexProperty = "_StateTex";
    public const string MainTexProperty = "_MainTex";

    private readonly IGraphicsDevice device;
    private readonly Material material;
    private readonly RegionLookup marks = new();

    public BatchBrush(IGraphicsDevice device, Clock clock, string shader) : base(clock)
    {
        this.device = device;
        material = device.CreateMaterial(shader);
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
        if (any)
        {
            marks.Publish();
            material.SetTexture(RegionTexProperty, regions.Texture);
            material.SetTexture(StateTexProperty, marks.Texture);
            material.SetTexture(MainTexProperty, page.MainTexture);
            device.Blit(page.MainTexture, canvas.ColorTexture!, material);
        }
        canvas.Version++;
    }
}

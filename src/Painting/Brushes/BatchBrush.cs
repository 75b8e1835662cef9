using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;

namespace Storybrush.Painting.Brushes;

/// <summary>Repaints many regions at once, sixteen per full-target pass (restoring stored progress).</summary>
public sealed class BatchBrush : BaseBrush
{
    public const int BatchSize = 16;
    public const string MaskColorsProperty = "_MaskColors";
    public const string MaskTexProperty = "_MaskTex";
    public const string MainTexProperty = "_MainTex";

    private readonly IGraphicsDevice device;
    private readonly Material material;
    private readonly Color[] batchColors = new Color[BatchSize];

    public BatchBrush(IGraphicsDevice device, Clock clock, string shader) : base(clock)
    {
        this.device = device;
        material = device.CreateMaterial(shader);
    }

    public void PaintBatch(Canvas canvas, IEnumerable<Color> colors)
    {
        var list = colors.ToList();
        var page = canvas.Page ?? throw new InvalidOperationException($"{canvas} has no page to paint");
        material.SetTexture(MaskTexProperty, page.MaskTexture);
        material.SetTexture(MainTexProperty, page.MainTexture);
        for (int first = 0; first < list.Count; first += BatchSize)
        {
            int count = Math.Min(BatchSize, list.Count - first);
            // The slots after a short run are transparent black, which the program never matches.
            if (count < BatchSize) Array.Fill(batchColors, Color.Clear);
            list.CopyTo(first, batchColors, 0, count);
            material.SetColorArray(MaskColorsProperty, batchColors);
            device.Blit(page.MainTexture, canvas.ColorTexture!, material);
        }
        canvas.Version++;
    }
}

using Storybrush.Engine.Core;

namespace Storybrush.Painting;

/// <summary>What the painter needs to make a canvas.</summary>
public record struct CreateCanvasParameters
{
    public PageData? Origin;
    public CanvasLayers Layers;
    public Color? BackgroundColor;
    public int Width;
    public int Height;

    /// <summary>A canvas of the page's own size (its finished picture's).</summary>
    public CreateCanvasParameters(PageData origin, CanvasLayers layers)
    {
        Origin = origin;
        Layers = layers;
        Width = origin.MainTexture.Width;
        Height = origin.MainTexture.Height;
        BackgroundColor = null;
    }

    /// <summary>A canvas with no page yet; <see cref="IPainter.ChangePage"/> gives it one.</summary>
    public CreateCanvasParameters(CanvasLayers layers, int width, int height)
    {
        Origin = null;
        Layers = layers;
        Width = width;
        Height = height;
        BackgroundColor = null;
    }
}

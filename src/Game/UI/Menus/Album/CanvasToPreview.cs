using Storybrush.Engine.Graphics;
using Storybrush.Painting;

namespace Storybrush.Game.UI.Menus.Album;

/// <summary>Takes the small picture of a painting canvas that a tile shows and the cache keeps.</summary>
public static class CanvasToPreview
{
    public const int PreviewWidth = 256;
    public const int PreviewHeight = 512;
    public static readonly (int Width, int Height) PreviewSize = (PreviewWidth, PreviewHeight);

    /// <summary>A CPU picture of the canvas at preview size: background, colors and lines.</summary>
    public static ImageTexture CreatePreviewTexture(IPainter painter, Canvas canvas)
    {
        var rendered = RenderPreview(painter, canvas);
        var preview = CreateEmptyPreviewTexture();
        // The painter reuses its target of this size for the next render: copy the pixels out now.
        CopyTexture(canvas.Device, rendered, preview);
        return preview;
    }

    public static IRenderTarget RenderPreview(IPainter painter, Canvas canvas)
        => painter.Render(canvas, PreviewSize, CanvasLayers.PreviewSetup);

    public static ImageTexture CreateEmptyPreviewTexture() => new(new Image(PreviewWidth, PreviewHeight), "preview");

    public static void CopyTexture(IGraphicsDevice device, IRenderTarget from, ImageTexture to)
    {
        device.ReadPixels(from, 0, 0, from.Width, from.Height, to.Image);
        to.MarkChanged();
    }
}

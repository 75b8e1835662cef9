using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;

namespace Storybrush.Painting;

/// <summary>
/// The one service that paints coloring pages on the graphics device. Operations that return a
/// <see cref="CanvasAnimation"/> have started a routine on that slot; the caller steps it once per
/// frame (the first step at once) or ends it with <see cref="FinishAnimation"/>.
/// </summary>
public interface IPainter
{
    Canvas CreateCanvas(CreateCanvasParameters parameters);
    void Render(Canvas canvas, ImageTexture output);
    void Render(Canvas canvas, ImageTexture output, CanvasLayers layers);
    /// <summary>Composes into the painter's target of that size; valid until the next render of the same size.</summary>
    IRenderTarget Render(Canvas canvas, (int Width, int Height) size, CanvasLayers layers);
    void FinishCanvas(Canvas canvas);
    CanvasAnimation PaintBlob(Canvas canvas, Color blobColor, Vector2 animationOrigin, float time);
    CanvasAnimation PaintAllBlobs(Canvas canvas, Vector2 animationOrigin, float time);
    CanvasAnimation HighlightBlob(Canvas canvas, IEnumerable<Color> blobColors, float time);
    void FinishAnimation(CanvasAnimation animation);
    void PaintBatch(Canvas canvas, IEnumerable<Color> colors);
    void PaintCompleted(Canvas canvas);
    void ErasePaint(Canvas canvas);
    void ChangePage(Canvas canvas, PageData newPage);
    void FinishAllAnimations(Canvas canvas);
}

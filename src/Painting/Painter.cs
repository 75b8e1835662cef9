/*
 * Draws into a canvas's color target and composes its layers into a finished image. Single blobs,
 * whole pages and highlights go to brushes that work over several frames through a CanvasAnimation
 * slot, a batch goes to a brush that returns no slot, and erasing or completing a page is one
 * direct blit. Render stacks the chosen layers in a target shared by renders of the same size, and
 * its ImageTexture overloads copy that target out. The painter's materials serve all canvases, so
 * values that vary are set just before the blit that reads them.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Painting.Brushes;

namespace Storybrush.Painting;

/// <summary>
/// Paints canvases with full-target passes on the graphics device. Materials and brushes are made
/// once here; render targets of <see cref="Render(Canvas, ValueTuple{int, int}, CanvasLayers)"/>
/// are kept per size for the painter's life.
/// </summary>
public sealed class Painter : IPainter
{
    public const string ColorTexProperty = "_ColorTex";
    public const string PrevTexProperty = "_PrevTex";
    public const string MainTexProperty = "_MainTex";
    public const string BlendProperty = "_Blend";
    /// <summary>The background program's fill color.</summary>
    public const string ColorProperty = "_Color";

    private readonly IGraphicsDevice device;
    private readonly AnimatedBrush animatedBrush;
    private readonly AnimatedBrush animatedAllBrush;
    private readonly HighlightBrush highlightBrush;
    private readonly BatchBrush batchBrush;
    private readonly Dictionary<(int, int), IRenderTarget> renderTextures = new();
    private readonly Material backgroundMaterial, lineMaterial, colorMaterial, maskMaterial, tutorialMaterial;

    /// <summary>
    /// The names in the shader set must be known to the device. With a CpuDevice and a custom set,
    /// pass that same set to PaintingPrograms.Register before constructing the painter.
    /// </summary>
    public Painter(IGraphicsDevice device, Clock clock, PainterShaders? shaders = null)
    {
        this.device = device;
        var s = shaders ?? PainterShaders.Default;
        animatedBrush = new AnimatedBrush(device, clock, s.AnimatedShader);
        // The exponent 2 is the one the AnimatedAll program uses in its reveal, where the
        // single-blob program uses 3; change brush and program together.
        animatedAllBrush = new AnimatedBrush(device, clock, s.AnimatedAllShader, focusExponent: 2);
        highlightBrush = new HighlightBrush(device, clock, s.HighlightMixShader, s.HighlightCheckerboardShader);
        batchBrush = new BatchBrush(device, clock, s.BatchShader, s.BatchWholeShader);
        backgroundMaterial = device.CreateMaterial(s.BackgroundShader);
        lineMaterial = device.CreateMaterial(s.LineShader);
        colorMaterial = device.CreateMaterial(s.ColorShader);
        maskMaterial = device.CreateMaterial(s.MaskShader);
        tutorialMaterial = device.CreateMaterial(s.TutorialShader);
    }

    public IGraphicsDevice Device => device;

    /// <summary>How many sizes <see cref="Render(Canvas, ValueTuple{int, int}, CanvasLayers)"/> keeps a target for.</summary>
    public int CachedRenderTargets => renderTextures.Count;

    public Canvas CreateCanvas(CreateCanvasParameters parameters)
    {
        var canvas = new Canvas(device, parameters.Origin, parameters.Width, parameters.Height, parameters.Layers);
        // With no color given, the canvas keeps the background it set for itself.
        if (parameters.BackgroundColor is { } background) canvas.BackgroundColor = background;
        // Clears the new target, so painting starts from transparent pixels. This needs no page,
        // so a canvas can be created before it has one.
        ErasePaint(canvas);
        return canvas;
    }

    public void ErasePaint(Canvas canvas)
    {
        // Render uses the same material with the canvas's background color, so the clear color has
        // to be set again each time. The program replaces pixels instead of blending; a blended
        // transparent color would leave the old paint in place.
        backgroundMaterial.SetColor(ColorProperty, Color.Clear);
        device.Blit(device.WhiteTexture, canvas.ColorTexture!, backgroundMaterial);
        canvas.Version++;
    }

    public void PaintCompleted(Canvas canvas)
    {
        // A plain copy fits the premultiplied target because an opaque picture has the same values
        // premultiplied or not.
        device.Blit(PageOf(canvas).MainTexture, canvas.ColorTexture!);
        canvas.Version++;
    }

    public void ChangePage(Canvas canvas, PageData newPage)
    {
        canvas.Page = newPage;
        // The old paint follows the previous page's regions, so it must not stay under the new
        // page.
        ErasePaint(canvas);
    }

    public void FinishCanvas(Canvas canvas) => canvas.Dispose();

    private IRenderTarget GetRenderTexture(int width, int height)
    {
        // Width and height are both part of the key, so 512x256 and 256x512 get separate targets.
        // A second render at a known size draws over the first one's pixels.
        if (!renderTextures.TryGetValue((width, height), out var target))
        {
            target = device.CreateRenderTarget(width, height, Canvas.ChooseTextureFormat(device));
            renderTextures.Add((width, height), target);
        }
        return target;
    }

    public IRenderTarget Render(Canvas canvas, (int Width, int Height) size, CanvasLayers layers)
    {
        var target = GetRenderTexture(size.Width, size.Height);
        // The target may still hold an earlier render, so it is always overwritten first, with
        // transparent pixels when the background layer is not asked for.
        backgroundMaterial.SetColor(ColorProperty, layers.HasFlag(CanvasLayers.Background) ? canvas.BackgroundColor : Color.Clear);
        device.Blit(device.WhiteTexture, target, backgroundMaterial);
        var page = canvas.Page;
        // A canvas without a page composes to its background alone, whatever other layers were
        // requested.
        if (page == null) return target;

        var highlightMaterial = canvas.HighlightAnimation.Material;
        // The blits run from bottom to top: hint, tutorial, paint, mask, lines. Reordering them
        // changes what covers what; lines come last so that paint does not hide them.
        if (layers.HasFlag(CanvasLayers.HintHighlight))
        {
            // The hint's program lives in the highlight slot, not in the painter, so HighlightBlob
            // must have run on the canvas before this layer is rendered.
            if (highlightMaterial == null)
                throw new InvalidOperationException($"{canvas} has never been highlighted, so it has no hint to render");
            device.Blit(page.MainTexture, target, highlightMaterial);
        }
        if (layers.HasFlag(CanvasLayers.TutorialHighlight) && canvas.HighlightTexture != null)
        {
            tutorialMaterial.SetTexture(PrevTexProperty, canvas.PrevHighlightTexture);
            tutorialMaterial.SetTexture(ColorTexProperty, page.MainTexture);
            // Taking the blend from the highlight slot keeps the tutorial in step with the hint's
            // fade. Without a material it is 0, which shows the previous mask alone.
            tutorialMaterial.SetFloat(BlendProperty, highlightMaterial?.GetFloat(BlendProperty) ?? 0f);
            device.Blit(canvas.HighlightTexture, target, tutorialMaterial);
        }
        if (layers.HasFlag(CanvasLayers.Color) && canvas.ColorTexture != null)
            device.Blit(canvas.ColorTexture, target, colorMaterial);
        if (layers.HasFlag(CanvasLayers.Mask))
            device.Blit(page.MaskTexture, target, maskMaterial);
        if (layers.HasFlag(CanvasLayers.Lines))
            device.Blit(page.LineTexture, target, lineMaterial);
        return target;
    }

    public void Render(Canvas canvas, ImageTexture output, CanvasLayers layers)
    {
        // Composes at the canvas's own size, not the output's; any difference in size is left to
        // the copy.
        var result = Render(canvas, canvas.Size, layers);
        CopyTexture(result, output);
    }

    public void Render(Canvas canvas, ImageTexture output) => Render(canvas, output, canvas.Layers);

    private void CopyTexture(IRenderTarget from, ImageTexture to)
    {
        if (device.SupportsCopyFromRenderTarget)
        {
            if (from.Width == to.Width && from.Height == to.Height) device.CopyTexture(from, to);
            else device.ConvertTexture(from, to);
            return;
        }
        // Without device copies the pixels are read back unscaled, limited to the rectangle both
        // images have: from 800x600 into 512x1024, that is 512x600.
        int w = Math.Min(from.Width, to.Width), h = Math.Min(from.Height, to.Height);
        device.ReadPixels(from, 0, 0, w, h, to.Image);
        // The pixels were written straight into the image behind the texture, so the texture has
        // to be told that they changed.
        to.MarkChanged();
    }

    public CanvasAnimation PaintBlob(Canvas canvas, Color blobColor, Vector2 animationOrigin, float time) =>
        animatedBrush.Paint(canvas, blobColor, animationOrigin, time);

    /// <summary>
    /// Color.Clear stands in for a blob color, since the whole-page program does not test regions.
    /// </summary>
    public CanvasAnimation PaintAllBlobs(Canvas canvas, Vector2 animationOrigin, float time) =>
        animatedAllBrush.Paint(canvas, Color.Clear, animationOrigin, time);

    public CanvasAnimation HighlightBlob(Canvas canvas, IEnumerable<Color> blobColors, float time) =>
        highlightBrush.Highlight(canvas, blobColors, time);

    public void PaintBatch(Canvas canvas, IEnumerable<Color> colors) => batchBrush.PaintBatch(canvas, colors);

    /// <summary>
    /// Steps the slot to its end within this call. IsFinished turns false only when a step reports
    /// more work, so a newly started routine must have had its first step, or the loop passes it
    /// by.
    /// </summary>
    public void FinishAnimation(CanvasAnimation animation)
    {
        // The flag is static and so reaches all brushes, not just this slot's; the finally block
        // resets it even if a step throws, so later animations run at normal speed.
        BaseBrush.ForceFinish = true;
        try
        {
            while (!animation.IsFinished) animation.MoveNext();
        }
        finally
        {
            BaseBrush.ForceFinish = false;
        }
    }

    public void FinishAllAnimations(Canvas canvas)
    {
        FinishAnimation(canvas.ColorAnimation);
        FinishAnimation(canvas.HighlightAnimation);
    }

    /// <summary>
    /// For operations that cannot work without a page; Render accepts a missing one instead.
    /// </summary>
    private static PageData PageOf(Canvas canvas) => canvas.Page ?? throw new InvalidOperationException($"{canvas} has no page");
}

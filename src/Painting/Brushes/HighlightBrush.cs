/*
 * Draws the selected regions into one of the canvas's two highlight targets while the other keeps
 * the previous selection, then blends between them through the mix material. Highlight drives it:
 * swap the targets, redraw the current one, bind both to the mix, and let the canvas's highlight
 * slot step the blend from 0 to 1. Fade state lives on the canvas; the brush holds only its
 * checkerboard material and scratch buffers that DrawCheckerboard refills on each call.
 */
using System.Runtime.InteropServices;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;

namespace Storybrush.Painting.Brushes;

/// <summary>
/// Marks the regions of the selected color with a checkerboard in the canvas's highlight mask and
/// cross-fades from the previous selection's mask. The first highlight of a canvas is instant.
/// </summary>
public sealed class HighlightBrush : BaseBrush
{
    /// <summary>
    /// Equals BlobGroup.MaxBlobs, so a full group just fits; raising one alone makes larger groups
    /// throw in Highlight.
    /// </summary>
    public const int MaxColors = 32;
    public const string MainTexProperty = "_MainTex";
    public const string CurTexProperty = "_CurTex";
    public const string PrevTexProperty = "_PrevTex";
    public const string MaskColorsProperty = "_MaskColors";
    public const string RegionTexProperty = "_RegionTex";
    public const string StateTexProperty = "_StateTex";
    public const string BlendProperty = "_Blend";

    private readonly IGraphicsDevice device;
    private readonly Material checkerboardMaterial;
    private readonly string mixShader;
    private readonly Color[] highlightColors = new Color[MaxColors];
    private readonly RegionLookup marks = new();
    private readonly List<PixelRect> whole = new(), mixed = new();

    public HighlightBrush(IGraphicsDevice device, Clock clock, string mixShader, string checkerboardShader) : base(clock)
    {
        this.device = device;
        this.mixShader = mixShader;
        checkerboardMaterial = device.CreateMaterial(checkerboardShader);
        // The result is dropped: making it here lets a missing or broken mix program fail at
        // construction, not at the first highlight.
        device.CreateMaterial(mixShader);
    }

    public CanvasAnimation Highlight(Canvas canvas, IEnumerable<Color> blobColors, float time)
    {
        var colors = blobColors.ToList();
        // Checked before anything is swapped or drawn, so a refused highlight leaves the canvas as it was.
        if (colors.Count > MaxColors)
            throw new ArgumentException($"cannot highlight {colors.Count} regions at once: the highlight holds at most {MaxColors} colors", nameof(blobColors));
        var slot = canvas.HighlightAnimation;
        // The slot gets its material in PrepareMix, so one being present means an earlier
        // highlight left a mask to fade from.
        if (slot.Material != null)
        {
            Swap(canvas);
            DrawCheckerboard(canvas, colors);
            // Starts at 0 because the routine's first step only records times; until the second
            // step the old mask must still show.
            var mix = PrepareMix(canvas, 0);
            return AnimateIfCan(slot, p =>
            {
                mix.SetFloat(BlendProperty, p);
                canvas.Version++;
            }, time);
        }
        // Cleared before the swap, so this target becomes a clean previous mask.
        DrawClean(canvas);
        Swap(canvas);
        DrawCheckerboard(canvas, colors);
        PrepareMix(canvas, 1);
        canvas.Version++;
        return slot;
    }

    private void SetHighlightColors(List<Color> colors)
    {
        colors.CopyTo(highlightColors);
        // Overwrites what a larger earlier selection left behind: with 5 colors, entries 0 to 4
        // are set and the other 27 cleared.
        Array.Fill(highlightColors, Color.Clear, colors.Count, MaxColors - colors.Count);
    }

    private void DrawCheckerboard(Canvas canvas, List<Color> colors)
    {
        SetHighlightColors(colors);
        var page = Page(canvas);
        var regions = page.Regions;
        marks.Clear(regions.RegionCount);
        foreach (var color in colors) marks.Mark(page.BlobIndexOf(color));
        marks.Publish();
        checkerboardMaterial.SetColorArray(MaskColorsProperty, highlightColors);
        checkerboardMaterial.SetTexture(MainTexProperty, page.MaskTexture);
        checkerboardMaterial.SetTexture(RegionTexProperty, regions.Texture);
        checkerboardMaterial.SetTexture(StateTexProperty, marks.Texture);
        // After a swap this target still holds the mask from two selections ago: the third
        // highlight draws where the first one was.
        DrawClean(canvas);
        // The marking pass leaves unmarked pixels as they are, so the tiles without a marked region need no drawing.
        var target = Highlight(canvas);
        regions.SelectTiles(marks, target.Width, target.Height, whole, mixed);
        // Wholly marked tiles need the pattern too, so both lists share one pass; an empty
        // selection draws nothing and leaves the clean mask.
        mixed.AddRange(whole);
        if (mixed.Count > 0) device.Blit(page.MaskTexture, target, checkerboardMaterial, 1, CollectionsMarshal.AsSpan(mixed));
    }

    // The clean mask is one color: a clear gives the program's first pass for a fraction of its cost.
    private void DrawClean(Canvas canvas) => device.Clear(Highlight(canvas), new Color(0, 0, 0, 1));

    /// <summary>
    /// Exchanges references only, so it must come before PrepareMix, which binds whichever targets
    /// the canvas holds at that moment.
    /// </summary>
    private static void Swap(Canvas canvas) =>
        (canvas.HighlightTexture, canvas.PrevHighlightTexture) = (canvas.PrevHighlightTexture, canvas.HighlightTexture);

    private Material PrepareMix(Canvas canvas, float blend)
    {
        var mix = canvas.HighlightAnimation.GetMaterial(mixShader);
        mix.SetTexture(MainTexProperty, Page(canvas).MainTexture);
        mix.SetTexture(CurTexProperty, canvas.HighlightTexture);
        mix.SetTexture(PrevTexProperty, canvas.PrevHighlightTexture);
        mix.SetFloat(BlendProperty, blend);
        return mix;
    }

    private static PageData Page(Canvas canvas) => canvas.Page ?? throw new InvalidOperationException($"{canvas} has no page to highlight");

    private static IRenderTarget Highlight(Canvas canvas) =>
        canvas.HighlightTexture ?? throw new InvalidOperationException($"{canvas} was made without the {nameof(CanvasLayers.HintHighlight)} layer");
}

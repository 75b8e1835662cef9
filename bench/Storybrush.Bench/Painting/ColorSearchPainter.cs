/*
 * Paints palette regions by comparing each pixel's mask sample with a list of colors held in a
 * material. The constructor makes one material for each of the three programs; the painting
 * methods set that material's inputs and blit into one of the canvas's targets. On the CPU device
 * the same program names lead to the shade functions at the end of the class, so the uniform names
 * set by the methods must match those the functions read. The color arrays are fields reused
 * between calls, and each method overwrites or clears stale entries before uploading.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Graphics.Cpu;
using Storybrush.Painting;
using static Storybrush.Painting.Programs.PaintingShaderMath;

namespace Storybrush.Bench.Painting;

/// <summary>
/// The painter's former way of finding regions, kept only to measure the region map against:
/// every pass compares each pixel's mask sample with a list of mask colors (16 per restoring
/// pass, 32 for the highlight), and an animation frame draws the whole target. Its programs are
/// content/shaders/painting/legacy on GL and the kernels below on the CPU device.
/// </summary>
public sealed class ColorSearchPainter
{
    public const string BatchProgram = "painting/legacy/Batch";
    public const string AnimatedProgram = "painting/legacy/Animated";
    public const string CheckerboardProgram = "painting/legacy/HighlightCheckerboard";
    /// <summary>
    /// Both sizes fix the array length uploaded and the length the shade functions ask for, so the
    /// two sides have to change together.
    /// </summary>
    private const int BatchSize = 16, HighlightSize = 32;

    private readonly IGraphicsDevice device;
    private readonly Material batch, animated, checkerboard;
    private readonly Color[] batchColors = new Color[BatchSize];
    private readonly Color[] highlightColors = new Color[HighlightSize];

    public ColorSearchPainter(IGraphicsDevice device)
    {
        this.device = device;
        batch = device.CreateMaterial(BatchProgram);
        animated = device.CreateMaterial(AnimatedProgram);
        checkerboard = device.CreateMaterial(CheckerboardProgram);
    }

    /// <summary>
    /// Registers under the same names the constructor passes to CreateMaterial. The benchmark setup
    /// calls this on its CPU device before it constructs the painter.
    /// </summary>
    public static void RegisterCpuKernels(CpuDevice device)
    {
        device.Register(BatchProgram, PassBlending.Premultiplied, Batch);
        device.Register(AnimatedProgram, PassBlending.Premultiplied, Animated);
        // The first pass replaces the whole target with opaque black and the second blends marks
        // over it. In the other order the fill would wipe out the marks.
        device.Register(new CpuProgram(CheckerboardProgram,
            new CpuPass(PassBlending.Replace, _ => _ => new Color(0, 0, 0, 1)),
            new CpuPass(PassBlending.Alpha, CheckerboardMark)));
    }

    /// <summary>
    /// Splits the colors into passes of 16: 128 colors take 8 blits, 20 take one of 16 and one of
    /// 4, and an empty list draws nothing. The canvas must have a page and a color texture.
    /// </summary>
    public void PaintBatch(Canvas canvas, IReadOnlyList<Color> colors)
    {
        var page = canvas.Page!;
        batch.SetTexture("_MaskTex", page.MaskTexture);
        batch.SetTexture("_MainTex", page.MainTexture);
        for (int first = 0; first < colors.Count; first += BatchSize)
        {
            int count = Math.Min(BatchSize, colors.Count - first);
            // Only a short last batch needs clearing, because a full one overwrites all 16
            // entries. Without it, colors left from the previous batch would be painted again.
            if (count < BatchSize) Array.Fill(batchColors, Color.Clear);
            for (int i = 0; i < count; i++) batchColors[i] = colors[first + i];
            batch.SetColorArray("_MaskColors", batchColors);
            device.Blit(page.MainTexture, canvas.ColorTexture!, batch);
        }
    }

    /// <summary>One frame of a region's reveal at the given progress: a pass over the whole target.</summary>
    public void PaintFrame(Canvas canvas, Color maskColor, Vector2 origin, float progress)
    {
        var page = canvas.Page!;
        animated.SetTexture("_MaskTex", page.MaskTexture);
        animated.SetColor("_MaskColor", maskColor);
        animated.SetVector("_FocusCenter", new Vector4(origin.X, origin.Y, 0, 0));
        animated.SetFloat("_FocusSize", progress);
        device.Blit(page.MainTexture, canvas.ColorTexture!, animated);
    }

    /// <summary>The highlight's drawing: the checkerboard of up to 32 regions into the highlight mask.</summary>
    public void Highlight(Canvas canvas, IReadOnlyList<Color> colors)
    {
        var mask = canvas.Page!.MaskTexture;
        // The array outlives the call, so a shorter list would otherwise keep the tail of the
        // previous highlight. More than 32 colors would index past its end.
        Array.Fill(highlightColors, Color.Clear);
        for (int i = 0; i < colors.Count; i++) highlightColors[i] = colors[i];
        checkerboard.SetColorArray("_MaskColors", highlightColors);
        // The mask is bound as _MainTex because CheckerboardMark reads it under that name; this
        // program uses no page colors.
        checkerboard.SetTexture("_MainTex", mask);
        device.Blit(mask, canvas.HighlightTexture!, checkerboard);
    }

    private static CpuShade Animated(CpuShaderInputs inputs)
    {
        var main = inputs.Texture("_MainTex");
        var mask = inputs.Texture("_MaskTex");
        var key = inputs.Color("_MaskColor");
        var center4 = inputs.Vector("_FocusCenter");
        var center = new Vector2(center4.X, center4.Y);
        float size = inputs.Float("_FocusSize");
        var targetSize = inputs.TargetSize;
        return uv =>
        {
            // Testing the mask first means pixels outside the region skip the main texture and the
            // coverage calculation, and their transparent result leaves the target as it was under
            // premultiplied blending.
            if (!Matches(mask.Sample(uv), key)) return Color.Clear;
            return Premultiply(main.Sample(uv), FocusCoverage(uv, center, size, targetSize, 3));
        };
    }

    private static CpuShade Batch(CpuShaderInputs inputs)
    {
        var main = inputs.Texture("_MainTex");
        var mask = inputs.Texture("_MaskTex");
        var keys = inputs.Colors("_MaskColors", BatchSize);
        return uv => MatchesAny(mask.Sample(uv), keys) ? Premultiply(main.Sample(uv), 1f) : Color.Clear;
    }

    private static CpuShade CheckerboardMark(CpuShaderInputs inputs)
    {
        var mask = inputs.Texture("_MainTex");
        var keys = inputs.Colors("_MaskColors", HighlightSize);
        var targetSize = inputs.TargetSize;
        // Red carries the checker value while green stays 1 on every matching pixel. Alpha 1 makes
        // the mark replace the black beneath it, and alpha 0 elsewhere keeps the black.
        return uv => MatchesAny(mask.Sample(uv), keys) ? new Color(Checker(uv, targetSize), 1, 0, 1) : Color.Clear;
    }
}

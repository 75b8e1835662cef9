/*
 * Supplies the per-pixel functions that a CpuDevice runs for the painter's blits. Each program
 * method reads its textures and numbers from the inputs once per pass and returns a function from
 * uv to color, which captures them. Register ties these methods to program names and to the
 * blending that fits their output, so a method and its blending mode must change together. The
 * property names are plain strings and have to match those set by the painter and the brushes.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Graphics.Cpu;
using static Storybrush.Painting.Programs.PaintingShaderMath;

namespace Storybrush.Painting.Programs;

/// <summary>
/// The CPU twins of the painting programs in content/shaders/painting. The color target holds
/// premultiplied colors: the brushes reveal with soft edges, and premultiplied values add up
/// frame after frame without darkening the rim; a fully painted pixel equals the finished picture
/// either way. The highlight mask holds, per pixel, r = dark checker cell and g = region marked.
/// </summary>
public static class PaintingPrograms
{
    public static void Register(CpuDevice device, PainterShaders? shaders = null)
    {
        var s = shaders ?? PainterShaders.Default;
        device.Register(s.BackgroundShader, PassBlending.Replace, Background);
        device.Register(s.LineShader, PassBlending.Alpha, Plain);
        // Paint is stored premultiplied, so it needs this blending although it shares Plain with
        // the lines. Half-covered red is stored as (0.5, 0, 0, 0.5); Alpha blending would multiply
        // by 0.5 again and darken it to 0.25.
        device.Register(s.ColorShader, PassBlending.Premultiplied, Plain);
        device.Register(s.MaskShader, PassBlending.Alpha, Plain);
        device.Register(s.HighlightMixShader, PassBlending.Alpha, HighlightMix);
        device.Register(s.TutorialShader, PassBlending.Alpha, Tutorial);
        device.Register(s.AnimatedShader, PassBlending.Premultiplied, Animated);
        device.Register(s.AnimatedAllShader, PassBlending.Premultiplied, AnimatedAll);
        device.Register(s.BatchShader, PassBlending.Premultiplied, Batch);
        device.Register(s.BatchWholeShader, PassBlending.Premultiplied, BatchWhole);
        // The passes run in this order: the first resets the whole mask, the second adds marks on
        // top. Without the first, regions marked earlier would stay marked.
        device.Register(new CpuProgram(s.HighlightCheckerboardShader,
            new CpuPass(PassBlending.Replace, CheckerboardClean),
            new CpuPass(PassBlending.Alpha, CheckerboardMark)));
    }

    /// <summary>A CPU device with the painting programs, ready for a painter.</summary>
    public static CpuDevice CreateCpuDevice()
    {
        var device = new CpuDevice();
        // Registers the default names only; a painter with its own shader set needs a Register
        // call with that set.
        Register(device);
        return device;
    }

    public static CpuShade Background(CpuShaderInputs inputs)
    {
        var color = inputs.Color("_Color");
        return _ => color;
    }

    public static CpuShade Plain(CpuShaderInputs inputs)
    {
        var main = inputs.Texture("_MainTex");
        return uv => main.Sample(uv);
    }

    public static CpuShade HighlightMix(CpuShaderInputs inputs)
    {
        var main = inputs.Texture("_MainTex");
        var cur = inputs.Texture("_CurTex");
        var prev = inputs.Texture("_PrevTex");
        float blend = inputs.Float("_Blend");
        return uv =>
        {
            // Fades from the previous mask to the current one as blend goes from 0 to 1.
            var m = Color.Lerp(prev.Sample(uv), cur.Sample(uv), blend);
            // Marked light cells get alpha 0.25, marked dark cells 0.55 and unmarked pixels 0.
            // Halfway from unmarked to a dark cell, r and g are both 0.5, giving 0.5 * 0.4 = 0.2.
            float a = m.G * ShaderMath.Mix(0.25f, 0.55f, m.R);
            var c = main.Sample(uv);
            return new Color(c.R, c.G, c.B, a);
        };
    }

    public static CpuShade Tutorial(CpuShaderInputs inputs)
    {
        var cur = inputs.Texture("_MainTex");
        var prev = inputs.Texture("_PrevTex");
        var color = inputs.Texture("_ColorTex");
        float blend = inputs.Float("_Blend");
        return uv =>
        {
            // Only the mark in g counts here, so the tint has no checker pattern. A region marked
            // in both masks stays at 1 throughout the fade; one marked only in the current mask
            // has 0.25 at blend 0.25, hence alpha 0.125 on an opaque picture.
            float marked = ShaderMath.Mix(prev.Sample(uv).G, cur.Sample(uv).G, blend);
            var c = color.Sample(uv);
            return new Color(c.R, c.G, c.B, 0.5f * marked * c.A);
        };
    }

    public static CpuShade Animated(CpuShaderInputs inputs) => Reveal(inputs, wholePage: false);
    public static CpuShade AnimatedAll(CpuShaderInputs inputs) => Reveal(inputs, wholePage: true);

    private static CpuShade Reveal(CpuShaderInputs inputs, bool wholePage)
    {
        var main = inputs.Texture("_MainTex");
        var regions = inputs.Texture("_RegionTex");
        float regionId = inputs.Float("_RegionId");
        var center4 = inputs.Vector("_FocusCenter");
        var center = new Vector2(center4.X, center4.Y);
        float size = inputs.Float("_FocusSize");
        var targetSize = inputs.TargetSize;
        int exponent = wholePage ? 2 : 3;
        return uv =>
        {
            // Region ids are whole numbers held as floats, so a distance of up to 0.5 counts as
            // equal: 7.1 matches 7, while 8 does not. Transparent output leaves the target's pixel
            // as it was.
            if (!wholePage && MathF.Abs(RegionId(regions, uv) - regionId) > 0.5f) return Color.Clear;
            float k = FocusCoverage(uv, center, size, targetSize, exponent);
            // Color and alpha shrink together with the coverage, so repeated frames build up:
            // coverage 0.5 drawn twice over an empty pixel gives alpha 0.5, then 0.75.
            return Premultiply(main.Sample(uv), k);
        };
    }

    public static CpuShade Batch(CpuShaderInputs inputs)
    {
        var main = inputs.Texture("_MainTex");
        var regions = inputs.Texture("_RegionTex");
        var state = inputs.Texture("_StateTex");
        // The region map gives the pixel's id and the state texture says whether that id is
        // marked, so one pass paints any number of regions.
        return uv => Marked(state, RegionId(regions, uv)) ? Premultiply(main.Sample(uv), 1f) : Color.Clear;
    }

    public static CpuShade BatchWhole(CpuShaderInputs inputs)
    {
        var main = inputs.Texture("_MainTex");
        // Must give the same color as Batch does in a marked region, or the tiles drawn this way
        // would stand out from their neighbors.
        return uv => Premultiply(main.Sample(uv), 1f);
    }

    public static CpuShade CheckerboardClean(CpuShaderInputs inputs) => _ => new Color(0, 0, 0, 1);

    public static CpuShade CheckerboardMark(CpuShaderInputs inputs)
    {
        var regions = inputs.Texture("_RegionTex");
        var state = inputs.Texture("_StateTex");
        var targetSize = inputs.TargetSize;
        // A marked pixel has alpha 1 and fully replaces the cleared value, with the checker cell
        // in r and the mark in g. An unmarked one is transparent and keeps the first pass's black,
        // so its g stays 0.
        return uv => Marked(state, RegionId(regions, uv)) ? new Color(Checker(uv, targetSize), 1, 0, 1) : Color.Clear;
    }
}

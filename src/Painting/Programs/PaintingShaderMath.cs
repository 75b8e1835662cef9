using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics.Cpu;

namespace Storybrush.Painting.Programs;

/// <summary>
/// The pieces the painting programs share, written once for the CPU kernels; the GLSL files
/// repeat them line for line (content/shaders/painting).
/// </summary>
public static class PaintingShaderMath
{
    /// <summary>A pixel belongs to a region when its mask sample lies this close to the region's color,
    /// the same accuracy the CPU-side lookup uses.</summary>
    public const float MatchTolerance = 0.01f;

    /// <summary>Width of the brush's soft rim, as a fraction of the target's longer side.</summary>
    public const float FocusSoftness = 0.025f;

    /// <summary>Radius of the revealing disc as its animation starts, as a fraction of the target's
    /// longer side: twice the rim, so the first frame after a tap already shows full paint under the
    /// finger instead of waiting for a disc that grows from nothing.</summary>
    public const float FocusStartRadius = 2 * FocusSoftness;

    /// <summary>Checker cells across the page's width.</summary>
    public const float CheckerCells = 40f;

    /// <summary>Slots of a color array left transparent black are empty: a mask color is never transparent.</summary>
    public static bool Matches(Color sample, Color key)
    {
        if (key.A <= 0f) return false;
        var d = new Vector4(sample.R - key.R, sample.G - key.G, sample.B - key.B, sample.A - key.A);
        return d.Length() < MatchTolerance;
    }

    /// <summary>The region id of the texel under uv (red the low byte, green the high one), unfiltered.</summary>
    public static int RegionId(CpuSampler regions, Vector2 uv)
    {
        var t = regions.Nearest(uv);
        return (int)(t.R * 255f + 0.5f) + 256 * (int)(t.G * 255f + 0.5f);
    }

    /// <summary>Whether a lookup table (<see cref="RegionLookup"/>) marks the region id.</summary>
    public static bool Marked(CpuSampler state, int id) => state.Fetch(id % RegionLookup.RowLength, id / RegionLookup.RowLength).R > 0.5f;

    public static bool MatchesAny(Color sample, Color[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (Matches(sample, keys[i])) return true;
        return false;
    }

    /// <summary>
    /// Coverage of the revealing disc at a pixel: a soft-edged disc centred on the tap whose radius
    /// grows as size^exponent from a start radius the finger covers (<see cref="FocusRadius"/>), so a
    /// small region near the finger still takes a visible part of the animation while a large one
    /// keeps growing to the end; at size 1 it covers the farthest corner.
    /// Distances are measured with the target's aspect kept (a circle stays round on a tall page).
    /// </summary>
    public static float FocusCoverage(Vector2 uv, Vector2 center, float size, Vector2 targetSize, int exponent)
    {
        var scale = targetSize / MathF.Max(targetSize.X, targetSize.Y);
        float d = ((uv - center) * scale).Length();
        float far = MathF.Max(
            MathF.Max(((new Vector2(0, 0) - center) * scale).Length(), ((new Vector2(1, 0) - center) * scale).Length()),
            MathF.Max(((new Vector2(0, 1) - center) * scale).Length(), ((new Vector2(1, 1) - center) * scale).Length()));
        float r = FocusRadius(far, size, exponent);
        return 1f - ShaderMath.Smoothstep(r - FocusSoftness, r, d);
    }

    /// <summary>
    /// The disc's radius at <paramref name="size"/>: from <see cref="FocusStartRadius"/> at 0 to past the
    /// farthest corner (<paramref name="far"/>) at 1, growing as size^exponent.
    /// </summary>
    public static float FocusRadius(float far, float size, int exponent)
    {
        float grow = exponent == 3 ? size * size * size : size * size;
        return FocusStartRadius + (far + FocusSoftness - FocusStartRadius) * grow;
    }

    /// <summary>
    /// The pixels of a width x height target that the disc of <see cref="FocusCoverage"/> can touch
    /// at this size (outside it the coverage is 0 and the programs leave the pixel as it was),
    /// rounded outwards by two pixels for the GPU's arithmetic; it may reach past the target.
    /// </summary>
    public static Engine.Graphics.PixelRect FocusBounds(Vector2 center, float size, int width, int height, int exponent)
    {
        var targetSize = new Vector2(width, height);
        var scale = targetSize / MathF.Max(width, height);
        float far = MathF.Max(
            MathF.Max(((new Vector2(0, 0) - center) * scale).Length(), ((new Vector2(1, 0) - center) * scale).Length()),
            MathF.Max(((new Vector2(0, 1) - center) * scale).Length(), ((new Vector2(1, 1) - center) * scale).Length()));
        float r = FocusRadius(far, size, exponent);
        // A pixel's centre is at ((x + 0.5) / width, ...): those within r / scale of the centre on each axis.
        int x0 = (int)MathF.Floor((center.X - r / scale.X) * width - 0.5f) - 2, x1 = (int)MathF.Ceiling((center.X + r / scale.X) * width - 0.5f) + 2;
        int y0 = (int)MathF.Floor((center.Y - r / scale.Y) * height - 0.5f) - 2, y1 = (int)MathF.Ceiling((center.Y + r / scale.Y) * height - 0.5f) + 2;
        return new Engine.Graphics.PixelRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>1 on the dark cells of the checkerboard, 0 on the light ones; square cells on any page shape.</summary>
    public static float Checker(Vector2 uv, Vector2 targetSize)
    {
        float aspect = targetSize.Y / targetSize.X;
        float cx = MathF.Floor(uv.X * CheckerCells), cy = MathF.Floor(uv.Y * CheckerCells * aspect);
        return ShaderMath.Fract((cx + cy) * 0.5f) * 2f;
    }

    public static Color Premultiply(Color c, float k) => new(c.R * c.A * k, c.G * c.A * k, c.B * c.A * k, c.A * k);
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Graphics.Cpu;

/// <summary>
/// Bilinear, edge-clamped sampling of an image at normalized coordinates, texel centres at +0.5:
/// the same filter GL applies to the device's textures, and the same result as
/// <see cref="Image.SampleBilinear"/>.
/// </summary>
public readonly struct CpuSampler
{
    private readonly float[] pixels;
    private readonly int width, height;

    public CpuSampler(Image image)
    {
        pixels = image.Pixels;
        width = image.Width;
        height = image.Height;
    }

    public int Width => width;
    public int Height => height;

    public Color Sample(Vector2 uv) => Sample(uv.X, uv.Y);

    /// <summary>The texel at integer coordinates, clamped to the image (GLSL <c>texelFetch</c>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color Fetch(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return new Color(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>The texel under normalized coordinates, no filtering: <c>texelFetch(t, ivec2(uv * textureSize(t, 0)), 0)</c>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color Nearest(Vector2 uv) => Fetch((int)(uv.X * width), (int)(uv.Y * height));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color Sample(float u, float v)
    {
        float x = u * width - 0.5f, y = v * height - 0.5f;
        float fx0 = MathF.Floor(x), fy0 = MathF.Floor(y);
        float fx = x - fx0, fy = y - fy0;
        int x0 = (int)fx0, y0 = (int)fy0;
        int x1 = Math.Clamp(x0 + 1, 0, width - 1), y1 = Math.Clamp(y0 + 1, 0, height - 1);
        x0 = Math.Clamp(x0, 0, width - 1);
        y0 = Math.Clamp(y0, 0, height - 1);
        var p = pixels;
        int i00 = (y0 * width + x0) * 4, i10 = (y0 * width + x1) * 4, i01 = (y1 * width + x0) * 4, i11 = (y1 * width + x1) * 4;
        float w00 = (1 - fx) * (1 - fy), w10 = fx * (1 - fy), w01 = (1 - fx) * fy, w11 = fx * fy;
        return new Color(
            p[i00] * w00 + p[i10] * w10 + p[i01] * w01 + p[i11] * w11,
            p[i00 + 1] * w00 + p[i10 + 1] * w10 + p[i01 + 1] * w01 + p[i11 + 1] * w11,
            p[i00 + 2] * w00 + p[i10 + 2] * w10 + p[i01 + 2] * w01 + p[i11 + 2] * w11,
            p[i00 + 3] * w00 + p[i10 + 3] * w10 + p[i01 + 3] * w01 + p[i11 + 3] * w11);
    }
}

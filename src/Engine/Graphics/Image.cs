using Storybrush.Engine.Core;

namespace Storybrush.Engine.Graphics;

/// <summary>
/// A CPU image of RGBA floats. Row 0 is the bottom row, so pixel (x, y) sits at normalized
/// coordinates ((x + 0.5) / Width, (y + 0.5) / Height), the same orientation as page and texture
/// coordinates. PNG files are top row first: <see cref="PngCodec"/> flips them.
/// </summary>
public sealed class Image
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width * Height * 4 floats, row by row from the bottom.</summary>
    public float[] Pixels { get; }

    public Image(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height} must be positive");
        Width = width;
        Height = height;
        Pixels = new float[width * height * 4];
    }

    public Image(int width, int height, float[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} floats, got {pixels.Length}");
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    public void Fill(Color c)
    {
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A; }
    }

    /// <summary>Nearest pixel at normalized coordinates.</summary>
    public Color SamplePoint(float u, float v) => GetPixel((int)MathF.Floor(u * Width), (int)MathF.Floor(v * Height));

    /// <summary>Bilinear sample at normalized coordinates, edges clamped (texel centres at +0.5).</summary>
    public Color SampleBilinear(float u, float v)
    {
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var c00 = GetPixel(x0, y0); var c10 = GetPixel(x0 + 1, y0);
        var c01 = GetPixel(x0, y0 + 1); var c11 = GetPixel(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(c00, c10, fx), Color.Lerp(c01, c11, fx), fy);
    }

    public Image Clone() => new(Width, Height, (float[])Pixels.Clone());
}

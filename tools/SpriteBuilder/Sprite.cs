namespace Storybrush.SpriteBuilder;

/// <summary>The color of the picture at a point, in pixels from its top left corner.</summary>
public delegate Rgba Shader(double x, double y);

/// <summary>
/// One generated picture: its path under content/sprites, its size, and how many samples a side
/// each pixel averages (1 for flat fills, more for smooth edges).
/// </summary>
public sealed record Sprite(string Path, int Width, int Height, int Samples, Shader Shade)
{
    public byte[] Render() => Supersampler.Render(Width, Height, Shade, Samples);
}

/// <summary>A small text file written beside the pictures (a nine-slice border, say).</summary>
public sealed record TextAsset(string Path, string Text);

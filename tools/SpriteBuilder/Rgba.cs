namespace Storybrush.SpriteBuilder;

/// <summary>A color as a shader returns it: 0-255 channels and a coverage between 0 and 1.</summary>
public readonly record struct Rgba(double R, double G, double B, double A)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public bool SameColorAs(Rgb c) => R == c.R && G == c.G && B == c.B;
}

/// <summary>An opaque palette color.</summary>
public readonly record struct Rgb(int R, int G, int B)
{
    public Rgba Solid => new(R, G, B, 1);

    public Rgba WithAlpha(double a) => new(R, G, B, a);
}

/// <summary>The colors every menu shares: paper white, ink navy and one warm accent.</summary>
public static class Palette
{
    public static readonly Rgb Ink = new(31, 42, 68);
    public static readonly Rgb Paper = new(255, 250, 240);
    public static readonly Rgb Accent = new(255, 122, 69);
    public static readonly Rgb White = new(255, 255, 255);
}

namespace Storybrush.Engine.Graphics;

/// <summary>A rectangle of whole pixels, (X, Y) its bottom-left pixel, in the devices' bottom-up orientation.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The part of this rectangle inside a texture of the given size (empty when they do not meet).</summary>
    public PixelRect ClampTo(int width, int height)
    {
        int x0 = Math.Max(X, 0), y0 = Math.Max(Y, 0);
        int x1 = Math.Min(XMax, width), y1 = Math.Min(YMax, height);
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The pixels in both rectangles (empty when they do not meet).</summary>
    public PixelRect Intersect(PixelRect other)
    {
        int x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(XMax, other.XMax), y1 = Math.Min(YMax, other.YMax);
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The smallest rectangle holding both (an empty one counts as a rectangle at its place).</summary>
    public PixelRect Union(PixelRect other)
    {
        int x0 = Math.Min(X, other.X), y0 = Math.Min(Y, other.Y);
        return new PixelRect(x0, y0, Math.Max(XMax, other.XMax) - x0, Math.Max(YMax, other.YMax) - y0);
    }

    /// <summary>This rectangle, given in pixels of a texture of size (fromW, fromH), as the pixels of a
    /// texture of size (toW, toH) it covers at the same normalized coordinates (rounded outwards).</summary>
    public PixelRect Scale(int fromW, int fromH, int toW, int toH)
    {
        if (fromW == toW && fromH == toH) return this;
        int x0 = (int)Math.Floor((double)X * toW / fromW), y0 = (int)Math.Floor((double)Y * toH / fromH);
        int x1 = (int)Math.Ceiling((double)XMax * toW / fromW), y1 = (int)Math.Ceiling((double)YMax * toH / fromH);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}

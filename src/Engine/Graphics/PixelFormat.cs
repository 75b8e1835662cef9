namespace Storybrush.Engine.Graphics;

/// <summary>
/// Pixel formats a render target may be asked for. The list covers every format a canvas may
/// fall back to; a device answers for each through its capability queries and refuses to make
/// targets in formats it cannot render into.
/// </summary>
public enum PixelFormat
{
    RGBA32Float,
    RGBA32UInt,
    RGBA32SInt,
    RGBA16SNorm,
    RGBA16UNorm,
    RGBA16Float,
    RGBA8UNorm,
    RGBA8Srgb,
    RGBA8UInt,
    RGBA8SInt,
    BGRA8SInt,
    BGRA8SNorm,
    BGRA8Srgb,
    BGRA8UInt,
    BGRA8UNorm,
    RGB8SInt,
    RGB8UInt,
    RGB8UNorm,
}

public static class PixelFormatInfo
{
    /// <summary>True for formats that store 8 bits per channel, whose stored values are multiples of 1/255.</summary>
    public static bool IsEightBit(this PixelFormat format) => format >= PixelFormat.RGBA8UNorm;

    /// <summary>True for formats that keep values outside 0..1 (no clamping on write).</summary>
    public static bool IsFloat(this PixelFormat format) => format is PixelFormat.RGBA32Float or PixelFormat.RGBA16Float;
}

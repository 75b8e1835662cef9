using StbImageSharp;
using StbImageWriteSharp;

namespace Storybrush.Engine.Graphics;

/// <summary>PNG to and from <see cref="Image"/> without a window. Pixel values round-trip exactly at 8 bits.</summary>
public static class PngCodec
{
    /// <summary>The largest side a picture may have; the biggest shipped texture is 2048.</summary>
    public const int MaxSide = 4096;

    /// <summary>The most pixels a picture may have: a 2048 x 4096 page, four times the shipped ones.</summary>
    public const long MaxPixels = 2048L * 4096;

    /// <summary>
    /// The picture's size from its header, refusing anything that is not a PNG or is larger than
    /// <see cref="MaxSide"/>: the decoder allocates the whole picture before it could be checked,
    /// so a small file declaring a huge size would otherwise take gigabytes.
    /// </summary>
    public static (int Width, int Height) CheckHeader(byte[] png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 33 || !png.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        // The first chunk is always IHDR: width and height as big-endian 32-bit numbers.
        if (!png.AsSpan(12, 4).SequenceEqual("IHDR"u8)) throw new InvalidDataException("not a PNG file (no IHDR header)");
        long width = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16, 4));
        long height = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20, 4));
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new InvalidDataException($"the picture is {width} x {height}; at most {MaxSide} x {MaxSide} is accepted");
        if (width * height > MaxPixels)
            throw new InvalidDataException($"the picture is {width} x {height}, more than the {MaxPixels} pixels accepted");
        return ((int)width, (int)height);
    }

    /// <summary>Decodes a PNG; a file that is not one, or too large, is an <see cref="InvalidDataException"/>.</summary>
    public static Image Decode(byte[] png)
    {
        CheckHeader(png);
        var result = ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var img = new Image(result.Width, result.Height);
        int w = result.Width, h = result.Height;
        var src = result.Data;
        var dst = img.Pixels;
        for (int y = 0; y < h; y++)
        {
            int srcRow = (h - 1 - y) * w * 4, dstRow = y * w * 4;
            for (int i = 0; i < w * 4; i++) dst[dstRow + i] = src[srcRow + i] / 255f;
        }
        return img;
    }

    public static Image Load(string path)
    {
        // A compressed PNG of a picture within the limit is far smaller than its pixels.
        var length = new FileInfo(path).Length;
        if (length > MaxPixels * 4 + 65536) throw new InvalidDataException($"{length} bytes is too large for a picture");
        return Decode(File.ReadAllBytes(path));
    }

    public static byte[] Encode(Image image)
    {
        int w = image.Width, h = image.Height;
        var bytes = new byte[w * h * 4];
        var src = image.Pixels;
        for (int y = 0; y < h; y++)
        {
            int dstRow = (h - 1 - y) * w * 4, srcRow = y * w * 4;
            for (int i = 0; i < w * 4; i++) bytes[dstRow + i] = (byte)Math.Clamp((int)MathF.Round(src[srcRow + i] * 255f), 0, 255);
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(bytes, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}

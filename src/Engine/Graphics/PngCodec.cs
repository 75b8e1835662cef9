using StbImageSharp;
using StbImageWriteSharp;

namespace Storybrush.Engine.Graphics;

/// <summary>PNG to and from <see cref="Image"/> without a window. Pixel values round-trip exactly at 8 bits.</summary>
public static class PngCodec
{
    public static Image Decode(byte[] png)
    {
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

    public static Image Load(string path) => Decode(File.ReadAllBytes(path));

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

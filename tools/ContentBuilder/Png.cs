/*
 * Converts page textures from raw RGBA bytes to PNG: Unpremultiply works in place, and Encode
 * expects straight alpha, so premultiplied pixels must go through it first.
 */
using SkiaSharp;

namespace Storybrush.ContentBuilder;

/// <summary>PNG writing for the page textures: unpremultiplied RGBA, top row first, best compression (the textures are committed).</summary>
public static class Png
{
    public static byte[] Encode(byte[] rgba, int w, int h)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap?.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9)) ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    /// <summary>
    /// Colors are divided by alpha with rounding: alpha 128 and red 64 give (64 * 255 + 64) / 128 =
    /// 128. Clear pixels become zero.
    /// </summary>
    public static void Unpremultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 0) { rgba[i] = rgba[i + 1] = rgba[i + 2] = 0; continue; }
            if (a == 255) continue;
            for (int c = 0; c < 3; c++) rgba[i + c] = (byte)Math.Min(255, (rgba[i + c] * 255 + a / 2) / a);
        }
    }
}

/*
 * Draws a proof image from a page folder already on disk. Write reads page.json, loads the line
 * texture it names, takes the canvas size from that texture, then paints rings and numbers over
 * the line art and saves one PNG.
 */
using System.Text.Json.Nodes;
using SkiaSharp;
using Storybrush.Engine.Content;

namespace Storybrush.ContentBuilder;

/// <summary>
/// An author's check of a built page: the line art on white with every region's number at its
/// centre and a ring showing its remoteness, roughly what a player sees before painting.
/// </summary>
public static class Preview
{
    public static void Write(string pageFolder, string outPng)
    {
        var file = Path.Combine(pageFolder, BuiltPage.JsonFile);
        var root = (JsonObject)JsonContent.ParseFile(file);
        using var line = SKBitmap.Decode(Path.Combine(pageFolder, (string)root["lineTexture"]!));
        int w = line.Width, h = line.Height;
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        canvas.DrawBitmap(line, 0, 0, SKSamplingOptions.Default, null);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1, Color = new SKColor(230, 57, 70, 160) };
        using var text = new SKPaint { IsAntialias = true, Color = new SKColor(80, 80, 90) };
        using var font = new SKFont(SKTypeface.Default);
        var palette = root["palette"]!.AsArray();
        for (int g = 0; g < palette.Count; g++)
        {
            foreach (var b in palette[g]!["blobs"]!.AsArray())
            {
                var c = b!["centerPosition"]!.AsArray();
                // Stored positions have y pointing up and the canvas has y pointing down, hence
                // the flip. On an 800x1000 page, centre [0.25, 0.75] lands at (200, 250), and
                // remoteness 0.05 gives a 40 px radius because it is scaled by width.
                float x = (float)c[0]! * w, y = (1 - (float)c[1]!) * h, r = (float)b["centerPositionRemoteness"]! * w;
                canvas.DrawCircle(x, y, r, ring);
                font.Size = Math.Clamp(r * 1.1f, 6, 40);
                // Numbers follow palette order from 1, so regions of one color share a number.
                var label = (g + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                canvas.DrawText(label, x, y + font.Size * 0.35f, SKTextAlign.Center, font, text);
            }
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(outPng, data.ToArray());
    }
}

namespace Storybrush.SpriteBuilder;

/// <summary>
/// Turns a shader into straight-alpha RGBA bytes, top row first: each pixel averages a grid of
/// samples, colors weighted by their coverage so a soft edge keeps the color of what it covers.
/// </summary>
public static class Supersampler
{
    public static byte[] Render(int width, int height, Shader shade, int samples)
    {
        var rgba = new byte[width * height * 4];
        int n = samples * samples;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < samples; sy++)
                {
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var c = shade(x + (sx + 0.5) / samples, y + (sy + 0.5) / samples);
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }
                int i = (y * width + x) * 4;
                double coverage = a / n;
                if (coverage > 0)
                {
                    // Math.Round rounds half to even, as the committed pictures were rounded.
                    rgba[i] = (byte)Math.Round(r / a);
                    rgba[i + 1] = (byte)Math.Round(g / a);
                    rgba[i + 2] = (byte)Math.Round(b / a);
                    rgba[i + 3] = (byte)Math.Round(coverage * 255);
                }
                else
                {
                    rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                }
            }
        }
        return rgba;
    }
}

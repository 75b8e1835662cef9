/*
 * Draws one reveal twice, over a whole target and again within the rectangle from FocusBounds, and
 * compares the results exactly. Each row gives the disc's center, its size, an exponent and the
 * target's dimensions. The exponent also selects the shader: 2 reveals the whole picture, 3
 * reveals a single region.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Painting.Programs;

namespace Storybrush.Painting.Tests;

/// <summary>A paint frame draws only where its disc has reached: clipped there, the reveal leaves
/// exactly the pixels the whole-target pass leaves.</summary>
public class FocusBoundsTests
{
    /// <summary>
    /// The rows include centers on or near corners, sizes 0 and 1, and targets wider than tall,
    /// where a wrong rectangle would cut off pixels.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.3f, 2, 40, 80)]
    [InlineData(0.1f, 0.9f, 0.55f, 2, 40, 80)]
    [InlineData(0.0f, 0.0f, 0.7f, 3, 64, 32)]
    [InlineData(0.97f, 0.03f, 0.9f, 3, 33, 71)]
    [InlineData(0.4f, 0.6f, 0.0f, 3, 40, 80)]
    [InlineData(0.4f, 0.6f, 1.0f, 2, 40, 80)]
    [InlineData(0.25f, 0.5f, 0.05f, 2, 200, 400)]
    public void A_reveal_clipped_to_its_disc_leaves_the_same_pixels_as_the_whole_target_pass(float cx, float cy, float size, int exponent, int w, int h)
    {
        var device = PaintingPrograms.CreateCpuDevice();
        var picture = new Image(w, h);
        // Color varies with x and y, so a pixel sampled from the wrong place would differ.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) picture.SetPixel(x, y, new Color((float)x / w, (float)y / h, 0.5f, 1));
        var main = new ImageTexture(picture, "picture");
        var material = device.CreateMaterial(PainterShaders.Default.AnimatedAllShader);
        material.SetVector("_FocusCenter", new Vector4(cx, cy, 0, 0));
        material.SetFloat("_FocusSize", size);
        var program = exponent == 2 ? PainterShaders.Default.AnimatedAllShader : PainterShaders.Default.AnimatedShader;
        // Replaces the material made above, because the region shader also needs a region map and
        // an id. The mask is one flat gray, so id 1 covers the page.
        if (exponent == 3)
        {
            // The region program over a page that is one region: the disc alone limits it.
            var regions = RegionMap.FromMask(new Image(w, h, Enumerable.Repeat(new[] { 0.5f, 0.5f, 0.5f, 1f }, w * h).SelectMany(p => p).ToArray()), new[] { new Color(0.5f, 0.5f, 0.5f, 1) });
            material = device.CreateMaterial(program);
            material.SetVector("_FocusCenter", new Vector4(cx, cy, 0, 0));
            material.SetFloat("_FocusSize", size);
            material.SetTexture("_RegionTex", regions.Texture);
            material.SetFloat("_RegionId", 1);
        }
        using var whole = device.CreateRenderTarget(w, h, PixelFormat.RGBA32Float);
        using var clipped = device.CreateRenderTarget(w, h, PixelFormat.RGBA32Float);
        // Both targets start from the same color, so pixels outside the rectangle match only if
        // the full pass leaves them alone too.
        device.Clear(whole, new Color(0.1f, 0.2f, 0.3f, 0.4f));
        device.Clear(clipped, new Color(0.1f, 0.2f, 0.3f, 0.4f));

        device.Blit(main, whole, material);
        // The rectangle is the only difference between the two draws.
        device.Blit(main, clipped, material, null, PaintingShaderMath.FocusBounds(new Vector2(cx, cy), size, w, h, exponent));

        Assert.Equal(device.ReadPixels(whole).Pixels, device.ReadPixels(clipped).Pixels);
    }
}

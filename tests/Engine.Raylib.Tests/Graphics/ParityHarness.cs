using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Graphics.Cpu;

namespace Storybrush.Engine.Raylib.Tests.Graphics;

/// <summary>
/// Textures every parity case may use, all <see cref="Width"/> x <see cref="Height"/> and deterministic:
/// a smooth colour ramp with varying alpha, a mask of flat regions with hard borders, line art
/// (opaque strokes on transparency), and a
/// half-transparent backdrop that each target holds before the case's blit (so blending shows).
/// </summary>
public sealed class ParityInputs
{
    public const int Width = 64, Height = 48;

    public ImageTexture Gradient { get; } = Make("gradient", (u, v) => new Color(u, v, 1 - u, 0.25f + 0.75f * v));
    public ImageTexture Mask { get; } = Make("mask", (u, v) => u < 0.5f ? (v < 0.5f ? MaskA : MaskB) : (v < 0.3f ? MaskC : Color.Clear));
    public ImageTexture Lines { get; } = Make("lines", (u, v) => MathF.Abs(u - 0.5f) < 0.03f || MathF.Abs(v - 0.5f) < 0.04f ? new Color(0.1f, 0.1f, 0.1f, 1) : Color.Clear);
    public ImageTexture Backdrop { get; } = Make("backdrop", (u, v) => new Color(0.2f, 0.4f * u, 0.6f * v, 0.5f));

    public static readonly Color MaskA = new(1, 0, 0, 1), MaskB = new(0, 1, 0, 1), MaskC = new(0, 0, 1, 1);

    private static ImageTexture Make(string name, Func<float, float, Color> f)
    {
        var image = new Image(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = f((x + 0.5f) / Width, (y + 0.5f) / Height);
                // Stored at 8 bits, as textures loaded from PNG are.
                image.SetPixel(x, y, new Color(Q(c.R), Q(c.G), Q(c.B), Q(c.A)));
            }
        return new ImageTexture(image, name);
    }

    private static float Q(float v) => MathF.Round(Math.Clamp(v, 0, 1) * 255) / 255;
}

/// <summary>
/// One program run: its name, how its material is set up, which input is the blit's source,
/// and optionally a single pass. Adding a program to the parity suite is one row in
/// <see cref="ParityCases.All"/> (plus its kernel in <see cref="ParityCases.RegisterKernels"/>).
/// </summary>
public sealed record ParityCase(string Name, string Program, Action<Material, ParityInputs> Setup, Func<ParityInputs, ITexture>? Source = null, int? Pass = null)
{
    public override string ToString() => Name;
}

/// <summary>Where two images differ most.</summary>
public readonly record struct PixelDifference(float Max, int X, int Y, int Channel, float Expected, float Actual)
{
    public override string ToString() => $"max |diff| {Max:G4} at pixel ({X}, {Y}) channel {"rgba"[Channel]}: CPU {Expected:G6}, GL {Actual:G6}";
}

public static class ParityHarness
{
    /// <summary>Per-channel tolerance: two steps of an 8-bit target (rounding may differ by one step
    /// at each of source sampling and the write), or 1e-3 on float targets (GPU filtering weights
    /// and transcendental functions are not bit-exact).</summary>
    public static float Tolerance(PixelFormat format) => format.IsEightBit() ? 2f / 255f : 1e-3f;

    /// <summary>Runs the case on a device: backdrop into a fresh target, then the case's blit; returns the read-back.</summary>
    public static Image Run(IGraphicsDevice device, ParityCase c, ParityInputs inputs, PixelFormat format)
    {
        using var target = device.CreateRenderTarget(ParityInputs.Width, ParityInputs.Height, format);
        device.Blit(inputs.Backdrop, target);
        var material = device.CreateMaterial(c.Program);
        c.Setup(material, inputs);
        device.Blit((c.Source ?? (i => i.Gradient))(inputs), target, material, c.Pass);
        return device.ReadPixels(target);
    }

    public static PixelDifference Compare(Image expected, Image actual)
    {
        if (expected.Width != actual.Width || expected.Height != actual.Height) throw new ArgumentException("images differ in size");
        var best = new PixelDifference(0, 0, 0, 0, 0, 0);
        for (int i = 0; i < expected.Pixels.Length; i++)
        {
            float d = MathF.Abs(expected.Pixels[i] - actual.Pixels[i]);
            if (float.IsNaN(d)) d = float.PositiveInfinity;
            if (d > best.Max)
            {
                int p = i / 4;
                best = new PixelDifference(d, p % expected.Width, p / expected.Width, i % 4, expected.Pixels[i], actual.Pixels[i]);
            }
        }
        return best;
    }
}

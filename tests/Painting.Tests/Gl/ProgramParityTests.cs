using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Graphics.Cpu;
using Storybrush.Engine.Raylib.Tests.Graphics;
using Storybrush.Painting.Programs;
using Xunit.Abstractions;

namespace Storybrush.Painting.Tests.Gl;

/// <summary>
/// Each painting program alone on the harness's small inputs, drawn over its half-transparent
/// backdrop (so the blending shows) into 8-bit and float targets. The mask has a transparent
/// quarter, which must match none of the empty (transparent) slots of the color arrays.
/// </summary>
[Collection(GlDeviceCollection.Name)]
[Trait("Category", "GL")]
public class ProgramParityTests
{
    private readonly GlWindowFixture gl;
    private readonly ITestOutputHelper output;
    private readonly CpuDevice cpu = PaintingPrograms.CreateCpuDevice();
    private readonly ParityInputs inputs = new();

    public ProgramParityTests(GlWindowFixture gl, ITestOutputHelper output)
    {
        this.gl = gl;
        this.output = output;
    }

    private static readonly Color[] Some = { ParityInputs.MaskA, ParityInputs.MaskC };

    public static readonly ParityCase[] Cases =
    {
        new("Background", "painting/Background", (m, _) => m.SetColor("_Color", new Color(0.3f, 0.6f, 0.9f, 0.7f))),
        new("Line", "painting/Line", (_, _) => { }),
        new("Color", "painting/Color", (_, _) => { }),
        new("Mask", "painting/Mask", (_, _) => { }, i => i.Mask),
        new("HighlightMix", "painting/HighlightMix", (m, i) => { m.SetTexture("_CurTex", i.Mask); m.SetTexture("_PrevTex", i.Backdrop); m.SetFloat("_Blend", 0.35f); }),
        new("Tutorial", "painting/Tutorial", (m, i) => { m.SetTexture("_PrevTex", i.Backdrop); m.SetTexture("_ColorTex", i.Gradient); m.SetFloat("_Blend", 0.6f); }, i => i.Mask),
        new("Animated", "painting/Animated", (m, i) => Reveal(m, i, ParityInputs.MaskB, 0.7f)),
        new("Animated outside any region", "painting/Animated", (m, i) => Reveal(m, i, new Color(0.5f, 0.5f, 0.5f, 1), 1f)),
        new("AnimatedAll", "painting/AnimatedAll", (m, i) => Reveal(m, i, Color.Clear, 0.55f)),
        new("Batch", "painting/Batch", (m, i) => { m.SetTexture("_MaskTex", i.Mask); m.SetColorArray("_MaskColors", Padded(Some, 16)); }),
        new("HighlightCheckerboard", "painting/HighlightCheckerboard", (m, _) => m.SetColorArray("_MaskColors", Padded(Some, 32)), i => i.Mask),
        new("HighlightCheckerboard pass 0", "painting/HighlightCheckerboard", (_, _) => { }, i => i.Mask, 0),
    };

    private static void Reveal(Material m, ParityInputs i, Color key, float size)
    {
        m.SetTexture("_MaskTex", i.Mask);
        m.SetColor("_MaskColor", key);
        m.SetVector("_FocusCenter", new Vector4(0.3f, 0.4f, 0, 0));
        m.SetFloat("_FocusSize", size);
    }

    private static Color[] Padded(Color[] colors, int length)
    {
        var a = new Color[length];
        colors.CopyTo(a, 0);
        return a;
    }

    public static IEnumerable<object[]> All() =>
        from c in Cases
        from f in new[] { PixelFormat.RGBA8UNorm, PixelFormat.RGBA32Float }
        select new object[] { c.Name, f };

    [Theory]
    [MemberData(nameof(All))]
    public void Each_program_gives_the_same_pixels_on_both_devices(string name, PixelFormat format)
    {
        var c = Cases.Single(x => x.Name == name);
        var expected = ParityHarness.Run(cpu, c, inputs, format);
        var actual = ParityHarness.Run(gl.Device, c, inputs, format);
        var diff = ParityHarness.Compare(expected, actual);
        output.WriteLine($"{name} on {format}: {diff}");
        Assert.True(diff.Max <= ParityHarness.Tolerance(format), $"{name} on {format}: {diff}");
    }
}
